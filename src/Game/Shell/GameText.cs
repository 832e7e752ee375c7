/*
 * Keeps each text next to the key that selects it: the Localized attribute carries both wordings,
 * and the enum member is what callers pass to LocalizationController. There is no logic here, so
 * deciding which text fits a situation is up to the caller. The member names are the contract with
 * the code, while the wording can change freely except where a placeholder, a command or a script
 * depends on it.
 */
namespace DriftPal.Game.Shell;

/// <summary>
/// The game's own texts that the shared key table does not hold, English first, then Italian.
/// Look them up with <c>LocalizationController.Instance.GetText(GameText.X)</c>; "[#]" is filled by
/// the two-argument form. Add new members anywhere (the values are not stored); a test checks that
/// every member has both texts.
/// </summary>
public enum GameText
{
    // run
    [Localized("PAUSED", "PAUSA")] PAUSED,
    [Localized("RESUME", "RIPRENDI")] RESUME,
    [Localized("QUIT RUN", "ESCI DALLA CORSA")] QUIT_RUN,
    [Localized("CONTINUE?", "CONTINUARE?")] CONTINUE_TITLE,
    /// <summary>
    /// The placeholder must stand in both languages; with the argument 5 they read "5 GEMS" and "5
    /// GEMME".
    /// </summary>
    [Localized("[#] GEMS", "[#] GEMME")] CONTINUE_FOR_GEMS,
    [Localized("WATCH AD", "GUARDA VIDEO")] CONTINUE_WATCH_AD,
    [Localized("NO THANKS", "NO GRAZIE")] NO_THANKS,
    [Localized("NOT ENOUGH GEMS", "GEMME INSUFFICIENTI")] NOT_ENOUGH_GEMS,

    // broken content
    [Localized("The game's content is damaged", "I contenuti del gioco sono danneggiati")] CONTENT_DAMAGED,
    /// <summary>
    /// The command is the same in both languages because it is typed as it stands; only the words
    /// before it are translated.
    /// </summary>
    [Localized("Check the content with:  DriftPal --validate-content", "Controlla i contenuti con:  DriftPal --validate-content")] CONTENT_CHECK_HINT,
    [Localized("QUIT", "ESCI")] CONTENT_QUIT,

    // results
    [Localized("RESULTS", "RISULTATI")] RESULTS_TITLE,
    [Localized("COINS", "MONETE")] RESULTS_COINS,
    [Localized("GEMS", "GEMME")] RESULTS_GEMS,
    [Localized("DISTANCE", "DISTANZA")] RESULTS_DISTANCE,
    [Localized("NEW BEST!", "NUOVO RECORD!")] NEW_BEST,
    [Localized("RUN AGAIN", "CORRI ANCORA")] RUN_AGAIN,
    /// <summary>
    /// The factor is part of the wording, so it has to agree with what the reward really pays.
    /// </summary>
    [Localized("x2 COINS  (AD)", "MONETE x2  (VIDEO)")] DOUBLE_COINS_AD,
    [Localized("MENU", "MENU")] MENU,
    [Localized("GARAGE", "GARAGE")] GARAGE,
    [Localized("OUTFITS", "COSTUMI")] OUTFITS,
    /// <summary>
    /// Speaks of the garage by the same word as the GARAGE caption, so the player can match the
    /// hint to the button; keep the two in step.
    /// </summary>
    [Localized("UPGRADE YOUR KART IN THE GARAGE!", "POTENZIA IL TUO KART NEL GARAGE!")] GARAGE_HINT,

    // free power-up offer
    [Localized("FREE POWER-UP", "POTENZIAMENTO GRATIS")] FREE_POWERUP_TITLE,
    [Localized("Watch an ad and a random power-up is yours to use in your next runs!", "Guarda un video e avrai un potenziamento a sorpresa per le prossime corse!")] FREE_POWERUP_BODY,

