namespace DriftPal.Platform.Hosting;

/// <summary>Command-line options shared by the game and the test host.</summary>
public sealed class HostOptions
{
    public bool headless;
    public int frames = -1;
    public float? fixedDt;
    public int? seed;
    public string? dataDir;
    public string? locale;
    public int windowWidth = 1280, windowHeight = 720;
    public string? screenshot;
    public string? report;
    public string? script;
    public bool autoplay;
    public bool play;
    public bool validateContent;
    public bool listNotifications;
    /// <summary>"low", "medium" or "high" from the command line or the preferences; null picks one from the GPU.</summary>
    public string? quality;
    public readonly List<string> cheats = new();
    public string assetsDir = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Service switches ("ads=nofill" and the like) and anything else key=value.</summary>
    public readonly Dictionary<string, string> settings = new(StringComparer.OrdinalIgnoreCase);

    public float stepSeconds => fixedDt ?? 1f / 60f;
}
