/*
 * Reads the save in one forward pass into a fresh PlayerData. Read walks the top-level keys and
 * hands each value to a helper; the helpers share one reader by reference, and a value helper
 * starts on a property name and leaves the reader on the last token of its value, so that the
 * caller's NextName finds the next key. A KeyCheck for each object notes which keys turned up and
 * judges the object at its end. Once the whole text is read, OnAfterDeserialize rebuilds the dates
 * and dictionaries from their stored forms.
 */
using System.Text.Json;
using DriftPal.Game.Character;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Data;

/// <summary>
/// Builds a record from the save file's JSON text. Keys may come in any order; unknown keys are
/// skipped; an absent key, or null in place of an object or list, leaves the constructor's value.
/// Every fault is reported as a <see cref="FormatException"/>.
/// </summary>
/// <remarks>
/// Our writer always writes every key, so an object that lacks a key of its own and holds one we
/// do not know is damage (a flipped bit renames "coins" to "boins"), not an older or newer file:
/// reading it would quietly reset that field.
/// </remarks>
internal static class PlayerDataJsonReader
{
    /// <summary>
    /// Each key the chain in Read handles must stand here too, or its value is skipped as unknown.
    /// MissionBaseList is listed although its value is ignored, so that it does not count as an
    /// unknown key.
    /// </summary>
    static readonly string[] s_RecordKeys = ["coins", "premium", "usedCharacter", "usedAccessory", "usedVehicle", "usedSkinVehicle", "rank", "lastDailyRewardPercentageCap", "isMusicOn", "isSoundOn", "previousName", "serializableLastDayDailyCollected", "serializableLastDayFreePowerupShown", "ftueLevel", "characterList", "characterAccessoriesList", "characterVehiclesList", "availableZonesList", "productsPurchasedList", "vehicleAccessoriesOwnedList", "vehicleSkinsOwnedList", "MissionBaseList", "highscoreEntryList", "vehicleSkinsSelectedPerVehicle", "consumables", "serializableUnlockedStatsList"];
    static readonly string[] s_CharactersKey = ["characters"];
    static readonly string[] s_CharacterAccessoriesKey = ["characterAccessories"];
    static readonly string[] s_CharacterVehiclesKey = ["characterVehicles"];
    static readonly string[] s_AvailableZonesKey = ["availableZones"];
    static readonly string[] s_ProductsPurchasedKey = ["productsPurchased"];
    static readonly string[] s_VehicleAccessoriesOwnedKey = ["vehicleAccessoriesOwned"];
    static readonly string[] s_VehicleSkinsOwnedKey = ["vehicleSkinsOwned"];
    static readonly string[] s_DateKeys = ["dateString"];
    static readonly string[] s_DictionaryKeys = ["keys", "values"];
    static readonly string[] s_HighscoreKeys = ["name", "score"];
    static readonly string[] s_StatsKeys = ["vehicleName", "magnetBars", "invincibilityBars", "multiplierBars", "boostBars"];
    static readonly string[] s_HighscoreListKeys = ["highscores"];
    static readonly string[] s_StatsListKeys = ["unlockedStatsList"];

    /// <summary>Which of an object's own keys were seen, and the first key that is not one of them.</summary>
    ref struct KeyCheck(string[] known)
    {
        readonly string[] m_Known = known;
        /// <summary>
        /// Bit i stands for m_Known[i], so one object can have at most 64 keys; the record has 26.
        /// </summary>
        long m_Seen;
        string? m_Unknown;

        /// <summary>Marks the current key; false when it is not one of the object's keys.</summary>
        public bool See(ref Utf8JsonReader r)
        {
            // In the record, "premium" is at index 1 and sets the bit with the value 2. A key met
            // twice sets the same bit again, so a duplicate passes here.
            for (int i = 0; i < m_Known.Length; i++)
                if (r.ValueTextEquals(m_Known[i])) { m_Seen |= 1L << i; return true; }
            m_Unknown ??= r.GetString();
            return false;
        }

        public readonly void Check(string what)
        {
            // Call this after the object's last key. Unknown keys alone pass, and so do missing
            // keys alone; only the two together throw, and the message names the first missing key
            // in the list's order.
            if (m_Unknown is null) return;
            for (int i = 0; i < m_Known.Length; i++)
                if ((m_Seen & (1L << i)) == 0)
                    throw new FormatException($"{what} is damaged: it has no \"{m_Known[i]}\" but an unknown \"{m_Unknown}\"");
        }
    }

