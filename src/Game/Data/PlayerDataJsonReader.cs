using System.Text.Json;
using DriftPal.Game.Character;
using DriftPal.Game.Data.PlayerDataCollections;

namespace DriftPal.Game.Data;

/// <summary>
/// Builds a record from the save file's JSON text. Keys may come in any order; unknown keys are
/// skipped; an absent key, or null in place of an object or list, leaves the constructor's value.
/// Every fault is reported as a <see cref="FormatException"/>.
/// </summary>
internal static class PlayerDataJsonReader
{
    public static PlayerData Read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var r = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            var d = new PlayerData();
            Next(ref r);
            if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "the record is not an object");
            while (NextName(ref r))
            {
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
                else if (r.ValueTextEquals("characterList")) Strings(ref r, "characters", d.characterList.characters);
                else if (r.ValueTextEquals("characterAccessoriesList")) Strings(ref r, "characterAccessories", d.characterAccessoriesList.characterAccessories);
                else if (r.ValueTextEquals("characterVehiclesList")) Strings(ref r, "characterVehicles", d.characterVehiclesList.characterVehicles);
                else if (r.ValueTextEquals("availableZonesList")) Strings(ref r, "availableZones", d.availableZonesList.availableZones);
                else if (r.ValueTextEquals("productsPurchasedList")) Strings(ref r, "productsPurchased", d.productsPurchasedList.productsPurchased);
                else if (r.ValueTextEquals("vehicleAccessoriesOwnedList")) Strings(ref r, "vehicleAccessoriesOwned", d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned);
                else if (r.ValueTextEquals("vehicleSkinsOwnedList")) Strings(ref r, "vehicleSkinsOwned", d.vehicleSkinsOwnedList.vehicleSkinsOwned);
                else if (r.ValueTextEquals("highscoreEntryList")) Highscores(ref r, d.highscoreEntryList.highscores);
                else if (r.ValueTextEquals("vehicleSkinsSelectedPerVehicle")) SkinDictionary(ref r, d.vehicleSkinsSelectedPerVehicle);
                else if (r.ValueTextEquals("consumables")) ConsumableDictionary(ref r, d.consumables);
                else if (r.ValueTextEquals("serializableUnlockedStatsList")) UnlockedStatsList(ref r, d.serializableUnlockedStatsList.unlockedStatsList);
                // "MissionBaseList" is skipped with the unknown keys: missions are never read back
                else Skip(ref r);
            }
            if (r.Read()) throw Fault(ref r, "text after the record");

            d.serializableLastDayDailyCollected.OnAfterDeserialize();
            d.serializableLastDayFreePowerupShown.OnAfterDeserialize();
            d.vehicleSkinsSelectedPerVehicle.OnAfterDeserialize();
            d.consumables.OnAfterDeserialize();
            return d;
        }
        catch (JsonException e)
        {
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
        Next(ref r);
        r.Skip();
    }

    static int Int(ref Utf8JsonReader r)
    {
        Next(ref r);
        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int v)) throw Fault(ref r, "expected a whole number");
        return v;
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
        return r.TokenType != JsonTokenType.EndArray;
    }

    static void Date(ref Utf8JsonReader r, SerializableDateTime date)
    {
        if (!BeginObject(ref r)) return;
        while (NextName(ref r))
        {
            if (r.ValueTextEquals("dateString")) date.dateString = String(ref r);
            else Skip(ref r);
        }
    }

    static void Strings(ref Utf8JsonReader r, string field, List<string> into)
    {
        if (!BeginObject(ref r)) return;
        while (NextName(ref r))
        {
            if (r.ValueTextEquals(field)) StringArray(ref r, into);
            else Skip(ref r);
        }
    }

    static void StringArray(ref Utf8JsonReader r, List<string> into)
    {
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
            if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int v)) throw Fault(ref r, "expected a whole number");
            into.Add(v);
        }
    }

    static void Highscores(ref Utf8JsonReader r, List<HighscoreEntry> into)
    {
        if (!BeginObject(ref r)) return;
        while (NextName(ref r))
        {
            if (!r.ValueTextEquals("highscores")) { Skip(ref r); continue; }
            into.Clear();
            if (!BeginArray(ref r)) continue;
            while (NextElement(ref r))
            {
                if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "expected a high score");
                var e = new HighscoreEntry("", 0);
                while (NextName(ref r))
                {
                    if (r.ValueTextEquals("name")) e.name = String(ref r);
                    else if (r.ValueTextEquals("score")) e.score = Int(ref r);
                    else Skip(ref r);
                }
                into.Add(e);
            }
        }
    }

    static void UnlockedStatsList(ref Utf8JsonReader r, List<UnlockedStats> into)
    {
        if (!BeginObject(ref r)) return;
        while (NextName(ref r))
        {
            if (!r.ValueTextEquals("unlockedStatsList")) { Skip(ref r); continue; }
            into.Clear();
            if (!BeginArray(ref r)) continue;
            while (NextElement(ref r))
            {
                if (r.TokenType != JsonTokenType.StartObject) throw Fault(ref r, "expected stat bars");
                var s = new UnlockedStats();
                while (NextName(ref r))
                {
                    if (r.ValueTextEquals("vehicleName")) s.vehicleName = String(ref r);
                    else if (r.ValueTextEquals("magnetBars")) s.magnetBars = Int(ref r);
                    else if (r.ValueTextEquals("invincibilityBars")) s.invincibilityBars = Int(ref r);
                    else if (r.ValueTextEquals("multiplierBars")) s.multiplierBars = Int(ref r);
                    else if (r.ValueTextEquals("boostBars")) s.boostBars = Int(ref r);
                    else Skip(ref r);
                }
                into.Add(s);
            }
        }
    }

    static void SkinDictionary(ref Utf8JsonReader r, VehicleSkinsSelectedPerVehicleDictionary into)
    {
        if (!BeginObject(ref r)) return;
        while (NextName(ref r))
        {
            if (r.ValueTextEquals("keys")) StringArray(ref r, into.storedKeys);
            else if (r.ValueTextEquals("values")) IntArray(ref r, into.storedValues);
            else Skip(ref r);
        }
    }

    static void ConsumableDictionary(ref Utf8JsonReader r, ConsumablesDictionary into)
    {
        if (!BeginObject(ref r)) return;
        var keys = new List<int>();
        bool sawKeys = false;
        while (NextName(ref r))
        {
            if (r.ValueTextEquals("keys")) { IntArray(ref r, keys); sawKeys = true; }
            else if (r.ValueTextEquals("values")) IntArray(ref r, into.storedValues);
            else Skip(ref r);
        }
        if (!sawKeys) return;
        into.storedKeys.Clear();
        foreach (int k in keys) into.storedKeys.Add((CollectableType)k);
    }

    static FormatException Fault(ref Utf8JsonReader r, string what)
        => new($"{what} at byte {r.TokenStartIndex}");
}
