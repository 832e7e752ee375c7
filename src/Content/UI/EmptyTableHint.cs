using DriftPal.Platform.Core;

namespace DriftPal.Content.UI;

/// <summary>Shows its object's text while none of the table's rows is shown.</summary>
public sealed class EmptyTableHint : Behaviour
{
    public Transform? entries;

    protected override void LateUpdate()
    {
        if (entries is null) return;
        bool any = false;
        for (int i = 0; i < entries.childCount && !any; i++) any = entries.GetChild(i).gameObject.activeSelf;
        // the label, not this behaviour, so the check keeps running
        var graphic = GetComponent<Platform.UI.Text>();
        if (graphic is not null && graphic.enabled == any) graphic.enabled = !any;
    }
}
