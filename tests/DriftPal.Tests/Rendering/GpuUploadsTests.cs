/*
 * Tests when meshes and textures reach the GPU: ahead of time from the static GpuPreload queue, or
 * late, when a draw asks for them. Some tests run whole frames through TestHost and read its
 * backend's counters. The others drive TimedUploads, a fake backend whose clock moves one
 * millisecond per upload, so budgets can be checked exactly. There, GpuPreload.Add announces a
 * resource, Preload works through the queue within a budget, and Get stands for the draw.
 */
using System.Diagnostics;
using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Rendering;

/// <summary>
/// GpuPreload is static and shared by these tests; xunit does not run tests of one collection in
/// parallel, so they cannot disturb each other's queue.
/// </summary>
[Collection("Engine")]
public class GpuUploadsTests
{
    /// <summary>Uploads that take a millisecond each on a clock of their own, and remember what they did.</summary>
    sealed class TimedUploads : GpuUploads<TimedUploads.M, TimedUploads.T>
    {
        public sealed class M : GpuHandle { }
        public sealed class T : GpuHandle { }

        /// <summary>
        /// Counted in Stopwatch ticks and advanced by uploads alone, so a test's timing does not
        /// depend on the speed of the machine.
        /// </summary>
        long m_Now;
        /// <summary>
        /// May be set to null: the ?. in the overrides then skips building the message too, which
        /// the allocation test needs.
        /// </summary>
        public List<string>? log = new(64);

        public TimedUploads() => MakeHandles();
        protected override M NewMeshHandle() => new();
        protected override T NewTextureHandle() => new();
        protected override long Now() => m_Now;
        protected override void Upload(Mesh mesh, M handle) { m_Now += Stopwatch.Frequency / 1000; log?.Add("up " + mesh.name); }
        protected override void Upload(Texture texture, T handle) { m_Now += Stopwatch.Frequency / 1000; log?.Add("up " + texture.name); }
        protected override void Unload(M handle) => log?.Add("free");
        protected override void Unload(T handle) => log?.Add("free");
    }

    /// <summary>
    /// A plain box has no levels of detail, so drawing one for the first time costs a single mesh
    /// upload.
    /// </summary>
    static Mesh Cube(string name) => new MeshBuilder().AddBox(Vector3.One).Build(name);

