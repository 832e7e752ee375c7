using DriftPal.Game.Shell;

namespace DriftPal.Game.Flow;

/// <summary>Scene names; a scene is loaded by the member's name, never by its display text.</summary>
public enum Scenes
{
    [StringValue("SplashScreen")] SplashScreen = 0,
    [StringValue("Main")] Main = 1,
    [StringValue("Shop")] Shop = 2,
    [StringValue("Garage")] Garage = 3,
    [StringValue("Dressing Room")] DressingRoom = 4,
    [StringValue("CustomizablePopup")] CustomizablePopup = 5,
}
