/*
 * Names each text of these screens once, with its wording held in the Localized attribute as two
 * strings, English first and Italian second. Code passes a member to LocalizationController, as
 * ShopItemList does, and gets back the text to show.
 */
using DriftPal.Game.Shell;

namespace DriftPal.Game.Meta;

/// <summary>The garage's, dressing room's and shop's own texts, English then Italian.</summary>
public enum MetaText
{
    [Localized("GARAGE", "GARAGE")] GARAGE_TITLE,
    [Localized("OUTFITS", "COSTUMI")] DRESSING_TITLE,
    [Localized("POWER-UPS", "POTENZIAMENTI")] TAB_POWERUPS,
    [Localized("CHARACTERS", "PERSONAGGI")] TAB_CHARACTERS,
    [Localized("ACCESSORIES", "ACCESSORI")] TAB_ACCESSORIES,
    [Localized("BUY", "COMPRA")] BUY,
    [Localized("SPECIAL PART", "PEZZO SPECIALE")] SPECIAL_PART,
    [Localized("BUY THIS VEHICLE TO UPGRADE IT", "COMPRA IL VEICOLO PER POTENZIARLO")] STATS_LOCKED,
    [Localized("NEEDS THE SPECIAL PART", "SERVE IL PEZZO SPECIALE")] BOOST_LOCKED,
    [Localized("A FREE UPGRADE FOR YOUR KART!", "UN POTENZIAMENTO GRATIS PER IL TUO KART!")] TUTORIAL_HINT,
    [Localized("TAP", "TOCCA")] TAP,
    [Localized("WEAR", "INDOSSA")] WEAR,
    /// <summary>
    /// ShopItemList.ShownName looks up these three; other collectable types keep the name their
    /// consumable gives.
    /// </summary>
    [Localized("Magnet", "Calamita")] SHOP_MAGNET,
    [Localized("Multiplier", "Moltiplicatore")] SHOP_MULTIPLIER,
    [Localized("Invincibility", "Scudo")] SHOP_INVINCIBILITY,
}
