/*
 * Checks how transforms combine a parent's and a child's placement, how they keep placement on
 * re-parenting, and how they order and look up children. Each test opens its own TestHost before
 * creating a GameObject, and disposes it at the end. World values are compared through Near, so
 * rounding from rotations does not fail a test.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_parent_rotation_scale_and_translation()
    {
        using var h = new TestHost();
        var p = new GameObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.rotation = Rotation.Euler(0, 90, 0);
        p.transform.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        // One unit forward, scaled by 2 and yawed to +x, lands at 10 + 2 = 12.
        c.transform.localPosition = new Vector3(0, 0, 1);
        // +90 yaw turns forward (+z) to +x
        Near(new Vector3(12, 0, 0), c.transform.position);
        Near(new Vector3(1, 0, 0), c.transform.forward);
        c.transform.position = new Vector3(10, 4, 0);
        // The inverse path: (10, 4, 0) less the parent's position is (0, 4, 0), yaw leaves y
        // alone, and dividing by the scale 2 gives 2.
        Near(new Vector3(0, 2, 0), c.transform.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_placement(bool worldStays)
    {
        using var h = new TestHost();
        var p = new GameObject("p");
        p.transform.position = new Vector3(5, 0, 0);
        var c = new GameObject("c");
        c.transform.position = new Vector3(1, 1, 1);
        c.transform.SetParent(p.transform, worldStays);
        // Keeping world placement leaves (1, 1, 1); otherwise the old position is reread as local,
        // so x becomes 5 + 1 = 6.
        if (worldStays) Near(new Vector3(1, 1, 1), c.transform.position);
        else Near(new Vector3(6, 1, 1), c.transform.position);
    }

    [Fact]
    public void Children_keep_order_and_are_found_by_name_and_path()
    {
        using var h = new TestHost();
        var root = new GameObject("root");
        foreach (var n in new[] { "a", "b", "c" }) new GameObject(n).transform.SetParent(root.transform);
        var deep = new GameObject("deep");
        deep.transform.SetParent(root.transform.Find("b"));
        root.transform.Find("c")!.SetAsFirstSibling();
        Assert.Equal("c", root.transform.GetChild(0).gameObject.name);
        // Moving c to the front makes the order c, a, b, so b goes from index 1 to 2.
        Assert.Equal(2, root.transform.Find("b")!.GetSiblingIndex());
        Assert.Same(deep.transform, root.transform.Find("b/deep"));
        Assert.Null(root.transform.Find("a/deep"));
        Assert.Same(deep, GameObject.Find("root/b/deep"));
    }
}
