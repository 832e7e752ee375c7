using DriftPal.Game.Character;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// While the booster recharges, a dimmed disc fills up and counts the seconds left where the button
/// will come back.
/// </summary>
public sealed class BoosterCooldownView : Behaviour
{
    public BoosterButton? booster;
    public Image? disc, fill;
    public Text? seconds;
    /// <summary>The button's caption, shown with the button.</summary>
    public Text? label;
    [NonSerializedCopy] int m_Shown = -1;

    protected override void LateUpdate()
    {
        bool show = booster is not null && booster.isVehicleAccessoryUnlocked && booster.cooldown > 0f
            && TrackManager.instance is { isMoving: true };
        if (disc is not null) disc.enabled = show;
        if (fill is not null) fill.enabled = show;
        if (seconds is not null) seconds.enabled = show;
        if (label is not null) label.enabled = booster?.background is { enabled: true };
        if (!show)
        {
            // nothing shown changes while the button sleeps; it wakes this view with it
            if (booster is null || booster.isSleeping) Sleep();
            return;
        }
        if (fill is not null) fill.fillAmount = 1f - booster!.cooldown / BoosterButton.BOOST_COOLDOWN;
        int left = (int)MathF.Ceiling(booster!.cooldown);
        if (left != m_Shown && seconds is not null)
        {
            m_Shown = left;
            seconds.SetNumber(left, null, "s");
        }
    }
}
