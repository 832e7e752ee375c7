using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>On the main camera: follows the runner. Only the switch the run uses so far.</summary>
public partial class CameraFollow : Behaviour
{
    public bool follow;
}