    // notices
    [Localized("Your save file was damaged. Your progress was restored from the backup.",
               "Il salvataggio era danneggiato. I tuoi progressi sono stati recuperati dalla copia di riserva.")] SAVE_RESTORED,
    /// <summary>
    /// Promises that the damaged file still exists, so it fits only where that file was set aside
    /// and not overwritten. SAVE_RESTORED is for the case where the backup could be read.
    /// </summary>
    [Localized("Your save file was damaged and could not be recovered. A new game was started; the damaged file was kept aside.",
               "Il salvataggio era danneggiato e non è stato possibile recuperarlo. È iniziata una nuova partita; il file danneggiato è stato messo da parte.")] SAVE_LOST,
    [Localized("Your settings file was damaged. Your settings were restored from the backup.",
               "Il file delle impostazioni era danneggiato. Le impostazioni sono state recuperate dalla copia di riserva.")] SETTINGS_RESTORED,
    /// <summary>
    /// Differs from SAVE_LOST in what was lost: here only the settings return to their defaults,
    /// and the text says nothing about progress.
    /// </summary>
    [Localized("Your settings file was damaged and could not be recovered. The game started with the default settings; the damaged file was kept aside.",
               "Il file delle impostazioni era danneggiato e non è stato possibile recuperarlo. Il gioco è partito con le impostazioni predefinite; il file danneggiato è stato messo da parte.")] SETTINGS_LOST,
    /// <summary>
    /// This and the next two texts say that progress is kept and will be saved later, so they suit
    /// a failure after which the data stays in memory and saving is tried again. The first two name
    /// a cause the player can remove; SAVE_FAILED names none and so fits any other failure.
    /// </summary>
    [Localized("Couldn't save: the disk is full. Your progress is kept and will be saved when there is room.",
               "Impossibile salvare: il disco è pieno. I tuoi progressi sono al sicuro e verranno salvati quando ci sarà spazio.")] SAVE_FAILED_DISK_FULL,
    [Localized("Couldn't save: the data folder is read-only. Your progress is kept and will be saved when it can be written.",
               "Impossibile salvare: la cartella dei dati è di sola lettura. I tuoi progressi sono al sicuro e verranno salvati appena sarà possibile scriverla.")] SAVE_FAILED_READ_ONLY,
    [Localized("Couldn't save your progress. It is kept and will be saved as soon as saving works again.",
               "Impossibile salvare i tuoi progressi. Sono al sicuro e verranno salvati appena il salvataggio tornerà a funzionare.")] SAVE_FAILED,
    [Localized("Loading...", "Caricamento...")] LOADING,

    // names of icon buttons, read out as tooltips and matched by scripts
    [Localized("Garage", "Garage")] NAME_GARAGE,
    /// <summary>
    /// Rewording a name in this group can break a script that looks for it, even though the member
    /// keeps its name. The names are in mixed case, unlike captions such as OUTFITS or
    /// FREE_POWERUP_TITLE.
    /// </summary>
    [Localized("Dressing Room", "Camerino")] NAME_DRESSING_ROOM,
    [Localized("Shop", "Negozio")] NAME_SHOP,
    [Localized("Missions", "Sfide")] NAME_MISSIONS,
    [Localized("Settings", "Opzioni")] NAME_SETTINGS,
    [Localized("Leaderboard", "Classifica")] NAME_LEADERBOARD,
    [Localized("Daily Reward", "Premio giornaliero")] NAME_DAILY_REWARD,
    [Localized("Free Power-up", "Potenziamento gratis")] NAME_FREE_POWERUP,
    [Localized("Pause", "Pausa")] NAME_PAUSE,
    [Localized("Back", "Indietro")] NAME_BACK,
    [Localized("Close", "Chiudi")] NAME_CLOSE,
    [Localized("Previous", "Precedente")] NAME_PREVIOUS,
    [Localized("Next", "Successivo")] NAME_NEXT,
    [Localized("Booster", "Turbo")] NAME_BOOSTER,
    /// <summary>
    /// One text serves all paints: the argument 3 gives "Paint 3" and "Vernice 3", so each button
    /// gets a distinct name as long as the arguments differ.
    /// </summary>
    [Localized("Paint [#]", "Vernice [#]")] NAME_PAINT,
}
