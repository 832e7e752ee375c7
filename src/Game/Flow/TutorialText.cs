/*
 * Keeps each on-screen prompt as an enum member whose two languages sit in its Localized
 * attribute, so code picks a prompt by member and the text is read from there. Each move has three
 * members in the same order: key, swipe, gamepad.
 */
using DriftPal.Game.Shell;

namespace DriftPal.Game.Flow;

/// <summary>The first runs' prompts, one per move and kind of input, English first, then Italian.</summary>
public enum TutorialText
{
    /// <summary>
    /// No values are given, so members count up from 0 in this order, JUMP_KEY 0 to LANE_PAD 8; one
    /// inserted in between shifts those after it.
    /// </summary>
    [Localized("Press UP to jump!", "Premi SU per saltare!")] JUMP_KEY,
    [Localized("Swipe up to jump!", "Scorri in su per saltare!")] JUMP_SWIPE,
    [Localized("Press A to jump!", "Premi A per saltare!")] JUMP_PAD,
    [Localized("Press DOWN to slide!", "Premi GIÙ per scivolare!")] SLIDE_KEY,
    [Localized("Swipe down to slide!", "Scorri in giù per scivolare!")] SLIDE_SWIPE,
    [Localized("Press B to slide!", "Premi B per scivolare!")] SLIDE_PAD,
    [Localized("Press LEFT or RIGHT to change lane!", "Premi SINISTRA o DESTRA per cambiare corsia!")] LANE_KEY,
    [Localized("Swipe left or right to change lane!", "Scorri a sinistra o a destra per cambiare corsia!")] LANE_SWIPE,
    [Localized("Push the D-pad left or right to change lane!", "Premi la croce a sinistra o a destra per cambiare corsia!")] LANE_PAD,
}
