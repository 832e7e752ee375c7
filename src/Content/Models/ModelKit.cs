using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models;

/// <summary>Helpers for building model templates from primitives: placement matrices and template parts.</summary>
public static class ModelKit
{
    /// <summary>The shared vertex-coloured material of toy models.</summary>
    public static readonly Material Toy = new(ShaderKind.Lit, Color.white) { name = "ToyVertexColour" };

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Scale, then rotate (euler degrees), then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 euler, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Vector3 euler) => Place(position, euler, Vector3.One);

    public static Matrix4x4 Scaled(Vector3 position, Vector3 scale) => Place(position, Vector3.Zero, scale);

    /// <summary>A cylinder or torus turned so that its axis runs along x (wheels, axles).</summary>
    public static Matrix4x4 AlongX(Vector3 position) => Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(position);

    /// <summary>Axis along z (exhausts, rockets, barrels pointing forward).</summary>
    public static Matrix4x4 AlongZ(Vector3 position, float scale = 1f)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(position);

    /// <summary>An empty template child.</summary>
    public static GameObject Node(GameObject parent, string name, Vector3 localPosition)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A template child that draws <paramref name="mesh"/>.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = Node(parent, name, localPosition);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    public static Color Hex(string s) => Color.Hex(s);
}
