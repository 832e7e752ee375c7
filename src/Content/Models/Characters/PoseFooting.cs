using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// How low a character reaches in a pose: its model is posed by the clip at full weight, from the
/// template's rest pose, without touching either, so a screen can stand any character on its ground.
/// </summary>
public static class PoseFooting
{
    /// <summary>
    /// The lowest height any shown mesh of <paramref name="instance"/> reaches over a pass of
    /// <paramref name="clip"/>, in its parent's space with its own position left out. <paramref name="template"/>
    /// is what it was copied from (at rest, as the animator found the copy); <paramref name="animated"/> is the
    /// part of the template the clip drives. Null when the two do not match.
    /// </summary>
    public static float? Lowest(Transform instance, Transform template, Transform animated, PoseClip clip, int samples = 16)
    {
        var posed = new Dictionary<Transform, (Vector3 position, Vector3 rotation, Vector3 scale)>();
        var root = Matrix4x4.CreateScale(instance.localScale) * Matrix4x4.CreateFromQuaternion(instance.localRotation);
        float lowest = float.MaxValue;
        for (int i = 0; i <= samples; i++)
        {
            posed.Clear();
            float t = (float)i / samples;
            foreach (var ch in clip.channels)
            {
                var target = ch.path.Length == 0 ? animated : animated.Find(ch.path);
                if (target is null) continue;
                posed.TryGetValue(target, out var o);
                var v = ch.evaluate(t);
                if (ch.property == PoseProperty.LocalPosition) o.position += v;
                else if (ch.property == PoseProperty.LocalScale) o.scale += v;
                else o.rotation += v;
                posed[target] = o;
            }
            if (!Walk(instance, template, root, posed, ref lowest)) return null;
        }
        return lowest == float.MaxValue ? null : lowest;
    }

    static bool Walk(Transform shown, Transform rest, Matrix4x4 parent, Dictionary<Transform, (Vector3 position, Vector3 rotation, Vector3 scale)> posed, ref float lowest)
    {
        if (shown.childCount != rest.childCount) return false;
        if (shown.GetComponent<MeshRenderer>() is { mesh: { } mesh })
            foreach (var v in mesh.vertices)
                lowest = MathF.Min(lowest, Vector3.Transform(v, parent).Y);
        for (int i = 0; i < shown.childCount; i++)
        {
            var child = shown.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var r = rest.GetChild(i);
            posed.TryGetValue(r, out var o);
            var local = Matrix4x4.CreateScale(r.localScale + o.scale)
                * Matrix4x4.CreateFromQuaternion(r.localRotation * Rotation.Euler(o.rotation))
                * Matrix4x4.CreateTranslation(r.localPosition + o.position);
            if (!Walk(child, r, local * parent, posed, ref lowest)) return false;
        }
        return true;
    }
}
