/*
 * Tests the particle system's emission, movement, simulation spaces, stopping, allocations and
 * alignment. Make builds a configured system, and TestHost advances it by a fixed step, so ages
 * and positions can be worked out by hand. Tests of emission over time let the system play on
 * activation. Tests that follow a single particle switch that off and call Emit themselves, then
 * read particle 0.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Rendering;

[Collection("Engine")]
public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while it is set up, because activation starts playback and would
    /// otherwise run with unfinished settings. Rate and variation are zeroed before setup, so a
    /// test gets only the emission it asks for, without random spread in its values.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.variation = 0;
        setup(ps);
        go.SetActive(true); // plays on activation
        return ps;
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_particles_die_after_their_lifetime()
    {
        using var host = new TestHost(step: 0.05f);
        var ps = Make(p => { p.bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3) }; p.duration = 1f; p.startLifetime = 0.3f; });
        host.RunFrames(1);
        Assert.Equal(5, ps.particleCount);
        host.RunFrames(6); // t = 0.35: the first burst has died
        Assert.Equal(0, ps.particleCount);
        host.RunFrames(4); // t = 0.55
        Assert.Equal(3, ps.particleCount);
        // The three particles from 0.5 s died at about 0.8 s, so the five counted here are all
        // from the new cycle.
        host.RunFrames(9); // t = 1.0: the loop fires the first burst again
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void A_rate_emits_that_many_per_second_up_to_the_cap()
    {
        using var host = new TestHost(step: 0.1f);
        var ps = Make(p => { p.rateOverTime = 20; p.startLifetime = 10f; p.maxParticles = 30; });
        host.RunFrames(10);
        // Ten steps of 0.1 s at 20 per second make 20; one either way allows for rounding in the
        // accumulated time.
        Assert.InRange(ps.particleCount, 19, 21);
        host.RunFrames(10);
        // Forty would have been emitted by now and none has reached its 10 s lifetime, so it is
        // the cap that holds the count at 30.
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Speed_gravity_and_colour_over_life_move_and_fade_particles()
    {
        using var host = new TestHost(step: 0.1f);
        var ps = Make(p =>
        {
            p.playOnAwake = false; p.spread = 0; p.direction = Vector3.UnitZ; p.startSpeed = 2f;
            p.gravityModifier = 1f; p.startLifetime = 1f; p.startColor = Color.white; p.endColor = Color.clear;
        });
        ps.Emit(1);
        host.RunFrames(5);
        var pos = ps.GetParticleWorldPosition(0);
        // Half a second at 2 units per second gives 1. The fall is checked only loosely, so the
        // test does not depend on how gravity is integrated.
        Assert.Equal(1f, pos.Z, 2);
        Assert.True(pos.Y < -0.5f);
        ps.GetParticleWorld(0, out _, out var color);
        // At 0.5 s of a 1 s life the colour is halfway from white, alpha 1, to clear, alpha 0.
        Assert.Equal(0.5f, color.a, 2);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 10f)]
    [InlineData(ParticleSystemSimulationSpace.Custom, 10f)]
    public void The_simulation_space_decides_whether_particles_follow_the_emitter(ParticleSystemSimulationSpace space, float expectedX)
    {
        using var host = new TestHost();
        var rig = new GameObject("rig");
        var ps = Make(p => { p.playOnAwake = false; p.startSpeed = 0; p.startLifetime = 10f; p.simulationSpace = space; });
        ps.transform.SetParent(rig.transform, false);
        ps.customSimulationSpace = rig.transform;
        // The particle is emitted at the origin with no speed and the rig moves afterwards, so any
        // change in X comes from the space it lives in. In world space it stays at 0; in the other
        // two it is carried to 10.
        ps.Emit(1);
        rig.transform.position = new Vector3(10, 0, 0);
        host.RunFrames(1);
        Assert.Equal(expectedX, ps.GetParticleWorldPosition(0).X, 3);
    }

    [Fact]
    public void Stop_lets_particles_finish_clear_removes_them_and_deactivating_resets()
    {
        using var host = new TestHost(step: 0.1f);
        var ps = Make(p => { p.rateOverTime = 10; p.startLifetime = 0.5f; });
        host.RunFrames(3);
        ps.Stop();
        Assert.False(ps.isPlaying);
        int alive = ps.particleCount;
        Assert.True(alive > 0);
        host.RunFrames(1);
        // Emission has ended, so the count cannot rise, and the youngest particles are still well
        // inside their 0.5 s lifetime.
        Assert.InRange(ps.particleCount, 1, alive);
        host.RunFrames(5);
        // Six frames, 0.6 s, have passed since Stop, longer than the lifetime, so the last
        // particle is gone. isPlaying turned false at once, while isStopped is checked after they
        // have died.
        Assert.True(ps.isStopped);
        ps.Play();
        host.RunFrames(3);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        // Activating the object again starts playback by itself, as in Make, with no call to Play.
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_running_system_allocates_nothing()
    {
        using var host = new TestHost();
        var ps = Make(p => { p.rateOverTime = 200; p.startLifetime = 0.5f; p.maxParticles = 150; p.bursts = new[] { new ParticleBurst(0.2f, 20) }; p.duration = 0.5f; });
        // Runs the system in before measuring. At 200 per second and a 0.5 s life about 100
        // particles are alive, plus up to 20 from the burst, which stays under the cap of 150.
        host.RunFrames(60);
        AllocationProbe.AssertSteady(60, frame =>
        {
            // Simulate is called directly instead of running host frames, so the measurement
            // covers the particle system alone, including reading every particle's matrix and
            // colour.
            ps.Simulate(1f / 60f);
            for (int i = 0; i < ps.particleCount; i++) ps.GetParticleWorld(i, out _, out _);
        });
    }

    [Fact]
    public void Aligned_particles_point_along_their_velocity_in_a_turned_space()
    {
        using var host = new TestHost(step: 0.05f);
        var space = new GameObject("space");
        // A quarter turn about Y leaves the Y axis where it is, so the first emission must still
        // point straight up in the world.
        space.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var ps = Make(p =>
        {
            p.playOnAwake = false; p.spread = 0; p.direction = Vector3.UnitY; p.startSpeed = 3f; p.startLifetime = 5f;
            p.alignToVelocity = true; p.simulationSpace = ParticleSystemSimulationSpace.Custom; p.customSimulationSpace = space.transform;
        });
        ps.Emit(1);
        host.RunFrames(2);
        ps.GetParticleWorld(0, out var world, out _);
        // A particle's forward is its local Z axis. TransformNormal ignores the translation, and
        // normalizing removes any scale in the matrix.
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        Assert.True(Vector3.Distance(Vector3.UnitY, forward) < 1e-4f, forward.ToString());

        // a sideways emission in the turned space still lines up with where the particle goes in the world
        ps.Clear();
        ps.direction = Vector3.UnitX;
        // The clear above removed the old particle, so index 0 now refers to this one.
        ps.Emit(1);
        var before = ps.GetParticleWorldPosition(0);
        host.RunFrames(1);
        // Local X points along world -Z after the turn. The expected direction is measured from
        // the actual movement, so the test holds alignment to the path taken in the world.
        var moved = Vector3.Normalize(ps.GetParticleWorldPosition(0) - before);
        ps.GetParticleWorld(0, out world, out _);
        forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        Assert.True(Vector3.Distance(moved, forward) < 1e-3f, $"{moved} vs {forward}");
    }
}
