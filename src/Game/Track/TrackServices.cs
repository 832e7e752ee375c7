using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// Who answers the track objects: the running track (<see cref="TrackManager"/> sets itself on Awake,
/// a gallery its stand-in) and the scene around it (the boot sets <c>RunScenery</c>). Unset, the
/// objects act as on a still track with no scene.
/// </summary>
public static class TrackServices
{
    static TrackServices() => ProcessState.Join(typeof(TrackServices));

    public static ITrackRun? run;
    public static ITrackScene? scene;

    internal static int currentZone => run?.currentZone ?? 0;
    internal static bool isMoving => run?.isMoving ?? false;
}
