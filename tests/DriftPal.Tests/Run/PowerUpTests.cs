/*
 * Runs real power-ups on the small run of RunFixture, without the heads-up display. UseCollectable
 * starts a power-up, RunFrames moves the world, and the local Tick also advances the power-ups'
 * own clocks, which plain frames do not. Tests pick between the two depending on whether time
 * should count against a power-up.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Tests.Run;

[Collection("Engine")]
public class PowerUpTests
{
    static T Make<T>() where T : Collectable, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Runs frames and ticks the running power-ups as the run's display does.</summary>
    static void Tick(RunFixture f, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            f.RunFrames(1);
            // Loops over a copy, so a tick may change the list.
            foreach (var c in f.controller.consumables.ToArray()) c.Tick(f.controller);
        }
    }

    [Fact]
    public void The_same_kind_again_restarts_the_running_one_and_drops_the_new_one()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        var first = Make<CollectableMagnetController>();
        f.controller.UseCollectable(first);
        Assert.Equal(2f, first.duration);
        Assert.True(f.magnet.activeSelf);
        // 64 frames make one second, half of the magnet's duration.
        Tick(f, 64);
        Assert.Equal(1f, first.timeActive, 3);

        var second = Make<CollectableMagnetController>();
        f.controller.UseCollectable(second);
        // One frame lets the dropped object be destroyed. It is not a Tick, so the restarted clock
        // can be compared with exactly 0.
        f.RunFrames(1);
        Assert.Same(first, Assert.Single(f.controller.consumables));
        Assert.Equal(0f, first.timeActive);
        Assert.Equal(2f, first.duration);
        Assert.False(EngineObject.IsAlive(second));
    }

    [Fact]
    public void Two_power_ups_expire_in_the_same_frame_and_both_switch_off()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        var magnet = Make<CollectableMagnetController>();
        var multiplier = Make<CollectableMultiplierController>();
        f.controller.UseCollectable(magnet);
        f.controller.UseCollectable(multiplier);
        Assert.Equal(2, f.controller.consumables.Count);
        Assert.True(f.magnet.activeSelf && f.multiplier.activeSelf);

        // The loop stops as soon as either power-up ends, so finding both inactive afterwards
        // proves that they ended in the same frame. The cap of 200 frames, just over 3 seconds,
        // keeps a power-up that never ends from hanging the test.
        int frames = 0;
        while (magnet.active && multiplier.active && frames++ < 200) Tick(f, 1);
        Assert.False(magnet.active);
        Assert.False(multiplier.active);

        f.controller.CleanConsumable();
        f.RunFrames(1);
        Assert.Empty(f.controller.consumables);
        Assert.False(f.magnet.activeSelf);
        Assert.False(f.multiplier.activeSelf);
        Assert.False(EngineObject.IsAlive(magnet) || EngineObject.IsAlive(multiplier));
    }

    [Fact]
    public void The_multiplier_splits_coins_ahead_but_not_fat_coins()
    {
        using var f = new RunFixture();
        var coinTemplate = GameObject.CreateTemplate("CoinTemplate");
        coinTemplate.layer = 11;
        coinTemplate.AddComponent<BoxCollider>().isTrigger = true;
        coinTemplate.AddComponent<CollectableCoinController>();
        // The pools are static, so they are cleared and then built again from this test's coin.
        ThemeZone.collectablePools = null;
        f.theme.coinPrefab = coinTemplate;
        f.theme.zones[0].InitCollectablePools();

        f.BeginMoving();
        f.controller.UseCollectable(Make<CollectableMultiplierController>());
        var row = new GameObject("Row");
        // The row starts 12 units ahead, and with a spacing of 1.5 its last coin lies at 18.
        row.transform.position = new Vector3(-2.5f, 0.84f, f.controller.transform.position.Z + 12f);
        for (int i = 0; i < 5; i++)
        {
            var coin = EngineObject.Instantiate(coinTemplate);
            coin.transform.SetParent(row.transform, false);
            coin.transform.localPosition = new Vector3(0f, 0f, i * 1.5f);
            coin.SetActive(true);
        }
        var fat = new GameObject("Fat") { layer = 11 };
        fat.AddComponent<BoxCollider>().isTrigger = true;
        fat.AddComponent<CollectableFatCoinController>();
        fat.transform.SetParent(row.transform, false);

        DriftPal.Platform.Physics.Physics.ResetSweeps(row.transform);

        f.RunFrames(40);
        var coins = row.GetComponentsInChildren<CollectableCoinController>();
        // Each of the 5 coins becomes a pair, one at 0.4 and one at -0.4 across the lane. Only the
        // first of a pair plays a sound.
        Assert.Equal(10, coins.Length);
        Assert.Equal(5, coins.Count(c => MathF.Abs(c.transform.localPosition.X - 0.4f) < 1e-3f && c.shouldPlaySound));
        Assert.Equal(5, coins.Count(c => MathF.Abs(c.transform.localPosition.X + 0.4f) < 1e-3f && !c.shouldPlaySound));
        // The fat coin shares the row and the layer, yet it must neither move nor gain a partner.
        Assert.Equal(Vector3.Zero, fat.transform.localPosition);
    }

    [Fact]
    public void The_magnet_pulls_a_gem_from_the_next_lane_into_the_character()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        f.controller.UseCollectable(Make<CollectableMagnetController>());
        // The gem lies 2.5 units to the side, so the character would pass it without the magnet's
        // pull.
        var gem = RunFixture.TriggerBox("Gem", 11, f.controller.transform.position + new Vector3(-2.5f, 0f, 4f), new Vector3(0.5f, 0.5f, 0.5f));
        gem.AddComponent<CollectablePremiumController>();

        f.RunFrames(20);
        Assert.Equal(1, f.controller.premium);
        Assert.False(gem.activeSelf);
    }

    [Fact]
    public void The_booster_grants_speed_and_restarts_a_running_invincibility()
    {
        using var f = new RunFixture();
        var template = GameObject.CreateTemplate("Invincibility");
        template.AddComponent<CollectableInvincibilityController>();
        // The booster gets its invincibility from the database, so this loads one that holds only
        // that power-up.
        new ConsumableDatabase { consumbales = [template.GetComponent<Collectable>()!] }.Load();
        var button = new GameObject("Booster").AddComponent<BoosterButton>();
        f.BeginMoving();

        button.Boost();
        Assert.Equal(30f, button.cooldown);
        Assert.Equal(20f, f.controller.speedBoost);
        Assert.True(f.collider.isInvincible);
        var running = Assert.Single(f.controller.consumables);
        Tick(f, 64);
        Assert.Equal(1f, running.timeActive, 3);

        // Called directly about a second later, well within the 30-second cooldown, to reach the
        // restart of the running power-up.
        button.Boost();
        f.RunFrames(1);
        Assert.Same(running, Assert.Single(f.controller.consumables));
        Assert.Equal(0f, running.timeActive);
        Assert.Contains(f.sounds.played, p => p.name == "Boost" && p.volume == 1f);
    }
}
