/*
 * Builds the missions popup in code, on a canvas of its own, and hands it back switched off, so
 * the caller decides when it shows. Build lays out the dimmed backdrop, the panel, the ribbon
 * title, the area for the rows and the close button, then stores two templates on the MissionUI:
 * one for a mission row and one for an empty slot. No rows are made here; the templates and the
 * row area are what the MissionUI gets to fill the list with. Texts are looked up while building,
 * so LocalizationController.Instance has to exist by then.
 */
using DriftPal.Content.Audio;
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>The missions popup over the menu and the results: a row per mission and a close button.</summary>
public static class MissionPopupBuilder
{
    public const string CanvasName = "MissionCanvas";
    public const int SortOrder = 40;

    static readonly Color doneColor = Color.Hex("#D9F7C8");
    /// <summary>
    /// Alpha 0.1 makes an open row a faint tint of the panel behind it, while a done row is opaque.
    /// </summary>
    static readonly Color openColor = new(0.17f, 0.14f, 0.25f, 0.1f);
    static readonly Color claimColor = UIPalette.green;

    /// <summary>
    /// Null is accepted for results and is passed on to the popup as it is.
    /// </summary>
    public static MissionUI Build(GameOverState? results)
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        var popup = canvas.gameObject.AddComponent<MissionUI>();
        popup.gameOverState = results;
        // Created before the panel, so it lies behind the panel and over whatever the canvas
        // covers.
        UIFactory.CreateBlocker(root, "Dim", 0.5f);

        var panel = PopupFrame.Panel(root,
            new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(900f, 600f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(680f, 760f)));

        var ribbon = PopupFrame.Ribbon(panel.transform, GameHudBuilder.adColor, new Vector2(420f, 84f));
        var title = UIFactory.CreateText(ribbon.transform, "Title", LocalizationController.Instance.GetLocalizedStringByKey(LOCALIZED_STRINGS.MISSION_TITLE), 46f, Color.white);
        title.resizeTextForBestFit = true;

        var place = UIFactory.CreateRect(panel.transform, "MissionPlace");
        place.anchorMin = new Vector2(0f, 0f);
        place.anchorMax = new Vector2(1f, 1f);
        // With the anchors on the panel's corners these offsets are insets. The bottom 130 clears
        // the close button, which reaches 28 + 84 = 112; a taller button needs a larger inset. On
        // the 600-high panel 400 is left, room for three rows of 118.
        place.offsetMin = new Vector2(36f, 130f);
        place.offsetMax = new Vector2(-36f, -70f);
        place.gameObject.AddComponent<VerticalStack>().itemHeight = 118f;
        popup.missionPlace = place;

        var close = UIFactory.CreateButton(panel.transform, "Close", MenuBuilder.T(MenuText.CLOSE), new Vector2(260f, 84f), GameHudBuilder.pauseColor, popup.Close, default, TypeScale.label).WithClickSound();
        UIFactory.Place(close.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 84f), new Vector2(0.5f, 0f));
        panel.gameObject.AddComponent<SelectOnShow>().first = close;

        popup.missionEntryPrefab = BuildEntryTemplate();
        popup.addMissionButtonPrefab = BuildPlaceholderTemplate();
        canvas.gameObject.SetActive(false);
        return popup;
    }

    static MissionEntry BuildEntryTemplate()
    {
        var go = GameObject.CreateTemplate("MissionEntry", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(800f, 118f);
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = 28f;
        var entry = go.AddComponent<MissionEntry>();
        entry.background = bg;
        entry.completedColor = doneColor;
        entry.notCompletedColor = openColor;

        var desc = UIFactory.CreateText(go.transform, "Description", "", 36f, GameHudBuilder.titleColor, TextAnchor.MiddleLeft);
        var drt = (RectTransform)desc.transform;
        // The right inset of 250 keeps the text off the row's right end, where the reward area
        // reaches 24 + 210 = 234 inwards and the claim button 16 + 220 = 236. Widen either and
        // this has to grow, here and for the progress text.
        drt.offsetMin = new Vector2(28f, 34f);
        drt.offsetMax = new Vector2(-250f, -8f);
        desc.resizeTextForBestFit = true;
        desc.resizeTextMinSize = 18f;
        // Kept to one line, so a long description shrinks, down to size 18, instead of running
        // into the progress text below.
        desc.wrapping = false;
        entry.descText = desc;

        var progress = UIFactory.CreateText(go.transform, "Progress", "", 26f, new Color(0.17f, 0.14f, 0.25f, 0.7f), TextAnchor.MiddleLeft);
        var prt = (RectTransform)progress.transform;
        prt.offsetMin = new Vector2(28f, 6f);
        prt.offsetMax = new Vector2(-250f, -70f);
        entry.progressText = progress;

        // the reward while the mission is open
        var area = UIFactory.CreateRect(go.transform, "RewardArea");
        UIFactory.Place(area, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(210f, 80f), new Vector2(1f, 0.5f));
        var coin = UIFactory.CreateImage(area, "Coin", GameHudBuilder.coinColor, new Vector2(46f, 46f));
        UIFactory.Place((RectTransform)coin.transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(46f, 46f));
        // Half of the 46 side, which rounds the square image into a disc.
        coin.cornerRadius = 23f;
        coin.outlineWidth = 4f;
        coin.outlineColor = UIFactory.outlineColor;
        var reward = UIFactory.CreateText(area, "Reward", "", TypeScale.button, GameHudBuilder.titleColor, TextAnchor.MiddleLeft);
        var rrt = (RectTransform)reward.transform;
        // Starts the amount 66 in, leaving the area's left end to the coin.
        rrt.offsetMin = new Vector2(66f, 0f);
        entry.rewardText = reward;
        entry.rewardArea = area.gameObject;

        // the claim button once it is done
        var claim = UIFactory.CreateButton(go.transform, "Claim", LocalizationController.Instance.GetLocalizedStringByKey(LOCALIZED_STRINGS.MISSION_CLAIM), new Vector2(220f, 90f), claimColor, null, default, TypeScale.small);
        // Takes the same right end as the reward area, so a row showing both would draw the button
        // over the reward. The template leaves both switched on.
        UIFactory.Place(claim.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(220f, 90f), new Vector2(1f, 0.5f));
        var label = claim.GetComponentInChildren<Text>()!;
        label.wrapping = true;
        // The button was created without a click action; this reference is how the row reaches it.
        entry.claimButton = claim;
        return entry;
    }

    /// <summary>
    /// Both captions start empty and the button gets no click action, so the AdsForMission
    /// references set here are the way to fill them in.
    /// </summary>
    static AdsForMission BuildPlaceholderTemplate()
    {
        var go = GameObject.CreateTemplate("EmptyMissionSlot", typeof(RectTransform));
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0.17f, 0.14f, 0.25f, 0.05f);
        bg.cornerRadius = 28f;
        var slot = go.AddComponent<AdsForMission>();
        var text = UIFactory.CreateText(go.transform, "NewMission", "", TypeScale.body, GameHudBuilder.titleColor);
        slot.newMissionText = text;
        var ads = UIFactory.CreateButton(go.transform, "Ads", "", new Vector2(200f, 80f), GameHudBuilder.adColor);
        slot.adsButton = ads;
        return slot;
    }
}
