namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Owned vehicles by catalogue name.</summary>
public class CharacterVehiclesList
{
    public List<string> characterVehicles = new();
}
