using DriftPal.Platform.Core;

namespace DriftPal.Game.Data;

/// <summary>
/// Base of single-instance scene components. <see cref="Instance"/> finds the component in the
/// loaded scenes or creates an object for it; a second copy destroys its own object on Awake.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static Singleton() => ProcessState.Join(typeof(Singleton<T>));

    protected static T? m_Instance;

    /// <summary>When true the instance's object survives scene loads.</summary>
    public bool isDontDestroyOnLoad = true;

    public static T Instance
    {
        get
        {
            if (!IsAlive(m_Instance))
            {
                m_Instance = FindObjectOfType<T>();
                if (m_Instance is null)
                {
                    var go = new GameObject(typeof(T).Name);
                    m_Instance = go.AddComponent<T>();
                }
            }
            return m_Instance!;
        }
    }

    /// <summary>Derived classes that override this call the base first.</summary>
    protected override void Awake()
    {
        if (IsAlive(m_Instance) && !ReferenceEquals(m_Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        m_Instance = (T)this;
        if (isDontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }
}
