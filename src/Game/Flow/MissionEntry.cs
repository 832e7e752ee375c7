/*
 * Fills one popup row from a mission and hands a press of its claim button back to the popup.
 * FillWithMission stores the mission and owner that ClaimThis needs later, so a press before any
 * fill does nothing. Every widget reference is optional and skipped when null. The row is a
 * snapshot: it does not follow later progress, and MissionUI.Claim rebuilds the rows instead.
 */
using System.Globalization;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>One row of the missions popup: what to do, what it pays and, once done, the claim button.</summary>
public class MissionEntry : Behaviour
{
    public Text? descText;
    public Text? rewardText;
    public Text? rewardTextLocked;
    /// <summary>Progress toward the target, for the kinds that add up over runs.</summary>
    public Text? progressText;
    public Button? claimButton;
    public GameObject? rewardArea;
    public Image? background;
    public Sprite? completedPanel;
    public Sprite? notCompletedPanel;
    public Color completedColor = Color.white;
    public Color notCompletedColor = Color.white;

    [NonSerializedCopy] MissionBase? m_Mission;
    [NonSerializedCopy] MissionUI? m_Owner;
    [NonSerializedCopy] Action? m_Claim;

    public MissionBase? mission => m_Mission;

    public void FillWithMission(MissionBase m, MissionUI owner)
    {
        m_Mission = m;
        m_Owner = owner;
        if (descText is not null) descText.text = m.GetMissionDesc();
        string reward = m.reward.ToString(CultureInfo.InvariantCulture);
        if (rewardText is not null) rewardText.text = reward;
        if (rewardTextLocked is not null) rewardTextLocked.text = reward;
        if (progressText is not null)
        {
            progressText.gameObject.SetActive(m.HaveProgressBar());
            // Capped at the target because progress can pass it, and floored so an unfinished
            // mission never shows as done: 99.7 of 100 reads 99 / 100.
            int done = (int)MathF.Floor(MathF.Min(m.progress, m.max));
            progressText.text = done.ToString(CultureInfo.InvariantCulture) + " / " + m.max.ToString(CultureInfo.InvariantCulture);
        }

        bool complete = m.progress / m.max >= 1;
        if (rewardArea is not null) rewardArea.SetActive(!complete);
        if (claimButton is not null)
        {
            claimButton.gameObject.SetActive(complete);
            claimButton.interactable = complete;
            // Removing first keeps a row that is filled twice from claiming twice per press; this
            // relies on m_Claim holding one cached delegate.
            claimButton.onClick.RemoveListener(m_Claim ??= ClaimThis);
            if (complete) claimButton.onClick.AddListener(m_Claim);
        }
        if (background is not null)
        {
            background.sprite = complete ? completedPanel : notCompletedPanel;
            background.color = complete ? completedColor : notCompletedColor;
        }
    }

    void ClaimThis()
    {
        if (m_Mission is not null) m_Owner?.Claim(m_Mission);
    }
}
