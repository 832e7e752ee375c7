using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>The meshes, materials and emitters the run's effects share; every emitter is fired by code.</summary>
static class EffectParticles
{
    static EffectParticles() => ProcessState.Join(typeof(EffectParticles));

    static Mesh? s_Sparkle, s_Puff, s_Streak, s_Line;
    static Material? s_Glow, s_Dust;

    /// <summary>A small faceted diamond that catches the eye when it tumbles.</summary>
    public static Mesh sparkle => s_Sparkle ??= new MeshBuilder().AddSphere(0.5f, 4, 2).Build("FxSparkle");
    public static Mesh puff => s_Puff ??= new MeshBuilder().AddSphere(0.5f, 8, 5).Build("FxPuff");
    /// <summary>Long along +z, for particles aligned with their velocity.</summary>
    public static Mesh streak => s_Streak ??= new MeshBuilder().AddBox(new Vector3(0.18f, 0.18f, 1f)).Build("FxStreak");
    public static Mesh line => s_Line ??= new MeshBuilder().AddBox(new Vector3(0.035f, 0.035f, 1f)).Build("FxLine");
    /// <summary>Unlit, so the particle colour shows at full strength.</summary>
    public static Material glow => s_Glow ??= new Material(ShaderKind.Unlit, Color.white) { name = "FxGlow" };
    public static Material dust => s_Dust ??= new Material(ShaderKind.Transparent, Color.white) { name = "FxDust" };

    /// <summary>A child emitter set up as <paramref name="preset"/> that never emits on its own and keeps its particles in <paramref name="space"/>.</summary>
    public static ParticleSystem Create(ParticlePreset preset, Transform parent, Transform space, Mesh mesh, Material material)
    {
        var go = new GameObject(preset.name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0f;
        preset.ApplyTo(ps);
        ps.mesh = mesh;
        ps.material = material;
        ps.simulationSpace = ParticleSystemSimulationSpace.Custom;
        ps.customSimulationSpace = space;
        ps.Stop(true);
        return ps;
    }

    /// <summary>Emits <paramref name="count"/> particles flying out flat in a ring around the emitter's up axis.</summary>
    public static void EmitRing(ParticleSystem ps, int count)
    {
        var t = ps.transform;
        var saved = t.localRotation;
        var savedDir = ps.direction;
        float savedSpread = ps.spread;
        ps.direction = Vector3.UnitZ;
        ps.spread = 3f;
        for (int i = 0; i < count; i++)
        {
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * i / count);
            ps.Emit(1);
        }
        t.localRotation = saved;
        ps.direction = savedDir;
        ps.spread = savedSpread;
    }
}
