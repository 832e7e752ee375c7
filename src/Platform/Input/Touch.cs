using System.Numerics;

namespace DriftPal.Platform.Input;

/// <summary>One finger on the screen. Positions are in pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
