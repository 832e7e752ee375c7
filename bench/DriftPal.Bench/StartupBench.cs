using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace DriftPal.Bench;

/// <summary>
/// Start-up, measured as a player meets it: the plain raylib window and the game launched in turn as
/// fresh processes, N times each, and the medians of their milestones (seconds after process start).
/// The game runs twice a round: the normal path (splash, menu, the bot presses play) and the direct
/// one (--play, straight from the splash into a run). A first launch answers the age question so every
/// counted launch is a returning player's.
/// </summary>
public static class StartupBench
{
    static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;
    /// <summary>By-design waits on the normal path: the menu's fade-in and the fade to white before the run.</summary>
    const double k_MenuFade = 0.5, k_RunFade = 0.5;

    public static int Run(string[] args)
    {
        int runs = 5;
        string? game = null;
        var extra = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], s_Inv, out var n) && n > 0:
                    runs = n; i++; break;
                case "--game" when i + 1 < args.Length:
                    game = Path.GetFullPath(args[++i]); break;
                case "--window" or "--quality" or "--set" when i + 1 < args.Length:
                    extra.Add(args[i]); extra.Add(args[++i]); break;
                default:
                    Console.Error.WriteLine("usage: DriftPal.Bench startup [--runs N] [--game PATH/DriftPal.dll] [--window WxH] [--quality Q] [--set key=value]");
                    return 2;
            }
        }
        game ??= FindGame();
        if (game is null || !File.Exists(game)) { Console.Error.WriteLine($"FAIL: no game at {game ?? "src/App/bin/Release"} (dotnet build -c Release src/App, or give --game)"); return 1; }
        // a Debug build, or a Release one whose restore had no compiler, starts without precompiled code: its figures are not the game's
        if (!IsPrecompiled(game)) Console.Error.WriteLine($"note: {game} is not precompiled (ReadyToRun); its start-up is slower than the Release game's");
        var folder = Directory.CreateTempSubdirectory("driftpal-startup-bench");
        try
        {
            var answered = Path.Combine(folder.FullName, "answered");
            // the first launch asks the age and the bot answers it; every counted launch starts from a copy of
            // that folder, a returning player's second launch (so no later prompt, such as the review question, comes up)
            if (Game(game, answered, folder.FullName, false, extra) is null) return 1;
            int launches = 0;
            string Data()
            {
                var copy = Path.Combine(folder.FullName, "launch" + (launches++).ToString(s_Inv));
                Directory.CreateDirectory(copy);
                foreach (var file in Directory.GetFiles(answered))
                    if (!file.EndsWith(".log", StringComparison.Ordinal)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
                return copy;
            }
            var hello = new List<double>();
            var normal = new List<Launch>();
            var direct = new List<Launch>();
            for (int r = 0; r < runs; r++)
            {
                if (Hello() is { } h) hello.Add(h);
                if (Game(game, Data(), folder.FullName, false, extra) is { } a) normal.Add(a);
                if (Game(game, Data(), folder.FullName, true, extra) is { } b) direct.Add(b);
            }
            Print(game, runs, hello, normal, direct);
            return hello.Count == runs && normal.Count == runs && direct.Count == runs ? 0 : 1;
        }
        finally
        {
            try { folder.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>One launch's milestones (seconds after process start) and its slowest frame on the way.</summary>
    sealed record Launch(double firstFrame, double? menuInteractive, double? playPressed, double runInteractive, double longestFrameMs, int framesOver33ms,
        double longestAfterFirstMs, int over20AfterFirst, double? longestToMenuMs, int? over20ToMenu)
    {
        /// <summary>The normal path without the bot's reaction and the two fades.</summary>
        public double work => runInteractive - (playPressed - menuInteractive ?? 0) - k_MenuFade - k_RunFade;
    }

    /// <summary>
    /// The precompiled Release game of this checkout (src/App/bin/Release/net10.0), brought up to date first,
    /// whatever configuration the bench itself was built in: the bench's own copy and a Debug build are not precompiled.
    /// </summary>
    static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "DriftPal.slnx"))) continue;
            var project = Path.Combine(dir.FullName, "src", "App");
            Console.WriteLine("building the Release game (precompiled): dotnet build -c Release src/App");
            var output = Start("build", ["-c", "Release", project], out int code);
            if (code != 0) Console.Error.WriteLine(output.Trim());
            return code == 0 ? Path.Combine(project, "bin", "Release", "net10.0", "DriftPal.dll") : null;
        }
        return null;
    }

    /// <summary>Whether every game assembly beside <paramref name="game"/> carries ReadyToRun code (a native header beside its IL).</summary>
    static bool IsPrecompiled(string game)
    {
        foreach (var dll in Directory.GetFiles(Path.GetDirectoryName(game)!, "DriftPal*.dll"))
        {
            if (Path.GetFileName(dll).StartsWith("DriftPal.Bench", StringComparison.Ordinal)) continue;
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(dll));
            if (!(pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0)) return false;
        }
        return true;
    }

    static double? Hello()
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "DriftPal.Bench.dll");
        var output = Start(bench, ["hello"], out int code);
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("first frame ", StringComparison.Ordinal)
                && double.TryParse(line.Split(' ')[2], NumberStyles.Float, s_Inv, out var s)) return s;
        Console.Error.WriteLine($"hello failed (exit {code}): {output.Trim()}");
        return null;
    }

    static Launch? Game(string game, string data, string folder, bool play, List<string> extra)
    {
        var report = Path.Combine(folder, "report.json");
        File.Delete(report);
        var args = new List<string> { "--autoplay", "--data-dir", data, "--report", report, "--set", "startup.quit=run", "--frames", "3000" };
        if (play) args.Add("--play");
        args.AddRange(extra);
        var output = Start(game, args, out int code);
        if (code != 0 || !File.Exists(report))
        {
            Console.Error.WriteLine($"the game failed (exit {code}): {output.Trim()}");
            return null;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        if (!doc.RootElement.TryGetProperty("startup", out var s) || !s.TryGetProperty("runInteractive", out var run))
        {
            Console.Error.WriteLine("the game never reached a run");
            return null;
        }
        double? Opt(string name) => s.TryGetProperty(name, out var v) ? v.GetDouble() : null;
        var longest = s.GetProperty("longestFrames");
        return new Launch(s.GetProperty("firstFrame").GetDouble(), Opt("menuInteractive"), Opt("playPressed"), run.GetDouble(),
            longest.GetArrayLength() > 0 ? longest[0].GetProperty("ms").GetDouble() : 0, s.GetProperty("framesOver33ms").GetInt32(),
            Opt("longestAfterFirstMs") ?? AfterFirst(longest), (int)(Opt("framesOver20msAfterFirst") ?? -1), Opt("longestToMenuMs"), (int?)Opt("framesOver20msToMenu"));
    }

    // a game that does not write the figure: the longest of its longest frames after the first
    static double AfterFirst(JsonElement longest)
    {
        foreach (var f in longest.EnumerateArray())
            if (f.GetProperty("frame").GetInt32() > 1) return f.GetProperty("ms").GetDouble();
        return double.NaN;
    }

    // first: an assembly to run, or a dotnet command such as "build"
    static string Start(string first, IEnumerable<string> args, out int exitCode)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(first);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        exitCode = p.ExitCode;
        return output + err.Result;
    }

    // the dotnet host this bench runs on (under `dotnet run` the process is the bench's own launcher)
    static string DotnetHost()
    {
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") return Environment.ProcessPath!;
        var root = Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static void Print(string game, int runs, List<double> hello, List<Launch> normal, List<Launch> direct)
    {
        void Row(string what, double seconds) => Console.WriteLine(string.Format(s_Inv, "  {0,-50} {1,7:0.000} s", what, seconds));
        Console.WriteLine($"start-up of {game} ({(IsPrecompiled(game) ? "precompiled" : "not precompiled")}), medians of {runs} launches each (seconds after process start)");
        Row("hello window: first frame", Median(hello));
        Row("game: first frame", Median(normal.Concat(direct).Select(l => l.firstFrame)));
        Row("normal path: menu interactive", Median(normal.Select(l => l.menuInteractive ?? double.NaN)));
        Row("normal path: play pressed (bot)", Median(normal.Select(l => l.playPressed ?? double.NaN)));
        Row("normal path: run interactive", Median(normal.Select(l => l.runInteractive)));
        Row("normal path: work (less bot and 2 x 0.5 s fades)", Median(normal.Select(l => l.work)));
        Row("direct path (--play): run interactive", Median(direct.Select(l => l.runInteractive)));
        Console.WriteLine(string.Format(s_Inv, "  longest frame on the way: normal {0:0} ms, direct {1:0} ms; frames over 33 ms: normal {2:0}, direct {3:0}",
            Median(normal.Select(l => l.longestFrameMs)), Median(direct.Select(l => l.longestFrameMs)),
            Median(normal.Select(l => (double)l.framesOver33ms)), Median(direct.Select(l => (double)l.framesOver33ms))));
        // the first frame (window open to its first picture) is the window's; after it, a long frame is a stall on screen
        Console.WriteLine(string.Format(s_Inv, "  after the first frame: longest to the menu {0:0} ms ({1:0} over 20 ms), on the direct path {2:0} ms ({3:0} over 20 ms)",
            Median(normal.Select(l => l.longestToMenuMs ?? double.NaN)), Median(normal.Select(l => (double)(l.over20ToMenu ?? -1))),
            Median(direct.Select(l => l.longestAfterFirstMs)), Median(direct.Select(l => (double)l.over20AfterFirst))));
        Console.WriteLine(string.Format(s_Inv, "  direct run vs hello: {0:0.00}x; direct run minus hello: {1:0.000} s",
            Median(direct.Select(l => l.runInteractive)) / Median(hello), Median(direct.Select(l => l.runInteractive)) - Median(hello)));
    }
}
