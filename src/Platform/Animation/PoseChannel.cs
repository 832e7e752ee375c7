using System.Numerics;

namespace DriftPal.Platform.Animation;

/// <summary>
/// One driven property of one part: the part is found by a child path under the animator's object
/// ("" is the object itself), and <see cref="evaluate"/> maps the state's normalized time (0..1 in a pass)
/// to an offset added to the part's rest pose.
/// </summary>
public sealed class PoseChannel
{
    public readonly string path;
    public readonly PoseProperty property;
    public readonly Func<float, Vector3> evaluate;

    public PoseChannel(string path, PoseProperty property, Func<float, Vector3> evaluate)
    {
        this.path = path;
        this.property = property;
        this.evaluate = evaluate;
    }

    /// <summary>A wave: amplitude × sin(2π (cycles × t + phase)); cycles should be whole for a seamless loop.</summary>
    public static PoseChannel Sine(string path, PoseProperty property, Vector3 amplitude, float cycles = 1f, float phase = 0f)
        => new(path, property, t => amplitude * MathF.Sin(2f * MathF.PI * (cycles * t + phase)));

    /// <summary>A steady turn: <paramref name="degreesPerPass"/> around each axis over one pass.</summary>
    public static PoseChannel Spin(string path, Vector3 degreesPerPass)
        => new(path, PoseProperty.LocalEulerRotation, t => degreesPerPass * t);

    /// <summary>Straight lines between keys (time 0..1, offset), held flat before the first and after the last.</summary>
    public static PoseChannel Keys(string path, PoseProperty property, params (float time, Vector3 value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A keyed channel needs at least one key.", nameof(keys));
        var sorted = ((float time, Vector3 value)[])keys.Clone();
        Array.Sort(sorted, (a, b) => a.time.CompareTo(b.time));
        return new PoseChannel(path, property, t =>
        {
            if (t <= sorted[0].time) return sorted[0].value;
            for (int i = 1; i < sorted.Length; i++)
            {
                if (t > sorted[i].time) continue;
                var (t0, v0) = sorted[i - 1];
                var (t1, v1) = sorted[i];
                float span = t1 - t0;
                return span <= 0f ? v1 : Vector3.Lerp(v0, v1, (t - t0) / span);
            }
            return sorted[^1].value;
        });
    }
}
