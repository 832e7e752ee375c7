using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Character;

/// <summary>
/// The keys and gamepad buttons of each action, kept in the preferences. The defaults are the ones
/// the README lists; a rebind gives an action the one key (or button) chosen. The left stick always
/// steers as well. The pause action is also the back key of the menus.
/// </summary>
public static class InputBindings
{
    static InputBindings() => ProcessState.Join(typeof(InputBindings), ClearCache);

    public const string KeyPrefix = "input.key.";
    public const string ButtonPrefix = "input.pad.";

    public static readonly PlayerAction[] actions = Enum.GetValues<PlayerAction>();

    static readonly KeyCode[][] s_DefaultKeys =
    [
        [KeyCode.LeftArrow, KeyCode.A],
        [KeyCode.RightArrow, KeyCode.D],
        [KeyCode.UpArrow, KeyCode.W, KeyCode.Space],
        [KeyCode.DownArrow, KeyCode.S],
        [KeyCode.B, KeyCode.LeftShift],
        [KeyCode.Escape],
    ];

    static readonly GamepadButton[][] s_DefaultButtons =
    [
        [GamepadButton.DPadLeft],
        [GamepadButton.DPadRight],
        [GamepadButton.South, GamepadButton.DPadUp],
        [GamepadButton.East, GamepadButton.DPadDown],
        [GamepadButton.RightShoulder],
        [GamepadButton.Select],
    ];

    // keys the menus or the window keep for themselves
    static readonly KeyCode[] s_Reserved = [KeyCode.Return, KeyCode.Tab, KeyCode.F11, KeyCode.None];

    static readonly KeyCode[]?[] s_Keys = new KeyCode[]?[s_DefaultKeys.Length];
    static readonly GamepadButton[]?[] s_Buttons = new GamepadButton[]?[s_DefaultButtons.Length];

    static void ClearCache()
    {
        Array.Clear(s_Keys);
        Array.Clear(s_Buttons);
    }

    public static KeyCode[] Keys(PlayerAction action)
    {
        int i = (int)action;
        return s_Keys[i] ??= Load(KeyPrefix + action, s_DefaultKeys[i]);
    }

    public static GamepadButton[] Buttons(PlayerAction action)
    {
        int i = (int)action;
        return s_Buttons[i] ??= Load(ButtonPrefix + action, s_DefaultButtons[i]);
    }

    public static bool IsDown(PlayerAction action)
    {
        // most frames press nothing: no key or button to look at then
        if (!Input.buttonsChanged) return false;
        var keys = Keys(action);
        for (int i = 0; i < keys.Length; i++) if (Input.GetKeyDown(keys[i])) return true;
        var buttons = Buttons(action);
        for (int i = 0; i < buttons.Length; i++) if (Input.GetButtonDown(buttons[i])) return true;
        return false;
    }

    public static bool IsHeld(PlayerAction action)
    {
        var keys = Keys(action);
        for (int i = 0; i < keys.Length; i++) if (Input.GetKey(keys[i])) return true;
        var buttons = Buttons(action);
        for (int i = 0; i < buttons.Length; i++) if (Input.GetButton(buttons[i])) return true;
        return false;
    }

    /// <summary>The action already using <paramref name="key"/>, other than <paramref name="except"/>.</summary>
    public static PlayerAction? KeyOwner(KeyCode key, PlayerAction except)
    {
        foreach (var a in actions)
            if (a != except && Array.IndexOf(Keys(a), key) >= 0) return a;
        return null;
    }

    public static PlayerAction? ButtonOwner(GamepadButton button, PlayerAction except)
    {
        foreach (var a in actions)
            if (a != except && Array.IndexOf(Buttons(a), button) >= 0) return a;
        return null;
    }

    public static bool IsReserved(KeyCode key) => Array.IndexOf(s_Reserved, key) >= 0;

    /// <summary>Binds the key to the action alone; refused (false) when another action holds it or the menus need it.</summary>
    public static bool TryBindKey(PlayerAction action, KeyCode key, out PlayerAction? conflict)
    {
        conflict = KeyOwner(key, action);
        if (conflict is not null || IsReserved(key)) return false;
        s_Keys[(int)action] = [key];
        Preferences.SetString(KeyPrefix + action, key.ToString());
        Preferences.Save();
        Apply();
        return true;
    }

    public static bool TryBindButton(PlayerAction action, GamepadButton button, out PlayerAction? conflict)
    {
        conflict = ButtonOwner(button, action);
        if (conflict is not null) return false;
        s_Buttons[(int)action] = [button];
        Preferences.SetString(ButtonPrefix + action, button.ToString());
        Preferences.Save();
        Apply();
        return true;
    }

    public static void ResetToDefaults()
    {
        foreach (var a in actions)
        {
            Preferences.DeleteKey(KeyPrefix + a);
            Preferences.DeleteKey(ButtonPrefix + a);
        }
        Preferences.Save();
        ClearCache();
        Apply();
    }

    /// <summary>
    /// Hands the pause binding to the menus' back key. Reads every binding now: a frame with no press
    /// looks at none, so the first one pressed in a run would read (and allocate) it then.
    /// </summary>
    public static void Apply()
    {
        foreach (var a in actions)
        {
            Keys(a);
            Buttons(a);
        }
        Input.backKey = Keys(PlayerAction.Pause)[0];
        Input.backButton = Buttons(PlayerAction.Pause)[0];
    }

    public static string Name<T>(T value) where T : struct, Enum => value switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.Escape => "Esc",
        GamepadButton.LeftShoulder => "L-Shoulder",
        GamepadButton.RightShoulder => "R-Shoulder",
        GamepadButton.LeftTrigger => "L-Trigger",
        GamepadButton.RightTrigger => "R-Trigger",
        _ => value.ToString()!.Replace("Alpha", "").Replace("DPad", "Pad "),
    };

    // a stored value that is not a key reads as the default, so a hand-edited file cannot lock a player out
    static T[] Load<T>(string pref, T[] defaults) where T : struct, Enum
    {
        string stored = Preferences.GetString(pref);
        if (stored.Length > 0 && Enum.TryParse<T>(stored, out var v) && Enum.IsDefined(v) && !v.ToString().Equals("Count") && !v.ToString().Equals("None"))
            return [v];
        return defaults;
    }
}
