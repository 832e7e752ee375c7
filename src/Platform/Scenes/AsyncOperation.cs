namespace DriftPal.Platform.Scenes;

/// <summary>A load or unload that completes on a later frame.</summary>
public class AsyncOperation
{
    Action<AsyncOperation>? m_Completed;
    public bool isDone { get; private set; }
    public float progress { get; internal set; }
    /// <summary>Set when the operation could not be carried out (unknown name and the like).</summary>
    public string? error { get; internal set; }

    /// <summary>Called once when done; added after completion it is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add { if (isDone) value(this); else m_Completed += value; }
        remove { m_Completed -= value; }
    }

    internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        progress = 1f;
        var c = m_Completed;
        m_Completed = null;
        try { c?.Invoke(this); } catch (Exception e) { Core.Log.Exception(e); }
    }

    internal static AsyncOperation Failed(string error)
    {
        var op = new AsyncOperation { error = error };
        op.Complete();
        return op;
    }
}
