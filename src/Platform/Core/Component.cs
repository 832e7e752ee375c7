namespace DriftPal.Platform.Core;

/// <summary>A piece of data or behaviour attached to a game object.</summary>
public abstract class Component : EngineObject
{
    internal GameObject m_GameObject = null!;
    // the object's transform, kept here so per-frame code reaches it without a trip through the object
    [NonSerializedCopy] internal Transform m_Transform = null!;

    public GameObject gameObject => m_GameObject;
    public Transform transform => m_Transform;
    public string tag { get => m_GameObject.tag; set => m_GameObject.tag = value; }

    public T? GetComponent<T>() where T : class => m_GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => m_GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => m_GameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => m_GameObject.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => m_GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => m_GameObject.tag == t;

    /// <summary>Called right after the component is attached, before Awake.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Engine-side activation hooks for non-behaviour components (colliders, renderers, canvases).</summary>
    internal virtual void OnEngineEnable() { }
    internal virtual void OnEngineDisable() { }
    internal virtual void OnEngineDestroy() { }

    /// <summary>Copies engine-owned state that the field copier does not see (called on the copy).</summary>
    internal virtual void OnCloned(Component original) { }
}
