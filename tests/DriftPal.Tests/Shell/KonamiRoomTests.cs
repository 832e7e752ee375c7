/*
 * Plays the hidden debug room through: the sequence that opens it from the menu, its password, its
 * layout in two window shapes and two languages, and what its tools do to the menu, the save and
 * the next launch. Each test starts from a MenuFixture; Open enters the sequence and Unlock then
 * types the password, in that order. Some tests send keys, pad buttons and clicks, others call the
 * room's callbacks directly and run frames to let the result show. The cheat flags live in
 * SaveManager's playerCheats, while the ads debug flag is static on the room's controller. The
 * second class sets cheats without the room and watches a run.
 */
using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;
using DriftPal.Tests.Flow;

namespace DriftPal.Tests.Shell;

[Collection("Engine")]
public class KonamiRoomTests
{
    /// <summary>
    /// One frame with the input down and one with it up. Both go through the same pendingInput
    /// slot, so the frame between them is what makes the press count.
    /// </summary>
    static void Tap(MenuFixture f, Action<InputState> down, Action<InputState> up)
    {
        f.host.backend.pendingInput = down;
        f.host.RunFrames(1);
        f.host.backend.pendingInput = up;
        f.host.RunFrames(1);
    }

    static void Key(MenuFixture f, KeyCode k) => Tap(f, i => i.SetKey(k, true), i => i.SetKey(k, false));

    static KeyCode Arrow(Direction d) => d switch
    {
        Direction.Up => KeyCode.UpArrow,
        Direction.Down => KeyCode.DownArrow,
        Direction.Left => KeyCode.LeftArrow,
        _ => KeyCode.RightArrow,
    };

    static SwipeSequenceDetector Detector() => EngineObject.FindObjectOfType<SwipeSequenceDetector>()!;

    /// <summary>
    /// Takes the sequence from the live detector, so the tests follow it if it changes. The room
    /// appears some frames after the last arrow, hence the wait of up to 2 s and the two further
    /// frames before it is used.
    /// </summary>
    static KonamiRoomController Open(MenuFixture f)
    {
        foreach (var d in Detector().sequence) Key(f, Arrow(d));
        Assert.True(f.host.RunUntil(() => EngineObject.FindObjectOfType<KonamiRoomController>() is not null, 2f), "the room did not open");
        f.host.RunFrames(2);
        return EngineObject.FindObjectOfType<KonamiRoomController>()!;
    }

    /// <summary>
    /// Hands over all the characters in one frame, then submits with Return. The password field
    /// must have the focus: a room just opened gives it, but after a refused password Return has to
    /// be pressed once more first.
    /// </summary>
    static void Type(MenuFixture f, string text)
    {
        f.host.backend.pendingInput = i => { foreach (char c in text) i.AddTypedChar(c); };
        f.host.RunFrames(1);
        Key(f, KeyCode.Return);
    }

    /// <summary>
    /// Types the password the room itself holds, so it works whichever source that came from.
    /// </summary>
    static void Unlock(MenuFixture f, KonamiRoomController room)
    {
        Type(f, room.secretPassword);
        Assert.True(room.unlocked);
    }

