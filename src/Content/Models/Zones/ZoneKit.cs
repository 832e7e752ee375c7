using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.Zones.TrackEnvelope;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The skeletons every zone's track objects share: the volumes, names, layers and behaviour components
/// the track needs, with an empty "Model" child that the zone dresses with its own meshes. Meshes are
/// built once per id and shared by every copy, so the renderer can instance them.
/// </summary>
public static class ZoneKit
{
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    public static Matrix4x4 RotX(float degrees) => Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f);
    public static Matrix4x4 RotY(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);
    public static Matrix4x4 RotZ(float degrees) => Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f);
    public static Matrix4x4 Scale(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    /// <summary>A lit material that shows the vertex colours.</summary>
    public static Material Paint(string name) => new(ShaderKind.Lit, Color.white) { name = name };

    /// <summary>A lit material that glows in its own colour (neon, lamps, pads).</summary>
    public static Material Glow(string name, Color color, float strength = 0.9f)
        => new(ShaderKind.Lit, color) { name = name, emissionColor = new Color(color.r * strength, color.g * strength, color.b * strength, 1f) };

    /// <summary>A child that draws a mesh.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position = default)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 position = default)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>An obstacle: the root's box is what hits; the "Model" child vanishes when hit.</summary>
    public static GameObject Obstacle(string id, Vector3 center, Vector3 size, out GameObject model)
    {
        var root = GameObject.CreateTemplate(id);
        root.layer = Layers.Obstacle;
        Box(root, center, size);
        model = Child(root, "Model");
        root.AddComponent<Obstacle>().obstacleReference = model;
        return root;
    }

    public static GameObject Full(string id, float width, out GameObject model)
        => Obstacle(id, FullCenter, FullSize with { X = width }, out model);

    public static GameObject Jump(string id, float width, out GameObject model)
        => Obstacle(id, JumpCenter, JumpSize with { X = width }, out model);

    public static GameObject Slide(string id, float width, out GameObject model)
        => Obstacle(id, SlideCenter, SlideSize with { X = width }, out model);

    public static GameObject Both(string id, float width, out GameObject model)
        => Obstacle(id, BothCenter, BothSize with { X = width }, out model);

    /// <summary>
    /// A raised block from the start of its row over <paramref name="rows"/> rows: the root is walkable,
    /// its front face "Collider" is an obstacle that crashes a character who drives into it.
    /// </summary>
    public static GameObject Platform(string id, int rows, out GameObject model)
    {
        float depth = rows * Row;
        var root = GameObject.CreateTemplate(id);
        root.layer = Layers.Walkable;
        Box(root, new Vector3(0f, PlatformHeight / 2f, depth / 2f - Row / 2f), new Vector3(PlatformWidth, PlatformHeight, depth));
        var front = Child(root, "Collider", new Vector3(0f, 0f, -Row / 2f + 0.1f));
        front.layer = Layers.Obstacle;
        Box(front, new Vector3(0f, 1f, 0f), new Vector3(Width1, 2f, 0.2f));
        front.AddComponent<Obstacle>();
        model = Child(root, "Model");
        return root;
    }

    /// <summary>A ramp whose pivot is the foot of its slope; it climbs to platform height over one row.</summary>
    public static GameObject Ramp(string id, out GameObject model)
    {
        var root = GameObject.CreateTemplate(id);
        float length = MathF.Sqrt(Row * Row + PlatformHeight * PlatformHeight);
        float pitch = -MathF.Atan2(PlatformHeight, Row) * 180f / MathF.PI;
        var slope = Child(root, "Slope", new Vector3(0f, PlatformHeight / 2f, Row / 2f));
        slope.layer = Layers.Walkable;
        slope.transform.localRotation = Rotation.Euler(pitch, 0f, 0f);
        // the surface box hangs below the slope line so its top face is the driving surface
        Box(slope, new Vector3(0f, -0.1f, 0f), new Vector3(PlatformWidth, 0.2f, length));
        model = Child(root, "Model");
        return root;
    }

    /// <summary>The moving obstacle: a lane-filling block that drives at the character once triggered.</summary>
    public static GameObject Mover(string id, out GameObject model)
    {
        var root = Obstacle(id, MoverCenter, MoverSize, out model);
        root.AddComponent<TriggerableMovableController>();
        return root;
    }

    public static GameObject Booster(string id, out GameObject model)
    {
        var root = GameObject.CreateTemplate(id);
        root.AddComponent<TriggerableBoosterController>();
        model = Child(root, "Pad");
        return root;
    }

    public static GameObject Tunnel(string id, out GameObject model)
    {
        var root = GameObject.CreateTemplate(id);
        root.AddComponent<TriggerableTunnelController>();
        model = Child(root, "Arch");
        return root;
    }

    /// <summary>Roadside scenery: it stands left of the road and reaches outward (-x); the right side mirrors it.</summary>
    public static GameObject Scenery(string id, out GameObject model)
    {
        var root = GameObject.CreateTemplate(id);
        model = Child(root, "Model");
        return root;
    }

    /// <summary>A road piece one row deep: its walkable box is the ground the character drives on.</summary>
    public static GameObject Road(string id, out GameObject model)
    {
        var root = GameObject.CreateTemplate(id);
        root.layer = Layers.Walkable;
        Box(root, new Vector3(0f, -0.25f, 0f), new Vector3(3 * Lane, 0.5f, Row));
        model = Child(root, "Model");
        return root;
    }

    /// <summary>
    /// Road pieces are wide and flat, so the nearest edge of one far ahead is still beside the car:
    /// they switch to their plainer kerbs and craters at half the usual distance (see docs/TUNING.md).
    /// </summary>
    public const float RoadLodBias = 0.75f;

    public static Mesh RoadDetail(Mesh road)
    {
        road.lodBias = RoadLodBias;
        return road;
    }

    /// <summary>Adds a steady spin to a part.</summary>
    public static GameObject Spinning(GameObject part, float degreesPerSecond, Vector3? axis = null)
    {
        var s = part.AddComponent<Motion.Spin>();
        s.degreesPerSecond = degreesPerSecond;
        s.axis = axis ?? Vector3.UnitY;
        return part;
    }

    public static GameObject Bobbing(GameObject part, float amplitude, float cyclesPerSecond, float phase = 0f)
    {
        var b = part.AddComponent<Motion.Bob>();
        b.amplitude = amplitude;
        b.cyclesPerSecond = cyclesPerSecond;
        b.phase = phase;
        return part;
    }
}
