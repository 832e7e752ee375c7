/*
 * Holds one parsed JSON value and gives checked, typed access to it. The kind decides which value
 * field counts; the rest keep their defaults. The As methods test the kind and throw an Error
 * carrying this node's position, while the Get methods find a member first and then convert it
 * through them.
 */
using System.Globalization;

namespace DriftPal.Content.Data;

/// <summary>A value of a JSON data file that remembers its file and line, so every check can say where it failed.</summary>
public sealed class DataNode
{
    public enum Kind { Object, Array, String, Number, Bool, Null }

    public Kind kind;
    public string file = "";
    public int line;
    public string text = "";
    public double number;
    public bool boolean;
    public readonly List<DataNode> items = new();
    public readonly List<(string key, DataNode value)> members = new();

    /// <summary>
    /// Only builds the exception; the caller throws it.
    /// </summary>
    public ContentException Error(string problem) => new(file, line, problem);

    /// <summary>
    /// Gives null for a missing key, but an explicit JSON null comes back as a node of kind Null.
    /// </summary>
    public DataNode? Find(string key)
    {
        foreach (var (k, v) in members) if (k == key) return v;
        return null;
    }

    public DataNode Require(string key)
    {
        if (kind != Kind.Object) throw Error("expected an object");
        // A missing member has no line of its own, so the error points at the enclosing object.
        return Find(key) ?? throw Error($"missing \"{key}\"");
    }

    public string AsString()
    {
        if (kind != Kind.String) throw Error("expected a string");
        return text;
    }

    public float AsFloat()
    {
        if (kind != Kind.Number) throw Error("expected a number");
        return (float)number;
    }

    public int AsInt()
    {
        // 3.0 and 1e3 pass, 2.5 does not. The range is tested on the double, before a cast that
        // could not hold the value.
        if (kind != Kind.Number || number != Math.Floor(number) || number < int.MinValue || number > int.MaxValue)
            throw Error("expected a whole number");
        return (int)number;
    }

    public bool AsBool()
    {
        if (kind != Kind.Bool) throw Error("expected true or false");
        return boolean;
    }

    public List<DataNode> AsArray()
    {
        if (kind != Kind.Array) throw Error("expected a list");
        return items;
    }

    public string GetString(string key) => Require(key).AsString();
    /// <summary>
    /// The fallback covers only an absent key; a null or a string there still throws.
    /// </summary>
    public float GetFloat(string key, float fallback) => Find(key)?.AsFloat() ?? fallback;
    public int GetInt(string key) => Require(key).AsInt();
    public int GetInt(string key, int fallback) => Find(key)?.AsInt() ?? fallback;

    /// <summary>
    /// An absent key gives an empty list, and a wrong item throws with its own line.
    /// </summary>
    public List<string> GetStrings(string key)
    {
        var list = new List<string>();
        var node = Find(key);
        if (node is null) return list;
        foreach (var item in node.AsArray()) list.Add(item.AsString());
        return list;
    }

    public List<int> GetInts(string key)
    {
        var list = new List<int>();
        var node = Find(key);
        if (node is null) return list;
        foreach (var item in node.AsArray()) list.Add(item.AsInt());
        return list;
    }

    /// <summary>A member of an enumeration by its exact name.</summary>
    public T AsEnum<T>() where T : struct, Enum
    {
        var s = AsString();
        // Enum.TryParse also accepts numerals, so the first character is tested to refuse "1". An
        // empty string fails the parse before s[0] is read.
        if (Enum.TryParse<T>(s, false, out var v) && Enum.IsDefined(v) && !char.IsDigit(s[0]) && s[0] != '-') return v;
        throw Error($"\"{s}\" is not a {typeof(T).Name} (one of {string.Join(", ", Enum.GetNames<T>())})");
    }

    public override string ToString() => kind switch
    {
        Kind.String => text,
        Kind.Number => number.ToString(CultureInfo.InvariantCulture),
        _ => kind.ToString(),
    };
}
