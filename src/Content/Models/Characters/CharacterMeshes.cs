using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// The characters' part meshes by look and part ("pelko/torso"). The looks are fixed in code, so a
/// mesh built once serves the whole process and a reset leaves them warm.
/// </summary>
internal static class CharacterMeshes
{
    static CharacterMeshes() => ProcessState.JoinCache(typeof(CharacterMeshes));

    static readonly Dictionary<string, Mesh> s_Meshes = new(StringComparer.Ordinal);

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (s_Meshes)
        {
            if (s_Meshes.TryGetValue(key, out var m)) return m;
            m = build();
            s_Meshes[key] = m;
            return m;
        }
    }
}
