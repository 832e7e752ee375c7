/*
 * Times the effect by the vehicle's stats and the bars bought for it, then has the character's
 * collider apply it until the end.
 */
namespace DriftPal.Game.Character;

/// <summary>Obstacles cost nothing while it runs; the character blinks.</summary>
public class CollectableInvincibilityController : Collectable
{
    public override CollectableType GetConsumableType() => CollectableType.INVINCIBILITY;
    public override string GetConsumableName() => "Invincibility";
    public override int GetPrice() => 100;
    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        // No purchase record counts as zero bars; no vehicle found gives a duration of 0.
        duration = TryGetVehicle(c, out var stats, out var bought) ? stats.GetInvincibilityDuration(bought?.invincibilityBars ?? 0) : 0f;
        base.Started(c);
        c.characterCollider?.SetInvincible(duration);
    }

    public override void ResetTime(CharacterInputController c)
    {
        // Rewinds the clock but keeps the duration worked out in Started, so the collider gets
        // that full time again.
        m_SinceStart = 0f;
        c.characterCollider?.SetInvincible(duration);
    }

    public override void Ended(CharacterInputController c)
    {
        base.Ended(c);
        c.characterCollider?.SetInvincibleExplicit(false);
    }
}
