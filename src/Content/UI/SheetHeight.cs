using DriftPal.Platform.Core;

namespace DriftPal.Content.UI;

/// <summary>
/// On a page of a sheet: on a tall window the sheet takes the height of the page that shows, so a
/// short page leaves no empty band. The sheet hangs from its top edge, so the tabs stay put.
/// </summary>
public sealed class SheetHeight : Behaviour
{
    public OrientationLayout? sheet;
    public float portraitHeight;

    protected override void OnEnable() => Fit();

    // pages wake in any order while the screen builds: the one left showing has the last word
    protected override void OnDisable()
    {
        var parent = transform.parent;
        if (parent is null) return;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<SheetHeight>() is { isActiveAndEnabled: true } shown && shown != this) { shown.Fit(); return; }
    }

    void Fit()
    {
        if (sheet is null || sheet.portrait.size.Y == portraitHeight) return;
        var p = sheet.portrait;
        p.size.Y = portraitHeight;
        sheet.portrait = p;
        if (sheet.isActiveAndEnabled) sheet.Reapply();
    }
}
