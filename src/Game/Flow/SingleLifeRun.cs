namespace DriftPal.Game.Flow;

/// <summary>A run with one life, whatever the character starts with.</summary>
public class SingleLifeRun : Modifier
{
    public override void OnRunTick(GameState state)
    {
        var c = state.trackManager?.characterController;
        if (c is not null && c.currentLife >= 2) c.currentLife = 1;
    }

    public override bool OnRunEnd(GameState state)
    {
        state.QuitToLoadout();
        return false;
    }
}
