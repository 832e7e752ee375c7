/*
 * Builds the toy zone's models out of simple shapes and registers a factory for each under a
 * "toy/..." id. Most entries go through ZoneMeshes.Model with two lambdas: one makes the meshes,
 * the other puts them on a game object by way of Built. The moving train and the spinning top are
 * registered directly, as they assemble their own parts. Each mesh method fills a new MeshBuilder
 * and passes a colour with every shape, so one paint material serves all the bodies. Shapes stand
 * on y = 0, their front faces -Z, and scenery lies at negative X.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.Zones.TrackEnvelope;
using static DriftPal.Content.Models.Zones.ZoneKit;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The toy zone: a giant toy box. Primary red, yellow, blue and green on warm wood; building blocks,
/// toy trains, crayons, spinning tops and teddies.
/// </summary>
public static class ToyModels
{
    /// <summary>
    /// Runs once, after the static field initializers and before the first use of a static method
    /// or field here. Reading the constant Zone does not trigger it, because the compiler copies
    /// constants into the caller.
    /// </summary>
    static ToyModels() => ProcessState.Join(typeof(ToyModels));

    public const string Zone = "toy";

    /// <summary>
    /// These colours must stay above the arrays that use them: static initializers run from top to
    /// bottom, so an array placed higher would be filled with unset colours.
    /// </summary>
    static readonly Color Red = Color.Hex("#E8413C"), Yellow = Color.Hex("#FFC93C"), Blue = Color.Hex("#3D7BEF"), Green = Color.Hex("#4DBF5A");
    static readonly Color Orange = Color.Hex("#FF8A3D"), Purple = Color.Hex("#9B6BFF"), Cream = Color.Hex("#FFF4DF"), Dark = Color.Hex("#2B2B33");
    static readonly Color Wood = Color.Hex("#D9A066"), WoodDark = Color.Hex("#B97A45"), WoodLight = Color.Hex("#EBC08A"), Teddy = Color.Hex("#B9783F"), TeddyLight = Color.Hex("#E6B98A");
    /// <summary>
    /// The order matters, because meshes pick from it by index modulo 4. Reordering or resizing it
    /// recolours nearly every model and changes which neighbouring blocks differ.
    /// </summary>
    static readonly Color[] Primaries = [Red, Yellow, Blue, Green];

    /// <summary>
    /// Materials are made on first use and then shared by every part that asks for them. A field
    /// set back to null is filled again at the next access.
    /// </summary>
    static Material? s_Paint, s_Shine;
    static Material Paint => s_Paint ??= ZoneKit.Paint("ToyPaint");
    static Material Shine => s_Shine ??= Glow("ToyLamp", Color.Hex("#FFE27A"), 0.8f);

    public static void Register(Action<string, Func<GameObject>> register)
    {
        // The first lambda lists the meshes and the second receives them as ms in the same order.
        // C# evaluates arguments from left to right, so Full has already assigned m when m is
        // passed on as Built's second argument. The id appears twice in each entry, and the two
        // must be kept equal.
        ZoneMeshes.Model(register, "toy/obstacle_full", () => [BlockTower()], ms => Built(Full("toy/obstacle_full", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_full_b", () => [TrainEngine()], ms => Built(Full("toy/obstacle_full_b", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_jump", () => [Crayon(Width1, Red, 0.4f)], ms => Built(Jump("toy/obstacle_jump", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_jump_b", () => [LowBlocks(3)], ms => Built(Jump("toy/obstacle_jump_b", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_slide", () => [ToyBridge(Width1, Blue)], ms => Built(Slide("toy/obstacle_slide", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_both", () => [PencilBar(Width1, Green)], ms => Built(Both("toy/obstacle_both", Width1, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_double", () => [BlockWall(Width2)], ms => Built(Full("toy/obstacle_double", Width2, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_doublejump", () => [TrainTrack(Width2)], ms => Built(Jump("toy/obstacle_doublejump", Width2, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_lanejump", () => [Ruler(Width3)], ms => Built(Jump("toy/obstacle_lanejump", Width3, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/obstacle_lanetackle", () => [PencilBar(Width3, Purple)], ms => Built(Both("toy/obstacle_lanetackle", Width3, out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/ramp", () => [WoodRamp(false)], ms => Built(Ramp("toy/ramp", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/ramp_movable", () => [WoodRamp(true)], ms => Built(Ramp("toy/ramp_movable", out var m), m, ms[0]));
        for (int n = 1; n <= 3; n++)
        {
            // A for loop has one variable shared by all the lambdas that capture it, and it holds
            // 4 once the loop ends. The copy gives each platform its own row count of 1, 2 or 3.
            int rows = n;
            ZoneMeshes.Model(register, $"toy/platform_{n}", () => [Domino(rows)], ms => Built(ZoneKit.Platform($"toy/platform_{rows}", rows, out var m), m, ms[0]));
        }
        // This factory is passed straight to the callback because the train needs a body, six
        // separately placed wheels and their spin, which the mesh list and Built do not cover.
        register("toy/mover", () => MovingTrain());
        // The arrows are a second mesh because they use another material than the mat. The list
        // order fixes the roles: ms[0] is the painted body and ms[1] the glowing part.
        ZoneMeshes.Model(register, "toy/booster", () => [BoostMat(), ArrowsMesh()], ms => Built(Booster("toy/booster", out var m), m, ms[0], Shine, ms[1]));
        ZoneMeshes.Model(register, "toy/tunnel", () => [ToyBoxArch()], ms => Built(Tunnel("toy/tunnel", out var m), m, ms[0]));
        register("toy/scenery_small_a", () => Top());
        ZoneMeshes.Model(register, "toy/scenery_small_b", () => [BlockStack()], ms => Built(Scenery("toy/scenery_small_b", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/scenery_small_c", () => [BeachBall()], ms => Built(Scenery("toy/scenery_small_c", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/scenery_medium_a", () => [TeddyBear(1f, -3f)], ms => Built(Scenery("toy/scenery_medium_a", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/scenery_medium_b", () => [ToyHouse()], ms => Built(Scenery("toy/scenery_medium_b", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/scenery_large_a", () => [TeddyBear(2.1f, -5.5f)], ms => Built(Scenery("toy/scenery_large_a", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/scenery_large_b", () => [CrayonBox()], ms => Built(Scenery("toy/scenery_large_b", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/road", () => [PlankRoad(false)], ms => Built(Road("toy/road", out var m), m, ms[0]));
        ZoneMeshes.Model(register, "toy/road_b", () => [PlankRoad(true)], ms => Built(Road("toy/road_b", out var m), m, ms[0]));
    }

    /// <summary>
    /// The mesh is attached to the inner model, but the outer root is what the factory must return,
    /// so both objects are passed in.
    /// </summary>
    static GameObject Built(GameObject root, GameObject model, Mesh mesh)
    {
        Part(model, "Body", mesh, Paint);
        return root;
    }

    static GameObject Built(GameObject root, GameObject model, Mesh mesh, Material glow, Mesh glowMesh)
    {
        Part(model, "Body", mesh, Paint);
        Part(model, "Glow", glowMesh, glow);
        return root;
    }

    // ---- obstacles

    static void LetterBlock(MeshBuilder b, float size, Vector3 at, Color body, Color letter)
    {
        // The block is centred on the given point, so its Y must be half the size for it to stand
        // on the ground. Each letter plate is 0.06 thick and centred 0.02 outside its face, which
        // leaves 0.05 showing and 0.01 sunk in, so no gap opens. The back and the top get no
        // plate.
        b.AddRoundedBox(new Vector3(size, size, size), size * 0.12f, 2, At(at.X, at.Y, at.Z), body);
        // raised letter plates on the front and the sides
        b.AddRoundedBox(new Vector3(size * 0.5f, size * 0.5f, 0.06f), 0.03f, 1, At(at.X, at.Y, at.Z - size / 2f - 0.02f), letter);
        b.AddRoundedBox(new Vector3(0.06f, size * 0.5f, size * 0.5f), 0.03f, 1, At(at.X - size / 2f - 0.02f, at.Y, at.Z), letter);
        b.AddRoundedBox(new Vector3(0.06f, size * 0.5f, size * 0.5f), 0.03f, 1, At(at.X + size / 2f + 0.02f, at.Y, at.Z), letter);
    }

    /// <summary>Two blocks wide, three high: a wall of letter blocks that fills the lane.</summary>
    static Mesh BlockTower()
    {
        var b = new MeshBuilder();
        // Blocks are 1.01 wide on a 1.05 grid, leaving a narrow gap between columns. Each row also
        // drops by 0.1, so the centres lie at 0.525, 1.475 and 2.425: a step of 0.95, which lets
        // the rows overlap by 0.06 instead of showing daylight.
        float s = 1.05f;
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 2; x++)
            {
                // Steps two colours per row, giving red and yellow, then blue and green, then red
                // and yellow again, so no block touches its own colour above or beside it.
                var c = Primaries[(x + y * 2) % 4];
                LetterBlock(b, s - 0.04f, new Vector3((x - 0.5f) * s, s * (y + 0.5f) - 0.1f * y, 0f), c, Cream);
            }
        b.AddCone(0.55f, 0.6f, 14, At(0f, 3.05f, 0f), Red);
        return b.Build("ToyBlockTower");
    }

    static void Wheel(MeshBuilder b, float r, Vector3 at, Color rim)
    {
        // The quarter turn lays the cylinder's axis along X before the move puts it in place;
        // matrices here apply from left to right. The rim is 0.04 wider than the tyre and so
        // stands out 0.02 on both sides. For a wheel to touch the ground, its centre height must
        // equal its radius.
        b.AddCylinder(r, 0.22f, 16, RotZ(90f) * At(at.X, at.Y, at.Z), Dark);
        b.AddCylinder(r * 0.55f, 0.26f, 12, RotZ(90f) * At(at.X, at.Y, at.Z), rim);
    }

    /// <summary>A toy steam engine parked across the lane, taller than a jump.</summary>
    static Mesh TrainEngine()
    {
        var b = new MeshBuilder();
        // The bed spans heights 0.3 to 0.8. The cab starts exactly at 0.8 and the boiler dips to
        // 0.7, so raising or thinning the bed means moving both.
        b.AddRoundedBox(new Vector3(2.1f, 0.5f, 1f), 0.15f, 2, At(0f, 0.55f, 0f), Dark);
        b.AddCylinder(0.55f, 1.3f, 18, RotZ(90f) * At(0.35f, 1.25f, 0f), Red);
        b.AddRoundedBox(new Vector3(0.8f, 1.6f, 1f), 0.15f, 2, At(-0.6f, 1.6f, 0f), Blue);
        b.AddRoundedBox(new Vector3(1f, 0.18f, 1.15f), 0.08f, 2, At(-0.6f, 2.45f, 0f), Yellow);
        b.AddFrustum(0.22f, 0.32f, 0.75f, 12, At(0.7f, 2.15f, 0f), Dark);
        b.AddSphere(0.28f, 10, 8, At(0.7f, 2.7f, 0f), Cream);
        b.AddSphere(0.2f, 10, 8, At(0.35f, 2.95f, 0.1f), Cream);
        for (int i = 0; i < 3; i++) Wheel(b, 0.32f, new Vector3(-0.7f + i * 0.7f, 0.32f, -0.5f), Yellow);
        for (int i = 0; i < 3; i++) Wheel(b, 0.32f, new Vector3(-0.7f + i * 0.7f, 0.32f, 0.5f), Yellow);
        return b.Build("ToyTrainEngine");
    }

    /// <summary>A fat crayon lying across the lane.</summary>
    static Mesh Crayon(float length, Color color, float radius)
    {
        var b = new MeshBuilder();
        // Half a unit is kept for the tip. The body runs from -length/2 to length/2 - 0.5, the
        // tapered collar covers the next 0.3, and the cone ends about at length/2, so the crayon
        // fills the given length.
        float body = length - 0.5f;
        b.AddCylinder(radius, body, 16, RotZ(90f) * At(-0.25f, radius, 0f), color);
        b.AddCylinder(radius + 0.02f, 0.12f, 16, RotZ(90f) * At(-0.25f - body * 0.3f, radius, 0f), Cream);
        b.AddCylinder(radius + 0.02f, 0.12f, 16, RotZ(90f) * At(-0.25f + body * 0.3f, radius, 0f), Cream);
        // Turning by -90 degrees instead of 90 points the narrow end to +X, away from the body.
        b.AddFrustum(radius, radius * 0.55f, 0.3f, 16, RotZ(-90f) * At(body / 2f - 0.1f, radius, 0f), Color.Lerp(color, WoodLight, 0.5f));
        b.AddCone(radius * 0.55f, 0.22f, 16, RotZ(-90f) * At(body / 2f + 0.15f, radius, 0f), color);
        return b.Build("ToyCrayon");
    }

    static Mesh LowBlocks(int count)
    {
        var b = new MeshBuilder();
        // The lane is cut into equal cells with one block centred in each. Size is capped at 0.78,
        // and the centre height of 0.39 is half of that, so a capped block rests on the ground. A
        // count of 0 would draw nothing.
        float w = Width1 / count;
        for (int i = 0; i < count; i++)
            LetterBlock(b, MathF.Min(w - 0.08f, 0.78f), new Vector3(-Width1 / 2f + w * (i + 0.5f), 0.39f, 0f), Primaries[(i + 1) % 4], Cream);
        return b.Build("ToyLowBlocks");
    }

    /// <summary>A blue plank on two block pillars at the lane's edges: slide under it.</summary>
    static Mesh ToyBridge(float width, Color plank)
    {
        var b = new MeshBuilder();
        // Three blocks of 0.42 stack up to 1.26 on each side. The plank's underside is at 1.225,
        // so it overlaps the pillars slightly and sets the height of the opening below. The index
        // shift s + 1 is 0 on the left and 2 on the right, which gives the pillars different
        // colours.
        for (int s = -1; s <= 1; s += 2)
            for (int y = 0; y < 3; y++)
                b.AddRoundedBox(new Vector3(0.22f, 0.42f, 0.42f), 0.05f, 1, At(s * (width / 2f - 0.02f), 0.21f + y * 0.42f, 0f), Primaries[(y + (s + 1)) % 4]);
        b.AddRoundedBox(new Vector3(width + 0.3f, 0.45f, 0.55f), 0.15f, 2, At(0f, 1.45f, 0f), plank);
        b.AddRoundedBox(new Vector3(width + 0.3f, 0.9f, 0.45f), 0.15f, 2, At(0f, 2.15f, 0f), Yellow);
        for (int i = 0; i < 4; i++)
            b.AddSphere(0.13f, 10, 8, At(-width / 2f + 0.3f + i * (width - 0.6f) / 3f, 2.15f, -0.24f), Red);
        b.AddRoundedBox(new Vector3(width + 0.5f, 0.35f, 0.55f), 0.12f, 2, At(0f, 2.8f, 0f), plank);
        return b.Build("ToyBridge");
    }

    /// <summary>A long pencil resting on block stacks: jump over it or slide under it.</summary>
    static Mesh PencilBar(float width, Color color)
    {
        var b = new MeshBuilder();
        // Wide bars get two extra supports. There are always at least two stacks, so the division
        // by stacks - 1 below cannot be by zero, and the outer ones sit 0.1 inside the ends.
        int stacks = width > 4f ? 4 : 2;
        for (int i = 0; i < stacks; i++)
        {
            float x = -width / 2f + 0.1f + i * (width - 0.2f) / (stacks - 1);
            b.AddRoundedBox(new Vector3(0.2f, 0.85f, 0.35f), 0.05f, 1, At(x, 0.43f, 0.12f), Primaries[i % 4]);
        }
        // The body covers -width/2 to width/2 - 0.4 and the sharpened tip takes the last 0.4, so
        // the pencil spans exactly the given width. Changing the tip's length means changing this
        // 0.4 and the -0.2 offset together.
        float body = width - 0.4f;
        b.AddCylinder(0.22f, body, 6, RotZ(90f) * At(-0.2f, 1.15f, 0f), color);
        b.AddFrustum(0.22f, 0.05f, 0.4f, 6, RotZ(-90f) * At(body / 2f, 1.15f, 0f), WoodLight);
        b.AddCylinder(0.23f, 0.2f, 12, RotZ(90f) * At(-0.2f - body / 2f + 0.1f, 1.15f, 0f), Color.Hex("#F7A6C0"));
        return b.Build("ToyPencil");
    }

    static Mesh BlockWall(float width)
    {
        var b = new MeshBuilder();
        float s = 1.02f;
        // Rounds to whole blocks, and the last X term below centres the row. A width of 4.5 gives
        // 4 columns of 4.08 in total, so 0.21 stays free at either end; when rounding goes up, the
        // wall overhangs by the same reasoning.
        int cols = (int)MathF.Round(width / s);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < cols; x++)
                LetterBlock(b, s - 0.04f, new Vector3(-width / 2f + s * (x + 0.5f) + (width - cols * s) / 2f, s * (y + 0.5f) - 0.08f * y, 0f), Primaries[(x + y) % 4], Cream);
        return b.Build("ToyBlockWall");
    }

    /// <summary>A wooden train track set on its edge, with a little fence: low and two lanes wide.</summary>
    static Mesh TrainTrack(float width)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(width, 0.3f, 0.55f), 0.1f, 2, At(0f, 0.15f, 0f), WoodDark);
        b.AddRoundedBox(new Vector3(width, 0.12f, 0.12f), 0.04f, 1, At(0f, 0.36f, -0.18f), Color.Hex("#9AA3B5"));
        b.AddRoundedBox(new Vector3(width, 0.12f, 0.12f), 0.04f, 1, At(0f, 0.36f, 0.18f), Color.Hex("#9AA3B5"));
        // Six posts make five gaps, hence the division by posts - 1; the first and last stand 0.2
        // in from the ends.
        int posts = 6;
        for (int i = 0; i < posts; i++)
            b.AddRoundedBox(new Vector3(0.16f, 0.4f, 0.16f), 0.04f, 1, At(-width / 2f + 0.2f + i * (width - 0.4f) / (posts - 1), 0.6f, 0f), i % 2 == 0 ? Red : Yellow);
        b.AddRoundedBox(new Vector3(width, 0.12f, 0.14f), 0.04f, 1, At(0f, 0.72f, 0f), Cream);
        return b.Build("ToyTrainTrack");
    }

    /// <summary>A giant wooden ruler across all three lanes.</summary>
    static Mesh Ruler(float width)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(width, 0.7f, 0.5f), 0.1f, 2, At(0f, 0.35f, 0f), Yellow);
        int ticks = 24;
        // The inclusive bound draws 25 marks for 24 intervals, so both ends have one. Every fourth
        // is long, which makes 7 long marks. The height formula hangs them all from 0.66, whatever
        // their length.
        for (int i = 0; i <= ticks; i++)
        {
            float h = i % 4 == 0 ? 0.32f : 0.16f;
            b.AddBox(new Vector3(0.04f, h, 0.02f), At(-width / 2f + 0.15f + i * (width - 0.3f) / ticks, 0.7f - h / 2f - 0.04f, -0.26f), Dark);
        }
        return b.Build("ToyRuler");
    }

    // ---- platforms and ramps

    static Mesh WoodRamp(bool movable)
    {
        var b = new MeshBuilder();
        b.Wedge(PlatformWidth, Wood);
        for (int i = 0; i < 4; i++)
        {
            // The slat's height follows the slope set by PlatformHeight and Row, but its tilt
            // below is a fixed 32 degrees. If either constant changes, the angle must be adjusted
            // by hand or the slats will cut into the wood.
            float z = 0.5f + i * 0.95f, y = z * PlatformHeight / Row;
            b.AddRoundedBox(new Vector3(PlatformWidth + 0.02f, 0.05f, 0.12f), 0.02f, 1, RotX(-32f) * At(0f, y + 0.02f, z), WoodDark);
        }
        for (int s = -1; s <= 1; s += 2)
        {
            // The rail outline runs along the track and up: a slanted strip, 0.25 tall, that
            // follows the slope from its foot to the platform's height. Its sideways offset of
            // 0.07 is half the 0.14 thickness.
            Span<Vector2> rail = [new(0f, 0f), new(Row, PlatformHeight), new(Row, PlatformHeight + 0.25f), new(0f, 0.25f)];
            b.Profile(rail, 0.14f, At(s * (PlatformWidth / 2f + 0.07f), 0f, 0f), s < 0 ? Red : Blue);
        }
        if (movable)
            for (int s = -1; s <= 1; s += 2)
                for (int k = 0; k < 2; k++)
                    Wheel(b, 0.35f, new Vector3(s * (PlatformWidth / 2f + 0.2f), 0.35f, 0.8f + k * 2.6f), Yellow);
        return b.Build(movable ? "ToyRampMovable" : "ToyRamp");
    }

    /// <summary>
    /// A long domino: a cream block with a wooden band, and a painted face on top for each row (blue,
    /// green, red), split in two halves with cream pips, so the raised road reads as a toy, not a white slab.
    /// </summary>
    static Mesh Domino(int rows)
    {
        var b = new MeshBuilder();
        // Row 0 is centred on z = 0, not the whole block, so the mesh extends away from the origin
        // as rows are added. With 3 rows the centre is at one Row and the block spans -Row/2 to
        // 2.5 Row; row r is centred on r * Row.
        float depth = rows * Row, zc = depth / 2f - Row / 2f;
        b.AddRoundedBox(new Vector3(PlatformWidth, PlatformHeight, depth), 0.2f, 3, At(0f, PlatformHeight / 2f, zc), Cream, Math.Max(1, rows * 2));
        b.AddBox(new Vector3(PlatformWidth + 0.02f, 0.22f, depth - 0.2f), At(0f, PlatformHeight * 0.55f, zc), WoodDark, Math.Max(1, rows * 2));
        // Puts three discs per row on each long side. The two conditions give heights of 0.6, 0.9
        // and 0.84 for k = 0, 1 and 2, and the discs are 1 unit apart along the track.
        for (int r = 0; r < rows; r++)
            for (int s = -1; s <= 1; s += 2)
                for (int k = 0; k < 3; k++)
                    b.AddCylinder(0.18f, 0.04f, 12, RotZ(90f) * At(s * (PlatformWidth / 2f + 0.01f), 0.6f + k * 0.12f * (k == 1 ? 0 : 1) + (k == 1 ? 0.3f : 0f), -Row / 2f + r * Row + 1f + k * 1f), Primaries[(r + k) % 4]);
        for (int r = 0; r < rows; r++) DominoFace(b, r * Row, DominoFaces[r % DominoFaces.Length], r);
        // A single strip marks the front edge of the whole platform, so it stays outside the row
        // loop.
        b.AddRoundedBox(new Vector3(PlatformWidth - 0.2f, 0.05f, 0.3f), 0.02f, 1, At(0f, PlatformHeight + 0.03f, -Row / 2f + 0.3f), Yellow);
        return b.Build("ToyDomino" + rows);
    }

    /// <summary>
    /// Row r uses entry r modulo the length, both here and for the faces below, so a fourth row
    /// would repeat the first.
    /// </summary>
    static readonly Color[] DominoColors = [Blue, Green, Red];
    // the pips of each row's two halves, front first
    static readonly (int, int)[] DominoFaces = [(5, 2), (3, 6), (4, 1)];

    /// <summary>One row's painted face, centred at <paramref name="z"/>: two halves parted by a dark line, pips standing a little proud.</summary>
    static void DominoFace(MeshBuilder b, float z, (int front, int back) pips, int row)
    {
        const float top = PlatformHeight, half = (Row - 0.5f) / 2f;
        b.AddRoundedBox(new Vector3(PlatformWidth - 0.45f, 0.05f, Row - 0.5f), 0.04f, 1, At(0f, top + 0.005f, z), DominoColors[row % DominoColors.Length]);
        b.AddBox(new Vector3(PlatformWidth - 0.7f, 0.02f, 0.08f), At(0f, top + 0.035f, z), Dark);
        Pips(b, pips.front, z - half / 2f);
        Pips(b, pips.back, z + half / 2f);
    }

    // a die's pattern on a 3x3 grid, 0.55 apart
    static void Pips(MeshBuilder b, int n, float z)
    {
        const float g = 0.55f;
        void Pip(int x, int y) => b.AddCylinder(0.17f, 0.04f, 8, At(x * g, PlatformHeight + 0.045f, z + y * g), Cream);
        // Builds the pattern up in steps. Odd numbers get the centre, 2 and more add one diagonal,
        // 4 and more the other, and 6 adds the middle of both sides. For 5 that is 1 + 2 + 2. Only
        // 0 to 6 come out right: 7 would show 5 pips.
        if (n % 2 == 1) Pip(0, 0);
        if (n >= 2) { Pip(-1, -1); Pip(1, 1); }
        if (n >= 4) { Pip(1, -1); Pip(-1, 1); }
        if (n == 6) { Pip(-1, 0); Pip(1, 0); }
    }

    // ---- triggered objects

    /// <summary>The moving obstacle: a toy engine that rolls at the character with turning wheels.</summary>
    static GameObject MovingTrain()
    {
        var root = Mover("toy/mover", out var model);
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2f, 0.35f, 3.4f), 0.12f, 2, At(0f, 0.45f, 0f), Dark);
        b.AddCylinder(0.7f, 2f, 20, RotX(90f) * At(0f, 1.25f, -0.45f), Red);
        b.AddRoundedBox(new Vector3(2f, 1.5f, 1.1f), 0.18f, 2, At(0f, 1.35f, 1.1f), Blue);
        b.AddRoundedBox(new Vector3(2.2f, 0.2f, 1.3f), 0.08f, 2, At(0f, 2.15f, 1.1f), Yellow);
        b.AddFrustum(0.25f, 0.38f, 0.6f, 12, At(0f, 2.2f, -1.1f), Dark);
        // With four sides the cone becomes a pyramid, and the turn points it to -Z as the plough
        // at the front.
        b.AddCone(0.95f, 0.7f, 4, RotX(-90f) * At(0f, 0.55f, -1.85f), Yellow);
        b.AddSphere(0.22f, 10, 8, At(0f, 1.25f, -1.18f), Color.Hex("#FFF7B0"));
        Part(model, "Body", b.Build("ToyMoverBody"), Paint);
        var wheel = new MeshBuilder();
        // The wheel is built around the origin so that it turns about its own axle; its place on
        // the train comes from the part's position. One mesh serves all six wheels.
        Wheel(wheel, 0.38f, Vector3.Zero, Yellow);
        // A plain round wheel would look still while turning. This bar is wider than the rim, so
        // it shows on both faces and makes the spin visible.
        wheel.AddBox(new Vector3(0.3f, 0.5f, 0.08f), null, Red);
        var wheelMesh = wheel.Build("ToyMoverWheel");
        for (int s = -1; s <= 1; s += 2)
            for (int k = 0; k < 3; k++)
                Spinning(Part(model, "Wheel", wheelMesh, Paint, new Vector3(s * 1.05f, 0.38f, -1.2f + k * 1.2f)), -540f, Vector3.UnitX);
        return root;
    }

    static Mesh BoostMat()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2.2f, 0.1f, 3.2f), 0.05f, 1, At(0f, 0.05f, 0f), Blue);
        for (int s = -1; s <= 1; s += 2)
            b.AddRoundedBox(new Vector3(0.16f, 0.14f, 3.2f), 0.05f, 1, At(s * 1.05f, 0.07f, 0f), Yellow);
        return b.Build("ToyBoostMat");
    }

    static Mesh ArrowsMesh()
    {
        var b = new MeshBuilder();
        // The chevrons are kept apart from the mat so they can take the glowing material, and lie
        // at z = -0.9, 0 and 0.9.
        for (int i = 0; i < 3; i++) b.Chevron(0.75f, 0.13f, -0.9f + i * 0.9f, Color.white);
        return b.Build("ToyBoostArrows");
    }

    /// <summary>The zone's gate: a giant open toy box over the whole road.</summary>
    static Mesh ToyBoxArch()
    {
        var b = new MeshBuilder();
        float half = Lane * 1.5f + 0.9f;
        // everything over the road starts where the camera cannot reach, even at the top of a jump
        float lift = TrackEnvelope.GateClearance - 4.85f, pillar = 5.4f + lift;
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddRoundedBox(new Vector3(1.2f, pillar, 2.2f), 0.25f, 3, At(s * (half + 0.6f), pillar / 2f, 0f), s < 0 ? Red : Blue);
            LetterBlock(b, 0.9f, new Vector3(s * (half + 0.6f), 5.9f + lift, 0f), Yellow, Cream);
        }
        b.AddRoundedBox(new Vector3(half * 2f + 2.6f, 1.1f, 2.4f), 0.3f, 3, At(0f, 5.6f + lift, 0f), Green, 4);
        b.AddRoundedBox(new Vector3(half * 2f + 2.2f, 0.3f, 0.3f), 0.1f, 2, At(0f, 5f + lift, -1.2f), Yellow, 4);
        var star = Shapes.StarOutline(5, 0.9f, 0.4f);
        b.AddExtrusion(star, 0.3f, At(0f, 7f + lift, 0f), Yellow);
        for (int i = 0; i < 5; i++)
            b.AddSphere(0.25f, 10, 8, At(-half + 0.5f + i * (half * 2f - 1f) / 4f, 5.6f + lift, -1.25f), Primaries[i % 4]);
        return b.Build("ToyBoxArch");
    }

    // ---- scenery (left of the road, reaching outward)

    static GameObject Top()
    {
        var root = Scenery("toy/scenery_small_a", out var model);
        var b = new MeshBuilder();
        // Turned upside down, the cone rests on its point just above the ground. Its wide rim
        // meets the upper part at about 0.95, where the blue ring covers the seam.
        b.AddCone(0.8f, 0.9f, 20, RotX(180f) * At(0f, 0.5f, 0f), Red);
        b.AddFrustum(0.8f, 0.25f, 0.45f, 20, At(0f, 1.17f, 0f), Yellow);
        b.AddTorus(0.78f, 0.08f, 24, 8, At(0f, 0.95f, 0f), Blue);
        b.AddCylinder(0.09f, 0.6f, 8, At(0f, 1.65f, 0f), Green);
        // The tilt sits on a parent and the spin on its child, so the top turns about its own
        // leaning axis and the two rotations do not overwrite each other.
        var spinner = Child(model, "Spinner", new Vector3(-1.4f, 0f, 0f));
        spinner.transform.localRotation = Rotation.Euler(0f, 0f, 8f);
        Spinning(Part(spinner, "Top", b.Build("ToyTop"), Paint), 360f);
        return root;
    }

    static Mesh BlockStack()
    {
        var b = new MeshBuilder();
        LetterBlock(b, 0.9f, new Vector3(-1.2f, 0.45f, 0f), Blue, Cream);
        LetterBlock(b, 0.9f, new Vector3(-2.2f, 0.45f, 0.3f), Green, Cream);
        // Centred midway between the two lower blocks in X and Z. Its underside at 0.875 is just
        // below their tops at 0.9, so the stack has no gap.
        LetterBlock(b, 0.85f, new Vector3(-1.7f, 1.3f, 0.15f), Red, Cream);
        // A cylinder with three sides is a triangular prism, laid on its side here as the stack's
        // roof.
        b.AddCylinder(0.35f, 0.8f, 3, RotZ(90f) * RotY(15f) * At(-1.7f, 2f, 0.15f), Yellow);
        return b.Build("ToyBlockStack");
    }

    static Mesh BeachBall()
    {
        var b = new MeshBuilder();
        b.AddSphere(0.75f, 20, 14, At(-1.5f, 0.75f, 0f), Cream);
        // Each ring is stood upright and turned by 0, 60 or 120 degrees, so three full circles
        // split the ball into six segments. Their radius nearly matches the ball's, which leaves
        // about half the tube's thickness showing.
        for (int i = 0; i < 3; i++)
            b.AddTorus(0.745f, 0.06f, 24, 6, RotX(90f) * RotY(i * 60f) * At(-1.5f, 0.75f, 0f), Primaries[i]);
        b.AddRoundedBox(new Vector3(0.5f, 0.5f, 0.5f), 0.1f, 2, At(-2.6f, 0.25f, 0.8f), Yellow);
        return b.Build("ToyBeachBall");
    }

    static Mesh TeddyBear(float s, float x)
    {
        var b = new MeshBuilder();
        // Every part is placed in the bear's own space, facing -Z, and then multiplied by m, which
        // scales, turns and moves the whole figure. The turn brings the face mostly round to +X,
        // towards the road. As the move comes last, x is a final distance that the scale does not
        // affect.
        var m = Scale(s, s, s) * RotY(-70f) * At(x, 0f, 0f);
        b.AddSphere(0.85f, 18, 12, Scale(1f, 1.1f, 0.9f) * At(0f, 0.95f, 0f) * m, Teddy);
        b.AddSphere(0.5f, 16, 10, Scale(1f, 1.1f, 0.7f) * At(0f, 0.95f, -0.45f) * m, TeddyLight);
        b.AddSphere(0.62f, 18, 12, At(0f, 2.15f, 0f) * m, Teddy);
        for (int e = -1; e <= 1; e += 2)
        {
            b.AddSphere(0.24f, 12, 8, At(e * 0.45f, 2.65f, 0f) * m, Teddy);
            b.AddSphere(0.13f, 10, 6, At(e * 0.45f, 2.65f, -0.12f) * m, TeddyLight);
            b.AddSphere(0.07f, 8, 6, At(e * 0.2f, 2.28f, -0.55f) * m, Dark);
            // Multiplying the angle and the X offset by e, which is -1 or 1, mirrors the limb for
            // the other side.
            b.AddCapsule(0.26f, 1f, 12, 8, RotZ(e * 50f) * At(e * 0.85f, 1.25f, -0.1f) * m, Teddy);
            b.AddCapsule(0.3f, 0.9f, 12, 8, RotX(80f) * At(e * 0.45f, 0.3f, -0.45f) * m, Teddy);
        }
        b.AddSphere(0.26f, 12, 8, Scale(1f, 0.8f, 1f) * At(0f, 2.0f, -0.5f) * m, TeddyLight);
        b.AddSphere(0.09f, 8, 6, At(0f, 2.08f, -0.73f) * m, Dark);
        b.AddTorus(0.3f, 0.07f, 16, 6, RotX(15f) * At(0f, 1.68f, -0.1f) * m, Red);
        // The size is part of the name, so the medium and the large bear get different mesh names.
        return b.Build("ToyTeddy" + s);
    }

    static Mesh ToyHouse()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2.4f, 2f, 2.6f), 0.15f, 2, At(-3f, 1f, 2f), Yellow);
        // The gable is 3 wide and 3 deep over a house of 2.4 by 2.6, so the eaves overhang by 0.3
        // at the sides and 0.2 at the ends.
        Span<Vector2> roof = [new(-1.5f, 0f), new(1.5f, 0f), new(0f, 1.4f)];
        b.AddExtrusion(roof, 3f, At(-3f, 2f, 2f), Red);
        // The wall facing the road lies at x = -1.8, so the door and windows are centred at -1.78
        // and stand out by 0.06.
        b.AddRoundedBox(new Vector3(0.08f, 1.1f, 0.7f), 0.03f, 1, At(-1.78f, 0.55f, 2f), Blue);
        b.AddRoundedBox(new Vector3(0.08f, 0.6f, 0.6f), 0.03f, 1, At(-1.78f, 1.4f, 1f), Cream);
        b.AddRoundedBox(new Vector3(0.08f, 0.6f, 0.6f), 0.03f, 1, At(-1.78f, 1.4f, 3f), Cream);
        // The chimney starts at 2.7, while the roof under its outer edge is at about 2.75, so it
        // is sunk in all round.
        b.AddRoundedBox(new Vector3(0.4f, 0.8f, 0.4f), 0.05f, 1, At(-3.5f, 3.1f, 2.8f), Blue);
        return b.Build("ToyHouse");
    }

    static Mesh CrayonBox()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2.2f, 4f, 5.5f), 0.2f, 2, At(-4.5f, 2f, 4f), Yellow, 3);
        b.AddRoundedBox(new Vector3(2.24f, 1.2f, 5.54f), 0.1f, 1, At(-4.5f, 1.5f, 4f), Green, 3);
        var colours = new[] { Red, Blue, Green, Orange, Purple, Yellow, Color.Hex("#F7A6C0") };
        // The count must match the colour array. The crayons start on the box's top at height 4,
        // and their centres run from z = 1.8 to 6.12, inside the box's 1.25 to 6.75. Their lengths
        // cycle through 1.2, 1.6 and 2.
        for (int i = 0; i < 7; i++)
        {
            float z = 1.8f + i * 0.72f, h = 1.2f + (i % 3) * 0.4f;
            b.AddCylinder(0.3f, h, 12, At(-4.5f, 4f + h / 2f, z), colours[i]);
            b.AddCone(0.3f, 0.45f, 12, At(-4.5f, 4f + h + 0.22f, z), colours[i]);
        }
        return b.Build("ToyCrayonBox");
    }

    // ---- road

    /// <summary>Warm wooden planks with painted lane marks on a chequered play mat.</summary>
    static Mesh PlankRoad(bool alternate)
    {
        var b = new MeshBuilder();
        b.RoadRow(alternate ? WoodLight : Wood, Cream, Red, Cream, Color.Hex("#7FCB6E"), 40f, 1.2f);
        // plank seams across the road
        for (int k = 0; k < 2; k++)
            b.AddBox(new Vector3(Lane * 3f, 0.02f, 0.06f), At(0f, 0.005f, -1f + k * 2f), WoodDark);
        // chequered mat squares beside the road
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 6; i++)
            {
                // The colour index moves by 1 for the alternate row and by 2 for the right side.
                // The first left square is red on the plain row and yellow on the alternate one,
                // and the first right square is blue or green.
                var c = Primaries[(i + (alternate ? 1 : 0) + (side > 0 ? 2 : 0)) % 4];
                // Squares are 2 wide at a spacing of 4, and the two road versions place them at
                // opposite z, so alternating the versions gives the chequered look. They start 0.6
                // beyond the road's edge.
                b.AddPlane(2f, 2f, 1, 1, At(side * (Lane * 1.5f + 1.6f + i * 4f), -0.06f, alternate ? 1f : -1f), Color.Lerp(c, Cream, 0.35f));
            }
        return ZoneKit.RoadDetail(b.Build(alternate ? "ToyRoadB" : "ToyRoad"));
    }
}
