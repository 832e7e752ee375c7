using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>One row of the high-score popup.</summary>
public class HighscoreUI : Behaviour
{
    public Text? number;
    public Text? playerName;
    public Text? score;
    /// <summary>Kept for the row layout; the game never reads it.</summary>
    public InputField? inputName;
}
