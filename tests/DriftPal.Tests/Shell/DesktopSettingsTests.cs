/*
 * Drives the desktop settings through their properties, the key and pad bindings and the desktop
 * page of the settings popup, then checks the effect on Screen, QualitySettings, Application, the
 * mixer and Input. Two tests work in a SaveFolderScope with a plain TestHost; the others take a
 * MenuFixture and reach the page through OpenDesktopPage. Input is queued as a delegate on the
 * backend and takes effect when frames run, so a press or click is followed by RunFrames or
 * RunUntil before its result is read. Set and AssertApplied share one list of setting names, so a
 * new case needs a branch in both.
 */
using DriftPal.Content.Audio;
using DriftPal.Game.Character;
using DriftPal.Game.Shell;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Tests.Data;
using DriftPal.Tests.Flow;

namespace DriftPal.Tests.Shell;

/// <summary>The desktop settings: each applied the moment it changes, kept across a launch; rebinding; reduced motion.</summary>
[Collection("Engine")]
public class DesktopSettingsTests
{
    /// <summary>
    /// Reads a mixer group's volume on the 0 to 1 scale, so a setting of 30 reads as 0.3. The music
    /// player must exist already, through AudioSetup.Ensure or a MenuFixture. An unknown group
    /// throws, so a renamed one can't pass for a silent one.
    /// </summary>
    static float Group(string name)
    {
        foreach (var g in MusicPlayer.instance!.mixer!.groups) if (g.name == name) return g.volume;
        throw new InvalidOperationException("no group " + name);
    }

    /// <summary>
    /// Changes one setting and doesn't call ApplyAll afterwards, so what AssertApplied sees next
    /// comes from the setter or the binding itself. An unknown name throws here, before anything is
    /// checked.
    /// </summary>
    static void Set(string setting)
    {
        switch (setting)
        {
            case "fullscreen": DesktopSettings.fullscreen = true; break;
            case "vsync off": DesktopSettings.vsync = false; break;
            case "cap 60": DesktopSettings.frameCap = 60; break;
            case "cap 120": DesktopSettings.frameCap = 120; break;
            case "music 30": DesktopSettings.musicVolume = 30; break;
            case "effects 0": DesktopSettings.effectsVolume = 0; break;
            case "reduced motion": DesktopSettings.reducedMotion = true; break;
            case "jump on J": Assert.True(InputBindings.TryBindKey(PlayerAction.Jump, KeyCode.J, out _)); break;
            case "pause on P": Assert.True(InputBindings.TryBindKey(PlayerAction.Pause, KeyCode.P, out _)); break;
            default: throw new ArgumentException(setting);
        }
    }

    static void AssertApplied(string setting)
    {
        switch (setting)
        {
            case "fullscreen": Assert.True(Screen.fullScreen); break;
            case "vsync off": Assert.Equal(0, QualitySettings.vSyncCount); break;
            case "cap 60": Assert.Equal(60, Application.targetFrameRate); break;
            case "cap 120": Assert.Equal(120, Application.targetFrameRate); break;
            case "music 30": Assert.Equal(0.3f, Group(DesktopSettings.k_MusicGroup), 2); break;
            // One setting drives two groups: the interface sounds go silent together with the
            // effects.
            case "effects 0":
                Assert.Equal(0f, Group(DesktopSettings.k_EffectsGroup));
                Assert.Equal(0f, Group(DesktopSettings.k_InterfaceGroup));
                break;
            // Reduced motion has no engine value to read back, so a new CameraShake is told to
            // shake and must stay still.
            case "reduced motion":
                var cam = new GameObject("Cam").AddComponent<CameraShake>();
                cam.Shake();
                Assert.False(cam.isShaking);
                break;
            // A new key replaces the whole list: the default UpArrow, W and Space give way to J
            // alone.
            case "jump on J": Assert.Equal(new[] { KeyCode.J }, InputBindings.Keys(PlayerAction.Jump)); break;
            // The pause key is also the platform's back key, so the binding is read from Input and
            // not from InputBindings.
            case "pause on P": Assert.Equal(KeyCode.P, Input.backKey); break;
        }
    }

