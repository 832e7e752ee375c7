using DriftPal.Platform.Input;

namespace DriftPal.App.Automation;

/// <summary>Key names in scripts: enum names (case-insensitive) plus a few short forms.</summary>
public static class KeyNames
{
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
        if (name.Length == 1 && char.IsDigit(name[0])) { key = KeyCode.Alpha0 + (name[0] - '0'); return true; }
        return Enum.TryParse(name, true, out key) && key is not (KeyCode.None or KeyCode.Count);
    }
}
