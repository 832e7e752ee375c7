/*
 * Switches the collider's multiplier object on for a time set by the vehicle's stats and bought
 * bars, and off at the end; no coin is split here.
 */
namespace DriftPal.Game.Character;

/// <summary>Splits every coin ahead of the character in two while it runs.</summary>
public class CollectableMultiplierController : Collectable
{
    public override CollectableType GetConsumableType() => CollectableType.MULTIPLIER;
    public override string GetConsumableName() => "Multiplier";
    public override int GetPrice() => 100;
    public override int GetPremiumCost() => 100;

    public override void Started(CharacterInputController c)
    {
        // A missing purchase record reads as zero bars, a missing vehicle as a duration of 0.
        duration = TryGetVehicle(c, out var stats, out var bought) ? stats.GetMultiplierDuration(bought?.multiplierBars ?? 0) : 0f;
        base.Started(c);
        c.characterCollider?.multiplierSystem?.SetActive(true);
    }

    public override void Ended(CharacterInputController c)
    {
        base.Ended(c);
        c.characterCollider?.multiplierSystem?.SetActive(false);
    }
}
