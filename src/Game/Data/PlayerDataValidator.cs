/*
 * Mends a loaded record in place so that later lookups by index or name find something.
 * CheckValues needs only the record; the other checks each compare it with one catalogue, and
 * return 0 without touching it when that catalogue is empty. Each check logs a warning per mend
 * and returns the number of mends. The checks touch separate fields and share no changing state,
 * so their order does not matter.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Data;

/// <summary>
/// Holds a well-formed record to what the catalogues can build: an index, name or count that points
/// nowhere is set back to a valid value with a warning, and the rest of the record is kept.
/// </summary>
public static class PlayerDataValidator
{
    /// <summary>Checks that need no catalogue: balances and consumable counts. Returns how many values were mended.</summary>
    public static int CheckValues(PlayerData d)
    {
        int fixes = 0;
        if (d.coins < 0) { Warn($"coins {d.coins} is negative; 0 is used"); d.coins = 0; fixes++; }
        if (d.premium < 0) { Warn($"premium {d.premium} is negative; 0 is used"); d.premium = 0; fixes++; }
        if (d.rank < 0) { Warn($"rank {d.rank} is negative; 0 is used"); d.rank = 0; fixes++; }
        // A level added to the enum must be listed here too, or records holding it are set to
        // GAME_STARTED.
        if (d.ftueLevel is not (FTUE_LEVEL.ONBOARDING or FTUE_LEVEL.GAME_STARTED))
        {
            Warn($"ftueLevel {(int)d.ftueLevel} is unknown; {FTUE_LEVEL.GAME_STARTED} is used");
            d.ftueLevel = FTUE_LEVEL.GAME_STARTED;
            fixes++;
        }
        // Bad keys are gathered first and removed after the loop, so the dictionary is not changed
        // while it is enumerated. What remains has a defined type and a count of at least 1.
        List<CollectableType>? drop = null;
        foreach (var (type, count) in d.consumables)
            if (count <= 0 || !Enum.IsDefined(type)) (drop ??= new()).Add(type);
        if (drop is not null)
            foreach (var type in drop)
            {
                // The warning reads the count, so it has to come before the removal.
                Warn($"consumable {(int)type} with count {d.consumables[type]} is dropped");
                d.consumables.Remove(type);
                fixes++;
            }
        foreach (var s in d.serializableUnlockedStatsList.unlockedStatsList)
        {
            // Counts one mend per entry, however many bars are negative: 3, -1, 2, -4 becomes 3,
            // 0, 2, 0 and adds 1.
            if (s.magnetBars < 0 || s.invincibilityBars < 0 || s.multiplierBars < 0 || s.boostBars < 0)
            {
                Warn($"negative stat bars for '{s.vehicleName}' are set to 0");
                s.magnetBars = Math.Max(0, s.magnetBars);
                s.invincibilityBars = Math.Max(0, s.invincibilityBars);
                s.multiplierBars = Math.Max(0, s.multiplierBars);
                s.boostBars = Math.Max(0, s.boostBars);
                fixes++;
            }
        }
        return fixes;
    }

    /// <summary>The selected vehicle and the selected skins must exist in the catalogue.</summary>
    public static int CheckVehicles(PlayerData d, VehicleDatabase db)
    {
        var vehicles = db.vehiclesInfo;
        if (vehicles.Length == 0) return 0;
        int fixes = 0;
        // The skin index belongs to the vehicle, so it is reset along with it, as a single mend.
        // The lookup of the vehicle's skins below relies on this range.
        if (d.usedVehicle < 0 || d.usedVehicle >= vehicles.Length)
        {
            Warn($"usedVehicle {d.usedVehicle} is not in the catalogue of {vehicles.Length}; 0 is used");
            d.usedVehicle = 0;
            d.usedSkinVehicle = 0;
            fixes++;
        }
        int skins = vehicles[d.usedVehicle].purchasableSkins.Length;
        // Skin 0 is the default and purchasable skins count from 1, so the upper bound is
        // inclusive: with 3 skins, 0 to 3 are kept and 4 becomes 0.
        if (d.usedSkinVehicle < 0 || d.usedSkinVehicle > skins)
        {
            Warn($"usedSkinVehicle {d.usedSkinVehicle} is not a skin of '{vehicles[d.usedVehicle].name}'; the default skin is used");
            d.usedSkinVehicle = 0;
            fixes++;
        }
        var selected = d.vehicleSkinsSelectedPerVehicle;
        List<string>? reset = null;
        foreach (var (name, skin) in selected)
        {
            int count = SkinCountOf(vehicles, name);
            // A vehicle name missing from the catalogue gives -1, and its entry is left as it is.
            if (count >= 0 && (skin < 0 || skin > count)) (reset ??= new()).Add(name);
        }
        if (reset is not null)
            foreach (var name in reset)
            {
                Warn($"selected skin {selected[name]} of '{name}' does not exist; the default skin is used");
                selected[name] = 0;
                fixes++;
            }
        return fixes;
    }

    /// <summary>
    /// Returns -1 for an unknown name, distinct from 0 for a vehicle without purchasable skins,
    /// where only skin 0 passes.
    /// </summary>
    static int SkinCountOf(VehicleInfo[] vehicles, string name)
    {
        foreach (var v in vehicles) if (v.name == name) return v.purchasableSkins.Length;
        return -1;
    }

    /// <summary>The selected character must be an owned one with a template; the selected accessory one of its own.</summary>
    public static int CheckCharacters(PlayerData d, IReadOnlyDictionary<string, Character.Character> templates)
    {
        if (templates.Count == 0) return 0;
        int fixes = 0;
        var owned = d.characterList.characters;
        // The range tests must stay ahead of the lookup, which indexes the owned list.
        bool valid = d.usedCharacter >= 0 && d.usedCharacter < owned.Count && templates.ContainsKey(owned[d.usedCharacter]);
        if (!valid)
        {
            // Takes the first owned character that has a template, or -1 when there is none.
            int pick = owned.FindIndex(templates.ContainsKey);
            if (pick < 0)
            {
                // nothing owned can be built: give back the starting driver
                string first = templates.ContainsKey(k_DefaultCharacter) ? k_DefaultCharacter : templates.Keys.Order(StringComparer.Ordinal).First();
                // Appended, so owned names without a template stay in the list and keep their
                // indexes. With no template for the default, the ordinally first key is taken,
                // which does not depend on dictionary order.
                owned.Add(first);
                pick = owned.Count - 1;
            }
            Warn($"usedCharacter {d.usedCharacter} is not an owned character that exists; '{owned[pick]}' is used");
            d.usedCharacter = pick;
            d.usedAccessory = 0;
            fixes++;
        }
        var character = templates[owned[d.usedCharacter]];
        // Accessory 0 passes even when the character has none. Otherwise the upper bound is
        // exclusive, unlike the skins' one: with 3 accessories, 0 to 2 are kept.
        if (d.usedAccessory < 0 || (d.usedAccessory > 0 && d.usedAccessory >= character.accessories.Length))
        {
            Warn($"usedAccessory {d.usedAccessory} is not an accessory of '{character.characterName}'; 0 is used");
            d.usedAccessory = 0;
            fixes++;
        }
        return fixes;
    }

    const string k_DefaultCharacter = "Jorvin";
    static readonly string[] s_DefaultZones = ["tutorial", "toy", "space"];

    /// <summary>Zone names must be zones of the theme, and the track needs at least two of them.</summary>
    public static int CheckZones(PlayerData d, ThemeData theme)
    {
        if (theme.zones.Length == 0) return 0;
        int fixes = 0;
        var zones = d.availableZonesList.availableZones;
        // Runs backwards because RemoveAt shifts the later items down; a forward loop would skip
        // the one after each removal.
        for (int i = zones.Count - 1; i >= 0; i--)
        {
            if (HasZone(theme, zones[i])) continue;
            Warn($"zone '{zones[i]}' is not in the theme; it is dropped");
            zones.RemoveAt(i);
            fixes++;
        }
        // Judged after the unknown zones are gone. The list is replaced, not topped up, and the
        // refill adds one mend to those for dropped zones: two zones with one unknown give 2.
        if (zones.Count < 2)
        {
            Warn($"{zones.Count} available zones are too few for a run; the starting zones are used");
            zones.Clear();
            // Starting zones go through the same theme test, so a name the theme lacks is not put
            // back.
            foreach (var z in s_DefaultZones) if (HasZone(theme, z)) zones.Add(z);
            fixes++;
        }
        return fixes;
    }

    static bool HasZone(ThemeData theme, string name)
    {
        foreach (var z in theme.zones) if (z.name == name) return true;
        return false;
    }

    static void Warn(string message) => Log.Warning("save file: " + message);
}
