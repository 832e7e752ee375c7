using System.Numerics;

namespace DriftPal.Platform.Input;

/// <summary>Static access to this frame's input. The back key is Escape or the gamepad's back (Select) button unless the player rebinds it.</summary>
public static class Input
{
    static Input() => Core.ProcessState.Join(typeof(Input));

    public static KeyCode backKey = KeyCode.Escape;
    public static GamepadButton backButton = GamepadButton.Select;

    static InputState S => Core.World.Current.Input;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetButton(GamepadButton b) => S.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);
    public static bool GetButtonUp(GamepadButton b) => S.GetButtonUp(b);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 mousePosition => S.mousePosition;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static Vector2 leftStick => S.leftStick;
    public static bool anyKeyDown => S.anyKeyDown;
    /// <summary>False on a frame no key, pad or mouse button changed level: nothing is down or up then.</summary>
    public static bool buttonsChanged => S.buttonsChanged;
    public static bool backKeyDown => S.GetKeyDown(backKey) || S.GetButtonDown(backButton);
}
