/*
 * Builds the Italian text map, which Awake in the other part of this class loads only when the
 * locale text contains "it" and not "en". For example, "it_IT" leads here, while "en_IT" gets
 * English because "en" is tested first. The two tables are never merged: a key missing here reads
 * "###", not its English text. Both must therefore cover the same LOCALIZED_STRINGS members.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

public partial class LocalizationController
{
    /// <summary>A new map holding the whole Italian table.</summary>
    public Dictionary<LOCALIZED_STRINGS, string> LoadItalianLocalizations()
    {
        // Translate only the words around the markers: "[#]" has to stay exactly as written, since
        // the replacement is an ordinal match. With the value "500", "Raccogli [#] monete" becomes
        // "Raccogli 500 monete", whereas "[ # ]" would be left as it is. The colour tags and "\n"
        // are part of the strings too, and the lookup hands them on without change. As in the
        // English table, a repeated key keeps its last text.
        var map = new Dictionary<LOCALIZED_STRINGS, string>(58)
        {
            [LOCALIZED_STRINGS.AGE_QUESTION] = "QUANTI ANNI HAI?",
            [LOCALIZED_STRINGS.OK] = "OK",
            [LOCALIZED_STRINGS.CANCEL] = "CANCELLA",
            [LOCALIZED_STRINGS.TERMS_TITLE] = "POSSIAMO USARE I TUOI DATI?",
            [LOCALIZED_STRINGS.TERMS_BODY] = "Raccogliamo dati dal tuo dispositivo e li condividiamo con i nostri partner. Lo facciamo per poterti mostrare annunci interessanti. Per vedere come i nostri partner usano i dati, clicca sui link qui sotto. Puoi sempre cambiare idea più tardi nella pagina delle impostazioni.",
            [LOCALIZED_STRINGS.YES] = "SI",
            [LOCALIZED_STRINGS.NO] = "NO",
            [LOCALIZED_STRINGS.PRIVACY_LINK] = "Per saperne di più <color=#FFA323>Informativa Privacy</color>.",
            [LOCALIZED_STRINGS.TERMS_LINK] = "Per saperne di più <color=#FFA323>Termini d'uso</color>.",
            [LOCALIZED_STRINGS.ERROR_TITLE] = "OPS",
            [LOCALIZED_STRINGS.PLAY] = "GIOCA",
            [LOCALIZED_STRINGS.SELECT] = "SELEZIONA",
            [LOCALIZED_STRINGS.UNLOCK] = "SBLOCCA",
            [LOCALIZED_STRINGS.UPGRADE] = "POTENZIA",
            [LOCALIZED_STRINGS.INVINCIBILITY] = "SCUDO",
            [LOCALIZED_STRINGS.MAGNET] = "CALAMITA",
            [LOCALIZED_STRINGS.COINS] = "MONETE X2",
            [LOCALIZED_STRINGS.SETTINGS] = "OPZIONI",
            [LOCALIZED_STRINGS.MUSIC] = "Musica",
            [LOCALIZED_STRINGS.SOUND] = "Suoni",
            [LOCALIZED_STRINGS.PRIVACY] = "Informativa Privacy",
            [LOCALIZED_STRINGS.TERMS] = "Termini d'uso",
            [LOCALIZED_STRINGS.COPYRIGHT] = "Copyright",
            [LOCALIZED_STRINGS.DATA_TRACKING] = "Collezione Dati",
            [LOCALIZED_STRINGS.RESTORE] = "RIPRISTINA",
            [LOCALIZED_STRINGS.SHOP_TITLE] = "NEGOZIO",
            [LOCALIZED_STRINGS.SHOP_COIN] = "MONETE",
            [LOCALIZED_STRINGS.SHOP_GEM] = "GEMME",
            [LOCALIZED_STRINGS.SHOP_BUNDLE] = "PACCHETTI",
            [LOCALIZED_STRINGS.SHOP_SPECIAL] = "SPECIALI",
            [LOCALIZED_STRINGS.REMOVE_ADS] = "RIMUOVI ADS PER SEMPRE",
            [LOCALIZED_STRINGS.BACK] = "INDIETRO",
            [LOCALIZED_STRINGS.FREE] = "GRATIS",
            [LOCALIZED_STRINGS.WATCH_AD] = "GRATIS\nGuarda video",
            [LOCALIZED_STRINGS.SAVE] = "SALVAMI",
            [LOCALIZED_STRINGS.GIVE_UP] = "VUOI ARRENDERTI?",
            [LOCALIZED_STRINGS.QUIT_TITLE] = "ESCI",
            [LOCALIZED_STRINGS.QUIT_BODY] = "VUOI DAVVERO USCIRE?",
            [LOCALIZED_STRINGS.NO_INTERNET] = "Per piacere connetiti a internet e riprova",
            [LOCALIZED_STRINGS.GREAT] = "GRANDE",
            [LOCALIZED_STRINGS.PUCHASE_SUCCESS] = "Hai completato l'acquisto",
            [LOCALIZED_STRINGS.NOTIFICATION_DAILY_TITLE] = "\U0001F381 PREMIO GRATIS \U0001F381",
            [LOCALIZED_STRINGS.NOTIFICATION_DAILY_BODY] = "Ottieni il tuo premio grauito! \U0001F389",
            [LOCALIZED_STRINGS.NOTIFICATION_RANDOM_TITLE] = "\U0001F31F LO SAPEVI? \U0001F31F",
            [LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY1] = "Ci sono nuovi veicoli che ti aspettano! \U0001F3CE\uFE0F",
            [LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY2] = "Ci sono nuovi costumi che ti aspettano! \U0001F389",
            [LOCALIZED_STRINGS.EARNED] = "Hai guadagnato",
            [LOCALIZED_STRINGS.SELECTED] = "SELEZIONATO",
            [LOCALIZED_STRINGS.BOOSTER] = "MISSILE",
            [LOCALIZED_STRINGS.MISSION_TITLE] = "SFIDE",
            [LOCALIZED_STRINGS.MISSION_CLAIM] = "OTTIENI LA RICOMPENSA",
            [LOCALIZED_STRINGS.MISSION_RUN] = "Corri per [#]",
            [LOCALIZED_STRINGS.MISSION_COIN] = "Raccogli [#] monete",
            [LOCALIZED_STRINGS.MISSION_SLIDE] = "Scivola per [#]",
            [LOCALIZED_STRINGS.MISSION_REWARD] = "RICOMPENSA",
            [LOCALIZED_STRINGS.SCORE] = "PUNTEGGIO",
            [LOCALIZED_STRINGS.RATE_US_TITLE] = "CIAO!",
            [LOCALIZED_STRINGS.RATE_US_BODY] = "Ti piace Drift Pal? Vorresti dirci cosa ne pensi?",
        };
        // Catches a member added to the enum without an Italian entry, or a repeated key that
        // leaves the map short. It checks neither wording nor markers, so an untranslated text or
        // a lost "[#]" passes unnoticed. The error does not stop the load.
        if (map.Count != s_KeyCount) Log.Error("LoadItalianLocalizations is not fully localized");
        // Returned even when the count is wrong, so one missing translation costs only that text
        // and not the whole language.
        return map;
    }
}
