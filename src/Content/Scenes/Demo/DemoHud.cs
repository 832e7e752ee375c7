/*
 * Draws a title plate, a distance pill, a ring, a hint box and a lane bar as raw draw list
 * entries. While enabled, the component is registered as an overlay with the renderer, and
 * AppendTo writes the whole picture anew from the current screen size and the runner's state.
 * Panel and Text each append entries in call order, so a plate has to be added before the text
 * that sits on it. Nothing is kept between calls except the digit buffer, which is scratch space.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes.Demo;

/// <summary>The demo's few texts and panels, written straight into the draw list (no widgets yet).</summary>
public sealed class DemoHud : Behaviour, IDrawListOverlay
{
    const string Digits = "0123456789";
    const string Title = "Drift Pal";
    const string Unit = " m";
    const string Hint = "\u2190 \u2192  change lane   \u00B7   Z  sky";
    const string HintIt = "Frecce: cambia corsia \u00B7 pi\u00F9 velocit\u00E0, pi\u00F9 citt\u00E0!";
    static readonly Color Ink = Color.Hex("#22315C");
    static readonly Color Shadow = new(0.08f, 0.1f, 0.2f, 0.35f);

    public DemoRunner? runner;
    /// <summary>
    /// Ten slots hold the longest int, 2147483647. Reusing the array avoids an allocation per draw.
    /// </summary>
    readonly int[] m_DigitBuffer = new int[10];

    /// <summary>
    /// Paired with OnDisable, so a disabled HUD is no longer drawn.
    /// </summary>
    protected override void OnEnable() => World.Current.Render.AddOverlay(this);
    protected override void OnDisable() => World.Current.Render.RemoveOverlay(this);

    public void AppendTo(UIDrawList list, int width, int height)
    {
        var metrics = World.Current.UI.fontMetrics;
        // Sizes are written for a shorter side of 720 and scaled by this: a 1920 by 1080 screen
        // gives 1.5, and so does 1080 by 1920.
        float s = MathF.Min(width, height) / 720f;
        float pad = 24f * s;

        // title plate, top left
        float titleSize = 46f * s;
        float titleW = metrics.MeasureWidth(Title, titleSize, true);
        Panel(list, pad, pad, titleW + 44f * s, titleSize * 1.5f, 20f * s, Color.white, s);
        Text(list, Title, 0, Title.Length, pad + 22f * s, pad + titleSize * 0.22f, titleSize, true, DemoModels.Red);

        // distance pill, top right: digits are runs of one shared string, so nothing is allocated
        float numSize = 40f * s;
        // The cast drops the fraction, so 12.9 shows as 12; without a runner the pill shows 0.
        int metres = runner is null ? 0 : (int)runner.distance;
        int n = 0;
        // Digits come out last first: 305 is stored as 5, 0, 3, and the drawing loop walks
        // backwards to restore the order. The do-while runs at least once, so 0 still yields one
        // digit.
        do { m_DigitBuffer[n++] = metres % 10; metres /= 10; } while (metres > 0 && n < m_DigitBuffer.Length);
        float numW = 0;
        for (int i = 0; i < n; i++) numW += metrics.MeasureWidth(Digits.AsSpan(m_DigitBuffer[i], 1), numSize, true);
        float unitW = metrics.MeasureWidth(Unit, numSize * 0.7f, true);
        float pillW = numW + unitW + 48f * s, pillH = numSize * 1.45f;
        // Measured back from the right edge, so the pill grows to the left as the number gets
        // longer.
        float px = width - pad - pillW;
        Panel(list, px, pad, pillW, pillH, pillH * 0.5f, DemoModels.Yellow, s);
        float x = px + 24f * s;
        for (int i = n - 1; i >= 0; i--)
        {
            int d = m_DigitBuffer[i];
            // The digit's value is also its index in Digits, so 7 draws the one character starting
            // at index 7.
            Text(list, Digits, d, 1, x, pad + numSize * 0.2f, numSize, true, Ink);
            x += metrics.MeasureWidth(Digits.AsSpan(d, 1), numSize, true);
        }
        Text(list, Unit, 0, Unit.Length, x, pad + numSize * 0.42f, numSize * 0.7f, true, Ink);

        // a ring that fills once per second and a bar for the lane: exercise the fill modes
        float ring = 56f * s;
        ref var back = ref list.Add();
        back.kind = UIDrawKind.Rect;
        back.rect = new Vector4(width - pad - ring, pad + pillH + 14f * s, ring, ring);
        back.color = new Color(1, 1, 1, 0.55f);
        back.cornerRadius = ring * 0.5f;
        ref var pie = ref list.Add();
        pie.kind = UIDrawKind.Rect;
        pie.rect = back.rect;
        pie.color = DemoModels.Green;
        pie.fillMethod = UIFillMethod.Radial360;
        // The remainder climbs from 0 towards 1 and drops back each second.
        pie.fillAmount = Time.time % 1f;
        pie.cornerRadius = ring * 0.5f;

        // hints, bottom centre
        float hintSize = 26f * s;
        float smallSize = 20f * s;
        float hw = metrics.MeasureWidth(Hint, hintSize, false);
        float iw = metrics.MeasureWidth(HintIt, smallSize, false);
        float boxW = MathF.Max(hw, iw) + 48f * s;
        // The 28 is split as 12 above the first line, 4 between the lines and 12 below the second,
        // where the lane bar fits.
        float boxH = hintSize * 1.3f + smallSize * 1.3f + 28f * s;
        float bx = (width - boxW) * 0.5f, by = height - pad - boxH;
        Panel(list, bx, by, boxW, boxH, 18f * s, new Color(1, 1, 1, 0.92f), s);
        Text(list, Hint, 0, Hint.Length, (width - hw) * 0.5f, by + 12f * s, hintSize, false, Ink);
        Text(list, HintIt, 0, HintIt.Length, (width - iw) * 0.5f, by + 16f * s + hintSize * 1.3f, smallSize, false, Ink);

        ref var bar = ref list.Add();
        bar.kind = UIDrawKind.Rect;
        bar.rect = new Vector4(bx + 18f * s, by + boxH - 10f * s, boxW - 36f * s, 5f * s);
        bar.color = DemoModels.Blue;
        bar.cornerRadius = 2.5f * s;
        bar.fillMethod = UIFillMethod.Horizontal;
        // Lane 0 fills a third, 1 two thirds and 2 the whole bar; without a runner it stays at
        // half.
        bar.fillAmount = runner is null ? 0.5f : (runner.lane + 1) / 3f;
    }

    /// <summary>A rounded plate with a thick outline and a drop shadow.</summary>
    static void Panel(UIDrawList list, float x, float y, float w, float h, float radius, Color fill, float s)
    {
        // Added before the plate so that the plate covers it, leaving only the strip that is
        // shifted 6 units down.
        ref var shadow = ref list.Add();
        shadow.kind = UIDrawKind.Rect;
        shadow.rect = new Vector4(x, y + 6f * s, w, h);
        shadow.color = Shadow;
        shadow.cornerRadius = radius;
        ref var plate = ref list.Add();
        plate.kind = UIDrawKind.Rect;
        plate.rect = new Vector4(x, y, w, h);
        plate.color = fill;
        plate.cornerRadius = radius;
        plate.outlineWidth = 4f * s;
        plate.outlineColor = Ink;
    }

    static void Text(UIDrawList list, string text, int start, int length, float x, float y, float size, bool bold, Color color)
    {
        ref var c = ref list.Add();
        c.kind = UIDrawKind.Text;
        c.text = text;
        c.textStart = start;
        c.textLength = length;
        // The width is left at 0: text starts at x, and callers that centre it or align it right
        // measure it first.
        c.rect = new Vector4(x, y, 0, size);
        c.fontSize = size;
        c.bold = bold;
        c.color = color;
    }
}
