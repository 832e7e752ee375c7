namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Bought stat bars, one entry per vehicle.</summary>
public class SerializableUnlockedStatsList
{
    public List<UnlockedStats> unlockedStatsList = new();
}
