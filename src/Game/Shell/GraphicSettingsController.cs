using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Shell;

/// <summary>Hands the frame rate and vertical sync to the window when it is made.</summary>
public sealed class GraphicSettingsController : Behaviour
{
    public int targetFrameRate = 30;
    public int vSyncCount = 0;

    protected override void Awake() => Apply();

    public void Apply()
    {
        Application.targetFrameRate = targetFrameRate;
        QualitySettings.vSyncCount = vSyncCount;
    }
}
