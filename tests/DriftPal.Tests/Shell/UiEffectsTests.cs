/*
 * Checks the small interface components one at a time, each on a canvas built inside a fresh
 * TestHost. A test adds the component, sets it off by a click, an event call or simply by letting
 * frames run, and reads scale, anchors, position or shine after a chosen time. Those times are
 * tied to the length of each effect, so a change to a duration means working out the sampling
 * points again.
 */
using System.Numerics;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Shell;

/// <summary>The interface's small effects on a bare canvas: press animations, bounce, shine, the hand, the safe area.</summary>
[Collection("Engine")]
public class UiEffectsTests
{
    static T MakeButton<T>(string name = "B") where T : Button, new()
    {
        var canvas = UIFactory.CreateCanvas("C");
        return UIFactory.CreateButton<T>(canvas.transform, name, name, new Vector2(200f, 80f), Color.white);
    }

    static void Tap(TestHost h, Button b)
    {
        Assert.Null(h.world.UI.Click(b));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
    }

    /// <summary>
    /// The gap is measured from the first tap. At 0.05 s and 0.15 s the 0.2 s press is still
    /// running and a single click results; at 0.30 s it is over and the second tap counts.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)] // the second tap lands while the first still plays
    [InlineData(0.15f, 1)]
    [InlineData(0.30f, 2)] // after the 0.2 s press, a tap clicks again
    public void An_animated_button_clicks_once_per_press_and_only_after_it(float gap, int clicks)
    {
        using var h = new TestHost();
        var b = MakeButton<AnimatedButton>();
        int count = 0;
        b.onClick.AddListener(() => count++);
        h.RunFrames(1);
        Tap(h, b);
        Assert.Equal(0, count); // not yet: it swells first
        Assert.True(b.isPlaying);
        h.RunSeconds(gap);
        // An animating button is expected not to be interactable, so the tap is skipped then. Were
        // it interactable too early, the tap would go through and could raise the count.
        if (b.IsInteractable()) Tap(h, b);
        h.RunSeconds(0.5f);
        Assert.Equal(clicks, count);
        Assert.Equal(Vector3.One, b.transform.localScale);
        Assert.False(b.isPlaying);
    }

