/*
 * Drives the running main menu with clicks, keys, pad buttons and whole frames, and checks its
 * opening, pending requests, missions, high scores, notices and keyboard focus. MenuFixture boots
 * the game and returns once the run button works and the loading screen has had time to fade; a
 * test then changes the live save data or the static request flags, acts, and runs frames before
 * it asserts. GameManager.instance is static and may still hold the manager of an earlier test, so
 * waits for a new menu first remember the old one. Popups are reached through MenuBuilder.last or
 * the LoadoutState.
 */
using DriftPal.Content.Scenes;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Flow;

/// <summary>The real game booted into its main menu, with stand-in garage and dressing-room scenes when asked.</summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly PlayFixture play;
    public readonly List<string> loaded = new();

    /// <summary>
    /// The prepare callback gets the data folder before the game starts, so it can plant files or
    /// set the window. The ftue level is applied at the very end, after the menu has come up.
    /// </summary>
    public MenuFixture(bool sideScenes = false, FTUE_LEVEL ftue = FTUE_LEVEL.GAME_STARTED, Action<string>? prepare = null)
    {
        // Without this, a manager left by an earlier test with its menu ready would satisfy the
        // wait below on the first look.
        var stale = GameManager.instance;
        play = new PlayFixture(autoplay: false, shortcut: false, prepareFolder: prepare);
        if (sideScenes)
        {
            // These builders only record the name, so a request shows up in the list without the
            // real scene being built.
            SceneManager.registry.Register(LoadoutState.k_GarageSceneName, _ => loaded.Add(LoadoutState.k_GarageSceneName));
            SceneManager.registry.Register(LoadoutState.k_DressingRoomSceneName, _ => loaded.Add(LoadoutState.k_DressingRoomSceneName));
        }
        Assert.True(host.RunUntil(() => !ReferenceEquals(GameManager.instance, stale) && GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 10f), "the menu never got ready: " + string.Join("\n", Log.recent));
        host.RunSeconds(0.6f); // the loading screen fades
        // The menu has already been entered by now, so its onboarding elements still look as they
        // do for a new player. A test that wants them updated has to enter Loadout again.
        SaveManager.instance!.playerData.ftueLevel = ftue;
    }

    public TestHost host => play.host;
    public GameManager manager => GameManager.instance!;
    /// <summary>
    /// Finds the menu state even when another state is on top, and gives null while there is no
    /// manager or no such state.
    /// </summary>
    public LoadoutState? menu => GameManager.instance?.FindState("Loadout") as LoadoutState;
    public PlayerData data => SaveManager.instance!.playerData;
    public string? top => manager.topState?.GetName();

    public void Dispose() => play.Dispose();
}

[Collection("Engine")]
public class MenuTests
{
    [Fact]
    public void The_game_opens_on_the_menu_behind_the_loading_screen_until_the_data_is_loaded()
    {
        var stale = GameManager.instance;
        var play = new PlayFixture(autoplay: false, shortcut: false);
        try
        {
            play.host.RunUntil(() => !ReferenceEquals(GameManager.instance, stale) && GameManager.instance?.topState is not null, 5f);
            var menu = (LoadoutState)GameManager.instance!.FindState("Loadout")!;
            Assert.Same(menu, GameManager.instance!.topState);
            // The data may already be in by the time the first state is seen, and then there is no
            // loading screen left to check.
            if (!LoadoutState.databasesLoaded)
            {
                Assert.True(menu.loadingScreen!.activeSelf);
                Assert.False(menu.runButton!.interactable);
            }
            Assert.True(play.host.RunUntil(() => menu.runButton!.interactable, 10f));
            // The button works as soon as the data is in, while the loading screen is still
            // fading, so the fade is waited out before the screen is checked.
            play.host.RunSeconds(0.7f);
            Assert.False(menu.loadingScreen!.activeSelf);

            var composition = menu.composition!.GetComponent<CompositionController>()!;
            Assert.True(composition.kart!.gameObject.activeInHierarchy);
            Assert.NotNull(composition.kart.vehicle);
            Assert.True(composition.pelko!.gameObject.activeInHierarchy);
            Assert.True(menu.compositionCamera!.gameObject.activeInHierarchy);
            Assert.False(menu.gameCamera!.gameObject.activeInHierarchy);
            // a new player: the shop, the dressing room and the daily reward wait for the first garage visit
            Assert.All(menu.ftueElements, e => Assert.False(e.activeSelf));
        }
        finally { play.Dispose(); }
    }

