using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Vehicles;

/// <summary>A named colour set of a vehicle: one colour per palette cell, and its coin price (0 for the default).</summary>
public sealed class VehicleSkinSet
{
    public required string name;
    public int cost;
    public required Color[] cells;

    /// <summary>Paint, trim, accent, tyre, metal, glass, lamp, seat.</summary>
    public static Color[] Cells(string paint, string trim, string accent, string tyre = "#2B2B33", string metal = "#B9C2CF",
        string glass = "#9FD8FF", string lamp = "#FFF3B0", string seat = "#3A3A48")
        => [Color.Hex(paint), Color.Hex(trim), Color.Hex(accent), Color.Hex(tyre), Color.Hex(metal), Color.Hex(glass), Color.Hex(lamp), Color.Hex(seat)];
}
