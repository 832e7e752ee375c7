/*
 * Checks that zone meshes can be made ahead on another thread and are then shared, not made again.
 * The first class registers a small maker under a test name, asks for it ahead of time, waits, and
 * reads the cached result. The second builds a real zone model and checks that its renderer holds
 * the very mesh that ZoneMeshes returns.
 */
using DriftPal.Content.Models;
using DriftPal.Content.Models.Zones;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Content;

public class ZoneMeshesTests
{
    [Fact]
    public void Meshes_made_ahead_on_a_worker_are_made_once_and_handed_to_the_build()
    {
        // Both are written by the maker on its own thread: the count shows how often it ran, the
        // id shows where.
        int made = 0, thread = -1;
        ZoneMeshes.Register("test/ahead", () =>
        {
            Interlocked.Increment(ref made);
            thread = Environment.CurrentManagedThreadId;
            return [new Mesh { name = "a" }, new Mesh { name = "b" }];
        });
        // The unregistered name comes first on purpose: it must neither throw nor stop the one
        // after it.
        ZoneMeshes.MakeAhead(["test/unknown", "test/ahead"]);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!ZoneMeshes.IsMade("test/ahead") && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.True(ZoneMeshes.IsMade("test/ahead"));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        var meshes = ZoneMeshes.Get("test/ahead");
        Assert.Equal(["a", "b"], meshes.Select(m => m.name));
        // A second Get must return the same object, and the count of 1 below shows that neither
        // Get ran the maker again.
        Assert.Same(meshes, ZoneMeshes.Get("test/ahead"));
        Assert.Equal(1, made);
    }
}

[Collection("Engine")]
public class ZoneModelMeshTests
{
    [Fact]
    public void A_zone_model_is_built_from_the_meshes_made_apart_from_it()
    {
        using var h = new TestHost();
        DriftPal.Content.ContentLoaders.RegisterAll();
        var template = ModelLibrary.Get("tutorial/obstacle_full");
        var body = template.transform.FindDeep("Body")!.GetComponent<MeshRenderer>()!;
        // Compared by reference: an equal but separately made mesh would fail.
        Assert.Same(ZoneMeshes.Get("tutorial/obstacle_full")[0], body.mesh);
    }
}
