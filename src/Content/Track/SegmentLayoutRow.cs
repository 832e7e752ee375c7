using DriftPal.Game.Track;

namespace DriftPal.Content.Track;

/// <summary>One row of a layout: roadside scenery, three lanes and the two two-lane slots.</summary>
public sealed class SegmentLayoutRow
{
    public int line;
    public EnvironmentController.EnvironmentType? borderLeft;
    public EnvironmentController.EnvironmentType? borderRight;
    /// <summary>Left, centre, right.</summary>
    public readonly SegmentLayoutCell[] lanes = [new(), new(), new()];
    public ObstacleController.ObstacleType? centerLeft;
    public ObstacleController.ObstacleType? centerRight;
}
