using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// The characters' part meshes by look and part ("pelko/torso"). The looks are fixed in code, so a
/// mesh built once serves the whole process and a reset leaves them warm. The package readers build
/// them on workers.
/// </summary>
internal static class CharacterMeshes
{
    static CharacterMeshes() => ProcessState.JoinCache(typeof(CharacterMeshes));

    static readonly Dictionary<string, Mesh> s_Meshes = new(StringComparer.Ordinal);

    /// <summary>Forgets every mesh (tests that count the builds).</summary>
    public static void Clear()
    {
        lock (s_Meshes) s_Meshes.Clear();
    }

    /// <summary>Meshes built so far.</summary>
    public static int count
    {
        get { lock (s_Meshes) return s_Meshes.Count; }
    }

    /// <summary>The mesh of <paramref name="key"/>, built now when no thread has built it (any thread; built outside the lock, the first one kept).</summary>
    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (s_Meshes)
            if (s_Meshes.TryGetValue(key, out var m)) return m;
        var made = build();
        lock (s_Meshes)
            return s_Meshes.TryAdd(key, made) ? made : s_Meshes[key];
    }
}
