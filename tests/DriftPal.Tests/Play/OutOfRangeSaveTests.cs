/*
 * Boots the game on save files holding bad or extreme values and checks the loaded player record
 * afterwards. The first class swaps one piece of a good JSON record for a bad one, writes it as
 * save.bin before boot, then compares the mended field and a few untouched ones. The second class
 * pushes coins, gems and consumables against the top of the int range, first through the currency
 * helper alone and then in a played run. Both read the shared SaveManager instance, which is there
 * only once a fixture has started the game.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Play;

/// <summary>Well-formed save files whose values point nowhere: the game mends them, keeps the rest and plays.</summary>
[Collection("Engine")]
public class OutOfRangeSaveTests
{
    /// <summary>
    /// Starts from the shared known record and pins the fields the rows below replace or the test
    /// reads back. The literal fragments in the rows must match this JSON character for character,
    /// so a change here usually needs one there.
    /// </summary>
    static string GoodJson()
    {
        var d = SaveFixtures.KnownRecord();
        d.usedCharacter = 0;
        d.usedVehicle = 0;
        d.usedSkinVehicle = 0;
        d.characterList.characters.Clear();
        d.characterList.characters.Add("Jorvin");
        d.rank = 7;
        d.coins = 40;
        d.premium = 3;
        return SaveFileCodec.ToJson(d);
    }

    /// <summary>
    /// Each row is one launch with one defect. The two zone rows differ in what survives: with only
    /// "tutorial" still known, the expected list is all three zones, while with "tutorial" and
    /// "toy" known just "moon" is dropped. In the consumables row both entries go, key 2 for its
    /// count of -3 and key 77 for being unknown, which leaves an empty string.
    /// </summary>
    public static TheoryData<string, string, string, string> Records() => new()
    {
        // what is replaced, by what, the field, and what it reads after the catalogues loaded
        { "\"usedVehicle\":0", "\"usedVehicle\":999", "usedVehicle", "0" },
        { "\"usedVehicle\":0", "\"usedVehicle\":-1", "usedVehicle", "0" },
        { "\"usedSkinVehicle\":0", "\"usedSkinVehicle\":999", "usedSkinVehicle", "0" },
        { "\"usedCharacter\":0", "\"usedCharacter\":999", "usedCharacter", "0" },
        { "\"characters\":[\"Jorvin\"]", "\"characters\":[\"Nobody\"]", "character", "Jorvin" },
        { "\"usedAccessory\":0", "\"usedAccessory\":999", "usedAccessory", "0" },
        { "\"availableZones\":[\"tutorial\",\"toy\",\"space\"]", "\"availableZones\":[\"tutorial\",\"nowhere\"]", "zones", "tutorial,toy,space" },
        { "\"availableZones\":[\"tutorial\",\"toy\",\"space\"]", "\"availableZones\":[\"tutorial\",\"toy\",\"moon\"]", "zones", "tutorial,toy" },
        { "\"coins\":40", "\"coins\":-5", "coins", "0" },
        { "\"premium\":3", "\"premium\":99999999999", "premium", "2147483647" },
        { "\"consumables\":{\"keys\":[2],\"values\":[2]}", "\"consumables\":{\"keys\":[2,77],\"values\":[-3,1]}", "consumables", "" },
        { "\"MissionBaseList\":{}", "\"MissionBaseList\":[1,{\"x\":2}]", "missions", "2" },
        { "\"vehicleSkinsSelectedPerVehicle\":{\"keys\":[\"Kart\"],\"values\":[1]}", "\"vehicleSkinsSelectedPerVehicle\":{\"keys\":[\"Kart\"],\"values\":[99]}", "skinOfKart", "0" },
    };

    /// <summary>
    /// Flattens a field to text so that one theory can compare numbers, lists and dictionaries
    /// alike. The character is looked up through usedCharacter, so that index must be valid too. An
    /// unknown field name throws, so a mistyped row fails instead of comparing nothing.
    /// </summary>
    static string Read(PlayerData d, string field) => field switch
    {
        "usedVehicle" => d.usedVehicle.ToString(),
        "usedSkinVehicle" => d.usedSkinVehicle.ToString(),
        "usedCharacter" => d.usedCharacter.ToString(),
        "character" => d.characterList.characters[d.usedCharacter],
        "usedAccessory" => d.usedAccessory.ToString(),
        "zones" => string.Join(",", d.availableZonesList.availableZones),
        "coins" => d.coins.ToString(),
        "premium" => d.premium.ToString(),
        "consumables" => string.Join(",", d.consumables.Select(kv => $"{(int)kv.Key}:{kv.Value}")),
        "missions" => d.MissionBaseList.missions.Count.ToString(),
        "skinOfKart" => d.vehicleSkinsSelectedPerVehicle["Kart"].ToString(),
        _ => throw new ArgumentException(field),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void AValueThatPointsNowhereIsMendedAndTheRunStarts(string good, string bad, string field, string expected)
    {
        string json = GoodJson();
        // Replace leaves the text unchanged when it finds no match, and the test would then load a
        // healthy save; this check makes such a row fail.
        Assert.Contains(good, json);
        // The fixture calls prepareFolder before it initialises the data folder and loads the
        // first scene, so the game's first load already meets the altered file.
        using var play = new PlayFixture(autoplay: false, prepareFolder: folder =>
            File.WriteAllBytes(Path.Combine(folder, "save.bin"), SaveFixtures.FileOf(json.Replace(good, bad))));

        Assert.True(play.RunUntilMoving(), "no run starts");
        var d = SaveManager.instance!.playerData;
        // Mending single values must not count as recovering a lost or broken file, so no notice
        // is expected.
        Assert.Equal(SaveRecoveryNotice.None, SaveManager.instance.recoveryNotice);
        Assert.Equal(expected, Read(d, field));
        // the rest of the record is kept
        Assert.Equal(7, d.rank);
        // The name mixes a non-ASCII letter, quotes, a backslash, a line feed and a control
        // character, so it also shows that escaping survives the load.
        Assert.Equal("Jö \"J\"\\\n\u0001", d.previousName);
        Assert.Equal(100, d.highscoreEntryList.highscores[0].score);
        Assert.NotNull(play.track!.characterController);
    }
}

[Collection("Engine")]
public class CurrencyOverflowTests
{
    /// <summary>
    /// Sums are held between 0 and int.MaxValue. For example int.MaxValue - 3 plus 10 would wrap to
    /// a negative int but must give int.MaxValue, and -1,000 plus 1 is still below zero and gives
    /// 0. The last row's amount does not fit an int itself, which is why the parameter is a long.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 10L, int.MaxValue)]
    [InlineData(5, -10L, 0)]
    [InlineData(-1_000, 1L, 0)]
    [InlineData(2, (long)int.MaxValue * 4, int.MaxValue)]
    public void AddsHoldAtTheEndsOfTheRange(int balance, long amount, int expected)
        => Assert.Equal(expected, Currency.Add(balance, amount));

    [Fact]
    public void CoinsAtTheTopStayThereThroughPickUpsDoublingAndRewards()
    {
        string json = SaveFileCodec.ToJson(SaveFixtures.KnownRecord())
            .Replace("\"coins\":12", $"\"coins\":{int.MaxValue - 2}")
            .Replace("\"premium\":3", $"\"premium\":{int.MaxValue}")
            .Replace("\"usedCharacter\":1", "\"usedCharacter\":0")
            .Replace("\"usedVehicle\":2", "\"usedVehicle\":0");
        using var play = new PlayFixture(invincible: true, prepareFolder: folder =>
            File.WriteAllBytes(Path.Combine(folder, "save.bin"), SaveFixtures.FileOf(json)));
        Assert.True(play.RunUntilMoving());
        var save = SaveManager.instance!;
        var controller = play.track!.characterController!;

        // The balance starts 2 below the top, so five coins picked up in the run are enough to go
        // past it.
        Assert.True(play.host.RunUntil(() => controller.coins >= 5, 60f), "the bot picked up no coins");
        Assert.Equal(int.MaxValue, save.playerData.coins);

        var mission = save.playerData.MissionBaseList.missions[0];
        save.ClaimMission(mission);
        save.Add(CollectableType.MAGNET, int.MaxValue);
        // The previous call has already filled the count, so these 5 have no room left and must
        // neither wrap nor lower it.
        save.Add(CollectableType.MAGNET, 5);
        Assert.Equal(int.MaxValue, save.playerData.coins);
        Assert.Equal(int.MaxValue, save.playerData.consumables[CollectableType.MAGNET]);
        // The file began with int.MaxValue - 2 coins, so reading the top value back shows that a
        // later save reached the disk with the held figure.
        Assert.Equal(int.MaxValue, SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(play.folder, "save.bin"))).coins);
    }
}
