/*
 * Pins the save format down to the byte: a length prefix in groups of seven bits, then that many
 * bytes of UTF-8 JSON. The tests run SaveFileCodec in both directions and use the record and text
 * in SaveFixtures as the known pair. Comparing whole texts makes a change in any written field
 * show up. Broken framing and malformed text must end in a FormatException, whereas absent and
 * unknown keys are accepted. The data stays in byte arrays, so no save folder is needed.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DriftPal.Game.Character;
using DriftPal.Game.Data;

namespace DriftPal.Tests.Data;

public class SaveFileFormatTests
{
    [Fact]
    public void KnownRecordEncodesToExactBytes()
    {
        byte[] bytes = SaveFileCodec.Encode(SaveFixtures.KnownRecord());

        byte[] text = Encoding.UTF8.GetBytes(SaveFixtures.KnownJson);
        Assert.Equal(1131, text.Length); // ö is two bytes: the prefix counts bytes, not characters
        // 1131 is 8 * 128 + 107. The low group 107 is 0x6B, and the high bit that announces
        // another byte makes it 0xEB; the 8 follows.
        Assert.Equal(new byte[] { 0xEB, 0x08 }, bytes[..2]);
        Assert.Equal(text, bytes[2..]);
    }

    /// <summary>
    /// For 300, which is 2 * 128 + 44, the low group 0x2C becomes 0xAC and 0x02 follows. The
    /// largest int has 31 bits: four full groups and three bits left over, which gives 0x07.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    [InlineData(int.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })]
    public void LengthPrefixIsSevenBitGroupsLowFirst(int length, byte[] expected)
    {
        var buffer = new byte[5];
        int n = SaveFileCodec.WriteLengthPrefix(buffer, length);
        Assert.Equal(expected, buffer[..n]);
        // The buffer is longer than most of these prefixes, so the reader has to find the end from
        // the high bit, not from the array length.
        Assert.Equal(length, SaveFileCodec.ReadLengthPrefix(buffer, out int start));
        Assert.Equal(n, start);
    }

    [Fact]
    public void EveryRecordFieldIsWrittenOnceInDeclarationOrder()
    {
        // catches a field added to the record but not to the writer, or written out of order
        var fields = typeof(PlayerData).GetFields().Select(f => f.Name).ToArray();
        using var doc = JsonDocument.Parse(SaveFileCodec.ToJson(new PlayerData()));
        // EnumerateObject also returns repeated names, so a key written twice breaks the
        // comparison just as a missing or misplaced one does.
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(fields, keys);
    }

    [Fact]
    public void KnownRecordReadsBack()
    {
        var d = SaveFileCodec.Decode(SaveFixtures.FileOf(SaveFixtures.KnownJson));

        // Writing the record out again compares all the written fields at once.
        Assert.Equal(SaveFixtures.KnownJson, SaveFileCodec.ToJson(d));
        // The known text stores missions as an empty object, so the mission in KnownRecord does
        // not come back.
        Assert.Empty(d.MissionBaseList.missions);
        Assert.Equal(2, d.consumables[CollectableType.MAGNET]);
        Assert.Equal(1, d.vehicleSkinsSelectedPerVehicle["Kart"]);
        Assert.Equal("Jö \"J\"\\\n\u0001", d.previousName);
    }

    [Fact]
    public void StaleTailOfALongerOlderSaveIsIgnored()
    {
        var longer = SaveFixtures.KnownRecord();
        // 400 letters make the old file longer than the fresh one, so the copy fits and leaves a
        // tail behind.
        longer.previousName = new string('L', 400);
        byte[] old = SaveFileCodec.Encode(longer);
        byte[] fresh = SaveFileCodec.Encode(SaveFixtures.KnownRecord());
        // what a writer that does not truncate leaves behind
        fresh.CopyTo(old, 0);

        // The prefix at the front is now the fresh one, so reading must stop after 1131 bytes of
        // text.
        var d = SaveFileCodec.Decode(old);

        Assert.Equal(SaveFixtures.KnownJson, SaveFileCodec.ToJson(d));
    }

    [Fact]
    public void ReorderedKeysAndUnknownKeysReadTheSameRecord()
    {
        var root = JsonNode.Parse(SaveFixtures.KnownJson)!.AsObject();
        var shuffled = new JsonObject();
        foreach (var (key, value) in root.Reverse().ToList())
        {
            // A JsonNode can have only one parent, so the value must be cloned before it goes into
            // another object.
            var copy = value!.DeepClone();
            if (copy is JsonObject inner)
            {
                // reverse nested keys too ("values" before "keys") and add a stranger
                var props = inner.Reverse().ToList();
                var reordered = new JsonObject();
                foreach (var (k, v) in props) reordered[k] = v?.DeepClone();
                reordered["fromANewerVersion"] = new JsonArray(1, "two", new JsonObject { ["three"] = 3 });
                copy = reordered;
            }
            shuffled[key] = copy;
            // The unknown values nest arrays and objects, so a reader that skipped a single token
            // would lose its place.
            shuffled["unknown_" + key] = JsonNode.Parse("""{"a":[1,{"b":null}],"c":"d"}""");
        }
        // Puts a mission where the known text has an empty object. It must be ignored, and the
        // list stays empty.
        shuffled["MissionBaseList"] = JsonNode.Parse("""{"missions":[{"progress":5}]}""");

        var d = SaveFileCodec.Decode(SaveFixtures.FileOf(shuffled.ToJsonString()));

        Assert.Equal(SaveFixtures.KnownJson, SaveFileCodec.ToJson(d));
        Assert.Empty(d.MissionBaseList.missions);
    }

    [Fact]
    public void AbsentKeysKeepTheConstructorValues()
    {
        var d = SaveFileCodec.Decode(SaveFixtures.FileOf("""{"coins":5}"""));

        Assert.Equal(5, d.coins);
        Assert.Equal(0, d.lastDailyRewardPercentageCap);
        Assert.False(d.isMusicOn);
        Assert.Equal("", d.previousName);
        Assert.Equal(DateTime.MinValue, d.serializableLastDayFreePowerupShown.dateTime);
        Assert.Empty(d.characterList.characters);
        Assert.Empty(d.consumables);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 23:59:59.999 on the last day of December must not become
    /// the next year. Year 0999 checks that the leading zero is kept.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 14:07:09.6", "2024-03-05 14:07:09")]
    [InlineData("2024-12-31 23:59:59.999", "2024-12-31 23:59:59")]
    [InlineData("0001-01-01 00:00:00", "0001-01-01 00:00:00")]
    [InlineData("0999-02-03 04:05:06", "0999-02-03 04:05:06")]
    public void DatesLoseFractionsOfASecond(string inMemory, string written)
    {
        var d = new PlayerData();
        d.serializableLastDayFreePowerupShown.dateTime = DateTime.Parse(inMemory, System.Globalization.CultureInfo.InvariantCulture);

        var back = SaveFileCodec.Decode(SaveFileCodec.Encode(d));

        Assert.Equal(written, d.serializableLastDayFreePowerupShown.dateString);
        var date = back.serializableLastDayFreePowerupShown.dateTime;
        Assert.Equal(written, date.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, date.Millisecond);
    }

    /// <summary>
    /// A missing list counts as empty, so the last case reports 0 keys and 1 value.
    /// </summary>
    [Theory]
    [InlineData("""{"vehicleSkinsSelectedPerVehicle":{"keys":["Kart","Rocket"],"values":[1]}}""", 2, 1)]
    [InlineData("""{"consumables":{"keys":[2],"values":[1,3,4]}}""", 1, 3)]
    [InlineData("""{"consumables":{"values":[1]}}""", 0, 1)]
    public void UnequalDictionaryListsFailTheRead(string json, int keys, int values)
    {
        var e = Assert.Throws<FormatException>(() => SaveFileCodec.Decode(SaveFixtures.FileOf(json)));
        Assert.Equal($"there are {keys} keys and {values} values after deserialization. Make sure that both key and value types are serializable.", e.Message);
    }

    /// <summary>
    /// 0x05 promises five bytes and none follow, and 0x80 announces a further prefix byte that
    /// isn't there. A fifth byte of 0x0F carries four bits where an int has room for three. 0x0A
    /// promises ten bytes of text and two are present.
    /// </summary>
    [Theory]
    [InlineData("empty file", new byte[0])]
    [InlineData("prefix only", new byte[] { 0x05 })]
    [InlineData("prefix cut short", new byte[] { 0x80 })]
    [InlineData("prefix of six bytes", new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })]
    [InlineData("prefix past int range", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData("truncated text", new byte[] { 0x0A, (byte)'{', (byte)'}' })]
    public void BrokenFramingFailsTheRead(string why, byte[] file)
    {
        // The text only labels the case in the test output; the discard marks the parameter as
        // used.
        _ = why;
        Assert.Throws<FormatException>(() => SaveFileCodec.Decode(file));
    }

    /// <summary>
    /// Values are never converted: "12", 1.5 for a whole number and 1 for a bool are all refused.
    /// Dates must have the exact written form, dictionary keys must not repeat, and comments,
    /// trailing commas and a second object are errors.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"coins":1""")]
    [InlineData("""{"coins":"12"}""")]
    [InlineData("""{"coins":1.5}""")]
    [InlineData("""{"isMusicOn":1}""")]
    [InlineData("""{"characterList":{"characters":[1]}}""")]
    [InlineData("""{"characterList":["Jorvin"]}""")]
    [InlineData("""{"serializableLastDayDailyCollected":{"dateString":"2024-03-05T14:07:09"}}""")]
    [InlineData("""{"serializableLastDayDailyCollected":{"dateString":"5.3.2024 14:07:09"}}""")]
    [InlineData("""{"serializableLastDayDailyCollected":{"dateString":""}}""")]
    [InlineData("""{"vehicleSkinsSelectedPerVehicle":{"keys":["Kart","Kart"],"values":[1,2]}}""")]
    [InlineData("""{"coins":1}{"coins":2}""")]
    [InlineData("""{"coins":1,}""")]
    [InlineData("""{"coins":1 /* note */}""")]
    public void MalformedTextFailsTheRead(string json)
    {
        Assert.Throws<FormatException>(() => SaveFileCodec.Decode(SaveFixtures.FileOf(json)));
    }

    [Fact]
    public void InvalidUtf8FailsTheRead()
    {
        // 0xC3 opens a two-byte character and needs a byte from 0x80 to 0xBF next, but 0x28 is a
        // plain bracket.
        byte[] text = [.. "{\"previousName\":\""u8, 0xC3, 0x28, .. "\"}"u8];
        // The text is 21 bytes long. Below 128 the prefix is a single byte equal to the length.
        byte[] file = [(byte)text.Length, .. text];
        Assert.Throws<FormatException>(() => SaveFileCodec.Decode(file));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("tab\tcr\rlf\nff\fbs\b nul\0 bell\a")]
    [InlineData("ünïcödé ✓ 🚗")]
    [InlineData("")]
    public void StringsSurviveEscaping(string name)
    {
        var d = new PlayerData { previousName = name };
        d.characterList.characters.Add(name);

        var back = SaveFileCodec.Decode(SaveFileCodec.Encode(d));

        Assert.Equal(name, back.previousName);
        Assert.Equal(name, back.characterList.characters[0]);
        // compact and standard: control characters escaped, everything printable kept as it is
        string json = SaveFileCodec.ToJson(d);
        Assert.DoesNotContain('\n', json);
        Assert.DoesNotContain('\0', json);
        // None of the names contains a space before a colon, so a match could only come from
        // spacing between key and value.
        Assert.DoesNotContain(" :", json);
    }

    [Fact]
    public void ControlCharactersUseTheShortOrUnicodeEscapes()
    {
        var d = new PlayerData { previousName = "\u0001\t\u001f\"" };
        Assert.Contains("\"previousName\":\"\\u0001\\t\\u001f\\\"\"", SaveFileCodec.ToJson(d));
    }
}
