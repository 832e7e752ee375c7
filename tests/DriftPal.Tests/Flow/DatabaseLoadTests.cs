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
        AssetStore.RegisterPackageLoader(ThemePackageLoader.k_Prefix, name => ThemePackageLoader.Parse(name), (name, parsed) =>
        {
            themeBuilds++;
            return ThemePackageLoader.Build((ThemeSource)parsed);
        });
        bool loadingUnderSplash = false;
        f.host.host.afterFrame += () => loadingUnderSplash |= GameManager.instance is null && AssetStore.inFlight > 0;

        Assert.True(f.host.RunUntil(() => LoadoutState.databasesLoaded, 10f));
        Assert.True(loadingUnderSplash);
        Assert.Equal(1, themeBuilds);
    }
}
