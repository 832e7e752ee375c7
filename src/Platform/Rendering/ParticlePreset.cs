using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// A named emitter set-up: how many, how long, how fast and big, which way and what pulls on them.
/// Fields left out keep the particle system's own defaults.
/// </summary>
public sealed record ParticlePreset(string name)
{
    public int maxParticles { get; init; } = 100;
    public float startLifetime { get; init; } = 1f;
    public float variation { get; init; } = 0.25f;
    public float startSpeed { get; init; } = 3f;
    public float startSize { get; init; } = 0.15f;
    public Vector3 direction { get; init; } = Vector3.UnitY;
    public float spread { get; init; } = 25f;
    public float shapeRadius { get; init; }
    public float gravityModifier { get; init; }
    public float drag { get; init; }
    public float startSizeMultiplier { get; init; } = 1f;
    public float endSizeMultiplier { get; init; } = 1f;
    public float spinSpeed { get; init; } = 180f;
    public bool alignToVelocity { get; init; }

    public void ApplyTo(ParticleSystem ps)
    {
        ps.maxParticles = maxParticles;
        ps.startLifetime = startLifetime;
        ps.variation = variation;
        ps.startSpeed = startSpeed;
        ps.startSize = startSize;
        ps.direction = direction;
        ps.spread = spread;
        ps.shapeRadius = shapeRadius;
        ps.gravityModifier = gravityModifier;
        ps.drag = drag;
        ps.startSizeMultiplier = startSizeMultiplier;
        ps.endSizeMultiplier = endSizeMultiplier;
        ps.spinSpeed = spinSpeed;
        ps.alignToVelocity = alignToVelocity;
    }
}
