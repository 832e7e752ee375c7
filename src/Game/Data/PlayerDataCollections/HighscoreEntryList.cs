namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>The best scores, best first, at most 10.</summary>
public class HighscoreEntryList
{
    public List<HighscoreEntry> highscores = new();
}
