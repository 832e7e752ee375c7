/*
 * Times the magnet by the vehicle's stats and bought bars, and switches the collider's magnet
 * object and particles on and off; the pulling itself is MagnetSystem's per-frame work.
 */
using DriftPal.Game.Data;

namespace DriftPal.Game.Character;

/// <summary>Pulls the coins and gems ahead to the character while it runs.</summary>
public class CollectableMagnetController : Collectable
{
    public override CollectableType GetConsumableType() => CollectableType.MAGNET;
    public override string GetConsumableName() => "Magnet";
    public override int GetPrice() => 100;
    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        // Zero bars stand in for a missing purchase record, and without a vehicle the duration is
        // 0.
        duration = TryGetVehicle(c, out var stats, out var bought) ? stats.GetCoinMagnetDuration(bought?.magnetBars ?? 0) : 0f;
        base.Started(c);
        var collider = c.characterCollider;
        if (collider is null) return;
        collider.magnetSystem?.gameObject.SetActive(true);
        if (collider.magnetParticle is { } p)
        {
            // The object must be active before its particles are played.
            p.gameObject.SetActive(true);
            p.Play();
        }
    }

    public override void Ended(CharacterInputController c)
    {
        // the debug magnet keeps the pull on for the whole run
        if (SaveManager.instance?.playerCheats.magnet == true) return;
        // Reached only with the cheat off: when it is on, the base clean-up is skipped as well as
        // the switching-off below.
        base.Ended(c);
        var collider = c.characterCollider;
        if (collider is null) return;
        collider.magnetSystem?.gameObject.SetActive(false);
        collider.magnetParticle?.gameObject.SetActive(false);
    }
}
