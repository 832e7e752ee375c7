namespace DriftPal.Game.Shell;

/// <summary>What the back key does: it runs the top action; screens push, replace and pop theirs.</summary>
public sealed class ActionStack
{
    public readonly List<Action> actions = new();

    public int count => actions.Count;

    public void AddAction(Action action) => actions.Add(action);

    public void RemoveLastAction()
    {
        if (actions.Count > 0) actions.RemoveAt(actions.Count - 1);
    }

    public void RunLastAction()
    {
        if (actions.Count > 0) actions[^1]();
    }

    public void RunAndRemoveLastAction()
    {
        RunLastAction();
        RemoveLastAction();
    }
}