    [Fact]
    public void A_bounce_returns_to_the_buttons_own_scale_even_when_clicked_again_mid_bounce()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var go = UIFactory.CreateObject("B", canvas.transform);
        // Unequal values other than one make a return to a fixed scale of one fail the test.
        go.transform.localScale = new Vector3(2f, 1.5f, 1f);
        var b = go.AddComponent<Button>();
        go.AddComponent<Image>();
        var bounce = go.AddComponent<ButtonBounce>();
        h.RunFrames(1);
        b.onClick.Invoke();
        h.RunSeconds(0.1f);
        Assert.NotEqual(new Vector3(2f, 1.5f, 1f), go.transform.localScale);
        // The second click comes while the scale is off its resting value. Taking that moment's
        // scale as the origin would leave the button at the wrong size for good.
        b.onClick.Invoke();
        h.RunSeconds(0.5f);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), go.transform.localScale);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), bounce.originScale);
    }

    [Fact]
    public void A_pointer_down_animation_swells_on_the_press_and_forwards_nothing()
    {
        using var h = new TestHost();
        var b = MakeButton<Button>();
        var trigger = b.gameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown);
        var anim = b.gameObject.AddComponent<PointerDownAnimated>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        h.RunFrames(1);
        // The events go straight to the trigger, without the pointer system, so the button's own
        // click can come only from the animation; the count of zero shows that it forwards none.
        trigger.OnPointerDown(new PointerEventData());
        trigger.OnPointerDown(new PointerEventData()); // refused while it plays
        h.RunSeconds(0.1f);
        Assert.True(b.transform.localScale.X > 1.05f);
        // Now 0.3 s after the press, by when the swell must have ended at exactly the starting
        // scale.
        h.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, b.transform.localScale);
        Assert.False(anim.isPlaying);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(1280f, 720f, 0f, 0f, 1280f, 720f, 0f, 0f, 1f, 1f)] // the whole window: the desktop's case
    [InlineData(720f, 1280f, 0f, 0f, 720f, 1280f, 0f, 0f, 1f, 1f)]
    [InlineData(1000f, 500f, 100f, 50f, 800f, 400f, 0.1f, 0.1f, 0.9f, 0.9f)] // a notch and rounded corners
    public void The_screen_container_anchors_to_the_safe_area(float w, float hgt, float x, float y, float sw, float sh, float minX, float minY, float maxX, float maxY)
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var rt = UIFactory.CreateRect(canvas.transform, "Safe");
        var c = rt.gameObject.AddComponent<ScreenContainer>();
        c.Fit(new Rect(x, y, sw, sh), w, hgt);
        Assert.Equal(new Vector2(minX, minY), rt.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.anchorMax);
    }

    [Fact]
    public void On_the_desktop_the_safe_area_is_the_whole_window()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var rt = UIFactory.CreateRect(canvas.transform, "Safe");
        // Both anchors start at the centre, so the full stretch checked below can come only from
        // the component.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.gameObject.AddComponent<ScreenContainer>();
        h.RunFrames(2);
        Assert.Equal(Vector2.Zero, rt.anchorMin);
        Assert.Equal(Vector2.One, rt.anchorMax);
    }

    [Fact]
    public void The_shine_sweeps_from_max_to_min_twice_then_rests_and_the_image_draws_it()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var img = UIFactory.CreateImage(canvas.transform, "Face", Color.white, new Vector2(100f, 40f));
        var shine = img.gameObject.AddComponent<ShineUI>();
        Assert.Same(shine.material, img.material);
        h.RunFrames(2);
        float early = shine.location;
        Assert.InRange(early, 0.5f, 1f);
        // About 1.08 s in, the first sweep has ended and the second has just begun, so the
        // location is high again. Another 1.05 s on, both sweeps are over and it rests at 0.
        h.RunSeconds(1.05f);
        // a sweep ends once elapsed x speed reaches 1; the second starts back at the top
        Assert.InRange(shine.location, 0.5f, 1f);
        h.RunSeconds(1.05f);
        Assert.Equal(0f, shine.location);
        h.RunSeconds(0.5f); // resting for waitTime
        Assert.Equal(0f, shine.location);
        // By now about 3.3 s have passed. The rest was still going at about 2.6 s, so it must end
        // between those two times.
        h.RunSeconds(0.7f);
        Assert.True(shine.location > 0f);

        h.world.Render.BuildUI(h.world.UI, 1280, 720);
        var list = h.world.UI.drawList;
        bool drawn = false;
        // Exact equality holds because no frame runs between reading the location and building the
        // list.
        for (int i = 0; i < list.count; i++) if (list[i].shine && list[i].shineLocation == shine.location) drawn = true;
        Assert.True(drawn, "the image's draw carries no shine");
    }

    [Fact]
    public void The_tutorial_hand_taps_down_twenty_units_and_back()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var hand = UIFactory.CreateRect(canvas.transform, "Hand");
        float y = hand.position.Y;
        hand.gameObject.AddComponent<TutorialHandAnimation>();
        float low = y;
        // 24 frames at 60 a second are 0.4 s, one whole tap, so the lowest point is passed on the
        // way. Here downwards means a smaller Y.
        for (int i = 0; i < 24; i++) { h.RunFrames(1); low = MathF.Min(low, hand.position.Y); }
        Assert.Equal(y - TutorialHandAnimation.k_Drop, low, 1);
        h.RunSeconds(0.8f - 24f / 60f); // two whole taps from the start
        // Frames need not land exactly on the end of a tap, so up to 2 units below the start are
        // allowed, but almost nothing above it.
        Assert.InRange(hand.position.Y, y - 2f, y + 0.01f);
    }

    [Fact]
    public void Graphic_settings_reach_the_engine_when_made()
    {
        using var h = new TestHost();
        var go = new GameObject("G");
        // Added to an inactive object, the component does not apply its settings yet, which leaves
        // time to change the rate from 30 to 120 before activation sends it on.
        go.SetActive(false);
        var g = go.AddComponent<GraphicSettingsController>();
        Assert.Equal((30, 0), (g.targetFrameRate, g.vSyncCount));
        g.targetFrameRate = 120;
        go.SetActive(true);
        Assert.Equal(120, Application.targetFrameRate);
        Assert.Equal(0, QualitySettings.vSyncCount);
    }
}
