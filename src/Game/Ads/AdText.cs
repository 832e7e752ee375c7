/*
 * Holds the wording of the ad screens as enum members, so code picks a text by name and the
 * Localized attribute supplies it in English first and Italian second. The [#] mark keeps the
 * place of a varying value, so both languages of an entry must carry it.
 */
using DriftPal.Game.Shell;

namespace DriftPal.Game.Ads;

/// <summary>The words of the house-ad overlay, the banner and the ad diagnostics screen.</summary>
public enum AdText
{
    [Localized("AD", "PUBBLICITÀ")] BADGE,
    [Localized("CLOSE", "CHIUDI")] CLOSE,
    [Localized("Reward in [#]", "Premio tra [#]")] REWARD_IN,
    [Localized("Reward earned!", "Premio ottenuto!")] REWARD_EARNED,
    [Localized("Ad ends in [#]", "Fine tra [#]")] ENDS_IN,
    [Localized("Thanks for watching!", "Grazie per la visione!")] ENDED,
    [Localized("New karts and drivers are waiting in the garage.", "Nuovi kart e piloti ti aspettano nel garage.")] FALLBACK_BODY,
    [Localized("Take the [#] for a spin: new karts wait in the garage!", "Fai un giro con [#]: nuovi kart ti aspettano nel garage!")] VEHICLE_LINE,
    [Localized("[#] wants a race. Meet new drivers in the dressing room!", "[#] vuole una sfida. Scopri nuovi piloti nel camerino!")] DRIVER_LINE,
    [Localized("AD NETWORK", "RETE PUBBLICITARIA")] SUITE_TITLE,
}
