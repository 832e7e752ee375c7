namespace DriftPal.Game.Shell;

/// <summary>The English and Italian text of one of the game's own text keys.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizedAttribute : Attribute
{
    public string english { get; }
    public string italian { get; }

    public LocalizedAttribute(string english, string italian)
    {
        this.english = english;
        this.italian = italian;
    }
}
