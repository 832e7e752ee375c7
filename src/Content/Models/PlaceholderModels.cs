/*
 * Builds mesh-free game objects for a fixed table of model ids and offers them to ModelLibrary
 * wherever no builder exists yet. RegisterAll pairs the zone names with the zone models and adds
 * the common ones, but constructs nothing; the registered closure calls Build when
 * ModelLibrary.Get first needs the template. Build then picks a shape by kind and assembles it
 * from Child and Box. Positions are local to the root, with y = 0 at the road surface and +z
 * running along the road.
 */
using System.Numerics;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Content.Models;

/// <summary>
/// Stand-in templates for every model id the shipped data names: no meshes, but the names, layers,
/// volumes and behaviour components the game needs, so the track loads and runs headless.
/// Real model builders register the same ids over these.
/// </summary>
public static class PlaceholderModels
{
    /// <summary>
    /// The road is 3 * Lane = 7.5 wide. The obstacle widths in Build are literals on the same grid
    /// less 0.3: 2.2 for one lane, 4.7 for two, 7.2 for three. Changing Lane alone resizes the road
    /// and leaves them behind.
    /// </summary>
    const float Lane = 2.5f, Row = 4f, PlatformHeight = 2.5f;

    static readonly string[] s_Zones = ["tutorial", "toy", "space"];

    /// <summary>Model ids of each zone and their kinds.</summary>
    static readonly (string id, PlaceholderKind kind)[] s_ZoneModels =
    [
        ("obstacle_full", PlaceholderKind.ObstacleFull),
        ("obstacle_full_b", PlaceholderKind.ObstacleFull),
        ("obstacle_jump", PlaceholderKind.ObstacleJump),
        ("obstacle_jump_b", PlaceholderKind.ObstacleJump),
        ("obstacle_slide", PlaceholderKind.ObstacleSlide),
        ("obstacle_both", PlaceholderKind.ObstacleBoth),
        ("obstacle_double", PlaceholderKind.ObstacleDouble),
        ("obstacle_doublejump", PlaceholderKind.ObstacleDoubleJump),
        ("obstacle_lanejump", PlaceholderKind.ObstacleLaneJump),
        ("obstacle_lanetackle", PlaceholderKind.ObstacleLaneTackle),
        ("ramp", PlaceholderKind.Ramp),
        ("ramp_movable", PlaceholderKind.Ramp),
        ("platform_1", PlaceholderKind.Platform1),
        ("platform_2", PlaceholderKind.Platform2),
        ("platform_3", PlaceholderKind.Platform3),
        ("mover", PlaceholderKind.Mover),
        ("booster", PlaceholderKind.Booster),
        ("tunnel", PlaceholderKind.Tunnel),
        ("scenery_small_a", PlaceholderKind.Scenery1),
        ("scenery_small_b", PlaceholderKind.Scenery1),
        ("scenery_small_c", PlaceholderKind.Scenery1),
        ("scenery_medium_a", PlaceholderKind.Scenery2),
        ("scenery_medium_b", PlaceholderKind.Scenery2),
        ("scenery_large_a", PlaceholderKind.Scenery3),
        ("scenery_large_b", PlaceholderKind.Scenery3),
        ("road", PlaceholderKind.Road),
        ("road_b", PlaceholderKind.Road),
    ];

    /// <summary>
    /// Full ids, registered as written, without a zone prefix.
    /// </summary>
    static readonly (string id, PlaceholderKind kind)[] s_CommonModels =
    [
        ("common/coin", PlaceholderKind.Coin),
        ("common/super_coin", PlaceholderKind.SuperCoin),
        ("common/gem", PlaceholderKind.Gem),
        ("common/magnet", PlaceholderKind.PowerUp),
        ("common/invincibility", PlaceholderKind.PowerUp),
        ("common/multiplier", PlaceholderKind.PowerUp),
        ("vehicle/kart", PlaceholderKind.Vehicle),
        ("vehicle/buggy", PlaceholderKind.Vehicle),
        ("vehicle/scooter", PlaceholderKind.Vehicle),
        ("vehicle/hovercraft", PlaceholderKind.Vehicle),
        ("vehicle/rocket_sled", PlaceholderKind.Vehicle),
        ("vehicle/monster_truck", PlaceholderKind.Vehicle),
    ];

