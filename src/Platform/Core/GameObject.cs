using DriftPal.Platform.Scenes;

namespace DriftPal.Platform.Core;

/// <summary>A scene object: name, layer, tag, active flag, one transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    static GameObject() => ProcessState.Join(typeof(GameObject), keep: [nameof(s_HierarchyVersion)]);

    // never put back: a cache that saw an old number must not match a new tree
    internal static int s_HierarchyVersion;

    /// <summary>
    /// Bumped whenever an object gains or loses a child or a component, anywhere: what a walk of a
    /// tree found stays right while it is unchanged (activity and positions aside).
    /// </summary>
    public static int hierarchyVersion => s_HierarchyVersion;

    internal readonly List<Component> m_Components = new(4);
    // behaviours here whose type has a trigger callback: a contact skips an object without any
    internal int m_TriggerListeners;
    internal Transform m_Transform;
    internal Scene? m_Scene;
    internal bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy;
    public int layer;
    public string tag = "Untagged";

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current.Scenes.activeScene, null) { }

    /// <summary>Creates an object in the active scene whose transform is <typeparamref name="TTransform"/>-typed when given a Transform subclass.</summary>
    public GameObject(string name, params Type[] components) : this(name, World.Current.Scenes.activeScene, FindTransformType(components))
    {
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene, Type? transformType, bool attachToScene = true)
    {
        this.name = name;
        m_Transform = transformType is null || transformType == typeof(Transform) ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        m_Transform.m_GameObject = this;
        m_Transform.m_Transform = m_Transform;
        m_Transform.name = name;
        m_Components.Add(m_Transform);
        if (attachToScene && scene is not null)
        {
            m_Scene = scene;
            scene.AddRoot(this);
            m_ActiveInHierarchy = true;
        }
    }

    /// <summary>A template: an object in no scene, inert until copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name, Type? transformType = null) => new(name, null, transformType, false);

    static Type? FindTransformType(Type[] types)
    {
        foreach (var t in types) if (typeof(Transform).IsAssignableFrom(t)) return t;
        return null;
    }

    public Transform transform => m_Transform;
    public Scene? scene => m_Scene;
    public bool isTemplate => m_Scene is null;
    public bool activeSelf => m_ActiveSelf;
    public bool activeInHierarchy => m_ActiveInHierarchy;
    public GameObject gameObject => this;
    public int componentCount => m_Components.Count;
    public Component GetComponentAt(int i) => m_Components[i];

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value) return;
        m_ActiveSelf = value;
        World.Current.Lifecycle.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type) => AddComponentInstance((Component)Activator.CreateInstance(type)!);

    internal Component AddComponentInstance(Component c)
    {
        c.m_GameObject = this;
        c.m_Transform = m_Transform;
        c.name = name;
        m_Components.Add(c);
        if (BehaviourTypeInfo.HearsTriggers(c)) m_TriggerListeners++;
        s_HierarchyVersion++;
        if (m_Transform is UI.RectTransform) UI.RectTransform.TreeChanged();
        c.OnAttached();
        World.Current.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = m_Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components) if (type.IsInstanceOfType(c) && !c.m_IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.m_IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = m_Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].m_GameObject;
            if (!includeInactive && !go.m_ActiveSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveSelf) return;
        GetComponents(results);
        var children = m_Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
            children[i].m_GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = m_Transform; t is not null; t = t.m_Parent)
        {
            var c = t.m_GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes; a path with '/' walks from a root.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Scenes.FindGameObject(nameOrPath);
}
