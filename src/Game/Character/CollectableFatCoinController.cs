/*
 * Credits a coin worth more than one step of play at pick-up time, adding its value to the saved
 * balance and to the character's own count through Currency.Add.
 */
using DriftPal.Game.Data;

namespace DriftPal.Game.Character;

/// <summary>A big coin worth <see cref="coinValue"/>; never split by the multiplier.</summary>
public class CollectableFatCoinController : Collectable
{
    /// <summary>
    /// Starts at false, where the ordinary coin's flag starts at true.
    /// </summary>
    public bool canBeMultiplied;
    public int coinValue = 1;

    public override CollectableType GetConsumableType() => CollectableType.FAT_COIN;
    public override string GetConsumableName() => "Coin";
    public override int GetPrice() => 0;
    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        // With no SaveManager instance, only the character's count below grows.
        if (SaveManager.instance is { } save) save.playerData.coins = Currency.Add(save.playerData.coins, coinValue);
        c.coins = Currency.Add(c.coins, coinValue);
    }
}
