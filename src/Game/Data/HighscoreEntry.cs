namespace DriftPal.Game.Data;

/// <summary>One line of the high-score table. Sorting puts higher scores first.</summary>
public struct HighscoreEntry : IComparable<HighscoreEntry>
{
    public string name;
    public int score;

    public HighscoreEntry(string name, int score)
    {
        this.name = name;
        this.score = score;
    }

    public readonly int CompareTo(HighscoreEntry other) => other.score.CompareTo(score);
}
