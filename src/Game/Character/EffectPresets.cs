using System.Numerics;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>The run's emitters by name; their colours come from the effect that owns them.</summary>
public static class EffectPresets
{
    /// <summary>Sparkles that fly off a pick-up and shrink away.</summary>
    public static readonly ParticlePreset pickupBurst = new("PickupBurst")
    {
        maxParticles = 48, startLifetime = 0.45f, variation = 0.35f, spread = 70f, drag = 3.5f,
        gravityModifier = 0.15f, startSizeMultiplier = 1f, endSizeMultiplier = 0f, spinSpeed = 540f,
    };

    /// <summary>Soft puffs that swell and rise a little after a crash.</summary>
    public static readonly ParticlePreset crashDust = new("CrashDust")
    {
        maxParticles = 40, startLifetime = 0.8f, variation = 0.4f, startSpeed = 3.5f, startSize = 0.6f, spread = 80f,
        shapeRadius = 0.5f, drag = 3f, gravityModifier = -0.05f, startSizeMultiplier = 0.7f, endSizeMultiplier = 2.4f, spinSpeed = 90f,
    };

    /// <summary>Streaks thrown forward and up off a hit, falling fast.</summary>
    public static readonly ParticlePreset crashSparks = new("CrashSparks")
    {
        maxParticles = 48, startLifetime = 0.4f, variation = 0.4f, startSpeed = 9f, startSize = 0.35f, spread = 65f,
        direction = new Vector3(0f, 0.6f, -1f), gravityModifier = 1.6f, drag = 1f, alignToVelocity = true, endSizeMultiplier = 0.2f,
    };

    /// <summary>A halo of sparks off the body that streams back into a trail as the runner leaves it behind.</summary>
    public static readonly ParticlePreset invincibleAura = new("InvincibleAura")
    {
        maxParticles = 96, startLifetime = 0.6f, variation = 0.3f, startSpeed = 3.5f, startSize = 0.32f,
        direction = new Vector3(0f, 1f, -0.7f), spread = 60f, shapeRadius = 1f, drag = 2f, gravityModifier = -0.15f,
        endSizeMultiplier = 0f, spinSpeed = 360f,
    };

    /// <summary>Emitted from a turning ring, pointing a little sideways of the centre: a swirl (the speed follows the ring's radius).</summary>
    public static readonly ParticlePreset magnetSwirl = new("MagnetSwirlEmitter")
    {
        maxParticles = 64, startLifetime = 0.5f, variation = 0.1f, startSize = 0.28f,
        direction = Vector3.Normalize(new Vector3(-1f, 0f, 0.45f)), spread = 6f, startSizeMultiplier = 0.6f, endSizeMultiplier = 1.3f, spinSpeed = 360f,
    };

    /// <summary>Long thin lines rushing past the camera during a boost (speed and lifetime follow the camera effect).</summary>
    public static readonly ParticlePreset speedLines = new("SpeedLines")
    {
        maxParticles = 96, variation = 0.2f, startSize = 1.8f, direction = -Vector3.UnitZ, spread = 0f, spinSpeed = 0f,
        alignToVelocity = true, startSizeMultiplier = 0.4f, endSizeMultiplier = 1.2f,
    };
}
