namespace DriftPal.Platform.Core;

/// <summary>
/// One behaviour asleep until an event of the slot's owner: the owner calls <see cref="Wake"/> when the
/// event comes. One at a time.
/// </summary>
public struct SleeperSlot
{
    Behaviour? m_Sleeper;

    /// <summary>Has <paramref name="b"/> woken at the next <see cref="Wake"/>; false while another live one waits.</summary>
    public bool Set(Behaviour b)
    {
        if (m_Sleeper is { } other && !ReferenceEquals(other, b) && EngineObject.IsAlive(other)) return false;
        m_Sleeper = b;
        return true;
    }

    /// <summary>Wakes the one waiting, if any and still alive; the slot is then empty.</summary>
    public void Wake()
    {
        var s = m_Sleeper;
        if (s is null) return;
        m_Sleeper = null;
        if (EngineObject.IsAlive(s)) s.Wake();
    }
}
