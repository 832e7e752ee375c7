using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Track;

/// <summary>
/// A stack of ready-made inactive copies of one template; runs dry into fresh copies. A recycling
/// pool also takes its copies back when the segment holding them goes (<see cref="RecycleUnder"/>).
/// A pool given a <see cref="target"/> makes copies up to it a few at a time (<see cref="TopUp"/>),
/// while the run stands still, so laying segments in play never has to copy. Free copies wait under
/// an inactive shelf object rather than among the scene's roots, so taking one out or putting it back
/// does not search a root list of thousands.
/// </summary>
public sealed class Pooler
{
    static Pooler() => ProcessState.Join(typeof(Pooler), s_Recyclables.Clear);

    readonly Stack<GameObject> m_FreeInstances = new();
    readonly GameObject m_Original;
    readonly bool m_Recycles;
    int m_Made;
    GameObject? m_Shelf;

    public Pooler(GameObject original, int initialSize, bool recycles = false)
    {
        m_Original = original;
        m_Recycles = recycles;
        // its model goes up to the GPU while the run is still being set up, not on the frame it first shows
        GpuPreload.Add(original);
        for (int i = 0; i < initialSize; i++) Shelve(MakeCopy(), false);
    }

    // the shelf outlives scene loads (the theme is loaded under the splash): a free copy is lost
    // only with a world reset, and then the whole shelf with it
    Transform Shelf()
    {
        if (!EngineObject.IsAlive(m_Shelf))
        {
            m_Made -= m_FreeInstances.Count;
            m_FreeInstances.Clear();
            m_Shelf = new GameObject(m_Original.name + " (pool)");
            m_Shelf.SetActive(false);
            EngineObject.DontDestroyOnLoad(m_Shelf);
        }
        return m_Shelf!.transform;
    }

    void Shelve(GameObject copy, bool worldPositionStays)
    {
        copy.SetActive(false);
        copy.transform.SetParent(Shelf(), worldPositionStays);
        m_FreeInstances.Push(copy);
    }

    public GameObject original => m_Original;
    public int freeCount => m_FreeInstances.Count;
    public bool recycles => m_Recycles;

    /// <summary>Copies this pool should own in all (free or handed out); <see cref="TopUp"/> makes the missing ones.</summary>
    public int target { get; set; }

    /// <summary>Copies made and not known lost (a copy that went with its scene is found out when drawn).</summary>
    public int made => m_Made;

    /// <summary>Makes inactive copies toward <see cref="target"/>, one per unit of <paramref name="budget"/>; false while short.</summary>
    public bool TopUp(ref int budget)
    {
        if (!EngineObject.IsAlive(m_Original)) return true;
        Shelf();
        while (m_Made < target)
        {
            if (budget <= 0) return false;
            budget--;
            Shelve(MakeCopy(), false);
        }
        return true;
    }

    GameObject MakeCopy()
    {
        m_Made++;
        var copy = EngineObject.Instantiate(m_Original);
        if (m_Recycles) copy.AddComponent<PooledInstance>().owner = this;
        return copy;
    }

    /// <summary>A copy switched on; it shows once parented where it goes (a free copy waits on the inactive shelf).</summary>
    public GameObject Get()
    {
        while (m_FreeInstances.Count > 0)
        {
            var free = m_FreeInstances.Pop();
            if (!EngineObject.IsAlive(free)) { m_Made--; continue; } // went with an unloaded scene
            free.SetActive(true);
            return free;
        }
        var obj = MakeCopy();
        obj.SetActive(true);
        return obj;
    }

    public void Free(GameObject obj) => Shelve(obj, true);

    /// <summary>Takes a used copy back: placed as the template is, its components told to reset.</summary>
    public void Recycle(GameObject obj)
    {
        obj.SetActive(false);
        var t = obj.transform;
        var from = m_Original.transform;
        t.SetParent(Shelf(), false);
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

    /// <summary>Done with <paramref name="obj"/>: back to its recycling pool, or destroyed when it came from none.</summary>
    public static void Release(GameObject obj)
    {
        if (obj.GetComponent<PooledInstance>()?.owner is { } pool) pool.Recycle(obj);
        else EngineObject.Destroy(obj);
    }

    /// <summary>Gives every recycling pool's copy under <paramref name="root"/> back to its pool.</summary>
    public static void RecycleUnder(Transform root)
    {
        int all = int.MaxValue;
        RecycleUnder(root, ref all);
    }

    /// <summary>As <see cref="RecycleUnder(Transform)"/>, one copy per unit of <paramref name="budget"/>; false while copies remain.</summary>
    public static bool RecycleUnder(Transform root, ref int budget)
    {
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            var marker = child.gameObject.GetComponent<PooledInstance>();
            if (marker?.owner is { } pool)
            {
                if (budget <= 0) return false;
                budget--;
                pool.Recycle(child.gameObject);
            }
            else if (!RecycleUnder(child, ref budget)) return false;
        }
        return true;
    }
}
