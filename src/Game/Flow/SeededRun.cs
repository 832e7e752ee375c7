namespace DriftPal.Game.Flow;

/// <summary>A run that never offers a continue.</summary>
public class SeededRun : Modifier
{
    public override bool OnRunEnd(GameState state)
    {
        state.QuitToLoadout();
        return false;
    }
}
