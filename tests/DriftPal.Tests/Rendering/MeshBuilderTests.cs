/*
 * Checks the geometry that MeshBuilder produces: size, winding, normals, colours and triangle
 * counts. Convex names the shapes with their expected sizes, Make builds the shape for a name, and
 * one theory puts them all through the same checks. AssertFacesOutward is shared with the mirrored
 * append test. The remaining tests look at recalculated normals, a concave extrusion and a
 * subdivided plane.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Every name here needs a case in Make, which throws on an unknown one, and the size must
    /// match the numbers used there. A cylinder of radius 0.5 and height 2 gives (1, 2, 1); the
    /// capsule's 3 includes its round ends.
    /// </summary>
    public static TheoryData<string, Vector3> Convex => new()
    {
        { "box", new Vector3(2, 1, 3) },
        { "rounded box", new Vector3(2, 1, 3) },
        { "bevelled box", new Vector3(1, 1, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
        { "sphere", new Vector3(2, 2, 2) },
        { "capsule", new Vector3(1, 3, 1) },
    };

    /// <summary>
    /// Round shapes use 12 segments, a multiple of four: steps of 30 degrees can meet both the X
    /// and Z axes, so the bounds reach the full diameter.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => new MeshBuilder().AddBox(new Vector3(2, 1, 3), subdivisions: 3).Build(),
        "rounded box" => new MeshBuilder().AddRoundedBox(new Vector3(2, 1, 3), 0.3f, 3).Build(),
        "bevelled box" => new MeshBuilder().AddRoundedBox(Vector3.One, 0.2f, 1).Build(),
        "cylinder" => new MeshBuilder().AddCylinder(0.5f, 2f, 12).Build(),
        "cone" => new MeshBuilder().AddCone(0.5f, 2f, 12).Build(),
        "sphere" => new MeshBuilder().AddSphere(1f, 12, 8).Build(),
        "capsule" => new MeshBuilder().AddCapsule(0.5f, 3f, 12, 8).Build(),
        _ => throw new ArgumentException(kind),
    };

    // front faces wind clockwise seen from outside: (b - a) x (c - a) points away from the centre
    static void AssertFacesOutward(Mesh m, Vector3 centre)
    {
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = m.vertices[m.triangles[t]]; var b = m.vertices[m.triangles[t + 1]]; var c = m.vertices[m.triangles[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no reliable direction. The limit applies to the
            // squared length, so it means a cross product shorter than 0.00001.
            if (face.LengthSquared() < 1e-10f) continue; // pole slivers
            // Comparing with the direction from the centre works for convex shapes around that
            // centre; a concave shape could fail it with correct winding.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0, $"triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Convex))]
    public void Convex_shapes_are_consistent_face_outward_and_have_their_size(string kind, Vector3 size)
    {
        var m = Make(kind);
        Assert.Null(m.Validate());
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
        AssertFacesOutward(m, Vector3.Zero);
        Assert.Equal(size.X, m.bounds.size.X, 3);
        Assert.Equal(size.Y, m.bounds.size.Y, 3);
        Assert.Equal(size.Z, m.bounds.size.Z, 3);
    }

    [Fact]
    public void Recalculated_normals_of_a_box_point_out_of_each_face()
    {
        var m = new MeshBuilder().AddBox(Vector3.One).Build();
        var authored = m.normals;
        m.RecalculateNormals();
        // A dot product above 0.5 means the two unit normals are less than 60 degrees apart.
        for (int i = 0; i < authored.Length; i++) Assert.True(Vector3.Dot(authored[i], m.normals[i]) > 0.5f);
    }

    [Fact]
    public void Transform_and_colour_apply_to_an_appended_shape_and_a_mirror_keeps_it_outward()
    {
        var red = new Color(1, 0, 0);
        // System.Numerics applies the left matrix first, so the shape is mirrored about the origin
        // and then moved to x = 5; the other order would put it at -5. A mirror reverses winding,
        // so Append has to turn the triangles round for the outward check to pass.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var src = new MeshBuilder().AddSphere(1f, 10, 6, null, Color.white).Build();
        var m = new MeshBuilder().Append(src, mirror, red).Build();
        Assert.All(m.colors, c => Assert.Equal(red, c));
        Assert.Equal(5f, m.bounds.center.X, 3);
        AssertFacesOutward(m, new Vector3(5, 0, 0));
    }

    [Fact]
    public void Extruding_a_concave_outline_caps_exactly_its_area()
    {
        // an L shape: area 3 with one reflex corner, given clockwise to check both windings work
        var outline = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) };
        var m = new MeshBuilder().AddExtrusion(outline, 1f).Build();
        Assert.Null(m.Validate());
        float capArea = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = m.vertices[m.triangles[t]]; var b = m.vertices[m.triangles[t + 1]]; var c = m.vertices[m.triangles[t + 2]];
            // A depth of 1 is centred on zero, so the front cap lies at z = 0.5. Wall triangles
            // also have corners at the back and are skipped. Half the cross product's length is a
            // triangle's area.
            if (a.Z > 0.49f && b.Z > 0.49f && c.Z > 0.49f) capArea += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        // The L is a 2 by 2 square less a 1 by 1 corner, so 3. Filling across the reflex corner
        // would give more, up to 3.5 for the convex hull.
        Assert.Equal(3f, capArea, 3);
        Assert.Equal(new Vector3(2, 2, 1), m.bounds.size);
    }

    [Fact]
    public void A_plane_is_split_into_the_asked_grid_so_the_bend_can_curve_it()
    {
        var m = new MeshBuilder().AddPlane(4, 10, 2, 5).Build();
        // Two by five cells share their corners, giving 3 * 6 = 18 vertices, and two triangles per
        // cell give 20.
        Assert.Equal(3 * 6, m.vertexCount);
        Assert.Equal(2 * 5 * 2, m.triangleCount);
        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
