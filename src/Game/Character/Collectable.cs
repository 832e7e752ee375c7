using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>A pick-up or timed power-up; the run state ticks the running ones and shows their icons.</summary>
public abstract partial class Collectable : Behaviour
{
    public float duration;
    public Sprite? icon;
    public Sprite? fillSprite;

    protected bool m_Active = true;
    protected float m_SinceStart;

    public bool active => m_Active;
    public float timeActive => m_SinceStart;

    public virtual void Tick(CharacterInputController c)
    {
        m_SinceStart += Time.deltaTime;
        if (duration <= m_SinceStart) m_Active = false;
    }

    public virtual void Ended(CharacterInputController c) { }
}
