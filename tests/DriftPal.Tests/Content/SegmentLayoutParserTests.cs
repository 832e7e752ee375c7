/*
 * Checks how segment layout text becomes rows of lanes, borders, obstacles and coins, and how bad
 * content is reported. The first test parses one layout that uses many cell forms and reads the
 * result back cell by cell. The theory feeds one mistake at a time and expects a ContentException
 * with the file, the line and the problem, while the next test passes a list so that parsing goes
 * on past the first mistake. The last test holds DataFile to the same file and line reporting for
 * JSON.
 */
using DriftPal.Content.Data;
using DriftPal.Content.Track;
using DriftPal.Game.Track;

namespace DriftPal.Tests.Content;

public class SegmentLayoutParserTests
{
    [Fact]
    public void A_layout_reads_its_header_rows_slots_and_coins()
    {
        // A row has seven cells: left edge, left lane, centre-left, centre lane, centre-right,
        // right lane, right edge. They become borderLeft, lanes[0], centerLeft, lanes[1],
        // centerRight, lanes[2] and borderRight, and a dot leaves a cell empty.
        var layout = SegmentLayoutParser.Parse("a.seg", """
            # comment
            type: HardMovable
            mirror: yes

            # edge left      c-l     centre          c-r         right     edge
              3    plat2~-6  double  +jump:ccccmp    .           mover~-3  .    # trailing
              .    .         .       lanejump+wall   doublejump  ramp      1
            """);
        Assert.Equal(("a", LevelEditorEnums.SegmentType.HardMovable, true, 2), (layout.name, layout.segmentType, layout.mirror, layout.rows.Count));
        var r0 = layout.rows[0];
        Assert.Equal(6, r0.line);
        Assert.Equal(EnvironmentController.EnvironmentType.Triple, r0.borderLeft);
        Assert.Null(r0.borderRight);
        // One cell fills four fields: "plat2~-6" gives a walkable slot of length 2, and the "~-6"
        // both marks it movable and sets its trigger distance.
        Assert.Equal((LevelEditorEnums.SingleSlot.Walkable, WalkableController.WalkableType.WalkableLenght2, true, -6f),
            (r0.lanes[0].slot, r0.lanes[0].walkable, r0.lanes[0].movable, r0.lanes[0].triggerDistance));
        Assert.Equal(ObstacleController.ObstacleType.Double, r0.centerLeft);
        Assert.Equal(LevelEditorEnums.SingleSlot.Empty, r0.lanes[1].slot);
        // A cell that starts with "+" holds coins and no object, so the slot stays Empty. The
        // letters after the colon give the kind of each coin in order: in "ccccmp" index 4 is "m",
        // the magnet.
        Assert.Equal(CollectableController.CollectablePatternType.Jump, r0.lanes[1].coins);
        Assert.Equal(CollectableController.CollectableType.Magnet, r0.lanes[1].coinKinds[4]);
        Assert.Equal((TriggerableController.TriggerableType.Movable, -3f), (r0.lanes[2].triggerable, r0.lanes[2].triggerDistance));
        var r1 = layout.rows[1];
        Assert.Equal((ObstacleController.ObstacleType.LaneJump, CollectableController.CollectablePatternType.Wall), (r1.lanes[1].obstacle, r1.lanes[1].coins));
        // With no letters after the pattern, the kinds come out as a single Coin entry.
        Assert.Equal([CollectableController.CollectableType.Coin], r1.lanes[1].coinKinds);
        Assert.Equal(ObstacleController.ObstacleType.DoubleJump, r1.centerRight);
    }

    [Theory]
    [InlineData("type: Easy\nmirror: yes\n. . . . . .\n", 3, "a row needs 7 cells")]
    [InlineData("type: Easy\nmirror: yes\n. wall . . . . .\n", 3, "unknown lane object \"wall\"")]
    [InlineData("type: Easy\nmirror: yes\n. lanejump . . . . .\n", 3, "goes in the centre lane")]
    [InlineData("type: Easy\nmirror: yes\n. . full . . . .\n", 3, "two-lane cell \"full\"")]
    [InlineData("type: Easy\nmirror: yes\n4 . . . . . .\n", 3, "roadside cell \"4\"")]
    [InlineData("type: Easy\nmirror: yes\n. +zigzag . . . . .\n", 3, "unknown coin pattern \"+zigzag\"")]
    [InlineData("type: Easy\nmirror: yes\n. +oo:ccc . . . . .\n", 3, "has 2 kind(s), 3 given")]
    [InlineData("type: Easy\nmirror: yes\n. +o:q . . . . .\n", 3, "unknown coin kind 'q'")]
    [InlineData("type: Easy\nmirror: yes\n. full~ . . . . .\n", 3, "cannot move")]
    [InlineData("type: Easy\nmirror: yes\n. plat1~far . . . . .\n", 3, "trigger distance \"far\"")]
    [InlineData("type: Easy\nmirror: yes\n. boost~-2 . . . . .\n", 3, "has no trigger distance")]
    [InlineData("type: Easyish\nmirror: yes\n. . . . . . .\n", 1, "unknown segment type \"Easyish\"")]
    [InlineData("type: Easy\nmirror: maybe\n. . . . . . .\n", 2, "expected yes or no")]
    [InlineData("type: Easy\nmirror: yes\nspeed: 3\n. . . . . . .\n", 3, "unknown header \"speed\"")]
    [InlineData("type: Easy\n. . . . . . .\nmirror: yes\n", 3, "header lines must come before the rows")]
    [InlineData("mirror: yes\n. . . . . . .\n", 0, "missing header \"type:\"")]
    [InlineData("type: Easy\nmirror: no\n", 0, "the layout has no rows")]
    public void Problems_name_the_file_the_line_and_what_is_wrong(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SegmentLayoutParser.Parse("layouts/x.seg", text));
        Assert.Equal(("layouts/x.seg", line), (e.file, e.line));
        Assert.Contains(problem, e.problem);
        Assert.StartsWith(line > 0 ? $"layouts/x.seg:{line}: " : "layouts/x.seg: ", e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_collected()
    {
        var errors = new List<ContentException>();
        Assert.Null(SegmentLayoutParser.Parse("x.seg", "type: Easy\nmirror: yes\n. nope . . . . .\n. . . . . .\n", errors));
        Assert.Equal([3, 4], errors.Select(e => e.line));
    }

    [Fact]
    public void Json_data_errors_carry_their_line()
    {
        var e = Assert.Throws<ContentException>(() => DataFile.Parse("z.json", "{\n  \"a\": 1,\n  \"b\": [1, 2\n}"));
        Assert.Equal(("z.json", 4), (e.file, e.line));
        var node = DataFile.Parse("z.json", "{\n  // note\n  \"name\": \"toy\",\n  \"fog\": true,\n}");
        // The fallback 0 does not hide a value of the wrong type: "fog" is present as a boolean,
        // so the call throws with the line of that value. The comment and the trailing comma in
        // the text are accepted.
        var bad = Assert.Throws<ContentException>(() => node.GetFloat("fog", 0));
        Assert.Equal("z.json:4: expected a number", bad.Message);
    }
}
