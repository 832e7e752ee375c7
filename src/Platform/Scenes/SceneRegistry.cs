namespace DriftPal.Platform.Scenes;

/// <summary>Scene builders by name, with aliases that resolve to a canonical name.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Scene, IEnumerable<bool>>> m_Steps = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_Aliases = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> builder, params string[] aliases)
    {
        m_Builders[name] = builder;
        m_Steps.Remove(name);
        foreach (var a in aliases) m_Aliases[a] = name;
    }

    /// <summary>
    /// A builder in steps: each <c>MoveNext</c> builds a part of the scene (true while more is to come). An
    /// asynchronous load spreads the steps over frames; a load at once runs them all.
    /// </summary>
    public void RegisterInSteps(string name, Func<Scene, IEnumerable<bool>> steps, params string[] aliases)
    {
        Register(name, scene => { foreach (var _ in steps(scene)) { } }, aliases);
        m_Steps[name] = steps;
    }

    /// <summary>The canonical name for a name or alias, or null when unknown.</summary>
    public string? Resolve(string name)
    {
        if (m_Builders.ContainsKey(name)) return name;
        return m_Aliases.TryGetValue(name, out var canonical) ? canonical : null;
    }

    public bool TryGetBuilder(string canonical, out Action<Scene> builder) => m_Builders.TryGetValue(canonical, out builder!);

    /// <summary>The builder in steps of a scene registered with <see cref="RegisterInSteps"/>.</summary>
    public bool TryGetSteps(string canonical, out Func<Scene, IEnumerable<bool>> steps) => m_Steps.TryGetValue(canonical, out steps!);

    public IEnumerable<string> names => m_Builders.Keys;

    public void Clear() { m_Builders.Clear(); m_Steps.Clear(); m_Aliases.Clear(); }
}
