using DriftPal.Platform.Core;
using DriftPal.Platform.Services;

namespace DriftPal.Game.Shell;

/// <summary>A link button: opens <see cref="websiteAddress"/> in the browser.</summary>
public sealed class OpenURL : Behaviour
{
    public string websiteAddress = "";

    public void OpenURLOnClick() => Browser.OpenURL(websiteAddress);
}
