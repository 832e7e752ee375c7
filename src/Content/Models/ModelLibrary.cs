using DriftPal.Platform.Core;

namespace DriftPal.Content.Models;

/// <summary>
/// Model templates by id ("toy/obstacle_jump"). Data files name models by id; a builder makes the
/// template once, on the main thread, and every later request shares it.
/// </summary>
public static class ModelLibrary
{
    static ModelLibrary() => ProcessState.Join(typeof(ModelLibrary), Forget);

    static readonly Dictionary<string, Func<GameObject>> s_Builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> s_Templates = new(StringComparer.Ordinal);
    static readonly object s_Lock = new();

    /// <summary>Registers (or replaces) the builder of a model id; a template already built for it is forgotten.</summary>
    public static void Register(string id, Func<GameObject> buildTemplate)
    {
        lock (s_Lock)
        {
            s_Builders[id] = buildTemplate;
            s_Templates.Remove(id);
        }
    }

    public static bool Has(string id)
    {
        lock (s_Lock) return s_Builders.ContainsKey(id);
    }

    /// <summary>The template of a model id; throws for an unknown id.</summary>
    public static GameObject Get(string id)
    {
        Func<GameObject>? builder;
        lock (s_Lock)
        {
            if (s_Templates.TryGetValue(id, out var t) && EngineObject.IsAlive(t)) return t;
            if (!s_Builders.TryGetValue(id, out builder)) throw new KeyNotFoundException($"no model '{id}'");
        }
        var template = builder();
        if (!template.isTemplate) throw new InvalidOperationException($"model '{id}' was not built as a template");
        lock (s_Lock) s_Templates[id] = template;
        return template;
    }

    public static IReadOnlyCollection<string> ids
    {
        get { lock (s_Lock) return s_Builders.Keys.ToArray(); }
    }

    // a reset forgets every builder and template
    static void Forget()
    {
        lock (s_Lock)
        {
            s_Builders.Clear();
            s_Templates.Clear();
        }
    }
}
