/*
 * Checks the sliding switch on a canvas holding nothing else, driven by clicks through the
 * interface, by direct drag and submit calls, and by SetEnabled. Fixture builds the switch from an
 * image, a button, a fill and a knob, and counts the two events in ons and offs. A gesture starts
 * the knob moving and locks the switch; the event follows on arrival, so tests run time before
 * reading the counts.
 */
using System.Numerics;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Shell;

/// <summary>The sliding switch: taps, drags, the lock while the knob travels, and showing a state.</summary>
[Collection("Engine")]
public class SwitchButtonTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly SwitchButton sw;
        public int ons, offs;

        public Fixture(bool startOn)
        {
            var canvas = UIFactory.CreateCanvas("C");
            var go = UIFactory.CreateObject("Switch", canvas.transform);
            UIFactory.Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 56f));
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            var fill = UIFactory.CreateImage(go.transform, "Fill", Color.white, Vector2.Zero);
            fill.type = ImageType.Filled;
            // The knob rests at -32 when off and at 24 when on, a travel of 56, which equals its
            // own width here.
            var knob = UIFactory.CreateImage(go.transform, "Handle", Color.white, new Vector2(56f, 56f), new Vector2(-32f, 0f));
            knob.raycastTarget = false;
            sw = go.AddComponent<SwitchButton>();
            // Handle and fill must be assigned before SetEnabled, which places the one and fills
            // the other. The listeners are attached earlier too, so an event wrongly raised by
            // showing the start state would be counted.
            sw.handle = knob;
            sw.fill = fill;
            sw.OnEnable.AddListener(() => ons++);
            sw.OnDisable.AddListener(() => offs++);
            sw.SetEnabled(startOn);
            host.RunFrames(1);
        }

        public float knobX => sw.handle!.transform.localPosition.X;

        /// <summary>
        /// Returns once the click is handled, while the knob is still on its way.
        /// </summary>
        public void Tap()
        {
            Assert.Null(host.world.UI.Click(sw.button!));
            host.RunUntil(() => !host.world.UI.clickPending, 1f);
        }

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(false, 0.1f, true, 1, 0)]  // second tap refused while locked
    [InlineData(false, 0.4f, true, 1, 0)]
    [InlineData(true, 0.1f, false, 0, 1)]
    [InlineData(false, 0.6f, false, 1, 1)] // once arrived, the next tap moves it back
    public void Two_taps_within_half_a_second_move_the_switch_once(bool startOn, float gap, bool endOn, int ons, int offs)
    {
        using var f = new Fixture(startOn);
        f.Tap();
        Assert.True(f.sw.isLocked);
        Assert.Equal((0, 0), (f.ons, f.offs)); // reported when the knob arrives, not at the tap
        f.host.RunSeconds(gap);
        f.Tap();
        // Longer than a full travel, so a move begun by the second tap has ended too.
        f.host.RunSeconds(0.7f);
        Assert.Equal(endOn, f.sw.isOn);
        Assert.Equal((ons, offs), (f.ons, f.offs));
        Assert.False(f.sw.isLocked);
        Assert.Equal(endOn ? 24f : -32f, f.knobX, 2);
        Assert.Equal(endOn ? 1f : 0f, f.sw.fill!.fillAmount, 3);
    }

    [Theory]
    [InlineData(false, 40f, true)]  // right while off: the drag moves it, the release does not again
    [InlineData(true, -40f, true)]
    [InlineData(false, -40f, false)] // the wrong way: the drag does nothing, the release is a tap
    [InlineData(true, 40f, false)]
    public void One_gesture_moves_the_switch_once_whether_the_drag_or_the_release_moved_it(bool startOn, float dx, bool byDrag)
    {
        using var f = new Fixture(startOn);
        var start = new Vector2(640f, 360f);
        f.sw.OnBeginDrag(new PointerEventData { position = start });
        // The drag comes in two steps, 20 and then 40 units from the start, so a switch that moved
        // again on each step would be caught.
        f.sw.OnDrag(new PointerEventData { position = start + new Vector2(dx * 0.5f, 0f) });
        f.sw.OnDrag(new PointerEventData { position = start + new Vector2(dx, 0f) });
        Assert.Equal(byDrag, f.sw.isDragged);
        f.sw.OnClick(); // the release over the switch
        f.host.RunSeconds(0.7f);
        Assert.Equal(!startOn, f.sw.isOn);
        // Whichever part of the gesture moved it, the sum of both counters must be one; two would
        // mean that drag and release had both acted.
        Assert.Equal(1, f.ons + f.offs);
        Assert.False(f.sw.isDragged);
    }

    [Fact]
    public void Showing_a_state_twice_keeps_the_knob_on_its_track_and_reports_nothing()
    {
        using var f = new Fixture(false);
        f.sw.SetEnabled(true);
        // Repeated because a knob shifted by its travel, instead of being set to a place, would
        // end at 24 + 56 = 80.
        f.sw.SetEnabled(true);
        Assert.Equal(24f, f.knobX, 2);
        f.sw.SetEnabled(false);
        Assert.Equal(-32f, f.knobX, 2);
        Assert.Equal(0f, f.sw.fill!.fillAmount);
        Assert.Equal((0, 0), (f.ons, f.offs));
    }

    [Fact]
    public void Return_on_a_selected_switch_moves_it()
    {
        using var f = new Fixture(false);
        f.sw.button!.Select();
        // Submit is called directly on the selected button, so the test covers the path after the
        // key has been read.
        f.sw.button.OnSubmit();
        f.host.RunSeconds(0.6f);
        Assert.True(f.sw.isOn);
        Assert.Equal(1, f.ons);
    }
}
