namespace DriftPal.Game.Track;

/// <summary>A moving obstacle: once triggered it drives toward the character while the run moves.</summary>
public sealed class TriggerableMovableController : Triggerable
{
    float speed = ThemeData.triggerMovableSpeed;

    public override void OnTrigger() => wasTriggered = true;

    protected override void Update()
    {
        if (wasTriggered && TrackServices.isMoving) TrackObjects.DriveBack(transform, speed);
    }
}
