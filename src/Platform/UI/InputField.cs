/*
 * Keeps an editable string and mirrors it into a label and a placeholder. Focus is not stored
 * here: the event system's editing reference decides it, and BeginEdit and EndEdit are how the
 * field asks for a change. ProcessTyping filters a frame's input, then hands the result to
 * SetText, the route that property writes take too; it limits, stores, refreshes and optionally
 * notifies.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Platform.UI;

/// <summary>
/// A one-line text entry. A click (or submit) focuses it; while focused it takes typed characters,
/// Backspace removes the last one, Return or Escape (or a click elsewhere) ends editing.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    string m_Text = "";
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>Most characters accepted; 0 = no limit.</summary>
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;
    public char asteriskChar = '*';
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    public bool isFocused => World.Current.UI.eventSystem.editing == this;

    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        // The limit cuts from the end: with 3, "abcd" becomes "abc". contentType is not applied
        // here, only to typing.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // Equal text raises no event, yet the refresh still picks up a changed contentType or
        // focus.
        if (value == m_Text) { Refresh(); return; }
        m_Text = value;
        // Stored and shown before the event, so a handler that reads the field or its label sees
        // the new value.
        Refresh();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    void Refresh()
    {
        if (textComponent is not null)
        {
            var shown = contentType == InputContentType.Password ? new string(asteriskChar, m_Text.Length) : m_Text;
            if (textComponent.text != shown) textComponent.text = shown;
            // Typed tags such as <b> must appear as written, not style the label.
            textComponent.richText = false;
            textComponent.m_ShowCaret = isFocused;
        }
        if (placeholder is not null) placeholder.enabled = m_Text.Length == 0;
    }

    protected internal override void Start() => Refresh();

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        World.Current.UI.eventSystem.BeginEdit(this);
        Refresh();
    }

    public void DeactivateInputField()
    {
        // OnDisable calls this on unfocused fields too; without the test, disabling one would end
        // another field's edit.
        if (!isFocused) return;
        World.Current.UI.eventSystem.EndEdit();
    }

    internal void OnEditEnded()
    {
        Refresh();
        onEndEdit.Invoke(m_Text);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnSubmit()
    {
        if (isFocused) DeactivateInputField();
        else ActivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
        if (textComponent is not null) textComponent.m_ShowCaret = false;
    }

    /// <summary>One frame of typing; returns true when editing ended.</summary>
    internal bool ProcessTyping(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape)) return true;
        string t = m_Text;
        if (input.GetKeyDown(KeyCode.Backspace) && t.Length > 0) t = t[..^1];
        for (int i = 0; i < input.typedLength; i++)
        {
            char c = input.TypedAt(i);
            if (c == '\b') { if (t.Length > 0) t = t[..^1]; continue; }
            if (char.IsControl(c)) continue;
            // A minus passes only as the first character: typing "1-2" gives "12", while "-12" is
            // kept.
            if (contentType == InputContentType.IntegerNumber && !(char.IsAsciiDigit(c) || (c == '-' && t.Length == 0))) continue;
            if (contentType == InputContentType.Alphanumeric && !char.IsAsciiLetterOrDigit(c)) continue;
            if (characterLimit > 0 && t.Length >= characterLimit) break;
            t += c;
        }
        // Each edit builds a new string, so the same reference means nothing was accepted.
        // Deleting and retyping one letter gets past this, but SetText then compares by value and
        // stays silent.
        if (!ReferenceEquals(t, m_Text)) SetText(t, true);
        return false;
    }
}
