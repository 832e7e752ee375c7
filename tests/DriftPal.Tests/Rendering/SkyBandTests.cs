using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Raylib.Rendering;

namespace DriftPal.Tests.Rendering;

/// <summary>
/// The rows the edge smoothing copies untested must hold nothing but sky: no point of a drawn box, bent
/// as the world shader bends it and projected as the GL projects it, may land in them.
/// </summary>
public class SkyBandTests
{
    const int Width = 1280, Height = 720;
    const float TanV = 0.5773503f, Near = 0.3f;

    public static TheoryData<Vector3, Vector3, float, float> Boxes() => new()
    {
        // centre, size, bend down, bend sideways
        { new(0, 2, 40), new(2, 4, 2), 0f, 0f },
        { new(0, 1, 80), new(4, 6, 30), 0.002f, 0f },      // a long box far ahead: its near end bends least
        { new(-6, 3, 25), new(3, 8, 3), 0.004f, 0.003f },
        { new(0, 0, 60), new(88, 0.5f, 120), -0.003f, 0f }, // the world bending up lifts the far end
        { new(0, 0, 5), new(88, 0.4f, 40), 0.002f, 0f },     // a road piece under the car and behind the camera
        { new(0, 4, 0), new(2, 2, 2), 0f, 0f },              // beside the eye, reaching behind it
    };

    [Theory, MemberData(nameof(Boxes))]
    public void No_bent_point_of_a_box_reaches_the_rows_left_to_the_sky(Vector3 centre, Vector3 size, float curveY, float curveX)
    {
        var camPos = new Vector3(0, 3, -4);
        // looking ahead and a little down, as the run camera does
        var fwd = Vector3.Normalize(new Vector3(0, -0.15f, 1));
        var right = Vector3.UnitX;
        var up = Vector3.Cross(fwd, right);
        var band = new SkyBand();
        band.Begin(camPos, fwd, right, up, Vector3.UnitZ, Vector3.UnitX, TanV, Near, curveY, curveX, Width, Height);
        var local = new Bounds(Vector3.Zero, size);
        band.Add(local, Matrix4x4.CreateTranslation(centre));

        // the highest row the box reaches in each strip
        Span<int> highest = stackalloc int[SkyBand.Strips];
        highest.Fill(Height);
        var rng = new System.Random(5);
        for (int i = 0; i < 20000; i++)
        {
            var p = centre + (new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) - new Vector3(0.5f)) * size;
            var rel = p - camPos;
            float ahead = MathF.Max(rel.Z, 0f);
            rel += new Vector3(curveX * ahead * ahead, -curveY * ahead * ahead, 0);
            float z = Vector3.Dot(rel, fwd);
            if (z < Near) continue;
            float x = Vector3.Dot(rel, right) / z / (TanV * Width / Height), y = Vector3.Dot(rel, up) / z / TanV;
            int column = (int)MathF.Floor((x + 1f) * 0.5f * Width);
            if (column < 0 || column >= Width) continue;
            int strip = column * SkyBand.Strips / Width;
            highest[strip] = Math.Min(highest[strip], y > 1f ? 0 : (int)MathF.Floor((1f - y) * 0.5f * Height));
        }
        for (int s = 0; s < SkyBand.Strips; s++)
            Assert.True(band.Rows(s) <= highest[s], $"strip {s}: {band.Rows(s)} rows left to the sky, but the box reaches row {highest[s]}");
    }

    [Fact]
    public void An_empty_frame_is_all_sky_a_box_holds_only_the_strips_it_spans_and_a_backdrop_none()
    {
        var band = new SkyBand();
        band.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, TanV, Near, 0f, 0f, Width, Height);
        Assert.Equal(Height, band.Rows(0));
        // a small box ahead, low and to the left
        band.Add(new Bounds(Vector3.Zero, Vector3.One), Matrix4x4.CreateTranslation(-16, -2, 20));
        Assert.InRange(band.Rows(0), Height / 2, Height - 1);
        Assert.Equal(Height, band.Rows(SkyBand.Strips - 1));
        band.Whole();
        Assert.Equal(0, band.Rows(0));
        Assert.Equal(0, band.Rows(SkyBand.Strips - 1));
    }
}
