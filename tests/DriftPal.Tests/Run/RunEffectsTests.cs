/*
 * Exercises the visual effects of a run (pick-up bursts, crash dust and sparks, camera shake,
 * boost view, aura and swirl) by stepping a simulated run frame by frame and reading the live
 * particles and camera values. Juiced adds the effect components to a RunFixture. A test starts
 * the run with BeginMoving, then triggers an effect through a placed trigger box, a direct call on
 * the collider or controller, or the shake itself. The shake-and-follow test needs no run and
 * compares two cameras on a bare TestHost. The last test measures allocations with the effects
 * running together.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Run;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the
/// fixture writes process-wide state such as SoundManager.player and the data folder.
/// </summary>
[Collection("Engine")]
public class RunEffectsTests
{
    /// <summary>The run fixture with the effects on the player and on the camera.</summary>
    sealed class Juiced : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the camera object and the
        /// player already exist when the effects are attached to them.
        /// </summary>
        public readonly RunFixture f = new();
        public readonly RunEffects effects;
        public readonly CameraShake shake;
        public readonly BoostCameraEffect boost;
        public readonly Camera camera;

        public Juiced()
        {
            camera = f.cameraObject.GetComponent<Camera>()!;
            shake = f.cameraObject.AddComponent<CameraShake>();
            boost = f.cameraObject.AddComponent<BoostCameraEffect>();
            // The fixture leaves the player object inactive, so this component is attached before
            // the run starts. Tests read its emitters only after BeginMoving.
            effects = f.controller.gameObject.AddComponent<RunEffects>();
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// Places a collectable a given distance ahead of the runner. Only Z is relative to the runner:
    /// x is a world position, with 0 as the middle lane, and 0.84 is the height at which the
    /// runner's own transform rests.
    /// </summary>
    static GameObject Pickup<T>(RunFixture f, float ahead, float x = 0f) where T : Collectable, new()
    {
        var at = f.controller.transform.position;
        var go = RunFixture.TriggerBox(typeof(T).Name, 11, new Vector3(x, 0.84f, at.Z + ahead), new Vector3(0.5f, 0.5f, 0.5f));
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// Sums live particles over the whole pool, so a zero means that no emitter has anything left
    /// on screen.
    /// </summary>
    static int Live(ReadOnlySpan<ParticleSystem> pool)
    {
        int n = 0;
        foreach (var ps in pool) n += ps.particleCount;
        return n;
    }

    /// <summary>
    /// The names must match the switch in the test below, where a name that is not listed falls
    /// through to the invincibility pick-up.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Kinds => new()
    {
        // kind, particles, colour r g b
        { "coin", 16, 1f, 0.8f, 0.15f },
        { "gem", 22, 0.3f, 0.95f, 1f },
        { "magnet", 40, 0.75f, 0.45f, 1f },
        { "invincibility", 40, 1f, 0.9f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pick_up_bursts_in_its_colour_at_the_pick_up_point(string kind, int count, float r, float g, float b)
    {
        using var j = new Juiced();
        var f = j.f;
        f.BeginMoving();
        var go = kind switch
        {
            "coin" => Pickup<CollectableCoinController>(f, 2f),
            "gem" => Pickup<CollectablePremiumController>(f, 2f),
            "magnet" => Pickup<CollectableMagnetController>(f, 2f),
            _ => Pickup<CollectableInvincibilityController>(f, 2f),
        };
        var point = go.transform.position;
        // Checked before the contact, so that the particles found afterwards can only come from
        // this pick-up.
        Assert.Equal(0, Live(j.effects.pickupEmitters));

        // the burst is emitted in the trigger pass, after the particles moved: it is still where it started
        Assert.True(f.host.RunUntil(() => !go.activeSelf, 1f));
        // Single also fails when a second emitter fires, so one pick-up has to use exactly one
        // emitter of the pool.
        var burst = Assert.Single(j.effects.pickupEmitters.ToArray(), p => p.particleCount > 0);
        Assert.Equal(count, burst.particleCount);
        Assert.Equal(new Color(r, g, b, 1f), burst.startColor);
        for (int i = 0; i < burst.particleCount; i++)
            Assert.True(Vector3.Distance(point, burst.GetParticleWorldPosition(i)) < 1e-3f);

        // the sparkles ride with the runner, spread out and are gone within half a second or so
        f.RunFrames(8);
        // Eight frames are 0.125 s, in which the runner covers 1.25 units at 10 units/s. The mean
        // Z of the burst must have moved on by about that much; a burst left standing at the
        // pick-up point would stay near 0.
        float z = 0f;
        for (int i = 0; i < burst.particleCount; i++) z += burst.GetParticleWorldPosition(i).Z / burst.particleCount;
        Assert.InRange(z - point.Z, 0.8f, 1.7f);
        f.host.RunSeconds(0.7f);
        Assert.Equal(0, Live(j.effects.pickupEmitters));
    }

    [Fact]
    public void More_pick_ups_than_emitters_reuse_the_pool()
    {
        // Lays four coins more than there are emitters, close enough together that the first
        // bursts are still alive when the last coin is taken.
        using var j = new Juiced();
        var f = j.f;
        f.BeginMoving();
        int emitters = j.effects.pickupEmitters.Length;
        for (int i = 0; i < emitters + 4; i++) Pickup<CollectableCoinController>(f, 1.5f + i * 0.1f);
        // The runner covers about 3 units in this time, so the coins have to lie within that
        // reach: the first is 1.5 ahead and the others follow at 0.1 intervals.
        f.host.RunSeconds(0.3f);
        Assert.Equal(emitters + 4, f.controller.coins);
        Assert.Equal(emitters, j.effects.pickupEmitters.Length);
        // A coin burst has 16 particles. The total stays at one burst per emitter, so the four
        // extra bursts replaced older ones instead of adding to them, and none has died out yet.
        Assert.Equal(emitters * 16, Live(j.effects.pickupEmitters));
    }

    [Fact]
    public void A_crash_throws_dust_and_sparks_and_the_shake_decays_to_exactly_the_base_placement()
    {
        using var j = new Juiced();
        var f = j.f;
        f.BeginMoving();
        var camera = f.cameraObject.transform;
        // The offset checks subtract this placement, so the camera's own local position must stay
        // constant during the run for the difference to be the shake alone.
        var baseLocal = camera.localPosition;
        Assert.True(j.shake.isSleeping); // no shake, nothing to take off the camera: the crash wakes it
        RunFixture.TriggerBox("Obstacle", Layers.Obstacle, f.controller.transform.position + new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.5f));

        // The fixture starts with three lives, so the first drop below three marks the frame of
        // the crash. The box is 3 units ahead, about 0.3 s at 10 units/s, well inside the limit.
        Assert.True(f.host.RunUntil(() => f.controller.currentLife < 3, 1f));
        Assert.True(j.shake.isShaking);
        Assert.True(j.effects.dust!.particleCount > 0 && j.effects.sparks!.particleCount > 0);

        // the offset is on the camera while it renders, bounded, and shrinks as the shake goes on
        float early = 0f, late = 0f;
        // The offset is read before each step, so the first sample belongs to the crash frame
        // itself. Samples 0 to 4 give the early peak and 11 to 15 the late one; those between are
        // only checked against the bound.
        for (int i = 0; i < 16; i++)
        {
            var offset = camera.localPosition - baseLocal;
            Assert.Equal(offset, j.shake.currentOffset);
            Assert.True(offset.Length() <= j.shake.amplitude + 1e-4f);
            if (i < 5) early = MathF.Max(early, offset.Length());
            else if (i > 10) late = MathF.Max(late, offset.Length());
            f.RunFrames(1);
        }
        Assert.True(early > 0.1f, $"the shake barely moves the camera ({early})");
        Assert.True(late < early * 0.3f, $"the shake does not decay ({early} then {late})");

        // Together with the 16 frames above this is about 0.35 s after the crash, when the shake
        // has to be over.
        f.host.RunSeconds(0.1f);
        Assert.False(j.shake.isShaking);
        // Compared without a tolerance: an offset that was added and not taken off in full would
        // leave the camera slightly displaced after each crash.
        Assert.Equal(baseLocal, camera.localPosition);
        Assert.True(j.shake.isSleeping);
    }

    [Fact]
    public void An_invincible_bump_sparks_without_a_shake()
    {
        using var j = new Juiced();
        var f = j.f;
        f.BeginMoving();
        f.collider.SetInvincibleExplicit(true);
        RunFixture.TriggerBox("Obstacle", Layers.Obstacle, f.controller.transform.position + new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.5f));
        // Waits for the sparks and not for a lost life, because an invincible runner loses none in
        // the bump.
        Assert.True(f.host.RunUntil(() => j.effects.sparks!.particleCount > 0, 1f));
        Assert.False(j.shake.isShaking);
        Assert.Equal(0, j.effects.dust!.particleCount);
    }

    /// <summary>
    /// A moving target whose position depends on the time alone, not on earlier frames, so both
    /// cameras chase an identical path. It sways 2.5 units to each side, which keeps the smoothing
    /// busy.
    /// </summary>
    sealed class Weave : Behaviour
    {
        protected internal override void Update() => transform.position = new Vector3(MathF.Sin(Time.time * 3f) * 2.5f, 0.5f, Time.time * 20f);
    }

    /// <summary>
    /// Covers both orders of adding the components, since the order could decide whether the follow
    /// or the shake touches the camera first in a frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shake_never_leaks_into_the_smoothing_follow(bool shakeAddedFirst)
    {
        using var host = new TestHost(1f / 64f);
        var target = new GameObject("Runner");
        target.AddComponent<Weave>();
        GameObject Cam(bool withShake)
        {
            var go = new GameObject("Cam");
            CameraShake? s = null;
            if (withShake && shakeAddedFirst) s = go.AddComponent<CameraShake>();
            var follow = go.AddComponent<CameraFollow>();
            (follow.target, follow.offset, follow.follow) = (target.transform, new Vector3(0f, 2f, -4f), true);
            if (withShake && !shakeAddedFirst) go.AddComponent<CameraShake>();
            return go;
        }
        var shaken = Cam(true);
        // The reference camera: same target and settings but no shake, so a difference between the
        // two positions comes from the shake.
        var plain = Cam(false);
        host.RunFrames(10);
        shaken.GetComponent<CameraShake>()!.Shake(0.25f, 0.4f);
        bool moved = false;
        for (int i = 0; i < 12; i++)
        {
            host.RunFrames(1);
            // Accumulated over 12 frames, because one differing frame is enough to prove that the
            // shake reached the camera.
            moved |= shaken.transform.position != plain.transform.position;
        }
        Assert.True(moved);
        host.RunSeconds(0.2f);
        // If the follow had taken a shaken position as its starting point, its smoothing would
        // carry the error onward and the two cameras would not match exactly.
        Assert.Equal(plain.transform.position, shaken.transform.position);
    }

    [Fact]
    public void Invincibility_trails_a_glow_and_the_magnet_pulls_a_swirl_into_the_runner()
    {
        using var j = new Juiced();
        var f = j.f;
        f.BeginMoving();
        f.RunFrames(10);
        Assert.Equal(0, j.effects.aura!.particleCount + j.effects.swirl!.particleCount);

        f.collider.SetInvincible(1f);
        // Uses the magnet directly, without a pick-up contact, so no pick-up burst is involved.
        f.controller.UseCollectable(new GameObject("Magnet").AddComponent<CollectableMagnetController>());
        f.RunFrames(20);
        Assert.True(j.effects.aura.particleCount > 5);
        var swirl = j.effects.swirl;
        Assert.True(swirl.particleCount > 5);
        // swirl particles head for the body: each is closer to it than the ring it left
        var body = j.effects.BodyCentre();
        for (int i = 0; i < swirl.particleCount; i++)
            Assert.True(Vector3.Distance(body, swirl.GetParticleWorldPosition(i)) < j.effects.swirlRadius + 0.05f);

        // the trail stops with the invincibility; the swirl with the magnet
        f.host.RunSeconds(1.8f);
        Assert.False(f.collider.isInvincible);
        Assert.Equal(0, j.effects.aura.particleCount);
        // Switched off by hand, so the check does not depend on how long the power-up lasts.
        f.magnet.SetActive(false);
        f.host.RunSeconds(0.6f);
        Assert.Equal(0, swirl.particleCount);
    }

    [Fact]
    public void With_reduced_motion_a_boost_keeps_the_view_and_a_crash_does_not_shake()
    {
        // Declared before the fixture and therefore disposed after it, as using declarations
        // unwind in reverse order.
        using var prefs = new DriftPal.Tests.Data.SaveFolderScope();
        using var j = new Juiced();
        var f = j.f;
        DriftPal.Game.Shell.DesktopSettings.reducedMotion = true;
        j.camera.fieldOfView = 55f;
        f.BeginMoving();
        f.collider.Boost(20f, 1f);
        // 40 frames are the span in which the same boost reaches 65 degrees in the next test, so
        // an unchanged 55 here is not just a matter of looking too early.
        f.RunFrames(40);
        Assert.Equal(55f, j.camera.fieldOfView);
        j.shake.Shake();
        f.RunFrames(2);
        Assert.False(j.shake.isShaking);
        Assert.Equal(System.Numerics.Vector3.Zero, j.shake.currentOffset);
    }

    [Fact]
    public void A_boost_widens_the_view_smoothly_with_speed_lines_and_it_returns_exactly()
    {
        using var j = new Juiced();
        var f = j.f;
        j.camera.fieldOfView = 55f;
        f.BeginMoving();
        f.RunFrames(2);
        Assert.Equal(55f, j.camera.fieldOfView);
        Assert.True(j.boost.isSleeping, "with no boost the effect waits for one");

        f.collider.Boost(20f, 1f);
        float last = 55f, largestStep = 0f;
        for (int i = 0; i < 40; i++)
        {
            // One frame at a time, so that the view is checked for never narrowing and for its
            // largest step. Spread evenly, 10 degrees over 40 frames would be 0.25 a frame; the
            // limit of 1.5 leaves room for easing but catches a snap.
            f.RunFrames(1);
            largestStep = MathF.Max(largestStep, j.camera.fieldOfView - last);
            Assert.True(j.camera.fieldOfView >= last);
            last = j.camera.fieldOfView;
        }
        Assert.Equal(65f, j.camera.fieldOfView, 3);
        Assert.True(largestStep < 1.5f, $"the view jumps by {largestStep} degrees in a frame");
        Assert.True(j.boost.lines!.particleCount > 10);

        // the boost fades and the view eases back to exactly where it was; the lines run out
        Assert.True(f.host.RunUntil(() => j.camera.fieldOfView == 55f, 10f));
        Assert.True(CharacterCollider.isBoosting, "the view should return before the boost's long tail ends");
        f.host.RunSeconds(0.5f);
        Assert.Equal(0, j.boost.lines.particleCount);
        Assert.Equal(55f, j.camera.fieldOfView);

        // asleep again once the boost is over, and the next one wakes it
        Assert.True(f.host.RunUntil(() => f.controller.speedBoost <= 0f, 12f));
        f.RunFrames(2);
        Assert.True(j.boost.isSleeping);
        f.collider.Boost(20f, 1f);
        f.RunFrames(40);
        // Reaching 65 again shows that the second boost started from the original 55 and not from
        // a view left over from the first.
        Assert.Equal(65f, j.camera.fieldOfView, 3);
    }

    [Fact]
    public void A_run_with_every_effect_going_allocates_nothing_per_frame()
    {
        using var j = new Juiced();
        var f = j.f;
        f.BeginMoving();
        f.controller.UseCollectable(new GameObject("Magnet").AddComponent<CollectableMagnetController>());
        // Invincibility and boost are given 60 s because warm-up and measurement take about 20 s
        // together, and both effects must still be running at the end.
        f.collider.SetInvincible(60f);
        f.collider.Boost(20f, 60f);
        // past the first shifts back to the origin, the physics grid has met every cell the run uses
        f.RunFrames(64 * 16);
        // a lane of coins to pick up while measuring; the magnet's list keeps every coin it pulled
        // until it is switched off, so give it room first
        f.collider.magnetSystem!.magnetCoins.Capacity = 256;
        // The sound spy appends to this list for each sound, and a list that outgrows its capacity
        // allocates a new array, which would be counted against the game.
        f.sounds.played.Capacity = 1024;
        for (int i = 0; i < 40; i++) Pickup<CollectableCoinController>(f, 5f + i * 1.5f);
        // Lets the new coins go through their first frames before the measurement begins.
        f.RunFrames(2);

        int coins = f.controller.coins;
        // The callback steps one frame and returns false when the last segment has changed, which
        // leaves out frames that lay a segment. A shake is started every 40 frames, so it is
        // measured too.
        var probe = AllocationProbe.Frames(64 * 4, i =>
        {
            if (i % 40 == 0) j.shake.Shake();
            var last = f.track.segments[^1];
            f.host.world.Step(RunFixture.Step);
            return f.track.segments[^1] == last;
        });
        // More than 192 of the 256 frames must count, otherwise the exclusion could hide most of
        // the run.
        Assert.True(probe.measured > 64 * 3);
        Assert.True(f.controller.coins > coins + 20, "the coins were not picked up while measuring");
        Assert.True(probe.steady, probe.ToString());
        // Confirms that aura, swirl and speed lines were still alive at the end; a clean result
        // with idle effects would prove nothing.
        Assert.True(j.effects.aura!.particleCount > 0 && j.effects.swirl!.particleCount > 0 && j.boost.lines!.particleCount > 0);
    }
}
