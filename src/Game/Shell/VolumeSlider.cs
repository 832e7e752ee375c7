/*
 * Turns the pointer's screen X into a volume from 0 to 100 and passes it to the settings page as
 * music or effects volume.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>A volume bar the pointer sets: press or drag along it, in steps of 5.</summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    public DesktopSettingsPage? page;
    public bool music;

    public void OnPointerDown(PointerEventData pointer) => SetFrom(pointer.screenPosition.X);

    public void OnDrag(PointerEventData pointer) => SetFrom(pointer.screenPosition.X);

    public void SetFrom(float screenX)
    {
        if (page is null || transform is not RectTransform rt) return;
        var r = rt.GetScreenRect();
        if (r.width <= 0f) return;
        // Clamping holds a drag past either end at 0 or 100; at 0.33 of the width, 6.6 rounds to 7
        // and gives 35.
        int volume = (int)MathF.Round(Mathf.Clamp01((screenX - r.x) / r.width) * 20f) * 5;
        if (music) page.SetMusicVolume(volume);
        else page.SetEffectsVolume(volume);
    }
}
