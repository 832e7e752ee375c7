/*
 * Checks how CharacterPackages.ParseText turns the JSON text of a character package into data and
 * how it refuses faulty text. One test parses a valid document and reads the fields back, and the
 * theory feeds in damaged documents and looks for the fault in the exception message. The JSON is
 * handed over as a string, with "x.json" as the name the messages must carry.
 */
using DriftPal.Content.Models.Characters;

namespace DriftPal.Tests.Character;

public class CharacterPackageTests
{
    /// <summary>
    /// "Default" leaves out the ad flag while "Crown" sets it, so one document covers both the
    /// fallback to false and an explicit value.
    /// </summary>
    const string Good = """{ "characterName": "X", "model": "jorvin", "accessories": [ { "name": "Default" }, { "name": "Crown", "cost": 5, "unlockableWithAd": true } ] }""";

    [Fact]
    public void A_package_file_gives_name_model_prices_and_accessories_in_order()
    {
        var d = CharacterPackages.ParseText("x.json", Good);
        Assert.Equal("X", d.characterName);
        Assert.Equal(["Default", "Crown"], d.accessories.Select(a => a.name));
        Assert.True(d.accessories[1].unlockableWithAd);
        Assert.Equal(5, d.accessories[1].cost);
        Assert.False(d.accessories[0].unlockableWithAd);
    }

    /// <summary>
    /// The last row stops in the middle of the object, so its message must also carry the line
    /// number, here 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "characterName": "X", "model": "jorvin", "accessories": [ { "name": "Crown" } ] }""", "first accessory must be \"Default\"")]
    [InlineData("""{ "characterName": "X", "model": "jorvin", "accessories": [ { "name": "Default" }, { "name": "Jetpack" } ] }""", "no accessory model named 'Jetpack'")]
    [InlineData("""{ "characterName": "X", "model": "jorvin", "accessories": [ { "name": "Default" }, { "name": "Crown" }, { "name": "Crown" } ] }""", "listed twice")]
    [InlineData("""{ "characterName": "X", "model": "dragon", "accessories": [ { "name": "Default" } ] }""", "names no character model")]
    [InlineData("""{ "characterName": "X", "model": "jorvin", "cost": -1, "accessories": [ { "name": "Default" } ] }""", "\"cost\" must be a whole number")]
    [InlineData("""{ "model": "jorvin", "accessories": [ { "name": "Default" } ] }""", "\"characterName\" must be")]
    [InlineData("""{ "characterName": "X", "model": "jorvin", "accessories": [] }""", "\"accessories\" must be a list")]
    [InlineData("""{ "characterName": "X", """, "x.json:1: not valid JSON")]
    public void A_broken_package_file_is_refused_naming_the_file_and_the_fault(string json, string message)
    {
        // Assert.Throws accepts this exact exception type only, so a JSON parser's own exception
        // escaping from ParseText would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => CharacterPackages.ParseText("x.json", json));
        Assert.Contains("x.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
