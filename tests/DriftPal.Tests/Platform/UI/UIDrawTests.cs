/*
 * Checks what the UI draws and how it reacts, by building its draw list for a window size and
 * reading the commands in order. A test creates a TestHost and a canvas, runs at least one frame
 * where layout or input needs it, and then calls Commands; UIDriver supplies the pointer moves,
 * drags and taps. Command rectangles are in window pixels with y growing downwards, while sizes
 * and offsets set on components are in canvas units with y growing upwards. Two tests also measure
 * that repeated frames allocate nothing.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using static DriftPal.Tests.Platform.UI.UIDriver;

namespace DriftPal.Tests.Platform.UI;

[Collection("Engine")]
public class UIDrawTests
{
    /// <summary>
    /// The width and height should match the host's window, as they decide the scale of the
    /// rectangles. The commands are gathered into a plain list, in draw order, so tests can search
    /// it and index from its end.
    /// </summary>
    static List<UIDrawCommand> Commands(TestHost h, int w = 1280, int ht = 720)
    {
        h.world.UI.BuildDrawList(w, ht);
        var list = h.world.UI.drawList;
        var result = new List<UIDrawCommand>();
        for (int i = 0; i < list.count; i++) result.Add(list[i]);
        return result;
    }

    /// <summary>
    /// NaN needs its own case: it fails every comparison, so a plain clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_clamps(float set, float expected)
    {
        var img = new Image { fillAmount = set };
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Images_draw_in_sibling_order_with_shadow_fill_and_canvas_scale()
    {
        // Twice 1280 x 720, so the canvas scale is 2 and unscaled values would be caught.
        using var h = new TestHost(configure: o => { o.windowWidth = 2560; o.windowHeight = 1440; });
        var canvas = UIFactory.CreateCanvas("C");
        var back = UIFactory.CreateImage(canvas.transform, "Back", Color.red, new(200, 100));
        back.shadowColor = new Color(0, 0, 0, 0.5f);
        back.shadowOffset = new Vector2(0, -8);
        back.cornerRadius = 10;
        var bar = UIFactory.CreateImage(canvas.transform, "Bar", Color.green, new(200, 20));
        bar.type = ImageType.Filled;
        bar.fillMethod = UIFillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        h.RunFrames(1);

        var cmds = Commands(h, 2560, 1440);
        Assert.Equal(3, cmds.Count);
        // shadow first, 8 units lower, then the face, then the bar; all in window pixels (scale 2)
        Assert.Equal(new Vector4(1080, 636, 400, 200), cmds[0].rect);
        Assert.Equal(new Vector4(1080, 620, 400, 200), cmds[1].rect);
        Assert.Equal(20f, cmds[1].cornerRadius);
        // The face is opaque red, so this 0.5 comes from the group's alpha alone.
        Assert.Equal(0.5f, cmds[1].color.a);
        Assert.Equal(UIFillMethod.None, cmds[1].fillMethod);
        Assert.Equal(UIFillMethod.Horizontal, cmds[2].fillMethod);
        Assert.Equal(0.25f, cmds[2].fillAmount);

        bar.transform.SetAsFirstSibling();
        Assert.Equal(Color.green.r, Commands(h, 2560, 1440)[0].color.r);
    }

    [Fact]
    public void A_held_button_draws_smaller_and_tinted_and_a_disabled_one_greyed()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var b = UIFactory.CreateButton(canvas.transform, "B", "Go", new(300, 100), Color.white);
        // Without its shadow the button's face is the first command, which is what the index 0
        // below relies on.
        b.targetGraphic!.GetComponent<Image>()!.shadowColor = Color.clear;
        h.RunFrames(1);
        var idle = Commands(h)[0];
        // The centre of the 1280 x 720 window, where the button sits by default.
        UIDriver.Pointer(h, new(640, 360), true);
        var held = Commands(h)[0];
        Assert.Equal(idle.rect.Z * b.pressScale, held.rect.Z, 3);
        Assert.Equal(idle.rect.X + idle.rect.Z * 0.5f, held.rect.X + held.rect.Z * 0.5f, 3); // squeezed around its centre
        Assert.Equal(b.colors.pressedColor.r, held.color.r, 3);
        UIDriver.Pointer(h, new(640, 360), false);
        b.interactable = false;
        Assert.Equal(b.colors.disabledColor.a, Commands(h)[0].color.a, 3);
    }

    [Fact]
    public void Rich_text_draws_coloured_runs_and_wraps_to_the_width()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        // headless metrics: 0.55 em per character, so 20-unit text is 11 units a character
        var t = UIFactory.CreateText(canvas.transform, "T", "Cost <color=#FFD700>50</color> coins", 20f, Color.white, TextAnchor.UpperLeft, new Vector2(400, 100));
        t.bold = false;
        h.RunFrames(1);
        var runs = Commands(h).FindAll(c => c.kind == UIDrawKind.Text);
        Assert.Equal(new[] { "Cost ", "50", " coins" }, runs.ConvertAll(r => r.text!.Substring(r.textStart, r.textLength)));
        Assert.Equal(Color.Hex("#FFD700"), runs[1].color);
        Assert.Equal(Color.white, runs[0].color);
        // "Cost " is 5 characters of 11 units, so the next run begins 55 further on; the tags take
        // no width.
        Assert.Equal(runs[0].rect.X + 55f, runs[1].rect.X, 3);
        Assert.Equal("Cost 50 coins", t.displayText);

        // narrow: one word per line, no leading blanks
        t.text = "one two three";
        ((RectTransform)t.transform).sizeDelta = new Vector2(60, 100);
        // At 60 units "one two" needs 77 and must break, while "three" needs 55 and fits. The
        // blank stays at the end of the line it follows.
        Assert.Equal(3, t.lineCount);
        var lines = Commands(h).FindAll(c => c.kind == UIDrawKind.Text);
        Assert.Equal(new[] { "one ", "two ", "three" }, lines.ConvertAll(r => r.text!.Substring(r.textStart, r.textLength)));
        Assert.True(lines[1].rect.Y > lines[0].rect.Y);
        Assert.Equal(lines[0].rect.X, lines[1].rect.X);

        // best fit shrinks until it fits
        t.text = "a much longer label";
        t.wrapping = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 2f;
        // 19 characters at 0.55 em fit into 60 units at a size of about 5.7, which lies between
        // the minimum of 2 and the set 20.
        Assert.True(t.resolvedFontSize < 20f);
        Assert.True(t.preferredWidth <= 60f);
    }

    /// <summary>
    /// Text is matched as shown, without tags, and a button is found by its label or by its object
    /// path. Inactive objects and those faded to alpha 0 do not count as visible. Click returns
    /// null when accepted and otherwise the reason for the refusal.
    /// </summary>
    [Fact]
    public void Automation_finds_texts_and_buttons_and_clicks_through_the_event_path()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var menu = UIFactory.CreateRect(canvas.transform, "Menu");
        UIFactory.Stretch(menu);
        Button(menu, "Play", new(0, 0), new(300, 120), log);
        var shop = Button(menu, "Shop", new(0, -200), new(300, 120), log);
        shop.GetComponentInChildren<Text>()!.text = "<color=#FF0000>Store</color>";
        var hidden = UIFactory.CreateText(menu, "Hidden", "secret");
        hidden.gameObject.SetActive(false);
        var faded = UIFactory.CreateText(menu, "Faded", "ghost");
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        h.RunFrames(1);
        var ui = h.world.UI;

        Assert.True(ui.FindVisibleText("Store"));
        Assert.False(ui.FindVisibleText("secret"));
        Assert.False(ui.FindVisibleText("ghost"));
        var texts = new List<string>();
        ui.CollectVisibleTexts(texts);
        Assert.Equal(new[] { "Play", "Store" }, texts);

        Assert.Same(shop, ui.FindButton("Store"));
        Assert.Same(shop, ui.FindButton("Canvas/Menu/Shop"));
        Assert.Null(ui.FindButton("Nothing"));

        Assert.Null(ui.Click("Canvas/Menu/Play"));
        // The click is played as input over the next frames, so nothing has been pressed yet:
        // after one frame the pointer is down on the UI, and after the second the button has
        // fired.
        Assert.Empty(log);
        h.RunFrames(1);
        Assert.True(EventSystem.current.IsPointerOverGameObject(0)); // game code sees the tap as on the UI
        h.RunFrames(1);
        Assert.Equal(new[] { "Play" }, log);

        // covered by a blocking overlay: the click is refused with the reason
        var overlay = UIFactory.CreateCanvas("Fade", 100);
        // The blocker has alpha 0, yet it still stops the pointer; being invisible does not let
        // clicks through.
        UIFactory.CreateBlocker(overlay.transform, "White", 0f);
        h.RunFrames(1);
        Assert.Contains("covered by 'Fade/White'", ui.Click("Store"));
        shop.interactable = false;
        Assert.Contains("button \"Store\" is disabled", ui.Click(shop));
    }

    /// <summary>
    /// Items are 200 wide with a gap of 20, so one step of the list is 220 units. That is the
    /// scroll position expected for item 1, and the measure for the drag distances.
    /// </summary>
    [Fact]
    public void Snap_list_drag_settles_on_the_nearest_item_and_cancels_item_clicks()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var list = UIFactory.CreateSnapList(canvas.transform, "List", new(1000, 240), 200f, 20f);
        for (int i = 0; i < 5; i++) Button(list.content!, "Item" + i, Vector2.Zero, new(200, 200), log);
        var settled = new List<int>();
        list.onIndexChanged.AddListener(settled.Add);
        h.RunFrames(2);
        Assert.Equal(0, list.currentIndex);

        // slow drag left by 300 (1.36 items) and a pause before letting go: back to item 1
        Drag(h, new(640, 360), new(340, 360), 30, restFrames: 10);
        h.RunSeconds(0.5f);
        Assert.Equal(1, list.currentIndex);
        Assert.Equal(220f, list.scrollPosition, 3);
        Assert.Equal(new[] { 1 }, settled);
        Assert.Empty(log); // the item under the finger did not click

        // a quick flick of a third of an item still moves one on
        Drag(h, new(640, 360), new(560, 360), 2);
        h.RunSeconds(0.5f);
        Assert.Equal(2, list.currentIndex);

        // past the end it clamps; a tap on the centred item clicks it
        list.SnapTo(9, 0f);
        Assert.Equal(4, list.currentIndex);
        h.RunFrames(1);
        Tap(h, new(640, 360));
        Assert.Equal(new[] { "Item4" }, log);

        // items outside the list are clipped away: their labels do not count as visible
        Assert.False(h.world.UI.FindVisibleText("Item0"));
        Assert.True(h.world.UI.FindVisibleText("Item4"));
    }

    /// <summary>
    /// Covers the whole UI frame at once: hovering, pressing, wrapped rich text, a snap list and an
    /// input field, with the draw list rebuilt each time.
    /// </summary>
    [Fact]
    public void Steady_state_frames_and_draw_list_builds_do_not_allocate()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        for (int i = 0; i < 6; i++) Button(canvas.transform, "B" + i, new(-500 + i * 200, 200), new(180, 100), log);
        var label = UIFactory.CreateText(canvas.transform, "Score", "<color=#FFD700>1234</color> coins wrapped across lines", 30, null, TextAnchor.MiddleLeft, new(200, 200));
        var list = UIFactory.CreateSnapList(canvas.transform, "List", new(800, 200), 150f);
        for (int i = 0; i < 5; i++) UIFactory.CreateImage(list.content!, "I" + i, Color.white, new(150, 150));
        var field = UIFactory.CreateInputField(canvas.transform, "F", new(300, 60), "name");
        var input = h.world.Input;
        void Frame(int f)
        {
            // hover across the buttons, and hold/release the mouse on the snap list
            input.mousePosition = new Vector2(100 + (f % 60) * 18, 720 - 560);
            input.SetMouseButton(0, f % 40 < 20);
            h.RunFrames(1);
            h.world.UI.BuildDrawList(1280, 720);
        }
        // The sweep repeats after 60 frames and the button after 40, so 120 frames go through
        // every combination once before measuring starts.
        for (int f = 0; f < 120; f++) Frame(f);
        AllocationProbe.AssertSteady(120, Frame);
        // Shows that the measured frames really drew something.
        Assert.True(h.world.UI.drawList.count > 10);
        GC.KeepAlive(label); GC.KeepAlive(field);
    }
    [Fact]
    public void A_counter_set_as_a_number_draws_from_its_buffer_without_garbage_and_reads_back_as_text()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var label = UIFactory.CreateText(canvas.transform, "Score", "", 40f, Color.white, TextAnchor.MiddleLeft);
        ((RectTransform)label.transform).sizeDelta = new Vector2(300, 60);
        var builder = new System.Text.StringBuilder();
        label.SetNumber(-12, prefix: "X");
        // The prefix goes before the minus sign.
        Assert.Equal("X-12", label.text);

        int version = label.textVersion;
        label.SetNumber(-12, prefix: "X");
        Assert.Equal(version, label.textVersion); // same digits: nothing to lay out again

        long score = 1000;
        // Sets the label twice, so both number and builder paths are measured. The score is raised
        // before the builder reads it, so after a frame the label holds the current score followed
        // by m; the checks below depend on that.
        void Frame()
        {
            label.SetNumber(score++);
            builder.Clear().Append(score).Append('m');
            label.SetText(builder);
            h.world.UI.BuildDrawList(1280, 720);
        }
        for (int i = 0; i < 10; i++) Frame();
        AllocationProbe.AssertSteady(100, _ => Frame());

        var run = Commands(h).Find(c => c.kind == UIDrawKind.Text);
        // A label filled from a number or builder hands over its character buffer and no string;
        // reading label.text still gives the same characters. Assigning a string afterwards
        // switches the command back to text.
        Assert.Null(run.text);
        Assert.Equal($"{score}m", new string(run.chars!, run.textStart, run.textLength));
        Assert.Equal($"{score}m", label.text);
        Assert.Equal(label.text.Length, label.textLength);

        label.text = "DONE";
        Assert.Equal("DONE", Commands(h).Find(c => c.kind == UIDrawKind.Text).text);
    }

    /// <summary>
    /// The ten commands are one shadow, eight copies of the letters for the edge, and the letters
    /// themselves, which come last so that nothing covers them. At 1280 x 720 the scale is 1, so
    /// offsets in units equal pixels.
    /// </summary>
    [Fact]
    public void An_outlined_shadowed_label_draws_its_shadow_then_the_edge_then_the_letters_on_top()
    {
        using var h = new TestHost(configure: o => { o.windowWidth = 1280; o.windowHeight = 720; });
        var canvas = UIFactory.CreateCanvas("C");
        var t = UIFactory.CreateText(canvas.transform, "T", "3", 100f, Color.white, TextAnchor.MiddleCenter, new Vector2(200, 200));
        t.outlineWidth = 5f;
        t.shadowColor = new Color(0, 0, 0, 0.5f);
        t.shadowOffset = new Vector2(0, -10);
        h.RunFrames(1);

        var cmds = Commands(h);
        Assert.Equal(10, cmds.Count);
        var letters = cmds[^1];
        Assert.Equal(Color.white, letters.color);
        // the shadow sits lower on the window (y grows downwards there)
        Assert.Equal(letters.rect.Y + 10f, cmds[0].rect.Y, 2);
        for (int i = 1; i < 9; i++)
        {
            Assert.Equal(t.outlineColor, cmds[i].color);
            // Each edge copy is shifted by the outline width of 5 in its own direction, diagonals
            // included, hence the same distance for all eight.
            Assert.InRange(Vector2.Distance(new Vector2(cmds[i].rect.X, cmds[i].rect.Y), new Vector2(letters.rect.X, letters.rect.Y)), 4.9f, 5.1f);
        }
    }
}
