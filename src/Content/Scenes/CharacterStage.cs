/*
 * Builds a round ground disc and flat shadow discs as children of a given transform. The two
 * meshes have a radius of one and are made on the first call, then shared by every later stage,
 * with each object's scale giving the real size. Only the ground is returned; the shadows are its
 * siblings, so moving or removing the ground leaves them where they are.
 */
using System.Numerics;
using DriftPal.Content.Models;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes;

/// <summary>A round patch of ground with a soft shadow under each spot, for characters shown off the track.</summary>
public static class CharacterStage
{
    static CharacterStage() => ProcessState.Join(typeof(CharacterStage));

    /// <summary>
    /// Shared by all stages, so a change to either mesh shows on each one.
    /// </summary>
    static Mesh? s_Ground, s_Shadow;
    static readonly Material s_ShadowMaterial = new(ShaderKind.Transparent, new Color(0.1f, 0.08f, 0.16f, 0.4f)) { name = "StageShadow" };

    /// <summary>The ground under <paramref name="parent"/>'s origin and one shadow per spot (local x, z and radius).</summary>
    public static GameObject Build(Transform parent, int layer, float radius, params Vector3[] shadows)
    {
        // The upper disc's top lies at y = 0, where characters stand. The darker one is 4% wider
        // and its top is at -0.09, so it shows as a rim below the edge.
        s_Ground ??= new MeshBuilder()
            .AddCylinder(1f, 0.3f, 40, ModelKit.At(0f, -0.15f, 0f), Color.Hex("#8FD46B"))
            .AddCylinder(1.04f, 0.22f, 40, ModelKit.At(0f, -0.2f, 0f), Color.Hex("#6FB552"))
            .Build("StageGround");
        s_Shadow ??= new MeshBuilder().AddCylinder(1f, 0.01f, 28, null, Color.white).Build("StageShadow");

        var ground = new GameObject("Ground") { layer = layer };
        ground.transform.SetParent(parent, false);
        ground.transform.localScale = new Vector3(radius, 1f, radius);
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = s_Ground;
        r.sharedMaterial = ModelKit.Toy;

        for (int i = 0; i < shadows.Length; i++)
        {
            var s = new GameObject("Shadow" + i) { layer = layer };
            s.transform.SetParent(parent, false);
            // Each spot packs x, z and radius into X, Y and Z, so the vector's Y becomes the local
            // z. The 0.02 lift keeps the shadow clear of the ground's surface at 0.
            s.transform.localPosition = new Vector3(shadows[i].X, 0.02f, shadows[i].Y);
            s.transform.localScale = new Vector3(shadows[i].Z, 1f, shadows[i].Z * 0.8f);
            var sr = s.AddComponent<MeshRenderer>();
            sr.mesh = s_Shadow;
            sr.sharedMaterial = s_ShadowMaterial;
        }
        return ground;
    }
}
