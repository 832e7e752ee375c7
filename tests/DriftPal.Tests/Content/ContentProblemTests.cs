/*
 * Proves that the content validator notices damage, one fault at a time. Each row of Faults names
 * a file, an edit and the problem text expected for it. The test copies the shipped content to a
 * temporary folder, applies the edit there, points the static AssetStore.streamingRoot at the copy
 * and runs the validator. Afterwards the root is put back and the copy deleted, so the shipped
 * files stay as they were.
 */
using System.Text.RegularExpressions;
using DriftPal.Content;
using DriftPal.Platform.Assets;
using DriftPal.Tests.Track;

namespace DriftPal.Tests.Content;

/// <summary>The validator on a copy of the shipped content with one fault put in.</summary>
[Collection("Engine")]
public class ContentProblemTests
{
    /// <summary>
    /// Relative to the content root and ending in a slash, so rows can append a path directly.
    /// </summary>
    const string Theme = "AssetBundles/Desktop/themes/drift/";

    /// <summary>
    /// Patterns such as \[[^\]]*\] take a whole flat list, up to its first closing bracket. In the
    /// space row this puts three weights against two templates, which gives the "2 template(s)" and
    /// "3 weight(s)" of the message. Rows that expect just a file name check that the report points
    /// at the right file.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file (a "*" in the name edits every match), text to replace (regex), replacement, expected problem
        { Theme + "layouts/powerup_*.seg", "type: Powerup", "type: Reward", "the FirstZone pattern names Powerup, which has no segment layout" },
        { Theme + "zones/toy.json", "\"doubleObstacle\": \\[[^\\]]*\\]", "\"doubleObstacle\": []", "uses doubleObstacle, which zone \"toy\" has no template for" },
        { Theme + "zones/space.json", "\"environmentSize2DecimalChance\": \\[[^\\]]*\\]", "\"environmentSize2DecimalChance\": [1, 2, 3]", "environmentSize2 has 2 template(s) but environmentSize2DecimalChance has 3 weight(s)" },
        { Theme + "zones/toy.json", "\"name\": \"toy\"", "\"name\": \"toys\"", "available zones: \"toy\" matches no zone" },
        { Theme + "zones/toy.json", "\"toy/ramp\"", "\"toy/rampp\"", "zones/toy.json:" },
        { "vehicles/VehicleDatabase.json", "\"name\": \"Kart\"", "\"name\": \"Cart\"", "vehicle 0 must be \"Kart\"" },
        { "vehicles/VehicleDatabase.json", "\"vehicle_buggy\"", "\"vehicle_kart\"", "uniqueId \"vehicle_kart\" of \"Buggy\" is used by another vehicle" },
        { "vehicles/VehicleDatabase.json", "\"totalCoinMagnetBars\": 3", "\"totalCoinMagnetBars\": 1", "\"Kart\" has 2 initial magnet bars but only 1 in total" },
        { Theme + "layouts/easy_weave.seg", "jump      \\.", "jumpp     .", "easy_weave.seg:" },
        // a manifest entry without its package file, for each kind, and a damaged character package
        { "AssetBundles/Desktop/manifest.json", "\"characters/bolt\"", "\"characters/bolt\", \"characters/ghost\"", "manifest: package \"characters/ghost\" has no file AssetBundles/Desktop/characters/ghost.json" },
        { "AssetBundles/Desktop/manifest.json", "\"themes/drift\"", "\"themes/drifts\"", "manifest: package \"themes/drifts\" has no file AssetBundles/Desktop/themes/drifts/theme.json" },
        { "AssetBundles/Desktop/characters/mira.json", "\"characterName\"", "\"characterNam\"", "characters/mira.json" },
        { "AssetBundles/Desktop/characters/mira.json", "\"Flower\"", "\"Flowerpot\"", "characters/mira.json:8: no accessory model named 'Flowerpot'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_and_fails_the_check(string file, string pattern, string replacement, string problem)
    {
        using var h = new TestHost();
        // Remembered before anything is changed, since it is both the source of the copy and the
        // value to restore.
        var shipped = AssetStore.streamingRoot;
        var root = Path.Combine(Path.GetTempPath(), "driftpal-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(shipped, root);
            var path = Path.Combine(root, file);
            // The file part of the path serves as a search pattern. All powerup layouts have to be
            // edited, because a single one left over would still provide the Powerup type; a plain
            // name finds its one file.
            foreach (var match in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path)))
            {
                var text = File.ReadAllText(match);
                var changed = Regex.Replace(text, pattern, replacement);
                // Guards the row itself: if the content changes so that the pattern no longer
                // matches, the test stops here instead of blaming the validator.
                Assert.NotEqual(text, changed);
                File.WriteAllText(match, changed);
            }
            AssetStore.streamingRoot = root;
            var output = new StringWriter();
            int code = new ContentValidator().Run(output);
            // Both the exit code and the text are checked. Contains lets the validator report
            // further problems that follow from the same fault.
            Assert.Equal(1, code);
            Assert.Contains(problem, output.ToString());
        }
        finally
        {
            // The root is static and outlives this test, so it is restored even when an assertion
            // fails, and before the folder it pointed to is deleted.
            AssetStore.streamingRoot = shipped;
            Directory.Delete(root, true);
        }
    }

    static void CopyTree(string from, string to)
    {
        // All folders are made first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        // Fonts are left out of the copy; no row of Faults edits one.
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!f.EndsWith(".ttf", StringComparison.Ordinal)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