    /// <summary>Registers a stand-in for every id that is not registered yet.</summary>
    public static void RegisterAll()
    {
        foreach (var zone in s_Zones)
            foreach (var (id, kind) in s_ZoneModels)
                RegisterIfMissing($"{zone}/{id}", kind);
        foreach (var (id, kind) in s_CommonModels) RegisterIfMissing(id, kind);
    }

    static void RegisterIfMissing(string id, PlaceholderKind kind)
    {
        if (!ModelLibrary.Has(id)) ModelLibrary.Register(id, () => Build(id, kind));
    }

    /// <summary>A stand-in template of a kind.</summary>
    public static GameObject Build(string id, PlaceholderKind kind)
    {
        // Has to be a template, since ModelLibrary.Get throws for a result whose isTemplate is
        // false. A kind without a case below would come back as this bare root.
        var root = GameObject.CreateTemplate(id);
        switch (kind)
        {
            // obstacles: the root's volume is what hits; the visible part is the obstacle reference
            case PlaceholderKind.ObstacleFull: Obstacle(root, new Vector3(0, 1.5f, 0), new Vector3(2.2f, 3f, 1f)); break;
            // Centre plus and minus half the height gives the span: y 0 to 0.8 here, open above.
            case PlaceholderKind.ObstacleJump: Obstacle(root, new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 0.6f)); break;
            // From 2.1 - 0.9 = 1.2 up to 3, which leaves a gap 1.2 high to slide through.
            case PlaceholderKind.ObstacleSlide: Obstacle(root, new Vector3(0, 2.1f, 0), new Vector3(2.2f, 1.8f, 0.5f)); break;
            // A bar from y 0.9 to 1.4, open both below and above.
            case PlaceholderKind.ObstacleBoth: Obstacle(root, new Vector3(0, 1.15f, 0), new Vector3(2.2f, 0.5f, 0.5f)); break;
            // Reaches 2.35 to either side of the root, so it covers two lanes when the root stands
            // on the line between them.
            case PlaceholderKind.ObstacleDouble: Obstacle(root, new Vector3(0, 1.5f, 0), new Vector3(4.7f, 3f, 1f)); break;
            case PlaceholderKind.ObstacleDoubleJump: Obstacle(root, new Vector3(0, 0.4f, 0), new Vector3(4.7f, 0.8f, 0.6f)); break;
            case PlaceholderKind.ObstacleLaneJump: Obstacle(root, new Vector3(0, 0.4f, 0), new Vector3(7.2f, 0.8f, 0.6f)); break;
            case PlaceholderKind.ObstacleLaneTackle: Obstacle(root, new Vector3(0, 1.15f, 0), new Vector3(7.2f, 0.5f, 0.5f)); break;
            case PlaceholderKind.Ramp: Ramp(root); break;
            case PlaceholderKind.Platform1: Platform(root, 1); break;
            case PlaceholderKind.Platform2: Platform(root, 2); break;
            case PlaceholderKind.Platform3: Platform(root, 3); break;
            case PlaceholderKind.Mover:
                // Solid, standing on the ground, and 3.5 long so that it stays within one row of
                // 4.
                Box(root, new Vector3(0, 1f, 0), new Vector3(2.2f, 2f, 3.5f), false);
                root.AddComponent<TriggerableMovableController>();
                break;
            // Booster and tunnel get a controller and an empty child, but no collider from this
            // method.
            case PlaceholderKind.Booster: root.AddComponent<TriggerableBoosterController>(); Child(root, "Pad", Vector3.Zero); break;
            case PlaceholderKind.Tunnel: root.AddComponent<TriggerableTunnelController>(); Child(root, "Arch", Vector3.Zero); break;
            // scenery stands left of the road and reaches outward (-x); the right side mirrors it
            case PlaceholderKind.Scenery1: Child(root, "Model", new Vector3(-1.5f, 0, 0)); break;
            case PlaceholderKind.Scenery2: Child(root, "Model", new Vector3(-2.5f, 0, Row / 2f)); break;
            case PlaceholderKind.Scenery3: Child(root, "Model", new Vector3(-3.5f, 0, Row)); break;
            case PlaceholderKind.Road:
                root.layer = Layers.Walkable;
                // Centred 0.25 below the root and 0.5 thick, so the top face lies exactly at y =
                // 0; along z it covers one row, from -2 to 2.
                Box(root, new Vector3(0, -0.25f, 0), new Vector3(3 * Lane, 0.5f, Row), false);
                break;
            case PlaceholderKind.Coin: Pickup(root, 0.8f, 0.5f); break;
            case PlaceholderKind.SuperCoin: Pickup(root, 1.2f, 0.5f); break;
            case PlaceholderKind.Gem: Pickup(root, 0.8f, 0.5f); break;
            case PlaceholderKind.PowerUp: Pickup(root, 1f, 0.8f); break;
            case PlaceholderKind.Vehicle: Vehicle(root); break;
        }
        return root;
    }

    static void Obstacle(GameObject root, Vector3 center, Vector3 size)
    {
        Box(root, center, size, false);
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.obstacleReference = Child(root, "Model", Vector3.Zero);
    }

    // pivot at the foot of the slope; it climbs to platform height over one row
    static void Ramp(GameObject root)
    {
        // Hypotenuse of the climb, sqrt(4² + 2.5²), about 4.72: a box only one row long would fall
        // short of the ends once tilted.
        float length = MathF.Sqrt(Row * Row + PlatformHeight * PlatformHeight);
        // About -32 degrees; the minus sign is what raises the +z end.
        float pitch = -MathF.Atan2(PlatformHeight, Row) * Rotation.Rad2Deg;
        // Midpoint of the slope, (0, 1.25, 2), because the box is centred on this child and turns
        // about it. The tilt needs a child of its own: the collider is given only a centre and a
        // size, and rotating the root would turn the whole model.
        var slope = Child(root, "Slope", new Vector3(0, PlatformHeight / 2f, Row / 2f));
        slope.transform.localRotation = Rotation.Euler(pitch, 0, 0);
        Box(slope, Vector3.Zero, new Vector3(2.4f, 0.2f, length), false);
    }

    // a raised block from the start of its row over n rows, with a solid front face that crashes
    static void Platform(GameObject root, int rows)
    {
        float depth = rows * Row;
        // Subtracting half a row keeps the front face at z = -2 whatever the length: one row spans
        // -2 to 2, three rows (depth 12, centre 4) span -2 to 10.
        Box(root, new Vector3(0, PlatformHeight / 2f, depth / 2f - Row / 2f), new Vector3(2.4f, PlatformHeight, depth), false);
        // Centred at y 1.1 and 2.2 high, it stops 0.3 below the block's top at 2.5, so contact
        // close to the top edge meets the block and not this face. Its z range, -2 to -1.8, is
        // flush with the block's front.
        var front = Child(root, "Collider", new Vector3(0, PlatformHeight / 2f - 0.15f, -Row / 2f + 0.1f));
        Box(front, Vector3.Zero, new Vector3(2.2f, PlatformHeight - 0.3f, 0.2f), false);
    }

    /// <summary>
    /// The volume is a trigger, so a pickup is overlapped instead of bumped into. Box and child
    /// share one height: a coin (size 0.8, height 0.5) spans y 0.1 to 0.9, a power-up (1 and 0.8)
    /// spans 0.3 to 1.3.
    /// </summary>
    static void Pickup(GameObject root, float size, float height)
    {
        Box(root, new Vector3(0, height, 0), new Vector3(size, size, size), true);
        Child(root, "Model", new Vector3(0, height, 0));
    }

    /// <summary>
    /// The hull rests on y = 0 (0.4 minus half of 0.8). Joint and accessory sit behind its centre,
    /// and Vehicle refers to them through its fields, so a change to these children must keep both
    /// fields assigned.
    /// </summary>
    static void Vehicle(GameObject root)
    {
        Box(root, new Vector3(0, 0.4f, 0), new Vector3(1.4f, 0.8f, 2.2f), false);
        var joint = Child(root, "CharacterJoint", new Vector3(0, 0.6f, -0.2f));
        var accessory = Child(root, "Accessory", new Vector3(0, 0.7f, -0.9f));
        accessory.AddComponent<VehicleAccessory>();
        var vehicle = root.AddComponent<Vehicle>();
        vehicle.characterJoint = joint.transform;
        vehicle.accessory = accessory;
    }

    /// <summary>
    /// Parenting with false keeps local values instead of the world pose; the offset is then set in
    /// the parent's space.
    /// </summary>
    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = GameObject.CreateTemplate(name);
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Centre and size are in the object's own space, which is how Ramp gets a sloped collider from
    /// a rotated child.
    /// </summary>
    static void Box(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
    }
}
