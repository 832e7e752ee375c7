namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Vehicles whose special part is owned.</summary>
public class VehicleAccessoriesOwnedList
{
    public List<string> vehicleAccessoriesOwned = new();
}
