/*
 * Checks the game's content without a window and returns 0 when it is sound, 1 when it is not. Run
 * validates the data first, then has RunScenes build each registered scene in a fresh host, and
 * both results must be zero. Problems in one stage or scene do not stop the next, so one run
 * reports them together.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>--validate-content: builds every registered scene headless and runs it a moment; errors fail the check.</summary>
public static class ContentCheck
{
    public static int Run(HostOptions options)
    {
        Platform.Assets.AssetStore.streamingRoot = options.assetsDir;
        Content.ContentLoaders.RegisterAll();
        int data = new Content.ContentValidator().Run(Console.Out);
        // scenes are built against a throw-away data folder so the check never touches a player's save
        var scratch = Directory.CreateTempSubdirectory("driftpal-check");
        try
        {
            Platform.Storage.DataFolder.Initialize(scratch.FullName);
            int scenes = RunScenes(options);
            bool ok = data == 0 && scenes == 0;
            Console.WriteLine(ok ? "content ok" : "content has problems (see above)");
            return ok ? 0 : 1;
        }
        finally
        {
            // The log is closed first because an open file can block the deletion; a folder that
            // still cannot be removed does not change the result.
            Log.CloseFile();
            try { scratch.Delete(true); } catch (IOException) { }
        }
    }

    static int RunScenes(HostOptions options)
    {
        var names = new List<string>();
        {
            // This host only supplies the scene names and is disposed before the first scene is
            // tried.
            using var probe = new GameHost(new HeadlessBackend(), Headless(options));
            GameRunner.RegisterScenes(probe.world.Scenes.registry);
            names.AddRange(probe.world.Scenes.registry.names);
        }
        int failed = 0;
        foreach (var name in names)
        {
            // The error count runs on across scenes, so a scene is judged by its rise: 3 before
            // and 5 after means 2 errors.
            int before = Log.errorCount;
            using var host = new GameHost(new HeadlessBackend(), Headless(options));
            GameRunner.RegisterScenes(host.world.Scenes.registry);
            try
            {
                host.world.Scenes.LoadScene(name);
                host.RunFrames(30);
            }
            catch (Exception e) { Log.Exception(e); }
            int errors = Log.errorCount - before;
            Console.WriteLine(errors == 0 ? $"ok      {name}" : $"FAILED  {name}: {errors} error(s)");
            if (errors > 0) failed++;
        }
        World.Reset();
        Console.WriteLine(failed == 0 ? $"scenes ok ({names.Count})" : $"{failed} of {names.Count} scenes failed");
        return failed == 0 ? 0 : 1;
    }

    static HostOptions Headless(HostOptions o)
    {
        // Other options, such as a script or cheats, are not carried over. With the default step
        // the 30 frames cover half a second.
        var h = new HostOptions { headless = true, fixedDt = o.fixedDt ?? 1f / 60f, windowWidth = o.windowWidth, windowHeight = o.windowHeight, assetsDir = o.assetsDir };
        return h;
    }
}
