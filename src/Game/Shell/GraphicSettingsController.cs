using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Shell;

/// <summary>Hands the frame rate and vertical sync to the window when it is made.</summary>
public sealed class GraphicSettingsController : Behaviour
{
    public int targetFrameRate = 30;
    public int vSyncCount = 0;
    [NonSerializedCopy] bool m_FullScreen;

    protected override void Awake()
    {
        Apply();
        m_FullScreen = Screen.fullScreen;
    }

    // F11 changes the window behind the settings' back: keep the player's choice with it
    protected override void Update()
    {
        if (Screen.fullScreen == m_FullScreen) { SleepUntilScreenChanges(); return; }
        m_FullScreen = Screen.fullScreen;
        DesktopSettings.fullscreen = m_FullScreen;
    }

    public void Apply()
    {
        Application.targetFrameRate = targetFrameRate;
        QualitySettings.vSyncCount = vSyncCount;
    }
}
