/*
 * Pairs each caption and status message of the debug room with its wording in both languages, so
 * that KonamiRoomController only picks a member and LocalizationController supplies the text.
 */
namespace DriftPal.Game.Shell;

/// <summary>The debug room's texts, English first, then Italian.</summary>
public enum DebugRoomText
{
    [Localized("DEBUG ROOM", "STANZA DEBUG")] TITLE,
    [Localized("Password", "Password")] PASSWORD,
    [Localized("UNLOCK", "SBLOCCA")] UNLOCK,
    [Localized("BACK", "INDIETRO")] BACK,
    [Localized("ADS DEBUG", "DEBUG PUBBLICITÀ")] ADS_DEBUG,
    [Localized("INVINCIBLE", "INVINCIBILE")] INVINCIBLE,
    [Localized("MAGNET", "CALAMITA")] MAGNET,
    [Localized("INVISIBLE", "INVISIBILE")] INVISIBLE,
    [Localized("HIDE MENU", "NASCONDI MENU")] HIDDEN_UI,
    [Localized("HIDE CHARACTERS", "NASCONDI PERSONAGGI")] HIDDEN_CHARACTERS,
    [Localized("+10000 COINS & GEMS", "+10000 MONETE E GEMME")] GRANT_CURRENCY,
    [Localized("AD DIAGNOSTICS", "DIAGNOSTICA PUBBLICITÀ")] AD_DIAGNOSTICS,
    [Localized("FORCE QUIT", "FORZA USCITA")] FORCE_QUIT,
    [Localized("RESET AND QUIT", "AZZERA ED ESCI")] RESET_AND_QUIT,
    /// <summary>
    /// KonamiRoomController.OnGrantCurrency chooses between this and GRANTED_NOT_SAVED by
    /// save.lastSaveFailed. The amount is spelled out here, there and in GRANT_CURRENCY, so it must
    /// change together with KonamiRoomController.grantedAmount.
    /// </summary>
    [Localized("Added 10000 coins and 10000 gems.", "Aggiunte 10000 monete e 10000 gemme.")] GRANTED,
    [Localized("Added 10000 coins and 10000 gems, but the save failed.", "Aggiunte 10000 monete e 10000 gemme, ma il salvataggio non è riuscito.")] GRANTED_NOT_SAVED,
    /// <summary>
    /// Shown when a deletion reports failure; that path returns before Application.Quit, which
    /// keeps the second sentence true.
    /// </summary>
    [Localized("The saved data could not all be deleted (see the log). Nothing was quit.", "Non è stato possibile cancellare tutti i dati salvati (vedi il log). Il gioco resta aperto.")] RESET_FAILED,
    [Localized("ADS DEBUG", "DEBUG PUBBLICITÀ")] PANEL_TITLE,
}
