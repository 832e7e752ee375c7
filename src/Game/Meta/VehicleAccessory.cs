using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>Marks a vehicle's special part.</summary>
public sealed class VehicleAccessory : Component { }
