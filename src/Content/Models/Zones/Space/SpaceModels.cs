/*
 * Registers the space zone's models by id and builds the meshes behind them. Most entries give
 * ZoneMeshes.Model a function for the meshes and one that sets them on a root through Neon or
 * Built. The rover, antenna, dish and satellite register a plain factory instead, which builds
 * meshes and object together because they have parts that move on their own. Painted bodies carry
 * their colours in the mesh and share one material, while glow meshes are mostly white and take
 * their colour from one of two neon materials. Transforms multiply from left to right: shape or
 * turn first, then place.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.Zones.TrackEnvelope;
using static DriftPal.Content.Models.Zones.ZoneKit;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The space zone: a moon road of grey-blue regolith with purple and teal neon; craters, satellites,
/// rockets and antennae by the road under a dark starry sky.
/// </summary>
public static class SpaceModels
{
    static SpaceModels() => ProcessState.Join(typeof(SpaceModels));

    /// <summary>
    /// The ids in Register spell this prefix out, so changing the constant alone does not rename
    /// them.
    /// </summary>
    public const string Zone = "space";

    static readonly Color Regolith = Color.Hex("#7E869C"), RegolithDark = Color.Hex("#5D6479"), RegolithLight = Color.Hex("#A3AABD");
    static readonly Color Metal = Color.Hex("#C6CCDA"), MetalDark = Color.Hex("#5A6075"), Hull = Color.Hex("#E9ECF4"), Panel = Color.Hex("#3B4FA8");
    static readonly Color Purple = Color.Hex("#B264FF"), Teal = Color.Hex("#2EF2D8"), Warn = Color.Hex("#FFB23C"), Rust = Color.Hex("#D8574B");

    /// <summary>
    /// Made on first read and then shared by the zone's objects, so changing one of them changes
    /// each part that wears it.
    /// </summary>
    static Material? s_Paint, s_Teal, s_Purple;
    static Material Paint => s_Paint ??= ZoneKit.Paint("SpacePaint");
    static Material TealNeon => s_Teal ??= Glow("SpaceTeal", Teal, 0.7f);
    /// <summary>
    /// Uses its own purple; the Purple field tints only the sheet between the laser beams.
    /// </summary>
    static Material PurpleNeon => s_Purple ??= Glow("SpacePurple", Color.Hex("#8F4DFF"), 0.55f);

    /// <summary>
    /// In each mesh list the body comes first and the glow second, matching ms[0] and ms[1] in the
    /// assembling function.
    /// </summary>
    public static void Register(Action<string, Func<GameObject>> register)
    {
        // Arguments are evaluated from left to right, so the call that makes the root has set m
        // before m is passed on as the next argument.
        ZoneMeshes.Model(register, "space/obstacle_full", () => [Container(Width1), ContainerStrips(Width1)], ms => Neon(Full("space/obstacle_full", Width1, out var m), m, ms[0], ms[1], PurpleNeon));
        ZoneMeshes.Model(register, "space/obstacle_full_b", () => [Monolith(), MonolithVeins()], ms => Neon(Full("space/obstacle_full_b", Width1, out var m), m, ms[0], ms[1], PurpleNeon));
        ZoneMeshes.Model(register, "space/obstacle_jump", () => [Pipe(Width1), PipeBands(Width1)], ms => Neon(Jump("space/obstacle_jump", Width1, out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/obstacle_jump_b", () => [RockRow(), RockGlow()], ms => Neon(Jump("space/obstacle_jump_b", Width1, out var m), m, ms[0], ms[1], TealNeon));
        // The beams sit at 1.35, 2.1 and 2.85, which leaves the space below the lowest one open
        // for a slide.
        ZoneMeshes.Model(register, "space/obstacle_slide", () => [LaserFrame(Width1), LaserBeams(Width1, 3, 1.35f, 2.85f)], ms => Neon(Slide("space/obstacle_slide", Width1, out var m), m, ms[0], ms[1], PurpleNeon));
        ZoneMeshes.Model(register, "space/obstacle_both", () => [BeamPosts(Width1), LaserBeams(Width1, 1, 1.15f, 1.15f)], ms => Neon(Both("space/obstacle_both", Width1, out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/obstacle_double", () => [Container(Width2), ContainerStrips(Width2)], ms => Neon(Full("space/obstacle_double", Width2, out var m), m, ms[0], ms[1], PurpleNeon));
        ZoneMeshes.Model(register, "space/obstacle_doublejump", () => [Pipe(Width2), PipeBands(Width2)], ms => Neon(Jump("space/obstacle_doublejump", Width2, out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/obstacle_lanejump", () => [Pipe(Width3), PipeBands(Width3)], ms => Neon(Jump("space/obstacle_lanejump", Width3, out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/obstacle_lanetackle", () => [BeamPosts(Width3), LaserBeams(Width3, 1, 1.15f, 1.15f)], ms => Neon(Both("space/obstacle_lanetackle", Width3, out var m), m, ms[0], ms[1], PurpleNeon));
        ZoneMeshes.Model(register, "space/ramp", () => [MetalRamp(false), RampEdges()], ms => Neon(Ramp("space/ramp", out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/ramp_movable", () => [MetalRamp(true), RampEdges()], ms => Neon(Ramp("space/ramp_movable", out var m), m, ms[0], ms[1], PurpleNeon));
        for (int n = 1; n <= 3; n++)
        {
            // A copy for each pass: the functions run later and would otherwise share n, which is
            // 4 once the loop has ended.
            int rows = n;
            ZoneMeshes.Model(register, $"space/platform_{n}", () => [DeckPlatform(rows), DeckLights(rows)], ms => Neon(ZoneKit.Platform($"space/platform_{rows}", rows, out var m), m, ms[0], ms[1], TealNeon));
        }
        register("space/mover", () => Rover());
        ZoneMeshes.Model(register, "space/booster", () => [Shapes.PadPlate("SpacePad", MetalDark, Metal), Shapes.PadArrows("SpacePadArrows")], ms => Neon(Booster("space/booster", out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/tunnel", () => [Airlock(), AirlockRing()], ms => Neon(Tunnel("space/tunnel", out var m), m, ms[0], ms[1], PurpleNeon));
        ZoneMeshes.Model(register, "space/scenery_small_a", () => [Rocks()], ms => Built(Scenery("space/scenery_small_a", out var m), m, ms[0]));
        register("space/scenery_small_b", () => Antenna());
        ZoneMeshes.Model(register, "space/scenery_small_c", () => [CrystalBase(), Crystals()], ms => Neon(Scenery("space/scenery_small_c", out var m), m, ms[0], ms[1], PurpleNeon));
        register("space/scenery_medium_a", () => Dish());
        ZoneMeshes.Model(register, "space/scenery_medium_b", () => [Crater()], ms => Built(Scenery("space/scenery_medium_b", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "space/scenery_large_a", () => [Rocket(), RocketLights()], ms => Neon(Scenery("space/scenery_large_a", out var m), m, ms[0], ms[1], TealNeon));
        register("space/scenery_large_b", () => Satellite());
        ZoneMeshes.Model(register, "space/road", () => [MoonRoad(false), LaneNeon(false)], ms => Neon(Road("space/road", out var m), m, ms[0], ms[1], TealNeon));
        ZoneMeshes.Model(register, "space/road_b", () => [MoonRoad(true), LaneNeon(true)], ms => Neon(Road("space/road_b", out var m), m, ms[0], ms[1], PurpleNeon));
    }

    /// <summary>
    /// The mesh hangs on model, but root is returned because it is the whole object the factory has
    /// to hand over.
    /// </summary>
    static GameObject Built(GameObject root, GameObject model, Mesh mesh)
    {
        Part(model, "Body", mesh, Paint);
        return root;
    }

    /// <summary>
    /// As Built, with a second part for the glow. Both meshes are drawn in the same space, so a
    /// glow mesh must repeat the positions used by its body.
    /// </summary>
    static GameObject Neon(GameObject root, GameObject model, Mesh mesh, Mesh glow, Material neon)
    {
        Part(model, "Body", mesh, Paint);
        Part(model, "Neon", glow, neon);
        return root;
    }

    // ---- obstacles

    static Mesh Container(float width)
    {
        // Serves one and two lanes. Above a width of 4 it takes 8 ribs instead of 4, which keeps
        // their spacing similar, and the mesh name includes the width to tell the results apart.
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(width, 2.8f, 0.95f), 0.18f, 2, At(0f, 1.45f, 0f), Metal, 2);
        int ribs = width > 4f ? 8 : 4;
        for (int i = 0; i < ribs; i++)
            b.AddRoundedBox(new Vector3(0.12f, 2.6f, 1.02f), 0.04f, 1, At(-width / 2f + (i + 0.5f) * width / ribs, 1.45f, 0f), MetalDark);
        b.AddRoundedBox(new Vector3(width + 0.1f, 0.3f, 1.05f), 0.08f, 1, At(0f, 0.15f, 0f), MetalDark);
        // Two bands for each rib. At z -0.5 the bar reaches -0.53, just in front of the ribs,
        // whose faces are at -0.51.
        b.StripedBar(width, 0.22f, 0.06f, 2.55f, Warn, MetalDark, ribs * 2, -0.5f);
        return b.Build("SpaceContainer" + width);
    }

    /// <summary>
    /// The strips reach z -0.525, past the ribs at -0.51, so the ribs do not cut them. They stop
    /// 0.15 short of each end.
    /// </summary>
    static Mesh ContainerStrips(float width)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(width - 0.3f, 0.1f, 0.05f), At(0f, 1.4f, -0.5f), Color.white);
        b.AddBox(new Vector3(width - 0.3f, 0.1f, 0.05f), At(0f, 0.9f, -0.5f), Color.white);
        return b.Build("SpaceContainerStrip" + width);
    }

    static Mesh Monolith()
    {
        var b = new MeshBuilder();
        Span<Vector2> outline = [new(-1.05f, 0f), new(1.05f, 0f), new(0.9f, 2.2f), new(0.3f, 3f), new(-0.6f, 2.7f), new(-1f, 1.6f)];
        // The extrusion is centred on z, so the front face is at -0.475; the veins are placed
        // against that figure.
        b.AddExtrusion(outline, 0.95f, null, RegolithDark);
        b.AddSphere(0.35f, 8, 6, At(0.8f, 0.2f, -0.4f), Regolith);
        return b.Build("SpaceMonolith");
    }

    /// <summary>
    /// Each vein is tilted about its own centre and then moved. At z -0.49 with a depth of 0.05 its
    /// back is sunk 0.01 into the stone and its front stands 0.04 out, so changing the monolith's
    /// depth means moving these too.
    /// </summary>
    static Mesh MonolithVeins()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.1f, 2.2f, 0.05f), RotZ(12f) * At(0.1f, 1.3f, -0.49f), Color.white);
        b.AddBox(new Vector3(0.08f, 1f, 0.05f), RotZ(-30f) * At(-0.4f, 1.6f, -0.49f), Color.white);
        return b.Build("SpaceMonolithVeins");
    }

    /// <summary>A low fuel pipe on clamps: the jump.</summary>
    static Mesh Pipe(float width)
    {
        var b = new MeshBuilder();
        // Cylinders stand along y, so RotZ(90) lays the pipe across the road. It spans 0.1 to 0.74
        // in height, and the clamps reach 0.8.
        b.AddCylinder(0.32f, width, 18, RotZ(90f) * At(0f, 0.42f, 0f), Metal);
        int clamps = width > 6f ? 4 : width > 4f ? 3 : 2;
        for (int i = 0; i < clamps; i++)
        {
            // Spreads the clamps evenly with the outer ones 0.3 in from the ends: a width of 5
            // gives three, at -2.2, 0 and 2.2. The division needs at least two clamps, which is
            // the smallest count chosen above.
            float x = -width / 2f + 0.3f + i * (width - 0.6f) / (clamps - 1);
            b.AddRoundedBox(new Vector3(0.3f, 0.8f, 0.55f), 0.08f, 1, At(x, 0.4f, 0f), MetalDark);
        }
        return b.Build("SpacePipe" + width);
    }

    /// <summary>
    /// Height 0.42 must match the pipe, and the radius is 0.02 larger so the bands show on its
    /// surface. A width of 2 gives 3 bands, each in the middle of its third.
    /// </summary>
    static Mesh PipeBands(float width)
    {
        var b = new MeshBuilder();
        int bands = (int)MathF.Round(width * 1.5f);
        for (int i = 0; i < bands; i++)
            b.AddCylinder(0.34f, 0.1f, 18, RotZ(90f) * At(-width / 2f + (i + 0.5f) * width / bands, 0.42f, 0f), Color.white);
        return b.Build("SpacePipeBands" + width);
    }

    /// <summary>
    /// Scaling comes before placing, so it flattens the rock without moving it. The large one has a
    /// half height of 0.5 × 0.8 = 0.4 and is centred at 0.4, so it just rests on the ground; the
    /// small one sinks in by 0.05.
    /// </summary>
    static Mesh RockRow()
    {
        var b = new MeshBuilder();
        b.AddSphere(0.5f, 7, 5, Scale(1.3f, 0.8f, 0.8f) * At(-0.6f, 0.4f, 0f), RegolithDark);
        b.AddSphere(0.45f, 7, 5, Scale(1f, 0.85f, 1f) * At(0.5f, 0.38f, 0.05f), Regolith);
        b.AddSphere(0.3f, 6, 4, At(0f, 0.25f, -0.15f), RegolithLight);
        return b.Build("SpaceRockRow");
    }

    /// <summary>
    /// Both centres lie just inside the two larger rocks, so only the outer part of each lamp
    /// shows.
    /// </summary>
    static Mesh RockGlow()
    {
        var b = new MeshBuilder();
        b.AddSphere(0.14f, 6, 4, At(-0.8f, 0.72f, -0.1f), Color.white);
        b.AddSphere(0.12f, 6, 4, At(0.65f, 0.7f, -0.1f), Color.white);
        return b.Build("SpaceRockGlow");
    }

    /// <summary>A laser gate: posts at the lane's edges, beams high above the road.</summary>
    static Mesh LaserFrame(float width)
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
        {
            // The inner face of a post is at width / 2 - 0.05, so beams of exactly the given width
            // end inside the posts.
            b.AddRoundedBox(new Vector3(0.22f, 3.1f, 0.3f), 0.06f, 1, At(s * (width / 2f + 0.06f), 1.55f, 0f), MetalDark);
            b.AddRoundedBox(new Vector3(0.4f, 0.16f, 0.5f), 0.05f, 1, At(s * (width / 2f + 0.06f), 0.08f, 0f), Metal);
            b.AddRoundedBox(new Vector3(0.3f, 0.3f, 0.36f), 0.06f, 1, At(s * (width / 2f + 0.06f), 3.1f, 0f), Warn);
        }
        b.AddRoundedBox(new Vector3(width + 0.3f, 0.2f, 0.3f), 0.06f, 1, At(0f, 3f, 0f), MetalDark);
        return b.Build("SpaceLaserFrame");
    }

    /// <summary>
    /// Spaces count beams evenly from low to high, both included. The heights must fit the frame or
    /// posts they are paired with in Register.
    /// </summary>
    static Mesh LaserBeams(float width, int count, float low, float high)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            // A single beam takes low and ignores high, which also avoids dividing by zero. It is
            // thicker, with radius 0.2, and so at 1.15 fills 0.95 to 1.35.
            float y = count == 1 ? low : low + i * (high - low) / (count - 1);
            b.AddCylinder(count == 1 ? 0.2f : 0.09f, width, 10, RotZ(90f) * At(0f, y, 0f), Color.white);
        }
        // A thin sheet fills the gate between the beams. Its pale purple sets it apart from the
        // white beams under the same neon material.
        if (count > 1) b.AddBox(new Vector3(width, high - low, 0.02f), At(0f, (high + low) / 2f, 0f), Color.Lerp(Purple, Color.white, 0.2f));
        return b.Build($"SpaceBeams{count}x{width}");
    }

    /// <summary>
    /// Two posts, or four above a width of 4, with the outer ones 0.1 in from the ends. The heads
    /// sit at 1.15, the height Register gives the beam, so the two have to be changed together.
    /// </summary>
    static Mesh BeamPosts(float width)
    {
        var b = new MeshBuilder();
        int posts = width > 4f ? 4 : 2;
        for (int i = 0; i < posts; i++)
        {
            float x = -width / 2f + 0.1f + i * (width - 0.2f) / (posts - 1);
            b.AddRoundedBox(new Vector3(0.2f, 1.45f, 0.28f), 0.05f, 1, At(x, 0.72f, 0f), MetalDark);
            b.AddRoundedBox(new Vector3(0.36f, 0.36f, 0.4f), 0.06f, 1, At(x, 1.15f, 0f), Metal);
        }
        return b.Build("SpaceBeamPosts" + width);
    }

    // ---- platforms and ramps

    static Mesh MetalRamp(bool movable)
    {
        var b = new MeshBuilder();
        b.Wedge(PlatformWidth, Metal);
        for (int i = 0; i < 5; i++)
        {
            // Height on the slope at this z: the wedge climbs PlatformHeight over one Row from its
            // foot at z 0. The height follows those constants, but the -32 degree tilt on the next
            // line is fixed and would have to be adjusted by hand.
            float z = 0.4f + i * 0.8f, y = z * PlatformHeight / Row;
            b.AddBox(new Vector3(PlatformWidth - 0.3f, 0.04f, 0.1f), RotX(-32f) * At(0f, y + 0.02f, z), MetalDark);
        }
        // Only the moving ramp gets the two nozzles, turned to lie along z behind its tall end.
        if (movable)
            for (int s = -1; s <= 1; s += 2)
                b.AddFrustum(0.3f, 0.45f, 0.6f, 12, RotX(-90f) * At(s * 0.8f, 1.2f, Row + 0.2f), MetalDark);
        return b.Build(movable ? "SpaceRampMovable" : "SpaceRamp");
    }

    /// <summary>
    /// Each strip is a parallelogram in (z, y) that follows the slope and rises 0.12 above it. Its
    /// centre is 0.05 outside the wedge and its width 0.1, so it lies flush against the side.
    /// </summary>
    static Mesh RampEdges()
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
        {
            Span<Vector2> edge = [new(0f, 0f), new(Row, PlatformHeight), new(Row, PlatformHeight + 0.12f), new(0f, 0.12f)];
            b.Profile(edge, 0.1f, At(s * (PlatformWidth / 2f + 0.05f), 0f, 0f), Color.white);
        }
        return b.Build("SpaceRampEdges");
    }

    static Mesh DeckPlatform(int rows)
    {
        var b = new MeshBuilder();
        // Keeps the first row centred on z 0 and lets further rows extend towards +z. With 3 rows
        // the platform runs from -Row / 2 to 2.5 × Row and zc equals Row.
        float depth = rows * Row, zc = depth / 2f - Row / 2f;
        // The top face is exactly at PlatformHeight, level with the end of a ramp. Two slices per
        // row let a long deck follow the bend of the world.
        b.AddRoundedBox(new Vector3(PlatformWidth, 0.5f, depth), 0.1f, 2, At(0f, PlatformHeight - 0.25f, zc), Metal, rows * 2);
        b.AddRoundedBox(new Vector3(PlatformWidth - 0.3f, PlatformHeight - 0.5f, depth - 0.3f), 0.1f, 1, At(0f, (PlatformHeight - 0.5f) / 2f, zc), MetalDark, rows * 2);
        // One pair of posts more than there are rows, from front edge to back edge. The spacing
        // divides by rows, so rows must be at least 1; Register passes 1 to 3.
        for (int r = 0; r <= rows; r++)
            for (int s = -1; s <= 1; s += 2)
                b.AddRoundedBox(new Vector3(0.3f, PlatformHeight - 0.5f, 0.3f), 0.05f, 1, At(s * (PlatformWidth / 2f - 0.15f), (PlatformHeight - 0.5f) / 2f, -Row / 2f + 0.15f + r * (depth - 0.3f) / rows), Metal);
        b.StripedBar(PlatformWidth, 0.3f, 0.06f, 1f, Warn, MetalDark, 6, -Row / 2f - 0.04f);
        return b.Build("SpaceDeck" + rows);
    }

    static Mesh DeckLights(int rows)
    {
        var b = new MeshBuilder();
        // Same depth and centre as in DeckPlatform; they must stay equal or the lights drift off
        // the deck's edges.
        float depth = rows * Row, zc = depth / 2f - Row / 2f;
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(0.06f, 0.08f, depth - 0.2f), At(s * (PlatformWidth / 2f + 0.01f), PlatformHeight - 0.12f, zc), Color.white, rows * 2);
        b.AddBox(new Vector3(PlatformWidth - 0.2f, 0.08f, 0.06f), At(0f, PlatformHeight - 0.12f, -Row / 2f - 0.01f), Color.white);
        return b.Build("SpaceDeckLights" + rows);
    }

    // ---- triggered objects

    /// <summary>The moving obstacle: a six-wheeled moon rover with a spinning radar.</summary>
    static GameObject Rover()
    {
        // The rover faces -z, where its lamps are. Body, lights and radar are separate parts
        // because they differ in material or movement; the wheels belong to the body mesh and do
        // not turn by themselves.
        var root = Mover("space/mover", out var model);
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2f, 0.8f, 3.3f), 0.2f, 2, At(0f, 0.95f, 0f), Hull);
        b.AddRoundedBox(new Vector3(1.6f, 0.7f, 1.3f), 0.25f, 3, At(0f, 1.65f, -0.7f), Panel);
        b.AddRoundedBox(new Vector3(2.1f, 0.18f, 3.4f), 0.06f, 1, At(0f, 0.6f, 0f), MetalDark);
        for (int s = -1; s <= 1; s += 2)
            for (int k = 0; k < 3; k++)
            {
                // A radius of 0.38 at height 0.38 puts the wheel on the ground. The hub is 0.02
                // wider than the wheel, so it shows on both sides.
                b.AddCylinder(0.38f, 0.3f, 14, RotZ(90f) * At(s * 1.05f, 0.38f, -1.2f + k * 1.2f), MetalDark);
                b.AddCylinder(0.2f, 0.32f, 10, RotZ(90f) * At(s * 1.05f, 0.38f, -1.2f + k * 1.2f), Metal);
            }
        b.AddCylinder(0.05f, 0.6f, 6, At(0.6f, 1.7f, 1f), Metal);
        Part(model, "Body", b.Build("SpaceRoverBody"), Paint);
        var eyes = new MeshBuilder();
        eyes.AddSphere(0.16f, 10, 8, At(-0.5f, 1f, -1.66f), Color.white);
        eyes.AddSphere(0.16f, 10, 8, At(0.5f, 1f, -1.66f), Color.white);
        eyes.AddBox(new Vector3(1.4f, 0.06f, 0.05f), At(0f, 1.9f, -1.36f), Color.white);
        Part(model, "Lights", eyes.Build("SpaceRoverLights"), TealNeon);
        var dish = new MeshBuilder();
        dish.AddFrustum(0.05f, 0.45f, 0.2f, 14, RotX(-60f), Metal);
        dish.AddCylinder(0.03f, 0.4f, 6, RotX(-60f) * At(0f, 0.1f, -0.1f), Warn);
        // The dish is modelled around its own origin and placed by the object's position, so it
        // spins about the mast and not about the rover's centre.
        Spinning(Part(model, "Radar", dish.Build("SpaceRoverRadar"), Paint, new Vector3(0.6f, 2.05f, 1f)), 200f);
        return root;
    }



    /// <summary>The zone's gate: an airlock portal over the whole road.</summary>
    // everything over the road starts where the camera cannot reach, even at the top of a jump
    const float AirlockLift = TrackEnvelope.GateClearance - 5f;

    static Mesh Airlock()
    {
        var b = new MeshBuilder();
        // Half is the inner face of the pillars, one unit beyond the outer lanes. The pillars end
        // 0.2 above the underside of the main beam, which closes the joint.
        float half = Lane * 1.5f + 1f, pillar = 5.6f + AirlockLift;
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddRoundedBox(new Vector3(1.3f, pillar, 2.4f), 0.2f, 2, At(s * (half + 0.65f), pillar / 2f, 0f), Metal);
            b.AddRoundedBox(new Vector3(1.34f, 0.4f, 2.44f), 0.1f, 1, At(s * (half + 0.65f), 0.4f, 0f), Warn);
        }
        b.AddRoundedBox(new Vector3(half * 2f + 2.6f, 1.2f, 2.4f), 0.2f, 2, At(0f, 6f + AirlockLift, 0f), Metal, 4);
        // The lowest part of this mesh over the road: its underside is 5.1 + AirlockLift, or
        // GateClearance + 0.1.
        b.AddRoundedBox(new Vector3(half * 2f + 2.4f, 0.4f, 2.5f), 0.1f, 1, At(0f, 5.3f + AirlockLift, 0f), MetalDark, 4);
        b.AddCylinder(0.08f, 1.6f, 6, At(half - 0.2f, 7.4f + AirlockLift, 0f), Metal);
        return b.Build("SpaceAirlock");
    }

    /// <summary>
    /// Repeats half from Airlock so that the strips lie on the pillars' inner edges.
    /// </summary>
    static Mesh AirlockRing()
    {
        var b = new MeshBuilder();
        float half = Lane * 1.5f + 1f, ring = 4.6f + AirlockLift;
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(0.08f, ring, 0.1f), At(s * half, 0.3f + ring / 2f, -1.22f), Color.white);
        // Its underside is exactly at GateClearance, so lowering it would enter the space kept
        // free. It sits further forward than the side strips because the dark trim behind it
        // reaches z -1.25.
        b.AddBox(new Vector3(half * 2f, 0.1f, 0.1f), At(0f, 5.05f + AirlockLift, -1.27f), Color.white, 4);
        b.AddSphere(0.2f, 8, 6, At(half - 0.2f, 8.25f + AirlockLift, 0f), Color.white);
        return b.Build("SpaceAirlockRing");
    }

    // ---- scenery

    static Mesh Rocks()
    {
        // Like the rest of the scenery, the rocks are built on the -x side of the origin, so the
        // origin lies beside the object and not under it.
        var b = new MeshBuilder();
        b.AddSphere(0.6f, 7, 5, Scale(1.3f, 0.7f, 1f) * At(-1.6f, 0.3f, 0f), RegolithDark);
        b.AddSphere(0.4f, 6, 4, At(-2.5f, 0.25f, 0.7f), Regolith);
        b.AddSphere(0.25f, 6, 4, At(-1.1f, 0.15f, 0.8f), RegolithLight);
        return b.Build("SpaceRocks");
    }

    /// <summary>
    /// The mast ends at 3.5 and the beacon sits at 3.6. The beacon is its own object, with a mesh
    /// centred on its origin, so the pulse affects it and not the mast.
    /// </summary>
    static GameObject Antenna()
    {
        var root = Scenery("space/scenery_small_b", out var model);
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(0.8f, 0.3f, 0.8f), 0.06f, 1, At(-1.6f, 0.15f, 0f), MetalDark);
        b.AddCylinder(0.06f, 3.2f, 6, At(-1.6f, 1.9f, 0f), Metal);
        for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.9f - i * 0.2f, 0.04f, 0.04f), At(-1.6f, 2.4f + i * 0.4f, 0f), Metal);
        Part(model, "Mast", b.Build("SpaceAntenna"), Paint);
        var tip = new MeshBuilder().AddSphere(0.14f, 8, 6).Build("SpaceAntennaTip");
        var beacon = Part(model, "Beacon", tip, PurpleNeon, new Vector3(-1.6f, 3.6f, 0f));
        var pulse = beacon.AddComponent<Motion.Pulse>();
        pulse.cyclesPerSecond = 1.2f;
        return root;
    }

    static Mesh CrystalBase() => new MeshBuilder().AddSphere(0.6f, 7, 5, Scale(1.4f, 0.5f, 1.1f) * At(-1.8f, 0.15f, 0f), RegolithDark).Build("SpaceCrystalBase");

    /// <summary>
    /// The lower ends of the cones lie within the mound from CrystalBase, which hides where they
    /// start.
    /// </summary>
    static Mesh Crystals()
    {
        var b = new MeshBuilder();
        b.AddCone(0.25f, 1.4f, 5, RotZ(15f) * At(-1.7f, 0.8f, 0f), Color.white);
        b.AddCone(0.18f, 1f, 5, RotZ(-20f) * At(-2.1f, 0.6f, 0.3f), Color.white);
        b.AddCone(0.15f, 0.7f, 5, RotX(20f) * At(-1.5f, 0.45f, 0.4f), Color.white);
        return b.Build("SpaceCrystals");
    }

    /// <summary>
    /// The head is modelled around its own origin and set on top of the mount, so the sway turns it
    /// in place. One full sway at 0.12 cycles a second takes a little over 8 seconds.
    /// </summary>
    static GameObject Dish()
    {
        var root = Scenery("space/scenery_medium_a", out var model);
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(1.4f, 0.4f, 1.4f), 0.1f, 1, At(-3f, 0.2f, 2f), MetalDark);
        b.AddCylinder(0.15f, 1.8f, 8, At(-3f, 1.2f, 2f), Metal);
        Part(model, "Mount", b.Build("SpaceDishMount"), Paint);
        var d = new MeshBuilder();
        // The three pieces share the same tilt, applied before their offsets, so the arm and its
        // tip stay in line with the bowl.
        d.AddFrustum(0.2f, 1.5f, 0.5f, 20, RotX(-35f), Hull);
        d.AddCylinder(0.04f, 1.2f, 6, RotX(-35f) * At(0f, 0.5f, -0.35f), Metal);
        d.AddSphere(0.12f, 8, 6, RotX(-35f) * At(0f, 1.05f, -0.7f), Rust);
        var head = Part(model, "Dish", d.Build("SpaceDish"), Paint, new Vector3(-3f, 2.3f, 2f));
        var sway = head.AddComponent<Motion.Sway>();
        sway.degrees = 50f;
        sway.cyclesPerSecond = 0.12f;
        return root;
    }

    static Mesh Crater()
    {
        var b = new MeshBuilder();
        // Flattened to 0.45 of its height and centred on the ground, so only a low rim shows. The
        // floor below has its top at y 0, above the verge that RoadRow lays at -0.08.
        b.AddTorus(1.6f, 0.45f, 20, 8, Scale(1f, 0.45f, 1f) * At(-3.2f, 0f, 2f), RegolithLight);
        b.AddCylinder(1.5f, 0.04f, 20, At(-3.2f, -0.02f, 2f), RegolithDark);
        b.AddTorus(0.6f, 0.2f, 14, 6, Scale(1f, 0.45f, 1f) * At(-1.6f, 0f, 4f), RegolithLight);
        b.AddSphere(0.3f, 6, 4, At(-4.8f, 0.1f, 0.4f), Regolith);
        return b.Build("SpaceCrater");
    }

    static Mesh Rocket()
    {
        var b = new MeshBuilder();
        // Ground position of the rocket; RocketLights repeats these two values and must follow any
        // change.
        float x = -5f, z = 4f;
        b.AddRoundedBox(new Vector3(4f, 0.5f, 4f), 0.1f, 1, At(x, 0.25f, z), MetalDark);
        b.AddCylinder(0.9f, 6f, 20, At(x, 3.6f, z), Hull);
        b.AddCone(0.9f, 2f, 20, At(x, 7.6f, z), Rust);
        b.AddCylinder(0.92f, 0.5f, 20, At(x, 5.4f, z), Rust);
        for (int i = 0; i < 4; i++)
        {
            var fin = RotY(i * 90f + 45f);
            // Moves the fin out from the axis, turns it about that axis, then carries it to the
            // rocket. The fins end up at 45, 135, 225 and 315 degrees; placing before turning
            // would swing them around the world origin.
            b.AddRoundedBox(new Vector3(0.15f, 1.8f, 1.2f), 0.05f, 1, At(0f, 1.5f, 0.9f) * fin * At(x, 0f, z), Rust);
        }
        b.AddFrustum(0.5f, 0.7f, 0.6f, 14, At(x, 0.8f, z), MetalDark);
        // the service tower beside it
        b.AddRoundedBox(new Vector3(0.8f, 7f, 0.8f), 0.05f, 1, At(x - 2.2f, 3.5f, z), Metal);
        b.AddBox(new Vector3(1.6f, 0.15f, 0.3f), At(x - 1.5f, 5f, z), Metal);
        return b.Build("SpaceRocket");
    }

    static Mesh RocketLights()
    {
        var b = new MeshBuilder();
        float x = -5f, z = 4f;
        // Lamps at 2.4, 3.5 and 4.6 on the hull's +x side, at the same radius as the red band.
        for (int i = 0; i < 3; i++) b.AddSphere(0.2f, 8, 6, At(x + 0.92f, 2.4f + i * 1.1f, z), Color.white);
        b.AddSphere(0.18f, 8, 6, At(x - 2.2f, 7.2f, z), Color.white);
        return b.Build("SpaceRocketLights");
    }

    /// <summary>
    /// The stand is fixed at the ground position, while the satellite is modelled around its own
    /// origin and placed at 6.2, so it spins about its centre just above the stand's top at 5.5.
    /// </summary>
    static GameObject Satellite()
    {
        var root = Scenery("space/scenery_large_b", out var model);
        var stand = new MeshBuilder();
        stand.AddCylinder(0.12f, 5.5f, 8, At(-5f, 2.75f, 4f), Metal);
        stand.AddRoundedBox(new Vector3(1.8f, 0.4f, 1.8f), 0.1f, 1, At(-5f, 0.2f, 4f), MetalDark);
        Part(model, "Stand", stand.Build("SpaceSatelliteStand"), Paint);
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(1.2f, 1.2f, 1.2f), 0.15f, 2, null, Warn);
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddBox(new Vector3(2.4f, 0.06f, 1f), At(s * 1.9f, 0f, 0f), Panel);
            b.AddBox(new Vector3(0.5f, 0.05f, 0.05f), At(s * 0.8f, 0f, 0f), Metal);
            for (int k = 0; k < 3; k++) b.AddBox(new Vector3(0.03f, 0.08f, 1f), At(s * (1.1f + k * 0.8f), 0f, 0f), Metal);
        }
        b.AddFrustum(0.1f, 0.5f, 0.3f, 14, RotX(-90f) * At(0f, 0f, -0.75f), Hull);
        var body = Part(model, "Satellite", b.Build("SpaceSatellite"), Paint, new Vector3(-5f, 6.2f, 4f));
        Spinning(body, 25f);
        return root;
    }

    // ---- road

    static Mesh MoonRoad(bool alternate)
    {
        var b = new MeshBuilder();
        // The last argument shrinks the painted lane marks to a length of 0.01, because LaneNeon
        // draws glowing ones at the same x.
        b.RoadRow(alternate ? RegolithLight : Regolith, MetalDark, MetalDark, Metal, RegolithDark, 40f, 0.01f);
        // little craters and pebbles in the dust beside the road
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
            {
                // Steps outwards by 6 on each side and swaps z between -1 and 1. The alternate row
                // shifts the rings out by 2 and flips z, so the two road models do not repeat the
                // same pattern.
                float x = side * (Lane * 1.5f + 3f + i * 6f + (alternate ? 2f : 0f)), z = (i % 2 == 0 ? -1f : 1f) * (alternate ? -1f : 1f);
                b.AddTorus(0.7f + i * 0.2f, 0.15f, 14, 5, Scale(1f, 0.4f, 1f) * At(x, -0.05f, z), Regolith);
            }
        return ZoneKit.RoadDetail(b.Build(alternate ? "SpaceRoadB" : "SpaceRoad"));
    }

    /// <summary>
    /// The lane marks are shorter on the alternate row, 1.2 against 2.2. The kerb strips run the
    /// full Row, so they form an unbroken line from row to row, and they are cut in two along z to
    /// bend with the road.
    /// </summary>
    static Mesh LaneNeon(bool alternate)
    {
        var b = new MeshBuilder();
        for (int i = -1; i <= 1; i += 2)
            b.AddBox(new Vector3(0.1f, 0.03f, alternate ? 1.2f : 2.2f), At(i * Lane * 0.5f, 0.02f, 0f), Color.white);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(0.08f, 0.05f, Row), At(side * (Lane * 1.5f + 0.02f), 0.12f, 0f), Color.white, 2);
        return b.Build(alternate ? "SpaceLaneNeonB" : "SpaceLaneNeon");
    }
}
