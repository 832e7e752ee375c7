using DriftPal.Game.Shell;

namespace DriftPal.Game.Flow;

/// <summary>The menu's and its popups' own texts, English first, then Italian.</summary>
public enum MenuText
{
    [Localized("HIGH SCORES", "CLASSIFICA")] HIGH_SCORES,
    [Localized("DAILY REWARD", "PREMIO GIORNALIERO")] DAILY_REWARD,
    [Localized("CLOSE", "CHIUDI")] CLOSE,
    [Localized("Play a run to set a score!", "Fai una corsa per segnare un punteggio!")] NO_SCORES,
    [Localized("Drift Pal", "Drift Pal")] TITLE,
}
