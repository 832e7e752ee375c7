using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// One pointer (finger or mouse) as seen by the handlers. Positions are in canvas units with the
/// origin at the top-left and y down; <see cref="screenPosition"/> is the same point in window pixels.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 screenPosition;
    /// <summary>The object under the pointer this frame (the graphic that was hit).</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that took the press (down or click handler), if any.</summary>
    public GameObject? pointerPress;
    /// <summary>The object that receives drag events, if any.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public float clickTime;
    public int clickCount;

    internal void Reset()
    {
        position = delta = pressPosition = screenPosition = Vector2.Zero;
        pointerCurrentRaycast = pointerPress = pointerDrag = null;
        dragging = eligibleForClick = false;
    }
}
