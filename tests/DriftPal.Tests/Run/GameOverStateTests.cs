/*
 * Ends runs with chosen counters and checks the results screen that follows: what it reports,
 * counts up, saves and credits, where its exits lead, and how its panel and characters sit in
 * wide, square and tall windows. ResultsFixture joins a RunFixture's track and data to a
 * GameManager that holds the run state, the results state and, on request, a menu state. Tests
 * prepare player data and the character catalogue first, call FinishRun to land on the results,
 * then act, with RunThroughFade before they check a state change. Window size, locale and
 * analytics are static, so the test classes share one xUnit collection and do not run in parallel.
 */
using DriftPal.Content.Models.Characters;
using DriftPal.Content.Scenes;
using DriftPal.Game.Ads;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

/// <summary>The run and the real results screen under one game manager; a stand-in menu state when asked.</summary>
internal sealed class ResultsFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the run's host, track and data
    /// already exist when the constructor wires the states to them.
    /// </summary>
    public readonly RunFixture run = new();
    public readonly GameManager manager;
    public readonly GameState game;
    public readonly GameOverState results;
    public readonly StubState? loadout;
    public readonly FakeRewardedAd ad;
    /// <summary>
    /// Recorded names carry the prefix "production_", which the events property cuts off before
    /// parsing the rest without regard to case: "production_zub_run_end" becomes ZUB_RUN_END. A
    /// name that matches no enum member makes the parse throw.
    /// </summary>
    readonly DriftPal.Tests.Shell.RecordingAnalytics m_Analytics = new();

    /// <summary>What reached the analytics service, by event.</summary>
    public List<(ANALYTICS_EVENT name, Dictionary<string, object>? data)> events
        => m_Analytics.events.ConvertAll(e => (Enum.Parse<ANALYTICS_EVENT>(e.name["production_".Length..], ignoreCase: true), e.data));

    public TestHost host => run.host;
    public PlayerData data => run.data;

    /// <summary>
    /// Locale and window size are set before the HUD and results builders run, so both screens are
    /// built under the requested language and shape. A null locale leaves the current override as
    /// it is.
    /// </summary>
    public ResultsFixture(bool withLoadout = false, bool adLoaded = false, int width = 1280, int height = 720, string? locale = null)
    {
        if (locale is not null) DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
        Screen.SetSize(width, height);
        AnalyticsController.service = m_Analytics;
        run.track.startingTimeOffset = 0f;

        var managerGo = new GameObject("GameManager");
        // The manager's object stays inactive until its states array is filled, so the manager is
        // only switched on with its full list. The run state comes first in that list.
        managerGo.SetActive(false);
        manager = managerGo.AddComponent<GameManager>();
        game = new GameObject("Game").AddComponent<GameState>();
        game.trackManager = run.track;
        GameHudBuilder.Build(game);
        results = new GameObject("GameOver").AddComponent<GameOverState>();
        results.trackManager = run.track;
        GameOverBuilder.Build(results);
        ad = new GameObject("MultiplierAd").AddComponent<FakeRewardedAd>();
        ad.loaded = adLoaded;
        GameOverBuilder.ConnectMultiplierAd(results, ad);
        var states = new List<AState> { game, results };
        // The menu state is optional because the results screen behaves differently without one:
        // its exits are hidden and leaving for the menu fails.
        if (withLoadout)
        {
            loadout = new GameObject("Loadout").AddComponent<StubState>();
            loadout.stateName = "Loadout";
            states.Add(loadout);
        }
        manager.states = states.ToArray();
        managerGo.SetActive(true);
    }

    /// <summary>Drives a run, ends it with the given counters and moves on to the results.</summary>
    public void FinishRun(int coins, int gems, float distance, int score)
    {
        Assert.True(host.RunUntil(() => run.track.isMoving, 10f), "the run never started moving");
        // The run is stopped before the counters are overwritten, so movement cannot add to the
        // planted distance and score. The stop data is populated after that and before GameOver,
        // which therefore ends the run with these values.
        run.track.StopMove();
        run.controller.coins = coins;
        run.controller.premium = gems;
        run.track.m_TotalWorldDistance = distance;
        run.track.m_Score = score;
        run.collider.PopulateStopData();
        game.GameOver();
        // No frame runs between GameOver and this check, so the switch to the results has to
        // happen within the call itself.
        Assert.Same(results, manager.topState);
    }

    public string Label(Text? t) => t!.text;

    /// <summary>Runs until the transition screen has faded in and its callback ran.</summary>
    public void RunThroughFade() => host.RunSeconds(0.7f);

    public void Dispose()
    {
        run.Dispose();
    }
}

