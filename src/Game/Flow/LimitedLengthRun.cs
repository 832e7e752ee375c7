/*
 * Ends a run at a set length: each tick compares the track's world distance with the limit and
 * zeroes the character's life once it is reached; the run's end leads back to the loadout.
 */
namespace DriftPal.Game.Flow;

/// <summary>A run that ends once the track has covered <see cref="distance"/>.</summary>
public class LimitedLengthRun : Modifier
{
    public float distance;

    public LimitedLengthRun(float distance) => this.distance = distance;

    public override void OnRunTick(GameState state)
    {
        var track = state.trackManager;
        if (track?.characterController is null) return;
        if (distance <= track.worldDistance) track.characterController.currentLife = 0;
    }

    public override bool OnRunEnd(GameState state)
    {
        state.QuitToLoadout();
        return false;
    }
}
