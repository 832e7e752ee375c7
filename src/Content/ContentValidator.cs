/*
 * Checks the game's content by loading it and gathering what is wrong into one shared problem
 * list, printed after the figures. Run reads the package manifest, sends each package to a theme
 * or character check by its name prefix, then checks the vehicle catalogue. Parsing and building
 * go through Capture, which turns the expected load exceptions into list entries, so one broken
 * package does not hide problems in the next. A theme is held both as parsed source and as built
 * data, and the zone checks pair the two by index.
 */
using System.Globalization;
using System.Reflection;
using DriftPal.Content.Data;
using DriftPal.Content.Track;
using DriftPal.Content.Vehicles;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Content;

/// <summary>
/// Loads every package and data file and checks the rules the game leaves to the content; prints a
/// summary and every problem. Exit code 0 when the content is sound, 1 otherwise.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>The zone names a new player record starts with.</summary>
    public static readonly string[] k_DefaultAvailableZones = ["tutorial", "toy", "space"];

    /// <summary>
    /// Order matters: entry 0 is the zone runs start in, and CheckAvailableZones compares it with
    /// zone 0 of the theme.
    /// </summary>
    readonly IReadOnlyList<string> m_AvailableZones;
    readonly List<string> m_Problems = new();

    /// <summary>
    /// Only null selects the default names. An empty list is kept, and is then reported as having
    /// fewer than two zones.
    /// </summary>
    public ContentValidator(IReadOnlyList<string>? availableZones = null) => m_AvailableZones = availableZones ?? k_DefaultAvailableZones;

    /// <summary>
    /// A view of the live list: empty before the first Run, and emptied again when the next Run
    /// begins.
    /// </summary>
    public IReadOnlyList<string> problems => m_Problems;

    public int Run(TextWriter output)
    {
        m_Problems.Clear();
        Models.PlaceholderModels.RegisterAll();
        output.WriteLine("Content check");
        var packages = AssetBundlesDatabaseHandler.ReadManifest();
        // Null means the manifest is unreadable, which skips the theme count and so adds one
        // problem. A readable but empty manifest prints "none" and is then reported for having no
        // theme package.
        if (packages is null) Problem($"{AssetBundlesDatabaseHandler.baseLocation}{AssetBundlesDatabaseHandler.k_ManifestName}: the package manifest cannot be read");
        else
        {
            output.WriteLine($"  packages: {(packages.Count == 0 ? "none" : string.Join(", ", packages))}");
            int themes = 0;
            foreach (var name in packages)
            {
                if (name.StartsWith(AssetBundlesDatabaseHandler.k_ThemesPrefix, StringComparison.Ordinal))
                {
                    // Counted before the file check, so a listed theme whose file is missing is
                    // reported for that alone and not also as "no theme package".
                    themes++;
                    if (PackageFileExists(name, ThemePackageLoader.FileOf(name))) CheckTheme(name, output);
                }
                else if (name.StartsWith(AssetBundlesDatabaseHandler.k_CharactersPrefix, StringComparison.Ordinal)) CheckCharacter(name, output);
                else Problem($"manifest: package \"{name}\" is neither characters/... nor themes/...");
            }
            if (themes == 0) Problem("manifest: no theme package (themes/...)");
            if (themes > 1) Problem("manifest: more than one theme package; only the last is loaded");
        }
        // Stands outside the manifest branch, so the vehicles are checked even when no package
        // could be read.
        CheckVehicles(output);
        output.WriteLine(m_Problems.Count == 0 ? "no problems" : $"{m_Problems.Count} problem(s):");
        foreach (var p in m_Problems) output.WriteLine("  " + p);
        return m_Problems.Count == 0 ? 0 : 1;
    }

    void Problem(string text) => m_Problems.Add(text);

    bool PackageFileExists(string package, string file)
    {
        // Stays false if the lookup itself throws. The list then gets two entries, the exception's
        // message and the missing file.
        bool exists = false;
        Capture(() => exists = Platform.Assets.StreamingFiles.Exists(file));
        if (!exists) Problem($"manifest: package \"{package}\" has no file {file}");
        return exists;
    }

    void CheckCharacter(string package, TextWriter output)
    {
        var file = Models.Characters.CharacterPackages.FileOf(package);
        if (!PackageFileExists(package, file)) return;
        // The parsed result is dropped; what counts is whether parsing throws.
        if (Capture(() => Models.Characters.CharacterPackages.ParseText(file, Platform.Assets.StreamingFiles.ReadAllText(file))))
            output.WriteLine($"  {package}: character package");
    }

    /// <summary>
    /// Returns true only when the action ran to its end, so callers can use the variables it
    /// assigns. A ContentLoadException adds one problem for each error it carries, the other listed
    /// types add one each. An exception of any other type passes through and ends the whole check.
    /// </summary>
    bool Capture(Action a)
    {
        try { a(); return true; }
        catch (ContentLoadException e) { foreach (var x in e.errors) Problem(x.Message); }
        catch (ContentException e) { Problem(e.Message); }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or InvalidDataException) { Problem(e.Message); }
        return false;
    }

    void CheckTheme(string packageName, TextWriter output)
    {
        ThemeSource? source = null;
        ThemeData? data = null;
        // Building needs the parsed source, and everything below needs both, so a failure at
        // either step leaves the theme's remaining checks out.
        if (!Capture(() => source = ThemePackageLoader.Parse(packageName))) return;
        if (!Capture(() => data = ThemePackageLoader.BuildTheme(source!))) return;

        output.WriteLine($"  {packageName}:");
        // Indexed by the numeric value of the segment type, so those values must stay within 0 to
        // 7; a larger one would throw here, outside Capture.
        var counts = new int[8];
        foreach (var l in source!.layouts) if (l.role == SegmentLayout.Role.Segment) counts[(int)l.segmentType]++;
        var parts = new List<string>();
        foreach (var t in Enum.GetValues<LevelEditorEnums.SegmentType>()) parts.Add($"{t} {counts[(int)t]}");
        output.WriteLine($"    segments: {string.Join(", ", parts)}");
        var pieces = source.layouts.Where(l => l.role != SegmentLayout.Role.Segment).Select(l => $"{l.name} ({(l.role == SegmentLayout.Role.ZoneStart ? "Start" : "End")})");
        output.WriteLine($"    zone pieces: {string.Join(", ", pieces)}");
        output.WriteLine($"    zones: {string.Join(", ", data!.zones.Select(z => z.name))}");
        foreach (var zone in data.zones)
        {
            // The arrays are read by reflection, so each name in the schema must match a public
            // GameObject[] field of ThemeZone. The tunnel is a single object and is printed
            // separately as 0 or 1.
            var entries = ThemeSchema.zoneArrays.Select(a => $"{a} {((GameObject[])Field(a).GetValue(zone)!).Length}");
            output.WriteLine($"    {zone.name}: {string.Join(", ", entries)}, tunnel {(zone.tunnel is null ? 0 : 1)}");
        }

        CheckPatterns(data, source);
        CheckZones(data, source);
        CheckAvailableZones(data);
    }

    static FieldInfo Field(string name) => typeof(ThemeZone).GetField(name, BindingFlags.Public | BindingFlags.Instance)!;

    static int CountOf(ThemeZone zone, string array) => array == "tunnel" ? (zone.tunnel is null ? 0 : 1) : ((GameObject[])Field(array).GetValue(zone)!).Length;

    void CheckPatterns(ThemeData data, ThemeSource source)
    {
        foreach (var zt in Enum.GetValues<LevelEditorEnums.ZoneType>())
        {
            // Distinct keeps a repeated type from being reported twice: a pattern A, B, A with no
            // layout for A gives one problem for this zone type.
            var pattern = data.GetPattern(zt)!;
            if (pattern.Length == 0) Problem($"theme: the {zt} progression pattern is empty");
            foreach (var type in pattern.Distinct())
                if (data.GetSegments(type)!.Length == 0) Problem($"theme: the {zt} pattern names {type}, which has no segment layout");
        }
    }

    void CheckZones(ThemeData data, ThemeSource source)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.zones.Length; i++)
        {
            var zone = data.zones[i];
            // Relies on the built zones keeping the order of the source zones; otherwise problems
            // would name the wrong file.
            var file = source.zones[i].file;
            // Add returns false on a repeat, so the later zone is reported and not the first. The
            // comparison is ordinal, so "Toy" and "toy" count as different names.
            if (!names.Add(zone.name)) Problem($"{file}: zone name \"{zone.name}\" is used by another zone");
            CheckWeights(file, zone.environmentSize1, zone.environmentSize1DecimalChance, "environmentSize1");
            CheckWeights(file, zone.environmentSize2, zone.environmentSize2DecimalChance, "environmentSize2");
            CheckWeights(file, zone.environmentSize3, zone.environmentSize3DecimalChance, "environmentSize3");
        }
        foreach (var layout in source.layouts)
        {
            var used = ThemeSchema.ArraysUsedBy(layout);
            for (int i = 0; i < data.zones.Length; i++)
            {
                var zone = data.zones[i];
                // zone pieces only appear in the zones that name them; segments in every zone
                if (layout.role == SegmentLayout.Role.ZoneStart && zone.startTrack?.name != layout.name) continue;
                if (layout.role == SegmentLayout.Role.ZoneEnd && zone.endTrack?.name != layout.name) continue;
                foreach (var array in used)
                {
                    // An array without templates is reported once and its weights are not looked
                    // at. With templates present, weights such as 0, 0 sum to 0 and are reported,
                    // as is an empty weight list.
                    if (CountOf(zone, array) == 0) Problem($"{layout.file}: uses {array}, which zone \"{zone.name}\" has no template for");
                    else if (array.StartsWith("environmentSize", StringComparison.Ordinal) && WeightOf(zone, array) == 0)
                        Problem($"{layout.file}: uses {array}, whose weights in zone \"{zone.name}\" are all 0");
                }
            }
        }
    }

    /// <summary>
    /// The last case takes every other name, so call it only with one of the three environmentSize
    /// arrays.
    /// </summary>
    static int WeightOf(ThemeZone zone, string array) => array switch
    {
        "environmentSize1" => zone.environmentSize1DecimalChance.Sum(),
        "environmentSize2" => zone.environmentSize2DecimalChance.Sum(),
        _ => zone.environmentSize3DecimalChance.Sum(),
    };

    void CheckWeights(string file, GameObject[] templates, int[] weights, string array)
    {
        // Two empty arrays pass here; they become a problem only when a layout uses that array.
        if (templates.Length != weights.Length)
            Problem($"{file}: {array} has {templates.Length} template(s) but {array}DecimalChance has {weights.Length} weight(s)");
    }

    void CheckAvailableZones(ThemeData data)
    {
        if (m_AvailableZones.Count < 2) Problem("available zones: at least two are needed, since the first is never drawn again");
        foreach (var name in m_AvailableZones)
            if (!data.zones.Any(z => z.name == name)) Problem($"available zones: \"{name}\" matches no zone of the theme");
        // The counts are tested first so that neither index 0 can be out of range. With the
        // default names, zone 0 of the theme must be "tutorial".
        if (m_AvailableZones.Count > 0 && data.zones.Length > 0 && data.zones[0].name != m_AvailableZones[0])
            Problem($"theme: zone 0 is \"{data.zones[0].name}\" but runs start in \"{m_AvailableZones[0]}\"");
    }

    void CheckVehicles(TextWriter output)
    {
        VehicleDatabase? db = null;
        if (!Capture(() => db = VehicleCatalogueLoader.Build(VehicleCatalogueLoader.Parse()))) return;
        var infos = db!.vehiclesInfo;
        output.WriteLine($"  vehicles: {infos.Length}");
        foreach (var v in infos)
        {
            var s = v.vehicle!.vehicleStats;
            // The invariant culture keeps the figures printed alike whatever the machine's
            // regional settings.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {v.name} ({s.uniqueId}): {v.cost} coins + {v.premiumCost} gems, {v.purchasableSkins.Length} skins, part {v.vehicleAccessorycost} + {v.vehicleAccessorypremiumCost}, bars magnet {s.initialCoinMagnetBars}/{s.totalCoinMagnetBars} invincibility {s.initialInvincibilityBars}/{s.totalInvincibilityBars} multiplier {s.initialMultiplierBars}/{s.totalMultiplierBars} boost {s.initialBoostBars}/{s.totalBoostBars}"));
        }
        var file = VehicleCatalogueLoader.k_File;
        // The length test comes first, so an empty catalogue is reported here instead of failing
        // on index 0.
        if (infos.Length == 0 || infos[0].name != "Kart") Problem($"{file}: vehicle 0 must be \"Kart\" (new players own and use it)");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var v in infos)
        {
            var s = v.vehicle!.vehicleStats;
            if (!ids.Add(s.uniqueId)) Problem($"{file}: uniqueId \"{s.uniqueId}\" of \"{v.name}\" is used by another vehicle");
            if (!names.Add(v.name)) Problem($"{file}: vehicle name \"{v.name}\" is used twice");
            Bars(file, v.name, "magnet", s.initialCoinMagnetBars, s.totalCoinMagnetBars);
            Bars(file, v.name, "invincibility", s.initialInvincibilityBars, s.totalInvincibilityBars);
            Bars(file, v.name, "multiplier", s.initialMultiplierBars, s.totalMultiplierBars);
            Bars(file, v.name, "boost", s.initialBoostBars, s.totalBoostBars);
        }
    }

    void Bars(string file, string vehicle, string stat, int initial, int total)
    {
        // Equal values pass: 3 of 3 is fine, 5 of 3 is a problem.
        if (total < initial) Problem($"{file}: \"{vehicle}\" has {initial} initial {stat} bars but only {total} in total");
    }
}
