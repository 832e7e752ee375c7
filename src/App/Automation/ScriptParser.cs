using System.Globalization;
using System.Text;

namespace DriftPal.App.Automation;

/// <summary>
/// Reads the automation language: one command per line, '#' starts a comment, arguments are
/// words or "quoted text". Commands:
///   wait 2s | wait 0.5s real | wait 30f      seconds of game/real time, or frames
///   click "Play" | click Canvas/Menu/Play     a button by visible text or object path
///   press KEY | hold KEY 0.5s | release KEY  keys by name (Left, Space, A, Escape, F11...), gamepad
///                                             buttons as pad.NAME (pad.South, pad.DPadUp, pad.Select...)
///   stick left|right|up|down [0.2s]           the gamepad's left stick tilted, then back to the centre
///   swipe left|right|up|down                  a finger drag in the middle of the screen
///   screenshot PATH
///   assert text "Score" | assert no-text "..." | assert scene Main | assert no-scene Shop
///   assert state Loadout                      the top app state
///   wait-until text "..." [10s] | wait-until state Game [10s] | wait-until scene Main [10s]
///   quit
/// </summary>
public static class ScriptParser
{
    static readonly IReadOnlySet<string> s_Verbs = new HashSet<string>(StringComparer.Ordinal)
    { "wait", "click", "press", "hold", "release", "swipe", "screenshot", "assert", "wait-until", "quit", "log", "type", "stick" };

    public static List<ScriptCommand> Parse(string text, string fileName)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw[0] == '#') continue;
            var words = Split(raw, fileName, i + 1);
            if (words.Count == 0) continue;
            var verb = words[0].ToLowerInvariant();
            if (!s_Verbs.Contains(verb)) throw new ScriptException($"{fileName}:{i + 1}: unknown command '{words[0]}'");
            var cmd = new ScriptCommand(i + 1, verb, words.Skip(1).ToArray(), raw);
            Validate(cmd, fileName);
            list.Add(cmd);
        }
        return list;
    }

    static void Validate(ScriptCommand c, string file)
    {
        string where = $"{file}:{c.line}";
        int n = c.args.Length;
        switch (c.verb)
        {
            case "wait":
                if (n < 1 || !TryDuration(c.args[0], out _, out _)) throw new ScriptException($"{where}: wait needs a duration like 2s or 30f");
                break;
            case "type":
                if (n != 1) throw new ScriptException($"{where}: type takes one argument (quote text with spaces)");
                break;
            case "click": case "press": case "release": case "screenshot": case "swipe":
                if (n != 1) throw new ScriptException($"{where}: {c.verb} takes one argument");
                if (c.verb == "swipe" && c.args[0] is not ("left" or "right" or "up" or "down"))
                    throw new ScriptException($"{where}: swipe direction must be left, right, up or down");
                if (c.verb is "press" or "release" && !KeyNames.TryParse(c.args[0], out ScriptControl _))
                    throw new ScriptException($"{where}: unknown key or pad button '{c.args[0]}'");
                break;
            case "hold":
                if (n != 2 || !KeyNames.TryParse(c.args[0], out ScriptControl _) || !TryDuration(c.args[1], out _, out _))
                    throw new ScriptException($"{where}: hold needs a key and a duration");
                break;
            case "stick":
                if (n is < 1 or > 2 || c.args[0] is not ("left" or "right" or "up" or "down") || (n == 2 && !TryDuration(c.args[1], out _, out _)))
                    throw new ScriptException($"{where}: stick needs left, right, up or down and an optional duration");
                break;
            case "assert":
                if (n != 2 || c.args[0] is not ("text" or "no-text" or "scene" or "no-scene" or "state"))
                    throw new ScriptException($"{where}: assert needs text|no-text|scene|no-scene|state and a value");
                break;
            case "wait-until":
                if (n < 2 || c.args[0] is not ("text" or "no-text" or "scene" or "no-scene" or "state") || (n == 3 && !TryDuration(c.args[2], out _, out _)) || n > 3)
                    throw new ScriptException($"{where}: wait-until needs text|no-text|scene|no-scene|state, a value and an optional timeout");
                break;
        }
    }

    /// <summary>"2s", "0.5s" (seconds) or "30f" (frames).</summary>
    public static bool TryDuration(string s, out float seconds, out int frames)
    {
        seconds = 0; frames = 0;
        if (s.EndsWith('f') && int.TryParse(s.AsSpan(0, s.Length - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames)) return frames >= 0;
        var num = s.EndsWith('s') ? s[..^1] : s;
        if (float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0) { frames = -1; return true; }
        return false;
    }

    static List<string> Split(string line, string file, int lineNo)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                if (ch == '\\' && i + 1 < line.Length) { sb.Append(line[++i]); continue; }
                if (ch == '"') { quoted = false; continue; }
                sb.Append(ch);
            }
            else if (ch == '"') { quoted = true; any = true; }
            else if (ch == '#') break;
            else if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
            }
            else { sb.Append(ch); any = true; }
        }
        if (quoted) throw new ScriptException($"{file}:{lineNo}: unterminated quote");
        if (any) words.Add(sb.ToString());
        return words;
    }
}
