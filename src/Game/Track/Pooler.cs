using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>A stack of ready-made inactive copies of one template; runs dry into fresh copies.</summary>
public sealed class Pooler
{
    readonly Stack<GameObject> m_FreeInstances = new();
    readonly GameObject m_Original;

    public Pooler(GameObject original, int initialSize)
    {
        m_Original = original;
        for (int i = 0; i < initialSize; i++)
        {
            var copy = EngineObject.Instantiate(original);
            copy.SetActive(false);
            m_FreeInstances.Push(copy);
        }
    }

    public GameObject original => m_Original;
    public int freeCount => m_FreeInstances.Count;

    public GameObject Get()
    {
        var obj = m_FreeInstances.Count > 0 ? m_FreeInstances.Pop() : EngineObject.Instantiate(m_Original);
        obj.SetActive(true);
        return obj;
    }

    public void Free(GameObject obj)
    {
        obj.transform.SetParent(null, true);
        obj.SetActive(false);
        m_FreeInstances.Push(obj);
    }
}
