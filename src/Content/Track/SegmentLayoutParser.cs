using System.Globalization;
using DriftPal.Content.Data;
using DriftPal.Game.Track;
using CollectableType = DriftPal.Game.Track.CollectableController.CollectableType;
using PatternType = DriftPal.Game.Track.CollectableController.CollectablePatternType;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;
using WalkableType = DriftPal.Game.Track.WalkableController.WalkableType;
using TriggerableType = DriftPal.Game.Track.TriggerableController.TriggerableType;
using EnvironmentType = DriftPal.Game.Track.EnvironmentController.EnvironmentType;

namespace DriftPal.Content.Track;

/// <summary>
/// Reads segment layout files (*.seg). The format, in short (docs/SEGMENT_FORMAT.md has it in full):
///
///   # a comment; blank lines are ignored; "#" also ends a line early
///   type: Easy          one of Tutorial Easy Medium MediumMovable Hard HardMovable Reward Powerup,
///                       or Start / End for a zone's start and end pieces
///   mirror: yes         yes | no: the layout may be mirrored left-to-right at run time
///   flipz: no           optional authoring flag (not used by the game)
///
///   # edge  left      c-l     centre    c-r     right     edge      one line per row, the nearest row first
///     1     jump+o    .       .         .       .         .
///     .     .         double  .         .       full+oo   2
///
/// Every row has exactly seven cells separated by spaces: left roadside, left lane, the two-lane slot
/// between left and centre, centre lane, the two-lane slot between centre and right, right lane, right roadside.
///   roadside:      .  1  2  3                      (scenery of size 1, 2 or 3; the right side is mirrored)
///   two-lane slot: .  double  doublejump           (a two-lane obstacle straddling the two lanes)
///   lane:          object, optionally followed by +coins; "." or "+coins" alone for no object
///     obstacles    full  jump  slide  both         (blocks the lane / jump it / slide under / either)
///                  lanejump  lanetackle            (three-lane obstacles, centre lane only)
///                  flash                           (a full block that sends an invincible character to the centre lane behind a white flash)
///     platforms    ramp  movramp  plat1  plat2  plat3  (plat2 and plat3 reach over the next rows)
///     triggered    mover  boost  tunnel
///     movement     ~ after a platform makes it drive at the character once triggered;
///                  ~N (platforms and mover) sets the trigger distance in rows (default -5): plat2~-6
///     coins        +o +oo +dl +dr +dv +jump +wjump +wall  (single, double, diagonal left/right/full,
///                  jump arc, arc over a platform, 3x3 wall); ":kinds" picks each coin's kind in pattern
///                  order from c coin, p gem, m magnet, i invincibility, x multiplier, s fat coin;
///                  missing kinds are coins: +jump:cccccp
/// Every problem is reported as "file:line: problem".
/// </summary>
public static class SegmentLayoutParser
{
    static readonly IReadOnlyDictionary<string, ObstacleType> s_Obstacles = new Dictionary<string, ObstacleType>
    {
        ["full"] = ObstacleType.Full, ["jump"] = ObstacleType.Up, ["slide"] = ObstacleType.Down, ["both"] = ObstacleType.Both,
        ["lanejump"] = ObstacleType.LaneJump, ["lanetackle"] = ObstacleType.LaneTackle,
    };

    static readonly IReadOnlyDictionary<string, ObstacleType> s_PairObstacles = new Dictionary<string, ObstacleType>
    {
        ["double"] = ObstacleType.Double, ["doublejump"] = ObstacleType.DoubleJump,
    };

    static readonly IReadOnlyDictionary<string, WalkableType> s_Walkables = new Dictionary<string, WalkableType>
    {
        ["ramp"] = WalkableType.Ramp, ["movramp"] = WalkableType.MovableRamp,
        ["plat1"] = WalkableType.WalkableLenght1, ["plat2"] = WalkableType.WalkableLenght2, ["plat3"] = WalkableType.WalkableLenght3,
    };

    static readonly IReadOnlyDictionary<string, TriggerableType> s_Triggerables = new Dictionary<string, TriggerableType>
    {
        ["mover"] = TriggerableType.Movable, ["boost"] = TriggerableType.Booster, ["tunnel"] = TriggerableType.Tunnel,
    };

    static readonly IReadOnlyDictionary<string, PatternType> s_Patterns = new Dictionary<string, PatternType>
    {
        ["o"] = PatternType.Single, ["oo"] = PatternType.Double, ["dl"] = PatternType.DiagonalLeft, ["dr"] = PatternType.DiagonalRight,
        ["dv"] = PatternType.DiagonalFull, ["jump"] = PatternType.Jump, ["wjump"] = PatternType.WalkableJump, ["wall"] = PatternType.Wall,
    };

