/*
 * Raises notifications with one argument by calling a snapshot of the listener list, so a listener
 * may add or remove others, or raise the event again, while it runs. m_Depth tells a nested raise
 * from the outermost one, which alone uses the shared buffer.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>A list of listeners taking one argument; see <see cref="UIEvent"/> for the rules.</summary>
[Serializable]
public class UIEvent<T>
{
    List<Action<T>> m_Listeners = new();
    Action<T>[] m_Snapshot = Array.Empty<Action<T>>();
    [NonSerializedCopy] int m_Depth;

    public int listenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T value)
    {
        int n = m_Listeners.Count;
        if (n == 0) return;
        // Three listeners and an empty buffer allocate max(4, 6) = 6 slots, enough for three more
        // before the next allocation.
        var buf = m_Depth == 0 ? (m_Snapshot.Length >= n ? m_Snapshot : m_Snapshot = new Action<T>[Math.Max(4, n * 2)]) : new Action<T>[n];
        m_Listeners.CopyTo(buf);
        m_Depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { buf[i](value); } catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            m_Depth--;
            // Drops the references so the buffer does not keep removed listeners alive.
            if (m_Depth == 0) Array.Clear(buf, 0, n);
        }
    }
}
