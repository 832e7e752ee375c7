namespace DriftPal.Game.Meta;

/// <summary>One vehicle of the catalogue.</summary>
[Serializable]
public sealed class VehicleInfo
{
    public string name = "";
    Vehicle? m_Vehicle;
    // the template's making, when the catalogue left it for later (it makes the player's vehicle first)
    Func<Vehicle>? m_Make;

    /// <summary>The vehicle's template; made now if the catalogue left it for later.</summary>
    public Vehicle? vehicle
    {
        get
        {
            if (m_Make is { } make)
            {
                m_Make = null;
                m_Vehicle = make();
            }
            return m_Vehicle;
        }
        set
        {
            m_Vehicle = value;
            m_Make = null;
        }
    }

    /// <summary>False while the template is left for later.</summary>
    public bool isMade => m_Make is null;

    /// <summary>Leaves the template to <paramref name="make"/>, run on the first ask for <see cref="vehicle"/>.</summary>
    public void MakeLater(Func<Vehicle> make) => m_Make = make;

    public int cost;
    public int premiumCost;
    public Skin defaultSkin;
    public Skin[] purchasableSkins = [];
    public int vehicleAccessorycost;
    public int vehicleAccessorypremiumCost;
}
