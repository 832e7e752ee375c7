namespace DriftPal.Game.Track;

/// <summary>The running track as its objects see it. The track manager answers while a run exists.</summary>
public interface ITrackRun
{
    /// <summary>The zone being built, an index into the theme's zones.</summary>
    int currentZone { get; }

    bool isMoving { get; }

    ITrackCharacter? character { get; }
}
