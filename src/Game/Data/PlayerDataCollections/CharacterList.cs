namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Owned characters by name.</summary>
public class CharacterList
{
    public List<string> characters = new();
}
