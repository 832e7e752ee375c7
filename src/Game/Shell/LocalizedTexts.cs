/*
 * Reads the attribute texts of an enum by reflection on first use and keeps them in two
 * dictionaries per enum type, which Get then searches by language.
 */
using System.Reflection;

namespace DriftPal.Game.Shell;

/// <summary>Both tables of one text enumeration, read from its members' attributes once.</summary>
static class LocalizedTexts<T> where T : struct, Enum
{
    static readonly Dictionary<T, string> s_English = new();
    static readonly Dictionary<T, string> s_Italian = new();

    static LocalizedTexts()
    {
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A member without the attribute enters neither table, so Get returns null and GetText
            // shows "###".
            if (field.GetCustomAttribute<LocalizedAttribute>() is not { } texts) continue;
            var key = (T)field.GetValue(null)!;
            s_English[key] = texts.english;
            s_Italian[key] = texts.italian;
        }
    }

    public static string? Get(T key, bool italian)
        => (italian ? s_Italian : s_English).TryGetValue(key, out var text) ? text : null;
}
