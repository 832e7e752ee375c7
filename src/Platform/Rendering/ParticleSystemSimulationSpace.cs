namespace DriftPal.Platform.Rendering;

/// <summary>Which frame live particles move in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles travel with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted.</summary>
    World,
    /// <summary>Particles travel with <see cref="ParticleSystem.customSimulationSpace"/>.</summary>
    Custom,
}
