using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// A stack of ready-made inactive copies of one template; runs dry into fresh copies. A recycling
/// pool also takes its copies back when the segment holding them goes (<see cref="RecycleUnder"/>).
/// </summary>
public sealed class Pooler
{
    static Pooler() => ProcessState.Join(typeof(Pooler), s_Recyclables.Clear);

    readonly Stack<GameObject> m_FreeInstances = new();
    readonly GameObject m_Original;
    readonly bool m_Recycles;

    public Pooler(GameObject original, int initialSize, bool recycles = false)
    {
        m_Original = original;
        m_Recycles = recycles;
        for (int i = 0; i < initialSize; i++)
        {
            var copy = MakeCopy();
            copy.SetActive(false);
            m_FreeInstances.Push(copy);
        }
    }

    public GameObject original => m_Original;
    public int freeCount => m_FreeInstances.Count;
    public bool recycles => m_Recycles;

    GameObject MakeCopy()
    {
        var copy = EngineObject.Instantiate(m_Original);
        if (m_Recycles) copy.AddComponent<PooledInstance>().owner = this;
        return copy;
    }

    public GameObject Get()
    {
        while (m_FreeInstances.Count > 0)
        {
            var free = m_FreeInstances.Pop();
            if (!EngineObject.IsAlive(free)) continue; // went with an unloaded scene
            free.SetActive(true);
            return free;
        }
        var obj = MakeCopy();
        obj.SetActive(true);
        return obj;
    }

    public void Free(GameObject obj)
    {
        obj.transform.SetParent(null, true);
        obj.SetActive(false);
        m_FreeInstances.Push(obj);
    }

    /// <summary>Takes a used copy back: placed as the template is, its components told to reset.</summary>
    public void Recycle(GameObject obj)
    {
        obj.SetActive(false);
        var t = obj.transform;
        var from = m_Original.transform;
        t.SetParent(null, false);
        t.localPosition = from.localPosition;
        t.localRotation = from.localRotation;
        t.localScale = from.localScale;
        obj.layer = m_Original.layer;
        obj.name = m_Original.name;
        var recyclables = s_Recyclables;
        obj.GetComponentsInChildren(recyclables, true);
        for (int i = 0; i < recyclables.Count; i++) recyclables[i].OnRecycle();
        recyclables.Clear();
        m_FreeInstances.Push(obj);
    }

    static readonly List<IRecyclable> s_Recyclables = new(8);

    /// <summary>Gives every recycling pool's copy under <paramref name="root"/> back to its pool.</summary>
    public static void RecycleUnder(Transform root)
    {
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            var marker = child.gameObject.GetComponent<PooledInstance>();
            if (marker?.owner is { } pool) pool.Recycle(child.gameObject);
            else RecycleUnder(child);
        }
    }
}
