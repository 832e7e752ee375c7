/*
 * Checks the models that ZoneModelCatalog builds for the zones and the pick-ups they share.
 * BuildAll runs the catalogue's builders inside a test host and returns the templates by id, and
 * each test then looks at one side of them. These are mesh soundness and sharing between copies,
 * the painted tops of toy platforms, the layers and behaviours the track relies on, and the motion
 * of pick-ups.
 */
using DriftPal.Content.Models.Motion;
using DriftPal.Content.Models.Zones;
using DriftPal.Game.Character;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class ZoneModelTests
{
    /// <summary>
    /// Passes the catalogue a callback that calls each builder at once instead of keeping it for
    /// later, so the dictionary holds finished templates. An id registered twice would keep the
    /// later one. Callers open a TestHost first, because building creates game objects.
    /// </summary>
    static Dictionary<string, GameObject> BuildAll()
    {
        var all = new Dictionary<string, GameObject>();
        ZoneModelCatalog.RegisterAll((id, build) => all[id] = build());
        return all;
    }

    [Fact]
    public void Every_zone_has_every_model_with_sound_meshes_shared_by_its_copies()
    {
        using var h = new TestHost();
        var all = BuildAll();
        string[] kinds = ["obstacle_full", "obstacle_jump", "obstacle_slide", "obstacle_both", "obstacle_double", "obstacle_doublejump",
            "obstacle_lanejump", "obstacle_lanetackle", "ramp", "ramp_movable", "platform_1", "platform_2", "platform_3", "mover", "booster",
            "tunnel", "scenery_small_a", "scenery_medium_a", "scenery_large_a", "road"];
        foreach (var zone in ZoneModelCatalog.zones)
            foreach (var kind in kinds)
            {
                var id = $"{zone}/{kind}";
                Assert.True(all.TryGetValue(id, out var template), id);
                var renderers = template!.GetComponentsInChildren<MeshRenderer>(true);
                Assert.NotEmpty(renderers);
                // Validate returns null for a sound mesh and otherwise a description, which
                // becomes the failure message next to the model's id.
                foreach (var r in renderers) Assert.True(r.mesh!.Validate() is null, $"{id}: {r.mesh.Validate()}");
                var a = EngineObject.Instantiate(template).GetComponentsInChildren<MeshRenderer>(true);
                var b = EngineObject.Instantiate(template).GetComponentsInChildren<MeshRenderer>(true);
                // Two copies of one template list their renderers in the same order, so they can
                // be matched by index. The same mesh object must appear in both, so that a copy
                // does not carry geometry of its own.
                for (int i = 0; i < a.Length; i++) Assert.Same(a[i].mesh, b[i].mesh);
            }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_toy_platforms_top_is_painted_in_the_zones_colours_not_left_white(int rows)
    {
        using var h = new TestHost();
        var id = $"toy/platform_{rows}";
        var mesh = BuildAll()[id].transform.Find("Model")!.GetComponentInChildren<MeshRenderer>(true)!.mesh!;
        // what a player looks down on from the car: strongly coloured faces laid over the block's own top
        float painted = 0f;
        var v = mesh.vertices;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            int a = mesh.triangles[t], b = mesh.triangles[t + 1], c = mesh.triangles[t + 2];
            // The cross product is twice the triangle's area long and points along its normal.
            // Dividing its Y by that length gives the cosine of the tilt from straight up.
            var n = System.Numerics.Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            float area = n.Length() / 2f;
            // Skips triangles without area first, which also protects the division. Then it skips
            // those tilted more than about 26 degrees from level (cosine under 0.9) or facing
            // down, and those whose lowest corner is less than 0.01 above the platform's height,
            // which leaves out the block's own top.
            if (area <= 0f || n.Y / (2f * area) < 0.9f || MathF.Min(v[a].Y, MathF.Min(v[b].Y, v[c].Y)) < TrackEnvelope.PlatformHeight + 0.01f) continue;
            // The colour of the first corner stands for the whole triangle.
            var col = mesh.colors[a];
            float max = MathF.Max(col.r, MathF.Max(col.g, col.b)), min = MathF.Min(col.r, MathF.Min(col.g, col.b));
            // This is the colour's saturation. White (1, 1, 1) gives 0 and is left out, while (1,
            // 0.5, 0.5) gives 0.5 and counts. Black is ruled out before the division by max.
            if (max > 0f && (max - min) / max >= 0.4f) painted += area;
        }
        // The platform seen from above: its width times its length, which is one Row for each row
        // it spans. Painted faces must add up to at least half of that area.
        float footprint = TrackEnvelope.PlatformWidth * rows * TrackEnvelope.Row;
        Assert.True(painted >= 0.5f * footprint, $"{id}: {painted / footprint:P0} of its top is painted");
    }

    [Fact]
    public void Track_objects_carry_the_volumes_and_behaviours_the_track_needs()
    {
        using var h = new TestHost();
        var all = BuildAll();
        foreach (var zone in ZoneModelCatalog.zones)
        {
            // an obstacle's hit part is its model, which vanishes on impact
            var full = all[$"{zone}/obstacle_full"];
            // The obstacle must point at the "Model" child itself, so that hiding the hit part
            // leaves the root object in place.
            Assert.Equal(full.transform.Find("Model")!.gameObject, full.GetComponent<Obstacle>()!.obstacleReference);
            // a platform is walkable on top and crashes at its front face
            var plat = all[$"{zone}/platform_2"];
            Assert.Equal(Layers.Walkable, plat.layer);
            var front = plat.transform.Find("Collider")!.gameObject;
            // The front face is a child with a layer of its own, because the root is already on
            // the Walkable layer and an object has one layer.
            Assert.Equal(Layers.Obstacle, front.layer);
            Assert.NotNull(front.GetComponent<Obstacle>());
            Assert.NotNull(all[$"{zone}/mover"].GetComponent<TriggerableMovableController>());
            Assert.NotNull(all[$"{zone}/mover"].GetComponent<Obstacle>());
            Assert.NotNull(all[$"{zone}/booster"].GetComponent<TriggerableBoosterController>());
            Assert.NotNull(all[$"{zone}/tunnel"].GetComponent<TriggerableTunnelController>());
            Assert.Equal(Layers.Walkable, all[$"{zone}/road"].layer);
        }
    }

    [Fact]
    public void Pick_ups_move_and_carry_what_the_collider_starts()
    {
        using var h = new TestHost();
        var all = BuildAll();
        (string id, Type behaviour)[] pickups =
        [
            ("common/coin", typeof(CollectableCoinController)), ("common/super_coin", typeof(CollectableFatCoinController)),
            ("common/gem", typeof(CollectablePremiumController)), ("common/magnet", typeof(CollectableMagnetController)),
            ("common/invincibility", typeof(CollectableInvincibilityController)), ("common/multiplier", typeof(CollectableMultiplierController)),
        ];
        foreach (var (id, behaviour) in pickups)
        {
            var t = all[id];
            // The lookup goes through the base type Collectable, but IsType wants the exact class,
            // so a pick-up with another pick-up's behaviour fails.
            Assert.IsType(behaviour, t.GetComponent<Collectable>());
            Assert.True(t.GetComponent<BoxCollider>()!.isTrigger, id);
            Assert.NotEmpty(t.GetComponentsInChildren<Spin>(true));
        }
        // a copy's model turns while its trigger box stays put
        var coin = EngineObject.Instantiate(all["common/coin"]);
        var model = coin.transform.Find("Model")!;
        var before = model.localRotation;
        h.RunFrames(10);
        // The spin sits below the root, on the model, while the trigger box is on the root. Ten
        // frames must therefore change the model's rotation and leave the root's position at zero.
        Assert.NotEqual(before, model.localRotation);
        Assert.Equal(System.Numerics.Vector3.Zero, coin.transform.localPosition);
    }
}
