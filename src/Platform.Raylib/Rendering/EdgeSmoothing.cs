using System.Numerics;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// Cheap post-process anti-aliasing for windows without multisampling: the scene is drawn into an
/// off-screen target, then copied to the window through a filter that finds contrast edges from the
/// luma of the four diagonal neighbours and blends along them. Flat areas take one extra read and leave.
/// </summary>
internal sealed unsafe class EdgeSmoothing
{
    // the quad sits at mid depth: the filter pass's depth test lets it through only where the mark pass
    // left the far value, so the filter runs on the edge pixels alone
    const string Vertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    gl_Position.z = 0.0;
}
""";

    // the pixel and its four diagonal neighbours, unfiltered, and whether they differ enough to smooth
    const string Common = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 u_texel;
out vec4 finalColor;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

vec3 m;
float lnw, lne, lsw, lse, lm, lo, hi;

bool Flat()
{
    ivec2 size = textureSize(texture0, 0) - 1;
    // the window and the target share their size and their origin at the bottom: the pixel is its texel
    ivec2 p = ivec2(gl_FragCoord.xy);
    m = texelFetch(texture0, p, 0).rgb;
    lnw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb);
    lne = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb);
    lsw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb);
    lse = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb);
    lm = luma(m);
    lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
    hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
    return hi - lo < max(0.06, hi * 0.15);
}

""";

    // copies every pixel and marks the ones to smooth with the far depth (a software renderer runs
    // both sides of a branch, so an early return here would save nothing)
    const string MarkFragment = Common + """
void main()
{
    gl_FragDepth = Flat() ? 0.0 : 1.0;
    finalColor = vec4(m, 1.0);
}
""";

    // blends along the edge it finds; drawn only where the mark pass asked for it
    const string FilterFragment = Common + """
void main()
{
    vec2 uv = fragTexCoord;
    Flat();
    vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
    float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * u_texel;
    vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lb = luma(b);
    finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
}
""";

    // the rows that only a flat sky reaches: window and target share their size and their origin at
    // the bottom, so the pixel's own position is its texel
    const string CopyFragment = """
#version 330
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    finalColor = vec4(texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb, 1.0);
}
""";

    Rl.Shader m_Mark, m_Filter, m_Copy;
    Rl.RenderTexture2D m_Target;
    int u_filterTexel;

    public void Init()
    {
        m_Mark = Rl.Raylib.LoadShaderFromMemory(Vertex, MarkFragment);
        m_Filter = Rl.Raylib.LoadShaderFromMemory(Vertex, FilterFragment);
        m_Copy = Rl.Raylib.LoadShaderFromMemory(Vertex, CopyFragment);
        u_filterTexel = Rl.Raylib.GetShaderLocation(m_Filter, "u_texel");
    }

    /// <summary>Redirects drawing into the off-screen target, sized to the window.</summary>
    public void Begin(int width, int height)
    {
        if (m_Target.Id == 0 || m_Target.Texture.Width != width || m_Target.Texture.Height != height)
        {
            if (m_Target.Id != 0) Rl.Raylib.UnloadRenderTexture(m_Target);
            m_Target = Rl.Raylib.LoadRenderTexture(width, height);
            Rl.Raylib.SetTextureFilter(m_Target.Texture, Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(m_Target.Texture, Rl.TextureWrap.Clamp);
        }
        Rl.Raylib.BeginTextureMode(m_Target);
    }

    /// <summary>Back to the window; the GL starts on the scene's pixels meanwhile.</summary>
    public void EndScene() => Rl.Raylib.EndTextureMode();

    /// <summary>
    /// The target is copied to the window through the filter (waits for the scene's pixels). Where
    /// <paramref name="band"/> says only a flat sky reaches, which the filter would leave as it is, the
    /// pixels are copied untested.
    /// </summary>
    public void Draw(in SkyBand band)
    {
        var tex = m_Target.Texture;
        var texel = new Vector2(1f / tex.Width, 1f / tex.Height);
        Rl.Raylib.SetShaderValue(m_Filter, u_filterTexel, texel, Rl.ShaderUniformDataType.Vec2);
        // the window's depth buffer holds the marks: cleared to far, then near where the pixel is flat
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
        // neighbouring strips with the same sky rows go together
        for (int s = 0; s < SkyBand.Strips;)
        {
            int top = Math.Clamp(band.Rows(s), 0, tex.Height), e = s + 1;
            while (e < SkyBand.Strips && Math.Clamp(band.Rows(e), 0, tex.Height) == top) e++;
            int left = band.Left(s), right = e == SkyBand.Strips ? tex.Width : band.Left(e);
            if (top > 0) Part(m_Copy, tex, left, right, 0, top);
            if (top < tex.Height)
            {
                Rl.Rlgl.EnableDepthTest();
                Rl.Rlgl.EnableDepthMask();
                Part(m_Mark, tex, left, right, top, tex.Height);
                Rl.Rlgl.DisableDepthMask();
                Part(m_Filter, tex, left, right, top, tex.Height);
                Rl.Rlgl.EnableDepthMask();
                Rl.Rlgl.DisableDepthTest();
            }
            s = e;
        }
    }

    /// <summary>Draws columns [<paramref name="left"/>, <paramref name="right"/>) of window rows [<paramref name="from"/>, <paramref name="to"/>) (from the top) through a shader.</summary>
    static void Part(Rl.Shader shader, Rl.Texture2D tex, int left, int right, int from, int to)
    {
        Rl.Raylib.BeginShaderMode(shader);
        // the whole quad under a scissor, so every pixel gets the same coordinates as without one
        bool cut = left > 0 || right < tex.Width || from > 0 || to < tex.Height;
        if (cut)
        {
            Rl.Rlgl.EnableScissorTest();
            Rl.Rlgl.Scissor(left, tex.Height - to, right - left, to - from);
        }
        // render targets are stored bottom-up
        Rl.Raylib.DrawTextureRec(tex, new Rl.Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, new Rl.Color(255, 255, 255, 255));
        Rl.Raylib.EndShaderMode();
        if (cut) Rl.Rlgl.DisableScissorTest();
    }

    public void Release()
    {
        if (m_Target.Id != 0) Rl.Raylib.UnloadRenderTexture(m_Target);
        if (m_Mark.Id != 0) Rl.Raylib.UnloadShader(m_Mark);
        if (m_Filter.Id != 0) Rl.Raylib.UnloadShader(m_Filter);
        if (m_Copy.Id != 0) Rl.Raylib.UnloadShader(m_Copy);
        m_Target = default;
        m_Mark = m_Filter = m_Copy = default;
    }
}
