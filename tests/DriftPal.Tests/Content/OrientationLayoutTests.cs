/*
 * Turns the window between landscape and portrait and checks that a layout component applies the
 * matching placement within one frame, and sleeps when there is nothing to do.
 */
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class OrientationLayoutTests
{
    [Fact]
    public void A_layout_sleeps_until_the_window_turns_and_then_takes_the_other_placement_in_that_frame()
    {
        using var h = new TestHost();
        Screen.SetSize(1280, 720);
        var canvas = UIFactory.CreateCanvas("Screen");
        var rect = UIFactory.CreateRect(canvas.transform, "Holder");
        // The object stays inactive until both placements are set, so the layout doesn't start
        // with unset ones.
        rect.gameObject.SetActive(false);
        var layout = rect.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 640f));
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(700f, 1180f), scale: 0.9f);
        rect.gameObject.SetActive(true);
        h.RunFrames(2);
        Assert.Equal(new Vector2(1180f, 640f), rect.sizeDelta);
        // Sleep is checked before the resizes, so the changes below show that a resize wakes it.
        Assert.True(layout.isSleeping);

        // a resize that keeps the orientation wakes it for nothing; a turn takes the portrait placement
        Screen.SetSize(1600, 900);
        h.RunFrames(1);
        Assert.Equal(new Vector2(1180f, 640f), rect.sizeDelta);
        Assert.True(layout.isSleeping);
        Screen.SetSize(720, 1280);
        h.RunFrames(1);
        Assert.Equal((new Vector2(700f, 1180f), new Vector2(0f, -20f), 0.9f), (rect.sizeDelta, rect.anchoredPosition, rect.localScale.X));
        Screen.SetSize(1280, 720);
        h.RunFrames(1);
        // The landscape placement names no scale, so the scale must return to 1 and not stay at
        // portrait's 0.9.
        Assert.Equal((new Vector2(1180f, 640f), 1f), (rect.sizeDelta, rect.localScale.X));
    }
}
