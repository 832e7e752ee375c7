using System.Collections;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;

namespace DriftPal.Game.Character;

/// <summary>The character templates by name, loaded once from the character packages.</summary>
public static class CharacterDatabase
{
    static CharacterDatabase() => ProcessState.Join(typeof(CharacterDatabase));

    /// <summary>The asset every character package holds.</summary>
    public const string k_CharacterAssetName = "character";

    static Dictionary<string, Character>? m_CharactersDict;
    static bool m_Loaded;

    public static Dictionary<string, Character>? dictionary => m_CharactersDict;
    public static bool loaded => m_Loaded;

    /// <summary>Why packages failed to load (one line each, naming the file), or null; the rest still load.</summary>
    public static string? loadError { get; private set { field = value; if (value is not null) Flow.ContentErrorScreen.ErrorRaised(); } }

    /// <summary>Loads the "character" template of each package and takes them in list order (the packages are read side by side).</summary>
    public static IEnumerator LoadDatabase(List<string> packages)
    {
        if (m_CharactersDict is not null) yield break;
        m_CharactersDict = new Dictionary<string, Character>(StringComparer.Ordinal);
        var requests = new AssetRequest<AssetPackage>[packages.Count];
        for (int i = 0; i < packages.Count; i++) requests[i] = AssetStore.LoadPackageAsync(packages[i]);
        for (int i = 0; i < packages.Count; i++)
        {
            var request = requests[i];
            // a request already done costs no frame: the packages are read side by side and mostly land together
            if (!request.isDone) yield return new WaitUntil(() => request.isDone);
            // a damaged package is the game's own data gone bad: it is shown, not skipped
            if (request.error is { } error) loadError = loadError is null ? error : loadError + "\n" + error;
            var template = request.asset?.LoadAsset<GameObject>(k_CharacterAssetName);
            var character = template?.GetComponent<Character>();
            if (character is null) continue;
            // two packages with one name are a data error: keep the first and say so
            if (!m_CharactersDict.TryAdd(character.characterName, character))
                Log.Error($"Character package '{packages[i]}' repeats the character name '{character.characterName}'");
        }
        m_Loaded = true;
        Data.SaveManager.instance?.CheckRecord();
    }

    /// <summary>The template named <paramref name="type"/>, or null before loading or for an unknown name.</summary>
    public static Character? GetCharacter(string type)
    {
        if (m_CharactersDict is null) return null;
        return m_CharactersDict.TryGetValue(type, out var c) ? c : null;
    }

    /// <summary>Puts a template in the dictionary, replacing one of the same name (tests and tools).</summary>
    public static void Add(Character template)
    {
        m_CharactersDict ??= new Dictionary<string, Character>(StringComparer.Ordinal);
        m_CharactersDict[template.characterName] = template;
    }
}
