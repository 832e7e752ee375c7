using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>The component on a vehicle template: its bars, the character's seat and its special part.</summary>
public sealed class Vehicle : Behaviour
{
    public VehicleStats vehicleStats;
    public Transform? characterJoint;
    public GameObject? accessory;
    public IUnlockedStats? unlockedStats;

    public string GetId() => vehicleStats.uniqueId;
}
