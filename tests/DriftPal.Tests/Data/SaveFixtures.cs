/*
 * Supplies what the save tests share: a known record, the exact JSON it must encode to, a helper
 * that frames any text as a save file, and a throwaway folder. KnownRecord and KnownJson describe
 * the same data and must change together, along with the byte count asserted in the format tests.
 * FileOf relies on the codec's own prefix writer, which those tests check against literal bytes.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Game.Flow;

namespace DriftPal.Tests.Data;

/// <summary>A record that uses every field, and its exact save-file text.</summary>
static class SaveFixtures
{
    /// <summary>
    /// Builds a new record on each call, so a test may change the one it gets.
    /// </summary>
    public static PlayerData KnownRecord()
    {
        var d = new PlayerData
        {
            coins = 12, premium = 3, usedCharacter = 1, usedAccessory = 0, usedVehicle = 2, usedSkinVehicle = 1,
            rank = 4, lastDailyRewardPercentageCap = -1, isMusicOn = true, isSoundOn = false,
            previousName = "Jö \"J\"\\\n\u0001", ftueLevel = FTUE_LEVEL.GAME_STARTED,
        };
        // The 600 milliseconds are there to be lost: the text ends at 14:07:09.
        d.serializableLastDayFreePowerupShown.dateTime = new DateTime(2024, 3, 5, 14, 7, 9, 600);
        d.characterList.characters.AddRange(new[] { "Jorvin", "Pelko" });
        d.characterAccessoriesList.characterAccessories.Add("Jorvin:Default");
        d.characterVehiclesList.characterVehicles.Add("Kart");
        d.availableZonesList.availableZones.AddRange(new[] { "tutorial", "toy", "space" });
        d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Add("Kart");
        d.vehicleSkinsOwnedList.vehicleSkinsOwned.Add("Kart:1");
        // This mission has no trace in KnownJson, where MissionBaseList is an empty object.
        d.MissionBaseList.missions.Add(new PickupMission { max = 300, reward = 225, progress = 12 });
        d.highscoreEntryList.highscores.Add(new HighscoreEntry("Jorvin", 100));
        d.vehicleSkinsSelectedPerVehicle["Kart"] = 1;
        d.consumables[CollectableType.MAGNET] = 2;
        d.serializableUnlockedStatsList.unlockedStatsList.Add(new UnlockedStats
        { vehicleName = "Kart", magnetBars = 1, invincibilityBars = 0, multiplierBars = 2, boostBars = 3 });
        return d;
    }

    public const string KnownJson =
        """{"coins":12,"premium":3,"usedCharacter":1,"usedAccessory":0,"usedVehicle":2,"usedSkinVehicle":1,"rank":4,"lastDailyRewardPercentageCap":-1,"isMusicOn":true,"isSoundOn":false,"previousName":"Jö \"J\"\\\n\u0001","serializableLastDayDailyCollected":{"dateString":"0001-01-01 00:00:00"},"serializableLastDayFreePowerupShown":{"dateString":"2024-03-05 14:07:09"},"ftueLevel":1,"characterList":{"characters":["Jorvin","Pelko"]},"characterAccessoriesList":{"characterAccessories":["Jorvin:Default"]},"characterVehiclesList":{"characterVehicles":["Kart"]},"availableZonesList":{"availableZones":["tutorial","toy","space"]},"productsPurchasedList":{"productsPurchased":[]},"vehicleAccessoriesOwnedList":{"vehicleAccessoriesOwned":["Kart"]},"vehicleSkinsOwnedList":{"vehicleSkinsOwned":["Kart:1"]},"MissionBaseList":{},"highscoreEntryList":{"highscores":[{"name":"Jorvin","score":100}]},"vehicleSkinsSelectedPerVehicle":{"keys":["Kart"],"values":[1]},"consumables":{"keys":[2],"values":[2]},"serializableUnlockedStatsList":{"unlockedStatsList":[{"vehicleName":"Kart","magnetBars":1,"invincibilityBars":0,"multiplierBars":2,"boostBars":3}]}}""";

    /// <summary>A save file holding <paramref name="json"/> as its text.</summary>
    public static byte[] FileOf(string json)
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(json);
        var bytes = new byte[SaveFileCodec.LengthPrefixSize(text.Length) + text.Length];
        // The argument is evaluated first: it writes the prefix and returns its size, which is
        // where the text starts. {"coins":5} has 11 bytes, so 0x0B goes to index 0 and the text to
        // index 1.
        text.CopyTo(bytes, SaveFileCodec.WriteLengthPrefix(bytes, text.Length));
        return bytes;
    }

    /// <summary>A fresh empty folder under the system temp folder, removed on dispose.</summary>
    public sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The random name keeps test runs apart. Field initializers run before the constructor
        /// body, so the path is set when the folder is created.
        /// </summary>
        public readonly string path = Path.Combine(Path.GetTempPath(), "driftpal-test-" + Guid.NewGuid().ToString("N"));
        public TempFolder() => Directory.CreateDirectory(path);
        /// <summary>
        /// Only joins the path and creates nothing. Within this class the name File means this
        /// method, not System.IO.File.
        /// </summary>
        public string File(string name) => Path.Combine(path, name);
        public void Dispose()
        {
            // A failed clean-up must not fail a test that has passed. A folder that is already
            // gone raises an IOException too, so disposing twice does no harm.
            try { Directory.Delete(path, true); } catch (IOException) { }
        }
    }
}
