namespace DriftPal.Game.Data;

/// <summary>
/// A dictionary that is stored as two parallel lists, "keys" and "values"; the i-th key and the
/// i-th value form one entry.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISaveHooks where TKey : notnull
{
    private List<TKey> keys = new();
    private List<TValue> values = new();

    public SerializableDictionary() { }

    public SerializableDictionary(IEqualityComparer<TKey> comparer) : base(comparer) { }

    /// <summary>The stored lists, filled by the hooks and by the save-file reader.</summary>
    internal List<TKey> storedKeys => keys;
    internal List<TValue> storedValues => values;

    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
            throw new FormatException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count, values.Count));
        for (int i = 0; i < keys.Count; i++)
        {
            if (!TryAdd(keys[i], values[i])) throw new FormatException($"the key {keys[i]} is stored twice");
        }
    }
}