    [Theory]
    [InlineData("fullscreen")]
    [InlineData("vsync off")]
    [InlineData("cap 60")]
    [InlineData("cap 120")]
    [InlineData("music 30")]
    [InlineData("effects 0")]
    [InlineData("reduced motion")]
    [InlineData("jump on J")]
    [InlineData("pause on P")]
    public void Each_setting_applies_at_once_and_is_kept_across_a_launch(string setting)
    {
        using var scope = new SaveFolderScope();
        // The first host has a block of its own so that it is disposed before Relaunch; the second
        // one must learn the setting from the preferences alone.
        using (var h = new TestHost())
        {
            AudioSetup.Ensure();
            DesktopSettings.ApplyAll();
            Set(setting);
            AssertApplied(setting);
        }
        // the next process: everything in memory forgotten, the preferences file read again
        scope.Relaunch();
        using var again = new TestHost();
        AudioSetup.Ensure();
        // Before ApplyAll a new host still has -1 here, so a cap of 60 or 120 seen below was read
        // back and not left over from the first host.
        Assert.Equal(-1, Application.targetFrameRate);
        DesktopSettings.ApplyAll();
        AssertApplied(setting);
    }

    [Fact]
    public void Without_settings_the_window_keeps_its_old_behaviour_and_a_hand_edited_file_cannot_break_it()
    {
        using var scope = new SaveFolderScope();
        using var h = new TestHost();
        DesktopSettings.ApplyAll();
        // With nothing stored the window isn't fullscreen, vsync is on and the target rate is 0,
        // which stands for no cap. ApplyAll has run by now, since a host it hasn't touched reads
        // -1.
        Assert.Equal((false, 1, 0), (Screen.fullScreen, QualitySettings.vSyncCount, Application.targetFrameRate));
        // These values go straight into the preferences, past the checks in the setters, so it is
        // the reading side that has to cope. A cap of 7 isn't one of the offered steps and reads
        // as 0, a volume of 900 is held at 100, and neither binding text is accepted, so Left
        // keeps its default keys and button.
        Preferences.SetInt(DesktopSettings.FRAME_CAP_TAG, 7);
        Preferences.SetInt(DesktopSettings.MUSIC_VOLUME_TAG, 900);
        Preferences.SetString(InputBindings.KeyPrefix + PlayerAction.Left, "Count");
        Preferences.SetString(InputBindings.ButtonPrefix + PlayerAction.Left, "nonsense");
        Assert.Equal(0, DesktopSettings.frameCap);
        Assert.Equal(100, DesktopSettings.musicVolume);
        Assert.Equal(new[] { KeyCode.LeftArrow, KeyCode.A }, InputBindings.Keys(PlayerAction.Left));
        Assert.Equal(new[] { GamepadButton.DPadLeft }, InputBindings.Buttons(PlayerAction.Left));
        // The caps form a ring: 0 goes to 30, 30 to 60, 60 to 120, and 120 back to 0, after which
        // the last input gives 30 again.
        Assert.Equal(new[] { 30, 60, 120, 0, 30 }, new[] { 0, 30, 60, 120, 0 }.Select(DesktopSettings.NextFrameCap));
    }

