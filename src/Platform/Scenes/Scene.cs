/*
 * Holds a scene's ordered list of root objects, which the internal methods edit and the public
 * ones read. An object appears in the list at most once, since both ways of inserting guard
 * against a duplicate.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_Roots = new();
    public string name { get; }
    public bool isLoaded { get; internal set; }
    public bool isPersistent { get; }

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        isPersistent = persistent;
    }

    public int rootCount => m_Roots.Count;
    public GameObject GetRoot(int i) => m_Roots[i];
    /// <summary>
    /// Appends to the caller's list without clearing it first.
    /// </summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(m_Roots);

    internal void AddRoot(GameObject go)
    {
        if (!m_Roots.Contains(go)) m_Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => m_Roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => m_Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        m_Roots.Remove(go);
        // The clamp uses the count after removal: with three roots, index 5 becomes 2, the end.
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), go);
    }

    public override string ToString() => name;
}
