using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>The player's movement controller and its run counters.</summary>
public partial class CharacterInputController : Behaviour
{
    /// <summary>Coins picked up in this run.</summary>
    protected int m_Coins;
    protected bool m_Sliding;

    public int coins
    {
        get => m_Coins;
        set => m_Coins = value;
    }

    public bool isSliding => m_Sliding;
}
