/*
 * Shows and edits the values held by DesktopSettings and InputBindings, of which the page keeps no
 * copy. A handler writes a setting, which is stored and applied at once; the volume and frame cap
 * handlers then redraw from the stored value. Rebinding runs across frames: StartCapture records
 * the waiting action and adds a cancel action to the shared back stack, Update polls for a press,
 * and FinishKey or FinishButton tries the binding. Success ends the wait, a refusal leaves it
 * running, and CancelCapture drops it.
 */
using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// The settings popup's desktop page: window, frame pacing, volumes, reduced motion and the controls.
/// A binding button waits for the next key (or gamepad button); the back key cancels the wait.
/// </summary>
public sealed class DesktopSettingsPage : Behaviour
{
    /// <summary>
    /// In points of the 0 to 100 volume scale, so ten presses cover the whole range.
    /// </summary>
    public const int k_VolumeStep = 10;

    public SwitchButton? fullscreenSwitch;
    public SwitchButton? vsyncSwitch;
    public SwitchButton? reducedMotionSwitch;
    public Text? frameCapText;
    public Text? musicVolumeText;
    public Text? effectsVolumeText;
    public Image? musicVolumeFill;
    public Image? effectsVolumeFill;
    /// <summary>Per action, in the order of <see cref="PlayerAction"/>.</summary>
    public Button[] keyButtons = Array.Empty<Button>();
    public Button[] padButtons = Array.Empty<Button>();
    public Text? message;

    /// <summary>
    /// At most one of the two holds a value: StartCapture refuses a second wait, and both are
    /// cleared together. Which one is set tells Update whether to poll keys or gamepad buttons.
    /// </summary>
    [NonSerializedCopy] PlayerAction? m_CaptureKey, m_CapturePad;
    /// <summary>
    /// Frame in which the wait began; Update ignores presses during it.
    /// </summary>
    [NonSerializedCopy] int m_CaptureFrame;
    [NonSerializedCopy] Action? m_Cancel;

    public bool isCapturing => m_CaptureKey is not null || m_CapturePad is not null;

