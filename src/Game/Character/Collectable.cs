using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>
/// Anything the character picks up or is granted: coins and gems pay out when they start; magnet,
/// multiplier and invincibility run for a duration that grows with the vehicle's bars.
/// </summary>
public abstract class Collectable : Behaviour, Track.IRecyclable
{
    public float duration;
    public bool shouldPlaySound = true;
    public Sprite? icon;
    public Sprite? fillSprite;
    /// <summary>Effect shown on the character while the power-up runs.</summary>
    public ParticleSystem? activatedParticle;

    protected bool m_Active = true;
    protected bool m_IsClone;
    protected float m_SinceStart;
    [NonSerializedCopy] protected ParticleSystem? m_ParticleSpawned;

    public bool active => m_Active;

    public bool isClone
    {
        get => m_IsClone;
        set => m_IsClone = value;
    }

    public float timeActive => m_SinceStart;

    public abstract CollectableType GetConsumableType();
    public abstract string GetConsumableName();
    public abstract int GetPrice();
    public abstract int GetPremiumCost();

    public virtual void ResetTime(CharacterInputController c) => m_SinceStart = 0f;

    /// <summary>Back in its pool: ready to be laid again as a fresh pick-up.</summary>
    public virtual void OnRecycle()
    {
        StopAllCoroutines();
        m_Active = true;
        m_IsClone = false;
        m_SinceStart = 0f;
        m_ParticleSpawned = null;
        shouldPlaySound = true;
    }

    public virtual bool CanBeUsed(CharacterInputController c) => true;

    public virtual void Started(CharacterInputController c)
    {
        m_SinceStart = 0f;
        if (activatedParticle is null || c.characterCollider is null) return;
        m_ParticleSpawned = Instantiate(activatedParticle);
        // a one-shot effect removes itself; a looping one lasts until the power-up ends
        if (!m_ParticleSpawned.loop) Destroy(m_ParticleSpawned.gameObject, m_ParticleSpawned.duration);
        var t = m_ParticleSpawned.transform;
        t.SetParent(c.characterCollider.transform, false);
        t.localPosition = activatedParticle.transform.localPosition;
        m_ParticleSpawned.gameObject.SetActive(true);
        m_ParticleSpawned.Play();
    }

    public virtual void Tick(CharacterInputController c)
    {
        m_SinceStart += Time.deltaTime;
        if (duration <= m_SinceStart) m_Active = false;
    }

    public virtual void Ended(CharacterInputController c)
    {
        if (m_ParticleSpawned is not null && activatedParticle is not null && activatedParticle.loop) Destroy(m_ParticleSpawned.gameObject);
        m_ParticleSpawned = null;
    }

    /// <summary>The catalogue stats and bought bars of the vehicle the character drives (none before assembly).</summary>
    protected static bool TryGetVehicle(CharacterInputController c, out VehicleStats stats, out IUnlockedStats? bought)
    {
        var vehicle = c.character?.vehicle;
        if (!IsAlive(vehicle))
        {
            stats = default;
            bought = null;
            return false;
        }
        stats = vehicle!.vehicleStats;
        bought = vehicle.unlockedStats;
        return true;
    }
}
