/*
 * Puts a steady load on the engine for each object it is attached to: Start launches an endless
 * coroutine and looping tweens, and Update moves and turns the transform. The static counters are
 * shared by all instances and give the bench its totals. Start reads index, so it must be assigned
 * before then.
 */
using System.Collections;
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;
using DriftPal.Platform.Tweens;

namespace DriftPal.Bench;

/// <summary>A busy behaviour: per-frame work, an endless routine, a yoyo tween and, on some, a looping sequence.</summary>
public sealed class BenchBehaviour : Behaviour
{
    public int index;
    public float accumulator;
    public static long updates, ticks, beats;
    readonly WaitForSeconds m_Wait = new(0.05f);
    Action? m_OnBeat;

    protected internal override void Start()
    {
        StartCoroutine(Loop());
        transform.LocalMoveY(1f, 0.5f + index % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        if (index % 4 != 0) return;
        m_OnBeat ??= () => beats++;
        Tween.Sequence()
            .Append(transform.ScaleTo(1.5f, 0.3f))
            .AppendInterval(0.1f)
            .AppendCallback(m_OnBeat)
            .Append(transform.ScaleTo(1f, 0.3f).SetEase(Ease.InOutSine))
            .Join(Tween.To(() => accumulator, v => accumulator = v, 0f, 0.2f))
            .SetLoops(-1, LoopType.Restart);
    }

    protected internal override void Update()
    {
        updates++;
        var t = transform;
        // Only X and Z are changed in the copy, so writing it back keeps the Y that the yoyo tween
        // drives.
        var p = t.localPosition;
        p.X = MathF.Sin(Time.time + index);
        p.Z += Time.deltaTime;
        t.localPosition = p;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.time);
        accumulator += p.X * p.X;
    }

    IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            // The first count comes after one null yield, later ones after m_Wait and another null
            // yield.
            ticks++;
            yield return m_Wait;
        }
    }
}
