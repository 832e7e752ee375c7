/*
 * Loads a theme package in two phases: Parse reads and checks the files into a ThemeSource, and
 * BuildSteps turns that into a ThemeData of segment templates and zones. BuildSteps is a lazy
 * iterator shared by BuildInSteps, which passes its pauses on to the asset store, and BuildTheme,
 * which drains it at once. Content faults are gathered in an error list rather than thrown one by
 * one, and a ContentLoadException carrying them ends the phase. Segments must be built before
 * zones, because zones look up their start and end tracks among them.
 */
using System.Reflection;
using DriftPal.Content.Data;
using DriftPal.Content.Models;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Track;

/// <summary>
/// The theme package "themes/...": a folder under the packages folder holding theme.json (collectables,
/// curvature, zone list, progression patterns), zones/NAME.json per zone and layouts/*.seg. Yields the
/// asset "Data" (<see cref="ThemeData"/>).
/// </summary>
public static class ThemePackageLoader
{
    /// <summary>
    /// The prefix selects this loader and is also part of the folder path, since FolderOf appends
    /// the whole package name to the base location.
    /// </summary>
    public const string k_Prefix = "themes/";

    /// <summary>
    /// The store hands Parse's result back untyped, so the cast relies on Parse returning a
    /// ThemeSource.
    /// </summary>
    public static void Register() => AssetStore.RegisterPackageLoader(k_Prefix, name => Parse(name), (name, parsed) => BuildInSteps((ThemeSource)parsed));

    static string FolderOf(string packageName) => AssetBundlesDatabaseHandler.baseLocation + packageName;

    /// <summary>The file that must exist for the package to load.</summary>
    public static string FileOf(string packageName) => FolderOf(packageName) + "/theme.json";

    /// <summary>Reads and checks every file of the package (any thread).</summary>
    public static ThemeSource Parse(string packageName)
    {
        var errors = new List<ContentException>();
        var source = new ThemeSource { packageName = packageName };
        var folder = FolderOf(packageName);
        source.theme = ReadJson(folder + "/theme.json", errors)!;
        // Without theme.json there is no zone list to follow, so this fault ends the parse at
        // once; later ones are collected.
        if (source.theme is null) throw new ContentLoadException(errors);
        // A malformed zone list is recorded here instead of escaping, so the layouts below are
        // still checked and reported in the same load.
        try
        {
            foreach (var zoneName in source.theme.GetStrings("zones"))
            {
                var zone = ReadJson($"{folder}/zones/{zoneName}.json", errors);
                if (zone is not null) source.zones.Add(zone);
            }
        }
        catch (ContentException e) { errors.Add(e); }
        foreach (var file in StreamingFiles.List(folder + "/layouts", "*.seg"))
        {
            // The parser returns null only after adding to errors, so a skipped layout still fails
            // the load below.
            var layout = SegmentLayoutParser.Parse(file, StreamingFiles.ReadAllText(file), errors);
            if (layout is not null) source.layouts.Add(layout);
        }
        if (errors.Count > 0) throw new ContentLoadException(errors);
        // the window's game: the models' meshes are made on a worker while the main thread builds the rest
        if (!AssetStore.synchronous) Models.Zones.ZoneMeshes.MakeAhead(ModelIds(source));
        return source;
    }

    // the model ids in the order the build asks for them: the pick-ups, then zone by zone
    static List<string> ModelIds(ThemeSource source)
    {
        // Missing nodes and empty ids are skipped without an error, because this list only drives
        // the meshes made ahead. If a node is malformed, the ids gathered so far are still
        // returned.
        var ids = new List<string>();
        void Add(DataNode? node)
        {
            if (node is not null && node.AsString() is { Length: > 0 } id) ids.Add(id);
        }
        try
        {
            foreach (var key in s_PickupKeys) Add(source.theme.Find(key));
            foreach (var z in source.zones)
            {
                foreach (var key in ThemeSchema.zoneArrays)
                    foreach (var item in z.Find(key)?.AsArray() ?? []) Add(item);
                Add(z.Find("tunnel"));
            }
        }
        catch (ContentException) { } // the build names the fault
        return ids;
    }

