/*
 * Feeds scripted mouse, key and text input to a TestHost and builds the buttons that tests press.
 * The input helpers queue a change in pendingInput and then run a frame, so its effect can be
 * checked as soon as they return. Tap and Drag are made of Pointer calls, one frame each.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Platform.UI;

/// <summary>Drives the mouse (finger 0) and keys of a test host in window pixels with the origin at the top-left.</summary>
internal static class UIDriver
{
    public static void Pointer(TestHost h, Vector2 topLeft, bool down)
    {
        h.backend.pendingInput = i =>
        {
            // Flips y, since the input side counts it from the bottom: in a window 720 high, 110
            // from the top becomes 610.
            i.mousePosition = new Vector2(topLeft.X, Screen.height - topLeft.Y);
            i.SetMouseButton(0, down);
        };
        h.RunFrames(1);
    }

    public static void Tap(TestHost h, Vector2 at) { Pointer(h, at, true); Pointer(h, at, false); }

    /// <summary>Press, move in even steps, optionally rest, release.</summary>
    public static void Drag(TestHost h, Vector2 from, Vector2 to, int steps, int restFrames = 0)
    {
        Pointer(h, from, true);
        // Starts at 1 because the press already happened at from; the float cast avoids
        // whole-number division, and the last step lands on to.
        for (int s = 1; s <= steps; s++) Pointer(h, Vector2.Lerp(from, to, s / (float)steps), true);
        for (int r = 0; r < restFrames; r++) Pointer(h, to, true);
        Pointer(h, to, false);
    }

    public static void Key(TestHost h, KeyCode k)
    {
        h.backend.pendingInput = i => i.SetKey(k, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetKey(k, false);
        h.RunFrames(1);
    }

    public static void Type(TestHost h, string chars)
    {
        h.backend.pendingInput = i => { foreach (var c in chars) i.AddTypedChar(c); };
        h.RunFrames(1);
    }

    public static Vector2 Centre(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, List<string> log)
    {
        var b = UIFactory.CreateButton(parent, name, name, size, Color.white, position: pos);
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }
}
