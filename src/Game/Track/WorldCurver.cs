using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// The world's bend animator, as far as the run drives it: run and pause with the track, the zone's
/// bends, straightening near a zone's end. The bend animation itself lives with the sky and curvature.
/// </summary>
public partial class WorldCurver : Behaviour
{
    public float animationTime = 10f;
    public bool pause = true;
    public bool isForceForward;
    public float waitTime = 10f;
    public List<Direction> directions = new();

    public void SetWaitTime(float waitTime) => this.waitTime = waitTime;

    public void SetAnimationTime(float animationTime) => this.animationTime = animationTime;

    public void Play() => pause = false;

    public void Pause() => pause = true;

    public void Reset() => directions.Clear();

    public void SetDirections(Direction[] directions)
    {
        if (this.directions.Count > 0) return;
        foreach (var d in directions)
            if (d != Direction.None) this.directions.Add(d);
    }

    public void ForceForward(float animationTime)
    {
        if (isForceForward) return;
        directions.Clear();
    }
}
