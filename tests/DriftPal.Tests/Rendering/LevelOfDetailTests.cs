/*
 * Covers how coarser versions of a mesh are made, chosen and drawn. LevelOfDetail.Pick turns the
 * current level and a distance into a new level, and its tests need no scene. MeshBuilder.Build
 * attaches the coarser meshes as lods, which Lod(n) reads with level 0 as the mesh itself. The
 * last test joins the two: it collects the visible renderers of a small scene and looks at the
 * mesh chosen for each.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Rendering;

[Collection("Engine")]
public class LevelOfDetailTests
{
    /// <summary>
    /// With the band, 30 m becomes 33 going out and 27 coming in, and 65 m becomes 71.5 and 58.5.
    /// So level 2 holds at 60 m but drops to level 1 at 57 m. The current level matters: without
    /// the band, an object hovering near a switch would flicker between meshes.
    /// </summary>
    [Theory]
    // current, distance, expected (switches at 30 and 65 m, a 10 % band around each)
    [InlineData(0, 10f, 0)]
    [InlineData(0, 32f, 0)]   // inside the band: stays fine
    [InlineData(0, 34f, 1)]
    [InlineData(1, 28f, 1)]   // inside the band: stays coarse
    [InlineData(1, 26f, 0)]
    [InlineData(0, 200f, 2)]  // a jump from near to far skips the middle level
    [InlineData(2, 5f, 0)]
    [InlineData(2, 60f, 2)]
    [InlineData(2, 57f, 1)]
    public void Levels_switch_with_a_band_around_each_distance(int current, float distance, int expected)
        => Assert.Equal(expected, LevelOfDetail.Pick(current, distance, 2, 1f));

    [Fact]
    public void Fewer_levels_and_the_preset_scale_are_honoured()
    {
        // With one coarser level the result stops at 1, however far away the object is.
        Assert.Equal(1, LevelOfDetail.Pick(0, 500f, 1, 1f));
        // A scale of 1.4 moves the first switch from 30 to 42 m, so 40 m stays fine. A scale of
        // 0.75 moves it to 22.5 m, or 24.75 with the band, so the same 40 m is coarse.
        Assert.Equal(0, LevelOfDetail.Pick(0, 40f, 2, 1.4f));
        Assert.Equal(1, LevelOfDetail.Pick(0, 40f, 2, 0.75f));
    }

    [Fact]
    public void Lower_levels_keep_the_shape_with_fewer_triangles()
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.5f, 0.1f, 24);
        b.AddTorus(0.5f, 0.05f, 24, 6);
        b.AddRoundedBox(new Vector3(1f, 0.2f, 2f), 0.05f, 3, null, null, 4);
        b.AddSphere(0.3f);
        var mesh = b.Build("coin");
        Assert.NotNull(mesh.lods);
        Assert.Equal(2, mesh.lods!.Length);
        Assert.True(mesh.lods[0].triangleCount < mesh.triangleCount * 0.6f);
        Assert.True(mesh.lods[1].triangleCount < mesh.lods[0].triangleCount);
        foreach (var lod in mesh.lods)
        {
            // Validate returns null for a consistent mesh. The coarser meshes carry no levels of
            // their own, so the list is one deep.
            Assert.Null(lod.Validate());
            Assert.Null(lod.lods);
            // same extent: no shrinking or growing at the switch
            Assert.True(Vector3.Distance(mesh.bounds.size, lod.bounds.size) < 0.02f, $"{lod.name}: {lod.bounds.size} vs {mesh.bounds.size}");
        }
        Assert.Same(mesh, mesh.Lod(0));
        // Lod(n) gives lods[n - 1], and a level past the end gives the coarsest mesh, so 5 lands
        // on lods[1].
        Assert.Same(mesh.lods[1], mesh.Lod(5));
    }

    [Fact]
    public void Shapes_with_nothing_to_save_get_no_levels_and_appends_use_the_parts_levels()
    {
        Assert.Null(MeshBuilder.Box(Vector3.One).lods);
        var ball = new MeshBuilder().AddSphere(1f, 32, 16).Build("ball");
        var pair = new MeshBuilder().Append(ball).Append(ball, Matrix4x4.CreateTranslation(3, 0, 0)).Build("pair");
        // An exact double shows that the appended shape reuses each part's own coarse mesh,
        // including for the part that was moved.
        Assert.Equal(ball.lods![1].triangleCount * 2, pair.lods![1].triangleCount);
    }

    [Fact]
    public void The_renderer_draws_far_meshes_coarser_and_leaves_out_what_the_fog_covers()
    {
        using var host = new TestHost();
        var ball = new MeshBuilder().AddSphere(1f, 32, 16).Build("ball");
        var mat = new Material(ShaderKind.Lit, Color.white);
        var cam = new GameObject("cam").AddComponent<Camera>();
        MeshRenderer At(float z)
        {
            var go = new GameObject("ball" + z);
            go.transform.position = new Vector3(0, 0, z);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = ball;
            r.sharedMaterial = mat;
            return r;
        }
        // From the camera at the origin, 10 m is below the first switch, 50 m lies between the
        // two, 150 m is past both, and 400 m is beyond the fog's end at 300 m.
        var near = At(10f);
        var mid = At(50f);
        var far = At(150f);
        var hidden = At(400f);
        RenderSettings.fog = true;
        RenderSettings.fogEndDistance = 300f;
        try
        {
            var visible = new List<Renderer>();
            host.world.Render.CollectVisible(cam, visible);
            Assert.DoesNotContain(hidden, visible);
            Assert.Equal(3, visible.Count);
            Assert.Same(ball, near.drawnMesh);
            Assert.Same(ball.lods![0], mid.drawnMesh);
            Assert.Same(ball.lods[1], far.drawnMesh);
            RenderSettings.fog = false;
            host.world.Render.CollectVisible(cam, visible);
            // Turning the fog off brings the 400 m ball back, so it was the fog that had hidden
            // it.
            Assert.Contains(hidden, visible);
        }
        finally { RenderSettings.Reset(); }
    }
}
