using DriftPal.Platform.Input;

namespace DriftPal.App.Automation;

/// <summary>A key or a gamepad button, as a script presses, holds and releases it.</summary>
public readonly record struct ScriptControl(KeyCode key, GamepadButton pad, bool isPad)
{
    public static ScriptControl Key(KeyCode key) => new(key, default, false);
    public static ScriptControl Pad(GamepadButton pad) => new(KeyCode.None, pad, true);

    public void Set(InputState input, bool down)
    {
        if (isPad)
        {
            input.gamepadConnected = true;
            input.SetGamepadButton(pad, down);
        }
        else input.SetKey(key, down);
    }
}
