using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>Small scene utilities shared by the character screens and the track.</summary>
public static class Helpers
{
    [ThreadStatic] static List<Renderer>? s_Renderers;

    /// <summary>Puts the object of every renderer under <paramref name="root"/> (itself and inactive ones included) on <paramref name="layer"/>.</summary>
    public static void SetRendererLayerRecursive(GameObject root, int layer)
    {
        var list = s_Renderers ??= new List<Renderer>(32);
        list.Clear();
        root.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++) list[i].gameObject.layer = layer;
        list.Clear();
    }

    // A write of the value a transform holds already still marks its tree moved and has physics
    // refresh its colliders; these leave such a transform alone. Only a root's value is compared
    // (a parent's inverse would round), to the bit.

    /// <summary>Sets the position, unless <paramref name="t"/> is a root already standing there.</summary>
    public static void SetPosition(Transform t, Vector3 position)
    {
        if (t.parent is null && SameBits(t.localPosition, position)) return;
        t.position = position;
    }

    /// <summary>Sets the rotation, unless <paramref name="t"/> is a root already turned so.</summary>
    public static void SetRotation(Transform t, Quaternion rotation)
    {
        if (t.parent is null && SameBits(t.localRotation, Quaternion.Normalize(rotation))) return;
        t.rotation = rotation;
    }

    static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
           && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
           && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
           && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