    /// <summary>
    /// Kept in the order in which BuildSteps fetches the pick-up models, so the worker prepares
    /// first what is asked for first.
    /// </summary>
    static readonly string[] s_PickupKeys = ["coinPrefab", "superCoinPrefab", "premiumCoinPrefab", "magnetPrefab", "invincibilityPrefab", "multiplierPrefab"];

    /// <summary>
    /// A null result means the error has already been recorded, so callers only need to skip the
    /// file.
    /// </summary>
    static DataNode? ReadJson(string file, List<ContentException> errors)
    {
        try
        {
            if (!StreamingFiles.Exists(file)) { errors.Add(new ContentException(file, 0, "file not found")); return null; }
            return DataFile.Parse(file, StreamingFiles.ReadAllText(file));
        }
        catch (ContentException e) { errors.Add(e); return null; }
    }

    /// <summary>Builds the theme's templates (main thread).</summary>
    public static AssetPackage Build(ThemeSource source)
    {
        var package = new AssetPackage(source.packageName);
        package.Add(ThemeDatabase.k_DataAssetName, BuildTheme(source));
        return package;
    }

    /// <summary>The same build a model or a segment at a time (null after each), the package last.</summary>
    public static IEnumerator<AssetPackage?> BuildInSteps(ThemeSource source)
    {
        // BuildSteps fills data and errors in place while it is being enumerated, so neither is
        // complete until the loop has ended.
        var data = new ThemeData();
        var errors = new List<ContentException>();
        // only the first zone is built before the run; the others are made while it counts down and drives
        foreach (var _ in BuildSteps(source, data, errors, laterZones: !AssetStore.synchronous)) yield return null;
        // Checked after the last step, so a faulty theme throws during enumeration and the package
        // is never yielded.
        if (errors.Count > 0) throw new ContentLoadException(errors);
        var package = new AssetPackage(source.packageName);
        package.Add(ThemeDatabase.k_DataAssetName, data);
        yield return package;
    }

    /// <summary>The shipped theme, read and installed now unless one is loaded (the galleries).</summary>
    public static ThemeData EnsureShippedTheme()
    {
        // Does nothing when a theme is already installed, whichever one it is.
        if (ThemeDatabase.data is null) ThemeDatabase.Install(BuildTheme(Parse("themes/drift")));
        return ThemeDatabase.data!;
    }

    /// <summary>
    /// Runs all the steps in one call with laterZones off, so the models of every zone are present
    /// on return.
    /// </summary>
    public static ThemeData BuildTheme(ThemeSource source)
    {
        var data = new ThemeData();
        var errors = new List<ContentException>();
        foreach (var _ in BuildSteps(source, data, errors, laterZones: false)) { }
        if (errors.Count > 0) throw new ContentLoadException(errors);
        return data;
    }

