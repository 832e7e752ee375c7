namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Zone names the track may choose from.</summary>
public class AvailableZonesList
{
    public List<string> availableZones = new();
}
