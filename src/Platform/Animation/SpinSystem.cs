using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Animation;

/// <summary>
/// Turns transforms about a local axis at a steady rate, all of them in one pass right after the
/// behaviours' updates. The pass walks compact arrays and touches nothing but the turning transforms,
/// where a behaviour per turning part (a hundred coins) costs a call on each cold object every frame.
/// </summary>
public sealed class SpinSystem
{
    /// <summary>What keeps a place in the pass: told its slot, and moved when another leaves.</summary>
    public interface IMember
    {
        int spinSlot { get; set; }
    }

    Transform[] m_Transforms = new Transform[128];
    Vector3[] m_Axes = new Vector3[128];
    float[] m_Rates = new float[128]; // radians per second
    IMember[] m_Members = new IMember[128];
    // the pass a member first turns in: one that joins while the updates run turns from the next
    // frame on, as a behaviour enabled then gets its first Update the next frame
    int[] m_FirstPass = new int[128];
    int m_Count, m_Pass;

    /// <summary>Set by the world while the behaviours' updates run.</summary>
    internal bool updating;

    public int count => m_Count;

    /// <summary>Joins the pass (no-op when already in it) with its rate in radians per second.</summary>
    public void Add(IMember member, Transform t, Vector3 axis, float radiansPerSecond)
    {
        if (member.spinSlot >= 0) return;
        if (m_Count == m_Transforms.Length)
        {
            int n = m_Count * 2;
            Array.Resize(ref m_Transforms, n);
            Array.Resize(ref m_Axes, n);
            Array.Resize(ref m_Rates, n);
            Array.Resize(ref m_Members, n);
            Array.Resize(ref m_FirstPass, n);
        }
        int i = m_Count++;
        m_Transforms[i] = t;
        m_Axes[i] = axis;
        m_Rates[i] = radiansPerSecond;
        m_Members[i] = member;
        m_FirstPass[i] = updating ? m_Pass + 1 : m_Pass;
        member.spinSlot = i;
    }

    /// <summary>New axis and rate for a member in the pass.</summary>
    public void Set(IMember member, Vector3 axis, float radiansPerSecond)
    {
        int i = member.spinSlot;
        if (i < 0) return;
        m_Axes[i] = axis;
        m_Rates[i] = radiansPerSecond;
    }

    public void Remove(IMember member)
    {
        int i = member.spinSlot;
        if (i < 0) return;
        int last = --m_Count;
        if (i != last)
        {
            m_Transforms[i] = m_Transforms[last];
            m_Axes[i] = m_Axes[last];
            m_Rates[i] = m_Rates[last];
            m_Members[i] = m_Members[last];
            m_FirstPass[i] = m_FirstPass[last];
            m_Members[i].spinSlot = i;
        }
        m_Transforms[last] = null!;
        m_Members[last] = null!;
        member.spinSlot = -1;
    }

    internal void Step()
    {
        float dt = Time.deltaTime;
        var transforms = m_Transforms;
        int pass = m_Pass++;
        for (int i = 0; i < m_Count; i++)
        {
            if (m_FirstPass[i] > pass) continue;
            var t = transforms[i];
            t.localRotation = Quaternion.Normalize(t.m_LocalRotation * Quaternion.CreateFromAxisAngle(m_Axes[i], m_Rates[i] * dt));
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < m_Count; i++) m_Members[i].spinSlot = -1;
        Array.Clear(m_Transforms);
        Array.Clear(m_Members);
        m_Count = 0;
    }
}
