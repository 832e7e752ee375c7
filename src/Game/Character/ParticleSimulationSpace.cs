using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>Makes the particle effect beside it simulate in the space of its grandparent, so the particles ride along.</summary>
public sealed class ParticleSimulationSpace : Behaviour
{
    protected override void Start()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles is null) return;
        particles.simulationSpace = ParticleSystemSimulationSpace.Custom;
        particles.customSimulationSpace = transform.parent?.parent;
    }
}
