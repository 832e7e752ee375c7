/*
 * Checks that icon buttons, which show no text, can be clicked by an attached name, and that the
 * name appears as a tooltip while the button is hovered or selected by keys. Each test builds a
 * canvas under a fresh TestHost, feeds pointer or key input through UIDriver, and runs frames
 * before reading the result. The tooltip is one object owned by the UI, so moving from one control
 * to another changes its text.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Platform.UI;

/// <summary>Icon buttons: the tooltip on hover and on key focus, and clicking them by name.</summary>
[Collection("Engine")]
public class AccessibleNameTests
{
    /// <summary>
    /// The label is left empty, so a lookup by the accessible name can only succeed through the
    /// attached component. Clicks log the object name, which tells two buttons with the same
    /// accessible name apart.
    /// </summary>
    static Button Icon(Transform parent, string objectName, string accessible, Vector2 pos, List<string> log)
    {
        var b = UIFactory.CreateButton(parent, objectName, "", new Vector2(96f, 96f), Color.white, () => log.Add(objectName), pos);
        AccessibleName.Attach(b, accessible);
        return b;
    }

    [Fact]
    public void ScriptsClickIconButtonsByTheirName()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        Icon(canvas.transform, "GearIcon", "Settings", new Vector2(-300f, 0f), log);
        var hidden = Icon(canvas.transform, "TrophyIcon", "Leaderboard", new Vector2(300f, 0f), log);
        hidden.gameObject.SetActive(false);
        // a popup above has its own "Close"; the menu's is under it
        Icon(canvas.transform, "MenuClose", "Close", new Vector2(0f, 200f), log);
        var popup = UIFactory.CreateCanvas("Popup", 50);
        Icon(popup.transform, "PopupClose", "Close", new Vector2(0f, -200f), log);
        h.RunFrames(1);

        // Null means the click was accepted; the button's action shows in the log only after the
        // frames that follow. A refusal returns the reason as text.
        Assert.Null(h.world.UI.Click("Settings"));
        h.RunFrames(3);
        // Matching ignores case, and of the two buttons named "Close" the one on the canvas with
        // the higher order, 50, is clicked.
        Assert.Null(h.world.UI.Click("close"));
        h.RunFrames(3);
        Assert.Equal(new[] { "GearIcon", "PopupClose" }, log);
        Assert.Equal("no button 'Leaderboard'", h.world.UI.Click("Leaderboard"));
    }

    [Fact]
    public void TooltipShowsOnHoverAndOnKeyFocusOnly()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        var gear = Icon(canvas.transform, "Gear", "Settings", new Vector2(-200f, 0f), log);
        var shop = Icon(canvas.transform, "Cart", "Shop", new Vector2(200f, 0f), log);
        h.RunFrames(1);
        var tip = h.world.UI.tooltip;
        Assert.Null(tip.shownText);
        // neither hovered nor selected, the names sleep: the pointer coming in and the selection wake them
        Assert.True(gear.GetComponent<AccessibleName>()!.isSleeping && shop.GetComponent<AccessibleName>()!.isSleeping);

        UIDriver.Pointer(h, UIDriver.Centre(gear), false);
        h.RunFrames(1);
        Assert.Equal("Settings", tip.shownText);
        Assert.True(h.world.UI.FindVisibleText("Settings"));

        UIDriver.Pointer(h, new Vector2(5f, 5f), false);
        h.RunFrames(1);
        Assert.Null(tip.shownText);
        Assert.False(h.world.UI.FindVisibleText("Settings"));
        Assert.True(gear.GetComponent<AccessibleName>()!.isSleeping);

        // keys: the first arrow shows the selection, the next moves it
        UIDriver.Key(h, KeyCode.RightArrow);
        // Which button the first arrow selects is not assumed; the checks below follow whichever
        // it was. The gear is on the left, so the way to the other one is right from the gear and
        // left from the shop.
        var first = EventSystem.current.currentSelected;
        h.RunFrames(1);
        Assert.Equal(first == gear ? "Settings" : "Shop", tip.shownText);
        UIDriver.Key(h, first == gear ? KeyCode.RightArrow : KeyCode.LeftArrow);
        h.RunFrames(1);
        Assert.Equal(first == gear ? "Shop" : "Settings", tip.shownText);

        // hiding the control takes its tooltip with it
        (first == gear ? shop : gear).gameObject.SetActive(false);
        h.RunFrames(1);
        Assert.Null(tip.shownText);
    }

    /// <summary>
    /// Run in a wide and a tall window, since the canvas size used for the bounds differs between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TooltipStaysInTheWindow(int w, int hgt)
    {
        using var h = new TestHost(configure: o => { o.windowWidth = w; o.windowHeight = hgt; });
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("Menu");
        // bottom-right corner: no room below or to the right
        var corner = Icon(canvas.transform, "Corner", "Daily Reward", Vector2.Zero, log);
        UIFactory.Place((RectTransform)corner.transform, new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(96f, 96f), new Vector2(1f, 0f));
        h.RunFrames(1);
        UIDriver.Pointer(h, UIDriver.Centre(corner), false);
        h.RunFrames(2);
        var pill = (RectTransform)GameObject.Find("TooltipCanvas/Tooltip")!.transform;
        var r = pill.GetWorldRect();
        // The bounds are those of the tooltip's own canvas, in the same units as its rectangle,
        // not window pixels.
        var size = pill.canvas!.size;
        Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= size.X && r.yMax <= size.Y, $"tooltip at {r.x},{r.y} {r.width}x{r.height} in {size}");
        // y grows downwards in these rectangles, so the tooltip's lower edge must not pass the
        // control's upper edge.
        Assert.True(r.yMax <= ((RectTransform)corner.transform).GetWorldRect().y, "the tooltip sits over the control");
    }
}
