/*
 * Checks how Instantiate copies an object tree and how ResetCopy brings a used copy back to its
 * template's state. Holder and Counter carry fields of different kinds, so the tests can tell a
 * reference redirected into the copy from one that is shared and from a value that is duplicated.
 * Templates made with CreateTemplate do not wake; their copies do, and are started by the next
 * frame the host runs.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class InstantiateTests
{
    /// <summary>
    /// Holds one field for each case the copier must tell apart: a reference inside the tree, one
    /// outside it, a list, an array and a nested serializable object.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public Transform? inner;
        public GameObject? outside;
        public List<GameObject> list = new();
        public int[] numbers = { 1, 2 };
        public Payload payload = new();
        public bool awoken;
        protected internal override void Awake() => awoken = true;
    }

    /// <summary>
    /// A plain class inside the component; the copy must get its own instance, with the target in
    /// it redirected as well.
    /// </summary>
    [Serializable]
    public sealed class Payload { public int value; public GameObject? target; }

    [Fact]
    public void Copy_remaps_references_inside_the_template_and_shares_the_rest()
    {
        using var h = new TestHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("tpl");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.inner = child.transform;
        holder.outside = outside;
        holder.list.Add(child);
        holder.payload.value = 7;
        holder.payload.target = child;
        // Adding a component to a template must not run Awake; only the copy wakes, and the
        // template is checked again after the copy is made.
        Assert.False(holder.awoken);

        var copy = EngineObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.Find("child")!;
        Assert.NotSame(child.transform, copiedChild);
        Assert.Same(copiedChild, ch.inner);
        Assert.Same(outside, ch.outside);
        Assert.Same(copiedChild.gameObject, ch.list[0]);
        Assert.NotSame(holder.list, ch.list);
        Assert.NotSame(holder.numbers, ch.numbers);
        Assert.NotSame(holder.payload, ch.payload);
        Assert.Equal(7, ch.payload.value);
        Assert.Same(copiedChild.gameObject, ch.payload.target);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.localPosition);
        Assert.True(ch.awoken);
        Assert.False(holder.awoken);
        Assert.NotNull(copy.scene);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_component_under_the_parent()
    {
        using var h = new TestHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("tpl");
        var holder = template.AddComponent<Holder>();
        // The position given is in world space: x 12 under a parent at x 10 becomes a local x of
        // 2.
        var copy = EngineObject.Instantiate(holder, new Vector3(12, 0, 0), Quaternion.Identity, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(2, 0, 0), copy.transform.localPosition);
    }
    /// <summary>
    /// Shows through its counters whether a reset copy really starts over: Start raises starts and
    /// hangs one more child under the object.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int value = 3;
        public Transform? inner;
        public int starts;
        protected internal override void Start()
        {
            starts++;
            new GameObject("spawned").transform.SetParent(transform, false);
        }
    }

    [Fact]
    public void A_reset_copy_is_as_it_came_from_the_template_and_starts_again()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("tpl");
        template.layer = 9;
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var off = GameObject.CreateTemplate("off");
        off.transform.SetParent(template.transform, false);
        off.SetActive(false);
        template.AddComponent<Counter>().inner = child.transform;

        var copy = EngineObject.Instantiate(template);
        h.RunFrames(1);
        var counter = copy.GetComponent<Counter>()!;
        // Three children: "child" and "off" from the template, plus the one Start spawned.
        Assert.Equal((1, 3), (counter.starts, copy.transform.childCount));
        // a run's worth of changes: fields, placement, flags, a child spawned under it
        counter.value = 99;
        copy.layer = 0;
        copy.transform.Find("child")!.localPosition = new Vector3(5, 5, 5);
        copy.transform.Find("off")!.gameObject.SetActive(true);

        // The copy is switched off before the reset and on again after it, so the second start
        // happens in the next frame.
        copy.SetActive(false);
        Assert.True(EngineObject.ResetCopy(copy, template));
        // The spawned child is gone, which brings the count from 3 back to the template's 2.
        Assert.Equal(2, copy.transform.childCount);
        Assert.Equal((3, 9), (counter.value, copy.layer));
        // The restored reference must point to the copy's own child and not to the template's.
        Assert.Same(copy.transform.Find("child"), counter.inner);
        Assert.Equal(new Vector3(1, 0, 0), copy.transform.Find("child")!.position);
        Assert.False(copy.transform.Find("off")!.gameObject.activeSelf);

        copy.SetActive(true);
        h.RunFrames(1);
        Assert.Equal((1, 3), (counter.starts, copy.transform.childCount)); // counted from the template's 0 again

        // a copy that lost a part of the template cannot be reset
        copy.SetActive(false);
        // Immediate destruction is needed here, as a deferred one would leave the child in place
        // when ResetCopy looks.
        EngineObject.DestroyImmediate(copy.transform.Find("child")!.gameObject);
        Assert.False(EngineObject.ResetCopy(copy, template));
    }
}
