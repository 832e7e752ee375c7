namespace DriftPal.Game.Flow;

/// <summary>Hooks into a run's start, every run frame and its end. The base changes nothing.</summary>
public class Modifier
{
    public virtual void OnRunStart(GameState state) { }

    public virtual void OnRunTick(GameState state) { }

    /// <summary>True: the run state offers a continue.</summary>
    public virtual bool OnRunEnd(GameState state) => true;
}
