/*
 * Asks the player to accept or cancel one purchase and hands the reply back as a bool. Show builds
 * the canvas on first use, then Open fills in the texts, stores the callback and activates the
 * object. The two buttons and the back key all end in Answer, which hides the sheet and calls that
 * callback. The sheet is hidden rather than destroyed, so the next purchase reuses it through the
 * static instance. One callback is held at a time, so callers must wait for an answer before
 * showing another product.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Platform.Purchases;

/// <summary>
/// The sandbox store's own sheet over the game: what is bought, for how much, and BUY or CANCEL.
/// It is the store's screen, not the game's, so it speaks the device language itself.
/// </summary>
public sealed class SandboxConfirmOverlay : Behaviour
{
    static SandboxConfirmOverlay() => ProcessState.Join(typeof(SandboxConfirmOverlay));

    public const string CanvasName = "SandboxStoreOverlay";
    public const int SortOrder = 5000;

    public Text? titleText, descriptionText, priceText, noteText, buyLabel, cancelLabel, headerText;
    public Button? buyButton, cancelButton;
    /// <summary>
    /// Set by Open and cleared by Answer; non-null means a purchase is still waiting for the
    /// player.
    /// </summary>
    [NonSerializedCopy] Action<bool>? m_Answer;

    static SandboxConfirmOverlay? s_Instance;

    public bool isShown => gameObject.activeSelf;
    public static SandboxConfirmOverlay? current => IsAlive(s_Instance) ? s_Instance : null;

    public static void Show(Product product, string language, Action<bool> answer)
    {
        // A destroyed sheet counts as none, so it is built afresh here.
        if (!IsAlive(s_Instance)) s_Instance = Build();
        s_Instance!.Open(product, language, answer);
    }

    void Open(Product product, string language, Action<bool> answer)
    {
        // A prefix test, so "it" and "it-IT" both give Italian and other languages get English. It
        // affects the sheet's own words; the product's texts arrive already localized in its
        // metadata.
        bool it = language.StartsWith("it", StringComparison.OrdinalIgnoreCase);
        // This overwrites the previous callback without calling it. SandboxStore keeps to one at a
        // time by refusing a purchase while another is pending.
        m_Answer = answer;
        headerText!.text = it ? "CONFERMA L'ACQUISTO" : "CONFIRM PURCHASE";
        titleText!.text = product.metadata.localizedTitle;
        descriptionText!.text = product.metadata.localizedDescription;
        priceText!.text = product.metadata.localizedPriceString;
        noteText!.text = it ? "Negozio di prova: nessun addebito reale" : "Sandbox store: no real money is charged";
        buyLabel!.text = it ? "ACQUISTA" : "BUY";
        cancelLabel!.text = it ? "ANNULLA" : "CANCEL";
        gameObject.SetActive(true);
        buyButton!.Select();
    }

    void Answer(bool accepted)
    {
        // The field is cleared and the sheet hidden before the callback runs, because the callback
        // may start another purchase and reopen this same sheet. In the other order, that new
        // callback would be wiped and the new sheet hidden. Clearing it first also means a second
        // call finds null and reports nothing.
        var a = m_Answer;
        m_Answer = null;
        gameObject.SetActive(false);
        a?.Invoke(accepted);
    }

    // the back key is the sheet's cancel
    protected internal override void Update()
    {
        // Without a waiting answer, the back key is left alone here.
        if (m_Answer is not null && DriftPal.Platform.Input.Input.backKeyDown) Cancel();
    }

    public void Buy() => Answer(true);
    public void Cancel() => Answer(false);

    static SandboxConfirmOverlay Build()
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        // The static instance is reused for later purchases, so the canvas has to survive scene
        // changes.
        DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;
        var dim = UIFactory.CreateBlocker(root, "Dim", 0.6f);
        dim.raycastTarget = true;
        var sheet = UIFactory.CreateImage(root, "Sheet", Color.Hex("#F4F6FA"), new Vector2(620f, 470f));
        sheet.cornerRadius = 24f;
        sheet.outlineWidth = 4f;
        sheet.outlineColor = UIFactory.outlineColor;
        sheet.shadowColor = UIFactory.shadowColor;
        sheet.shadowOffset = new Vector2(0f, -10f);
        var s = sheet.transform;
        var ink = Color.Hex("#1E2233");
        // The component must exist before the buttons are created, since their click handlers are
        // its Cancel and Buy methods.
        var overlay = canvas.gameObject.AddComponent<SandboxConfirmOverlay>();
        overlay.headerText = UIFactory.CreateText(s, "Header", "", 26f, Color.Hex("#5A6275"), TextAnchor.MiddleCenter, new Vector2(560f, 40f), new Vector2(0f, 195f));
        overlay.titleText = UIFactory.CreateText(s, "Title", "", 40f, ink, TextAnchor.MiddleCenter, new Vector2(560f, 60f), new Vector2(0f, 140f));
        overlay.titleText.resizeTextForBestFit = true;
        overlay.titleText.resizeTextMinSize = 20f;
        overlay.descriptionText = UIFactory.CreateText(s, "Description", "", 26f, ink, TextAnchor.MiddleCenter, new Vector2(560f, 90f), new Vector2(0f, 60f), bold: false);
        overlay.descriptionText.wrapping = true;
        overlay.priceText = UIFactory.CreateText(s, "Price", "", 46f, Color.Hex("#1F8A4C"), TextAnchor.MiddleCenter, new Vector2(560f, 60f), new Vector2(0f, -20f));
        overlay.noteText = UIFactory.CreateText(s, "Note", "", 20f, Color.Hex("#7A8194"), TextAnchor.MiddleCenter, new Vector2(560f, 30f), new Vector2(0f, -70f), bold: false);
        // The centres are 280 apart and each button is 250 wide, which leaves a gap of 30 between
        // them.
        var cancel = UIFactory.CreateButton(s, "Cancel", "", new Vector2(250f, 86f), Color.Hex("#9AA3B5"), overlay.Cancel, new Vector2(-140f, -160f), 32f);
        var buy = UIFactory.CreateButton(s, "Buy", "", new Vector2(250f, 86f), Color.Hex("#2FA55C"), overlay.Buy, new Vector2(140f, -160f), 32f);
        overlay.buyButton = buy;
        overlay.cancelButton = cancel;
        // The captions start empty and Open sets them by language, so this relies on the button
        // having a child named "Label".
        overlay.buyLabel = buy.transform.Find("Label")!.GetComponent<Text>();
        overlay.cancelLabel = cancel.transform.Find("Label")!.GetComponent<Text>();
        // Starts hidden; Open activates it once the texts are filled in.
        canvas.gameObject.SetActive(false);
        s_Instance = overlay;
        return overlay;
    }

    protected internal override void OnDestroy()
    {
        // The check keeps a sheet that is no longer the current one from clearing the reference to
        // its successor.
        if (s_Instance == this) s_Instance = null;
    }
}
