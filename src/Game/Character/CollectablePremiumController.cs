/*
 * Pays a fixed single premium on start, to the saved balance and to the character's own count.
 */
using DriftPal.Game.Data;

namespace DriftPal.Game.Character;

/// <summary>A gem: one premium at once.</summary>
public class CollectablePremiumController : Collectable
{
    public override CollectableType GetConsumableType() => CollectableType.PREMIUM;
    public override string GetConsumableName() => "test";
    public override int GetPrice() => 0;
    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        // The saved balance is touched only when a SaveManager instance exists; the character's
        // count rises either way.
        if (SaveManager.instance is { } save) save.playerData.premium = Currency.Add(save.playerData.premium, 1);
        c.premium = Currency.Add(c.premium, 1);
    }
}