    // each step builds one segment or one model; with laterZones the zones after the first only read
    // and check their entries, and build their models when the database makes them ready
    static IEnumerable<bool> BuildSteps(ThemeSource source, ThemeData data, List<ContentException> errors, bool laterZones)
    {
        var t = source.theme;
        // Stops at the first fault, leaving the remaining fields as they were. Wrapping the work
        // in Try also keeps the catch out of the iterator, where C# forbids a yield inside a try
        // block that has a catch.
        Try(errors, () =>
        {
            data.coinPrefab = Model(t.Require("coinPrefab"));
            data.superCoinPrefab = Model(t.Require("superCoinPrefab"));
            data.premiumCoinPrefab = Model(t.Require("premiumCoinPrefab"));
            data.magnetPrefab = Model(t.Require("magnetPrefab"));
            data.invincibilityPrefab = Model(t.Require("invincibilityPrefab"));
            data.multiplierPrefab = Model(t.Require("multiplierPrefab"));
            data.curvedWaitTime = t.GetFloat("curvedWaitTime", 10f);
            data.curvedAnimationTime = t.GetFloat("curvedAnimationTime", 10f);
            data.tutorialProgressionPattern = Pattern(t, "tutorialProgressionPattern");
            data.firstZoneProgressionPattern = Pattern(t, "firstZoneProgressionPattern");
            data.defaultProgressionPattern = Pattern(t, "defaultProgressionPattern");
        });
        // Equip passes over a null template, so this is still valid when the block above stopped
        // early.
        PickupCollectables.Equip(data);
        yield return true;

        // Indexed by the numeric value of SegmentType. The assignments below fix the meaning of
        // each index, for instance 0 for tutorial and 7 for power-up, so reordering the enum or
        // adding a ninth value means changing this code too.
        var byType = new List<SegmentController>[8];
        for (int i = 0; i < 8; i++) byType[i] = new List<SegmentController>();
        // Holds just the start and end pieces, by file name without extension and with case
        // significant. If two share a name, the later one replaces the earlier.
        var tracks = new Dictionary<string, (SegmentLayout layout, SegmentController segment)>(StringComparer.Ordinal);
        foreach (var layout in source.layouts)
        {
            var segment = SegmentTemplateBuilder.Build(layout);
            if (layout.role == SegmentLayout.Role.Segment) byType[(int)layout.segmentType].Add(segment);
            else tracks[layout.name] = (layout, segment);
            yield return true;
        }
        data.tutorialSegments = byType[0].ToArray();
        data.easySegments = byType[1].ToArray();
        data.mediumSegments = byType[2].ToArray();
        data.mediumMovableSegments = byType[3].ToArray();
        data.hardSegments = byType[4].ToArray();
        data.hardMovableSegments = byType[5].ToArray();
        data.rewardSegments = byType[6].ToArray();
        data.powerupSegments = byType[7].ToArray();

        var zones = new List<ThemeZone>();
        foreach (var z in source.zones)
        {
            var zone = new ThemeZone();
            // Runs for each zone even when its models are put off, so a bad id is reported before
            // the package is handed out.
            var models = ReadZone(zone, z, tracks, errors);
            // The count is still zero only for the first zone, as zones are added at the end of
            // the loop. For a later zone BuildModels merely creates the iterator; no model is
            // fetched until ReadySteps' result is enumerated.
            if (zones.Count == 0 || !laterZones)
                foreach (var _ in BuildModels(zone, models)) yield return true;
            else zone.ReadyLater(ThemeDatabase.ReadySteps(zone, BuildModels(zone, models)));
            zones.Add(zone);
        }
        data.zones = zones.ToArray();
    }

    // the model ids of a zone's lists (null: the list is left as it is) and of its tunnel
    sealed class ZoneModels
    {
        public readonly List<(FieldInfo field, string[] ids)> lists = new();
        public string? tunnel;
    }

    // a step per model
    static IEnumerable<bool> BuildModels(ThemeZone zone, ZoneModels models)
    {
        foreach (var (field, ids) in models.lists)
        {
            var list = new GameObject[ids.Length];
            for (int i = 0; i < ids.Length; i++)
            {
                list[i] = ModelLibrary.Get(ids[i]);
                yield return true;
            }
            // Assigned once the whole array is filled, so the zone never shows a list with gaps
            // while the steps are paused.
            field.SetValue(zone, list);
        }
        // Comes after the last yield, so the enumeration must be run to its end: a zone with three
        // listed models yields three times and gets its tunnel on the fourth advance.
        zone.tunnel = models.tunnel is { } tunnel ? ModelLibrary.Get(tunnel) : null;
    }

    /// <summary>
    /// Turns content faults into list entries and returns false; other exceptions pass through. A
    /// ContentLoadException holds several errors, which are added one by one.
    /// </summary>
    static bool Try(List<ContentException> errors, Action a)
    {
        try { a(); return true; }
        catch (ContentException e) { errors.Add(e); }
        catch (ContentLoadException e) { errors.AddRange(e.errors); }
        return false;
    }

    /// <summary>
    /// Keeps the order of the entries. A missing key or a bad entry throws, and the caller's Try
    /// records it.
    /// </summary>
    static LevelEditorEnums.SegmentType[] Pattern(DataNode theme, string key)
    {
        var list = new List<LevelEditorEnums.SegmentType>();
        foreach (var item in theme.Require(key).AsArray()) list.Add(item.AsEnum<LevelEditorEnums.SegmentType>());
        return list.ToArray();
    }

