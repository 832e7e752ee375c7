using DriftPal.Content.Models;
using DriftPal.Game.Character;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Track;

/// <summary>
/// Gives the pick-up models the collectable that pays them out: the theme's coin, fat coin, gem and
/// power-up templates and the consumable catalogue share the same templates, so each is equipped once.
/// </summary>
public static class PickupCollectables
{
    /// <summary>Coins a fat coin is worth.</summary>
    public const int fatCoinValue = 5;

    /// <summary>Model ids of the shared power-up templates, by kind.</summary>
    public static readonly (CollectableType kind, string modelId)[] powerUps =
    [
        (CollectableType.MAGNET, "common/magnet"),
        (CollectableType.MULTIPLIER, "common/multiplier"),
        (CollectableType.INVINCIBILITY, "common/invincibility"),
    ];

    /// <summary>Equips every pick-up template of the theme.</summary>
    public static void Equip(ThemeData data)
    {
        Equip(data.coinPrefab, CollectableType.COIN);
        Equip(data.superCoinPrefab, CollectableType.FAT_COIN);
        Equip(data.premiumCoinPrefab, CollectableType.PREMIUM);
        Equip(data.magnetPrefab, CollectableType.MAGNET);
        Equip(data.multiplierPrefab, CollectableType.MULTIPLIER);
        Equip(data.invincibilityPrefab, CollectableType.INVINCIBILITY);
    }

    /// <summary>The collectable of <paramref name="template"/>, added when it has none.</summary>
    public static Collectable? Equip(GameObject? template, CollectableType kind)
    {
        if (template is null) return null;
        var existing = template.GetComponent<Collectable>();
        if (existing is not null)
        {
            if (existing.GetConsumableType() != kind)
                Log.Error($"PickupCollectables: model '{template.name}' already pays out {existing.GetConsumableType()}, not {kind}");
            return existing;
        }
        Collectable added = kind switch
        {
            CollectableType.COIN => template.AddComponent<CollectableCoinController>(),
            CollectableType.FAT_COIN => template.AddComponent<CollectableFatCoinController>(),
            CollectableType.PREMIUM => template.AddComponent<CollectablePremiumController>(),
            CollectableType.MAGNET => template.AddComponent<CollectableMagnetController>(),
            CollectableType.MULTIPLIER => template.AddComponent<CollectableMultiplierController>(),
            _ => template.AddComponent<CollectableInvincibilityController>(),
        };
        if (added is CollectableFatCoinController fat) fat.coinValue = fatCoinValue;
        return added;
    }

    /// <summary>The power-up templates of the consumable catalogue (the same models the track lays).</summary>
    public static Collectable[] BuildConsumables()
    {
        var list = new List<Collectable>(powerUps.Length);
        foreach (var (kind, id) in powerUps)
        {
            if (!ModelLibrary.Has(id))
            {
                Log.Error($"PickupCollectables: no model '{id}' for the {kind} power-up");
                continue;
            }
            var c = Equip(ModelLibrary.Get(id), kind);
            if (c is null) continue;
            c.icon = UI.PowerupIcons.For(kind);
            list.Add(c);
        }
        return list.ToArray();
    }
}
