using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Shell;

/// <summary>The back key (Escape, or the gamepad's back button) runs the top action of the back-navigation stack.</summary>
public class AndroidNavigation : Behaviour
{
    protected override void Update()
    {
        // no key this frame: wait for the next frame with input instead of asking every frame
        if (!Input.backKeyDown) { SleepUntilInput(); return; }
        // a full-screen ad covers everything: back closes it, as its close button does
        if (LocalAdNetwork.current is { showing: not null } ads) { ads.CloseShowing(); return; }
        UINavigationController.actionStack.RunLastAction();
    }
}
