namespace DriftPal.Game.Character;

/// <summary>What a key or gamepad button can be bound to.</summary>
public enum PlayerAction
{
    Left,
    Right,
    Jump,
    Slide,
    Booster,
    Pause,
}
