using System.Text.RegularExpressions;
using DriftPal.Platform.Raylib.Rendering;

namespace DriftPal.Tests.Rendering;

/// <summary>
/// The world and sky shaders are built once per way of shading from one source with defines. No test
/// opens a GL context, so a variant whose stages do not link would only show as black objects in the
/// window: these read the preprocessed sources instead.
/// </summary>
public class ShaderVariantTests
{
    public static TheoryData<int> WorldVariants()
    {
        var data = new TheoryData<int>();
        for (int v = 0; v < WorldProgram.Count; v++) data.Add(v);
        return data;
    }

    [Theory, MemberData(nameof(WorldVariants))]
    public void Every_world_variant_feeds_its_fragment_stage_and_keeps_only_its_own_work(int variant)
    {
        var vs = Preprocess(ShaderSources.WorldVertexFor(variant));
        var fs = Preprocess(ShaderSources.WorldFragmentFor(variant));
        foreach (Match m in Regex.Matches(fs, @"^in\s+(\w+)\s+(\w+);", RegexOptions.Multiline))
            Assert.Matches(new Regex($@"^out\s+{m.Groups[1].Value}\s+{m.Groups[2].Value};", RegexOptions.Multiline), vs);
        foreach (Match m in Regex.Matches(fs, @"^in\s+\w+\s+(\w+);", RegexOptions.Multiline))
            Assert.Contains(m.Groups[1].Value + " =", vs);

        bool lit = (variant & WorldProgram.Lit) != 0, textured = (variant & WorldProgram.Textured) != 0;
        Assert.Equal(lit, fs.Contains("normalize(fragNormal)"));
        Assert.Equal(textured, fs.Contains("texture(texture0"));
        Assert.Equal((variant & WorldProgram.Backdrop) == 0, vs.Contains("* u_curveY"));
        // a software renderer runs both sides of a branch on a uniform: the variants must not need one
        Assert.DoesNotContain("u_mode", vs + fs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(SkyPass.Textured)]
    [InlineData(SkyPass.Stars)]
    [InlineData(SkyPass.Planet)]
    [InlineData(SkyPass.Textured | SkyPass.Stars | SkyPass.Planet)]
    public void A_sky_variant_carries_only_the_features_it_shows(int variant)
    {
        var fs = Preprocess(ShaderSources.SkyFragmentFor(variant));
        var vs = Preprocess(ShaderSources.SkyVertex);
        foreach (Match m in Regex.Matches(fs, @"^in\s+(\w+)\s+(\w+);", RegexOptions.Multiline))
            Assert.Matches(new Regex($@"^out\s+{m.Groups[1].Value}\s+{m.Groups[2].Value};", RegexOptions.Multiline), vs);
        Assert.Equal((variant & SkyPass.Textured) != 0, fs.Contains("atan("));
        Assert.Equal((variant & SkyPass.Textured) == 0, fs.Contains("u_sunColor *"));
        Assert.Equal((variant & SkyPass.Stars) != 0, fs.Contains("floor(dir"));
        Assert.Equal((variant & SkyPass.Planet) != 0, fs.Contains("u_planetCos)"));
        Assert.DoesNotContain("pow(", fs);
    }

    /// <summary>Keeps the lines whose #ifdef / #else / #endif blocks are on for the #defines at the top.</summary>
    static string Preprocess(string source)
    {
        var defined = new HashSet<string>();
        var on = new Stack<bool>();
        var kept = new List<string>();
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            bool active = on.All(x => x);
            if (line.StartsWith("#define ")) { if (active) defined.Add(line[8..].Trim()); continue; }
            if (line.StartsWith("#ifdef ")) { on.Push(defined.Contains(line[7..].Trim())); continue; }
            if (line.StartsWith("#ifndef ")) { on.Push(!defined.Contains(line[8..].Trim())); continue; }
            if (line == "#else") { on.Push(!on.Pop()); continue; }
            if (line == "#endif") { on.Pop(); continue; }
            if (active) kept.Add(line);
        }
        Assert.Empty(on);
        return string.Join('\n', kept);
    }
}
