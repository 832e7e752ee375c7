using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Scenes.Meta;

/// <summary>The coin and gem pills in the top-right corner, with the add control that opens the shop.</summary>
public static class TopBarBuilder
{
    const float PillWidth = 170f, PillGap = 10f, PillsWidth = 2f * PillWidth + PillGap;
    /// <summary>What the add control takes at the right end: it overlaps the gem pill's end a little.</summary>
    const float AddRoom = 25f;

    /// <param name="shopButton">false in the shop itself, where the add control would lead nowhere</param>
    public static CoinsAndGemsTopBarController Build(RectTransform root, TransitionScreen transition, bool shopButton = true)
    {
        var bar = UIFactory.CreateRect(root, "CoinsAndGems");
        bar.gameObject.SetActive(false);
        // beside the title on a wide window, under it on a tall one; as wide as what it holds, so a tall
        // window centres the pills with or without the add control
        float room = shopButton ? AddRoom : 0f;
        var size = new Vector2(PillsWidth + room, 64f);
        var layout = bar.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-24f, -26f), size, new Vector2(1f, 1f));
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -110f), size, new Vector2(0.5f, 1f));
        bar.gameObject.SetActive(true);
        var c = bar.gameObject.AddComponent<CoinsAndGemsTopBarController>();
        c.transitionScreen = transition;
        c.coinsLabel = Pill(bar, "Coins", false, new Vector2(-room - PillWidth * 1.5f - PillGap, 0f));
        c.gemsLabel = Pill(bar, "Gems", true, new Vector2(-room - PillWidth * 0.5f, 0f));
        if (!shopButton) return c;
        var add = UIFactory.CreateButton(bar, "AddButton", "+", new Vector2(64f, 64f), MetaUI.buy, c.AddButtonCallback, default, 44f).Named(GameText.NAME_SHOP);
        UIFactory.Place((RectTransform)add.transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(1f, 0.5f));
        return c;
    }

    static RichText Pill(RectTransform bar, string name, bool gem, Vector2 position)
    {
        var pill = UIFactory.CreateImage(bar, name, GameHudBuilder.pillColor, new Vector2(PillWidth, 58f));
        UIFactory.Place((RectTransform)pill.transform, new Vector2(1f, 0.5f), position, new Vector2(PillWidth, 58f), new Vector2(0.5f, 0.5f));
        MetaUI.Outlined(pill, 29f);
        pill.raycastTarget = false;
        var value = MetaUI.Price(pill.transform, "Amount", gem, Vector2.Zero, 40f, 150f, Color.white);
        value.text = "0";
        return value;
    }
}
