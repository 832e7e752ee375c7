using System.Collections;

namespace DriftPal.Platform.Audio;

/// <summary>
/// The newest started sounds, oldest first, in a ring of fixed size: a long session keeps the last
/// ones without moving the records (halving a list of 4096 moved 80 KB in the frame of a pick-up).
/// </summary>
public sealed class PlayedSoundLog : IReadOnlyList<PlayedSound>
{
    readonly PlayedSound[] m_Items;
    int m_Start, m_Count;

    public PlayedSoundLog(int capacity) => m_Items = new PlayedSound[Math.Max(1, capacity)];

    public int Count => m_Count;

    public PlayedSound this[int index]
    {
        get
        {
            if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
            int i = m_Start + index;
            return m_Items[i < m_Items.Length ? i : i - m_Items.Length];
        }
    }

    internal void Add(in PlayedSound sound)
    {
        int n = m_Items.Length;
        if (m_Count < n)
        {
            int i = m_Start + m_Count;
            m_Items[i < n ? i : i - n] = sound;
            m_Count++;
            return;
        }
        m_Items[m_Start] = sound;
        m_Start = m_Start + 1 < n ? m_Start + 1 : 0;
    }

    internal void Clear()
    {
        Array.Clear(m_Items);
        m_Start = m_Count = 0;
    }

    public IEnumerator<PlayedSound> GetEnumerator()
    {
        for (int i = 0; i < m_Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
