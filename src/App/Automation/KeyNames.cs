/*
 * Turns a script's key name into a ScriptControl. The "pad." prefix decides the route: with it the
 * rest is looked up as a gamepad button only, without it the name goes to the keyboard lookup.
 * Both try their short forms first and then the enum's own names.
 */
using DriftPal.Platform.Input;

namespace DriftPal.App.Automation;

/// <summary>
/// Key names in scripts: enum names (case-insensitive) plus a few short forms; gamepad buttons as
/// "pad." and the button's name ("pad.South", "pad.DPadUp", "pad.Select"), "pad.up" and the like for the D-pad.
/// </summary>
public static class KeyNames
{
    public const string PadPrefix = "pad.";

    public static bool TryParse(string name, out ScriptControl control)
    {
        control = default;
        if (name.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParsePad(name[PadPrefix.Length..], out var pad)) return false;
            control = ScriptControl.Pad(pad);
            return true;
        }
        if (!TryParse(name, out KeyCode key)) return false;
        control = ScriptControl.Key(key);
        return true;
    }

    /// <summary>
    /// Use key only when this returns true: for "count" it returns false with KeyCode.Count left in
    /// key.
    /// </summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        switch (name.ToLowerInvariant())
        {
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "enter": key = KeyCode.Return; return true;
            case "esc": case "back": key = KeyCode.Escape; return true;
        }
        // Must come before Enum.TryParse, which would read "3" as the enum's numeric value 3
        // instead of the digit key Alpha0 + 3.
        if (name.Length == 1 && char.IsDigit(name[0])) { key = KeyCode.Alpha0 + (name[0] - '0'); return true; }
        return Enum.TryParse(name, true, out key) && key is not (KeyCode.None or KeyCode.Count);
    }

    static bool TryParsePad(string name, out GamepadButton pad)
    {
        switch (name.ToLowerInvariant())
        {
            case "left": pad = GamepadButton.DPadLeft; return true;
            case "right": pad = GamepadButton.DPadRight; return true;
            case "up": pad = GamepadButton.DPadUp; return true;
            case "down": pad = GamepadButton.DPadDown; return true;
        }
        // Enum.TryParse also accepts numbers, so the int check is what turns down "pad.3".
        return Enum.TryParse(name, true, out pad) && pad != GamepadButton.Count && !int.TryParse(name, out _);
    }
}
