namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Selected skin index per vehicle name.</summary>
public class VehicleSkinsSelectedPerVehicleDictionary : SerializableDictionary<string, int>
{
    public VehicleSkinsSelectedPerVehicleDictionary() : base(StringComparer.Ordinal) { }
}