    /// <summary>One triangle and no levels of detail: one upload each.</summary>
    static Mesh Tri(string name)
    {
        var m = new Mesh
        {
            name = name,
            vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            colors = [Color.white, Color.white, Color.white],
            uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero],
            triangles = [0, 1, 2],
        };
        // The arrays are filled by hand rather than by a MeshBuilder, so the bounds have to be
        // worked out here.
        m.RecalculateBounds();
        return m;
    }

    static GameObject Model(string name, Mesh mesh, Texture? texture = null)
    {
        var t = GameObject.CreateTemplate(name);
        var r = t.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(ShaderKind.Lit, Color.white) { mainTexture = texture };
        return t;
    }

    /// <summary>
    /// Stands five units back from the origin, where the tests place their models, so these are in
    /// view.
    /// </summary>
    static void Camera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
    }

    [Fact]
    public void A_pools_model_is_uploaded_ahead_of_its_first_draw_and_an_unannounced_one_by_the_draw()
    {
        using var host = new TestHost();
        var gpu = host.backend.gpu;
        Camera();
        var skin = new Texture { name = "skin", width = 1, height = 1, pixels = new byte[4] };
        var pooled = Model("pooled", MeshBuilder.RoundedBox(Vector3.One, 0.2f), skin);
        // Nothing is taken from the pool before the first frame, so the uploads counted after it
        // come from announcing the model and not from drawing it.
        var pool = new Pooler(pooled, 0);
        host.RunFrames(1);
        Assert.Equal(0, gpu.uploadsWhileDrawing);
        Assert.Equal(1, gpu.textureUploads);
        Assert.True(gpu.meshUploads >= 2, "the model's levels of detail go up with it");

        int before = gpu.uploads;
        pool.Get().transform.position = Vector3.Zero;
        host.RunFrames(1);
        // Shows that something was drawn; without this, an unchanged upload count would prove
        // nothing.
        Assert.True(host.backend.lastRendererCount >= 1);
        Assert.Equal(before, gpu.uploads);
        Assert.Equal(0, gpu.uploadsWhileDrawing);

        // the control: nothing announced this one, so its draw pays for the upload
        EngineObject.Instantiate(Model("loose", Cube("loose"))).transform.position = Vector3.Zero;
        host.RunFrames(1);
        // The pooled object is still in view but already uploaded, so the one late upload belongs
        // to the loose cube, which has no texture.
        Assert.Equal(1, gpu.uploadsWhileDrawing);
    }

    [Fact]
    public void A_frame_that_draws_no_world_uploads_what_the_world_holds_before_the_cover_lifts()
    {
        using var host = new TestHost();
        var gpu = host.backend.gpu;
        EngineObject.Instantiate(Model("under the cover", Tri("hidden")));
        host.RunFrames(1); // no camera yet: nothing is drawn
        Assert.Equal(1, gpu.meshUploads);
        Camera();
        host.RunFrames(1);
        Assert.True(host.backend.lastRendererCount >= 1);
        Assert.Equal(0, gpu.uploadsWhileDrawing);
    }

    [Fact]
    public void The_queue_stops_once_the_frames_budget_is_spent_and_goes_on_next_frame()
    {
        // The host runs no frames here, so its own backend does not take from the queue that gpu
        // is working through.
        using var host = new TestHost();
        var gpu = new TimedUploads();
        var meshes = new Mesh[10];
        for (int i = 0; i < meshes.Length; i++) GpuPreload.Add(meshes[i] = Tri("m" + i));
        GpuPreload.Add(meshes[0]); // queued once however often it is announced

        Assert.Equal(4, gpu.Preload(3.5)); // 1, 2, 3 ms: still time; the fourth ends it
        // Ten meshes were queued and the repeated one was not added again, so four uploads leave
        // six.
        Assert.Equal(6, GpuPreload.pending);
        // The first upload goes ahead before any time has passed, so even 0.01 ms sends one mesh
        // and leaves five for the large budget below.
        Assert.Equal(1, gpu.Preload(0.01)); // a tiny budget still moves the queue on
        Assert.Equal(0, gpu.Preload(0)); // and none does not

        Assert.Equal(5, gpu.Preload(100));

        // what is up already costs no time and does not end the frame's share: the new one behind them goes up
        foreach (var m in meshes) GpuPreload.Add(m);
        GpuPreload.Add(Tri("new"));
        // The ten current meshes leave the queue with the clock still at 0 ms, so the new one
        // starts inside the 0.5 ms budget. The log then holds 10 + 1 = 11 uploads.
        Assert.Equal(1, gpu.Preload(0.5));
        Assert.Equal(0, GpuPreload.pending);
        Assert.Equal(11, gpu.log!.Count);
    }

    [Fact]
    public void A_changed_mesh_goes_up_again_ahead_when_announced_and_else_when_drawn()
    {
        using var host = new TestHost();
        var gpu = new TimedUploads();
        var mesh = Tri("edited");
        GpuPreload.Add(mesh);
        gpu.Preload(10);
        // Marking the mesh makes its uploaded copy out of date, so the second announcement uploads
        // it again and the Get that follows finds it current.
        mesh.MarkChanged();
        GpuPreload.Add(mesh);
        gpu.Preload(10);
        gpu.Get(mesh);
        Assert.Equal(2, gpu.meshUploads);
        Assert.Equal(0, gpu.uploadsWhileDrawing);

        mesh.MarkChanged();
        gpu.Get(mesh);
        // The first Get after the change uploads the mesh and counts as late; this second one
        // finds it current and adds nothing, giving three uploads with one while drawing.
        gpu.Get(mesh);
        Assert.Equal(3, gpu.meshUploads);
        Assert.Equal(1, gpu.uploadsWhileDrawing);
    }

    [Fact]
    public void A_released_backend_drops_the_queue_uploads_nothing_more_and_leaves_no_handle_that_reads_as_current()
    {
        using var host = new TestHost();
        var first = new TimedUploads();
        var drawn = Tri("drawn");
        // Get uploads at once, without the queue, so one mesh has a live handle and another is
        // still waiting when the backend is released.
        first.Get(drawn);
        GpuPreload.Add(Tri("queued"));
        first.Release();

        Assert.Equal(0, GpuPreload.pending);
        Assert.Equal(["up drawn", "free"], first.log);
        Assert.Equal(0, first.Preload(10));
        first.Get(Tri("late")); // a draw after the close must not reach the dead context
        Assert.Equal(2, first.log!.Count);

        // a window opened again uploads the mesh afresh, though the old handle still hangs on it
        var second = new TimedUploads();
        // The mesh still carries the first backend's handle. If that read as current, this Get
        // would upload nothing and the second log would stay empty.
        second.Get(drawn);
        Assert.Equal(["up drawn"], second.log);
    }

    [Fact]
    public void Uploading_from_the_queue_allocates_nothing()
    {
        using var host = new TestHost();
        var gpu = new TimedUploads { log = null };
        var meshes = new Mesh[40];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Tri("m" + i);
        // One mesh and one texture go through first, so that allocations made on first use fall
        // outside the measured stretch.
        GpuPreload.Add(Tri("warm"));
        GpuPreload.Add(new Texture { name = "warm" });
        gpu.Preload(10);
        foreach (var m in meshes) GpuPreload.Add(m);
        GpuPreload.Add(new Texture { name = "t" });
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (GpuPreload.pending > 0) gpu.Preload(5);
        // Taken before the asserts, whose own allocations would otherwise count.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two warm-up uploads, forty meshes and one texture make 43, which shows that the measured
        // loop did the work.
        Assert.Equal(43, gpu.uploads);
        Assert.Equal(0, used);
    }
}
