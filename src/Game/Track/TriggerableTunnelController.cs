namespace DriftPal.Game.Track;

/// <summary>A zone tunnel: passing it switches fog and sky to the zone being built.</summary>
public sealed class TriggerableTunnelController : Triggerable
{
    public override void OnTrigger()
    {
        wasTriggered = true;
        if (ThemeDatabase.data is null) return;
        var zone = ThemeDatabase.GetCurrentZone();
        TrackHooks.setLinearFog?.Invoke(zone.fogColor, zone.fogStart, zone.fogEnd);
        TrackHooks.setSky?.Invoke(zone.name);
    }
}
