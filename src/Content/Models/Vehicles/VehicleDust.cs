using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Vehicles;

/// <summary>Puffs dust (or exhaust) behind a vehicle while its animator says it is moving, harder while boosting.</summary>
public sealed class VehicleDust : Behaviour
{
    public Animator? animator;
    public float movingRate = 26f;
    public float boostRate = 70f;

    [NonSerializedCopy] ParticleSystem? m_Particles;
    static readonly int s_Moving = Animator.StringToHash("Moving");
    static readonly int s_Boost = Animator.StringToHash("Boost");

    protected override void Awake() => m_Particles = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (m_Particles is null) return;
        bool moving = animator is not null && animator.GetBool(s_Moving);
        bool boosting = moving && animator!.IsInState(s_Boost);
        m_Particles.rateOverTime = boosting ? boostRate : moving ? movingRate : 0f;
        // the rate follows the animator alone: until it changes, each frame would write the same
        if (animator is not null && animator.WakeOnChange(this)) Sleep();
    }
}
