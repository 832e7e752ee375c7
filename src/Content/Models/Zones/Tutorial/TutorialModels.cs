/*
 * Builds the track pieces of the tutorial zone and registers each under a "tutorial/" id. For
 * nearly all of them Register hands ZoneMeshes.Model two functions: one makes the meshes, the
 * other takes a skeleton from ZoneKit, with its colliders and behaviour, and hangs the meshes on
 * its model child; Flag does both steps itself. What the character hits or drives on is set by
 * ZoneKit and TrackEnvelope, so the meshes are only the look and have to be kept in step with
 * those boxes by hand. The palette is painted into the vertices, which lets all parts share two
 * lazily made materials.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.Zones.TrackEnvelope;
using static DriftPal.Content.Models.Zones.ZoneKit;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The tutorial zone: a clean training ground. Soft green grass, a pale road, white-and-orange cones
/// and barriers, very little scenery, so the first moves are all the player has to read.
/// </summary>
public static class TutorialModels
{
    /// <summary>
    /// Runs after the static field initialisers, on the first use of a static member, so the
    /// palette is set and both materials are still null when the type joins. Reading the constant
    /// Zone does not trigger it.
    /// </summary>
    static TutorialModels() => ProcessState.Join(typeof(TutorialModels));

    /// <summary>
    /// The ids in Register spell this prefix out as literals, so changing the constant alone
    /// renames none of them.
    /// </summary>
    public const string Zone = "tutorial";

    static readonly Color Orange = Color.Hex("#FF7A2E"), White = Color.Hex("#F8F6F0"), Grey = Color.Hex("#C9CDD6"), Asphalt = Color.Hex("#8D94A6");
    static readonly Color Grass = Color.Hex("#9BDB7A"), GrassDark = Color.Hex("#7CC464"), Leaf = Color.Hex("#6CC36A"), Trunk = Color.Hex("#B9824F");
    static readonly Color Blue = Color.Hex("#4C8DF0"), Dark = Color.Hex("#3A3F4C"), Yellow = Color.Hex("#FFD24A");

    static Material? s_Paint, s_Lamp;
    /// <summary>
    /// Made on first use and then reused by every painted part, so a change to it shows on the
    /// whole zone. Its own colour is white, which leaves the vertex colours as they are.
    /// </summary>
    static Material Paint => s_Paint ??= ZoneKit.Paint("TutorialPaint");
    /// <summary>
    /// Here the material brings the colour, not the mesh: GateLights paints its bulbs plain white
    /// for that reason. The emission is the colour times 0.9.
    /// </summary>
    static Material Lamp => s_Lamp ??= Glow("TutorialLamp", Color.Hex("#7FE3FF"), 0.9f);

    /// <summary>
    /// In each assembling function the skeleton call comes first in the argument list because C#
    /// evaluates arguments left to right: it assigns m, which the next argument then passes on as
    /// the model child.
    /// </summary>
    public static void Register(Action<string, Func<GameObject>> register)
    {
        // The width is given twice, to the mesh and to the collider, and the two must agree or the
        // character hits something other than what is drawn.
        ZoneMeshes.Model(register, "tutorial/obstacle_full", () => [BarrierWall(Width1)], ms => Built(Full("tutorial/obstacle_full", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_full_b", () => [CrateStack()], ms => Built(Full("tutorial/obstacle_full_b", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_jump", () => [Hurdle(Width1)], ms => Built(Jump("tutorial/obstacle_jump", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_jump_b", () => [ConeRow(Width1)], ms => Built(Jump("tutorial/obstacle_jump_b", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_slide", () => [Gantry(Width1)], ms => Built(Slide("tutorial/obstacle_slide", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_both", () => [MidBar(Width1)], ms => Built(Both("tutorial/obstacle_both", Width1, out var m), m, ms[0]));
        // Each width leaves 0.15 free at either side of its lanes: two lanes are 5 wide and the
        // wall 4.7, just as one lane is 2.5 and a single obstacle 2.2.
        ZoneMeshes.Model(register, "tutorial/obstacle_double", () => [BarrierWall(Width2)], ms => Built(Full("tutorial/obstacle_double", Width2, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_doublejump", () => [Hurdle(Width2)], ms => Built(Jump("tutorial/obstacle_doublejump", Width2, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_lanejump", () => [Hurdle(Width3)], ms => Built(Jump("tutorial/obstacle_lanejump", Width3, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/obstacle_lanetackle", () => [MidBar(Width3)], ms => Built(Both("tutorial/obstacle_lanetackle", Width3, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/ramp", () => [StripedRamp(false)], ms => Built(Ramp("tutorial/ramp", out var m), m, ms[0]));
        // Only the wheels set this apart from the plain ramp; both ids use the same ZoneKit.Ramp
        // skeleton, with no moving behaviour added here.
        ZoneMeshes.Model(register, "tutorial/ramp_movable", () => [StripedRamp(true)], ms => Built(Ramp("tutorial/ramp_movable", out var m), m, ms[0]));
        for (int n = 1; n <= 3; n++)
        {
            // The lambdas may run after the loop has moved on, and a for loop has one n for all
            // its passes, so they would read 4 at the end. The copy gives each id its own row
            // count.
            int rows = n;
            ZoneMeshes.Model(register, $"tutorial/platform_{n}", () => [Deck(rows)], ms => Built(ZoneKit.Platform($"tutorial/platform_{rows}", rows, out var m), m, ms[0]));
        }
        ZoneMeshes.Model(register, "tutorial/mover", () => [Sled()], ms => Built(Mover("tutorial/mover", out var m), m, ms[0]));
        // The order of the list matters: the first mesh becomes the painted body, the second the
        // glowing part.
        ZoneMeshes.Model(register, "tutorial/booster", () => [Shapes.PadPlate("TutorialPad", Dark, Orange), Shapes.PadArrows("TutorialPadArrows")], ms => BuiltGlow(Booster("tutorial/booster", out var m), m, ms[0], ms[1]));
        ZoneMeshes.Model(register, "tutorial/tunnel", () => [StartGate(), GateLights()], ms => BuiltGlow(Tunnel("tutorial/tunnel", out var m), m, ms[0], ms[1]));
        ZoneMeshes.Model(register, "tutorial/scenery_small_a", () => [ConeStack()], ms => Built(Scenery("tutorial/scenery_small_a", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/scenery_small_b", () => [Bush()], ms => Built(Scenery("tutorial/scenery_small_b", out var m), m, ms[0]));
        // The flag needs two painted parts, one of which moves, and Built takes a single mesh.
        // Flag therefore makes its own meshes, anew on each call.
        register("tutorial/scenery_small_c", () => Flag());
        ZoneMeshes.Model(register, "tutorial/scenery_medium_a", () => [TyreStack()], ms => Built(Scenery("tutorial/scenery_medium_a", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/scenery_medium_b", () => [Tree(1f, -3f)], ms => Built(Scenery("tutorial/scenery_medium_b", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/scenery_large_a", () => [Tower()], ms => Built(Scenery("tutorial/scenery_large_a", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/scenery_large_b", () => [Grove()], ms => Built(Scenery("tutorial/scenery_large_b", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/road", () => [TrainingRoad(false)], ms => Built(Road("tutorial/road", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "tutorial/road_b", () => [TrainingRoad(true)], ms => Built(Road("tutorial/road_b", out var m), m, ms[0]));
    }

    /// <summary>
    /// The mesh goes on the model child but the root is returned: an obstacle hides its model when
    /// hit, and the body has to vanish with it.
    /// </summary>
    static GameObject Built(GameObject root, GameObject model, Mesh mesh)
    {
        Part(model, "Body", mesh, Paint);
        return root;
    }

    /// <summary>
    /// A part carries one material, so the glowing faces need a mesh and a child of their own.
    /// </summary>
    static GameObject BuiltGlow(GameObject root, GameObject model, Mesh mesh, Mesh glow)
    {
        Part(model, "Body", mesh, Paint);
        Part(model, "Glow", glow, Lamp);
        return root;
    }

    // ---- obstacles

    /// <summary>A solid barrier panel with orange and white chevron bands, as tall as the lane is blocked.</summary>
    static Mesh BarrierWall(float width)
    {
        var b = new MeshBuilder();
        // Keeps the stripes of similar width on both walls: 2.0 over 5 bands is 0.4 each, 4.5 over
        // 9 is 0.5.
        int bands = width > 4f ? 9 : 5;
        b.AddRoundedBox(new Vector3(width, 2.7f, 0.5f), 0.22f, 3, At(0f, 1.5f, 0f), White, 2);
        // The rows swap their two colours in turn, and z -0.27 puts them just before the panel's
        // front face at -0.25. Negative z is the side the character comes from.
        for (int r = 0; r < 3; r++)
            b.StripedBar(width - 0.2f, 0.5f, 0.08f, 0.75f + r * 0.75f, r % 2 == 0 ? Orange : White, r % 2 == 0 ? White : Orange, bands, -0.27f);
        for (int s = -1; s <= 1; s += 2)
            b.AddRoundedBox(new Vector3(0.4f, 0.25f, 1f), 0.08f, 2, At(s * (width / 2f - 0.3f), 0.12f, 0f), Dark);
        for (int s = -1; s <= 1; s += 2)
            b.AddSphere(0.15f, 10, 8, At(s * (width / 2f - 0.25f), 2.95f, 0f), Orange);
        return b.Build("TutorialBarrier" + width);
    }

    static Mesh CrateStack()
    {
        var b = new MeshBuilder();
        // The crates are 0.95 high but stand 0.98 apart, which leaves a thin gap between them. The
        // top one ends at 2.935, just under the 3 high collider.
        for (int y = 0; y < 3; y++)
        {
            var c = y % 2 == 0 ? Orange : White;
            b.AddRoundedBox(new Vector3(2.1f, 0.95f, 0.95f), 0.12f, 2, At(0f, 0.5f + y * 0.98f, 0f), c);
            b.AddBox(new Vector3(2.14f, 0.12f, 0.99f), At(0f, 0.5f + y * 0.98f, 0f), Grey);
        }
        return b.Build("TutorialCrates");
    }

    /// <summary>A low striped hurdle on little feet: the jump.</summary>
    static Mesh Hurdle(float width)
    {
        var b = new MeshBuilder();
        // About two stripes per unit of width and at least four: 2.2 gives 4, 4.7 gives 9 and 7.2
        // gives 14.
        int bands = (int)MathF.Max(4f, MathF.Round(width * 2f));
        b.StripedBar(width, 0.34f, 0.22f, 0.6f, Orange, White, bands);
        // Must stay at two or more, since the spacing below divides by feet - 1. For width 2.2 the
        // feet stand at x -0.9 and 0.9.
        int feet = width > 4f ? (width > 6f ? 4 : 3) : 2;
        for (int i = 0; i < feet; i++)
        {
            float x = -width / 2f + 0.2f + i * (width - 0.4f) / (feet - 1);
            b.AddRoundedBox(new Vector3(0.14f, 0.5f, 0.14f), 0.04f, 1, At(x, 0.25f, 0f), Grey);
            b.AddRoundedBox(new Vector3(0.3f, 0.1f, 0.6f), 0.04f, 1, At(x, 0.05f, 0f), Dark);
        }
        return b.Build("TutorialHurdle" + width);
    }

    /// <summary>
    /// Every size but the base plate's thickness scales with h, so cones of any height keep their
    /// shape.
    /// </summary>
    static void Cone(MeshBuilder b, float x, float z, float h)
    {
        b.AddRoundedBox(new Vector3(h * 0.7f, 0.08f, h * 0.7f), 0.03f, 1, At(x, 0.04f, z), Orange);
        b.AddFrustum(h * 0.28f, h * 0.05f, h, 16, At(x, h / 2f + 0.05f, z), Orange);
        // At the band's height the cone narrows from about 0.17h to 0.13h; radii of 0.2h and 0.15h
        // keep the white just outside the orange.
        b.AddFrustum(h * 0.2f, h * 0.15f, h * 0.18f, 16, At(x, h * 0.55f + 0.05f, z), White);
    }

    static Mesh ConeRow(float width)
    {
        var b = new MeshBuilder();
        // For width 2.2 the cones stand at -0.73, 0 and 0.73, and their bases end at 1.01, inside
        // the collider's half width of 1.1.
        for (int i = 0; i < 3; i++) Cone(b, -width / 2f + 0.37f + i * (width - 0.74f) / 2f, 0f, 0.8f);
        b.AddRoundedBox(new Vector3(width - 0.6f, 0.1f, 0.1f), 0.04f, 1, At(0f, 0.55f, 0f), White);
        return b.Build("TutorialConeRow");
    }

    /// <summary>An overhead sign gantry: the bar is high, the posts stand at the lane's edges.</summary>
    static Mesh Gantry(float width)
    {
        var b = new MeshBuilder();
        // The posts are only for show: the slide collider starts 1.2 above the road, so nothing
        // here blocks at ground level.
        for (int s = -1; s <= 1; s += 2)
            b.AddRoundedBox(new Vector3(0.12f, 3f, 0.12f), 0.04f, 1, At(s * (width / 2f + 0.05f), 1.5f, 0f), Grey);
        b.AddRoundedBox(new Vector3(width + 0.3f, 1.6f, 0.45f), 0.2f, 3, At(0f, 2.2f, 0f), White);
        b.StripedBar(width, 0.45f, 0.06f, 1.55f, Orange, White, 6, -0.24f);
        // The last point is the lowest, so the arrow points down and tells the player to go under.
        Span<Vector2> arrow = [new(-0.35f, 0.25f), new(0.35f, 0.25f), new(0f, -0.3f)];
        b.AddExtrusion(arrow, 0.06f, At(0f, 2.45f, -0.24f), Blue);
        return b.Build("TutorialGantry");
    }

    static Mesh MidBar(float width)
    {
        var b = new MeshBuilder();
        int posts = width > 4f ? 4 : 2;
        for (int i = 0; i < posts; i++)
        {
            // The posts stand at z 0.18, behind the bar as the character sees it. They have no
            // collider; the box that hits spans only 0.9 to 1.4 in height.
            float x = -width / 2f + 0.1f + i * (width - 0.2f) / (posts - 1);
            b.AddRoundedBox(new Vector3(0.12f, 1.4f, 0.12f), 0.04f, 1, At(x, 0.7f, 0.18f), Grey);
            b.AddRoundedBox(new Vector3(0.35f, 0.08f, 0.5f), 0.03f, 1, At(x, 0.04f, 0.18f), Dark);
        }
        b.StripedBar(width, 0.42f, 0.36f, 1.15f, Orange, White, (int)MathF.Max(4f, MathF.Round(width * 2f)));
        return b.Build("TutorialMidBar" + width);
    }

    // ---- platforms and ramps

    static Mesh StripedRamp(bool movable)
    {
        var b = new MeshBuilder();
        b.Wedge(PlatformWidth, White);
        for (int s = -1; s <= 1; s += 2)
        {
            // The points are distance along the ramp and height. The rail follows the slope from
            // foot to platform height and stands 0.2 above it.
            Span<Vector2> edge = [new(0f, 0f), new(Row, PlatformHeight), new(Row, PlatformHeight + 0.2f), new(0f, 0.2f)];
            b.Profile(edge, 0.16f, At(s * (PlatformWidth / 2f + 0.08f), 0f, 0f), Orange);
        }
        for (int i = 0; i < 3; i++)
        {
            // The arrows lie at z 0.9, 2.0 and 3.1, each lifted to the slope's height there plus
            // 0.05: at z 2.0 that is 1.25 + 0.05 = 1.3.
            float z = 0.9f + i * 1.1f;
            b.Chevron(0.6f, z * PlatformHeight / Row + 0.05f, z, Orange);
        }
        // Each wheel is turned onto its side before it is moved; the other order would swing it
        // around the ramp's pivot. Its centre height equals its radius, so it touches the road.
        if (movable)
            for (int s = -1; s <= 1; s += 2)
                for (int k = 0; k < 2; k++)
                    b.AddCylinder(0.32f, 0.25f, 14, RotZ(90f) * At(s * (PlatformWidth / 2f + 0.25f), 0.32f, 0.7f + k * 2.6f), Dark);
        return b.Build(movable ? "TutorialRampMovable" : "TutorialRamp");
    }

    static Mesh Deck(int rows)
    {
        var b = new MeshBuilder();
        // The deck starts half a row before the pivot, exactly like the collider in
        // ZoneKit.Platform. Two rows give depth 8 and centre 2, so it runs from z -2 to 6.
        float depth = rows * Row, zc = depth / 2f - Row / 2f;
        b.AddRoundedBox(new Vector3(PlatformWidth, PlatformHeight, depth), 0.15f, 2, At(0f, PlatformHeight / 2f, zc), Grey, rows * 2);
        // The band ends at 2.45, below the 2.5 high top, and so does not stick out of the driving
        // surface.
        b.AddBox(new Vector3(PlatformWidth + 0.04f, 0.3f, depth), At(0f, PlatformHeight - 0.2f, zc), White, rows * 2);
        b.StripedBar(PlatformWidth, 0.5f, 0.06f, 1.2f, Orange, White, 4, -Row / 2f - 0.02f);
        for (int s = -1; s <= 1; s += 2)
            for (int r = 0; r < rows * 2; r++)
                b.AddBox(new Vector3(0.04f, 0.25f, 1f), At(s * (PlatformWidth / 2f + 0.02f), PlatformHeight - 0.2f, -Row / 2f + 1f + r * 2f), Orange);
        return b.Build("TutorialDeck" + rows);
    }

    // ---- triggered objects

    static Mesh Sled()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2.1f, 1.7f, 3.3f), 0.4f, 3, At(0f, 1.05f, 0f), Orange, 2);
        b.AddRoundedBox(new Vector3(2.14f, 0.35f, 3.34f), 0.15f, 2, At(0f, 1.05f, 0f), White, 2);
        b.AddRoundedBox(new Vector3(1.6f, 0.8f, 0.2f), 0.1f, 2, At(0f, 1.1f, -1.72f), White);
        for (int s = -1; s <= 1; s += 2)
            b.AddRoundedBox(new Vector3(0.2f, 0.18f, 3.6f), 0.08f, 2, At(s * 0.85f, 0.09f, 0f), Dark);
        // The lamps are on the front, at negative z, facing the character. They belong to the
        // painted body and so do not glow.
        b.AddSphere(0.18f, 10, 8, At(-0.55f, 1.5f, -1.68f), Yellow);
        b.AddSphere(0.18f, 10, 8, At(0.55f, 1.5f, -1.68f), Yellow);
        return b.Build("TutorialSled");
    }



    /// <summary>The zone's gate: a start/finish gantry over the whole road with a chequered banner.</summary>
    static Mesh StartGate()
    {
        var b = new MeshBuilder();
        // Half the road is 3.75, so the posts are centred at 4.55 and their inner faces stay 0.5
        // clear of its edge.
        float half = Lane * 1.5f + 0.8f;
        // the banner's underside sits where the camera cannot reach, even at the top of a jump
        float bottom = TrackEnvelope.GateClearance, post = bottom + 0.65f;
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddRoundedBox(new Vector3(0.6f, post, 0.6f), 0.15f, 2, At(s * half, post / 2f, 0f), White);
            b.AddRoundedBox(new Vector3(0.64f, 0.4f, 0.64f), 0.1f, 1, At(s * half, 1.2f, 0f), Orange);
            b.AddRoundedBox(new Vector3(0.64f, 0.4f, 0.64f), 0.1f, 1, At(s * half, 3.2f, 0f), Orange);
        }
        // The banner is centred at 7.65 and 1.3 high, so its underside is at 7, exactly the
        // clearance. The posts end at its middle, hidden inside it.
        b.AddRoundedBox(new Vector3(half * 2f + 0.8f, 1.3f, 0.5f), 0.15f, 2, At(0f, bottom + 0.65f, 0f), White, 4);
        int cells = 16;
        float w = (half * 2f) / cells;
        // Only the dark squares are built, 16 of the 32 cells; the light ones are the white banner
        // showing through.
        for (int i = 0; i < cells; i++)
            for (int r = 0; r < 2; r++)
                if ((i + r) % 2 == 0) b.AddBox(new Vector3(w, 0.5f, 0.04f), At(-half + w * (i + 0.5f), bottom + 0.4f + r * 0.5f, -0.27f), Dark);
        return b.Build("TutorialGate");
    }

    static Mesh GateLights()
    {
        var b = new MeshBuilder();
        // Repeats the measures of StartGate and must change with them, or the lights leave the
        // gate. The bulbs' lowest point is 7.02, still above the clearance.
        float half = Lane * 1.5f + 0.8f, bottom = TrackEnvelope.GateClearance;
        // bulbs along the banner's lower edge, in front of it
        for (int i = 0; i < 5; i++) b.AddSphere(0.18f, 10, 8, At(-1.2f + i * 0.6f, bottom + 0.2f, -0.34f), Color.white);
        for (int s = -1; s <= 1; s += 2) b.AddSphere(0.22f, 10, 8, At(s * half, bottom + 0.85f, 0f), Color.white);
        return b.Build("TutorialGateLights");
    }

    // ---- scenery

    static Mesh ConeStack()
    {
        // Scenery is placed at negative x, away from the road, because the right side is a
        // mirrored copy.
        var b = new MeshBuilder();
        Cone(b, -1.3f, -0.4f, 0.9f);
        Cone(b, -1.8f, 0.6f, 0.7f);
        Cone(b, -2.4f, -0.1f, 0.9f);
        return b.Build("TutorialConeStack");
    }

    static Mesh Bush()
    {
        var b = new MeshBuilder();
        // Scaled first and then moved, so the stretch leaves the position alone. All three balls
        // dip about 0.1 into the ground, which hides their round undersides.
        b.AddSphere(0.7f, 14, 10, Scale(1.2f, 0.8f, 1f) * At(-1.6f, 0.45f, 0f), Leaf);
        b.AddSphere(0.5f, 12, 8, At(-2.3f, 0.4f, 0.5f), GrassDark);
        b.AddSphere(0.45f, 12, 8, At(-1.1f, 0.35f, 0.6f), Leaf);
        return b.Build("TutorialBush");
    }

    static GameObject Flag()
    {
        var root = Scenery("tutorial/scenery_small_c", out var model);
        var b = new MeshBuilder();
        b.AddCylinder(0.06f, 3f, 8, At(-1.5f, 1.5f, 0f), Grey);
        b.AddRoundedBox(new Vector3(0.5f, 0.1f, 0.5f), 0.03f, 1, At(-1.5f, 0.05f, 0f), Dark);
        Part(model, "Pole", b.Build("TutorialFlagPole"), Paint);
        var cloth = new MeshBuilder();
        // The cloth runs from z 0 to 1.1 rather than around its centre, so that its origin, placed
        // on the pole below, is the hinge it sways about.
        cloth.AddBox(new Vector3(0.04f, 0.7f, 1.1f), At(0f, 0f, 0.55f), Orange);
        cloth.AddBox(new Vector3(0.05f, 0.2f, 1.1f), At(0f, 0f, 0.55f), White);
        var flag = Part(model, "Cloth", cloth.Build("TutorialFlagCloth"), Paint, new Vector3(-1.5f, 2.6f, 0f));
        var sway = flag.AddComponent<Motion.Sway>();
        sway.degrees = 14f;
        return root;
    }

    static Mesh TyreStack()
    {
        var b = new MeshBuilder();
        // The first pile has three tyres and the second two. They are 0.42 apart and 0.44 thick,
        // so they press into each other slightly.
        for (int k = 0; k < 2; k++)
            for (int y = 0; y < 3 - k; y++)
            {
                float x = -2f - k * 1.5f, z = 1f + k * 1.8f;
                b.AddTorus(0.5f, 0.22f, 18, 8, At(x, 0.22f + y * 0.42f, z), Dark);
                b.AddTorus(0.5f, 0.08f, 18, 6, At(x, 0.34f + y * 0.42f, z), y % 2 == 0 ? Orange : White);
            }
        return b.Build("TutorialTyres");
    }

    static Mesh Tree(float s, float x)
    {
        var b = new MeshBuilder();
        // Each part is placed around the trunk's foot, then scaled, then moved, so a larger s
        // grows the tree on the spot.
        var m = Scale(s, s, s) * At(x, 0f, 2f);
        b.AddCylinder(0.25f, 1.6f, 10, At(0f, 0.8f, 0f) * m, Trunk);
        b.AddSphere(1.1f, 14, 10, At(0f, 2.3f, 0f) * m, Leaf);
        b.AddSphere(0.75f, 12, 8, At(0.5f, 3f, 0.2f) * m, GrassDark);
        return b.Build("TutorialTree" + s);
    }

    /// <summary>A marshal's tower with a striped roof.</summary>
    static Mesh Tower()
    {
        var b = new MeshBuilder();
        float x = -4.5f, z = 4f;
        for (int s = -1; s <= 1; s += 2)
            for (int t = -1; t <= 1; t += 2)
                b.AddCylinder(0.12f, 4f, 8, At(x + s * 1f, 2f, z + t * 1f), Grey);
        b.AddRoundedBox(new Vector3(2.6f, 1.6f, 2.6f), 0.15f, 2, At(x, 4.6f, z), White);
        b.AddRoundedBox(new Vector3(2.7f, 0.5f, 2.7f), 0.1f, 1, At(x, 4.3f, z), Orange);
        // Four sides make the cone a pyramid, and the turn of 45 degrees lines its edges up with
        // the cabin. Its base lies at 5.4, right on the cabin's top.
        b.AddCone(2.1f, 1.2f, 4, RotY(45f) * At(x, 6f, z), Orange);
        b.AddBox(new Vector3(0.05f, 0.7f, 1.8f), At(x + 1.31f, 4.85f, z), Blue);
        return b.Build("TutorialTower");
    }

    static Mesh Grove()
    {
        var b = new MeshBuilder();
        (float x, float z, float s)[] trees = [(-4f, 2f, 1.3f), (-6.5f, 5f, 1.6f), (-3.8f, 7f, 1.1f)];
        foreach (var (x, z, s) in trees)
        {
            // As in Tree, the scale comes before the move, so the positions in the list stay true
            // whatever the size.
            var m = Scale(s, s, s) * At(x, 0f, z);
            b.AddCylinder(0.25f, 1.6f, 10, At(0f, 0.8f, 0f) * m, Trunk);
            b.AddCone(1.2f, 2.6f, 14, At(0f, 2.6f, 0f) * m, GrassDark);
            b.AddCone(0.9f, 2f, 14, At(0f, 3.6f, 0f) * m, Leaf);
        }
        return b.Build("TutorialGrove");
    }

    // ---- road

    static Mesh TrainingRoad(bool alternate)
    {
        // The two variants use opposite grass stripes, 0, 2 and 4 against 1 and 3, so a plain
        // piece next to an alternate one gives a checked lawn. The first stripe is centred at 6.25
        // and begins 0.5 outside the road.
        var b = new MeshBuilder();
        b.RoadRow(Asphalt, White, Orange, White, alternate ? GrassDark : Grass, 40f, 1.8f);
        if (alternate)
            for (int i = -1; i <= 1; i++)
                b.AddBox(new Vector3(0.9f, 0.02f, 0.25f), At(i * Lane, 0.005f, 0f), Color.Lerp(Asphalt, White, 0.4f));
        // mown stripes in the grass
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 5; i++)
                if (i % 2 == (alternate ? 1 : 0))
                    b.AddPlane(4f, Row, 1, 2, At(side * (Lane * 1.5f + 2.5f + i * 4f), -0.07f, 0f), Color.Lerp(Grass, GrassDark, 0.5f));
        // RoadDetail sets the detail bias on this very mesh and hands it back, so each road
        // variant has to pass through it.
        return ZoneKit.RoadDetail(b.Build(alternate ? "TutorialRoadB" : "TutorialRoad"));
    }
}