    [Fact]
    public void The_banner_waits_for_the_loading_screen_to_go_and_then_shows()
    {
        // a banner that answers at once, before the data is in
        var settings = new Dictionary<string, string> { ["ads.delay"] = "0" };
        DriftPal.Platform.Services.Ads.LocalAdNetwork? network = null;
        var stale = GameManager.instance;
        // The ad network is installed before the game starts, so it can answer while the menu is
        // still loading. The callback also hands it to the hook below.
        using var play = new PlayFixture(autoplay: false, shortcut: false, prepareFolder: _ => network = DriftPal.Content.Ads.AdsSetup.Install(settings));
        // Counts frames on which a banner shows while the run button is still off. Sampling after
        // each frame also catches a banner that flashes up and goes.
        int over = 0;
        play.host.host.afterFrame += () =>
        {
            if (!ReferenceEquals(GameManager.instance, stale) && GameManager.instance?.FindState("Loadout") is LoadoutState { runButton.interactable: false } && network!.visibleBanner is not null) over++;
        };
        Assert.True(play.host.RunUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 10f));
        Assert.Equal(0, over);
        // Zero early frames would also be the result if no banner ever came, so its arrival is
        // checked too.
        Assert.True(play.host.RunUntil(() => network!.visibleBanner is not null, 3f), "the menu never shows its banner");
    }

    [Fact]
    public void Re_entering_rebuilds_the_character_and_shows_the_menu_elements_after_onboarding()
    {
        using var f = new MenuFixture();
        var composition = f.menu!.composition!.GetComponent<CompositionController>()!;
        // The old kart is kept to tell a rebuilt character from one that was reused.
        var before = composition.kart!;
        f.manager.SwitchState("Loadout");
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, composition.kart);
        Assert.All(f.menu.ftueElements, e => Assert.True(e.activeSelf));
    }

    [Theory]
    // pending game, garage, dressing room → what the menu does, and what is still pending after
    [InlineData(true, true, true, "Game", false, true, true)]
    [InlineData(false, true, true, "Garage", false, false, true)]
    [InlineData(false, false, true, "DressingRoom", false, false, false)]
    [InlineData(false, false, false, "", false, false, false)]
    public void Requests_are_carried_out_one_per_visit_in_order(bool game, bool garage, bool dressing,
        string expected, bool gameAfter, bool garageAfter, bool dressingAfter)
    {
        using var f = new MenuFixture(sideScenes: true);
        var white = f.menu!.transitionScreen!;
        // The screen starts white so that the last check proves the menu clears it.
        white.TurnOn(null, 0f); // the results leave the screen white
        f.host.RunFrames(2);
        // The flags are raised once the fixture is ready; set earlier, the first visit to the menu
        // would have used one up.
        LoadoutState.byPassToGame = game;
        LoadoutState.byPassToGarage = garage;
        LoadoutState.byPassToDressingRoom = dressing;

        f.manager.SwitchState("Loadout");
        f.host.RunSeconds(0.7f);

        // With all three pending, the visit starts the game and leaves the garage and the dressing
        // room pending. A visit clears one flag at most.
        Assert.Equal((gameAfter, garageAfter, dressingAfter), (LoadoutState.byPassToGame, LoadoutState.byPassToGarage, LoadoutState.byPassToDressingRoom));
        if (expected == "Game") Assert.Equal("Game", f.top);
        else Assert.Equal("Loadout", f.top);
        // A started game is a change of state, not a side scene, so it leaves the list empty.
        Assert.Equal(expected is "Garage" or "DressingRoom" ? new[] { expected } : Array.Empty<string>(), f.loaded);
        if (expected is "Garage" or "DressingRoom")
        {
            // the side screen covers the menu: its interface and the composition are off
            Assert.False(f.menu.inventoryCanvas!.enabled);
            Assert.False(f.menu.composition!.activeSelf);
        }
        // Gives the white screen time to fade. The case that starts a game is left out, because
        // there the menu is no longer what shows.
        f.host.RunSeconds(0.7f);
        if (expected != "Game") Assert.False(white.isTransitionScreenActive);
    }

    [Fact]
    public void A_screen_that_is_not_built_yet_is_logged_and_the_menu_stays_usable()
    {
        using var f = new MenuFixture();
        Assert.True(f.menu!.inventoryCanvas!.enabled);
        Assert.True(f.menu.composition!.activeSelf);
        Assert.False(f.menu.transitionScreen!.isTransitionScreenActive);

        // every screen the menu opens is built now: a name the registry lacks stands for one that is not
        SceneManager.LoadScene("NotBuiltYet", LoadSceneMode.Additive);
        f.host.RunFrames(1);
        Assert.Contains(Log.recent, l => l.Contains("Scene 'NotBuiltYet' couldn't be loaded"));
        // Click is expected to return null for a press that was accepted, so this fails if
        // something blocks the button.
        Assert.Null(f.play.host.world.UI.Click(f.menu.runButton!));
        Assert.True(f.host.RunUntil(() => f.top == "Game", 3f));
    }

    [Fact]
    public void The_missions_popup_lists_two_missions_and_a_placeholder_pays_a_claim_and_closes_on_back()
    {
        using var f = new MenuFixture();
        var missions = f.data.MissionBaseList.missions;
        // Progress of 2600 against a goal of 2500 makes the first mission claimable and shows that
        // overshooting the goal still counts as done.
        var done = missions[0];
        done.max = 2500;
        done.reward = 225;
        done.progress = 2600;
        // The claim must bring the balance to 10 + 225 = 235, both in memory and in the save file.
        f.data.coins = 10;

        Assert.Null(f.play.host.world.UI.Click(MenuBuilder.last!.canvas.transform.Find("Frame/Side/Missions")!.GetComponent<DriftPal.Platform.UI.Button>()!));
        f.host.RunFrames(3);
        var popup = f.menu!.missionPopup!;
        Assert.True(popup.gameObject.activeInHierarchy);
        var rows = Rows(popup);
        Assert.Equal(3, rows.Count);
        Assert.NotNull(rows[0].GetComponent<MissionEntry>());
        Assert.NotNull(rows[1].GetComponent<MissionEntry>());
        Assert.NotNull(rows[2].GetComponent<AdsForMission>());
        var entry = rows[0].GetComponent<MissionEntry>()!;
        Assert.True(entry.claimButton!.gameObject.activeSelf && entry.claimButton.interactable);
        Assert.False(entry.rewardArea!.activeSelf);
        Assert.Equal("225", entry.rewardText!.text);
        // The second mission is unfinished, so its row offers no claim.
        var open = rows[1].GetComponent<MissionEntry>()!;
        Assert.False(open.claimButton!.gameObject.activeSelf);

        Assert.Null(f.play.host.world.UI.Click(entry.claimButton));
        f.host.RunFrames(3);
        Assert.Equal(235, f.data.coins);
        Assert.DoesNotContain(done, missions);
        // The claimed mission is gone, yet there are two again: a new one was drawn in its place.
        Assert.Equal(2, missions.Count);
        // The test never calls Save, so finding 235 on disk proves that the claim wrote the file
        // itself.
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.play.folder, "save.bin")));
        Assert.Equal(235, saved.coins);
        rows = Rows(popup);
        Assert.Equal(3, rows.Count);
        // The rows must follow the list after the claim, with the new mission in its proper place.
        Assert.Same(missions[1], rows[1].GetComponent<MissionEntry>()!.mission);
        // the new rows are laid out one under the other, as the first ones were
        var ys = rows.ConvertAll(r => ((DriftPal.Platform.UI.RectTransform)r).anchoredPosition.Y);
        Assert.Equal(3, ys.Distinct().Count());

        // Open pushed a close for each build: the back key closes the popup, then asks nothing more of it
        int depth = UINavigationController.actionStack.count;
        // The input is picked up by the next frame, so press and release take one frame each and
        // the key goes down just once.
        f.host.backend.pendingInput = i => i.SetKey(DriftPal.Platform.Input.KeyCode.Escape, true);
        f.host.RunFrames(1);
        f.host.backend.pendingInput = i => i.SetKey(DriftPal.Platform.Input.KeyCode.Escape, false);
        f.host.RunFrames(1);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(depth - 1, UINavigationController.actionStack.count);
    }

    /// <summary>
    /// The direct children in display order, the ad slot included. A claim or a new mission
    /// rebuilds them, so the list has to be fetched again afterwards.
    /// </summary>
    static List<Transform> Rows(MissionUI popup)
    {
        var rows = new List<Transform>();
        for (int i = 0; i < popup.missionPlace!.childCount; i++) rows.Add(popup.missionPlace.GetChild(i));
        return rows;
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 900, 400, 120 })]
    [InlineData(new[] { 12, 11, 10, 9, 8, 7, 6, 5, 4, 3 })]
    public void The_high_score_table_shows_the_stored_scores_in_order(int[] scores)
    {
        using var f = new MenuFixture();
        // The save may already hold scores, so the list is emptied to leave just the ones given
        // here.
        f.data.highscoreEntryList.highscores.Clear();
        for (int i = 0; i < scores.Length; i++) f.data.highscoreEntryList.highscores.Add(new HighscoreEntry("P" + i, scores[i]));
        var board = MenuBuilder.last!.leaderboard;
        board.Open();
        f.host.RunFrames(2);
        var shown = new List<string>();
        for (int i = 0; i < board.entriesRoot!.childCount; i++)
        {
            var row = board.entriesRoot.GetChild(i);
            // Rows that are not in use stay in the table as inactive children.
            if (!row.gameObject.activeSelf) continue;
            var ui = row.GetComponent<HighscoreUI>()!;
            shown.Add($"{ui.number!.text} {ui.playerName!.text} {ui.score!.text}");
        }
        var expected = new List<string>();
        // Places count from 1, so the first of the three scores reads "1 P0 900".
        for (int i = 0; i < scores.Length; i++) expected.Add($"{i + 1} P{i} {scores[i]}");
        Assert.Equal(expected, shown);
        Assert.Equal(scores.Length == 0, f.play.host.world.UI.FindVisibleText(MenuBuilder.T(MenuText.NO_SCORES)));

        // Opening the board pushed its close action, so running the last action does what the back
        // key would.
        UINavigationController.actionStack.RunLastAction();
        Assert.False(board.gameObject.activeSelf);
    }

    [Fact]
    public void The_secret_swipes_open_the_debug_room_and_a_slow_or_wrong_swipe_starts_over()
    {
        using var f = new MenuFixture();
        var secret = EngineObject.FindObjectOfType<SwipeSequenceDetector>()!;
        var seq = secret.sequence;
        for (int i = 0; i < seq.Length - 1; i++) secret.Swiped(seq[i]);
        // The wait is longer than the detector allows between swipes, so the last one comes too
        // late to complete the sequence.
        f.host.RunSeconds(3.2f);
        secret.Swiped(seq[^1]);
        Assert.Equal(0, secret.progress);
        Assert.DoesNotContain(Log.recent, l => l.Contains("KonamiRoom"));

        secret.Swiped(seq[0]);
        // Left does not continue the sequence after its first swipe, so progress falls back to 0.
        secret.Swiped(Game.Track.Direction.Left);
        Assert.Equal(0, secret.progress);
        // The full sequence follows a failed attempt directly, which shows that the failure leaves
        // nothing behind.
        foreach (var d in seq) secret.Swiped(d);
        f.host.RunFrames(2);
        Assert.True(SceneManager.IsLoaded("KonamiRoom"));
    }

    /// <summary>
    /// Press and release run on separate frames, so the game sees both edges. The pending input is
    /// cleared at the end, so that later frames do not apply the release again.
    /// </summary>
    static void Tap(MenuFixture f, Action<DriftPal.Platform.Input.InputState> down, Action<DriftPal.Platform.Input.InputState> up)
    {
        f.host.backend.pendingInput = down;
        f.host.RunFrames(1);
        f.host.backend.pendingInput = up;
        f.host.RunFrames(1);
        f.host.backend.pendingInput = null;
    }

    static void Key(MenuFixture f, DriftPal.Platform.Input.KeyCode k) => Tap(f, i => i.SetKey(k, true), i => i.SetKey(k, false));

    [Fact]
    public void Tab_visits_every_menu_button_arrows_move_and_enter_or_the_pad_press()
    {
        using var f = new MenuFixture(ftue: FTUE_LEVEL.ONBOARDING);
        var events = f.play.host.world.UI.eventSystem;
        var visited = new HashSet<string>();
        Key(f, DriftPal.Platform.Input.KeyCode.Tab); // shows the selection
        // Twelve steps go round the five buttons more than twice, so the starting button does not
        // matter and an unexpected sixth would show up in the set.
        for (int i = 0; i < 12; i++)
        {
            visited.Add(events.currentSelected!.name);
            Key(f, DriftPal.Platform.Input.KeyCode.Tab);
        }
        // The shop, the dressing room and the daily reward are missing because the menu still has
        // its new-player look.
        Assert.Equal(new HashSet<string> { "Run", "Settings", "Missions", "Leaderboard", "Garage" }, visited);

        // shift-tab walks back
        var before = events.currentSelected;
        Key(f, DriftPal.Platform.Input.KeyCode.Tab);
        // Shift goes down in the same frame as Tab, so the step is read as backwards and undoes
        // the forward step just made.
        Tap(f, i => { i.SetKey(DriftPal.Platform.Input.KeyCode.LeftShift, true); i.SetKey(DriftPal.Platform.Input.KeyCode.Tab, true); },
               i => { i.SetKey(DriftPal.Platform.Input.KeyCode.LeftShift, false); i.SetKey(DriftPal.Platform.Input.KeyCode.Tab, false); });
        Assert.Same(before, events.currentSelected);

        while (events.currentSelected!.name != "Missions") Key(f, DriftPal.Platform.Input.KeyCode.Tab);
        Key(f, DriftPal.Platform.Input.KeyCode.Return);
        // The popup gets time to open before its state and the selection are checked.
        f.host.RunSeconds(0.6f);
        Assert.True(f.menu!.missionPopup!.gameObject.activeSelf);
        // the popup takes the selection (its close button), and the pad's south button presses it
        Assert.Equal("Close", events.currentSelected!.name);
        Tap(f, i => i.SetGamepadButton(DriftPal.Platform.Input.GamepadButton.South, true), i => i.SetGamepadButton(DriftPal.Platform.Input.GamepadButton.South, false));
        Assert.False(f.menu.missionPopup.gameObject.activeSelf);

        // arrows move between neighbours on the menu again
        f.menu.runButton!.Select();
        // The test asks only that the selection leaves PLAY, not which neighbour it reaches, so
        // the layout may change.
        Key(f, DriftPal.Platform.Input.KeyCode.LeftArrow);
        Assert.NotSame(f.menu.runButton, events.currentSelected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PLAY_takes_return_or_the_pad_as_the_menu_shows_after_a_screen_and_after_a_run_with_the_ring_hidden_for_the_mouse(bool gamepad)
    {
        using var f = new MenuFixture();
        var events = f.host.world.UI.eventSystem;
        var ui = f.host.world.UI;
        // A click is queued and carried out by later frames, so this waits until it is done and
        // gives its effects two more frames.
        void Click(DriftPal.Platform.UI.Button b)
        {
            Assert.Null(ui.Click(b));
            Assert.True(f.host.RunUntil(() => !ui.clickPending, 1f));
            f.host.RunFrames(2);
        }
        // PLAY must already hold the selection although no ring is drawn. The helper does not
        // select it, so a screen that kept the focus fails here.
        void PlayByKeys()
        {
            Assert.Same(f.menu!.runButton, events.currentSelected);
            Assert.False(events.showSelection); // a mouse player sees no ring
            DriftPal.Tests.Meta.KeyNavigation.Submit(f.host, gamepad);
            Assert.True(f.host.RunUntil(() => f.top == "Game", 3f), "PLAY did not take the key");
        }

        // a screen opened and closed with the mouse gives the keys back to PLAY
        Click(MenuBuilder.last!.canvas.transform.Find("Frame/Side/Leaderboard")!.GetComponent<DriftPal.Platform.UI.Button>()!);
        Click(ui.FindButton(MenuBuilder.T(MenuText.CLOSE))!);
        PlayByKeys();

        // back from a run through the results, all with the mouse
        var run = (GameState)f.manager.topState!;
        // The cast above holds because PlayByKeys waited for Game to be on top. The pause button
        // appears later than that, so it is waited for separately.
        Assert.True(f.host.RunUntil(() => run.pauseButton!.activeInHierarchy, 10f));
        Click(run.pauseButton!.GetComponent<DriftPal.Platform.UI.Button>()!);
        Click(ui.FindButton(LocalizationController.Instance.GetText(GameText.QUIT_RUN))!);
        Assert.True(f.host.RunUntil(() => f.top == "GameOver", 5f));
        // The results get three seconds to come up before their menu button is looked for.
        f.host.RunSeconds(3f);
        Click(ui.FindButton(LocalizationController.Instance.GetText(GameText.MENU))!);
        // the menu fades in from white; a press during the fade is dropped, by mouse as by keys
        Assert.True(f.host.RunUntil(() => f.top == "Loadout" && f.menu!.runButton!.interactable && !f.menu.transitionScreen!.isTransitionScreenActive, 5f));
        PlayByKeys();
    }

    [Fact]
    public void A_notice_closed_with_the_keys_leaves_Return_to_PLAY()
    {
        // The damaged save has to be in the folder before the launch, or there would be no notice
        // to close.
        using var f = new MenuFixture(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "save.bin"), new byte[] { 0x05, (byte)'{', (byte)'x' }));
        var ui = f.host.world.UI;
        Assert.True(ui.FindVisibleText(SaveNoticeBanner.LOST_TEXT));
        Key(f, DriftPal.Platform.Input.KeyCode.DownArrow);  // the ring comes up on the notice's OK
        Key(f, DriftPal.Platform.Input.KeyCode.Return);
        Assert.False(ui.FindVisibleText(SaveNoticeBanner.LOST_TEXT));
        // Nothing is selected between the two presses, so the menu has to hand the focus back to
        // PLAY by itself when the notice goes.
        Key(f, DriftPal.Platform.Input.KeyCode.Return);
        Assert.True(f.host.RunUntil(() => f.top == "Game", 3f), "Return went nowhere once the notice had gone");
    }

    [Fact]
    public void The_players_row_takes_the_place_its_score_would_and_the_rows_below_move_down()
    {
        using var f = new MenuFixture();
        var table = f.data.highscoreEntryList.highscores;
        table.Clear();
        table.AddRange(new[] { new HighscoreEntry("P0", 900), new HighscoreEntry("P1", 400), new HighscoreEntry("P2", 120) });
        var board = MenuBuilder.last!.leaderboard;
        // The player's row is filled in before Open, because its score decides where it goes: 450
        // falls between 900 and 400.
        board.displayPlayer = true;
        board.playerEntry!.score!.text = "450";
        board.playerEntry.playerName!.text = "You";
        board.Open();

        var shown = new List<string>();
        for (int i = 0; i < board.entriesRoot!.childCount; i++)
        {
            var row = board.entriesRoot.GetChild(i);
            if (!row.gameObject.activeSelf) continue;
            var ui = row.GetComponent<HighscoreUI>()!;
            shown.Add($"{ui.number!.text} {ui.playerName!.text} {ui.score!.text}");
        }
        // The player takes second place, so P1 moves from 2 to 3 and P2 from 3 to 4.
        Assert.Equal(new[] { "1 P0 900", "2 You 450", "3 P1 400", "4 P2 120" }, shown);
        board.Close();
    }

    [Fact]
    public void An_empty_slot_shows_no_control_and_a_third_mission_fills_it()
    {
        using var f = new MenuFixture();
        var popup = f.menu!.missionPopup!;
        f.menu.OpenMission();
        var slot = Rows(popup)[2].GetComponent<AdsForMission>()!;
        // An empty slot keeps its row but shows neither a button nor a label, so there is nothing
        // in it to press.
        Assert.False(slot.adsButton!.gameObject.activeSelf);
        Assert.False(slot.newMissionText!.gameObject.activeSelf);

        // Called directly, since the empty slot offers no control to click.
        slot.AddNewMission();
        Assert.Equal(3, f.data.MissionBaseList.missions.Count);
        f.host.RunFrames(2);
        var rows = Rows(popup);
        Assert.Equal(3, rows.Count);
        // The third row is now a mission too, so the slot was replaced rather than pushed down to
        // a fourth row.
        Assert.All(rows, r => Assert.NotNull(r.GetComponent<MissionEntry>()));
    }
}
