using DriftPal.Platform.Core;

namespace DriftPal.Content.Models;

/// <summary>
/// Templates of models made from code alone (the zones' track models): built once per process and
/// kept across a reset, as long as the same builder code asks again and nothing destroyed the template.
/// </summary>
public static class ModelTemplateCache
{
    static ModelTemplateCache() => ProcessState.JoinCache(typeof(ModelTemplateCache));

    static readonly Dictionary<string, (Func<GameObject> builder, GameObject template)> s_Kept = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="build"/> with <paramref name="register"/> so its template is built once.</summary>
    public static void Register(Action<string, Func<GameObject>> register, string id, Func<GameObject> build) =>
        register(id, () => Get(id, build));

    static GameObject Get(string id, Func<GameObject> build)
    {
        lock (s_Kept)
            if (s_Kept.TryGetValue(id, out var kept) && kept.builder.Method == build.Method && EngineObject.IsAlive(kept.template))
                return kept.template;
        var template = build();
        lock (s_Kept) s_Kept[id] = (build, template);
        return template;
    }
}
