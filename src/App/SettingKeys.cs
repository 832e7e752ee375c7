namespace DriftPal.App;

/// <summary>
/// The keys --set knows, with the prefixes that take any name after them. A key that reads a new
/// switch is added here, or the command line refuses it.
/// </summary>
public static class SettingKeys
{
    public static readonly IReadOnlyList<string> keys =
    [
        "scene", "popup", "analytics", "browser", "locale", "store", "sound.record", "window.fps", "links.terms", "links.privacy", "startup.quit",
        "ads", "ads.fill", "ads.delay", "ads.seconds", "ads.adaptive", "ads.seed", "ads.reward",
        "gallery.pose", "gallery.sky", "gallery.view", "gallery.accessory", "gallery.skin", "gallery.count", "gallery.first",
        "gallery.zone", "gallery.segment", "gallery.at", "gallery.models",
    ];

    public static readonly IReadOnlyList<string> prefixes = ["ads.reward."];

    /// <summary>The message for the first key nobody reads, naming the valid ones; null when all are known.</summary>
    public static string? Unknown(IReadOnlyDictionary<string, string> settings)
    {
        foreach (var key in settings.Keys)
        {
            if (keys.Contains(key, StringComparer.OrdinalIgnoreCase)) continue;
            if (prefixes.Any(p => key.StartsWith(p, StringComparison.OrdinalIgnoreCase) && key.Length > p.Length)) continue;
            return $"--set {key}: unknown key; the keys are {string.Join(", ", keys)}, {string.Join(", ", prefixes.Select(p => p + "NAME"))}";
        }
        return null;
    }
}
