using DriftPal.Platform.UI;

namespace DriftPal.Platform.Rendering;

/// <summary>Adds primitives on top of the canvases each frame (debug readouts, simple HUDs).</summary>
public interface IDrawListOverlay
{
    /// <summary>Called after the canvases have filled <paramref name="list"/> for a window of the given size.</summary>
    void AppendTo(UIDrawList list, int width, int height);
}
