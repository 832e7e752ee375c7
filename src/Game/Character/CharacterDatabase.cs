namespace DriftPal.Game.Character;

/// <summary>The character templates by name. Only the look-up the run uses so far.</summary>
public static partial class CharacterDatabase
{
    static Dictionary<string, Character>? m_CharactersDict;

    public static Dictionary<string, Character>? dictionary => m_CharactersDict;

    /// <summary>The template named <paramref name="type"/>, or none before loading or for an unknown name.</summary>
    public static Character? GetCharacter(string type)
    {
        if (m_CharactersDict is null) return null;
        return m_CharactersDict.TryGetValue(type, out var c) ? c : null;
    }

    /// <summary>Registers a template (loading and tests).</summary>
    public static void Add(Character template)
    {
        m_CharactersDict ??= new Dictionary<string, Character>();
        m_CharactersDict[template.characterName] = template;
    }

    public static void ResetForTests() => m_CharactersDict = null;
}