    // everything of a zone but its models, whose ids are checked and returned
    static ZoneModels ReadZone(ThemeZone zone, DataNode z, Dictionary<string, (SegmentLayout layout, SegmentController segment)> tracks, List<ContentException> errors)
    {
        // Each part below has its own Try, so a fault in one does not hide faults in the others.
        var models = new ZoneModels();
        Try(errors, () => zone.name = z.GetString("name"));
        Try(errors, () => zone.startTrack = Track(z.Require("startTrack"), tracks, SegmentLayout.Role.ZoneStart));
        Try(errors, () => zone.endTrack = Track(z.Require("endTrack"), tracks, SegmentLayout.Role.ZoneEnd));
        Try(errors, () =>
        {
            // When the key is absent the zone keeps the directions it was created with.
            var dirs = z.Find("curvedDirections");
            if (dirs is null) return;
            var list = new List<Direction>();
            foreach (var d in dirs.AsArray()) list.Add(d.AsEnum<Direction>());
            zone.curvedDirections = list.ToArray();
        });
        // The fog values are copied from the look inside the same Try, so a look that fails to
        // read leaves them untouched too.
        Try(errors, () =>
        {
            zone.look = ZoneLookReader.Read(z.Require("look"));
            zone.fogColor = zone.look.fogColor;
            zone.fogStart = zone.look.fogStart;
            zone.fogEnd = zone.look.fogEnd;
        });
        foreach (var key in ThemeSchema.zoneArrays)
        {
            var list = new List<string>();
            IReadOnlyList<DataNode>? items = null;
            // the first bad entry leaves the list unset, as one bad model fails the whole list
            bool ok = Try(errors, () => items = z.Find(key)?.AsArray());
            // With the ids good, bad, good, the second records an error and ends the loop, the
            // third is not checked and no list is added. An absent key leaves items null and ok
            // true, so the field is later set to an empty array.
            foreach (var item in items ?? [])
                if (!(ok = Try(errors, () => list.Add(ModelId(item))))) break;
            if (ok) models.lists.Add((FieldOf(key), list.ToArray()));
        }
        Try(errors, () => models.tunnel = z.Find("tunnel") is { } tunnel ? ModelId(tunnel) : null);
        Try(errors, () => zone.environmentSize1DecimalChance = Weights(z, "environmentSize1DecimalChance"));
        Try(errors, () => zone.environmentSize2DecimalChance = Weights(z, "environmentSize2DecimalChance"));
        Try(errors, () => zone.environmentSize3DecimalChance = Weights(z, "environmentSize3DecimalChance"));
        return models;
    }

    /// <summary>
    /// An absent key gives an empty array and zero is accepted. A negative weight throws through
    /// its own node, so the error belongs to that entry.
    /// </summary>
    static int[] Weights(DataNode zone, string key)
    {
        var node = zone.Find(key);
        if (node is null) return [];
        var list = new List<int>();
        foreach (var item in node.AsArray())
        {
            int w = item.AsInt();
            if (w < 0) throw item.Error("a weight cannot be negative");
            list.Add(w);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Each key in ThemeSchema.zoneArrays must be the exact name of a public instance field of
    /// ThemeZone that takes a GameObject array, because BuildModels assigns the list through it.
    /// </summary>
    static FieldInfo FieldOf(string key) => typeof(ThemeZone).GetField(key, BindingFlags.Public | BindingFlags.Instance)!;

    /// <summary>
    /// Ordinary segments are not in tracks, so naming an Easy layout gives the first error, while
    /// naming an End layout as startTrack gives the second.
    /// </summary>
    static GameObject Track(DataNode node, Dictionary<string, (SegmentLayout layout, SegmentController segment)> tracks, SegmentLayout.Role role)
    {
        var name = node.AsString();
        if (!tracks.TryGetValue(name, out var t)) throw node.Error($"no layout \"{name}\" with type {(role == SegmentLayout.Role.ZoneStart ? "Start" : "End")}");
        if (t.layout.role != role) throw node.Error($"layout \"{name}\" is not of type {(role == SegmentLayout.Role.ZoneStart ? "Start" : "End")}");
        return t.segment.gameObject;
    }

    static GameObject Model(DataNode node) => ModelLibrary.Get(ModelId(node));

    /// <summary>
    /// The id is checked against the library before any fetch, so an unknown one is reported
    /// against the entry that names it.
    /// </summary>
    static string ModelId(DataNode node)
    {
        var id = node.AsString();
        if (!ModelLibrary.Has(id)) throw node.Error($"unknown model \"{id}\"");
        return id;
    }
}
