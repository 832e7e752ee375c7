/*
 * Copies raylib's current device state into an InputState that the caller owns. Two static tables
 * translate between the enums: an array indexed by KeyCode for the keyboard and a list of pairs
 * for the gamepad. Poll walks both tables, and also carries over the mouse, typed characters, left
 * stick and window focus. The class keeps no state between polls, and it reads raylib's
 * window-bound input, so the window must be open first.
 */
using System.Numerics;
using DriftPal.Platform.Input;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib;

/// <summary>Polls raylib's keyboard, mouse, characters and gamepad 0 into our input state.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Indexed by KeyCode; an entry left at KeyboardKey.Null has no raylib counterpart here, and
    /// Poll skips it.
    /// </summary>
    static readonly Rl.KeyboardKey[] s_Keys = BuildKeyMap();
    static readonly (GamepadButton ours, Rl.GamepadButton theirs)[] s_Pad =
    {
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Rl.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Rl.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Rl.GamepadButton.RightTrigger2),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
    };

    static Rl.KeyboardKey[] BuildKeyMap()
    {
        var map = new Rl.KeyboardKey[(int)KeyCode.Count];
        // The three loops rely on both enums numbering each run consecutively: i = 2 pairs
        // KeyCode.A + 2 with KeyboardKey.A + 2, the C key. Reordering KeyCode within a run would
        // silently remap keys.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = Rl.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = Rl.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = Rl.KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = Rl.KeyboardKey.Space;
        // Only the main Enter key; raylib reports the keypad's Enter as a separate key, which is
        // not mapped.
        map[(int)KeyCode.Return] = Rl.KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = Rl.KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = Rl.KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = Rl.KeyboardKey.Tab;
        map[(int)KeyCode.Delete] = Rl.KeyboardKey.Delete;
        map[(int)KeyCode.Home] = Rl.KeyboardKey.Home;
        map[(int)KeyCode.End] = Rl.KeyboardKey.End;
        map[(int)KeyCode.LeftArrow] = Rl.KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = Rl.KeyboardKey.Right;
        map[(int)KeyCode.UpArrow] = Rl.KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = Rl.KeyboardKey.Down;
        map[(int)KeyCode.LeftShift] = Rl.KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = Rl.KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = Rl.KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = Rl.KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = Rl.KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = Rl.KeyboardKey.RightAlt;
        map[(int)KeyCode.Minus] = Rl.KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = Rl.KeyboardKey.Equal;
        map[(int)KeyCode.Comma] = Rl.KeyboardKey.Comma;
        map[(int)KeyCode.Period] = Rl.KeyboardKey.Period;
        map[(int)KeyCode.Slash] = Rl.KeyboardKey.Slash;
        return map;
    }

    public static void Poll(InputState input, int screenHeight)
    {
        // Comes before every setter below, so the new frame is begun before its values arrive.
        input.BeginFrame();
        for (int i = 1; i < s_Keys.Length; i++)
            if (s_Keys[i] != Rl.KeyboardKey.Null) input.SetKey((KeyCode)i, Rl.Raylib.IsKeyDown(s_Keys[i]));

        var m = Rl.Raylib.GetMousePosition();
        // With a height of 720, a raylib Y of 700 becomes 20. The height must be in the same units
        // as raylib's mouse position.
        input.mousePosition = new Vector2(m.X, screenHeight - m.Y); // our origin is bottom-left
        input.mouseScroll = Rl.Raylib.GetMouseWheelMove();
        input.SetMouseButton(0, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left));
        input.SetMouseButton(1, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right));
        input.SetMouseButton(2, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Middle));

        // raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // in one frame all arrive in order. Control codes are dropped, as are codepoints too large
        // for one char: 0x1F600 would be cut to 0xF600 by the cast.
        for (int cp = Rl.Raylib.GetCharPressed(); cp != 0; cp = Rl.Raylib.GetCharPressed())
            if (cp is > 31 and < 0xFFFF) input.AddTypedChar((char)cp);

        bool pad = Rl.Raylib.IsGamepadAvailable(0);
        input.gamepadConnected = pad;
        // Without a gamepad every button is written as up, so one held during a disconnect does
        // not stay pressed.
        foreach (var (ours, theirs) in s_Pad) input.SetGamepadButton(ours, pad && Rl.Raylib.IsGamepadButtonDown(0, theirs));
        // raylib's stick Y grows downwards, so it is negated to make up positive, matching the
        // flipped mouse axis.
        input.leftStick = pad
            ? new Vector2(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), -Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY))
            : Vector2.Zero;

        input.applicationFocused = Rl.Raylib.IsWindowFocused();
        // Stays after the mouse writes above, so that it sees this frame's position and buttons.
        input.SynthesizeTouchFromMouse();
    }
}
