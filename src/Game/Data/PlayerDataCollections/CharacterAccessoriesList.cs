namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Owned accessories as character name, ":", accessory name.</summary>
public class CharacterAccessoriesList
{
    public List<string> characterAccessories = new();
}
