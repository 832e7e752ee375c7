namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Bought skins as vehicle name, ":", skin index.</summary>
public class VehicleSkinsOwnedList
{
    public List<string> vehicleSkinsOwned = new();
}
