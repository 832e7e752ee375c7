using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// A list of parameterless listeners. Listeners added or removed while it is raised take effect on
/// the next raise; a failing listener is logged and the others still run. Copies of an object get their
/// own list (holding the same listeners).
/// </summary>
[Serializable]
public class UIEvent
{
    List<Action> m_Listeners = new();
    Action[] m_Snapshot = Array.Empty<Action>();
    [NonSerializedCopy] int m_Depth;

    public int listenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke()
    {
        int n = m_Listeners.Count;
        if (n == 0) return;
        // nested raises take a private copy; the shared buffer serves the common case without allocating
        var buf = m_Depth == 0 ? (m_Snapshot.Length >= n ? m_Snapshot : m_Snapshot = new Action[Math.Max(4, n * 2)]) : new Action[n];
        m_Listeners.CopyTo(buf);
        m_Depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { buf[i](); } catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            m_Depth--;
            if (m_Depth == 0) Array.Clear(buf, 0, n);
        }
    }
}
