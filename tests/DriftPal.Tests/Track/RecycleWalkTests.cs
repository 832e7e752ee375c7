/*
 * Checks that RecycleWalk, which returns pooled copies under a budget per call, ends with the same
 * result as Pooler.RecycleUnder doing the whole tree at once. Both tests build the same tree of
 * five copies from two pools and call one walk instance until it reports done. The order in which
 * copies went back is read from the static list in Note, which the recycle callback fills.
 */
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Track;

[Collection("Engine")]
public class RecycleWalkTests
{
    /// <summary>Writes its copy's label down when the copy goes back to the pool.</summary>
    sealed class Note : Component, IRecyclable
    {
        /// <summary>
        /// Static, so it is shared by the copies of both pools and outlives a test; it has to be
        /// cleared before a run whose order is compared.
        /// </summary>
        public static readonly List<string> order = new();
        public string label = "";
        public void OnRecycle() => order.Add(label);
    }

    // a segment-like tree: plain objects holding copies from two pools, a copy at the root, an empty branch
    static GameObject Tree(Pooler a, Pooler b)
    {
        GameObject Copy(Pooler pool, string name, Transform parent)
        {
            var c = pool.Get();
            c.name = name;
            // Pool copies are reused, so the label is written on each take; otherwise the second
            // tree could report names left over from the first.
            c.GetComponent<Note>()!.label = name;
            c.transform.SetParent(parent, false);
            return c;
        }
        var root = new GameObject("root");
        var row1 = new GameObject("row1");
        row1.transform.SetParent(root.transform, false);
        Copy(a, "a1", row1.transform);
        var slot = new GameObject("slot");
        slot.transform.SetParent(row1.transform, false);
        Copy(b, "b1", slot.transform);
        Copy(a, "a2", slot.transform);
        Copy(b, "b2", root.transform);
        new GameObject("empty").transform.SetParent(root.transform, false);
        var row2 = new GameObject("row2");
        row2.transform.SetParent(root.transform, false);
        Copy(a, "a3", row2.transform);
        return root;
    }

    static Pooler Pool(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<Note>();
        return new Pooler(template, 4, recycles: true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(100)]
    public void Gives_the_copies_back_in_the_order_of_a_whole_walk_whatever_the_budget(int budget)
    {
        using var host = new TestHost();
        var a = Pool("A");
        var b = Pool("B");
        Note.order.Clear();
        Pooler.RecycleUnder(Tree(a, b).transform);
        var whole = Note.order.ToList();
        Assert.Equal(5, whole.Count);

        Note.order.Clear();
        var root = Tree(a, b);
        var walk = new RecycleWalk();
        int calls = 0;
        while (true)
        {
            calls++;
            int left = budget;
            bool done = walk.Run(root.transform, ref left);
            Assert.True(left >= 0 || budget == 0);
            if (done) break;
            // A call may stop unfinished only because its budget is spent.
            Assert.Equal(0, left);
        }
        Assert.Equal(whole, Note.order);
        // This is a division rounded up: five copies need 5 calls at budget 1, 6 / 2 = 3 at budget
        // 2 and 104 / 100 = 1 at budget 100. The walk must therefore report done in the call that
        // returns the last copy, not one call later.
        Assert.Equal((5 + budget - 1) / budget, calls);
        Assert.Equal(4, a.freeCount);
        Assert.Equal(4, b.freeCount);
    }

    [Fact]
    public void A_copy_taken_away_between_frames_neither_stops_the_walk_nor_hides_the_rest()
    {
        using var host = new TestHost();
        var a = Pool("A");
        var b = Pool("B");
        var root = Tree(a, b);
        var walk = new RecycleWalk();
        Note.order.Clear();
        int one = 1;
        Assert.False(walk.Run(root.transform, ref one));
        // Children are visited from last to first, so a3 under row2 goes before b2 and before what
        // row1 holds.
        Assert.Equal(["a3"], Note.order);
        // b2 (next in line) and a1 (further on) go back by other means, as a picked-up power-up does
        Pooler.Release(root.transform.Find("b2")!.gameObject);
        Pooler.Release(root.transform.Find("row1/a1")!.gameObject);
        int all = 100;
        Assert.True(walk.Run(root.transform, ref all));
        Assert.Equal(["a3", "b2", "a1", "a2", "b1"], Note.order);
        Assert.Empty(root.GetComponentsInChildren<PooledInstance>(true));
    }
}
