/*
 * Turns enum members into text through an attribute looked up by reflection, and caches each
 * result so the lookup is not repeated on every call.
 */
using DriftPal.Platform.Core;
using System.Collections.Concurrent;
using System.Reflection;

namespace DriftPal.Game.Shell;

public static class ExtensionMethods
{
    static ExtensionMethods() => ProcessState.JoinCache(typeof(ExtensionMethods));

    static readonly ConcurrentDictionary<Enum, string> s_Cache = new();

    /// <summary>The member's <see cref="StringValueAttribute"/> text, or the member's name when it has none.</summary>
    public static string GetStringValue(this Enum value)
        => s_Cache.GetOrAdd(value, static v =>
        {
            var name = v.ToString();
            // A value without a member of its own finds no field: an undefined 999 prints as
            // "999", and that text is returned.
            var field = v.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
            return field?.GetCustomAttribute<StringValueAttribute>()?.Value ?? name;
        });
}
