/*
 * Checks where anchored rects land, and how copied buttons and text labels behave, on a headless
 * engine host. Each test makes its own host, builds a small canvas through UIFactory, reads the
 * results back and disposes the host on exit. Anchored positions and offsets count y upward, while
 * the rects read back have a top-left origin with y downward, so expected values flip the sign of
 * y. Where the window changes size, a frame runs before the layout is read again.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Platform.UI;

[Collection("Engine")]
public class UILayoutTests
{
    static TestHost Host(int w, int h) => new(configure: o => { o.windowWidth = w; o.windowHeight = h; });

    // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas units (top-left origin)
    [Theory]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(720, 1280, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 260f, 590f, 200f, 100f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1240f, 680f)]
    [InlineData(720, 1280, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 680f, 1240f)]
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 10f, 100f, 50f)]
    [InlineData(720, 1280, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 610f, 10f, 100f, 50f)]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 650f, 100f, 50f)]
    [InlineData(720, 1280, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 1210f, 100f, 50f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 0f, 640f, 1280f, 80f)]
    [InlineData(720, 1280, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 80f, 0f, 1170f, 720f, 80f)]
    // a canvas twice the reference: same layout in canvas units (1280x720 units on a 2560x1440 window)
    [InlineData(2560, 1440, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    public void Anchors_and_pivots_place_rects(int w, int h, float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        using var host = Host(w, h);
        var canvas = UIFactory.CreateCanvas("C");
        var rt = UIFactory.CreateRect(canvas.transform, "R");
        // With both anchors at one point, sizeDelta is the size itself; with stretched anchors it
        // is added to the anchored span. On 1280x720 a full stretch with -40 gives 1280 - 40 =
        // 1240 wide, starting at x 20. A bottom-left anchor with position (10, 20) and height 50
        // puts the top at 720 - 20 - 50 = 650.
        rt.anchorMin = new(minX, minY); rt.anchorMax = new(maxX, maxY); rt.pivot = new(px, py);
        rt.sizeDelta = new(sx, sy); rt.anchoredPosition = new(ax, ay);
        host.RunFrames(1);
        var r = rt.GetWorldRect();
        Assert.Equal(new Rect(ex, ey, ew, eh), Round(r));
        // The scale follows the shorter window side, so 1280x720 and 720x1280 both give 1 and
        // 2560x1440 gives 2: the centred rect at x 540 in canvas units starts at screen x 1080.
        float k = MathF.Min(w, h) / 720f;
        Assert.Equal(k, canvas.scaleFactor);
        Assert.Equal(new Rect(ex * k, ey * k, ew * k, eh * k), Round(rt.GetScreenRect()));
    }

    /// <summary>
    /// Rounds to two decimals so that float noise from anchors and scaling cannot fail an exact
    /// comparison.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    [Fact]
    public void Nested_rects_offsets_and_window_resizes_keep_anchored_layout()
    {
        using var host = Host(1280, 720);
        var canvas = UIFactory.CreateCanvas("C");
        var panel = UIFactory.CreateRect(canvas.transform, "Panel");
        UIFactory.Place(panel, new(0f, 1f), new(20f, -20f), new(400f, 300f), new Vector2(0f, 1f)); // top-left corner
        var child = UIFactory.CreateRect(panel, "Child");
        child.anchorMin = new(0f, 0f); child.anchorMax = new(1f, 0f); child.pivot = new(0.5f, 0f);
        child.offsetMin = new(10f, 10f);
        child.offsetMax = new(-10f, 60f);
        // The panel spans x 20 to 420 and y 20 to 320. The child's left is 20 + 10 = 30, its right
        // 420 - 10 = 410, its bottom 320 - 10 = 310 and its top 320 - 60 = 260. No frame has run
        // yet, so reading the rect must be enough to resolve the layout.
        Assert.Equal(new Rect(30f, 260f, 380f, 50f), child.GetWorldRect());
        Assert.Equal(new Vector2(10f, 10f), child.offsetMin);
        Assert.Equal(new Vector2(-10f, 60f), child.offsetMax);

        // portrait: the panel stays at the top-left corner
        Screen.SetSize(720, 1280);
        host.RunFrames(1);
        Assert.Equal(new Rect(20f, 20f, 400f, 300f), panel.GetWorldRect());
        Assert.Equal(new Rect(30f, 260f, 380f, 50f), child.GetWorldRect());
    }

    [Fact]
    public void Local_position_writes_and_reparenting_stay_consistent_with_anchored_position()
    {
        using var host = Host(1280, 720);
        var canvas = UIFactory.CreateCanvas("C");
        var a = UIFactory.CreateRect(canvas.transform, "A");
        UIFactory.Place(a, new(0f, 0f), new(200f, 200f), new(100f, 100f));
        var b = UIFactory.CreateRect(canvas.transform, "B");
        UIFactory.Place(b, new(1f, 1f), new(-300f, -200f), new(200f, 200f));
        var knob = UIFactory.CreateRect(a, "Knob");
        UIFactory.Place(knob, new(0.5f, 0.5f), Vector2.Zero, new(40f, 40f));

        // a tween moving the local x by the knob's width
        knob.localPosition += new Vector3(knob.rect.width, 0, 0);
        Assert.Equal(new Vector2(40f, 0f), knob.anchoredPosition);
        var world = knob.GetWorldRect();

        // re-parent keeping the world placement; then a window resize keeps the new anchored place
        knob.SetParent(b, true);
        Assert.Equal(world, Round(knob.GetWorldRect()));
        // A's centre is (200, 520) from the top left, so the moved knob is centred at (240, 520).
        // B's centre is (980, 200), which makes the new anchored position (-740, -320).
        var anchored = knob.anchoredPosition;
        Screen.SetSize(1600, 720);
        host.RunFrames(1);
        Assert.Equal(anchored, knob.anchoredPosition);
        // The shorter side is still 720, so the scale stays 1. B moves with the right edge to
        // centre x 1300 and the knob follows to 560. The factor -1 turns the upward anchored y
        // into the downward y of rects.
        Assert.Equal(b.GetWorldRect().center + anchored * new Vector2(1, -1), knob.GetWorldRect().center);

        // re-parent without keeping it: the anchored position carries over
        knob.SetParent(a, false);
        Assert.Equal(anchored, knob.anchoredPosition);
    }
}

[Collection("Engine")]
public class UICopyTests
{
    [Fact]
    public void A_copied_template_keeps_its_anchored_layout_and_gets_its_own_click_list()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var log = new List<string>();
        var template = UIFactory.CreateButton(canvas.transform, "Row", "Row", new(300, 80), Color.white, () => log.Add("template"));
        var rt = (RectTransform)template.transform;
        UIFactory.Place(rt, new(0f, 1f), new(200f, -60f), new(300f, 80f));
        template.gameObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.gameObject, canvas.transform).GetComponent<Button>()!;
        copy.gameObject.SetActive(true);
        copy.onClick.AddListener(() => log.Add("copy"));
        var crt = (RectTransform)copy.transform;
        Assert.Equal(new Vector2(200f, -60f), crt.anchoredPosition);
        Assert.Equal(new Rect(50f, 20f, 300f, 80f), crt.GetWorldRect());
        // Adding a listener to the copy must leave the template's list at the single one it was
        // created with.
        Assert.Equal(1, template.onClick.listenerCount);
        h.RunFrames(1);
        // The point is the middle of the copy, whose rect runs from (50, 20) to (350, 100). The
        // template is inactive, so both log entries come from the copy: the listener it inherited,
        // then the one added to it.
        UIDriver.Tap(h, new(200f, 60f));
        Assert.Equal(new[] { "template", "copy" }, log);
    }

    // box 200x40, 30 px text (about 17 px a letter headless), best fit down to 12 px
    [Theory]
    [InlineData("SHORT", false, false, true)]
    [InlineData("A MUCH LONGER LABEL", false, false, false)]
    [InlineData("A MUCH LONGER LABEL", false, true, true)]  // shrinks until it fits
    [InlineData("A MUCH LONGER LABEL THAN THE BOX CAN EVER HOLD", false, true, false)]
    [InlineData("WRAPS ONTO TWO LINES", true, false, false)] // two lines are taller than the box
    public void A_label_says_whether_it_fits_its_box(string text, bool wrap, bool bestFit, bool fits)
    {
        using var host = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var t = UIFactory.CreateText(canvas.transform, "T", text, 30f, null, TextAnchor.MiddleCenter, new Vector2(200f, 40f));
        t.wrapping = wrap;
        t.resizeTextForBestFit = bestFit;
        // At 17 px a letter, 19 characters need about 323 px and overflow the 200 px box; at the
        // 12 px minimum they take about 129 and fit. The 46-character label still needs about 313
        // at that size, so shrinking is not enough.
        t.resizeTextMinSize = 12f;
        host.RunFrames(1);
        Assert.Equal(fits, t.fitsBox);
    }
}
