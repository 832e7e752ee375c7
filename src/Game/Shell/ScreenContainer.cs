using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Fits its rectangle to the screen's safe area, so what it holds stays clear of notches.</summary>
public sealed class ScreenContainer : Behaviour
{
    protected override void Start() => Fit(Screen.safeArea, Screen.width, Screen.height);

    public void Fit(Rect safeArea, float screenWidth, float screenHeight)
    {
        if (transform is not RectTransform rt || screenWidth <= 0f || screenHeight <= 0f) return;
        rt.anchorMin = new Vector2(safeArea.x / screenWidth, safeArea.y / screenHeight);
        rt.anchorMax = new Vector2((safeArea.x + safeArea.width) / screenWidth, (safeArea.y + safeArea.height) / screenHeight);
    }
}
