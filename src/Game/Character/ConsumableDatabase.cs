using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>One power-up template per kind, looked up by kind for the whole app run.</summary>
public class ConsumableDatabase
{
    static ConsumableDatabase() => ProcessState.Join(typeof(ConsumableDatabase));

    public Collectable[] consumbales = [];

    static Dictionary<CollectableType, Collectable>? _consumablesDict;

    public void Load()
    {
        if (_consumablesDict is not null) return;
        _consumablesDict = new Dictionary<CollectableType, Collectable>();
        foreach (var c in consumbales)
        {
            if (c is null) continue;
            if (!_consumablesDict.TryAdd(c.GetConsumableType(), c))
                Log.Error($"ConsumableDatabase: a second template of kind {c.GetConsumableType()} ({c.name}) is ignored");
        }
    }

    public static bool isLoaded => _consumablesDict is not null;

    /// <summary>The template of <paramref name="type"/>, or none; callers copy it before use.</summary>
    public static Collectable? GetConsumbale(CollectableType type)
    {
        if (_consumablesDict is null) return null;
        return _consumablesDict.TryGetValue(type, out var c) ? c : null;
    }
}
