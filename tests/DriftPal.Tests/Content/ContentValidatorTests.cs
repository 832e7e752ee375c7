/*
 * Runs the content validator over the shipped content and expects exit code 0 and a summary that
 * names the segment types, the zones in order and the Kart.
 */
using DriftPal.Content;
using DriftPal.Content.Models;
using DriftPal.Game.Track;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class ContentValidatorTests
{
    [Fact]
    public void Shipped_content_passes_and_the_summary_lists_types_zones_and_vehicles()
    {
        using var h = new TestHost();
        var output = new StringWriter();
        int code = new ContentValidator().Run(output);
        var text = output.ToString();
        // Passing the report as the message makes a failure list the problems found.
        Assert.True(code == 0, text);
        Assert.Contains("no problems", text);
        foreach (var type in Enum.GetNames<LevelEditorEnums.SegmentType>()) Assert.Contains(type + " ", text);
        Assert.Contains("zones: tutorial, toy, space", text);
        Assert.Contains("Kart (vehicle_kart)", text);
    }
}
