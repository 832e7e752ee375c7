using DriftPal.Content.Data;

namespace DriftPal.Content.Track;

/// <summary>The theme package as read from disk, before any template is built.</summary>
public sealed class ThemeSource
{
    public string packageName = "";
    public DataNode theme = null!;
    public readonly List<DataNode> zones = new();
    public readonly List<SegmentLayout> layouts = new();
}
