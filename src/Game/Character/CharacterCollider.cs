using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>Collisions and lives of the player; the run state shows its knock-out effect at death.</summary>
public partial class CharacterCollider : Behaviour
{
    public GameObject? koParticle;

    /// <summary>Fills the run summary from the controller and the track.</summary>
    public void PopulateStopData() { }
}
