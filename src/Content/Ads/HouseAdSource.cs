/*
 * Turns a running ad number into a house ad by cycling through the vehicles and then the drivers,
 * reading both databases on each call and keeping no position of its own.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Ads;

/// <summary>House ads that advertise the game's own karts, skins and drivers.</summary>
public sealed class HouseAdSource : IHouseAdSource
{
    /// <summary>"[#]" is a vehicle's or a driver's name.</summary>
    public string vehicleLine = "Take the [#] for a spin: new karts wait in the garage!";
    public string driverLine = "[#] wants a race. Meet new drivers in the dressing room!";

    /// <summary>
    /// Expects n of zero or more; the caller advances it to move through the cycle.
    /// </summary>
    public HouseAdCreative? Creative(int n)
    {
        // A missing database counts as empty, so the other one can still fill the cycle.
        var vehicles = VehicleDatabase.vehicleDatabase?.vehiclesInfo;
        var drivers = CharacterDatabase.dictionary;
        int vehicleCount = vehicles?.Length ?? 0, driverCount = drivers?.Count ?? 0;
        int total = vehicleCount + driverCount;
        if (total == 0) return null;
        int i = n % total;
        if (i < vehicleCount)
        {
            // The accent moves on one skin per full round: with 3 vehicles and 2 drivers, n = 7
            // gives vehicle 2 and round 7 / 5 = 1.
            var v = vehicles![i];
            var skins = v.purchasableSkins;
            var accent = skins.Length > 0 ? skins[n / total % skins.Length].color : UIPalette.blue;
            return new HouseAdCreative(v.name.ToUpperInvariant(), vehicleLine.Replace("[#]", v.name, StringComparison.Ordinal), v.defaultSkin.color, accent);
        }
        // Drivers follow the vehicles: with 3 vehicles, i = 4 takes the key at position 1.
        string driver = drivers!.Keys.ElementAt(i - vehicleCount);
        return new HouseAdCreative(driver.ToUpperInvariant(), driverLine.Replace("[#]", driver, StringComparison.Ordinal), UIPalette.gold, Color.Hex("#7A5CFF"));
    }
}
