using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>A stat's upgrade control: a click asks the garage for one more bar of its stat.</summary>
public sealed class UpgradeButton : Button
{
    public Garage.UpgradableStats consumableUpgrade;
    public UpgradeButtonClick onUpgradeButtonClick = new();

    protected override void Press()
    {
        base.Press();
        onUpgradeButtonClick.Invoke(consumableUpgrade);
    }
}
