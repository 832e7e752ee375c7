/*
 * Drives the game's command line from end to end and checks exit codes, error text and the JSON
 * report. Most tests call Program.Main in this process, the damaged-data test calls
 * GameRunner.Run, and the replay test starts child processes. Runs in this process share the
 * console writers, the asset root and the state that ProcessState.Reset clears, so tests put back
 * what they changed in finally blocks. Runs that take a data folder get a temporary one, so they
 * do not read each other's saves.
 */
using System.Text.Json;
using DriftPal.App;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class ProgramTests
{
    [Fact]
    public void Invalid_options_exit_2_and_help_exits_0()
    {
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetError(captured);
            Console.SetOut(TextWriter.Null);
            // The option is the last argument, so there is nothing left to read as its value.
            Assert.Equal(2, Program.Main(new[] { "--frames" }));
            Assert.Contains("--frames needs a value", captured.ToString());
            Assert.Equal(0, Program.Main(new[] { "--help" }));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    /// <summary>
    /// Each row gives the --set value, the start of the expected message and a name or names that
    /// its list must hold. The list is checked apart from the message, so the second row need not
    /// spell out every key.
    /// </summary>
    [Theory]
    [InlineData("scene=Nope", "--set scene=Nope: no such scene; the scenes are ", "CharacterGallery, CustomizablePopup, DressingRoom, Garage, KonamiRoom, Main, SegmentGallery")]
    [InlineData("gallery.zoom=2", "--set gallery.zoom: unknown key; the keys are scene, popup, ", "gallery.zone")]
    public void An_unknown_scene_or_setting_exits_2_naming_the_valid_ones(string set, string message, string listed)
    {
        var err = Console.Error;
        var dir = Directory.CreateTempSubdirectory("driftpal-set");
        try
        {
            var captured = new StringWriter();
            Console.SetError(captured);
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "5", "--set", set, "--data-dir", dir.FullName }));
            var text = captured.ToString();
            Assert.Contains(message, text);
            Assert.Contains(listed, text);
        }
        finally
        {
            Console.SetError(err);
            dir.Delete(true);
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// The rows cover a broken zone file, a broken character file and a character file that still
    /// parses but names an unknown model. Appending " oops" makes the JSON invalid on that line,
    /// while swapping "jorvin" for "nobody" keeps it valid, so that failure comes from checking the
    /// value.
    /// </summary>
    [Theory]
    // file, line, text on it to replace ("": append), replacement, what the screen names
    [InlineData("AssetBundles/Desktop/themes/drift/zones/space.json", 5, "", " oops", "AssetBundles/Desktop/themes/drift/zones/space.json:5:")]
    [InlineData("AssetBundles/Desktop/characters/mira.json", 4, "", " oops", "AssetBundles/Desktop/characters/mira.json:4: not valid JSON")]
    [InlineData("AssetBundles/Desktop/characters/jorvin.json", 3, "\"jorvin\"", "\"nobody\"", "AssetBundles/Desktop/characters/jorvin.json:3: \"model\" names no character model")]
    public void A_damaged_data_file_shows_the_content_error_and_ends_a_headless_run_non_zero(string file, int line, string find, string replace, string shown)
    {
        Log.Clear();
        var dir = Directory.CreateTempSubdirectory("driftpal-badzone");
        var err = Console.Error;
        // The root is static and this run is pointed at another assets folder, so the old value is
        // kept for the finally block.
        var root = DriftPal.Platform.Assets.AssetStore.streamingRoot;
        try
        {
            var assets = Path.Combine(dir.FullName, "assets");
            var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
            // Folders are made first because File.Copy does not create missing parents.
            foreach (var d in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(assets, Path.GetRelativePath(shipped, d)));
            // Fonts are left out of the copy, so the headless run has to reach the error screen
            // without any .ttf file.
            foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
                if (!f.EndsWith(".ttf", StringComparison.Ordinal)) File.Copy(f, Path.Combine(assets, Path.GetRelativePath(shipped, f)));
            var damaged = Path.Combine(assets, file);
            var lines = File.ReadAllLines(damaged);
            // Line numbers count from 1 and the array from 0. If a shipped file changes and the
            // text is no longer on that line, Replace would leave the copy undamaged, so the test
            // stops here with a clear message.
            Assert.True(find.Length == 0 || lines[line - 1].Contains(find), $"line {line} of {file} has no {find}");
            lines[line - 1] = find.Length == 0 ? lines[line - 1] + replace : lines[line - 1].Replace(find, replace);
            File.WriteAllLines(damaged, lines);

            var captured = new StringWriter();
            Console.SetError(captured);
            DriftPal.Platform.Storage.DataFolder.Initialize(Path.Combine(dir.FullName, "data"));
            Consent.AnswerAsAdult();
            ProcessState.Reset();   // no theme left loaded by an earlier run
            var options = new DriftPal.Platform.Hosting.HostOptions { headless = true, frames = 3000, dataDir = Path.Combine(dir.FullName, "data"), assetsDir = assets };
            int code = GameRunner.Run(options);
            Assert.Equal(5, code);
            Assert.NotNull(DriftPal.Game.Flow.ContentErrorScreen.shownError);
            Assert.Contains("--validate-content", captured.ToString());
            // The exit code does not tell which file failed, so the screen's detail must begin
            // with the path and line that were damaged.
            Assert.StartsWith(shown, DriftPal.Game.Flow.ContentErrorScreen.Detail(DriftPal.Game.Flow.ContentErrorScreen.shownError!));
        }
        finally
        {
            Console.SetError(err);
            // Put back before the copied assets are deleted, so the static root is not left
            // pointing at a folder that is gone.
            DriftPal.Platform.Assets.AssetStore.streamingRoot = root;
            ProcessState.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_headless_run_writes_a_report_with_no_errors_and_no_steady_allocation()
    {
        Log.Clear();
        var dir = Directory.CreateTempSubdirectory("driftpal-report");
        try
        {
            // The "sub" folder does not exist yet, so the run itself has to create it to write the
            // report.
            var path = Path.Combine(dir.FullName, "sub", "report.json");
            int code = Program.Main(new[] { "--headless", "--frames", "480", "--seed", "3", "--set", "scene=CharacterGallery", "--data-dir", Path.Combine(dir.FullName, "data"), "--report", path });
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(480, root.GetProperty("frames").GetInt32());
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            Assert.True(root.GetProperty("headless").GetBoolean());
            Assert.True(root.GetProperty("meanUpdateMs").GetDouble() >= 0);
            Assert.True(root.GetProperty("p99UpdateMs").GetDouble() > 0);
            // One 64-byte object allocated in each steady frame would be enough to fail either of
            // these checks.
            Assert.True(root.GetProperty("steadyAllocBytesPerFrame").GetDouble() < 64, "the gallery's frame loop allocates");
            Assert.True(root.GetProperty("steadyRenderAllocBytesPerFrame").GetDouble() < 64, "drawing the gallery allocates");
        }
        finally
        {
            dir.Delete(true);
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// Two child processes with seed 11 must report identical runs. Fresh processes are needed
    /// because statics left by a first run in the same process could cause a difference or hide
    /// one.
    /// </summary>
    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void A_seeded_headless_bot_run_replays_exactly_in_a_fresh_process()
    {
        string RunsOf(string name)
        {
            var dir = Directory.CreateTempSubdirectory("driftpal-replay-" + name);
            try
            {
                var path = Path.Combine(dir.FullName, "report.json");
                // DOTNET_HOST_PATH names the dotnet executable in use when it is set; if it is
                // unset or empty, "dotnet" is looked up on the PATH.
                string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
                var info = new System.Diagnostics.ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "DriftPal.dll"), "--headless", "--autoplay", "--seed", "11", "--frames", "2400",
                                          "--data-dir", Path.Combine(dir.FullName, "data"), "--report", path })
                    info.ArgumentList.Add(a);
                using var child = System.Diagnostics.Process.Start(info)!;
                // Error output is read in the background while standard output is drained here.
                // Reading one after the other could deadlock, with the child blocked on a full
                // error pipe while this side waits for the end of its output.
                var stderr = child.StandardError.ReadToEndAsync();
                child.StandardOutput.ReadToEnd();
                Assert.True(child.WaitForExit(120_000), "the game did not finish");
                Assert.True(child.ExitCode == 0, stderr.Result);
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var runs = doc.RootElement.GetProperty("runs");
                // Two runs that never moved would also compare equal, so a run must exist and have
                // covered more than 300 before its result counts.
                Assert.True(runs.GetArrayLength() > 0 && runs[0].GetProperty("distance").GetDouble() > 300, "the bot did not get going");
                // Raw text makes the comparison exact, down to property order and number
                // formatting, and the string outlives the disposed document.
                return runs.GetRawText();
            }
            finally { dir.Delete(true); }
        }

        Assert.Equal(RunsOf("a"), RunsOf("b"));
    }

    [Fact]
    public void A_headless_screenshot_request_fails_loudly()
    {
        var err = Console.Error;
        try
        {
            Console.SetError(TextWriter.Null);
            // A headless run asked for a picture must exit with 1, not end quietly with 0 and no
            // file.
            Assert.Equal(1, Program.Main(new[] { "--headless", "--frames", "2", "--data-dir", Path.Combine(Path.GetTempPath(), "dp-shot-" + Guid.NewGuid().ToString("N")), "--screenshot", Path.Combine(Path.GetTempPath(), "never.png") }));
        }
        finally
        {
            Console.SetError(err);
            ProcessState.Reset();
        }
    }

    [Fact]
    public void Content_validation_builds_every_scene_cleanly()
    {
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetOut(captured);
            Assert.Equal(0, Program.Main(new[] { "--validate-content" }));
            // The exit code speaks for the scenes as a whole; this line shows that the output also
            // lists them by name.
            Assert.Contains("ok      SegmentGallery", captured.ToString());
        }
        finally
        {
            Console.SetOut(output);
            ProcessState.Reset();
        }
    }
}
