using System.Diagnostics;
using DriftPal.Content.Bot;
using DriftPal.Content.Scenes;
using DriftPal.Content.Scenes.Gallery;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Raylib;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Rendering;

namespace DriftPal.App;

/// <summary>Boots a world on the chosen backend, runs the loop and handles the exit options.</summary>
public static class GameRunner
{
    /// <summary>
    /// Registers the scenes and returns the one to open first: --set scene=NAME, the segment gallery for
    /// gallery.zone, else the splash. An unknown scene name is a <see cref="CommandLineException"/> listing the scenes.
    /// </summary>
    public static string RegisterScenes(SceneRegistry registry, HostOptions? options = null)
    {
        var first = Content.Boot.GameBoot.Initialize(registry, options);
        if (options is null) return first;
        Content.Boot.ShellServices.Install(options);
        if (options.settings.TryGetValue("scene", out var scene))
            return registry.Resolve(scene) ?? throw new CommandLineException(
                $"--set scene={scene}: no such scene; the scenes are {string.Join(", ", registry.names.Order(StringComparer.Ordinal))}");
        return options.settings.ContainsKey("gallery.zone") ? SegmentGallery.Name : first;
    }

    public static int Run(HostOptions options)
    {
        if (options.seed is int seed) Platform.Core.Random.InitState(seed);
        if (options.validateContent) return ContentCheck.Run(options);
        if (!options.headless) RaylibBackend.BeginOpening();
        CheatSwitches cheats;
        try { cheats = CheatSwitches.Parse(options.cheats); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"DriftPal: {e.Message}");
            return 2;
        }
        if (UnknownLocaleNote(options.locale) is { } note) Console.Error.WriteLine($"DriftPal: {note}");
        if (SettingKeys.Unknown(options.settings) is { } unknownKey)
        {
            Console.Error.WriteLine($"DriftPal: {unknownKey}");
            return 2;
        }

        // saves leave the frame: a writer thread fsyncs and renames, the exit waits for it
        Game.Data.SaveManager.writeInBackground = true;
        Preferences.writeInBackground = true;
        Platform.Services.LocalNotificationService.writeInBackground = true;
        DeferredWrites.enabled = true;
        try { DataFolder.Initialize(options.dataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"DriftPal: cannot use the data folder: {e.Message}");
            return 1;
        }
        // reads the schedule only, so it works beside a running game
        if (options.listNotifications) return NotificationList.Print(Console.Out);
        using var instanceLock = InstanceLock.TryAcquire(DataFolder.persistentDataPath, out var lockReason);
        if (instanceLock is null)
        {
            Console.Error.WriteLine($"DriftPal: {lockReason}");
            return 3;
        }
        // half-written files of a killed session go before anything is written
        AtomicFile.SweepFolder(DataFolder.persistentDataPath);
        // the player's saved quality stands unless the command line names one; known before the window, which multisamples at high
        if (options.quality is null && QualitySettings.TryParse(PreferencePeek.String(QualitySettings.PreferenceKey), out var saved))
            options.quality = QualitySettings.Name(saved);

