namespace DriftPal.Platform.Routines;

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}
