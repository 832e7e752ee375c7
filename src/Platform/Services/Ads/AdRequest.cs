namespace DriftPal.Platform.Services.Ads;

/// <summary>What one ad request carries: test devices, the child-directed tag and consent extras.</summary>
public sealed class AdRequest
{
    public readonly List<string> testDeviceIds = new();
    /// <summary>Null when the request is not tagged either way.</summary>
    public bool? tagForChildDirectedTreatment;
    public readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public AdRequest AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }
}
