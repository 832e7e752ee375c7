/*
 * Shows one stat as text, segments and an upgrade button, all refreshed by Set. The arrow starts
 * hidden and appears only when Set is asked to animate, then hides itself when its tween
 * completes.
 */
using System.Globalization;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>One stat row of the garage: its duration, its bar and its upgrade control.</summary>
public sealed class VehicleStatUI : Behaviour
{
    public Text? valueText;
    public Text? incrementText;
    public GameObject? upgradeArrow;
    public StatBar? statBar;
    public GameObject? upgradeButton;
    public GameObject? upgradeButtonFree;
    [NonSerializedCopy] Tween? m_Arrow;

    protected override void Start() => upgradeArrow?.SetActive(false);

    public void Set(int vehicleValue, int maxValue, float duration, bool isAnimated)
    {
        // seven significant digits, as a general float format gives: 3 × 0.3 reads "0.9s", not "0.90000004s"
        if (valueText is not null) valueText.text = duration.ToString("G7", CultureInfo.InvariantCulture) + "s";
        if (isAnimated && upgradeArrow is { } arrow)
        {
            arrow.SetActive(true);
            // Ends a run still in progress, so two tweens never move the same arrow at once.
            m_Arrow?.Kill();
            var t = arrow.transform;
            // Each pass moves the arrow to local Y 20 and then drops it to -20, three passes in
            // all.
            m_Arrow = Tween.Sequence()
                .Append(Tween.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, 20f, 1f))
                .AppendCallback(() => t.localPosition = t.localPosition with { Y = -20f })
                .SetLoops(3)
                .OnComplete(() => arrow.SetActive(false));
        }
        statBar?.FillStatsBar(vehicleValue, maxValue);
        // At the maximum, say 3 of 3, the button goes away; any other value brings it back.
        upgradeButton?.SetActive(vehicleValue != maxValue);
    }
}
