using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Game.Shell;

/// <summary>The device's back key (Escape) runs the top action of the back-navigation stack.</summary>
public partial class AndroidNavigation : Behaviour
{
    protected override void Update()
    {
        if (Input.backKeyDown) UINavigationController.actionStack.RunLastAction();
    }
}
