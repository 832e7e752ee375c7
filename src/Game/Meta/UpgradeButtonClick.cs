/*
 * Closes the generic UI event over the garage's stat type for UpgradeButton.
 */
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

[Serializable]
public sealed class UpgradeButtonClick : UIEvent<Garage.UpgradableStats> { }
