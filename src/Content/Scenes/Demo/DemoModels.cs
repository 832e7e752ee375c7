/*
 * Makes the meshes and palette for a toy kart road. Each method fills a fresh MeshBuilder with
 * coloured primitives and returns a newly built mesh, so a caller that needs many copies should
 * keep one and share it. The methods hold no state and do not depend on each other, apart from the
 * common colours and lane sizes. Some models stand on y = 0 while others are centred on their
 * origin, which matters when placing them.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes.Demo;

/// <summary>The demo's toy models, built from primitives.</summary>
public static class DemoModels
{
    /// <summary>
    /// The road, its lines, kerbs and grass are all placed from this, so changing it moves them
    /// together.
    /// </summary>
    public const float LaneWidth = 2.5f;
    public const float TileLength = 10f;

    public static readonly Color Red = Color.Hex("#E8413C");
    public static readonly Color Yellow = Color.Hex("#FFC93C");
    public static readonly Color Blue = Color.Hex("#3D8BFF");
    public static readonly Color Green = Color.Hex("#5BC763");
    public static readonly Color Orange = Color.Hex("#FF8A3D");
    public static readonly Color Purple = Color.Hex("#9B6BFF");
    public static readonly Color Wood = Color.Hex("#D9A066");
    public static readonly Color Road = Color.Hex("#6E7486");
    public static readonly Color Grass = Color.Hex("#8FD46B");
    public static readonly Color White = Color.Hex("#F7F4EE");
    public static readonly Color Tyre = Color.Hex("#2B2B33");
    public static readonly Color Skin = Color.Hex("#F2C49B");

    /// <summary>
    /// In System.Numerics the left matrix of a product applies first, so "scale * At(...)" shapes a
    /// part around its own centre and then moves it.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>One road tile: three lanes, lane lines, kerbs and grass, split along z so it bends.</summary>
    public static Mesh RoadTile()
    {
        var b = new MeshBuilder();
        float half = LaneWidth * 1.5f;
        // Centred at -0.2 with a height of 0.4, so the driving surface is at y = 0.
        b.AddBox(new Vector3(half * 2f, 0.4f, TileLength), At(0, -0.2f, 0), Road, 8);
        // The step of 2 gives -1 and 1, putting lines at x = -1.25 and 1.25, between lanes centred
        // on -2.5, 0 and 2.5. Dashes sit at z = -3.3, 0 and 3.3, which keeps the spacing nearly
        // even across joined tiles (3.4 at the seam). The 3.3 does not follow TileLength.
        for (int i = -1; i <= 1; i += 2)
            for (int k = 0; k < 3; k++)
                b.AddRoundedBox(new Vector3(0.14f, 0.04f, 1.6f), 0.02f, 1, At(i * LaneWidth * 0.5f, 0.01f, -TileLength * 0.5f + 1.7f + k * 3.3f), White);
        // red and white kerbs, chunky and rounded
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 5; k++)
                b.AddRoundedBox(new Vector3(0.6f, 0.3f, 1.9f), 0.12f, 2, At(side * (half + 0.3f), 0.0f, -TileLength * 0.5f + 1f + k * 2f), k % 2 == 0 ? Red : White);
        // The inner edge is at half + 0.6 = 4.35, exactly the outer edge of the kerbs, so no gap
        // shows. Widening the kerbs means changing the 0.6 here too.
        for (int side = -1; side <= 1; side += 2)
            b.AddPlane(30f, TileLength, 3, 6, At(side * (half + 0.6f + 15f), -0.12f, 0), Grass);
        return b.Build("RoadTile");
    }

    /// <summary>
    /// The front is +z: the eyes are at z = 0.3 and the rear wing at -1.15. The mesh has no wheels;
    /// Wheel makes those as a mesh of their own, so they can turn.
    /// </summary>
    public static Mesh Kart()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(1.5f, 0.45f, 2.4f), 0.2f, 3, At(0, 0.45f, 0), Red);
        b.AddRoundedBox(new Vector3(1.1f, 0.3f, 0.9f), 0.12f, 3, At(0, 0.75f, 0.8f), Red);
        b.AddRoundedBox(new Vector3(0.9f, 0.5f, 0.18f), 0.08f, 2, At(0, 0.95f, -0.45f), Yellow);
        b.AddRoundedBox(new Vector3(1.7f, 0.12f, 0.45f), 0.05f, 2, At(0, 1.15f, -1.15f), Yellow);
        b.AddCylinder(0.07f, 0.5f, 8, At(-0.55f, 0.9f, -1.15f), Tyre);
        b.AddCylinder(0.07f, 0.5f, 8, At(0.55f, 0.9f, -1.15f), Tyre);
        b.AddCapsule(0.34f, 0.9f, 14, 10, At(0, 1.1f, -0.1f), Blue);
        b.AddSphere(0.36f, 16, 12, At(0, 1.75f, -0.05f), Skin);
        // Flattened to 0.8 of its height before being moved; in the other order the scale would
        // lower its centre as well.
        b.AddSphere(0.4f, 16, 12, Matrix4x4.CreateScale(1f, 0.8f, 1f) * At(0, 1.9f, -0.08f), Yellow);
        // The centre is about 0.38 from the head's centre, just past its 0.36 radius, so roughly
        // half of each eye stands out.
        b.AddSphere(0.06f, 8, 6, At(-0.13f, 1.8f, 0.3f), Tyre);
        b.AddSphere(0.06f, 8, 6, At(0.13f, 1.8f, 0.3f), Tyre);
        b.AddTorus(0.22f, 0.05f, 16, 8, Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * At(0, 0.95f, 0.45f), Tyre);
        return b.Build("Kart");
    }

    /// <summary>A wheel turning about x.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder();
        // A quarter turn about z lays the upright axis of the torus and cylinder along x, the
        // axle.
        var toX = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        b.AddTorus(0.3f, 0.16f, 20, 10, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f), Tyre);
        b.AddCylinder(0.22f, 0.26f, 14, toX, Yellow);
        // At 0.3 wide it sticks out 0.02 on each side of the 0.26 hub, and being oblong it makes
        // the spin visible.
        b.AddRoundedBox(new Vector3(0.3f, 0.08f, 0.5f), 0.03f, 1, null, White);
        return b.Build("Wheel");
    }

    /// <summary>
    /// Centred on the origin, reaching from -0.55 to 0.55 in height, so it must be raised by 0.55
    /// to rest on the road.
    /// </summary>
    public static Mesh Block(Color color) => new MeshBuilder().AddRoundedBox(new Vector3(2.1f, 1.1f, 1.2f), 0.22f, 3, null, color).Build("Block");

    public static Mesh Barrel() => new MeshBuilder()
        .AddCylinder(0.6f, 1.3f, 20, null, Blue)
        .AddTorus(0.6f, 0.08f, 20, 8, At(0, 0.35f, 0), Yellow)
        .AddTorus(0.6f, 0.08f, 20, 8, At(0, -0.35f, 0), Yellow)
        .Build("Barrel");

    public static Mesh Ball() => new MeshBuilder()
        .AddSphere(0.7f, 20, 14, null, Purple)
        .AddTorus(0.7f, 0.06f, 24, 6, null, White)
        .Build("Ball");

    /// <summary>
    /// The quarter turn about x makes the flat faces look along z. The orange disc is 0.02 thicker,
    /// so it rises 0.01 above each yellow face instead of sharing its plane.
    /// </summary>
    public static Mesh Coin() => new MeshBuilder()
        .AddCylinder(0.42f, 0.12f, 20, Matrix4x4.CreateRotationX(MathF.PI * 0.5f), Yellow)
        .AddCylinder(0.26f, 0.14f, 16, Matrix4x4.CreateRotationX(MathF.PI * 0.5f), Orange)
        .Build("Coin");

    /// <summary>
    /// The 1.4 trunk is centred at 0.7, so the tree stands on y = 0 without an offset.
    /// </summary>
    public static Mesh Tree() => new MeshBuilder()
        .AddCylinder(0.25f, 1.4f, 10, At(0, 0.7f, 0), Wood)
        .AddSphere(1.1f, 14, 10, At(0, 2.1f, 0), Green)
        .AddSphere(0.75f, 12, 8, At(0.5f, 2.8f, 0.2f), Green)
        .Build("Tree");

    /// <summary>
    /// The half turn flips the cone around its own origin before it is lifted, so the point faces
    /// down and the wide end meets the frustum above.
    /// </summary>
    public static Mesh Spinner() => new MeshBuilder()
        .AddCone(0.9f, 1.0f, 18, Matrix4x4.CreateRotationX(MathF.PI) * At(0, 0.6f, 0), Orange)
        .AddFrustum(0.9f, 0.2f, 0.5f, 18, At(0, 1.35f, 0), Yellow)
        .AddCylinder(0.1f, 0.7f, 8, At(0, 1.9f, 0), Red)
        .Build("Spinner");

    /// <summary>A star outline, extruded: shows off the extrusion path.</summary>
    public static Mesh Star()
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        // Ten points, 36 degrees apart, alternate between radius 0.9 for the tips and 0.4 for the
        // notches. Point 0 is (0, 0.9), straight up, and point 1 is about (0.24, 0.32). The count
        // must stay even or two tips would end up side by side.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.9f : 0.4f;
            pts[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return new MeshBuilder().AddExtrusion(pts, 0.3f, null, Yellow).Build("Star");
    }

    /// <summary>
    /// The posts rise from 0 to 3.2 and the beam starts at 3.0, so they overlap by 0.2 and leave no
    /// seam. The opening is 4.3 wide and 3.0 high.
    /// </summary>
    public static Mesh Arch() => new MeshBuilder()
        .AddRoundedBox(new Vector3(0.5f, 3.2f, 0.5f), 0.15f, 2, At(-2.4f, 1.6f, 0), Blue)
        .AddRoundedBox(new Vector3(0.5f, 3.2f, 0.5f), 0.15f, 2, At(2.4f, 1.6f, 0), Blue)
        .AddRoundedBox(new Vector3(5.6f, 0.6f, 0.7f), 0.2f, 3, At(0, 3.3f, 0), Red)
        .Build("Arch");
}
