using DriftPal.Game.Track;

namespace DriftPal.Content.Track;

/// <summary>A parsed segment layout file: header and rows, before templates are built from it.</summary>
public sealed class SegmentLayout
{
    /// <summary>What the layout is: a segment of one of the eight types, or a zone's start or end piece.</summary>
    public enum Role { Segment, ZoneStart, ZoneEnd }

    public string name = "";
    public string file = "";
    public Role role;
    public LevelEditorEnums.SegmentType segmentType;
    public bool mirror;
    public bool flipZ;
    public readonly List<SegmentLayoutRow> rows = new();
}