    static readonly IReadOnlyDictionary<char, CollectableType> s_Kinds = new Dictionary<char, CollectableType>
    {
        ['c'] = CollectableType.Coin, ['p'] = CollectableType.Premium, ['m'] = CollectableType.Magnet,
        ['i'] = CollectableType.Invincibility, ['x'] = CollectableType.Multiplier, ['s'] = CollectableType.SuperCoin,
    };

    /// <summary>Parses a layout, throwing the first problem.</summary>
    public static SegmentLayout Parse(string file, string text)
    {
        var errors = new List<ContentException>();
        var layout = Parse(file, text, errors);
        if (errors.Count > 0) throw errors[0];
        return layout!;
    }

    /// <summary>Parses a layout, collecting every problem; null when there was any.</summary>
    public static SegmentLayout? Parse(string file, string text, List<ContentException> errors)
    {
        int before = errors.Count;
        var layout = new SegmentLayout { file = file, name = Path.GetFileNameWithoutExtension(file) };
        bool hasType = false, hasMirror = false;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var cells = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (cells[0].EndsWith(':'))
            {
                if (layout.rows.Count > 0) { errors.Add(new(file, lineNo, "header lines must come before the rows")); continue; }
                var key = cells[0][..^1];
                var value = cells.Length == 2 ? cells[1] : null;
                if (value is null) { errors.Add(new(file, lineNo, $"\"{key}:\" needs exactly one value")); continue; }
                switch (key)
                {
                    case "type": hasType = ParseType(layout, value, file, lineNo, errors); break;
                    case "mirror": hasMirror = ParseYesNo(value, out layout.mirror, file, lineNo, errors); break;
                    case "flipz": ParseYesNo(value, out layout.flipZ, file, lineNo, errors); break;
                    default: errors.Add(new(file, lineNo, $"unknown header \"{key}\" (expected type, mirror or flipz)")); break;
                }
                continue;
            }
            if (cells.Length != 7)
            {
                errors.Add(new(file, lineNo, $"a row needs 7 cells (edge, left, centre-left, centre, centre-right, right, edge), found {cells.Length}"));
                continue;
            }
            var row = new SegmentLayoutRow { line = lineNo };
            var ctx = new Context(file, lineNo, errors);
            row.borderLeft = ParseEdge(cells[0], ctx);
            ParseLane(cells[1], row.lanes[0], 0, ctx);
            row.centerLeft = ParsePair(cells[2], ctx);
            ParseLane(cells[3], row.lanes[1], 1, ctx);
            row.centerRight = ParsePair(cells[4], ctx);
            ParseLane(cells[5], row.lanes[2], 2, ctx);
            row.borderRight = ParseEdge(cells[6], ctx);
            layout.rows.Add(row);
        }
        if (!hasType) errors.Add(new(file, 0, "missing header \"type:\""));
        if (!hasMirror) errors.Add(new(file, 0, "missing header \"mirror:\" (yes or no)"));
        if (layout.rows.Count == 0) errors.Add(new(file, 0, "the layout has no rows"));
        return errors.Count == before ? layout : null;
    }

    readonly record struct Context(string file, int line, List<ContentException> errors)
    {
        public void Add(string problem) => errors.Add(new ContentException(file, line, problem));
    }

    static bool ParseType(SegmentLayout layout, string value, string file, int line, List<ContentException> errors)
    {
        if (value == "Start") { layout.role = SegmentLayout.Role.ZoneStart; return true; }
        if (value == "End") { layout.role = SegmentLayout.Role.ZoneEnd; return true; }
        if (Enum.TryParse<LevelEditorEnums.SegmentType>(value, false, out var t) && Enum.IsDefined(t) && !char.IsDigit(value[0]))
        {
            layout.role = SegmentLayout.Role.Segment;
            layout.segmentType = t;
            return true;
        }
        errors.Add(new(file, line, $"unknown segment type \"{value}\" (expected {string.Join(", ", Enum.GetNames<LevelEditorEnums.SegmentType>())}, Start or End)"));
        return false;
    }

    static bool ParseYesNo(string value, out bool result, string file, int line, List<ContentException> errors)
    {
        result = value == "yes";
        if (value is "yes" or "no") return true;
        errors.Add(new(file, line, $"expected yes or no, found \"{value}\""));
        return false;
    }

    static EnvironmentType? ParseEdge(string cell, Context ctx)
    {
        switch (cell)
        {
            case ".": return null;
            case "1": return EnvironmentType.Single;
            case "2": return EnvironmentType.Double;
            case "3": return EnvironmentType.Triple;
            default: ctx.Add($"roadside cell \"{cell}\" must be ., 1, 2 or 3"); return null;
        }
    }

    static ObstacleType? ParsePair(string cell, Context ctx)
    {
        if (cell == ".") return null;
        if (s_PairObstacles.TryGetValue(cell, out var t)) return t;
        ctx.Add($"two-lane cell \"{cell}\" must be ., double or doublejump");
        return null;
    }

    static void ParseLane(string cell, SegmentLayoutCell into, int lane, Context ctx)
    {
        string obj = cell, coins = "";
        int plus = cell.IndexOf('+');
        if (plus >= 0) { obj = cell[..plus]; coins = cell[(plus + 1)..]; }
        if (obj.Length > 0 && obj != ".") ParseObject(obj, into, lane, ctx);
        if (plus >= 0) ParseCoins(coins, into, ctx);
    }

    static void ParseObject(string obj, SegmentLayoutCell into, int lane, Context ctx)
    {
        string word = obj, move = "";
        int tilde = obj.IndexOf('~');
        if (tilde >= 0) { word = obj[..tilde]; move = obj[(tilde + 1)..]; }
        if (word == "flash")
        {
            into.slot = LevelEditorEnums.SingleSlot.Obstacle;
            into.obstacle = ObstacleType.Full;
            into.flash = true;
            if (tilde >= 0) ctx.Add($"obstacle \"{word}\" cannot move (~ is for platforms and mover)");
        }
        else if (s_Obstacles.TryGetValue(word, out var ot))
        {
            into.slot = LevelEditorEnums.SingleSlot.Obstacle;
            into.obstacle = ot;
            if (ot is ObstacleType.LaneJump or ObstacleType.LaneTackle && lane != 1) ctx.Add($"\"{word}\" spans all three lanes and goes in the centre lane");
            if (tilde >= 0) ctx.Add($"obstacle \"{word}\" cannot move (~ is for platforms and mover)");
        }
        else if (s_Walkables.TryGetValue(word, out var wt))
        {
            into.slot = LevelEditorEnums.SingleSlot.Walkable;
            into.walkable = wt;
            if (tilde >= 0) { into.movable = true; ParseDistance(move, into, ctx); }
        }
        else if (s_Triggerables.TryGetValue(word, out var tt))
        {
            into.slot = LevelEditorEnums.SingleSlot.Triggerable;
            into.triggerable = tt;
            if (tilde >= 0)
            {
                if (tt != TriggerableType.Movable) ctx.Add($"\"{word}\" has no trigger distance (~ is for platforms and mover)");
                else ParseDistance(move, into, ctx);
            }
        }
        else
        {
            ctx.Add($"unknown lane object \"{word}\" (expected full, jump, slide, both, lanejump, lanetackle, flash, ramp, movramp, plat1, plat2, plat3, mover, boost or tunnel)");
        }
    }

    static void ParseDistance(string text, SegmentLayoutCell into, Context ctx)
    {
        if (text.Length == 0) return;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && float.IsFinite(d)) into.triggerDistance = d;
        else ctx.Add($"trigger distance \"{text}\" is not a number of rows");
    }

    static void ParseCoins(string text, SegmentLayoutCell into, Context ctx)
    {
        string pattern = text, kinds = "";
        int colon = text.IndexOf(':');
        if (colon >= 0) { pattern = text[..colon]; kinds = text[(colon + 1)..]; }
        if (!s_Patterns.TryGetValue(pattern, out var p))
        {
            ctx.Add($"unknown coin pattern \"+{pattern}\" (expected +o, +oo, +dl, +dr, +dv, +jump, +wjump or +wall)");
            return;
        }
        int needed = CollectableController.RequiredEntries(p);
        if (kinds.Length > needed)
        {
            ctx.Add($"coin pattern \"+{pattern}\" has {needed} kind(s), {kinds.Length} given");
            return;
        }
        var result = new CollectableType[needed];
        for (int i = 0; i < kinds.Length; i++)
        {
            if (!s_Kinds.TryGetValue(kinds[i], out var k)) { ctx.Add($"unknown coin kind '{kinds[i]}' (expected c, p, m, i, x or s)"); return; }
            result[i] = k;
        }
        into.coins = p;
        into.coinKinds = result;
    }
}