[Collection("Engine")]
public class GameOverStateTests
{
    /// <summary>
    /// The balance of 157 already contains the run's 57 coins. It is checked in memory, in the save
    /// file and again after the count-up, so a second credit, which would give 214, is caught at
    /// whichever point it happens.
    /// </summary>
    [Fact]
    public void TheRunIsReportedCountedUpInOrderAndSavedWithoutCreditingTwice()
    {
        using var f = new ResultsFixture();
        f.data.coins = 157; // the run's 57 reached the balance at pickup
        f.FinishRun(coins: 57, gems: 3, distance: 125.9f, score: 300);

        var end = Assert.Single(f.events, e => e.name == ANALYTICS_EVENT.ZUB_RUN_END);
        Assert.Equal(57, end.data!["zub_coin"]);
        Assert.Equal(3, end.data["zub_gem"]);
        // This field carries the distance cut down to whole units, 125.9 to 125, and not the run's
        // score of 300.
        Assert.Equal(125, end.data["zub_score"]);

        Assert.Equal(157, f.data.coins);
        // Decoding the bytes on disk shows that entering the results has already saved, before any
        // frame or exit.
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.run.folder, "save.bin")));
        Assert.Equal(157, saved.coins);

        // each label reaches its total 0.2 s after the one before it
        var done = new Dictionary<string, float>();
        float start = Time.time;
        // The condition doubles as a check on order: until the coins are done the gems must still
        // read 0, and until the gems are done the distance must. It stops at three finished labels
        // or after 2 seconds.
        f.host.RunUntil(() =>
        {
            if (!done.ContainsKey("coins") && f.Label(f.results.coinsText) == "57") done["coins"] = Time.time - start;
            if (!done.ContainsKey("gems") && f.Label(f.results.premiumText) == "3") done["gems"] = Time.time - start;
            if (!done.ContainsKey("distance") && f.Label(f.results.distanceText) == "125") done["distance"] = Time.time - start;
            if (!done.ContainsKey("coins")) Assert.Equal("0", f.Label(f.results.premiumText));
            if (!done.ContainsKey("gems")) Assert.Equal("0", f.Label(f.results.distanceText));
            return done.Count == 3;
        }, 2f);
        Assert.Equal(3, done.Count);
        // With steps of 0.2 s the labels finish near 0.2, 0.4 and 0.6 s. The ranges test each step
        // on its own, with room for the length of a frame.
        Assert.InRange(done["coins"], 0.15f, 0.3f);
        Assert.InRange(done["gems"] - done["coins"], 0.15f, 0.3f);
        Assert.InRange(done["distance"] - done["gems"], 0.15f, 0.3f);
        // The count-up gets more time after its last label, so a credit made at its very end would
        // show in the balance.
        f.host.RunSeconds(0.5f);
        Assert.Equal(157, f.data.coins);
    }

    /// <summary>
    /// With an empty table any positive score is a new best, here 40. The marker still has to stay
    /// hidden while the distance label reads 0, and the rate event must be counted exactly once.
    /// </summary>
    [Fact]
    public void WithNoStoredScoresTheBestMarkerShowsOnceTheDistanceReachesOneAndARateEventIsRecorded()
    {
        using var f = new ResultsFixture();
        Assert.Empty(f.data.highscoreEntryList.highscores);
        f.FinishRun(coins: 0, gems: 0, distance: 40f, score: 40);
        // One frame in, the distance still reads 0, because the coins and gems count up ahead of
        // it.
        f.host.RunFrames(1);
        Assert.Equal("0", f.Label(f.results.distanceText));
        Assert.False(f.results.bestScoreMarker!.activeSelf);
        Assert.True(f.host.RunUntil(() => f.Label(f.results.distanceText) == "40", 1f));
        f.host.RunFrames(1);
        Assert.True(f.results.bestScoreMarker.activeSelf);
        Assert.Equal(1, RateMeController.Instance.GetEventOccurences(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED));
    }

    [Fact]
    public void TheDriverAndTheCompanionStandInVictoryPosesAndGoWithTheScreen()
    {
        using var f = new ResultsFixture();
        // The companion is assembled by hand: a model child with a renderer and an Animator whose
        // controller declares the three Victory parameters. That lets the test read back what the
        // results screen wrote to them. It has to be in the catalogue before FinishRun, which
        // brings up the screen that spawns the pair.
        var pelko = GameObject.CreateTemplate("Pelko");
        var pc = pelko.AddComponent<Game.Character.Character>();
        pc.characterName = "Pelko";
        var model = GameObject.CreateTemplate("Model");
        model.transform.SetParent(pelko.transform, false);
        model.AddComponent<DriftPal.Platform.Rendering.MeshRenderer>();
        var animator = model.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddBool("Victory");
        controller.AddTrigger("VictoryStart");
        controller.AddFloat("VictoryRandom");
        animator.controller = controller;
        Game.Character.CharacterDatabase.Add(pc);

        f.FinishRun(coins: 1, gems: 0, distance: 10f, score: 10);
        var driver = f.results.driverInstance!;
        var companion = f.results.companionInstance!;
        Assert.Same(f.results.charContainerPosition, driver.transform.parent);
        // The driver's character comes with its vehicle, which must be switched off so that the
        // driver stands on foot.
        Assert.False(driver.GetComponent<Game.Character.Character>()!.vehicle!.gameObject.activeSelf);
        Assert.Equal(1.8f, companion.transform.localScale.X, 3);
        Assert.Equal(0.7f, companion.transform.localPosition.X, 3);
        var a = companion.GetComponentInChildren<Animator>()!;
        Assert.True(a.GetBool("Victory"));
        // The value selects one of three poses, 0, 1 or 2, so both ends of the range are allowed.
        Assert.InRange(a.GetFloat("VictoryRandom"), 0f, 2f);
        // The layer is read from the model child and not from the companion's root, so it has to
        // reach down the hierarchy.
        Assert.Equal(Layers.UI, a.gameObject.layer);

        // Leaving the screen must destroy both instances and switch off their container. The
        // checks come after the fade because the state change happens in its callback.
        f.results.RunAgain();
        f.RunThroughFade();
        Assert.True(driver.IsDestroyed);
        Assert.True(companion.IsDestroyed);
        Assert.False(f.results.charContainerPosition!.gameObject.activeSelf);
    }

    [Theory]
    // stored scores, run score, expected place
    [InlineData(new[] { 500, 300, 100 }, 400, 1)]
    [InlineData(new[] { 500, 300, 100 }, 50, 3)]
    [InlineData(new int[0], 10, 0)]
    public void RunAgainRecordsTheScoreAtItsPlaceAndStartsAFreshRun(int[] stored, int score, int place)
    {
        // The place is an index into a table sorted from high to low: 400 goes between 500 and 300
        // at index 1, 50 goes after 100 at index 3, and in an empty table 10 lands at index 0.
        using var f = new ResultsFixture();
        f.data.previousName = "Ada";
        foreach (var s in stored) f.data.highscoreEntryList.highscores.Add(new HighscoreEntry("x", s));
        f.FinishRun(coins: 0, gems: 0, distance: 20f, score: score);
        f.run.track.isRerun = true; // the run had used a continue
        f.run.controller.currentLife = 0;
        // Reaching the results does not touch the table yet; the score is entered on the way out.
        Assert.Equal(stored.Length, f.data.highscoreEntryList.highscores.Count);

        f.results.RunAgain();
        f.RunThroughFade();
        Assert.Same(f.game, f.manager.topState);
        var table = f.data.highscoreEntryList.highscores;
        Assert.Equal(stored.Length + 1, table.Count);
        Assert.Equal(("Ada", score), (table[place].name, table[place].score));
        // The new entry must also be at the same index in the file, so the save has to come after
        // the insertion.
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.run.folder, "save.bin")));
        Assert.Equal(score, saved.highscoreEntryList.highscores[place].score);

        // The continue flag, the lives and the score were all left in a used state above, so each
        // of these checks fails if the new run inherits anything from the old one.
        Assert.False(f.run.track.isRerun);
        Assert.Equal(f.run.controller.maxLife, f.run.controller.currentLife);
        Assert.Equal(0, f.run.track.m_Score);
        Assert.True(f.host.RunUntil(() => f.run.track.isMoving, 10f), "the new run never started");
        Assert.True(f.game.isRunning);
        Assert.False(f.results.canvas!.gameObject.activeSelf);
    }

    [Theory]
    // ad loaded on entry, the ad pays out: button shown, balance after, coins label after
    [InlineData(false, true, false, 100, "57")]
    [InlineData(true, false, true, 100, "57")]
    [InlineData(true, true, true, 157, "114")]
    public void CoinsDoubleOnlyAfterARewardAndOnlyOnce(bool loaded, bool rewards, bool shown, int balance, string label)
    {
        // The first row has no ad loaded, so the button is hidden and the balance stays at 100. In
        // the second the ad opens but pays nothing. In the third it pays: the balance becomes 100
        // + 57 = 157 and the label 2 × 57 = 114.
        using var f = new ResultsFixture(adLoaded: loaded);
        f.data.coins = 100;
        f.FinishRun(coins: 57, gems: 0, distance: 5f, score: 5);
        Assert.Equal(shown, f.results.adsRewardedMultiplierButton!.activeSelf);
        f.host.RunSeconds(1f); // let the count-up finish
        f.ad.rewards = rewards;
        if (shown) f.results.OpenMultiplierAd();
        Assert.Equal(balance, f.data.coins);
        Assert.Equal(label, f.Label(f.results.coinsText));
        // This bites only when the ad pays: the button must then be gone. With an ad that pays
        // nothing the condition is false whatever the button does.
        Assert.False(f.results.adsRewardedMultiplierButton.activeSelf && rewards);

        // a second payout must not double again
        f.results.OnRewardedMultiplierAdCompleted("coins", 1);
        // In the first two rows the direct call above is the first payout, so only the third row
        // can show that a second one adds nothing. The comparison with the save file holds for
        // every row, whatever the balance came to.
        if (rewards && shown) Assert.Equal(157, f.data.coins);
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.run.folder, "save.bin")));
        Assert.Equal(f.data.coins, saved.coins);
    }

    /// <summary>
    /// Without a menu state the back action is still registered. Running it must leave the results
    /// on top, log the failed lookup and put no score in the table, so that a failed exit records
    /// nothing.
    /// </summary>
    [Fact]
    public void WithoutAMenuStateItsExitsAreHiddenAndTheBackButtonStays()
    {
        using var f = new ResultsFixture();
        f.FinishRun(coins: 0, gems: 0, distance: 5f, score: 5);
        // activeInHierarchy also counts an exit as hidden when only a parent is switched off, so
        // the test does not depend on which object was disabled.
        Assert.All(f.results.loadoutExits, e => Assert.False(e.activeInHierarchy));
        Assert.True(f.results.canvas!.transform.Find("GameOver/PanelHolder/Panel/RunAgain")!.gameObject.activeInHierarchy);

        UINavigationController.actionStack.RunLastAction(); // back = go to the menu
        f.RunThroughFade();
        Assert.Same(f.results, f.manager.topState);
        Assert.Contains("error: Can't find the state named Loadout", Log.recent);
        Assert.Empty(f.data.highscoreEntryList.highscores);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("garage")]
    [InlineData("dressing")]
    public void WithAMenuStateTheExitsShowAndLeaveWithTheirRequest(string exit)
    {
        using var f = new ResultsFixture(withLoadout: true);
        f.FinishRun(coins: 0, gems: 0, distance: 5f, score: 5);
        Assert.All(f.results.loadoutExits, e => Assert.True(e.activeInHierarchy));
        // The results screen registers exactly one back action, and the count must be down to 0
        // after leaving, or the next state would inherit it.
        Assert.Equal(1, UINavigationController.actionStack.count);

        if (exit == "menu") UINavigationController.actionStack.RunLastAction();
        else if (exit == "garage") f.results.OpenGarage();
        else f.results.OpenDressingRoom();
        f.RunThroughFade();

        Assert.Same(f.loadout, f.manager.topState);
        Assert.Equal(0, UINavigationController.actionStack.count);
        // The two flags are static requests to the menu state. Each must be set by its own exit
        // alone, so leaving through "menu" has to leave both false.
        Assert.Equal(exit == "garage", LoadoutState.byPassToGarage);
        Assert.Equal(exit == "dressing", LoadoutState.byPassToDressingRoom);
        // Each of the three exits enters the run's score once and switches the track off.
        Assert.Single(f.data.highscoreEntryList.highscores);
        Assert.False(f.run.track.gameObject.activeSelf);
    }

    [Fact]
    public void DuringOnboardingTheGarageButtonSitsInTheTutorialOverlayWhereItWas()
    {
        using var f = new ResultsFixture(withLoadout: true);
        f.data.ftueLevel = FTUE_LEVEL.ONBOARDING;
        // The transform is fetched before the run ends and kept, so the same object is followed as
        // it moves between the overlay and the exits row.
        var garage = (RectTransform)f.results.garageButton!.transform;
        f.FinishRun(coins: 0, gems: 0, distance: 5f, score: 5);
        Assert.Same(f.results.tutorialLayer!.transform, garage.parent);
        Assert.True(f.results.tutorialLayer.activeSelf);
        var inOverlay = garage.GetWorldRect();

        // after onboarding it goes home to the exits row, on the same spot
        f.results.RunAgain();
        f.RunThroughFade();
        // The level changes between the two visits, because the garage button's parent is settled
        // on entering the results. The second FinishRun drives the run that RunAgain started.
        f.data.ftueLevel = FTUE_LEVEL.GAME_STARTED;
        f.FinishRun(coins: 0, gems: 0, distance: 5f, score: 5);
        Assert.Same(f.results.bottomButtonsContainer!.transform, garage.parent);
        Assert.False(f.results.tutorialLayer.activeSelf);
        var home = garage.GetWorldRect();
        // Positions are compared to one decimal place, so the button may change parent but must
        // not visibly move.
        Assert.Equal(inOverlay.x, home.x, 1);
        Assert.Equal(inOverlay.y, home.y, 1);
    }

    [Fact]
    public void DuringOnboardingTheKeyboardHasOnlyTheGarageButton()
    {
        using var f = new ResultsFixture(withLoadout: true);
        f.data.ftueLevel = FTUE_LEVEL.ONBOARDING;
        f.FinishRun(coins: 0, gems: 0, distance: 5f, score: 5);
        // A few frames pass so that the screen can place its initial selection before it is read.
        f.host.RunFrames(3);
        var garage = f.results.garageButton!.GetComponent<Selectable>();
        Assert.Same(garage, EventSystem.current.currentSelected);

        // the dimmed controls behind the overlay cannot be reached; Return opens the garage, not a run
        foreach (var key in new[] { DriftPal.Platform.Input.KeyCode.RightArrow, DriftPal.Platform.Input.KeyCode.UpArrow, DriftPal.Platform.Input.KeyCode.Tab })
        {
            // Right, Up and Tab would each normally carry the selection to another control, so an
            // unchanged selection after each shows that the overlay confines it.
            DriftPal.Tests.Meta.KeyNavigation.Press(f.host, key, default, gamepad: false);
            Assert.Same(garage, EventSystem.current.currentSelected);
        }
        DriftPal.Tests.Meta.KeyNavigation.Submit(f.host, gamepad: false);
        f.RunThroughFade();
        Assert.Same(f.loadout, f.manager.topState);
        Assert.True(LoadoutState.byPassToGarage);
        // The flag is static and no menu state consumes it here, so it is cleared to keep it from
        // reaching later tests.
        LoadoutState.byPassToGarage = false;
    }
}

