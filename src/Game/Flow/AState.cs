using DriftPal.Platform.Core;

namespace DriftPal.Game.Flow;

/// <summary>An app state (main menu, run, results): entered, ticked while on top, exited.</summary>
public abstract class AState : Behaviour
{
    [NonSerializedCopy] public GameManager? manager;

    public abstract void Enter(AState? from);
    public abstract void Exit(AState to);
    public abstract void Tick();
    public abstract string GetName();
}
