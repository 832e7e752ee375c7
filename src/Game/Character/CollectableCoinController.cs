using System.Collections;
using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>A coin: pays <see cref="coinValue"/> at once; the multiplier may split it in two.</summary>
public class CollectableCoinController : Collectable
{
    public bool canBeMultiplied = true;
    public int coinValue = 1;

    public override CollectableType GetConsumableType() => CollectableType.COIN;
    public override string GetConsumableName() => "Coin";
    public override int GetPrice() => 0;
    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        if (SaveManager.instance is { } save) save.playerData.coins = Currency.Add(save.playerData.coins, coinValue);
        c.coins = Currency.Add(c.coins, coinValue);
    }

    public void StartSplitAnimationTo(Vector3 offset) => StartCoroutine(SplitAnimationTo(offset));

    IEnumerator SplitAnimationTo(Vector3 offset)
    {
        var target = transform.localPosition + offset;
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            transform.localPosition = Vector3.Lerp(transform.localPosition, target, MathF.Min(1f, elapsed * 3f));
            yield return null;
            elapsed += Time.deltaTime;
        }
    }
}
