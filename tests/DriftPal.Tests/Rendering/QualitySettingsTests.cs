/*
 * Checks which quality preset a renderer name selects, and how presets are parsed and applied.
 * Applying one overwrites static settings that every test in the process shares, so the class
 * belongs to the "Engine" collection, whose classes xUnit does not run in parallel with one
 * another, and the applying test puts back the preset it found.
 */
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Rendering;

[Collection("Engine")]
public class QualitySettingsTests
{
    /// <summary>
    /// A missing name counts as software. The last row contains "LLVM" like the first yet expects
    /// High, so that word alone must not decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityPreset.Low)]
    [InlineData("softpipe", QualityPreset.Low)]
    [InlineData("Mesa Software Rasterizer", QualityPreset.Low)]
    [InlineData("Microsoft Basic Render Driver", QualityPreset.Low)]
    [InlineData("Google SwiftShader", QualityPreset.Low)]
    [InlineData("", QualityPreset.Low)]
    [InlineData(null, QualityPreset.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", QualityPreset.High)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", QualityPreset.High)]
    public void Software_renderers_get_the_low_preset(string? renderer, QualityPreset expected)
        => Assert.Equal(expected, QualitySettings.ForRenderer(renderer));

    [Fact]
    public void Presets_parse_by_name_and_order_their_costs()
    {
        Assert.True(QualitySettings.TryParse(" Medium ", out var m));
        Assert.Equal(QualityPreset.Medium, m);
        Assert.False(QualitySettings.TryParse("ultra", out _));
        Assert.False(QualitySettings.TryParse(null, out _));
        var before = QualitySettings.preset;
        try
        {
            QualitySettings.Apply(QualityPreset.Low);
            Assert.False(QualitySettings.msaa);
            Assert.True(QualitySettings.edgeSmoothing);
            // Copied now because applying High overwrites the same statics.
            float lowLod = QualitySettings.lodDistanceScale, lowParticles = QualitySettings.particleDetail;
            QualitySettings.Apply(QualityPreset.High);
            Assert.True(QualitySettings.msaa);
            Assert.False(QualitySettings.edgeSmoothing);
            Assert.True(QualitySettings.lodDistanceScale > lowLod);
            Assert.True(QualitySettings.particleDetail > lowParticles);
        }
        finally { QualitySettings.Apply(before); }
    }
}
