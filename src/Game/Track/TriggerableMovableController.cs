namespace DriftPal.Game.Track;

/// <summary>A moving obstacle: once triggered it drives toward the character while the run moves.</summary>
public sealed class TriggerableMovableController : Triggerable
{
    float speed = ThemeData.triggerMovableSpeed;

    public override void OnTrigger()
    {
        wasTriggered = true;
        Wake();
    }

    protected override void Update()
    {
        // asleep until triggered; back in its pool it is armed again and woken as it is switched on
        if (!wasTriggered) { Sleep(); return; }
        if (TrackServices.isMoving) TrackObjects.DriveBack(transform, speed);
    }
}
