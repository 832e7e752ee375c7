using DriftPal.App.Automation;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Tests.Play;

/// <summary>A new player's way through the first run into the garage and, with money, every kind of purchase, as scripts.</summary>
[Collection("Engine")]
public class FirstTimeFlowTests
{
    static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Play", "Scripts", name);

    /// <summary>Plays the scripts one after the other in one session.</summary>
    static void Play(PlayFixture f, params string[] scripts)
    {
        var joined = Path.Combine(f.folder, "joined.script");
        File.WriteAllText(joined, string.Join("\n", scripts.Select(s => File.ReadAllText(Script(s)))));
        var session = ScriptSession.Attach(joined, f.host.host);
        f.host.host.Run();
        Assert.True(session.failure is null, session.failure);
    }

    [Fact]
    public void A_new_player_plays_takes_the_free_upgrade_runs_again_and_every_purchase_survives_a_restart()
    {
        byte[] save, receipts;
        int coins, gems;
        // a new player answers the first launch's age and data questions too
        using (var f = new PlayFixture(seed: 7, autoplay: false, shortcut: false, consented: false))
        {
            // the money arrives the moment the tutorial ends, as a tester's grant would
            bool granted = false;
            f.host.host.beforeStep += () =>
            {
                if (granted || SaveManager.instance?.playerData is not { ftueLevel: FTUE_LEVEL.GAME_STARTED } p) return;
                granted = true;
                p.coins += 100000;
                p.premium += 200;
            };
            Play(f, "first-visit.script", "spending.script");
            var data = SaveManager.instance!.playerData;
            coins = data.coins;
            gems = data.premium;
            save = File.ReadAllBytes(Path.Combine(f.folder, "save.bin"));
            receipts = File.ReadAllBytes(Path.Combine(f.folder, "purchases.json"));
        }

        // the next launch reads the same folder
        using var again = new PlayFixture(seed: 7, autoplay: false, shortcut: false, prepareFolder: dir =>
        {
            File.WriteAllBytes(Path.Combine(dir, "save.bin"), save);
            File.WriteAllBytes(Path.Combine(dir, "purchases.json"), receipts);
        });
        Assert.True(again.host.RunUntil(() => SaveManager.instance is not null && DriftPal.Game.Meta.VehicleDatabase.loaded, 10f));
        var d = SaveManager.instance!.playerData;
        Assert.Equal(FTUE_LEVEL.GAME_STARTED, d.ftueLevel);
        Assert.Equal(1, SaveManager.instance.GetUnlockedStats("Kart").magnetBars);
        Assert.Contains("Buggy", d.characterVehiclesList.characterVehicles);
        Assert.Contains("Buggy:0", d.vehicleSkinsOwnedList.vehicleSkinsOwned);
        Assert.Equal(1, SaveManager.instance.GetUnlockedStats("Buggy").magnetBars);
        Assert.Contains("Jorvin:Helmet", d.characterAccessoriesList.characterAccessories);
        Assert.Contains("10_premium", d.productsPurchasedList.productsPurchased);
        Assert.Equal((coins, gems), (d.coins, d.premium));
        // buggy, its first skin, a bar and the helmet; the second run may have picked up a few coins
        var buggy = DriftPal.Game.Meta.VehicleDatabase.vehicleDatabase!.vehiclesInfo[1];
        int spent = buggy.cost + buggy.purchasableSkins[0].cost + 600 + 800;
        Assert.InRange(coins, 100000 - spent, 100000 - spent + 600);
        Assert.InRange(gems, 210, 220);
    }
}

/// <summary>The menu's banner and the side screens over it.</summary>
[Collection("Engine")]
public class SideScreenBannerTests
{
    [Fact]
    public void The_banner_steps_aside_for_the_garage_stays_away_while_its_shop_closes_and_returns_with_the_menu()
    {
        using var f = new PlayFixture(seed: 7, autoplay: false, shortcut: false);
        DriftPal.Content.Ads.AdsSetup.Install(null);
        Assert.True(f.host.RunUntil(() => DriftPal.Game.Flow.GameManager.instance?.topState is DriftPal.Game.Flow.LoadoutState { runButton.interactable: true }, 10f));
        var menu = (DriftPal.Game.Flow.LoadoutState)DriftPal.Game.Flow.GameManager.instance!.topState!;
        SaveManager.instance!.playerData.ftueLevel = FTUE_LEVEL.GAME_STARTED;
        Assert.True(f.host.RunUntil(() => menu.adsBanner?.banner?.isVisible == true, 10f), "the menu shows its banner");

        menu.OpenGarage();
        Assert.True(f.host.RunUntil(() => EngineObject.FindObjectOfType<DriftPal.Game.Meta.Garage>()?.vehicleDatabase is not null, 5f));
        Assert.False(menu.adsBanner!.banner!.isVisible);
        var garage = EngineObject.FindObjectOfType<DriftPal.Game.Meta.Garage>()!;
        garage.GoToStore();
        f.host.RunFrames(3);
        Assert.False(menu.adsBanner.banner.isVisible);
        // closed while the garage's opening fade still runs: the close waits for it instead of being lost
        EngineObject.FindObjectOfType<DriftPal.Game.Meta.Shop>()!.CloseShop();
        f.host.RunSeconds(1.5f);
        Assert.False(SceneManager.IsLoaded("Shop"));
        Assert.False(menu.adsBanner.banner.isVisible);

        garage.CloseScene();
        f.host.RunSeconds(1.5f);
        Assert.False(SceneManager.IsLoaded("Garage"));
        Assert.True(menu.adsBanner.banner.isVisible);
    }

    [Fact]
    public void The_garage_closing_into_the_first_run_leaves_no_banner_over_the_run()
    {
        using var f = new PlayFixture(seed: 7, autoplay: false, shortcut: false);
        DriftPal.Content.Ads.AdsSetup.Install(null);
        Assert.True(f.host.RunUntil(() => DriftPal.Game.Flow.GameManager.instance?.topState is DriftPal.Game.Flow.LoadoutState { runButton.interactable: true }, 10f));
        var menu = (DriftPal.Game.Flow.LoadoutState)DriftPal.Game.Flow.GameManager.instance!.topState!;
        Assert.True(f.host.RunUntil(() => menu.adsBanner?.banner?.isVisible == true, 10f), "the menu shows its banner");
        SaveManager.instance!.playerData.ftueLevel = FTUE_LEVEL.ONBOARDING;

        menu.OpenGarage();
        Assert.True(f.host.RunUntil(() => EngineObject.FindObjectOfType<DriftPal.Game.Meta.Garage>()?.vehicleDatabase is not null, 5f));
        // the onboarding garage's close passes through the menu on its way to the run
        EngineObject.FindObjectOfType<DriftPal.Game.Meta.Garage>()!.CloseScene();
        Assert.True(f.host.RunUntil(() => DriftPal.Game.Flow.GameManager.instance!.topState is DriftPal.Game.Flow.GameState, 5f));
        f.host.RunSeconds(1f);
        Assert.False(menu.adsBanner!.banner!.isVisible);
    }
}
