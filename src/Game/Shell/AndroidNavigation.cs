using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Game.Shell;

/// <summary>The back key (Escape, or the gamepad's back button) runs the top action of the back-navigation stack.</summary>
public class AndroidNavigation : Behaviour
{
    protected override void Update()
    {
        if (Input.backKeyDown) UINavigationController.actionStack.RunLastAction();
    }
}
