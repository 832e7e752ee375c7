namespace DriftPal.Game.Track;

/// <summary>A slot of a segment that takes its model from a pool when its turn in the <see cref="TrackPlacer"/> comes.</summary>
public interface ITrackPlaceholder
{
    void Place();

    /// <summary>Children the placeholder adds when it places (room is made for them on a spare segment).</summary>
    int placedChildren { get; }
}
