namespace DriftPal.Platform.Services.Ads;

/// <summary>One request as the network saw it, kept for the diagnostics screen and tests.</summary>
public sealed record AdRequestRecord(int number, AdFormat format, string unitId, bool? childDirected,
    IReadOnlyDictionary<string, string> extras, IReadOnlyList<string> testDeviceIds)
{
    public string Describe()
    {
        var parts = new List<string>(extras.Count + 2);
        foreach (var kv in extras) parts.Add(kv.Key + "=" + kv.Value);
        parts.Sort(StringComparer.Ordinal);
        if (childDirected is { } c) parts.Insert(0, "child-directed=" + (c ? "true" : "false"));
        return $"#{number} {format} {unitId}: {string.Join(", ", parts)}";
    }
}