    [Fact]
    public void The_room_opens_locked_a_wrong_password_shows_nothing_and_the_right_one_shows_the_tools()
    {
        using var f = new MenuFixture();
        var room = Open(f);
        // Compared with what Load gives for this machine and not with a fixed text, since the
        // environment or a settings file may change it.
        Assert.Equal(DebugRoomPassword.Load(), room.secretPassword);
        Assert.False(room.unlocked);
        Assert.True(room.inputPassword!.isFocused, "the field takes typing at once");

        // Wrong only because case counts, so this needs a password with at least one lower-case
        // letter.
        string wrong = room.secretPassword.ToUpperInvariant();
        Type(f, wrong);
        Assert.False(room.unlocked);
        Assert.Equal("", room.status!.text);
        Assert.DoesNotContain(Log.recent, l => l.Contains(wrong) || l.Contains(room.secretPassword));
        // the wrong text shows as dots only
        Assert.False(f.play.host.world.UI.FindVisibleText(wrong));

        // Return again edits the field: clear it and type the right one
        Key(f, KeyCode.Return);
        room.inputPassword.text = "";
        Type(f, room.secretPassword);
        Assert.True(room.unlocked);
        Assert.DoesNotContain(Log.recent, l => l.Contains(room.secretPassword));

        // the keys and the pad work the tools: the first switch has the focus
        Key(f, KeyCode.Return);
        Assert.True(KonamiRoomController.adsDebugMode);
        // The pad turns off what Return turned on, so both act on the same focused switch.
        Tap(f, i => i.SetGamepadButton(GamepadButton.South, true), i => i.SetGamepadButton(GamepadButton.South, false));
        Assert.False(KonamiRoomController.adsDebugMode);
        Key(f, KeyCode.Tab);
        Key(f, KeyCode.Return);
        // Tab may land on any of these three, so the check counts the flags: exactly one has
        // changed.
        Assert.Equal(1, new[] { SaveManager.instance!.playerCheats.invincible, SaveManager.instance.playerCheats.magnet, SaveManager.instance.playerCheats.invisible }.Count(b => b));

        // the back key closes it; it opens locked again
        Key(f, KeyCode.Escape);
        Assert.True(f.host.RunUntil(() => !SceneManager.IsLoaded(KonamiRoomController.sceneName), 2f));
        // One entry left on the stack means the room has taken its own off.
        Assert.Equal(1, UINavigationController.actionStack.count);
        var again = Open(f);
        Assert.False(again.unlocked);
    }

    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(1280, 720, "it_IT")]
    [InlineData(720, 1280, "it_IT")]
    public void The_header_band_holds_the_way_out_the_title_in_the_middle_and_the_password_row_above_the_switches(int width, int height, string locale)
    {
        using var f = new MenuFixture(prepare: _ =>
        {
            DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
            Screen.SetSize(width, height);
        });
        try
        {
            var room = Open(f);
            Unlock(f, room);
            f.host.RunFrames(2);
            var canvas = room.GetComponent<Canvas>()!;
            // World y grows downwards here: yMax is the lower edge of the band, so the tools must
            // start at or below it.
            var band = canvas.transform.Find("Band")!.GetComponent<RectTransform>()!.GetWorldRect();
            foreach (var b in canvas.GetComponentsInChildren<Button>())
            {
                // Hidden buttons aren't drawn, so their place doesn't matter.
                if (!b.gameObject.activeInHierarchy) continue;
                var r = b.rectTransform!.GetWorldRect();
                // the header holds the way out and the password row; the tools sit under it
                bool header = b.name is "Back" or "Unlock";
                bool ok = header ? r.y >= band.y && r.yMax <= band.yMax : r.y >= band.yMax;
                Assert.True(ok, $"the band's edge at {band.yMax:0} and {b.name} ({r.y:0}..{r.yMax:0})");
            }

            // the title: in the middle of the window, clear of BACK, on one line at its full size, inside the band
            var ribbon = canvas.transform.Find("Title")!.GetComponent<RectTransform>()!.GetWorldRect();
            var back = canvas.transform.Find("Back")!.GetComponent<RectTransform>()!.GetWorldRect();
            var label = canvas.transform.Find("Title/Label")!.GetComponent<Text>()!;
            // Half the canvas width is the target, with one unit allowed either way for rounding.
            Assert.InRange(ribbon.x + ribbon.width / 2f - canvas.size.X / 2f, -1f, 1f);
            // Two spans share a row when each starts before the other ends. Only then must the
            // title keep 100 units from BACK; in a narrow window it may have a row of its own, and
            // the gap sideways means nothing.
            bool sameRow = ribbon.y < back.yMax && ribbon.yMax > back.y;
            Assert.True(!sameRow || ribbon.x - back.xMax >= 100f, $"the title sits beside BACK: {ribbon.x - back.xMax:0} apart");
            Assert.True(ribbon.yMax <= band.yMax, "the title leaves the band");
            Assert.True(label.fitsBox, "the title spills out of its ribbon");
            // Equal sizes mean the text wasn't shrunk to make it fit.
            Assert.Equal(label.fontSize, label.resolvedFontSize);
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void The_open_unlocked_room_with_a_focused_switch_allocates_nothing_per_frame()
    {
        using var f = new MenuFixture();
        var room = Open(f);
        Unlock(f, room);
        Key(f, KeyCode.Tab);
        var world = f.play.host.world;
        // A second of frames first, so that work done once after opening and focusing isn't
        // counted in the 120 measured frames.
        f.host.RunSeconds(1f);
        var r = AllocationProbe.Frames(120, _ =>
        {
            f.host.RunFrames(1);
            // Building the UI's drawing is called by hand so that its allocations are measured
            // along with the frame's.
            world.Render.BuildUI(world.UI, 1280, 720);
            return true;
        });
        Assert.True(r.steady, r.ToString());
    }

    [Fact]
    public void A_script_opens_the_room_types_the_password_and_flips_a_switch()
    {
        using var f = new MenuFixture();
        // The script is read from the output folder, so the build has to copy it there. It must be
        // attached before Run, which hands the loop over to it; a failed step then shows up as the
        // session's failure text.
        var session = DriftPal.App.Automation.ScriptSession.Attach(Path.Combine(AppContext.BaseDirectory, "Play", "Scripts", "debug-room.script"), f.host.host);
        f.host.host.Run();
        Assert.True(session.failure is null, session.failure);
        Assert.True(SaveManager.instance!.playerCheats.magnet);
        Assert.DoesNotContain(Log.recent, l => l.Contains("zubzub") || l.Contains("nopenope"));
    }

    [Fact]
    public void Each_switch_flips_its_flag_and_turns_green_then_grey()
    {
        using var f = new MenuFixture();
        var room = Open(f);
        Unlock(f, room);
        // The lambdas below read this one object after each click, so the switches must change it
        // in place and not put a new one in SaveManager.
        var cheats = SaveManager.instance!.playerCheats;
        var table = new (Button button, Func<bool> flag)[]
        {
            (room.toggleAdsDebugModeButton!, () => KonamiRoomController.adsDebugMode),
            (room.toggleInvincibility!, () => cheats.invincible),
            (room.toggleMagnet!, () => cheats.magnet),
            (room.toggleInvisibility!, () => cheats.invisible),
            (room.toggleHiddenUI!, () => cheats.hiddenUI),
            (room.toggleHiddenCharacters!, () => cheats.hiddenCharacters),
        };
        foreach (var (button, flag) in table)
        {
            Assert.Equal(room.offColor, button.targetGraphic!.color);
            // Three clicks in all take each switch from off to on, off and on again. Leaving it on
            // matters for the last line: with all six on together, no switch can have cleared
            // another's flag.
            foreach (bool expected in new[] { true, false })
            {
                Assert.Null(f.play.host.world.UI.Click(button));
                f.host.RunFrames(3);
                Assert.Equal(expected, flag());
                Assert.Equal(expected ? room.onColor : room.offColor, button.targetGraphic.color);
            }
            // left on for the last check
            Assert.Null(f.play.host.world.UI.Click(button));
            f.host.RunFrames(3);
        }
        Assert.True(KonamiRoomController.adsDebugMode && cheats.invincible && cheats.magnet && cheats.invisible && cheats.hiddenUI && cheats.hiddenCharacters);
    }

    [Fact]
    public void The_menu_takes_up_the_switches_when_the_room_closes()
    {
        using var f = new MenuFixture();
        DriftPal.Content.Ads.AdsSetup.Install(null);
        var menu = f.menu!;
        var panel = menu.debugPanelController!;
        Assert.False(panel.gameObject.activeSelf);

        var room = Open(f);
        Unlock(f, room);
        room.OnShowMediationSuiteButtonCallback();
        f.host.RunFrames(2);
        var suite = EngineObject.FindObjectOfType<DriftPal.Platform.Services.Ads.AdDiagnosticsScreen>();
        Assert.NotNull(suite);
        // The ads screen opened from the room is closed before the room's other tools are used.
        suite!.Close();
        room.OnToggleAdsDebugModeButtonCallback();
        room.OnCharactersVisibility();
        room.OnBackButtonCallback();
        // The flags were changed inside the room, but the menu is checked only once Back has
        // closed it: the ads panel must now show and the kart be hidden.
        f.host.RunSeconds(1.2f);
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Contains("initialized:", panel.text!.text);
        var composition = menu.composition!.GetComponent<CompositionController>()!;
        Assert.False(composition.kartPosition!.activeSelf);

        // the menu hidden: the secret still opens the room, which can bring it back
        room = Open(f);
        Unlock(f, room);
        // This visit hides the menu and also flips the ads and character switches back. With the
        // menu hidden, their effect can't be seen until the third visit brings it back, where the
        // panel must be off and the kart shown again.
        room.OnMainVisibility();
        room.OnToggleAdsDebugModeButtonCallback();
        room.OnCharactersVisibility();
        room.OnBackButtonCallback();
        f.host.RunFrames(3);
        Assert.False(menu.gameObject.activeSelf);
        room = Open(f);
        Unlock(f, room);
        room.OnMainVisibility();
        room.OnBackButtonCallback();
        f.host.RunFrames(3);
        Assert.True(menu.gameObject.activeSelf);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(composition.kartPosition.activeSelf);
    }

    [Fact]
    public void Swipes_count_from_arrow_keys_and_mouse_drags_a_pause_over_3_s_restarts_and_nothing_counts_over_the_room()
    {
        using var f = new MenuFixture();
        var seq = Detector().sequence;
        // One step short of the whole sequence, so the single arrow after the pause would open the
        // room if the pause didn't count.
        for (int i = 0; i < seq.Length - 1; i++) Key(f, Arrow(seq[i]));
        Assert.Equal(seq.Length - 1, Detector().progress);
        f.host.RunSeconds(3.1f);
        Assert.True(Detector().isSleeping); // no input, no polling: the next key wakes it
        Key(f, Arrow(seq[^1]));
        // The late arrow neither completes the old sequence nor counts as the first step of a new
        // one.
        Assert.Equal(0, Detector().progress);
        f.host.RunFrames(3);
        Assert.False(SceneManager.IsLoaded(KonamiRoomController.sceneName));

        // mouse drags across a fifth of the window, then a pause just under the limit still counts
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        for (int i = 0; i < seq.Length; i++)
        {
            // Up is positive y, as pointer positions count from the bottom of the window.
            var d = seq[i] switch { Direction.Up => Vector2.UnitY, Direction.Down => -Vector2.UnitY, Direction.Left => -Vector2.UnitX, _ => Vector2.UnitX };
            // The window's width sets the length for upright drags as well: at 1280 by 720 that is
            // 256 pixels, from the centre at 360 up to 616, still inside the window.
            var end = centre + d * Screen.width * 0.2f;
            // Press at the centre, move while held, let go at the end: one frame each, so the
            // detector sees a drag and not a jump.
            f.host.backend.pendingInput = inp => { inp.mousePosition = centre; inp.SetMouseButton(0, true); };
            f.host.RunFrames(1);
            f.host.backend.pendingInput = inp => { inp.mousePosition = end; inp.SetMouseButton(0, true); };
            f.host.RunFrames(1);
            f.host.backend.pendingInput = inp => { inp.mousePosition = end; inp.SetMouseButton(0, false); };
            f.host.RunFrames(1);
            // A pause of 2.8 s after the fourth swipe sends the detector to sleep, yet the
            // progress so far must be kept, or the remaining swipes couldn't open the room.
            if (i == 3)
            {
                f.host.RunSeconds(2.8f);
                Assert.True(Detector().isSleeping);
            }
        }
        Assert.True(f.host.RunUntil(() => SceneManager.IsLoaded(KonamiRoomController.sceneName), 2f));

        // arrows inside the room are the room's, not the secret's
        f.host.RunFrames(2);
        // The arrow that would start the sequence in the menu must leave the progress at 0 here.
        Key(f, Arrow(seq[0]));
        Assert.Equal(0, Detector().progress);
    }

    [Fact]
    public void Grant_adds_10000_coins_and_gems_and_saves_them()
    {
        using var f = new MenuFixture();
        var room = Open(f);
        Unlock(f, room);
        f.data.coins = 5;
        // Adding 10000 to this would overflow an int and turn negative; the grant must stop at
        // int.MaxValue. The coins show the plain case, 5 + 10000 = 10005.
        f.data.premium = int.MaxValue - 3;
        room.OnGrantCurrency();
        Assert.Equal(10005, f.data.coins);
        Assert.Equal(int.MaxValue, f.data.premium);
        // Decoded from the file and not from memory. The test doesn't call Save, so the grant has
        // to write the file itself.
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.play.folder, "save.bin")));
        Assert.Equal(10005, saved.coins);
        Assert.Equal(int.MaxValue, saved.premium);
        Assert.Equal(LocalizationController.Instance.GetText(DebugRoomText.GRANTED), room.status!.text);
    }

    [Fact]
    public void Reset_deletes_the_preferences_and_every_copy_of_the_save_and_quits_so_the_next_launch_is_a_first_one()
    {
        using var f = new MenuFixture();
        string folder = f.play.folder;
        string File_(string name) => Path.Combine(folder, name);
        PlayerPrivacySettings.IsAgeCollected = true;
        Preferences.Save();
        f.data.coins = 777;
        // Saved twice so that an earlier save exists to become save.bin.bak. The loop below
        // insists that the copies are there, or finding them gone after the reset would prove
        // nothing.
        SaveManager.instance!.Save();
        SaveManager.instance.Save();
        File.Copy(File_("save.bin"), File_("save.bin.start"));
        File.WriteAllText(File_("purchases.json"), "{}");
        foreach (var name in new[] { "prefs.json", "save.bin", "save.bin.bak", "save.bin.start" }) Assert.True(File.Exists(File_(name)), name);

        var room = Open(f);
        Unlock(f, room);
        room.OnResetAppAndQuitButtonCallback();
        Assert.True(f.play.host.world.quitRequested);
        foreach (var name in new[] { "prefs.json", "prefs.json.bak", "save.bin", "save.bin.bak", "save.bin.start" }) Assert.False(File.Exists(File_(name)), name);
        Assert.True(File.Exists(File_("purchases.json")), "the store's receipts stay");
        // nothing written after the wipe brings the record back
        SaveManager.instance.Save();
        Assert.False(File.Exists(File_("save.bin")));

        // the next launch
        ProcessState.Reset();
        DataFolder.Initialize(folder);
        Assert.False(Preferences.HasKey(PlayerPrivacySettings.AGE_COLLECTED_TAG));
        Assert.False(PlayerPrivacySettings.IsAgeCollected);
        SaveManager.Create();
        Assert.Equal(0, SaveManager.instance.playerData.coins);
        Assert.Equal(FTUE_LEVEL.ONBOARDING, SaveManager.instance.playerData.ftueLevel);
        // A missing save must pass for a first launch and not for a lost record that the player is
        // told about.
        Assert.Equal(SaveRecoveryNotice.None, SaveManager.instance.recoveryNotice);
    }

    [Fact]
    public void A_reset_that_cannot_delete_a_copy_says_so_stays_open_and_goes_on_saving()
    {
        using var f = new MenuFixture();
        string folder = f.play.folder;
        SaveManager.instance!.Save();
        File.Delete(Path.Combine(folder, "save.bin.start"));
        // A folder with something in it takes the place of the file, and deleting it as a file
        // fails. The Delete above does nothing if there was no such file.
        Directory.CreateDirectory(Path.Combine(folder, "save.bin.start", "stuck"));

        var room = Open(f);
        Unlock(f, room);
        room.OnResetAppAndQuitButtonCallback();
        Assert.False(f.play.host.world.quitRequested);
        Assert.Equal(LocalizationController.Instance.GetText(DebugRoomText.RESET_FAILED), room.status!.text);
        // Unlike after a completed reset, saving must still work here, as the player goes on with
        // the same record.
        SaveManager.instance.Save();
        Assert.True(File.Exists(Path.Combine(folder, "save.bin")));
    }
}

/// <summary>
/// Sets the flags straight on SaveManager before the run starts, then lets the run go unsteered and
/// looks at the runner for their effects.
/// </summary>
[Collection("Engine")]
public class CheatEffectTests
{
    [Fact]
    public void Invisible_magnet_and_invincible_take_effect_in_the_next_run()
    {
        using var f = new MenuFixture();
        var cheats = SaveManager.instance!.playerCheats;
        cheats.invisible = true;
        cheats.magnet = true;
        cheats.invincible = true;
        Assert.Null(f.play.host.world.UI.Click(f.menu!.runButton!));
        Assert.True(f.play.RunUntilMoving(), "the run did not start");
        // nobody steers: only the cheat keeps the run going past the obstacles
        f.host.RunSeconds(8f);
        var runner = f.play.track!.characterController!;
        // Only the model object is switched off. The magnet must be active at the same time, so it
        // can't hang under the model.
        Assert.False(runner.character!.gameObject.activeSelf, "the model shows");
        Assert.True(runner.characterCollider!.magnetSystem!.gameObject.activeInHierarchy, "the magnet is off");
        Assert.True(f.play.track.isMoving, "an obstacle ended the run");
    }
}
