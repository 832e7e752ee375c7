/*
 * Follows the start-up loads frame by frame and checks that the themes are built once, that
 * loading begins under the splash, and that the menu's loading screen covers the world and fades
 * evenly. Each test attaches an afterFrame hook, runs until LoadoutState.databasesLoaded, and then
 * asserts on what the hook gathered. The hooks go on before those frames run, because the moments
 * they look for are gone by the time the wait ends.
 */
using DriftPal.Content.Track;
using DriftPal.Game.Flow;
using DriftPal.Platform.Assets;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class DatabaseLoadTests
{
    [Fact]
    public void The_splash_starts_the_databases_and_the_main_scene_asking_again_builds_nothing_twice()
    {
        using var f = new PlayFixture(autoplay: false, shortcut: false);
        int themeBuilds = 0;
        // Handles the theme prefix with the usual Parse and Build steps plus a counter. It is
        // registered before the frames below run, or a build could go uncounted.
        AssetStore.RegisterPackageLoader(ThemePackageLoader.k_Prefix, name => ThemePackageLoader.Parse(name), (name, parsed) =>
        {
            themeBuilds++;
            return ThemePackageLoader.Build((ThemeSource)parsed);
        });
        bool loadingUnderSplash = false;
        // The |= keeps the flag once it is set. No GameManager yet means the main scene is not up,
        // so a load in flight then was started under the splash.
        f.host.host.afterFrame += () => loadingUnderSplash |= GameManager.instance is null && AssetStore.inFlight > 0;

        Assert.True(f.host.RunUntil(() => LoadoutState.databasesLoaded, 10f));
        Assert.True(loadingUnderSplash);
        Assert.Equal(1, themeBuilds);
    }

    [Fact]
    public void The_menu_hides_the_world_while_its_loading_screen_is_fully_shown_and_draws_it_again_as_it_fades()
    {
        using var f = new PlayFixture(autoplay: false, shortcut: false);
        var seen = new List<(bool shown, bool covered)>();
        f.host.host.afterFrame += () =>
        {
            if (GameManager.instance?.FindState("Loadout") is not LoadoutState { loadingScreen: { } screen }) return;
            var bg = screen.GetComponent<LoadingScreen>()!.background!;
            // Fading counts as not shown: at an alpha of 0.99 the first value is false, so the
            // world must already be drawn again on that frame.
            seen.Add((screen.activeInHierarchy && bg.color.a >= 1f, DriftPal.Platform.Rendering.RenderSettings.sceneCovered));
        };
        Assert.True(f.host.RunUntil(() => LoadoutState.databasesLoaded, 10f));
        f.host.RunSeconds(0.7f);

        // Assert.All passes on an empty list, so this first proves that the loading screen was
        // seen opaque.
        Assert.Contains(seen, s => s.shown);
        Assert.All(seen, s => Assert.Equal(s.shown, s.covered));
        Assert.False(seen[^1].covered);
    }

    [Fact]
    public void The_loading_screen_texts_fade_with_its_background_instead_of_staying_over_the_menu()
    {
        using var f = new PlayFixture(autoplay: false, shortcut: false);
        // The largest amount by which a text was more opaque than the background. A text at 0.6
        // over a background at 0.4 gives 0.2, far above the 0.05 allowed.
        float worst = 0f;
        bool faded = false;
        f.host.host.afterFrame += () =>
        {
            if (GameManager.instance?.FindState("Loadout") is not LoadoutState { loadingScreen: { activeInHierarchy: true } screen }) return;
            float bg = screen.GetComponent<LoadingScreen>()!.background!.color.a;
            if (bg >= 1f) return;
            faded = true;
            foreach (var text in screen.GetComponentsInChildren<DriftPal.Platform.UI.Text>())
                worst = MathF.Max(worst, text.color.a - bg);
        };
        Assert.True(f.host.RunUntil(() => LoadoutState.databasesLoaded, 10f));
        f.host.RunSeconds(0.7f);

        // Without a frame caught in mid-fade, worst would stay 0 and the next check would prove
        // nothing.
        Assert.True(faded);
        Assert.True(worst < 0.05f, $"a text stood {worst:0.00} more opaque than the background fading under it");
    }
}
