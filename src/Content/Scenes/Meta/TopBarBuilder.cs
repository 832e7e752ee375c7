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
    /// <param name="shopButton">false in the shop itself, where the add control would lead nowhere</param>
    public static CoinsAndGemsTopBarController Build(RectTransform root, TransitionScreen transition, bool shopButton = true)
    {
        var bar = UIFactory.CreateRect(root, "CoinsAndGems");
        bar.gameObject.SetActive(false);
        // beside the title on a wide window, under it on a tall one
        var layout = bar.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-24f, -26f), new Vector2(430f, 64f), new Vector2(1f, 1f));
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(430f, 64f), new Vector2(0.5f, 1f));
        bar.gameObject.SetActive(true);
        var c = bar.gameObject.AddComponent<CoinsAndGemsTopBarController>();
        c.transitionScreen = transition;
        c.coinsLabel = Pill(bar, "Coins", false, new Vector2(-290f, 0f));
        c.gemsLabel = Pill(bar, "Gems", true, new Vector2(-110f, 0f));
        if (!shopButton) return c;
        var add = UIFactory.CreateButton(bar, "AddButton", "+", new Vector2(64f, 64f), MetaUI.buy, c.AddButtonCallback, default, 44f).Named(GameText.NAME_SHOP);
        UIFactory.Place((RectTransform)add.transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(1f, 0.5f));
        return c;
    }

    static RichText Pill(RectTransform bar, string name, bool gem, Vector2 position)
    {
        var pill = UIFactory.CreateImage(bar, name, GameHudBuilder.pillColor, new Vector2(170f, 58f));
        UIFactory.Place((RectTransform)pill.transform, new Vector2(1f, 0.5f), position, new Vector2(170f, 58f), new Vector2(0.5f, 0.5f));
        MetaUI.Outlined(pill, 29f);
        pill.raycastTarget = false;
        var value = MetaUI.Price(pill.transform, "Amount", gem, Vector2.Zero, 40f, 150f, Color.white);
        value.text = "0";
        return value;
    }
}
