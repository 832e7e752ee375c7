namespace DriftPal.Platform.Routines;

/// <summary>Waits the given seconds of game time. Reusable: the runner keeps the deadline.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
