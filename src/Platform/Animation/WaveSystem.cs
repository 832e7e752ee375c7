using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Animation;

/// <summary>
/// Moves transforms along a sine of game time, all of them in one pass right after the behaviours'
/// updates (beside <see cref="SpinSystem"/>): a float up and down about a rest position, a breathing
/// scale, or a rock to and fro about the up axis. Each value is the same expression of the same
/// operands the per-object Update computed, so the poses are the same to the bit.
/// </summary>
public sealed class WaveSystem
{
    public enum Kind : byte { Bob, Pulse, Sway }

    /// <summary>What keeps a place in the pass: told its slot, and moved when another leaves.</summary>
    public interface IMember
    {
        int waveSlot { get; set; }

        /// <summary>A bob took its rest position (once), so a copy made later floats about the same place.</summary>
        void RestTaken(Vector3 rest);
    }

    Transform[] m_Transforms = new Transform[32];
    Kind[] m_Kinds = new Kind[32];
    // amplitude (units, scale share or degrees), cycles per second, start of the cycle
    float[] m_Sizes = new float[32], m_Rates = new float[32], m_Phases = new float[32];
    Vector3[] m_Rests = new Vector3[32];
    bool[] m_HasRest = new bool[32];
    IMember[] m_Members = new IMember[32];
    // the pass a member first moves in: one that joins while the updates run moves from the next frame on
    int[] m_FirstPass = new int[32];
    int m_Count, m_Pass;

    /// <summary>Set by the world while the behaviours' updates run.</summary>
    internal bool updating;

    public int count => m_Count;

    /// <summary>
    /// Joins the pass (no-op when already in it). A bob without a rest yet takes its transform's
    /// position when it first moves.
    /// </summary>
    public void Add(IMember member, Transform t, Kind kind, float size, float cyclesPerSecond, float phase, Vector3? rest = null)
    {
        if (member.waveSlot >= 0) return;
        if (m_Count == m_Transforms.Length) Grow(m_Count * 2);
        int i = m_Count++;
        m_Transforms[i] = t;
        m_Kinds[i] = kind;
        m_Sizes[i] = size;
        m_Rates[i] = cyclesPerSecond;
        m_Phases[i] = phase;
        m_HasRest[i] = rest.HasValue;
        m_Rests[i] = rest ?? default;
        m_Members[i] = member;
        m_FirstPass[i] = updating ? m_Pass + 1 : m_Pass;
        member.waveSlot = i;
    }

    void Grow(int n)
    {
        Array.Resize(ref m_Transforms, n);
        Array.Resize(ref m_Kinds, n);
        Array.Resize(ref m_Sizes, n);
        Array.Resize(ref m_Rates, n);
        Array.Resize(ref m_Phases, n);
        Array.Resize(ref m_Rests, n);
        Array.Resize(ref m_HasRest, n);
        Array.Resize(ref m_Members, n);
        Array.Resize(ref m_FirstPass, n);
    }

    /// <summary>New amplitude, rate and phase for a member in the pass.</summary>
    public void Set(IMember member, float size, float cyclesPerSecond, float phase)
    {
        int i = member.waveSlot;
        if (i < 0) return;
        m_Sizes[i] = size;
        m_Rates[i] = cyclesPerSecond;
        m_Phases[i] = phase;
    }

    public void Remove(IMember member)
    {
        int i = member.waveSlot;
        if (i < 0) return;
        int last = --m_Count;
        if (i != last)
        {
            m_Transforms[i] = m_Transforms[last];
            m_Kinds[i] = m_Kinds[last];
            m_Sizes[i] = m_Sizes[last];
            m_Rates[i] = m_Rates[last];
            m_Phases[i] = m_Phases[last];
            m_Rests[i] = m_Rests[last];
            m_HasRest[i] = m_HasRest[last];
            m_Members[i] = m_Members[last];
            m_FirstPass[i] = m_FirstPass[last];
            m_Members[i].waveSlot = i;
        }
        m_Transforms[last] = null!;
        m_Members[last] = null!;
        member.waveSlot = -1;
    }

    internal void Step()
    {
        if (m_Count == 0) return;
        float time = Time.time;
        int pass = m_Pass++;
        for (int i = 0; i < m_Count; i++)
        {
            if (m_FirstPass[i] > pass) continue;
            var t = m_Transforms[i];
            switch (m_Kinds[i])
            {
                case Kind.Bob:
                    if (!m_HasRest[i])
                    {
                        m_Rests[i] = t.localPosition;
                        m_HasRest[i] = true;
                        m_Members[i].RestTaken(m_Rests[i]);
                    }
                    float y = MathF.Sin((time * m_Rates[i] + m_Phases[i]) * MathF.Tau) * m_Sizes[i];
                    t.localPosition = m_Rests[i] + new Vector3(0f, y, 0f);
                    break;
                case Kind.Pulse:
                    float s = 1f + MathF.Sin(time * m_Rates[i] * MathF.Tau) * m_Sizes[i];
                    t.localScale = new Vector3(s, s, s);
                    break;
                default:
                    float a = MathF.Sin(time * m_Rates[i] * MathF.Tau) * m_Sizes[i];
                    t.localRotation = Rotation.Euler(0f, a, 0f);
                    break;
            }
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < m_Count; i++) m_Members[i].waveSlot = -1;
        Array.Clear(m_Transforms);
        Array.Clear(m_Members);
        m_Count = 0;
    }
}
