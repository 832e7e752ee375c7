using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>The component on a vehicle template: its bars, the character's seat and its special part.</summary>
public sealed class Vehicle : Behaviour
{
    public VehicleStats vehicleStats;
    public Transform? characterJoint;
    /// <summary>The vehicle's own animator, found when the copy is made.</summary>
    [NonSerializedCopy] public Animator? animator;
    public GameObject? accessory;
    public IUnlockedStats? unlockedStats;

    protected override void Awake() => animator = GetComponent<Animator>();

    public string GetId() => vehicleStats.uniqueId;
}