    [Theory]
    [InlineData(PlayerAction.Jump, KeyCode.A, false, "Already used by Left: choose another")]
    [InlineData(PlayerAction.Slide, KeyCode.Space, false, "Already used by Jump: choose another")]
    [InlineData(PlayerAction.Booster, KeyCode.Return, false, "That key is kept for the menus")]
    [InlineData(PlayerAction.Jump, KeyCode.J, true, "Bound to Jump")]
    [InlineData(PlayerAction.Jump, KeyCode.W, true, "Bound to Jump")] // its own key: the action keeps that one alone
    public void A_key_pressed_on_the_controls_page_binds_unless_another_action_holds_it(PlayerAction action, KeyCode key, bool bound, string message)
    {
        using var f = new MenuFixture();
        var h = f.host;
        // Kept so that a refused key can be shown to have changed nothing, both right after the
        // press and after the cancel.
        var before = InputBindings.Keys(action);
        var page = OpenDesktopPage(h);
        // Counted once the page is open, so the popup's own entries are included. Waiting for a
        // key must add exactly one entry and take it off again, whether the wait ends in a binding
        // or a cancel.
        int stack = DriftPal.Game.Shell.UINavigationController.actionStack.count;
        // The button array is indexed by the action's enum value, so its order has to follow
        // PlayerAction. A null from Click is taken here to mean that the click was accepted.
        Assert.Null(h.world.UI.Click(page.keyButtons[(int)action]));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
        Assert.True(page.isCapturing);
        Assert.Equal(stack + 1, DriftPal.Game.Shell.UINavigationController.actionStack.count);
        Press(h, key);
        Assert.Equal(message, page.message!.text);
        Assert.Equal(bound ? new[] { key } : before, InputBindings.Keys(action));
        // a refused key leaves the page waiting for another, as its message asks; the back key still cancels
        Assert.Equal(!bound, page.isCapturing);
        if (!bound) Press(h, KeyCode.Escape);
        Assert.False(page.isCapturing);
        Assert.Equal(stack, DriftPal.Game.Shell.UINavigationController.actionStack.count);
        Assert.Equal(bound ? new[] { key } : before, InputBindings.Keys(action));
        // The Escape that ended the wait must be used up by it; if it also reached the popup, the
        // settings scene would be gone.
        Assert.True(SceneManager.IsLoaded(SettingPopup.settingsScene));
    }

    [Fact]
    public void The_back_key_cancels_a_wait_without_closing_the_popup_and_a_reset_brings_the_defaults_back()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var page = OpenDesktopPage(h);
        page.StartPadCapture((int)PlayerAction.Booster);
        h.RunFrames(1);
        PressPad(h, GamepadButton.West);
        Assert.Equal(new[] { GamepadButton.West }, InputBindings.Buttons(PlayerAction.Booster));
        PressPad(h, GamepadButton.West); // not waiting: nothing changes
        // Gives the reset a changed key to undo, next to the changed pad button above.
        Assert.True(InputBindings.TryBindKey(PlayerAction.Left, KeyCode.Q, out _));

        page.StartKeyCapture((int)PlayerAction.Jump);
        h.RunFrames(1);
        Press(h, KeyCode.Escape);
        Assert.False(page.isCapturing);
        Assert.True(SceneManager.IsLoaded(SettingPopup.settingsScene));
        // The cancelled wait leaves all three default keys of Jump in place.
        Assert.Equal(new[] { KeyCode.UpArrow, KeyCode.W, KeyCode.Space }, InputBindings.Keys(PlayerAction.Jump));

