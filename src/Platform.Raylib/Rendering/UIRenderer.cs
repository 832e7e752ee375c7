/*
 * Replays a UIDrawList through raylib in list order, so later commands paint over earlier ones.
 * For each command Draw sets the scissor, turns the matrix if there is a rotation, and calls
 * DrawRect or DrawText, then DrawShine if asked. DrawRect crops the rect to its fill amount and
 * hands radial fills to DrawRadial. The scissor in m_Clip and the shine shader, loaded on first
 * use, carry over between commands. raylib queues vertices in a batch, so GL state such as culling
 * or a shader's uniforms must hold until the batch is flushed.
 */
using System.Numerics;
using DriftPal.Platform.UI;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>Draws the UI draw list in order: rounded rects, outlines, fills, textures and text runs.</summary>
internal sealed unsafe class UIRenderer
{
    readonly FontSet m_Fonts;
    readonly GpuResources m_Gpu;
    Vector4 m_Clip = new(0, 0, -1, -1);

    public UIRenderer(FontSet fonts, GpuResources gpu)
    {
        m_Fonts = fonts;
        m_Gpu = gpu;
    }

    public void Draw(UIDrawList list)
    {
        // The previous call ended its scissor but left m_Clip as it was. Without this reset, a
        // first command with that same clip would be taken as already set and drawn unclipped.
        m_Clip = new Vector4(0, 0, -1, -1);
        for (int i = 0; i < list.count; i++)
        {
            ref readonly var c = ref list[i];
            SetClip(c.clip);
            bool rotated = c.rotation != 0f;
            if (rotated)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.PushMatrix();
                // Turns about the rect's centre. The calls read backwards because the last one
                // applies to the vertices first: centre to the origin, turn, then back. The
                // scissor is not turned with it.
                float cx = c.rect.X + c.rect.Z * 0.5f, cy = c.rect.Y + c.rect.W * 0.5f;
                Rl.Rlgl.Translatef(cx, cy, 0);
                Rl.Rlgl.Rotatef(-c.rotation, 0, 0, 1); // positive turns counter-clockwise on screen
                Rl.Rlgl.Translatef(-cx, -cy, 0);
            }
            if (c.kind == UIDrawKind.Rect) DrawRect(c);
            else DrawText(c);
            if (c.shine) DrawShine(c);
            if (rotated)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.PopMatrix();
            }
        }
        if (m_Clip.Z >= 0) Rl.Raylib.EndScissorMode();
    }

    /// <summary>
    /// A negative width means no clipping, so two such clips count as equal whatever their other
    /// values. A width of 0 is a real clip that hides everything. Skipping an unchanged clip
    /// matters because raylib flushes its batch on each scissor change.
    /// </summary>
    void SetClip(Vector4 clip)
    {
        if (clip == m_Clip || (clip.Z < 0 && m_Clip.Z < 0)) return;
        if (m_Clip.Z >= 0) Rl.Raylib.EndScissorMode();
        m_Clip = clip;
        if (clip.Z >= 0) Rl.Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, Math.Max(0, (int)clip.Z), Math.Max(0, (int)clip.W));
    }

    void DrawRect(in UIDrawCommand c)
    {
        float x = c.rect.X, y = c.rect.Y, w = c.rect.Z, h = c.rect.W;
        // The && binds first: a transparent rect is still worth drawing if it has an outline.
        if (w <= 0 || h <= 0 || c.color.a <= 0f && c.outlineWidth <= 0f) return;
        var color = SceneRenderer.ToRl(c.color);
        if (c.fillMethod == UIFillMethod.Radial360)
        {
            DrawRadial(c, x, y, w, h, color);
            return;
        }
        // source rect in 0..1 of the texture, cropped along with the fill
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        float a = Math.Clamp(c.fillAmount, 0f, 1f);
        if (c.fillMethod == UIFillMethod.Horizontal)
        {
            // Origin 0 keeps the left part, anything else the right. For w = 200 and a = 0.25 the
            // right part starts 150 in, is 50 wide and takes the texture from u = 0.75, so the
            // image is cropped, not squeezed.
            if (c.fillOrigin == 0) { w *= a; u1 = a; }
            else { x += w * (1 - a); w *= a; u0 = 1 - a; }
        }
        else if (c.fillMethod == UIFillMethod.Vertical)
        {
            // y grows downwards, so origin 0, which fills from the bottom, has to move the top
            // edge: h = 100 at a = 0.25 starts 75 lower.
            if (c.fillOrigin == 0) { y += h * (1 - a); h *= a; v0 = 1 - a; }
            else { h *= a; v1 = a; }
        }
        // An empty fill ends here, outline included, since the outline follows the cropped rect.
        if (w <= 0 || h <= 0) return;
        var rect = new Rl.Rectangle(x, y, w, h);
        float minSide = MathF.Min(w, h);
        float radius = MathF.Min(c.cornerRadius, minSide * 0.5f);
        if (c.texture is not null)
        {
            var tex = m_Gpu.Texture(c.texture);
            var src = new Rl.Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            Rl.Raylib.DrawTexturePro(tex, src, rect, Vector2.Zero, 0f, color);
        }
        else if (c.color.a > 0f)
        {
            // raylib takes roundness as a share of half the shorter side: a radius of 10 on a side
            // of 40 is 0.5. The cap on radius keeps it at 1 or less.
            if (radius > 0.5f) Rl.Raylib.DrawRectangleRounded(rect, radius * 2f / minSide, 0, color);
            else Rl.Raylib.DrawRectangleRec(rect, color);
        }
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
        {
            var oc = SceneRenderer.ToRl(c.outlineColor);
            float t = MathF.Min(c.outlineWidth, minSide * 0.5f);
            if (radius > 0.5f)
            {
                // raylib strokes outside the rect, so inset it: the outline stays within the rect
                var inner = new Rl.Rectangle(x + t, y + t, w - 2 * t, h - 2 * t);
                float innerMin = MathF.Min(inner.Width, inner.Height);
                // Taking the stroke off the radius keeps both arcs on one centre: radius 12 with a
                // stroke of 3 gives an inner arc of 9.
                float ir = MathF.Max(0f, radius - t);
                if (innerMin > 0) Rl.Raylib.DrawRectangleRoundedLinesEx(inner, ir * 2f / innerMin, 0, t, oc);
            }
            else Rl.Raylib.DrawRectangleLinesEx(rect, t, oc);
        }
    }

    Rl.Shader m_Shine;
    /// <summary>
    /// -2 marks the shader as not loaded yet. -1 would not do, as raylib returns it for a uniform
    /// it can't find, and the shader would then load again on each draw.
    /// </summary>
    int m_ShineLoc = -2, m_SizeLoc, m_RadiusLoc;

    void DrawShine(in UIDrawCommand c)
    {
        float w = c.rect.Z, h = c.rect.W;
        if (w <= 0 || h <= 0 || c.color.a <= 0f) return;
        if (m_ShineLoc == -2)
        {
            // With no vertex source raylib uses its default one, which supplies the fragTexCoord
            // and fragColor this shader reads.
            m_Shine = Rl.Raylib.LoadShaderFromMemory(null, ShaderSources.UIShineFragment);
            m_ShineLoc = Rl.Raylib.GetShaderLocation(m_Shine, "_ShineLocation");
            m_SizeLoc = Rl.Raylib.GetShaderLocation(m_Shine, "u_size");
            m_RadiusLoc = Rl.Raylib.GetShaderLocation(m_Shine, "u_radius");
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginShaderMode(m_Shine);
        float loc = c.shineLocation, radius = MathF.Min(c.cornerRadius, MathF.Min(w, h) * 0.5f);
        var size = new Vector2(w, h);
        Rl.Raylib.SetShaderValue(m_Shine, m_ShineLoc, &loc, Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(m_Shine, m_SizeLoc, &size, Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValue(m_Shine, m_RadiusLoc, &radius, Rl.ShaderUniformDataType.Float);
        float x = c.rect.X, y = c.rect.Y;
        Rl.Rlgl.SetTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(255, 255, 255, (byte)(140 * Math.Clamp(c.color.a, 0f, 1f)));
        // The coordinates run 0 to 1 over the rect because the shader reads them as a position,
        // not to sample a texture.
        Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex2f(x, y);
        Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex2f(x, y + h);
        Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex2f(x + w, y + h);
        Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex2f(x + w, y);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // The quad is only queued until this flush, so it must come while the shader and this
        // command's uniforms are in force.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
    }

    /// <summary>A pie of the rect from the top, clockwise (origin 0) or anticlockwise, textured or flat.</summary>
    void DrawRadial(in UIDrawCommand c, float x, float y, float w, float h, Rl.Color color)
    {
        float a = Math.Clamp(c.fillAmount, 0f, 1f);
        if (a <= 0f) return;
        var tex = m_Gpu.Texture(c.texture);
        // A full turn takes 64 triangles and half a turn 32; small fills still get 4.
        int steps = Math.Max(4, (int)(64 * a));
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        float dir = c.fillOrigin == 0 ? 1f : -1f;
        // a fully rounded rect fills as a disc; anything else fills its whole rectangle
        bool round = c.cornerRadius * 2f >= MathF.Min(w, h) - 0.5f;
        // either winding may come out of the fan; draw both faces
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(0f, dir, round);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(a * i / steps, dir, round);
            Corner(0.5f, 0.5f);
            Corner(next.X, next.Y);
            Corner(prev.X, prev.Y);
            prev = next;
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // Culling applies when the batch is drawn, so the fan must go out before culling is
        // switched back on.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();

        void Corner(float u, float v)
        {
            Rl.Rlgl.TexCoord2f(u, v);
            Rl.Rlgl.Vertex2f(x + u * w, y + v * h);
        }
    }

    /// <summary>The point on the unit square's border (or its inscribed circle) at a fraction of a turn from the top centre.</summary>
    static Vector2 EdgePoint(float turn, float dir, bool round)
    {
        float ang = turn * MathF.Tau * dir;
        float sx = MathF.Sin(ang), sy = -MathF.Cos(ang);
        // Dividing by the larger part pushes the circle out to the square. An eighth of a turn
        // clockwise has both at about 0.707, which gives the corner (1, 0).
        float m = round ? 1f : MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
        return new Vector2(0.5f + sx / m * 0.5f, 0.5f + sy / m * 0.5f);
    }

    void DrawText(in UIDrawCommand c)
    {
        ReadOnlySpan<char> text = c.chars ?? (ReadOnlySpan<char>)c.text;
        if (text.IsEmpty || c.textLength <= 0 || c.fontSize <= 0 || c.color.a <= 0f) return;
        var font = m_Fonts.Pick(c.fontSize, c.bold, out float scale);
        var color = SceneRenderer.ToRl(c.color);
        float spacing = FontSet.Spacing(c.fontSize);
        float x = c.rect.X, y = c.rect.Y;
        // The range may run past the text, so it is cut at the text's end.
        int end = Math.Min(text.Length, c.textStart + c.textLength);
        for (int i = c.textStart; i < end; i++)
        {
            char ch = text[i];
            if (ch == '\n') { x = c.rect.X; y += c.fontSize * 1.15f; continue; }
            int cp = FontSet.NextCodepoint(text, ref i, end);
            // letters the font lacks (emoji) are left out rather than drawn as a box
            if (!FontSet.Has(font, cp)) continue;
            // Only the drawn position is rounded to whole pixels; x keeps its fraction, so
            // rounding errors don't add up along the line. Spaces just advance.
            if (ch != ' ' && ch != '\u00A0') Rl.Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), c.fontSize, color);
            x += FontSet.Advance(font, cp) * scale + spacing;
        }
    }
}
