using DriftPal.Content.Boot;
using DriftPal.Content.Bot;
using DriftPal.Content.Scenes;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Play;

/// <summary>
/// The whole game booted headless the way the executable boots it (splash, main scene, run world,
/// run state), with an optional bot on the real input path and a run recorder.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "dp-play-" + Guid.NewGuid().ToString("N"));
    public readonly TestHost host;
    public readonly RunRecorder recorder = new();
    public readonly AutoPlayer? bot;

    /// <param name="prepareFolder">puts files (a save) into the data folder before the game starts</param>
    /// <param name="step">the frame time (a fixed step, as --fixed-dt)</param>
    /// <param name="consented">a player who answered the first launch's age and data questions (an adult who said yes)</param>
    /// <param name="windowed">loads as the window's game does them: read on workers, built in slices, the rest left for later work</param>
    public PlayFixture(int? seed = 7, bool autoplay = true, bool invincible = false, bool shortcut = true, Action<string>? prepareFolder = null, float step = 1f / 60f, bool consented = true, bool windowed = false)
    {
        host = new TestHost(step);
        Directory.CreateDirectory(folder);
        prepareFolder?.Invoke(folder);
        DataFolder.Initialize(folder);
        if (consented)
        {
            PlayerPrivacySettings.Age = 30;
            PlayerPrivacySettings.TermsAccepted = true;
            PlayerPrivacySettings.IsAgeCollected = true;
        }
        DriftPal.Platform.Assets.AssetStore.synchronous = !windowed;
        if (seed is int s) DriftPal.Platform.Core.Random.InitState(s);
        SceneManager.LoadScene(GameBoot.Initialize(SceneManager.registry, new HostOptions { seed = seed, play = shortcut }));
        if (autoplay)
        {
            bot = new AutoPlayer(host.world);
            host.host.beforeStep += bot.Step;
        }
        host.host.beforeStep += () =>
        {
            if (invincible && SaveManager.instance is { } save) save.playerCheats.invincible = true;
        };
        host.host.afterFrame += recorder.Observe;
    }

    public TrackManager? track => TrackManager.instance;
    public GameState? state => GameManager.instance?.topState as GameState;

    public bool RunUntilMoving(float seconds = 10f) => host.RunUntil(() => track is { isMoving: true }, seconds);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
