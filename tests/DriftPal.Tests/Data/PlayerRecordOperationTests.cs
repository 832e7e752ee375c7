/*
 * Checks how SaveManager edits the player data it holds in memory: high scores, consumables,
 * vehicle stats, skins and owned items. Each test builds its own manager or record, calls the
 * operations and then reads playerData, so no test depends on another. Where the stored form
 * matters, the record goes through SaveFileCodec.ToJson and the exact text is compared. The score
 * operations expect a list sorted from high to low.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Data.PlayerDataCollections;

namespace DriftPal.Tests.Data;

/// <summary>The record operations of a manager that has no file (nothing here touches the disk).</summary>
public class PlayerRecordOperationTests
{
    /// <summary>
    /// Fills the table directly and not through InsertScore, so the caller must pass the scores in
    /// descending order. The names start with "p", which tells these entries from one inserted
    /// later.
    /// </summary>
    static SaveManager WithScores(params int[] scores)
    {
        var m = new SaveManager();
        foreach (int s in scores) m.playerData.highscoreEntryList.highscores.Add(new HighscoreEntry("p" + s, s));
        return m;
    }

    static int[] Scores(SaveManager m) => m.playerData.highscoreEntryList.highscores.Select(e => e.score).ToArray();

    /// <summary>
    /// With equal scores the place is whichever match the search hits first, not the top one: among
    /// five 30s it starts in the middle and returns 2. Without a match it is the insertion point,
    /// so 70 goes between 100 and 50 at 1, and 5 goes past the end at 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 50, 50, 10 }, 50, 1)]
    [InlineData(new[] { 100, 50, 50, 10 }, 200, 0)]
    [InlineData(new[] { 100, 50, 50, 10 }, 70, 1)]
    [InlineData(new[] { 100, 50, 50, 10 }, 5, 4)]
    [InlineData(new[] { 100, 50, 50, 10 }, 10, 3)]
    [InlineData(new int[0], 42, 0)]
    [InlineData(new[] { 30, 30, 30, 30, 30 }, 30, 2)]
    public void ScorePlaceIsTheBinarySearchIndex(int[] scores, int score, int place)
    {
        Assert.Equal(place, WithScores(scores).GetScorePlace(score));
    }

    [Fact]
    public void InsertScoreLandsAtThePlaceAndNamesTheEntry()
    {
        var m = WithScores(100, 50, 50, 10);
        m.InsertScore(50, "Jorvin");
        Assert.Equal(new[] { 100, 50, 50, 50, 10 }, Scores(m));
        // Three entries now hold 50, so only the name shows that the new one went in at index 1
        // and pushed the equal ones down.
        Assert.Equal("Jorvin", m.playerData.highscoreEntryList.highscores[1].name);
    }

    [Fact]
    public void FullTableKeepsTenAndDropsALowerScore()
    {
        var m = WithScores(100, 90, 80, 70, 60, 50, 40, 30, 20, 15);
        // The place for 10 would be index 10, past the tenth and last row, so the table stays as
        // it was.
        m.InsertScore(10, "Low");
        Assert.Equal(new[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 15 }, Scores(m));

        // 55 goes in at index 5, the rows below move down, and 15 falls off the end to keep the
        // table at ten.
        m.InsertScore(55, "Mid");
        Assert.Equal(new[] { 100, 90, 80, 70, 60, 55, 50, 40, 30, 20 }, Scores(m));
    }

    [Fact]
    public void HighestScoreIsTheFirstOrZero()
    {
        Assert.Equal(0f, new SaveManager().GetHighestScore());
        Assert.Equal(100f, WithScores(100, 5).GetHighestScore());
    }

    [Fact]
    public void HighscoreEntriesSortHigherFirst()
    {
        var list = new List<HighscoreEntry> { new("a", 1), new("b", 30), new("c", 7) };
        // Sort without a comparer uses the entry's own comparison, so that comparison has to rank
        // the higher score first. The place search needs a list in this same order.
        list.Sort();
        Assert.Equal(new[] { 30, 7, 1 }, list.Select(e => e.score));
    }

    [Fact]
    public void ConsumablesCountUpAndTheLastUnitRemovesTheKey()
    {
        var m = new SaveManager();
        m.Add(CollectableType.MAGNET);
        // The call without an amount adds one, so the total is 1 + 2 = 3.
        m.Add(CollectableType.MAGNET, 2);
        m.Add(CollectableType.FAT_COIN, 1);
        Assert.Equal(3, m.playerData.consumables[CollectableType.MAGNET]);

        m.Consume(CollectableType.FAT_COIN);
        m.Consume(CollectableType.INVINCIBILITY); // no count: nothing happens

        Assert.False(m.playerData.consumables.ContainsKey(CollectableType.FAT_COIN));
        Assert.False(m.playerData.consumables.ContainsKey(CollectableType.INVINCIBILITY));
        string json = SaveFileCodec.ToJson(m.playerData);
        // The dictionary is stored as two parallel arrays, and the enum as its number. Renumbering
        // CollectableType would therefore change what an existing record means.
        Assert.Contains("\"consumables\":{\"keys\":[2],\"values\":[3]}", json);
    }

    [Fact]
    public void UnlockedStatsAreLiveEntriesCreatedOnDemand()
    {
        var m = new SaveManager();
        // Asking for an unknown vehicle is also a write: the entry with zero bars is in the record
        // at once, as the JSON below shows.
        var stats = m.GetUnlockedStats("Kart");
        Assert.Equal(0, stats.magnetBars + stats.boostBars + stats.invincibilityBars + stats.multiplierBars);
        Assert.Contains("{\"vehicleName\":\"Kart\",\"magnetBars\":0,", SaveFileCodec.ToJson(m.playerData));

        stats.magnetBars = 2;
        Assert.Equal(2, m.GetUnlockedStats("Kart").magnetBars);
        // This count must come before the next lookup, because "kart" is a different name and gets
        // an entry of its own.
        Assert.Single(m.playerData.serializableUnlockedStatsList.unlockedStatsList);
        Assert.NotSame(stats, m.GetUnlockedStats("kart")); // exact match only
    }

    [Fact]
    public void SetUnlockedStatsReplacesEveryMatchAndAddsNothing()
    {
        var m = new SaveManager();
        var list = m.playerData.serializableUnlockedStatsList.unlockedStatsList;
        list.Add(new UnlockedStats { vehicleName = "Kart", boostBars = 1 });
        list.Add(new UnlockedStats { vehicleName = "Rocket" });
        // A second "Kart" is added by hand, since GetUnlockedStats would return the first one.
        list.Add(new UnlockedStats { vehicleName = "Kart", boostBars = 2 });
        var replacement = new UnlockedStats { vehicleName = "Kart", boostBars = 3 };

        m.SetUnlockedStats(replacement);
        // No entry is named "Ghost", so this call is ignored and the count stays at three. Both
        // "Kart" slots end up holding the same object, so a later change to it shows in both.
        m.SetUnlockedStats(new UnlockedStats { vehicleName = "Ghost" });

        Assert.Equal(3, list.Count);
        Assert.Same(replacement, list[0]);
        Assert.Same(replacement, list[2]);
    }

    [Fact]
    public void SkinSelectionDefaultsToZeroInMemory()
    {
        var m = new SaveManager();
        Assert.Equal(0, m.GetSkinSelectedPerVehicle("Kart"));
        // Reading the skin of an unknown vehicle stores the default 0 under its name.
        Assert.True(m.playerData.vehicleSkinsSelectedPerVehicle.ContainsKey("Kart"));

        m.SetSkinForVehicle("Kart", 2);
        m.SetSkinForVehicle("Rocket", 1);
        Assert.Equal(2, m.GetSkinSelectedPerVehicle("Kart"));
        Assert.Contains("\"vehicleSkinsSelectedPerVehicle\":{\"keys\":[\"Kart\",\"Rocket\"],\"values\":[2,1]}", SaveFileCodec.ToJson(m.playerData));
    }

    [Fact]
    public void OwnershipAddsAppendWithoutDuplicateCheck()
    {
        var m = new SaveManager();
        m.AddCharacter("Pelko");
        // Adding a name twice leaves two entries, so a caller that wants each item once has to
        // check before adding.
        m.AddCharacter("Pelko");
        m.AddTheme("space");
        m.AddAccessory("Jorvin:Hat");
        m.AddVehicle("Rocket");
        m.AddProduct("10_premium");
        var d = m.playerData;
        Assert.Equal(new[] { "Pelko", "Pelko" }, d.characterList.characters);
        Assert.Equal(new[] { "space" }, d.availableZonesList.availableZones);
        Assert.Equal(new[] { "Jorvin:Hat" }, d.characterAccessoriesList.characterAccessories);
        Assert.Equal(new[] { "Rocket" }, d.characterVehiclesList.characterVehicles);
        Assert.Equal(new[] { "10_premium" }, d.productsPurchasedList.productsPurchased);
    }

    [Fact]
    public void NewRecordFromTheConstructorIsEmpty()
    {
        var d = new PlayerData();
        Assert.Equal("", d.previousName);
        Assert.Equal(0, d.lastDailyRewardPercentageCap);
        // This is DateTime.MinValue written out, the date of a record that has never had a daily
        // reward collected.
        Assert.Equal("0001-01-01 00:00:00", d.serializableLastDayDailyCollected.dateString);
        Assert.Empty(d.MissionBaseList.missions);
        var cheats = new SaveManager().playerCheats;
        Assert.False(cheats.invincible || cheats.magnet || cheats.invisible || cheats.hiddenUI || cheats.hiddenCharacters);
    }
}
