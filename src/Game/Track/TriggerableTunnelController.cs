namespace DriftPal.Game.Track;

/// <summary>A zone tunnel: passing it switches fog and sky to the zone being built.</summary>
public sealed class TriggerableTunnelController : Triggerable
{
    public override void OnTrigger()
    {
        wasTriggered = true;
        if (ThemeDatabase.data is null) return;
        var zone = ThemeDatabase.GetCurrentZone();
        TrackServices.scene?.SetLinearFog(zone.fogColor, zone.fogStart, zone.fogEnd);
        TrackServices.scene?.SetSky(zone.name);
    }
}
