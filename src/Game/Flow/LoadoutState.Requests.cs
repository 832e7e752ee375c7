using DriftPal.Platform.Core;
namespace DriftPal.Game.Flow;

/// <summary>Requests other screens leave for the main menu to act on when it is entered.</summary>
public partial class LoadoutState
{
    static LoadoutState() => ProcessState.Join(typeof(LoadoutState));

    public static bool byPassToGame;
    public static bool byPassToGarage;
    public static bool byPassToDressingRoom;

    /// <summary>Raised by the popups over the main menu when they close.</summary>
    public static event Action? menuWillRegainFocus;

    public static void RaiseMenuWillRegainFocus() => menuWillRegainFocus?.Invoke();
}