    public static PlayerData Read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            // The reader is a struct that holds its own position, so the helpers take it by ref; a
            // copy would move on alone and leave the caller behind.
            var r = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            var d = new PlayerData();
            Next(ref r);
            if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "the record is not an object");
            var keys = new KeyCheck(s_RecordKeys);
            while (NextName(ref r))
            {
                // The value of an unknown key must be stepped over, or NextName would meet it
                // where it expects a key.
                if (!keys.See(ref r)) { Skip(ref r); continue; }
                // The comparisons look at the key while the reader still stands on it; the helper
                // in the matching branch then moves to the value, so just one branch may run.
                if (r.ValueTextEquals("coins")) d.coins = Int(ref r);
                else if (r.ValueTextEquals("premium")) d.premium = Int(ref r);
                else if (r.ValueTextEquals("usedCharacter")) d.usedCharacter = Int(ref r);
                else if (r.ValueTextEquals("usedAccessory")) d.usedAccessory = Int(ref r);
                else if (r.ValueTextEquals("usedVehicle")) d.usedVehicle = Int(ref r);
                else if (r.ValueTextEquals("usedSkinVehicle")) d.usedSkinVehicle = Int(ref r);
                else if (r.ValueTextEquals("rank")) d.rank = Int(ref r);
                else if (r.ValueTextEquals("lastDailyRewardPercentageCap")) d.lastDailyRewardPercentageCap = Int(ref r);
                else if (r.ValueTextEquals("isMusicOn")) d.isMusicOn = Bool(ref r);
                else if (r.ValueTextEquals("isSoundOn")) d.isSoundOn = Bool(ref r);
                else if (r.ValueTextEquals("previousName")) d.previousName = String(ref r);
                else if (r.ValueTextEquals("serializableLastDayDailyCollected")) Date(ref r, d.serializableLastDayDailyCollected);
                else if (r.ValueTextEquals("serializableLastDayFreePowerupShown")) Date(ref r, d.serializableLastDayFreePowerupShown);
                else if (r.ValueTextEquals("ftueLevel")) d.ftueLevel = (FTUE_LEVEL)Int(ref r);
                else if (r.ValueTextEquals("characterList")) Strings(ref r, s_CharactersKey, d.characterList.characters);
                else if (r.ValueTextEquals("characterAccessoriesList")) Strings(ref r, s_CharacterAccessoriesKey, d.characterAccessoriesList.characterAccessories);
                else if (r.ValueTextEquals("characterVehiclesList")) Strings(ref r, s_CharacterVehiclesKey, d.characterVehiclesList.characterVehicles);
                else if (r.ValueTextEquals("availableZonesList")) Strings(ref r, s_AvailableZonesKey, d.availableZonesList.availableZones);
                else if (r.ValueTextEquals("productsPurchasedList")) Strings(ref r, s_ProductsPurchasedKey, d.productsPurchasedList.productsPurchased);
                else if (r.ValueTextEquals("vehicleAccessoriesOwnedList")) Strings(ref r, s_VehicleAccessoriesOwnedKey, d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned);
                else if (r.ValueTextEquals("vehicleSkinsOwnedList")) Strings(ref r, s_VehicleSkinsOwnedKey, d.vehicleSkinsOwnedList.vehicleSkinsOwned);
                else if (r.ValueTextEquals("highscoreEntryList")) Highscores(ref r, d.highscoreEntryList.highscores);
                else if (r.ValueTextEquals("vehicleSkinsSelectedPerVehicle")) SkinDictionary(ref r, d.vehicleSkinsSelectedPerVehicle);
                else if (r.ValueTextEquals("consumables")) ConsumableDictionary(ref r, d.consumables);
                else if (r.ValueTextEquals("serializableUnlockedStatsList")) UnlockedStatsList(ref r, d.serializableUnlockedStatsList.unlockedStatsList);
                // missions are never read back, whatever "MissionBaseList" holds
                else Skip(ref r);
            }
            keys.Check("the record");
            if (r.Read()) throw Fault(ref r, "text after the record");

            // Only now, since a dictionary's keys and values may come in either order and both are
            // needed. The hooks run for absent keys too, on what the constructor left.
            d.serializableLastDayDailyCollected.OnAfterDeserialize();
            d.serializableLastDayFreePowerupShown.OnAfterDeserialize();
            d.vehicleSkinsSelectedPerVehicle.OnAfterDeserialize();
            d.consumables.OnAfterDeserialize();
            return d;
        }
        catch (JsonException e)
        {
            // The reader's own syntax errors, such as a text cut short, arrive here and keep their
            // cause as the inner exception.
            throw new FormatException($"malformed JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // the reader's typed getters throw this for a value of the wrong kind
            throw new FormatException($"malformed JSON: {e.Message}", e);
        }
    }

    static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new FormatException("the text ends inside the record");
    }

    /// <summary>Moves to the next property name of the current object; false at its end.</summary>
    static bool NextName(ref Utf8JsonReader r)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.EndObject) return false;
        if (r.TokenType != JsonTokenType.PropertyName) throw Fault(ref r, "expected a key");
        return true;
    }

    static void Skip(ref Utf8JsonReader r)
    {
        // Next moves from the key to its value. Skip then runs to the matching end of an object or
        // list, and stays put on a plain value.
        Next(ref r);
        r.Skip();
    }

    static int Int(ref Utf8JsonReader r)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int v)) return v;
        // a whole number past the int range is held at its end, not a reason to lose the record
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double d) && !double.IsNaN(d) && Math.Floor(d) == d)
        {
            // For example, 3000000000 becomes 2147483647 and -3000000000 becomes -2147483648,
            // while a fraction such as 2.5 falls through to the fault.
            int held = d < 0 ? int.MinValue : int.MaxValue;
            Log.Warning($"save file: the number at byte {r.TokenStartIndex} is out of range; {held} is used");
            return held;
        }
        throw Fault(ref r, "expected a whole number");
    }

    static bool Bool(ref Utf8JsonReader r)
    {
        Next(ref r);
        return r.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw Fault(ref r, "expected true or false"),
        };
    }

    static string String(ref Utf8JsonReader r)
    {
        Next(ref r);
        return StringValue(ref r);
    }

    /// <summary>
    /// Works on the current token, so that list elements, which NextElement has already reached,
    /// can use it as well as String. A null becomes an empty string here, and does not leave the
    /// old value in place.
    /// </summary>
    static string StringValue(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.String => r.GetString()!,
        JsonTokenType.Null => "",
        _ => throw Fault(ref r, "expected a string"),
    };

    /// <summary>Moves onto the value of a key that must hold an object; false for null.</summary>
    static bool BeginObject(ref Utf8JsonReader r)
    {
        Next(ref r);
        // The reader then stands on the null, which is the whole value, so the caller can return
        // at once and its own caller goes on with the next key.
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "expected an object");
        return true;
    }

    static bool BeginArray(ref Utf8JsonReader r)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartArray) throw Fault(ref r, "expected a list");
        return true;
    }

    /// <summary>Moves to the next element of the current list; false at its end.</summary>
    static bool NextElement(ref Utf8JsonReader r)
    {
        Next(ref r);
        // On true the reader already stands on the element, so callers test the token itself and
        // do not call BeginObject, which would move past it.
        return r.TokenType != JsonTokenType.EndArray;
    }

    static void Date(ref Utf8JsonReader r, SerializableDateTime date)
    {
        if (!BeginObject(ref r)) return;
        var keys = new KeyCheck(s_DateKeys);
        while (NextName(ref r))
        {
            if (keys.See(ref r)) date.dateString = String(ref r);
            else Skip(ref r);
        }
        keys.Check("a date");
    }

    /// <summary>
    /// The one-entry array serves twice: as the keys to accept and, through its first entry, as the
    /// list's name in the error message.
    /// </summary>
    static void Strings(ref Utf8JsonReader r, string[] field, List<string> into)
    {
        if (!BeginObject(ref r)) return;
        var keys = new KeyCheck(field);
        while (NextName(ref r))
        {
            if (keys.See(ref r)) StringArray(ref r, into);
            else Skip(ref r);
        }
        keys.Check($"the list \"{field[0]}\"");
    }

    static void StringArray(ref Utf8JsonReader r, List<string> into)
    {
        // Cleared before the null test, so a null list ends up empty, and a repeated key replaces
        // the earlier elements and does not add to them.
        into.Clear();
        if (!BeginArray(ref r)) return;
        while (NextElement(ref r)) into.Add(StringValue(ref r));
    }

    static void IntArray(ref Utf8JsonReader r, List<int> into)
    {
        into.Clear();
        if (!BeginArray(ref r)) return;
        while (NextElement(ref r))
        {
            // Stricter than Int: 3000000000 is a fault here and is not held at the end of the
            // range.
            if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int v)) throw Fault(ref r, "expected a whole number");
            into.Add(v);
        }
    }

    static void Highscores(ref Utf8JsonReader r, List<HighscoreEntry> into)
    {
        if (!BeginObject(ref r)) return;
        var listKeys = new KeyCheck(s_HighscoreListKeys);
        while (NextName(ref r))
        {
            if (!listKeys.See(ref r)) { Skip(ref r); continue; }
            into.Clear();
            if (!BeginArray(ref r)) continue;
            while (NextElement(ref r))
            {
                if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "expected a high score");
                var e = new HighscoreEntry("", 0);
                // A new check for each entry, or keys seen in one would hide their absence in the
                // next.
                var keys = new KeyCheck(s_HighscoreKeys);
                while (NextName(ref r))
                {
                    if (!keys.See(ref r)) Skip(ref r);
                    else if (r.ValueTextEquals("name")) e.name = String(ref r);
                    else e.score = Int(ref r);
                }
                keys.Check("a high score");
                into.Add(e);
            }
        }
        listKeys.Check("the high scores");
    }

    static void UnlockedStatsList(ref Utf8JsonReader r, List<UnlockedStats> into)
    {
        if (!BeginObject(ref r)) return;
        var listKeys = new KeyCheck(s_StatsListKeys);
        while (NextName(ref r))
        {
            if (!listKeys.See(ref r)) { Skip(ref r); continue; }
            into.Clear();
            if (!BeginArray(ref r)) continue;
            while (NextElement(ref r))
            {
                if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "expected stat bars");
                var s = new UnlockedStats();
                // See lets through just the five keys of s_StatsKeys, so the last branch can only
                // be boostBars. A key added to that list needs its own branch before it.
                var keys = new KeyCheck(s_StatsKeys);
                while (NextName(ref r))
                {
                    if (!keys.See(ref r)) Skip(ref r);
                    else if (r.ValueTextEquals("vehicleName")) s.vehicleName = String(ref r);
                    else if (r.ValueTextEquals("magnetBars")) s.magnetBars = Int(ref r);
                    else if (r.ValueTextEquals("invincibilityBars")) s.invincibilityBars = Int(ref r);
                    else if (r.ValueTextEquals("multiplierBars")) s.multiplierBars = Int(ref r);
                    else s.boostBars = Int(ref r);
                }
                keys.Check("a vehicle's stat bars");
                into.Add(s);
            }
        }
        listKeys.Check("the stat bars");
    }

    /// <summary>
    /// Fills just the two stored lists; the dictionary itself is built from them by the hook that
    /// Read runs later. Whether the lists match in length is not tested here.
    /// </summary>
    static void SkinDictionary(ref Utf8JsonReader r, VehicleSkinsSelectedPerVehicleDictionary into)
    {
        if (!BeginObject(ref r)) return;
        var names = new KeyCheck(s_DictionaryKeys);
        while (NextName(ref r))
        {
            if (!names.See(ref r)) Skip(ref r);
            else if (r.ValueTextEquals("keys")) StringArray(ref r, into.storedKeys);
            else IntArray(ref r, into.storedValues);
        }
        names.Check("the selected skins");
    }

    static void ConsumableDictionary(ref Utf8JsonReader r, ConsumablesDictionary into)
    {
        if (!BeginObject(ref r)) return;
        // The keys are read as plain ints first, since IntArray fills a list of ints and the
        // stored keys are CollectableType.
        var keys = new List<int>();
        bool sawKeys = false;
        var names = new KeyCheck(s_DictionaryKeys);
        while (NextName(ref r))
        {
            if (!names.See(ref r)) Skip(ref r);
            else if (r.ValueTextEquals("keys")) { IntArray(ref r, keys); sawKeys = true; }
            else IntArray(ref r, into.storedValues);
        }
        names.Check("the consumables");
        // Without a "keys" entry the stored keys stay as they were; with a null one they are
        // cleared.
        if (!sawKeys) return;
        into.storedKeys.Clear();
        // The file holds the enum's numbers, so renumbering CollectableType would change the
        // meaning of stored saves.
        foreach (int k in keys) into.storedKeys.Add((CollectableType)k);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so that it can stand in switch arms and the
    /// compiler sees the path end. The offset counts bytes of the UTF-8 text.
    /// </summary>
    static FormatException Fault(ref Utf8JsonReader r, string what)
        => new($"{what} at byte {r.TokenStartIndex}");
}
