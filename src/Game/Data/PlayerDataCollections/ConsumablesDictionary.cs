using DriftPal.Game.Character;

namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Owned power-ups: kind to count.</summary>
public class ConsumablesDictionary : SerializableDictionary<CollectableType, int>
{
}
