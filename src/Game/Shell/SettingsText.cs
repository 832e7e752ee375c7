/*
 * Keys for the settings popup's texts, each carrying its translations in a Localized attribute, so
 * a text is chosen by enum member and its wording stays in one place. The attribute takes the
 * English text first and the Italian second, and swapping them would show the wrong language.
 * Members have no explicit numbers, so inserting or reordering them changes the numeric values of
 * those that follow.
 */
namespace DriftPal.Game.Shell;

/// <summary>The settings popup's own texts, English then Italian.</summary>
public enum SettingsText
{
    [Localized("GAME", "GIOCO")] PAGE_GAME,
    [Localized("DESKTOP", "COMPUTER")] PAGE_DESKTOP,
    [Localized("Fullscreen", "Schermo intero")] FULLSCREEN,
    [Localized("Vertical sync", "Sincronia verticale")] VSYNC,
    [Localized("Frame cap", "Limite fotogrammi")] FRAME_CAP,
    /// <summary>
    /// "[#]" marks where a value goes, so 60 would read "60 fps"; keep the marker in both languages
    /// when rewording.
    /// </summary>
    [Localized("[#] fps", "[#] fps")] FRAME_CAP_VALUE,
    /// <summary>
    /// A text of its own, because the uncapped state has no number to put in the frame cap pattern.
    /// </summary>
    [Localized("No cap", "Nessun limite")] FRAME_CAP_NONE,
    [Localized("Music volume", "Volume musica")] MUSIC_VOLUME,
    [Localized("Effects volume", "Volume effetti")] EFFECTS_VOLUME,
    [Localized("Reduced motion", "Movimento ridotto")] REDUCED_MOTION,
    [Localized("Controls", "Comandi")] CONTROLS,
    [Localized("Keyboard", "Tastiera")] KEYBOARD,
    [Localized("Gamepad", "Gamepad")] GAMEPAD,
    [Localized("Left", "Sinistra")] ACTION_LEFT,
    [Localized("Right", "Destra")] ACTION_RIGHT,
    [Localized("Jump", "Salto")] ACTION_JUMP,
    [Localized("Slide", "Scivolata")] ACTION_SLIDE,
    [Localized("Booster", "Turbo")] ACTION_BOOSTER,
    [Localized("Pause / back", "Pausa / indietro")] ACTION_PAUSE,
    [Localized("Press a key for [#] (the back key cancels)", "Premi un tasto per [#] (il tasto indietro annulla)")] PRESS_KEY,
    [Localized("Press a gamepad button for [#] (back cancels)", "Premi un pulsante del gamepad per [#] (indietro annulla)")] PRESS_BUTTON,
    [Localized("Already used by [#]: choose another", "Già usato da [#]: scegline un altro")] IN_USE,
    [Localized("That key is kept for the menus", "Quel tasto serve ai menu")] RESERVED,
    [Localized("Bound to [#]", "Assegnato a [#]")] BOUND,
    [Localized("RESET CONTROLS", "RIPRISTINA COMANDI")] RESET_CONTROLS,
    [Localized("Controls reset to the defaults", "Comandi riportati a quelli iniziali")] CONTROLS_RESET,
    [Localized("Less", "Meno")] NAME_LESS,
    [Localized("More", "Più")] NAME_MORE,
}
