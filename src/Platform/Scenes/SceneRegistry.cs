namespace DriftPal.Platform.Scenes;

/// <summary>Scene builders by name, with aliases that resolve to a canonical name.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_Aliases = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> builder, params string[] aliases)
    {
        m_Builders[name] = builder;
        foreach (var a in aliases) m_Aliases[a] = name;
    }

    /// <summary>The canonical name for a name or alias, or null when unknown.</summary>
    public string? Resolve(string name)
    {
        if (m_Builders.ContainsKey(name)) return name;
        return m_Aliases.TryGetValue(name, out var canonical) ? canonical : null;
    }

    public bool TryGetBuilder(string canonical, out Action<Scene> builder) => m_Builders.TryGetValue(canonical, out builder!);

    public IEnumerable<string> names => m_Builders.Keys;

    public void Clear() { m_Builders.Clear(); m_Aliases.Clear(); }
}
