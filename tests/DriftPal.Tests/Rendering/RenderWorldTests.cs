/*
 * Exercises the render world through a headless TestHost: which renderers it holds, which of them
 * a camera collects, the order of cameras, overlay drawing and world bounds. Each test opens its
 * own host first, because the objects made by the Cube and Cam helpers register with the current
 * world. The mesh and material are static and shared by all cubes, so tests vary the transform,
 * layer or enabled flag and leave those two alone.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Rendering;

[Collection("Engine")]
public class RenderWorldTests
{
    static readonly Mesh s_Cube = MeshBuilder.Box(Vector3.One);
    static readonly Material s_Mat = new(ShaderKind.Lit, Color.white);

    static MeshRenderer Cube(string name, Vector3 at, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = s_Cube;
        r.sharedMaterial = s_Mat;
        return r;
    }

    /// <summary>
    /// Depth is set after the camera component is added, so ordering has to use the present depth
    /// and not the one held at registration.
    /// </summary>
    static Camera Cam(string name, float depth = 0, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        var c = go.AddComponent<Camera>();
        c.depth = depth;
        return c;
    }

    [Fact]
    public void The_registry_follows_activation_disabling_and_destruction()
    {
        using var host = new TestHost();
        var render = host.world.Render;
        var a = Cube("a", new Vector3(0, 0, 5));
        var b = Cube("b", new Vector3(0, 0, 6));
        var c = Cube("c", new Vector3(0, 0, 7));
        Assert.Equal(3, render.rendererCount);
        // The count goes 3, 2, 1 as a is deactivated and b destroyed, leaving c, the last one
        // added, to fill a freed slot.
        a.gameObject.SetActive(false);
        Assert.Equal(2, render.rendererCount);
        EngineObject.DestroyImmediate(b.gameObject);
        Assert.Equal(1, render.rendererCount);
        Assert.Same(c, render.GetRenderer(0)); // the swap kept c's slot right
        a.gameObject.SetActive(true);
        // Only the component is destroyed here, not its object, and that alone must unregister it.
        EngineObject.DestroyImmediate(c);
        Assert.Equal(1, render.rendererCount);
        Assert.Same(a, render.GetRenderer(0));
        Assert.Empty(EmptyTemplateRegistrations());
    }

    static List<Renderer> EmptyTemplateRegistrations()
    {
        // a template is inert: its renderers are not drawn until copied
        var t = GameObject.CreateTemplate("t");
        var r = t.AddComponent<MeshRenderer>();
        var found = new List<Renderer>();
        // Searches by identity and not by count, since the calling test still has a live renderer
        // registered.
        for (int i = 0; i < World.Current.Render.rendererCount; i++)
            if (World.Current.Render.GetRenderer(i) == r) found.Add(r);
        return found;
    }

    [Fact]
    public void A_camera_draws_what_is_on_its_layers_enabled_and_not_behind_it()
    {
        using var host = new TestHost();
        var cam = Cam("cam");
        var ahead = Cube("ahead", new Vector3(0, 0, 10));
        Cube("behind", new Vector3(0, 0, -10));
        // A unit cube centred at 0.2 spans -0.3 to 0.7 in depth, so it straddles the camera's
        // plane and must be kept although part of it lies behind.
        Cube("beside", new Vector3(0, 0, 0.2f));
        var ui = Cube("ui", new Vector3(0, 0, 10), layer: 5);
        var off = Cube("off", new Vector3(0, 0, 10));
        off.enabled = false;
        Cube("far", new Vector3(0, 0, 2000));
        // Every layer but 5, which leaves out the cube named "ui".
        cam.cullingMask = ~(1 << 5);

        var seen = new List<Renderer>();
        host.world.Render.CollectVisible(cam, seen);
        // Sorted by name because the order of collection is not part of what is checked.
        Assert.Equal(new[] { "ahead", "beside" }, seen.Select(r => r.name).OrderBy(n => n));

        cam.cullingMask = 1 << 5;
        // The same list is passed again and must end up holding ui alone, so collecting replaces
        // earlier contents.
        host.world.Render.CollectVisible(cam, seen);
        Assert.Equal(new Renderer[] { ui }, seen);
        Assert.NotNull(ahead);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_main_prefers_the_tagged_one()
    {
        using var host = new TestHost();
        var top = Cam("top", depth: 5);
        var back = Cam("back", depth: -1);
        var main = Cam("main", depth: 0, tag: "MainCamera");
        var order = new List<Camera>();
        host.world.Render.GetCamerasByDepth(order);
        Assert.Equal(new[] { back, main, top }, order);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.NotSame(main, Camera.main);
    }

    [Fact]
    public void Headless_frames_count_what_would_be_drawn_and_include_overlays_in_the_draw_list()
    {
        using var host = new TestHost();
        Cam("a");
        var second = Cam("b", depth: 1);
        // An empty mask keeps this camera in the camera count of 2 but adds nothing to the
        // renderer count, which stays 4 and not 8.
        second.cullingMask = 0;
        for (int i = 0; i < 4; i++) Cube("c" + i, new Vector3(i, 0, 10));
        var overlay = new OneRect();
        host.world.Render.AddOverlay(overlay);
        host.RunFrames(1);
        Assert.Equal(2, host.backend.lastCameraCount);
        Assert.Equal(4, host.backend.lastRendererCount);
        Assert.Equal(1, host.world.UI.drawList.count);
        Assert.Equal(new Vector4(1, 2, 3, 4), host.world.UI.drawList[0].rect);
        host.world.Render.RemoveOverlay(overlay);
        // Another frame is needed because the draw list is rebuilt by running a frame, not by
        // removing the overlay.
        host.RunFrames(1);
        Assert.Equal(0, host.world.UI.drawList.count);
    }

    sealed class OneRect : IDrawListOverlay
    {
        public void AppendTo(UIDrawList list, int width, int height)
        {
            ref var c = ref list.Add();
            c.rect = new Vector4(1, 2, 3, 4);
        }
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        using var host = new TestHost();
        var r = Cube("c", new Vector3(3, 0, 0));
        // Scaling makes the cube 2 long on X, and the quarter turn about Y lays that length along
        // Z. The half sizes therefore become 0.5 on X and 1 on Z, around the unchanged centre at
        // 3.
        r.transform.localScale = new Vector3(2, 1, 1);
        r.transform.localRotation = Rotation.Euler(0, 90, 0);
        var b = r.bounds;
        Assert.Equal(3f, b.center.X, 4);
        Assert.Equal(0.5f, b.extents.X, 4);
        Assert.Equal(1f, b.extents.Z, 4);
    }
}
