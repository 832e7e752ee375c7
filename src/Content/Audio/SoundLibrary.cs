using DriftPal.Platform.Assets;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Audio;

/// <summary>
/// The game's sounds and music, loaded from the streaming folder's audio/ by name: short sounds decoded into
/// memory, the themes in audio/music/ streamed from their files while they play.
/// </summary>
public sealed class SoundLibrary
{
    public const string menuTheme = "MenuTheme";
    public const string gameTheme = "GameTheme";

    /// <summary>Interface sounds the game asks for by name.</summary>
    public static readonly string[] uiSoundNames = { "Button", "Purchase", "Upgrade", "Close" };

    /// <summary>In-game sounds the game asks for by name.</summary>
    public static readonly string[] gameSoundNames =
    {
        "Countdown", "Boost", "Coin", "Powerup", "Awesome01", "Yay01", "Yay02", "Yay03", "Yay04",
        "Bump", "Crash", "Ops01", "Ops02", "Jump", "Slide",
    };

    readonly Dictionary<string, AudioClip> m_Clips = new(StringComparer.Ordinal);
    readonly List<string> m_Missing = new();

    public IReadOnlyCollection<AudioClip> clips => m_Clips.Values;

    /// <summary>Requested names (sounds and both themes) that no file provided.</summary>
    public IReadOnlyList<string> missing => m_Missing;

    public const string MusicFolder = "music";

    /// <summary>Loads the sounds of <paramref name="folder"/> (the streaming folder's audio/ by default) and its music/; each missing expected name is logged once.</summary>
    public static SoundLibrary Load(string? folder = null)
    {
        var lib = new SoundLibrary();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        folder ??= Path.Combine(AssetStore.streamingRoot, "audio");
        foreach (var clip in AudioClip.LoadFolder(folder))
            lib.m_Clips[clip.name] = clip;
        foreach (var clip in AudioClip.LoadFolder(Path.Combine(folder, MusicFolder), stream: true))
                lib.m_Clips[clip.name] = clip;
        foreach (var list in new[] { uiSoundNames, gameSoundNames, new[] { menuTheme, gameTheme } })
            foreach (var n in list)
                if (!lib.m_Clips.ContainsKey(n))
                {
                    lib.m_Missing.Add(n);
                    Log.Error($"Sound \"{n}\" has no file in the audio folder");
                }
        Log.Info($"sounds: {lib.m_Clips.Count} clips read in {clock.ElapsedMilliseconds} ms");
        return lib;
    }

    /// <summary>The clip named exactly <paramref name="name"/> (case-sensitive), or null.</summary>
    public AudioClip? Get(string name) => m_Clips.GetValueOrDefault(name);

    public bool TryGet(string name, out AudioClip clip) => m_Clips.TryGetValue(name, out clip!);

    /// <summary>The clips for a list of names, in its order, leaving out missing ones (for clip containers).</summary>
    public AudioClip[] Clips(IReadOnlyList<string> names)
    {
        var result = new List<AudioClip>(names.Count);
        foreach (var n in names)
            if (m_Clips.TryGetValue(n, out var c)) result.Add(c);
        return result.ToArray();
    }
}
