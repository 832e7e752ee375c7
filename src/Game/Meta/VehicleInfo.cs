namespace DriftPal.Game.Meta;

/// <summary>One vehicle of the catalogue.</summary>
[Serializable]
public sealed class VehicleInfo
{
    public string name = "";
    public Vehicle? vehicle;
    public int cost;
    public int premiumCost;
    public Skin defaultSkin;
    public Skin[] purchasableSkins = [];
    public int vehicleAccessorycost;
    public int vehicleAccessorypremiumCost;
}
