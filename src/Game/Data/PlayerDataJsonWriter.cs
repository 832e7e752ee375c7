/*
 * Turns a player record into JSON through one explicit call per field, so the key names in the
 * file are the string literals here and not the C# member names. Write and WriteTo run the
 * before-writing hooks and then share WriteStoredTo, which does all the output. SaveFileCodec
 * enters through WriteTo for a live record and through WriteStoredTo for a snapshot that has
 * filled its stored forms already. A field added to the record reaches the file only once it has a
 * line in WriteStoredTo.
 */
using DriftPal.Game.Data.PlayerDataCollections;

namespace DriftPal.Game.Data;

/// <summary>Writes the record as the save file's JSON text: keys in field order, missions as an empty object.</summary>
internal static class PlayerDataJsonWriter
{
    public static string Write(PlayerData d)
    {
        var w = new CompactJsonWriter();
        WriteTo(w, d);
        return w.ToString();
    }

    /// <summary>Writes the record into <paramref name="w"/> (reset first).</summary>
    public static void WriteTo(CompactJsonWriter w, PlayerData d)
    {
        // These hooks refresh the forms that are written: dateString for the two dates, storedKeys
        // and storedValues for the two dictionaries. They must run first, because WriteStoredTo
        // never looks at the live date or the dictionary entries and would write stale ones.
        d.serializableLastDayDailyCollected.OnBeforeSerialize();
        d.serializableLastDayFreePowerupShown.OnBeforeSerialize();
        d.vehicleSkinsSelectedPerVehicle.OnBeforeSerialize();
        d.consumables.OnBeforeSerialize();
        WriteStoredTo(w, d);
    }

    /// <summary>
    /// As <see cref="WriteTo"/> without the before-writing hooks: the dates' texts and the dictionaries'
    /// stored lists are written as they stand (a snapshot fills them itself).
    /// </summary>
    public static void WriteStoredTo(CompactJsonWriter w, PlayerData d)
    {
        // The codec keeps one writer per thread, so text from the previous save has to go before
        // this record starts.
        w.Reset();
        w.BeginObject();
        w.Name("coins").Value(d.coins);
        w.Name("premium").Value(d.premium);
        w.Name("usedCharacter").Value(d.usedCharacter);
        w.Name("usedAccessory").Value(d.usedAccessory);
        w.Name("usedVehicle").Value(d.usedVehicle);
        w.Name("usedSkinVehicle").Value(d.usedSkinVehicle);
        w.Name("rank").Value(d.rank);
        w.Name("lastDailyRewardPercentageCap").Value(d.lastDailyRewardPercentageCap);
        w.Name("isMusicOn").Value(d.isMusicOn);
        w.Name("isSoundOn").Value(d.isSoundOn);
        w.Name("previousName").Value(d.previousName);
        Date(w, "serializableLastDayDailyCollected", d.serializableLastDayDailyCollected);
        Date(w, "serializableLastDayFreePowerupShown", d.serializableLastDayFreePowerupShown);
        // Stored as its number, so renaming an enum member keeps old files readable while
        // renumbering changes what they mean.
        w.Name("ftueLevel").Value((int)d.ftueLevel);
        Strings(w, "characterList", "characters", d.characterList.characters);
        Strings(w, "characterAccessoriesList", "characterAccessories", d.characterAccessoriesList.characterAccessories);
        Strings(w, "characterVehiclesList", "characterVehicles", d.characterVehiclesList.characterVehicles);
        Strings(w, "availableZonesList", "availableZones", d.availableZonesList.availableZones);
        Strings(w, "productsPurchasedList", "productsPurchased", d.productsPurchasedList.productsPurchased);
        Strings(w, "vehicleAccessoriesOwnedList", "vehicleAccessoriesOwned", d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned);
        Strings(w, "vehicleSkinsOwnedList", "vehicleSkinsOwned", d.vehicleSkinsOwnedList.vehicleSkinsOwned);
        // missions live in memory only
        w.Name("MissionBaseList").BeginObject().EndObject();

        w.Name("highscoreEntryList").BeginObject().Name("highscores").BeginArray();
        foreach (var e in d.highscoreEntryList.highscores)
            w.BeginObject().Name("name").Value(e.name).Name("score").Value(e.score).EndObject();
        w.EndArray().EndObject();

        // A dictionary becomes two parallel arrays matched by position: keys ["a","b"] with values
        // [0,2] means a is 0 and b is 2. Both lists must have equal length and order.
        var skins = d.vehicleSkinsSelectedPerVehicle;
        w.Name("vehicleSkinsSelectedPerVehicle").BeginObject().Name("keys").BeginArray();
        foreach (var k in skins.storedKeys) w.Value(k);
        w.EndArray().Name("values").BeginArray();
        foreach (var v in skins.storedValues) w.Value(v);
        w.EndArray().EndObject();

        var consumables = d.consumables;
        w.Name("consumables").BeginObject().Name("keys").BeginArray();
        // Enum keys go out as integers, so this array holds numbers where the skins' keys are
        // strings.
        foreach (var k in consumables.storedKeys) w.Value((int)k);
        w.EndArray().Name("values").BeginArray();
        foreach (var v in consumables.storedValues) w.Value(v);
        w.EndArray().EndObject();

        w.Name("serializableUnlockedStatsList").BeginObject().Name("unlockedStatsList").BeginArray();
        foreach (var s in d.serializableUnlockedStatsList.unlockedStatsList)
        {
            w.BeginObject()
                .Name("vehicleName").Value(s.vehicleName)
                .Name("magnetBars").Value(s.magnetBars)
                .Name("invincibilityBars").Value(s.invincibilityBars)
                .Name("multiplierBars").Value(s.multiplierBars)
                .Name("boostBars").Value(s.boostBars)
                .EndObject();
        }
        w.EndArray().EndObject();
        w.EndObject();
    }

    /// <summary>
    /// Only the text form is written, as the hook or the snapshot left it; dateTime itself is not
    /// read.
    /// </summary>
    static void Date(CompactJsonWriter w, string name, SerializableDateTime date)
        => w.Name(name).BeginObject().Name("dateString").Value(date.dateString).EndObject();

    /// <summary>
    /// Keeps the holder object around the list, giving for example
    /// "characterList":{"characters":["a","b"]}; an empty list still writes both names, with [].
    /// </summary>
    static void Strings(CompactJsonWriter w, string holder, string field, List<string> items)
    {
        w.Name(holder).BeginObject().Name(field).BeginArray();
        foreach (var s in items) w.Value(s);
        w.EndArray().EndObject();
    }
}
