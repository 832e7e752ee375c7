using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Meta;

/// <summary>Moves the selection with the arrows (or the D-pad) as a player would.</summary>
internal static class KeyNavigation
{
    static readonly (KeyCode key, GamepadButton pad)[] s_Directions =
    {
        (KeyCode.RightArrow, GamepadButton.DPadRight), (KeyCode.LeftArrow, GamepadButton.DPadLeft),
        (KeyCode.DownArrow, GamepadButton.DPadDown), (KeyCode.UpArrow, GamepadButton.DPadUp),
    };

    public static void Press(TestHost host, KeyCode key, GamepadButton pad, bool gamepad)
    {
        host.backend.pendingInput = gamepad ? i => i.SetGamepadButton(pad, true) : i => i.SetKey(key, true);
        host.RunFrames(1);
        host.backend.pendingInput = gamepad ? i => i.SetGamepadButton(pad, false) : i => i.SetKey(key, false);
        host.RunFrames(1);
        host.backend.pendingInput = null;
    }

    /// <summary>
    /// Every control the arrows can reach from the current selection: each one found is tried in all
    /// four directions with real key presses. Leaves <paramref name="target"/> selected when reached.
    /// </summary>
    public static bool Reach(TestHost host, Selectable target, bool gamepad)
    {
        var es = EventSystem.current;
        Press(host, KeyCode.DownArrow, GamepadButton.DPadDown, gamepad); // shows the selection
        if (es.currentSelected is null) return false;
        var seen = new HashSet<Selectable> { es.currentSelected };
        var queue = new Queue<Selectable>(seen);
        while (queue.Count > 0 && !seen.Contains(target))
        {
            var from = queue.Dequeue();
            foreach (var (key, pad) in s_Directions)
            {
                from.Select();
                Press(host, key, pad, gamepad);
                if (es.currentSelected is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        if (!seen.Contains(target)) return false;
        target.Select();
        return true;
    }

    public static void Submit(TestHost host, bool gamepad) => Press(host, KeyCode.Return, GamepadButton.South, gamepad);
}