        IBackend backend;
        try { backend = options.headless ? new HeadlessBackend() : new RaylibBackend(); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"DriftPal: {e.Message}");
            return 1;
        }
        // opening the window takes a fifth of a second on the main thread: the world, the services and the
        // first scene get ready on a thread of their own meanwhile (a headless run does it in line, as it always
        // did); the pool's threads are taken by the font, sound and display work then, so a pool task started 9-16 ms late
        var boot = options.headless ? Task.FromResult(Boot(options)) : Task.Factory.StartNew(() => Boot(options), TaskCreationOptions.LongRunning);
        long windowOpenedAt;
        try
        {
            if (backend is RaylibBackend window) window.OpenWindow(options);
            windowOpenedAt = Stopwatch.GetTimestamp();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"DriftPal: {e.Message}");
            // the worker may be reading the data folder: it ends before the lock goes
            try { boot.Wait(); } catch (AggregateException) { }
            backend.Dispose();
            return 1;
        }
        // a windowed launch compiles on a worker what the last one compiled on the fly (see JitProfileName); from the
        // open window on, as beside the window's opening that worker made the first frame 30 ms later on a loaded machine
        if (!options.headless) StartJitProfile();
        var booted = boot.GetAwaiter().GetResult();
        if (booted.error is { } bootError)
        {
            Console.Error.WriteLine($"DriftPal: {bootError}");
            backend.Dispose();
            return 2;
        }
        GameHost host;
        try { host = new GameHost(backend, options, booted.world); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"DriftPal: {e.Message}");
            backend.Dispose();
            return 1;
        }

        // the copies made in play find their copiers made; started once the menu or a run shows, as loading
        // every type holds the type loader that building the main scene and the run needs (those few types
        // get theirs as they are first copied)
        if (!AssetStore.synchronous) PrepareCopiesOnceShown(host);

        int exit = 0;
        var wall = Stopwatch.StartNew();
        using (host)
        {
            if (options.settings.TryGetValue("popup", out var popup)) OpenPopupOnMain(host, popup);
            var session = PlaySession.Attach(host, options, cheats, windowOpenedAt);
            SoundRecording? recording;
            try { recording = SoundRecording.Attach(host, options); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"DriftPal: cannot record the sound: {e.Message}");
                return 1;
            }
            using var recordingScope = recording;
            Automation.ScriptSession? script = null;
            if (options.script is { } scriptPath)
            {
                try { script = Automation.ScriptSession.Attach(scriptPath, host); }
                catch (Automation.ScriptException e)
                {
                    Console.Error.WriteLine($"DriftPal: {e.Message}");
                    return 2;
                }
            }
            // broken content: the window shows why; a headless run stops at once
            if (backend.isHeadless) host.afterFrame += () => { if (Game.Flow.ContentErrorScreen.shownError is not null) host.quitRequested = true; };
            host.Run();
            if (Game.Flow.ContentErrorScreen.shownError is { } contentError)
            {
                Console.Error.WriteLine($"DriftPal: the game's content cannot be loaded: {contentError}");
                Console.Error.WriteLine("DriftPal: check it with --validate-content");
                exit = 5;
            }
            // the session has logged the failure once already
            if (script?.failure is not null) exit = 4;
            wall.Stop();
            if (options.screenshot is { } shot)
            {
                if (host.backend.TakeScreenshot(shot)) Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
                else
                {
                    // a window's failure has been logged with its reason
                    if (backend.isHeadless) Console.Error.WriteLine("DriftPal: --screenshot needs a window (drop --headless)");
                    exit = 1;
                }
            }
            host.world.SendApplicationQuit();
            if (Game.Data.SaveManager.instance is { } save && !save.WaitForSave(10f))
                Console.Error.WriteLine("DriftPal: the last save did not finish within 10 s; the previous one is kept");
            // the settings and the reminder schedule are written off the frame too; they land before the lock goes
            Preferences.Save();
            Preferences.WaitForWrites(10f);
            (Game.Shell.LocalNotificationController.service as Platform.Services.LocalNotificationService)?.WaitForWrites(10f);
            if (options.report is { } report)
            {
                try { RunReport.Write(report, host, wall.Elapsed.TotalSeconds, session); }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"DriftPal: could not write the report: {e.Message}");
                    exit = 1;
                }
            }
        }
        return exit;
    }

    /// <summary>What a session needs besides the window: the world, the services and the first scene, built.</summary>
    sealed record Booted(World world, string? error);

    /// <summary>
    /// Everything before the first frame that needs no window; a windowed session runs it on a worker while
    /// the window opens. A bad --set (scene, store, ads) comes back as <see cref="Booted.error"/>.
    /// </summary>
    static Booted Boot(HostOptions options)
    {
        StartupTimeline.ReadProcessStart();
        Platform.Services.LocalNotificationService.ReadAhead();
        AssetStore.streamingRoot = options.assetsDir;
        Content.Audio.AudioSetup.Preload();
        // headless and fixed-step runs count frames, not wall time: loads land on the next frame so a
        // seed replays exactly (and a screenshot at frame N shows the same moment every time)
        AssetStore.synchronous = options.headless || options.fixedDt is not null;
        Application.version = ExecutableVersion();
        // the window takes the player's display settings when it is opened, after this
        Game.Shell.DesktopSettings.ApplyAll();

        var world = World.Reset();
        // the scenes are built knowing the window's size, as when they were built after it opened (the backend
        // sets what the window really got)
        Screen.SetSize(options.windowWidth, options.windowHeight);
        // the store speaks the desktop's language (the host configures it again, to the same values)
        Platform.Services.DeviceLocale.Configure(options.locale, options.settings);
        Platform.Services.Browser.Configure(options);
        string first;
        try
        {
            Content.Boot.StoreSetup.Install(options.settings);
            first = RegisterScenes(world.Scenes.registry, options);
            Content.Ads.AdsSetup.Install(options.settings);
        }
        catch (Exception e) when (e is ArgumentException or CommandLineException) { return new Booted(world, e.Message); }
        world.Scenes.LoadScene(first);
        // the splash's first update would read the save (10-15 ms of the first frame); it finds it read
        Game.Data.SaveManager.Create();
        return new Booted(world, null);
    }

    /// <summary>
    /// The start-up's compiling profile in the data folder: the methods the last launch compiled on the fly (those the
    /// precompiled code leaves out, most of them generic) are compiled on a worker ahead of their first call, and this
    /// launch's list is written back at exit. A missing, stale or damaged file only means they are compiled on first call.
    /// </summary>
    public const string JitProfileName = "startup.jitprofile";

    static void StartJitProfile()
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(DataFolder.persistentDataPath);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
    }

    /// <summary>What to tell a player whose --locale the game has no texts for; null when it has them.</summary>
    public static string? UnknownLocaleNote(string? locale)
    {
        if (locale is null) return null;
        var text = Platform.Services.DeviceLocale.Parse(locale) is { } l ? l.language + "_" + l.country : "";
        if (Game.Shell.LocalizationController.ConvertFromTextToLanguage(text) != Game.Shell.LANGUAGE.UNSOPPORTED) return null;
        return $"--locale {locale} has no texts; the game speaks en (English, e.g. en_US) and it (Italian, it_IT); showing English";
    }

    /// <summary>--set popup=quit|rate: opens that popup once the main scene is up (screenshots, layout checks).</summary>
    static string ExecutableVersion()
    {
        var asm = typeof(GameRunner).Assembly;
        var info = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(asm, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
        string v = info?.InformationalVersion ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    static void PrepareCopiesOnceShown(GameHost host)
    {
        long firstFrame = -1;
        void Prepare()
        {
            if (firstFrame < 0) firstFrame = host.frame;
            // a run laid, the menu up, or (another first scene) ten seconds at most
            bool shown = Game.Track.TrackManager.instance is { segments.Count: > 0 }
                || Game.Flow.GameManager.instance?.topState is Game.Flow.LoadoutState { runButton.interactable: true }
                || host.frame - firstFrame >= 600;
            if (!shown) return;
            host.afterFrame -= Prepare;
            EngineObject.PrepareCopiesInBackground(typeof(EngineObject).Assembly, typeof(Game.Track.TrackManager).Assembly, typeof(Content.Boot.GameBoot).Assembly);
            // the shop's and dressing room's pictures too, long before a player opens either
            Content.Models.Characters.CharacterPortraits.PaintAhead();
        }
        host.afterFrame += Prepare;
    }

    static void OpenPopupOnMain(GameHost host, string which)
    {
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.name != MainScene.Name) return;
            host.world.Scenes.sceneLoaded -= Loaded;
            if (which == "rate") Game.Ads.RateMeController.Instance.ShowRatePopup();
            else Game.Shell.UINavigationController.PromptForQuitApplication();
        }
        host.world.Scenes.sceneLoaded += Loaded;
    }
}
