/*
 * Builds the widgets of the popup scene and hands them to a CustomizablePopup component on the
 * panel. Register ties Build to the scene name, so the widgets are made when the scene is built.
 * Title, body and button captions start empty and no click handlers are passed here; the component
 * holds the references needed to fill them. Both button groups are built every time, in the same
 * place.
 */
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The generic popup scene, loaded on top of whatever is shown: a dimmed screen, a panel with the
/// title and body, and the one- and two-button groups. 640 units wide, so it fits portrait too.
/// </summary>
public static class CustomizablePopupScene
{
    /// <summary>
    /// Taken from the component, so the registered name and the one CustomizablePopup uses cannot
    /// drift apart.
    /// </summary>
    public const string Name = CustomizablePopup.SceneName;
    public const int SortOrder = 800;

    public static readonly Color titleColor = UIPalette.ink;
    public static readonly Color firstColor = UIPalette.orange;
    public static readonly Color secondColor = UIPalette.green;

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas("PopupCanvas", SortOrder);
        var root = (RectTransform)canvas.transform;
        UIFactory.CreateBlocker(root, "Dim", 0.55f);

        // The rows share the 460 height, measured from the centre: title 120 to 200, body -70 to
        // 110, buttons -205 to -95. A taller row needs the others moved or the panel enlarged.
        var panel = UIFactory.CreateImage(root, "Panel", UIFactory.panelColor, new Vector2(640f, 460f));
        PopupFrame.Style(panel);
        var p = panel.transform;

        var popup = panel.gameObject.AddComponent<CustomizablePopup>();
        var title = UIFactory.CreateText(p, "Title", "", 56f, titleColor, TextAnchor.MiddleCenter, new Vector2(580f, 80f), new Vector2(0f, 160f));
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 28f;
        var body = UIFactory.CreateText(p, "Body", "", TypeScale.label, titleColor, TextAnchor.MiddleCenter, new Vector2(560f, 180f), new Vector2(0f, 20f), false);
        body.wrapping = true;
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 20f;
        popup.title = title;
        popup.body = body;

        // Lies exactly where the two-button group does, so only one of the groups should be active
        // at a time.
        var single = UIFactory.CreateRect(p, "SingleButton");
        UIFactory.Place(single, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(580f, 110f));
        popup.singleButton1 = UIFactory.CreateButton(single, "Button1", "", new Vector2(300f, 100f), secondColor);
        popup.singleButton1Text = Label(popup.singleButton1);
        popup.singleButtonConfiguration = single.gameObject;

        var two = UIFactory.CreateRect(p, "DoubleButton");
        UIFactory.Place(two, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(580f, 110f));
        // Centres at -145 and 145 with a width of 260 leave a gap of 30 and end at 275 on each
        // side, inside the group's half width of 290.
        popup.doubleButton1 = UIFactory.CreateButton(two, "Button1", "", new Vector2(260f, 100f), firstColor, null, new Vector2(-145f, 0f));
        popup.doubleButton2 = UIFactory.CreateButton(two, "Button2", "", new Vector2(260f, 100f), secondColor, null, new Vector2(145f, 0f));
        popup.doubleButton1Text = Label(popup.doubleButton1);
        popup.doubleButton2Text = Label(popup.doubleButton2);
        popup.doubleButtonConfiguration = two.gameObject;
    }

    /// <summary>
    /// Passing true also searches inactive objects, so the caption is found even when its group is
    /// hidden.
    /// </summary>
    static Text Label(Button b) => b.GetComponentInChildren<Text>(true)!;
}
