using System.Collections;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>
/// Covers the screen in white, then acts. A fade still running (the one that opened the screen) is
/// let finish first: the panel ignores a new fade-in while it is up, and the action would be lost.
/// </summary>
public static class SideScreenFade
{
    public static void Cover(Behaviour owner, TransitionScreen? screen, Action covered)
    {
        if (!EngineObject.IsAlive(screen)) { covered(); return; }
        if (!screen!.isTransitionScreenActive) { screen.TurnOn(covered, TransitionScreen.TRANSITION_TIME); return; }
        owner.StartCoroutine(AfterFade(screen, covered));
    }

    static IEnumerator AfterFade(TransitionScreen screen, Action covered)
    {
        while (EngineObject.IsAlive(screen) && screen.isTransitionScreenActive) yield return null;
        if (EngineObject.IsAlive(screen)) screen.TurnOn(covered, TransitionScreen.TRANSITION_TIME);
        else covered();
    }
}