        Assert.Null(h.world.UI.Click(h.world.UI.FindButton("RESET CONTROLS")!));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
        h.RunFrames(1);
        Assert.Equal(new[] { KeyCode.LeftArrow, KeyCode.A }, InputBindings.Keys(PlayerAction.Left));
        Assert.Equal(new[] { GamepadButton.RightShoulder }, InputBindings.Buttons(PlayerAction.Booster));
        Assert.Equal("Controls reset to the defaults", page.message!.text);
    }

    [Fact]
    public void The_desktop_page_drives_the_settings_with_its_own_controls()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var page = OpenDesktopPage(h);
        // Two clicks down must bring the music to 80, while the click up must leave the effects at
        // 100 and not above it.
        foreach (var name in new[] { "Less Music volume", "Less Music volume", "More Effects volume" })
        {
            Assert.Null(h.world.UI.Click(h.world.UI.FindButton(name)!));
            h.RunUntil(() => !h.world.UI.clickPending, 1f);
        }
        h.RunFrames(1);
        Assert.Equal((80, 100), (DesktopSettings.musicVolume, DesktopSettings.effectsVolume));
        Assert.Equal("80", page.musicVolumeText!.text);
        Assert.Equal(0.8f, Group(DesktopSettings.k_MusicGroup), 2);

        // The button is found by the text for a cap of 0, so this click takes the first step of
        // the ring, to 30.
        Assert.Null(h.world.UI.Click(h.world.UI.FindButton("No cap")!));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
        h.RunFrames(1);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal("30 fps", page.frameCapText!.text);

        Assert.Null(h.world.UI.Click(page.reducedMotionSwitch!.button!));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
        h.RunSeconds(0.6f);
        Assert.True(DesktopSettings.reducedMotion);
    }

    [Fact]
    public void A_drag_along_a_volume_bar_sets_the_volume_and_the_window_key_keeps_the_fullscreen_choice()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var page = OpenDesktopPage(h);
        // The slider sits on the parent of the fill, and that parent's width is the full span: the
        // fill's own width wouldn't do as a measure, as it shows the current volume.
        var bar = page.musicVolumeFill!.transform.parent!.GetComponent<VolumeSlider>()!;
        var r = ((DriftPal.Platform.UI.RectTransform)bar.transform).GetScreenRect();
        // a press a quarter along and a drag to the far end, through the pointer
        var y = Screen.height - r.center.Y;
        // A quarter of the width gives 25. The press alone already sets the volume, before any
        // movement.
        h.backend.pendingInput = i => { i.mousePosition = new System.Numerics.Vector2(r.x + r.width * 0.25f, y); i.SetMouseButton(0, true); };
        h.RunFrames(1);
        Assert.Equal(25, DesktopSettings.musicVolume);
        // Only the position changes; the button is still down from the frame before, which makes
        // this a drag. The target is twice the width along, past the end of the bar, and the value
        // must stop at 100.
        h.backend.pendingInput = i => i.mousePosition = new System.Numerics.Vector2(r.x + r.width * 2f, y);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetMouseButton(0, false);
        h.RunFrames(1);
        Assert.Equal(100, DesktopSettings.musicVolume);
        Assert.Equal("100", page.musicVolumeText!.text);

        // asleep until the window changes, then it keeps the player's choice with it
        Assert.True(EngineObject.FindObjectOfType<GraphicSettingsController>()!.isSleeping);
        // Here the change runs the other way, from the window to the setting: the controller has
        // to wake, store the new state and bring the page's switch into line within two frames.
        Screen.fullScreen = true; // what F11 does in the window
        h.RunFrames(2);
        Assert.True(DesktopSettings.fullscreen);
        Assert.True(page.fullscreenSwitch!.isOn);
    }

    /// <summary>
    /// Needs the main menu on screen, as it starts from the SETTINGS button. The popup's scene can
    /// be loaded before its DESKTOP button is found, so both are waited for; the page itself is
    /// looked up only after the click has been carried out and two more frames have run.
    /// </summary>
    static DesktopSettingsPage OpenDesktopPage(TestHost h)
    {
        Assert.Null(h.world.UI.Click(h.world.UI.FindButton("SETTINGS")!));
        Assert.True(h.RunUntil(() => SceneManager.IsLoaded(SettingPopup.settingsScene) && h.world.UI.FindButton("DESKTOP") is not null, 3f));
        h.RunSeconds(0.6f); // the panel bounces in
        Assert.Null(h.world.UI.Click(h.world.UI.FindButton("DESKTOP")!));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
        h.RunFrames(2);
        return EngineObject.FindObjectOfType<DesktopSettingsPage>()!;
    }

    /// <summary>
    /// Down in one frame and up in the next, so a second Press of the same key counts as a new one.
    /// pendingInput is assigned, not added to, so a frame must run between the two or the release
    /// would take the place of the press.
    /// </summary>
    static void Press(TestHost h, KeyCode key)
    {
        h.backend.pendingInput = i => i.SetKey(key, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetKey(key, false);
        h.RunFrames(1);
    }

    /// <summary>
    /// The same two-frame press for the pad. Outside a wait it must leave the bindings as they are.
    /// </summary>
    static void PressPad(TestHost h, GamepadButton b)
    {
        h.backend.pendingInput = i => i.SetGamepadButton(b, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetGamepadButton(b, false);
        h.RunFrames(1);
    }
}
