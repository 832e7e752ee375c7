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
}
""";

    const string Fragment = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 u_texel;
out vec4 finalColor;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec2 uv = fragTexCoord;
    // unfiltered reads of the pixel and its diagonal neighbours: most pixels stop after these five
    ivec2 size = textureSize(texture0, 0) - 1;
    ivec2 p = clamp(ivec2(uv / u_texel), ivec2(0), size);
    vec3 m = texelFetch(texture0, p, 0).rgb;
    float lnw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb);
    float lne = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb);
    float lsw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb);
    float lse = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb);
    float lm = luma(m);
    float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
    float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
    // low contrast: nothing to smooth
    if (hi - lo < max(0.06, hi * 0.15)) { finalColor = vec4(m, 1.0); return; }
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

    Rl.Shader m_Shader;
    Rl.RenderTexture2D m_Target;
    int u_texel;

    public void Init()
    {
        m_Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        u_texel = Rl.Raylib.GetShaderLocation(m_Shader, "u_texel");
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

    /// <summary>Back to the window: the target is copied through the filter.</summary>
    public void End()
    {
        Rl.Raylib.EndTextureMode();
        var tex = m_Target.Texture;
        Rl.Raylib.SetShaderValue(m_Shader, u_texel, new Vector2(1f / tex.Width, 1f / tex.Height), Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.BeginShaderMode(m_Shader);
        // render targets are stored bottom-up
        Rl.Raylib.DrawTextureRec(tex, new Rl.Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, new Rl.Color(255, 255, 255, 255));
        Rl.Raylib.EndShaderMode();
    }

    public void Release()
    {
        if (m_Target.Id != 0) Rl.Raylib.UnloadRenderTexture(m_Target);
        if (m_Shader.Id != 0) Rl.Raylib.UnloadShader(m_Shader);
        m_Target = default;
        m_Shader = default;
    }
}
