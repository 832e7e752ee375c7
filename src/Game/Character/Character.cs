using DriftPal.Game.Meta;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>
/// The character model on a character template: its body animator and the vehicle it drives.
/// Only what the run reads so far; the model's assembly (heads, accessories, the catalogue
/// vehicle) belongs with the character presentation.
/// </summary>
public partial class Character : Behaviour
{
    public string characterName = "";
    public Animator? animator;
    public Vehicle? vehicle;

    public void SetCharacterRace() { }

    public void SetupAccesory(int accessory) { }

    public void SetupVehicle() { }
}
