/*
 * Checks how the UI routes pointer, keyboard, gamepad and text input to controls, from hit testing
 * to focus and navigation. A test builds canvases and controls in its own TestHost, plays input
 * through UIDriver frame by frame, then compares the selection or a log of clicked names with what
 * it expects. The order of that log matters, because it shows which control reacted and when.
 * Screen and EventSystem.current are reached statically, and the shared collection keeps xUnit
 * from running these tests in parallel with others in it.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;
using static DriftPal.Tests.Platform.UI.UIDriver;

namespace DriftPal.Tests.Platform.UI;

[Collection("Engine")]
public class UIEventTests
{
    [Fact]
    public void Click_reaches_only_the_topmost_button_across_canvases_and_siblings()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var low = UIFactory.CreateCanvas("Low", 0);
        var high = UIFactory.CreateCanvas("High", 5);
        Button(low.transform, "Under", Vector2.Zero, new(300, 120), log);
        // Same place and size as Under, so only the canvas order can decide who gets a tap there.
        var over = Button(high.transform, "Over", Vector2.Zero, new(300, 120), log);
        // a later sibling covers an earlier one
        Button(low.transform, "SibA", new(0, 250), new(200, 100), log);
        Button(low.transform, "SibB", new(0, 250), new(200, 100), log);
        h.RunFrames(1);
        // Control positions are offsets from the window centre with y up, while taps count y down
        // from the top. A control at (0, 250) is therefore hit at 360 - 250 = 110.
        var centre = new Vector2(640, 360);

        Tap(h, centre);
        Tap(h, centre - new Vector2(0, 250));
        Assert.Equal(new[] { "Over", "SibB" }, log);

        // a group that lets the pointer through, then a disabled canvas: the one beneath gets it
        log.Clear();
        over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(h, centre);
        high.enabled = false;
        Tap(h, centre);
        Assert.Equal(new[] { "Under", "Under" }, log);

        // the canvas order follows sortOrder, not creation
        log.Clear();
        high.enabled = true;
        // The canvas and its group are switched back on first, so the order of -1 against Low's 0
        // is the only thing left that can send the tap to Under.
        over.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        high.sortOrder = -1;
        Tap(h, centre);
        Assert.Equal(new[] { "Under" }, log);
    }

    /// <summary>
    /// The button is 300 wide around x = 640, so it spans 490 to 790: 640 is on it and 100 is
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(640, 640, 1)]   // press and release on the button
    [InlineData(100, 640, 0)]   // press outside, release over it
    [InlineData(640, 100, 0)]   // press on it, release outside
    public void A_click_needs_press_and_release_on_the_same_button(float pressX, float releaseX, int clicks)
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        Button(canvas.transform, "B", Vector2.Zero, new(300, 120), log);
        h.RunFrames(1);
        Pointer(h, new(pressX, 360), true);
        // Moves with the button still held, so the release frame brings no movement of its own.
        Pointer(h, new(releaseX, 360), true);
        Pointer(h, new(releaseX, 360), false);
        Assert.Equal(clicks, log.Count);
    }

    [Fact]
    public void Disabled_button_takes_no_click_and_uninteractable_group_disables_children()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var b = Button(canvas.transform, "B", Vector2.Zero, new(300, 120), log);
        h.RunFrames(1);
        b.interactable = false;
        Tap(h, new(640, 360));
        // The button's own flag is restored, which leaves the group added next as the only reason
        // for the second tap to fail.
        b.interactable = true;
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Tap(h, new(640, 360));
        Assert.Empty(log);
        // The state reads Disabled although b.interactable is true, so it has to take the parent
        // group into account.
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
    }

    /// <summary>
    /// Records the order of drag callbacks and sums their movement. A run of drag calls is stored
    /// as one entry, so a test can compare the sequence without knowing how many frames the drag
    /// took.
    /// </summary>
    sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public Vector2 moved;
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        /// <summary>
        /// Reading events[^1] needs an earlier entry: a drag that arrives before any begin throws
        /// on the empty list and fails the test.
        /// </summary>
        public void OnDrag(PointerEventData e) { moved += e.delta; if (events[^1] != "drag") events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    [Fact]
    public void Drag_events_reach_a_handler_on_the_button_itself_and_the_click_still_arrives()
    {
        // a sliding switch: its own drag handlers and its button live on one object
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var b = Button(canvas.transform, "Switch", Vector2.Zero, new(300, 120), log);
        var probe = b.gameObject.AddComponent<DragProbe>();
        h.RunFrames(1);
        // Four steps of 20 pixels: 620, 640, 660, 680. The button spans 490 to 790, so the release
        // is still on it and counts as a click.
        Drag(h, new(600, 360), new(680, 360), 4);
        Assert.Equal(new[] { "begin", "drag", "end" }, probe.events);
        // The deltas must add up to the full 680 - 600 = 80, so the movement that starts the drag
        // has to be passed on as well.
        Assert.Equal(80f, probe.moved.X, 3);
        Assert.Equal(new[] { "Switch" }, log);
    }

    [Fact]
    public void Pointer_over_ui_is_reported_for_targets_only()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        UIFactory.CreateImage(canvas.transform, "Target", Color.white, new(200, 200), new(-300, 0));
        // Centred on x = 640 + 300 = 940, where the second pointer check below lands; with
        // raycastTarget off it must not count as UI.
        UIFactory.CreateImage(canvas.transform, "Decor", Color.white, new(200, 200), new(300, 0)).raycastTarget = false;
        UIFactory.CreateText(canvas.transform, "Label", "score"); // labels do not catch the pointer
        h.RunFrames(1);
        var es = EventSystem.current;

        Pointer(h, new(340, 360), false);
        Assert.True(es.IsPointerOverUI);
        Pointer(h, new(940, 360), false);
        Assert.False(es.IsPointerOverGameObject());
        Pointer(h, new(640, 100), true);
        Assert.False(es.IsPointerOverGameObject(0));
        Pointer(h, new(640, 100), false);

        // a swipe that starts on the image: finger 0 is over UI from the frame it begins
        Pointer(h, new(340, 360), true);
        // The pointer was last at (640, 100), off the image, and jumps here in the same frame as
        // the press. The answer must come from the new position, not from the frame before.
        Assert.True(es.IsPointerOverGameObject(0));
        Pointer(h, new(340, 360), false);
    }

    [Fact]
    public void Keyboard_and_gamepad_move_the_selection_and_press_it()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        var a = Button(canvas.transform, "A", new(-300, 100), new(200, 100), log);
        var b = Button(canvas.transform, "B", new(0, 100), new(200, 100), log);
        var c = Button(canvas.transform, "C", new(300, 100), new(200, 100), log);
        var d = Button(canvas.transform, "D", new(0, -150), new(200, 100), log);
        // B lies right between A and C, so a move to the right has to pass over it.
        b.interactable = false;
        h.RunFrames(1);
        var es = EventSystem.current;

        Key(h, KeyCode.RightArrow); // the first press only selects the first control
        Assert.Same(a, es.currentSelected);
        Assert.True(es.showSelection);
        Key(h, KeyCode.RightArrow); // B is not interactable: skipped
        Assert.Same(c, es.currentSelected);
        // D is the only control lower than C, so it is chosen although it lies 300 to the left.
        Key(h, KeyCode.DownArrow);
        Assert.Same(d, es.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "D" }, log);

        h.backend.pendingInput = i => i.SetGamepadButton(GamepadButton.DPadUp, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetGamepadButton(GamepadButton.DPadUp, false);
        h.RunFrames(1);
        // A and C are equally far from D, 300 to the side and 250 up, and B is off. Either is a
        // fair choice, so the test only asks that the selection moved.
        Assert.NotSame(d, es.currentSelected);
        var pick = es.currentSelected!;
        h.backend.pendingInput = i => i.SetGamepadButton(GamepadButton.South, true);
        h.RunFrames(1);
        // Button logs the object's name, so the last entry tells whether South pressed the control
        // that was picked.
        Assert.Equal(pick.name, log[^1]);

        // the selection is drawn: an outline in the selection colour around the selected control
        h.world.UI.BuildDrawList(1280, 720);
        bool outlined = false;
        var list = h.world.UI.drawList;
        // Looks for an entry with the selection colour as outline and a fully transparent fill, so
        // that a filled shape with the same outline does not pass for the ring.
        for (int i = 0; i < list.count; i++)
            if (list[i].outlineColor == h.world.UI.selectionColor && list[i].color.a == 0f) outlined = true;
        Assert.True(outlined);
    }

    [Fact]
    public void A_shown_panel_gives_return_its_main_action_at_once_or_the_first_control_that_works()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Results");
        var panel = UIFactory.CreateRect(canvas.transform, "Panel").gameObject;
        // Hidden before SelectOnShow is added, so the panel is first shown with first and
        // fallbacks already set.
        panel.SetActive(false);
        var other = Button(panel.transform, "Menu", new(-300, 0), new(200, 100), log);
        var main = Button(panel.transform, "RunAgain", new(300, 0), new(200, 100), log);
        var focus = panel.AddComponent<DriftPal.Content.UI.SelectOnShow>();
        focus.first = main;
        focus.fallbacks = [other];
        h.RunFrames(1);
        panel.SetActive(true);
        h.RunFrames(1);
        Key(h, KeyCode.Return);                // no arrow key first
        Assert.Equal(new[] { "RunAgain" }, log);

        // the main action cannot be pressed: the focus goes to one that can
        panel.SetActive(false);
        // Changed while the panel is hidden, so the choice has to be made anew on the next show;
        // keeping the earlier one would leave the focus on a dead button.
        main.interactable = false;
        panel.SetActive(true);
        h.RunFrames(1);
        Assert.Same(other, EventSystem.current.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "RunAgain", "Menu" }, log);
    }

    [Fact]
    public void An_arrow_goes_to_a_control_that_way_before_one_mostly_down_or_up()
    {
        // the menu's corners: settings top right, missions far left, play below settings
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        var settings = Button(canvas.transform, "Settings", new(500, 280), new(220, 80), log);
        var missions = Button(canvas.transform, "Missions", new(-460, 160), new(280, 84), log);
        var play = Button(canvas.transform, "Play", new(420, -240), new(380, 140), log);
        h.RunFrames(1);
        var es = EventSystem.current;
        es.SetSelected(settings, showFocus: true);
        // Missions is 960 to the left and 120 down; Play is only 80 to the left but 520 down. Play
        // is nearer, about 526 against 967, so picking by plain distance would fail here.
        Key(h, KeyCode.LeftArrow);
        Assert.Same(missions, es.currentSelected);
        Key(h, KeyCode.RightArrow);
        Assert.Same(settings, es.currentSelected);
        Key(h, KeyCode.DownArrow);
        Assert.Same(play, es.currentSelected);
        // nothing straight to the right of the missions but settings: off the line, still reachable
        es.SetSelected(play, showFocus: true);
        // From Play, Missions is 880 to the left and 400 up. Settings lies to the right of Play,
        // at 500 against 420, so Missions is the only control on that side.
        Key(h, KeyCode.LeftArrow);
        Assert.Same(missions, es.currentSelected);
    }

    [Fact]
    public void Right_goes_to_the_next_control_in_the_row_before_a_nearer_one_on_the_row_below()
    {
        // the settings' links: two side by side, the third centred under them
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Settings");
        var privacy = Button(canvas.transform, "Privacy", new(-160, -75), new(300, 64), log);
        var terms = Button(canvas.transform, "Terms", new(160, -75), new(300, 64), log);
        var copyright = Button(canvas.transform, "Copyright", new(0, -155), new(300, 64), log);
        h.RunFrames(1);
        var es = EventSystem.current;
        es.SetSelected(privacy, showFocus: true);
        Key(h, KeyCode.RightArrow);
        Assert.Same(terms, es.currentSelected);
        Key(h, KeyCode.LeftArrow);
        Assert.Same(privacy, es.currentSelected);
        Key(h, KeyCode.DownArrow);
        Assert.Same(copyright, es.currentSelected);
    }

    [Fact]
    public void Down_from_a_corner_reaches_a_wide_button_below_whose_side_is_in_line_before_a_small_one_further_on()
    {
        // the tall menu: settings top right, the wide play button in the middle, the shop under its right end
        using var h = new TestHost();
        // Set before the canvas and its controls are made, so they are laid out for the tall
        // window from the start.
        Screen.SetSize(720, 1280);
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        var settings = Button(canvas.transform, "Settings", new(235, 435), new(195, 70), log);
        var play = Button(canvas.transform, "Play", new(0, -320), new(460, 130), log);
        var shop = Button(canvas.transform, "Shop", new(227, -475), new(210, 90), log);
        h.RunFrames(1);
        var es = EventSystem.current;
        es.SetSelected(settings, showFocus: true);
        // Shop's centre is only 8 off Settings' line and Play's is 235 off. But Play reaches to x
        // = 230 and Settings starts at 137.5, so they overlap and Play, the closer one below, must
        // win. Comparing centres alone would skip it.
        Key(h, KeyCode.DownArrow);
        Assert.Same(play, es.currentSelected);
        Key(h, KeyCode.DownArrow);
        Assert.Same(shop, es.currentSelected);
        Key(h, KeyCode.UpArrow);
        Assert.Same(play, es.currentSelected);
    }

    [Fact]
    public void Navigation_stays_in_the_topmost_canvas_with_controls()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var menu = UIFactory.CreateCanvas("Menu", 0);
        Button(menu.transform, "Play", new(0, 0), new(200, 100), log);
        var popup = UIFactory.CreateCanvas("Popup", 10);
        var ok = Button(popup.transform, "Ok", new(0, -200), new(200, 100), log);
        var hud = UIFactory.CreateCanvas("Hud", 20);
        // Hud has the highest order, 20. Without this flag it would be the topmost canvas with a
        // control, and the keys would go to Pause.
        hud.allowNavigation = false;
        Button(hud.transform, "Pause", new(500, 300), new(100, 100), log);
        h.RunFrames(1);
        Key(h, KeyCode.UpArrow);
        Assert.Same(ok, EventSystem.current.currentSelected);
        // Play is 200 straight above Ok but in the canvas beneath, so staying on Ok shows that the
        // search does not leave the popup.
        Key(h, KeyCode.UpArrow); // nothing above within the popup
        Assert.Same(ok, EventSystem.current.currentSelected);
        Key(h, KeyCode.Space);
        Assert.Equal(new[] { "Ok" }, log);
    }

    [Theory]
    [InlineData(false)] // the popup is hidden
    [InlineData(true)]  // the screen is destroyed (a scene unloaded)
    public void Closing_what_took_the_focus_gives_it_back_to_the_control_that_had_it(bool destroy)
    {
        using var h = new TestHost();
        var log = new List<string>();
        var menu = UIFactory.CreateCanvas("Menu", 0);
        Button(menu.transform, "Settings", new(400, -250), new(200, 100), log);
        // Made between two other buttons, so getting the focus back here cannot be explained by a
        // rule that takes the first or the last control.
        var missions = Button(menu.transform, "Missions", new(-400, 0), new(200, 100), log);
        Button(menu.transform, "Play", new(300, 200), new(200, 100), log);
        var popup = UIFactory.CreateCanvas("Popup", 10);
        var close = Button(popup.transform, "Close", new(0, 200), new(200, 100), log);
        popup.gameObject.SetActive(false);
        h.RunFrames(1);
        var es = EventSystem.current;
        es.SetSelected(missions, showFocus: true);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "Missions" }, log);

        popup.gameObject.SetActive(true);
        es.SetSelected(close, showFocus: true); // a popup gives its main action the keys
        h.RunFrames(1);
        if (destroy) EngineObject.Destroy(popup.gameObject);
        else popup.gameObject.SetActive(false);
        // Nothing selects a control after the popup closes, so the event system itself has to
        // notice the loss and restore Missions within these frames.
        h.RunFrames(2);

        Assert.Same(missions, es.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "Missions", "Missions" }, log);
    }

    [Theory]
    [InlineData(true)]  // the screen's main control, quietly (the menu's PLAY once its data is in)
    [InlineData(false)] // with the ring
    public void A_control_under_a_popup_that_asks_for_the_keys_gets_them_when_the_popup_goes(bool quiet)
    {
        using var h = new TestHost();
        var log = new List<string>();
        var menu = UIFactory.CreateCanvas("Menu", 0);
        var play = Button(menu.transform, "Play", new(300, -200), new(200, 100), log);
        var popup = UIFactory.CreateCanvas("Popup", 10);
        var no = Button(popup.transform, "No", new(0, 0), new(200, 100), log);
        h.RunFrames(1);
        var es = EventSystem.current;
        es.SetSelected(no, showFocus: true);
        // the screen below gets ready after the popup took the keys
        if (quiet) es.SetDefaultSelected(play);
        else es.SetSelected(play, showFocus: true);
        // Neither kind of request may take the keys from the popup on top: the selection stays on
        // No, and Return presses No.
        Assert.Same(no, es.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "No" }, log);

        EngineObject.Destroy(popup.gameObject);
        h.RunFrames(2);
        // The request made under the popup was kept, not dropped: Play gets the keys without being
        // asked for again.
        Assert.Same(play, es.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "No", "Play" }, log);
    }

    [Fact]
    public void Return_never_presses_a_control_left_under_a_popup()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var menu = UIFactory.CreateCanvas("Menu", 0);
        var play = Button(menu.transform, "Play", new(300, -200), new(200, 100), log);
        h.RunFrames(1);
        EventSystem.current.SetSelected(play, showFocus: true);
        // a popup that picks nothing: the keys are not on it, and the control under its dim stays still
        var popup = UIFactory.CreateCanvas("Popup", 10);
        Button(popup.transform, "Ok", new(0, 0), new(200, 100), log);
        h.RunFrames(1);
        // Play was selected before the popup appeared and is covered now, so Return must press
        // neither it nor Ok, which nobody has selected.
        Key(h, KeyCode.Return);
        Assert.Empty(log);
        // The arrow brings the keys into the popup, where Ok is the only control; the Return after
        // it then has something to press.
        Key(h, KeyCode.DownArrow);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "Ok" }, log);
    }

    [Fact]
    public void Input_field_takes_typing_up_to_its_limit_and_return_ends_editing()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var field = UIFactory.CreateInputField(canvas.transform, "Password", new(400, 80), "password");
        field.characterLimit = 5;
        field.contentType = InputContentType.Password;
        var changes = new List<string>();
        string? ended = null;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(s => ended = s);
        h.RunFrames(1);

        // Typed characters go only to a focused field, so these must be lost rather than kept for
        // later.
        Type(h, "abc"); // not focused yet
        Assert.Equal("", field.text);
        Assert.True(field.placeholder!.enabled);

        Tap(h, Centre(field));
        Assert.True(field.isFocused);
        // The tab is dropped before the limit applies: "hello world" is then cut to 5 characters.
        // If the tab took up a place, the text would end after "hel", the tab and "l".
        Type(h, "hel\tlo world");
        Assert.Equal("hello", field.text);
        // The field's text keeps the real characters; only the text component that draws them gets
        // one star for each.
        Assert.Equal("*****", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);

        h.backend.pendingInput = i => i.SetKey(KeyCode.Backspace, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetKey(KeyCode.Backspace, false);
        h.RunFrames(1);
        Assert.Equal("hell", field.text);

        Key(h, KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal("hell", ended);
        // Characters typed in one frame are reported as a single change, so "hello" appears once,
        // and ending the edit adds no change.
        Assert.Equal(new[] { "hello", "hell" }, changes);

        // a click elsewhere also ends editing
        ended = null;
        // Return left "hell" in the field, so focusing it again and clicking away must report that
        // same text; ended was cleared so that the earlier report cannot satisfy the check.
        Tap(h, Centre(field));
        Tap(h, new(50, 50));
        Assert.Equal("hell", ended);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("C");
        var t = UIFactory.CreateToggle(canvas.transform, "Music", "Music", false);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        h.RunFrames(1);
        // The graphic follows isOn, so a toggle made with false starts with it switched off.
        Assert.False(t.graphic!.enabled);
        Tap(h, Centre(t.targetGraphic!));
        Assert.True(t.isOn);
        Assert.True(t.graphic.enabled);
        // Changes the value without calling the listeners, which is why seen still holds only the
        // true from the tap.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_shift_tab_walks_back()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        // made out of order on purpose: the walk follows the screen, not the hierarchy
        var bottom = Button(canvas.transform, "Bottom", new(0, -200), new(200, 80), log);
        var topRight = Button(canvas.transform, "TopRight", new(200, 100), new(200, 80), log);
        var topLeft = Button(canvas.transform, "TopLeft", new(-200, 104), new(200, 80), log); // a little off its row
        var off = Button(canvas.transform, "Off", new(0, 0), new(200, 80), log);
        off.interactable = false;
        h.RunFrames(1);
        var es = EventSystem.current;

        void Tab(bool shift)
        {
            // Both keys are set in one frame, so Shift is already in its final state when the
            // press of Tab is handled.
            h.backend.pendingInput = i => { i.SetKey(KeyCode.Tab, true); i.SetKey(KeyCode.LeftShift, shift); };
            h.RunFrames(1);
            h.backend.pendingInput = i => { i.SetKey(KeyCode.Tab, false); i.SetKey(KeyCode.LeftShift, false); };
            h.RunFrames(1);
        }

        Tab(false); // shows the selection first
        Assert.True(es.showSelection);
        var order = new List<string>();
        // Puts the walk at a known start, so the order below does not depend on what the first Tab
        // selected.
        es.SetSelected(topLeft);
        // Off lies between the two rows but is not interactable, so the walk goes from TopRight
        // straight to Bottom, and the third step wraps to TopLeft.
        for (int k = 0; k < 3; k++) { Tab(false); order.Add(es.currentSelected!.name); }
        Assert.Equal(new[] { "TopRight", "Bottom", "TopLeft" }, order); // wraps at the end
        // TopLeft is the first control, so walking back from it has to wrap to the last one.
        Tab(true);
        Assert.Same(bottom, es.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "Bottom" }, log);
    }

    [Fact]
    public void Controls_changed_after_the_targets_were_gathered_get_input_as_they_stand_now()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var a = Button(canvas.transform, "A", new(-300, 0), new(200, 100), log);
        // Lets the event system see the canvas with A alone, so that each later change tests
        // whether it notices.
        h.RunFrames(2);
        var left = new Vector2(340, 360);
        var right = new Vector2(940, 360);

        var b = Button(canvas.transform, "B", new(300, 0), new(200, 100), log);   // made after
        Tap(h, right);
        a.gameObject.SetActive(false);
        Tap(h, left);
        a.gameObject.SetActive(true);
        Tap(h, left);
        a.enabled = false;
        Tap(h, left);
        a.enabled = true;
        a.targetGraphic!.raycastTarget = false;
        Tap(h, left);
        a.targetGraphic.raycastTarget = true;
        // 200 up moves A from y = 360 to y = 160 in window pixels. The old spot must go quiet and
        // the new one must answer.
        a.rectTransform!.anchoredPosition = new(-300, 200);                       // moved, nothing else
        Tap(h, left);
        Tap(h, left - new Vector2(0, 200));
        // B comes from the tap right after it was made, the first A from being shown again and the
        // second A from its new place. The taps on A while hidden, disabled, without a raycast
        // target or moved away add nothing.
        Assert.Equal(new[] { "B", "A", "A" }, log);

        // a cover made later takes the pointer; a group switched to let it through gives it back
        log.Clear();
        // As a later sibling it lies above B, and at 400 by 200 it covers B's 200 by 100
        // completely.
        var cover = UIFactory.CreateImage(canvas.transform, "Cover", Color.white, new(400, 200), new(300, 0));
        Tap(h, right);
        cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(h, right);
        Assert.Equal(new[] { "B" }, log);

        // a mask made later clips; moving it moves the clip
        log.Clear();
        var mask = UIFactory.CreateRect(canvas.transform, "Mask");
        mask.sizeDelta = new(50, 50);
        mask.anchoredPosition = new(0, -250);
        mask.gameObject.AddComponent<RectMask>();
        // B becomes a child of the mask and is centred on it by the next line, so it moves along
        // when the mask moves.
        b.transform.SetParent(mask, false);
        b.rectTransform!.anchoredPosition = Vector2.Zero;
        var maskCentre = new Vector2(640, 610);
        // At x = 700 this is within B, which spans 540 to 740, but beyond the mask, which ends at
        // 665, so it must not click.
        Tap(h, maskCentre + new Vector2(60, 0));            // on the button, outside the mask
        Tap(h, maskCentre);
        mask.anchoredPosition = new(100, -250);
        // The mask now spans 715 to 765 and this tap is at 740. A clip kept from the old place
        // would end at 665 and swallow it.
        Tap(h, maskCentre + new Vector2(100, 0));
        Assert.Equal(new[] { "B", "B" }, log);

        // destroyed: never again, not even where it stood
        log.Clear();
        EngineObject.Destroy(b.gameObject);
        h.RunFrames(1);
        // Taps the last spot where B answered, so a target left over from before the destruction
        // would show up in the log.
        Tap(h, maskCentre + new Vector2(100, 0));
        Assert.Empty(log);
    }

    [Fact]
    public void Navigation_reaches_controls_made_or_shown_after_the_targets_were_gathered()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        var a = Button(canvas.transform, "A", new(-300, 0), new(200, 100), log);
        h.RunFrames(2);
        var es = EventSystem.current;
        var b = Button(canvas.transform, "B", new(0, 0), new(200, 100), log);
        var c = Button(canvas.transform, "C", new(300, 0), new(200, 100), log);
        c.gameObject.SetActive(false);
        // With nothing selected, the first press only picks A; the second one makes the move to B.
        Key(h, KeyCode.RightArrow);
        Key(h, KeyCode.RightArrow);
        Assert.Same(b, es.currentSelected);
        Key(h, KeyCode.RightArrow);                          // C is hidden: nothing further right
        Assert.Same(b, es.currentSelected);
        c.gameObject.SetActive(true);
        Key(h, KeyCode.RightArrow);
        Assert.Same(c, es.currentSelected);
        b.interactable = false;
        Key(h, KeyCode.LeftArrow);                           // B is off: straight back to A
        Assert.Same(a, es.currentSelected);
        // Unlike interactable, this only takes C out of navigation. With B off as well, nothing is
        // left to the right of A and the selection stays.
        c.navigable = false;
        Key(h, KeyCode.RightArrow);
        Assert.Same(a, es.currentSelected);
        Key(h, KeyCode.Return);
        Assert.Equal(new[] { "A" }, log);
    }
}
