using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

/// <summary>Holds the back-navigation stack shared by every scene.</summary>
public partial class UINavigationController : Behaviour
{
    public static readonly ActionStack actionStack = new();
}