    static LocalizationController L => LocalizationController.Instance;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        fullscreenSwitch?.SetEnabled(DesktopSettings.fullscreen);
        vsyncSwitch?.SetEnabled(DesktopSettings.vsync);
        reducedMotionSwitch?.SetEnabled(DesktopSettings.reducedMotion);
        RefreshFrameCap();
        RefreshVolumes();
        RefreshBindings();
    }

    public void OnFullscreenEnabled() => DesktopSettings.fullscreen = true;
    public void OnFullscreenDisabled() => DesktopSettings.fullscreen = false;
    public void OnVsyncEnabled() => DesktopSettings.vsync = true;
    public void OnVsyncDisabled() => DesktopSettings.vsync = false;
    public void OnReducedMotionEnabled() => DesktopSettings.reducedMotion = true;
    public void OnReducedMotionDisabled() => DesktopSettings.reducedMotion = false;

    public void NextFrameCap()
    {
        // Steps through DesktopSettings.frameCaps and wraps: 30, 60, 120, 0, then 30 again. From
        // 120 at index 2 the next index is 3, which is 0 (no cap); from there (3 + 1) % 4 is 0,
        // which is 30.
        DesktopSettings.frameCap = DesktopSettings.NextFrameCap(DesktopSettings.frameCap);
        RefreshFrameCap();
    }

    /// <summary>
    /// The sum may leave the range, because the DesktopSettings setter clamps it: 100 + 10 is
    /// stored as 100, and 5 - 10 as 0.
    /// </summary>
    public void MusicLouder() => SetMusicVolume(DesktopSettings.musicVolume + k_VolumeStep);
    public void MusicQuieter() => SetMusicVolume(DesktopSettings.musicVolume - k_VolumeStep);
    public void EffectsLouder() => SetEffectsVolume(DesktopSettings.effectsVolume + k_VolumeStep);
    public void EffectsQuieter() => SetEffectsVolume(DesktopSettings.effectsVolume - k_VolumeStep);

    public void SetMusicVolume(int volume)
    {
        DesktopSettings.musicVolume = volume;
        // Reads the value back instead of showing the argument, so the text and bar show the
        // clamped volume.
        RefreshVolumes();
    }

    public void SetEffectsVolume(int volume)
    {
        DesktopSettings.effectsVolume = volume;
        RefreshVolumes();
    }

    void RefreshFrameCap()
    {
        if (frameCapText is null) return;
        int cap = DesktopSettings.frameCap;
        frameCapText.text = cap > 0 ? L.GetText(SettingsText.FRAME_CAP_VALUE, cap.ToString(System.Globalization.CultureInfo.InvariantCulture)) : L.GetText(SettingsText.FRAME_CAP_NONE);
    }

    void RefreshVolumes()
    {
        int m = DesktopSettings.musicVolume, e = DesktopSettings.effectsVolume;
        if (musicVolumeText is not null) musicVolumeText.text = m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (effectsVolumeText is not null) effectsVolumeText.text = e.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The bar takes a fraction, so volume 70 fills 0.7 of it. The float divisor matters:
        // integer division would give 0 for everything below 100.
        if (musicVolumeFill is not null) musicVolumeFill.fillAmount = m / 100f;
        if (effectsVolumeFill is not null) effectsVolumeFill.fillAmount = e / 100f;
    }

    void RefreshBindings()
    {
        var actions = InputBindings.actions;
        for (int i = 0; i < actions.Length; i++)
        {
            // The button arrays may be shorter than the action list, or empty as they are by
            // default; actions without a button are skipped.
            if (i < keyButtons.Length) SetLabel(keyButtons[i], KeysText(InputBindings.Keys(actions[i])));
            if (i < padButtons.Length) SetLabel(padButtons[i], ButtonsText(InputBindings.Buttons(actions[i])));
        }
    }

    static string KeysText(KeyCode[] keys)
    {
        var names = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++) names[i] = KeyName(keys[i]);
        // Two keys read as "A / B"; an action with no keys gives an empty label.
        return string.Join(" / ", names);
    }

    static string ButtonsText(GamepadButton[] buttons)
    {
        var names = new string[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) names[i] = ButtonName(buttons[i]);
        return string.Join(" / ", names);
    }

    /// <summary>A key as its cap reads, the words in the player's language.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => L.GetText(SettingsText.KEY_LEFT),
        KeyCode.RightArrow => L.GetText(SettingsText.KEY_RIGHT),
        KeyCode.UpArrow => L.GetText(SettingsText.KEY_UP),
        KeyCode.DownArrow => L.GetText(SettingsText.KEY_DOWN),
        KeyCode.Space => L.GetText(SettingsText.KEY_SPACE),
        _ => InputBindings.Name(key),
    };

    /// <summary>
    /// The pad directions reuse the translated arrow words, passed as the argument of KEY_PAD, so
    /// they can be told apart from the keyboard arrows.
    /// </summary>
    public static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.DPadLeft => L.GetText(SettingsText.KEY_PAD, L.GetText(SettingsText.KEY_LEFT)),
        GamepadButton.DPadRight => L.GetText(SettingsText.KEY_PAD, L.GetText(SettingsText.KEY_RIGHT)),
        GamepadButton.DPadUp => L.GetText(SettingsText.KEY_PAD, L.GetText(SettingsText.KEY_UP)),
        GamepadButton.DPadDown => L.GetText(SettingsText.KEY_PAD, L.GetText(SettingsText.KEY_DOWN)),
        _ => InputBindings.Name(button),
    };

    static void SetLabel(Button b, string text)
    {
        var label = b.GetComponentInChildren<Text>();
        if (label is not null) label.text = text;
    }

    /// <summary>
    /// Whatever is not listed reads as the pause action, so a new PlayerAction needs its own arm
    /// here or it will be shown under the wrong name.
    /// </summary>
    public static string ActionName(PlayerAction action) => L.GetText(action switch
    {
        PlayerAction.Left => SettingsText.ACTION_LEFT,
        PlayerAction.Right => SettingsText.ACTION_RIGHT,
        PlayerAction.Jump => SettingsText.ACTION_JUMP,
        PlayerAction.Slide => SettingsText.ACTION_SLIDE,
        PlayerAction.Booster => SettingsText.ACTION_BOOSTER,
        _ => SettingsText.ACTION_PAUSE,
    });

    /// <summary>
    /// The number is cast to PlayerAction without a range check, so it must be the value of a
    /// defined member; Reselect later uses the same value as an array index.
    /// </summary>
    public void StartKeyCapture(int action) => StartCapture((PlayerAction)action, true);

    public void StartPadCapture(int action) => StartCapture((PlayerAction)action, false);

    void StartCapture(PlayerAction action, bool key)
    {
        // the key that submitted the button must not bind itself
        if (isCapturing) return;
        if (key) m_CaptureKey = action; else m_CapturePad = action;
        m_CaptureFrame = Time.frameCount;
        // While the wait lasts, the back key reaches CancelCapture through this stack entry. Each
        // started wait adds one entry, and CancelCapture or EndCapture must take it off again.
        UINavigationController.actionStack.AddAction(m_Cancel ??= CancelCapture);
        Say(L.GetText(key ? SettingsText.PRESS_KEY : SettingsText.PRESS_BUTTON, ActionName(action)));
    }

    public void CancelCapture()
    {
        if (!isCapturing) return;
        // Both facts are read before the fields are cleared, since Reselect needs them afterwards.
        // If the key field is null, isCapturing guarantees that the pad field has a value.
        var action = m_CaptureKey ?? m_CapturePad!.Value;
        bool key = m_CaptureKey is not null;
        m_CaptureKey = m_CapturePad = null;
        // No action is named here, so this relies on the cancel action being the last one added.
        UINavigationController.actionStack.RemoveLastAction();
        Say("");
        Reselect(action, key);
    }

    protected override void Update()
    {
        // Fullscreen can change without this page, for example by F11, so the switch follows the
        // real window state. A locked switch is left alone.
        if (fullscreenSwitch is { isLocked: false } fs && fs.isOn != Screen.fullScreen) fs.SetEnabled(Screen.fullScreen);
        // Presses are skipped in the starting frame, so the press that activated the button is not
        // captured, and whenever the back key is down, which leaves that key to the cancel action.
        if (!isCapturing || Time.frameCount == m_CaptureFrame || Input.backKeyDown) return;
        if (m_CaptureKey is { } ka)
        {
            // The scan starts at 1, leaving out code 0, while the gamepad scan below starts at 0.
            // If several keys go down in one frame, the lowest code wins.
            for (int k = 1; k < (int)KeyCode.Count; k++)
            {
                var code = (KeyCode)k;
                if (Input.GetKeyDown(code)) { FinishKey(ka, code); return; }
            }
        }
        else if (m_CapturePad is { } pa)
        {
            for (int b = 0; b < (int)GamepadButton.Count; b++)
            {
                var button = (GamepadButton)b;
                if (Input.GetButtonDown(button)) { FinishButton(pa, button); return; }
            }
        }
    }

    /// <summary>Binds a key as a capture would; false with the reason shown when refused, and the wait goes on for another.</summary>
    public bool FinishKey(PlayerAction action, KeyCode code)
    {
        // A refused key skips EndCapture, so the capture fields and the back stack entry stay and
        // Update goes on polling.
        bool ok = InputBindings.TryBindKey(action, code, out var conflict);
        if (ok) EndCapture(action, true);
        Report(ok, conflict, action);
        return ok;
    }

    public bool FinishButton(PlayerAction action, GamepadButton button)
    {
        bool ok = InputBindings.TryBindButton(action, button, out var conflict);
        if (ok) EndCapture(action, false);
        Report(ok, conflict, action);
        return ok;
    }

    void EndCapture(PlayerAction action, bool key)
    {
        // FinishKey and FinishButton are public and can run without a wait; then no entry was
        // added and none may be removed. The test must come before the fields are cleared.
        if (isCapturing) UINavigationController.actionStack.RemoveLastAction();
        m_CaptureKey = m_CapturePad = null;
        RefreshBindings();
        Reselect(action, key);
    }

    void Report(bool ok, PlayerAction? conflict, PlayerAction action)
    {
        // Three outcomes: bound, refused because another action holds the input (that action is
        // named), or refused with no conflicting action, which reads as reserved.
        if (ok) Say(L.GetText(SettingsText.BOUND, ActionName(action)));
        else if (conflict is { } c) Say(L.GetText(SettingsText.IN_USE, ActionName(c)));
        else Say(L.GetText(SettingsText.RESERVED));
    }

    public void ResetControls()
    {
        // Comes first because cancelling a wait blanks the message, which would wipe the
        // confirmation written below.
        CancelCapture();
        InputBindings.ResetToDefaults();
        RefreshBindings();
        Say(L.GetText(SettingsText.CONTROLS_RESET));
    }

    void Reselect(PlayerAction action, bool key)
    {
        // arrows pressed while waiting moved the selection; put it back on the button
        var list = key ? keyButtons : padButtons;
        int i = (int)action;
        // The action's value is the index, so the button arrays must keep the order of
        // PlayerAction. Nothing is selected while the selection is not being shown.
        if (i < list.Length && EventSystem.current.showSelection) list[i].Select();
    }

    void Say(string text)
    {
        if (message is not null) message.text = text;
    }

    /// <summary>
    /// Without this, closing the page during a wait would leave its cancel action on the shared
    /// back stack.
    /// </summary>
    protected override void OnDisable() => CancelCapture();
}
