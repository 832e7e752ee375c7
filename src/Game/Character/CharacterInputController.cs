using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>The player's movement controller and its run counters.</summary>
public partial class CharacterInputController : Behaviour
{
    public int maxLife = 1;
    public CharacterCollider? characterCollider;
    public AudioSource? powerupSource;

    /// <summary>Coins picked up in this run.</summary>
    protected int m_Coins;
    protected int m_Premium;
    protected int m_CurrentLife;
    protected bool m_Sliding;
    [NonSerializedCopy] protected List<Collectable> m_ActiveConsumables = new();

    public int coins
    {
        get => m_Coins;
        set => m_Coins = value;
    }

    public int premium
    {
        get => m_Premium;
        set => m_Premium = value;
    }

    public int currentLife
    {
        get => m_CurrentLife;
        set => m_CurrentLife = value;
    }

    public List<Collectable> consumables => m_ActiveConsumables;

    public bool isSliding => m_Sliding;

    /// <summary>Ends and destroys every running power-up.</summary>
    public void CleanConsumable()
    {
        for (int i = 0; i < m_ActiveConsumables.Count; i++)
        {
            m_ActiveConsumables[i].Ended(this);
            Destroy(m_ActiveConsumables[i].gameObject);
        }
        m_ActiveConsumables.Clear();
    }

    public void StartRunning() { }
}
