using DriftPal.Content.Boot;
using DriftPal.Content.Scenes;
using DriftPal.Game.Flow;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class MainSceneBuildTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-mainbuild-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_scene_is_built_a_part_a_frame_under_the_splash_and_shows_whole(bool play)
    {
        using var h = new TestHost(configure: o => o.play = play);
        DataFolder.Initialize(m_Dir);
        Consent.AnswerAsAdult();
        // the window's loads, with no time for more than one part a frame
        AssetStore.synchronous = false;
        AssetStore.buildMillisecondsPerFrame = 0;
        AssetStore.buildMillisecondsPerCoveredFrame = 0;
        SceneManager.LoadScene(GameBoot.Initialize(SceneManager.registry, h.host.options));
        int parts = 0;
        var texts = new List<string>();
        for (int frame = 0; frame < 200 && !SceneManager.IsLoaded(MainScene.Name); frame++)
        {
            h.RunFrames(1);
            if (!h.world.Scenes.isBuilding) continue;
            parts++;
            // the splash is the top of what shows, and the world built under it is not drawn
            Assert.True(SceneManager.IsLoaded(SplashScreenScene.Name));
            Assert.True(RenderSettings.sceneCovered);
            Assert.False(RenderSettings.coverHoldsRun); // the splash holds up no run: the warm-up may use its frames
            texts.Clear();
            h.world.UI.CollectVisibleTexts(texts);
            int title = texts.LastIndexOf("Drift Pal");
            Assert.True(title >= 0, string.Join(" | ", texts));
            Assert.Equal(["Drift Pal", "Loading..."], texts.Skip(title));
        }
        Assert.True(parts >= 8, $"built in {parts} frames");
        Assert.False(SceneManager.IsLoaded(SplashScreenScene.Name));
        var manager = GameManager.instance!;
        Assert.Equal(["Loadout", "Game", "GameOver"], manager.states.Select(s => s.GetName()));
        // the menu's loading screen (or the start's white) takes over from the splash in the same frame
        Assert.True(RenderSettings.sceneCovered);
        Assert.True(h.RunUntil(() => play
            ? manager.topState?.GetName() == "Game" && Game.Track.TrackManager.instance is { segments.Count: > 0 }
            : manager.topState is LoadoutState { runButton.interactable: true }, 10f));
        Assert.True(DriftPal.Platform.Core.Log.errorCount == 0, string.Join("\n", DriftPal.Platform.Core.Log.recent));
    }
}
