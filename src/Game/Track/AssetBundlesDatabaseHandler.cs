using System.Collections;
using System.Text.Json;
using DriftPal.Game.Meta;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Loads the character packages and then the theme package listed in the package manifest at start-up.</summary>
public static class AssetBundlesDatabaseHandler
{
    static AssetBundlesDatabaseHandler() => ProcessState.Join(typeof(AssetBundlesDatabaseHandler));

    public const string platformFolderName = "Desktop";
    public const string k_ManifestName = "manifest.json";
    public const string k_CharactersPrefix = "characters/";
    public const string k_ThemesPrefix = "themes/";

    /// <summary>The packages folder, relative to the streaming folder.</summary>
    public static readonly string baseLocation = "AssetBundles/" + platformFolderName + "/";

    public static bool isLoaded;
    static bool s_Loading;

    /// <summary>Why the packages cannot load (an unreadable manifest, no theme listed), or null.</summary>
    public static string? loadError { get; private set { field = value; if (value is not null) Flow.ContentErrorScreen.ErrorRaised(); } }


    /// <summary>Starts the load unless it is done or under way (the splash and the main scene both ask).</summary>
    public static void Load()
    {
        if (!isLoaded && !s_Loading) CoroutineHandler.StartStaticCoroutine(AsyncLoad());
    }

    public static IEnumerator AsyncLoad()
    {
        s_Loading = true;
        try
        {
            yield return CoroutineHandler.StartStaticCoroutine(LoadPackages());
        }
        finally { s_Loading = false; }
    }

    static IEnumerator LoadPackages()
    {
        loadError = null;
        var names = ReadManifest(out var why);
        if (names is null) { loadError = why; yield break; }
        var characters = new List<string>();
        string theme = "";
        foreach (var name in names)
        {
            if (name.StartsWith(k_CharactersPrefix, StringComparison.Ordinal)) characters.Add(name);
            else if (name.StartsWith(k_ThemesPrefix, StringComparison.Ordinal)) theme = name;
        }
        if (theme.Length == 0)
        {
            loadError = $"{baseLocation}{k_ManifestName}: no theme package (themes/...) is listed";
            Log.Error(loadError);
            yield break;
        }
        // both start now, so the theme is read while the characters are built
        var loadingCharacters = CoroutineHandler.StartStaticCoroutine(Character.CharacterDatabase.LoadDatabase(characters));
        var loadingTheme = CoroutineHandler.StartStaticCoroutine(ThemeDatabase.LoadDatabase(theme));
        yield return loadingCharacters;
        yield return loadingTheme;
        isLoaded = true;
    }

    /// <summary>The package names of the manifest in order, or null (logged) when it cannot be read.</summary>
    public static List<string>? ReadManifest() => ReadManifest(out _);

    public static List<string>? ReadManifest(out string? error)
    {
        error = null;
        var path = baseLocation + k_ManifestName;
        try
        {
            using var doc = JsonDocument.Parse(StreamingFiles.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var list = new List<string>();
            foreach (var item in doc.RootElement.GetProperty("packages").EnumerateArray()) list.Add(item.GetString() ?? "");
            return list;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            error = e is JsonException { LineNumber: long line }
                ? $"{path}:{line + 1}: the package manifest cannot be read: {e.Message}"
                : $"{path}: the package manifest cannot be read: {e.Message}";
            Log.Error(error);
            return null;
        }
    }
}