/// <summary>The results screen fits a landscape and a portrait window, its parts apart.</summary>
[Collection("Engine")]
public class GameOverLayoutTests
{
    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(1280, 720, "it_IT")]
    [InlineData(720, 1280, "it_IT")]
    public void PanelAndExitsStayOnScreenWithoutOverlapping(int width, int height, string locale)
    {
        // The arguments bring out every optional part that the label list expects: the menu state
        // shows the exits, the loaded ad shows the x2 button, and a score of 30 against an empty
        // table earns the new-best marker.
        using var f = new ResultsFixture(withLoadout: true, adLoaded: true, width: width, height: height, locale: locale);
        f.FinishRun(coins: 12, gems: 1, distance: 30f, score: 30);
        // The wait covers the count-up, since the new-best label appears only once the distance
        // has been counted.
        f.host.RunSeconds(1f);
        var size = f.results.canvas!.size;
        var screen = new Rect(0, 0, size.X, size.Y);
        var root = f.results.canvasGameOver!.transform;
        var panel = ((RectTransform)root.Find("PanelHolder")!).GetWorldRect();
        var exits = ((RectTransform)root.Find("BottomButtons")!).GetWorldRect();
        Assert.True(Inside(screen, panel), $"the panel leaves the {width}x{height} window");
        Assert.True(Inside(screen, exits), $"the exits leave the {width}x{height} window");
        Assert.False(panel.Overlaps(exits), "the panel covers the exits");
        // Buttons are checked one by one as well, because a child can stick out of a container
        // that itself fits.
        foreach (var b in root.GetComponentsInChildren<Button>())
            Assert.True(Inside(screen, b.rectTransform!.GetWorldRect()), $"{b.name} leaves the window");
        var labels = locale == "it_IT"
            ? new[] { "RISULTATI", "MONETE", "DISTANZA", "NUOVO RECORD!", "CORRI ANCORA", "MONETE x2  (VIDEO)", "MENU", "GARAGE", "COSTUMI" }
            : new[] { "RESULTS", "COINS", "DISTANCE", "NEW BEST!", "RUN AGAIN", "x2 COINS  (AD)", "MENU", "GARAGE", "OUTFITS" };
        foreach (var label in labels)
            Assert.True(f.host.world.UI.FindVisibleText(label), $"'{label}' is not shown");
        foreach (var t in root.GetComponentsInChildren<Text>())
            Assert.True(t.fitsBox, $"'{t.text}' spills out of {t.name}");
    }

    [Fact]
    public void ATallWindowGetsAPanelAcrossItsWidthAndThePairAtLeastAsBigAsOnAWideOne()
    {
        using var f = new ResultsFixture(withLoadout: true, width: 1280, height: 720);
        // The window size is static, so the finally block puts the landscape size back even when
        // an assertion throws.
        try
        {
            // a driver about as tall as ours, so the stage has something to frame
            var body = GameObject.CreateTemplate("Body");
            // The body is attached to the catalogue's template, so the driver spawned at the end
            // of the run carries it. A box 1.8 tall centred at 0.9 stands on the ground and
            // reaches from 0 to 1.8.
            body.transform.SetParent(Game.Character.CharacterDatabase.GetCharacter("Jorvin")!.transform, false);
            body.transform.localPosition = new System.Numerics.Vector3(0f, 0.9f, 0f);
            body.AddComponent<DriftPal.Platform.Rendering.MeshRenderer>().mesh = DriftPal.Platform.Rendering.MeshBuilder.Box(new System.Numerics.Vector3(0.8f, 1.8f, 0.8f));
            f.FinishRun(coins: 12, gems: 1, distance: 30f, score: 30);
            f.host.RunSeconds(1f);
            var wide = PairOnScreen(f);
            // The window is resized while the results are open, so this also covers the screen
            // adapting in place. The frames that follow give layout and camera time to catch up.
            Screen.SetSize(720, 1280);
            f.host.RunSeconds(0.2f);
            var tall = PairOnScreen(f);
            var canvas = f.results.canvas!;
            var panel = ((RectTransform)f.results.canvasGameOver!.transform.Find("PanelHolder")!).GetScreenRect();

            Assert.True(panel.width >= 0.9f * Screen.width, $"the panel is {panel.width} of {Screen.width} pixels wide");
            Assert.True(tall.height >= wide.height, $"the pair stands {tall.height} pixels tall on a tall window, {wide.height} on a wide one");
            // With y pointing down, the pair's lower edge may reach past the panel's top by a
            // quarter of its height at most: 100 px for a pair 400 px tall.
            Assert.True(tall.y >= 0f && tall.yMax <= panel.y + 0.25f * tall.height, $"the pair ({tall}) is not over the panel ({panel})");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    /// <summary>Every shipped character as its package builds it, in the catalogue.</summary>
    internal static void ShipShippedCharacters()
    {
        // Each package is read as text, parsed, built into a model and added to the catalogue.
        // Callers do this before FinishRun, since the results screen takes its characters from the
        // catalogue as it spawns them.
        foreach (var package in CharacterPackages.shipped)
        {
            var data = CharacterPackages.ParseText(package, DriftPal.Platform.Assets.StreamingFiles.ReadAllText(CharacterPackages.FileOf(package)));
            Game.Character.CharacterDatabase.Add(CharacterModels.Build(data).GetComponent<Game.Character.Character>()!);
        }
    }

    /// <summary>The lowest any shown mesh of <paramref name="root"/> reaches above the results' grass.</summary>
    static float LowestAboveGround(GameOverState results, GameObject root)
    {
        // Heights are measured along the ground's own up direction, so the tilt does not distort
        // them. A vertex on the plane gives 0, one above it a positive value and one sunk into it
        // a negative value.
        var ground = results.charContainerPosition!.Find("GroundTilt")!;
        var up = System.Numerics.Vector3.Normalize(ground.up);
        float lowest = float.MaxValue;
        foreach (var r in root.GetComponentsInChildren<DriftPal.Platform.Rendering.MeshRenderer>())
        {
            // A renderer without a mesh adds nothing. If none has one, the result stays at
            // float.MaxValue, which fails the callers' tolerance.
            if (r.mesh is null) continue;
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh.vertices)
                lowest = MathF.Min(lowest, System.Numerics.Vector3.Dot(System.Numerics.Vector3.Transform(v, m) - ground.position, up));
        }
        return lowest;
    }

    [Theory]
    [InlineData(1280, 720, "Jorvin")]
    [InlineData(1280, 720, "Pelko")]
    [InlineData(1280, 720, "Mira")]
    [InlineData(1280, 720, "Bolt")]
    [InlineData(720, 1280, "Jorvin")]
    public void ThePairsFeetMeetTheGrassInEveryVictoryPoseAndThePairStandsOverThePanelOnATallWindow(int width, int height, string driverName)
    {
        using var f = new ResultsFixture(width: width, height: height);
        try
        {
            ShipShippedCharacters();
            // The owned list is cut down to the one driver under test, so index 0 is certain to
            // select it.
            f.data.characterList.characters = [driverName];
            f.data.usedCharacter = 0;
            f.FinishRun(coins: 12, gems: 1, distance: 30f, score: 30);
            var seen = new HashSet<int>();
            // the pose is drawn at each spawn: spawn again until each has shown
            for (int spawn = 0; spawn < 60 && seen.Count < 3; spawn++)
            {
                // The first pass measures the pair that FinishRun spawned. Later passes destroy
                // that pair and spawn anew to draw another pose.
                if (spawn > 0)
                {
                    EngineObject.Destroy(f.results.driverInstance);
                    EngineObject.Destroy(f.results.companionInstance);
                    f.results.SpawnCharacters();
                }
                var driver = f.results.driverInstance!;
                var companion = f.results.companionInstance!;
                Assert.Equal(driverName, driver.GetComponent<Game.Character.Character>()!.characterName);
                int pose = (int)driver.GetComponent<Game.Character.Character>()!.animator!.GetFloat("VictoryRandom");
                // Add returns false for a pose already measured, so each is played through only
                // once and a repeated draw costs just the respawn.
                if (!seen.Add(pose)) continue;
                f.host.RunSeconds(0.3f);
                // over a pass of the longest pose: the still pump and the twirl keep their feet on the grass, the
                // star jump lands on it
                foreach (var (who, root) in new[] { ("driver", driver), ("companion", companion) })
                {
                    // The extremes start the wrong way round so that the first sample replaces
                    // both of them.
                    float low = float.MaxValue, high = float.MinValue;
                    for (int i = 0; i < 90; i++)
                    {
                        f.host.RunFrames(1);
                        float y = LowestAboveGround(f.results, root);
                        low = MathF.Min(low, y);
                        high = MathF.Max(high, y);
                    }
                    // The lowest point over the whole pass must come within 0.03 of the grass on
                    // either side, which rules out both hovering and sinking in.
                    Assert.True(MathF.Abs(low) < 0.03f, $"pose {pose}: the {who}'s lowest point comes to {low:0.000} from the grass");
                    // Pose 2 is exempt because its jump takes the feet off the ground; for that
                    // one, only the landing checked above counts.
                    if (pose != 2) Assert.True(high - low < 0.03f, $"pose {pose}: the {who}'s feet move between {low:0.000} and {high:0.000} from the grass");
                }
                // Wide and square windows stop here, as the pair only has to stand above the panel
                // in a tall one.
                if (height <= width) continue;
                // the whole pair over the panel and the title hanging on it
                var (_, bottom) = PairRowsOnScreen(f);
                // The title can stick up above the holder's own rectangle, so the top is the
                // smallest y among all active rectangles inside it.
                float panelTop = float.MaxValue;
                foreach (var rt in f.results.canvasGameOver!.transform.Find("PanelHolder")!.GetComponentsInChildren<RectTransform>())
                    if (rt.gameObject.activeInHierarchy) panelTop = MathF.Min(panelTop, rt.GetScreenRect().y);
                Assert.True(bottom <= panelTop, $"pose {pose}: the pair reaches {bottom:0} px, behind the panel from {panelTop:0} px");
            }
            // The loop gives up after 60 spawns, so this is what reports a pose that never came
            // up.
            Assert.Equal(3, seen.Count);
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    public void TheGrassIsDrawnWholeLeftOfThePanelOrNotAtAll(int width, int height)
    {
        using var f = new ResultsFixture(width: width, height: height);
        try
        {
            f.FinishRun(coins: 12, gems: 1, distance: 30f, score: 30);
            f.host.RunFrames(2);
            var stage = f.results.charContainerPosition!;
            var cam = stage.GetComponentInChildren<DriftPal.Platform.Rendering.Camera>()!;
            var ground = stage.Find("GroundTilt")!.Find("Ground")!.GetComponent<DriftPal.Platform.Rendering.MeshRenderer>()!;
            // a tall window sees it edge-on behind the title, where only its ends would show
            Assert.Equal(!DriftPal.Content.UI.OrientationLayout.isPortrait, ground.gameObject.activeInHierarchy);
            // Portrait means strictly taller than wide. The 1000 by 1000 window therefore counts
            // as landscape, and its grass must be shown and fit beside the panel.
            Assert.Equal(height > width, DriftPal.Content.UI.OrientationLayout.isPortrait);
            if (!ground.gameObject.activeInHierarchy) return;
            var m = ground.transform.localToWorldMatrix;
            float left = float.MaxValue, right = float.MinValue;
            // Projecting every vertex gives the grass's true extent in pixels under the camera's
            // perspective, which the ends of an unprojected box would not.
            foreach (var v in ground.mesh!.vertices)
            {
                var p = cam.WorldToScreenPoint(System.Numerics.Vector3.Transform(v, m));
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
            }
            var panel = ((RectTransform)f.results.canvasGameOver!.transform.Find("PanelHolder")!).GetScreenRect();
            Assert.True(left >= 0f && right <= panel.x, $"the grass spans {left:0}..{right:0} px; the panel starts at {panel.x:0} px");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void OnAnItalianWindowDuringOnboardingTheGarageHintKeepsClearOfThePairAndTheButtons(int width, int height)
    {
        using var f = new ResultsFixture(withLoadout: true, width: width, height: height, locale: "it_IT");
        try
        {
            // the shipped pair, cap and all
            ShipShippedCharacters();
            f.data.ftueLevel = FTUE_LEVEL.ONBOARDING;
            f.FinishRun(coins: 12, gems: 1, distance: 30f, score: 30);
            var hint = (RectTransform)f.results.tutorialLayer!.transform.Find("Hint")!;
            Assert.Equal("POTENZIA IL TUO KART NEL GARAGE!", hint.GetComponent<Text>()!.text);
            // The text must fit its own box first, because the clearance checks below measure that
            // box and not the glyphs.
            Assert.True(hint.GetComponent<Text>()!.fitsBox, "the hint spills out of its box");
            // each of the pair's victory poses, played through (the star jump reaches the top of the window)
            var animators = f.results.charContainerPosition!.GetComponentsInChildren<Animator>(true);
            Assert.NotEmpty(animators);
            // Here the poses are set directly instead of drawn at random: the number is written
            // before the trigger fires, so the animator starts with the right one.
            for (int pose = 0; pose < 3; pose++)
            {
                foreach (var a in animators)
                {
                    a.SetFloat("VictoryRandom", pose);
                    a.SetTrigger("VictoryStart");
                }
                // Sixteen samples 0.2 s apart follow each pose for 3.2 s, since a jump can meet
                // the hint at one moment and clear it at the next.
                for (int i = 0; i < 16; i++)
                {
                    f.host.RunSeconds(0.2f);
                    var (top, bottom) = PairRowsOnScreen(f);
                    var box = hint.GetScreenRect();
                    // The hint has to be 8 px clear, above or below. For a pair covering rows 200
                    // to 600, it must start at 608 or later, or end by 192.
                    Assert.True(box.y >= bottom + 8f || box.yMax <= top - 8f, $"pose {pose}: the hint ({box.y}..{box.yMax} px) meets the pair ({top}..{bottom} px)");
                }
            }
            // nor does it sit on a button: at most a sliver of an outline
            var rect = hint.GetScreenRect();
            foreach (var b in f.results.canvasGameOver!.GetComponentsInChildren<Button>())
            {
                var r = b.rectTransform!.GetScreenRect();
                // This is the shared height in pixels, negative when the two are apart vertically.
                // It matters only if they also share columns: a hint ending at row 640 over a
                // button starting at 636 overlaps by 4 and passes.
                float overlap = MathF.Min(rect.yMax, r.yMax) - MathF.Max(rect.y, r.y);
                if (MathF.Min(rect.xMax, r.xMax) > MathF.Max(rect.x, r.x)) Assert.True(overlap <= 6f, $"the hint covers {overlap} px of {b.name}");
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    /// <summary>The highest and lowest pixel rows the two characters' meshes reach (every vertex projected), y down.</summary>
    static (float top, float bottom) PairRowsOnScreen(ResultsFixture f)
    {
        // Everything on the stage except its camera and ground belongs to the characters. Vertices
        // are projected instead of bounding boxes because a box around a posed mesh reaches
        // further than the mesh, which would spoil checks of a few pixels.
        var stage = f.results.charContainerPosition!;
        var cam = stage.GetComponentInChildren<DriftPal.Platform.Rendering.Camera>()!;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int c = 0; c < stage.childCount; c++)
        {
            var child = stage.GetChild(c);
            if (child.name is "GameOverCamera" or "GroundTilt") continue;
            foreach (var r in child.GetComponentsInChildren<DriftPal.Platform.Rendering.MeshRenderer>())
            {
                if (!r.gameObject.activeInHierarchy || r.mesh is null) continue;
                var m = r.transform.localToWorldMatrix;
                foreach (var v in r.mesh.vertices)
                {
                    // WorldToScreenPoint measures y up from the bottom, while GetScreenRect
                    // measures it down from the top, so it is flipped to make the two comparable.
                    float y = Screen.height - cam.WorldToScreenPoint(System.Numerics.Vector3.Transform(v, m)).Y;
                    top = MathF.Min(top, y);
                    bottom = MathF.Max(bottom, y);
                }
            }
        }
        // With nothing drawn, the rows would keep their starting extremes and the callers'
        // comparisons could pass without a character on screen.
        Assert.True(top < float.MaxValue, "no character is drawn on the results stage");
        return (top, bottom);
    }

    /// <summary>The box the two characters cover in window pixels, origin top-left, y down.</summary>
    static Rect PairOnScreen(ResultsFixture f)
    {
        // This projects bounding boxes, which is coarser than PairRowsOnScreen but also gives the
        // width. The caller uses it to compare sizes and for a loose overlap limit.
        var stage = f.results.charContainerPosition!;
        var cam = stage.GetComponentInChildren<DriftPal.Platform.Rendering.Camera>()!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < stage.childCount; c++)
        {
            var child = stage.GetChild(c);
            if (child.name is "GameOverCamera" or "GroundTilt") continue;
            foreach (var r in child.GetComponentsInChildren<DriftPal.Platform.Rendering.Renderer>())
            {
                if (!r.gameObject.activeInHierarchy) continue;
                var b = r.bounds;
                // The three low bits of k choose min or max on X, Y and Z, so 0 to 7 covers all
                // eight corners: k = 5 takes max X, min Y and max Z. All are needed, as any of
                // them can be outermost after projection.
                for (int k = 0; k < 8; k++)
                {
                    var corner = new System.Numerics.Vector3((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
                    var p = cam.WorldToScreenPoint(corner);
                    x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                    y0 = MathF.Min(y0, Screen.height - p.Y); y1 = MathF.Max(y1, Screen.height - p.Y);
                }
            }
        }
        Assert.True(x1 > x0, "no character is drawn on the results stage");
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Touching edges count as inside, and half a unit beyond is tolerated on each side for
    /// rounding in the layout.
    /// </summary>
    static bool Inside(Rect outer, Rect r) => r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;
}

[Collection("Engine")]
public class ResultsMissionsAndBestTests
{
    /// <summary>
    /// Distance and score are set on opposite sides of the stored best to tell them apart. A score
    /// of 400 beats 300 although the distance is 250, while a score of 280 does not although the
    /// distance is 400.
    /// </summary>
    [Theory]
    // stored best, run distance, run score: the table holds scores, so the marker and the rate-us event compare scores
    [InlineData(300, 250f, 400, true)]
    [InlineData(300, 400f, 280, false)]
    [InlineData(0, 40f, 40, true)]
    public void TheBestMarkerAndTheRateEventCompareTheRunsScoreWithTheBestScore(int best, float distance, int score, bool beaten)
    {
        using var f = new ResultsFixture();
        // A best of 0 adds no entry, so the third row runs against an empty table.
        if (best > 0) f.data.highscoreEntryList.highscores.Add(new HighscoreEntry("x", best));
        f.FinishRun(coins: 0, gems: 0, distance: distance, score: score);
        // The marker is judged only after the distance has finished counting, as it stays hidden
        // before that even for a new best.
        Assert.True(f.host.RunUntil(() => f.Label(f.results.distanceText) == ((int)distance).ToString(), 2f));
        f.host.RunFrames(1);
        Assert.Equal(beaten, f.results.bestScoreMarker!.activeSelf);
        Assert.Equal(beaten ? 1 : 0, RateMeController.Instance.GetEventOccurences(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED));
    }

    [Theory]
    [InlineData(FTUE_LEVEL.GAME_STARTED, true, true)]
    [InlineData(FTUE_LEVEL.ONBOARDING, true, false)]
    [InlineData(FTUE_LEVEL.GAME_STARTED, false, false)]
    public void AFinishedMissionOpensTheMissionsPopupAfterOnboarding(FTUE_LEVEL ftue, bool complete, bool opens)
    {
        using var f = new ResultsFixture(withLoadout: true);
        var popup = MissionPopupBuilder.Build(f.results);
        // The popup is attached before the run ends because the results screen decides on entry
        // whether to open it.
        f.results.missionPopup = popup;
        f.data.ftueLevel = ftue;
        var missions = f.data.MissionBaseList.missions;
        // The missions already in the list are removed, so the two added here alone decide the
        // outcome.
        missions.Clear();
        // coin missions keep their progress from run to run (no coins in this one)
        missions.Add(new PickupMission { max = 100, progress = complete ? 100 : 40, reward = 75 });
        // This mission stays unfinished in every row, so a single finished one among others is
        // enough to open the popup.
        missions.Add(new PickupMission { max = 200, progress = 0, reward = 150 });
        f.FinishRun(coins: 0, gems: 0, distance: 5f, score: 5);
        Assert.Equal(opens, popup.gameObject.activeSelf);
        if (!opens) return;

        // the back key closes the popup first, then leads to the menu
        UINavigationController.actionStack.RunLastAction();
        Assert.False(popup.gameObject.activeSelf);
        UINavigationController.actionStack.RunLastAction();
        f.RunThroughFade();
        Assert.Same(f.loadout, f.manager.topState);
    }
}
