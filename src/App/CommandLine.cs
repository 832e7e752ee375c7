/*
 * Turns the argument list into a filled HostOptions, or throws a CommandLineException that names
 * the first argument it cannot accept. Parse walks the list once; for each option the local
 * functions Value and NoValue fetch or refuse its value, and the small static parsers check form
 * and range before anything is stored. Numbers are read with the invariant culture, so a decimal
 * point works whatever the system's language. A repeated option overwrites the earlier value,
 * while --cheat adds to a list. Whether names, paths and keys mean anything to the game is left to
 * later start-up code such as GameRunner.
 */
using System.Globalization;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>Parses the executable's options into <see cref="HostOptions"/>.</summary>
public sealed class CommandLine
{
    public readonly HostOptions options = new();
    /// <summary>
    /// Only noted here: parsing goes on after --help, so a bad argument behind it still throws.
    /// </summary>
    public bool help { get; private set; }

    public const string Usage = """
Usage: DriftPal [options]

  --headless            run without a window (no audio, fixed step)
  --frames N            stop after N frames
  --fixed-dt S          advance S seconds per frame (0 < S <= 0.1) instead of the real clock
  --seed N              seed the shared random generator
  --data-dir DIR        keep saves, preferences and logs in DIR
  --locale xx_YY        language and country, for example it_IT
  --window WxH          window size in pixels, for example 720x1280
  --screenshot PATH     write the last frame as a PNG at PATH
  --report PATH         write a JSON report at exit (frames, timings, allocations, errors)
  --script PATH         play an input script
  --autoplay            let the bot play runs
  --play                start a run straight away
  --validate-content    build every scene and check the content, then exit
  --list-notifications  print the scheduled reminder notifications, then exit
  --quality Q           low, medium or high (default: the saved choice, else from the GPU)
  --cheat NAME          turn on a tester switch (repeatable)
  --set key=value       set a service switch, for example ads=nofill (repeatable)
  --help                show this text
""";

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> naming the first problem.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        var o = cl.options;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits '--seed=5' at the first '=', so '--set=ads=nofill' keeps 'ads=nofill' as its
            // value. Needing eq > 2 leaves '--=x' whole, to be refused as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Takes the inline value, else the next argument, and moves i on so that the loop does
            // not read that argument as an option.
            string Value()
            {
                if (inline is not null) return inline;
                // Two dashes mark the next option, so '--report --play' is a missing value, while
                // '--seed -5' passes. A value that does start with two dashes has to be written
                // inline.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline is not null) throw new CommandLineException($"{arg} takes no value");
            }

            switch (arg)
            {
                case "--help": case "-h": NoValue(); cl.help = true; break;
                case "--headless": NoValue(); o.headless = true; break;
                case "--autoplay": NoValue(); o.autoplay = true; break;
                case "--play": NoValue(); o.play = true; break;
                case "--validate-content": NoValue(); o.validateContent = true; break;
                case "--list-notifications": NoValue(); o.listNotifications = true; break;
                case "--frames": o.frames = ParseInt(arg, Value(), 0, int.MaxValue); break;
                case "--fixed-dt":
                {
                    var s = Value();
                    // Written as !(dt > 0f) because NaN parses as a float and fails every
                    // comparison; dt <= 0f would let it through.
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 0.1f)
                        throw new CommandLineException($"--fixed-dt wants seconds between 0 and 0.1, got '{s}'");
                    o.fixedDt = dt;
                    break;
                }
                case "--seed": o.seed = ParseInt(arg, Value(), int.MinValue, int.MaxValue); break;
                case "--data-dir": o.dataDir = NonEmpty(arg, Value()); break;
                case "--locale": o.locale = ParseLocale(Value()); break;
                case "--window": (o.windowWidth, o.windowHeight) = ParseSize(Value()); break;
                case "--screenshot": o.screenshot = NonEmpty(arg, Value()); break;
                case "--report": o.report = NonEmpty(arg, Value()); break;
                case "--script": o.script = NonEmpty(arg, Value()); break;
                case "--cheat": o.cheats.Add(NonEmpty(arg, Value())); break;
                case "--quality":
                {
                    var q = Value();
                    if (!Platform.Rendering.QualitySettings.TryParse(q, out _)) throw new CommandLineException($"--quality wants low, medium or high, got '{q}'");
                    // Stored trimmed and in lower case. When the option is absent quality stays
                    // unset, which lets GameRunner use the player's saved choice.
                    o.quality = q.Trim().ToLowerInvariant();
                    break;
                }
                case "--set":
                {
                    var kv = Value();
                    int k = kv.IndexOf('=');
                    // Refuses both a missing '=' (-1) and an empty key (0). The value may be empty
                    // and may hold further '=' signs: 'a=b=c' sets a to 'b=c'.
                    if (k <= 0) throw new CommandLineException($"--set wants key=value, got '{kv}'");
                    o.settings[kv[..k].Trim()] = kv[(k + 1)..].Trim();
                    break;
                }
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        return cl;
    }

    static int ParseInt(string name, string s, int min, int max)
    {
        // A number too large for an int fails TryParse and gets the same message as text that is
        // no number. The lower bound also picks the wording, since the message for min 0 states
        // that limit.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new CommandLineException(min == 0 ? $"{name} wants a whole number of 0 or more, got '{s}'" : $"{name} wants a whole number, got '{s}'");
        return v;
    }

    static string NonEmpty(string name, string s)
    {
        // Catches what Value lets through: '--report=' has an inline value, but an empty one.
        if (string.IsNullOrWhiteSpace(s)) throw new CommandLineException($"{name} needs a value");
        return s;
    }

    /// <summary>"it_IT", "en_US" or a bare language such as "it".</summary>
    static string ParseLocale(string s)
    {
        // Checks the form only: 'it' and 'it_IT' pass, 'IT' and 'en-US' do not. The length test
        // comes first so that the indexes stay in range. A well-formed locale without texts is
        // reported by GameRunner.UnknownLocaleNote.
        bool ok = s.Length is 2 or 5
                  && char.IsAsciiLetterLower(s[0]) && char.IsAsciiLetterLower(s[1])
                  && (s.Length == 2 || (s[2] == '_' && char.IsAsciiLetterUpper(s[3]) && char.IsAsciiLetterUpper(s[4])));
        if (!ok) throw new CommandLineException($"--locale wants a language and country such as it_IT, got '{s}'");
        return s;
    }

    static (int, int) ParseSize(string s)
    {
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        // NumberStyles.None takes digits only, so signs and spaces are refused. '720x1280' splits
        // at index 3 into 720 and 1280; '720x' fails on its empty height and '100x200' on its
        // width.
        if (x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 160 and <= 16384 && h is >= 120 and <= 16384)
            return (w, h);
        throw new CommandLineException($"--window wants WIDTHxHEIGHT of at least 160x120, got '{s}'");
    }
}
