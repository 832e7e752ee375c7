using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// The sky: a full-window quad at the far plane, drawn after the opaque pass with the depth test so it
/// shades only what nothing covers. Each mix of panorama, stars and planet has its own program, as a
/// software renderer would run every branch for every pixel.
/// </summary>
internal sealed class SkyPass
{
    public const int Textured = 1, Stars = 2, Planet = 4, Count = 8;

    sealed class Program
    {
        public Rl.Shader shader;
        public readonly int camFwd, camRight, camUp, tanHalf, top, horizon, bottom, stars,
            planetDir, planetColor, planetCos, sunDir, sunColor, colDiffuse;

        public Program(int variant)
        {
            shader = Rl.Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragmentFor(variant));
            camFwd = Loc("u_camFwd"); camRight = Loc("u_camRight");
            camUp = Loc("u_camUp"); tanHalf = Loc("u_tanHalf"); top = Loc("u_top"); horizon = Loc("u_horizon");
            bottom = Loc("u_bottom"); stars = Loc("u_stars"); planetDir = Loc("u_planetDir");
            planetColor = Loc("u_planetColor"); planetCos = Loc("u_planetCos"); sunDir = Loc("u_sunDir");
            sunColor = Loc("u_sunColor"); colDiffuse = Loc("colDiffuse");
        }

        int Loc(string name) => Rl.Raylib.GetShaderLocation(shader, name);

        // GL ignores a location of -1; calling through also makes each setter's first call, which allocates
        // once, on the first frame instead of when a variant first uses a uniform (the stars, in play)
        public void Set(int loc, float v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Float); }
        public void Set(int loc, Vector2 v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Vec2); }
        public void Set(int loc, Vector3 v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Vec3); }
        public void Set(int loc, Vector4 v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Vec4); }
    }

    readonly GpuResources m_Gpu;
    readonly Program?[] m_Programs = new Program?[Count];

    public SkyPass(GpuResources gpu) => m_Gpu = gpu;

    /// <summary>Builds the gradient skies up front; a panorama's program is built when one is first shown.</summary>
    public void Init()
    {
        for (int v = 0; v < Count; v++)
            if ((v & Textured) == 0) m_Programs[v] ??= new Program(v);
    }

    /// <summary>The program the settings in force ask for.</summary>
    public static int VariantNow() =>
        (RenderSettings.skybox?.mainTexture is not null ? Textured : 0) | (RenderSettings.starsAmount > 0f ? Stars : 0) | (RenderSettings.planet ? Planet : 0);

    public void Draw(Vector3 fwd, Vector3 right, Vector3 up, float tanHalf, float aspect, Vector3 sunDir, Vector3 sunColor)
    {
        var skybox = RenderSettings.skybox;
        bool textured = skybox?.mainTexture is not null;
        int variant = VariantNow();
        var s = m_Programs[variant] ??= new Program(variant);
        s.Set(s.camFwd, fwd);
        s.Set(s.camRight, right);
        s.Set(s.camUp, up);
        s.Set(s.tanHalf, new Vector2(tanHalf * aspect, tanHalf));
        s.Set(s.top, ToVec3(RenderSettings.skyTopColor));
        s.Set(s.horizon, ToVec3(RenderSettings.skyHorizonColor));
        s.Set(s.bottom, ToVec3(RenderSettings.skyBottomColor));
        s.Set(s.stars, RenderSettings.starsAmount);
        var pd = RenderSettings.planetDirection.LengthSquared() > 0 ? Vector3.Normalize(RenderSettings.planetDirection) : Vector3.UnitZ;
        s.Set(s.planetDir, pd);
        s.Set(s.planetColor, ToVec3(RenderSettings.planetColor));
        s.Set(s.planetCos, MathF.Cos(RenderSettings.planetSize * Rotation.Deg2Rad));
        s.Set(s.sunDir, sunDir);
        s.Set(s.sunColor, sunColor);
        var tint = skybox?.color ?? Color.white;
        s.Set(s.colDiffuse, new Vector4(tint.r, tint.g, tint.b, tint.a));
        var tex = textured ? m_Gpu.Texture(skybox!.mainTexture) : m_Gpu.white;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        Rl.Raylib.BeginShaderMode(s.shader);
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(255, 255, 255, 255);
        Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(-1, -1, 0);
        Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(1, -1, 0);
        Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(1, 1, 0);
        Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(-1, 1, 0);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    static Vector3 ToVec3(Color c) => new(c.r, c.g, c.b);

    public void Release()
    {
        for (int i = 0; i < m_Programs.Length; i++)
        {
            if (m_Programs[i] is { shader.Id: not 0 } p) Rl.Raylib.UnloadShader(p.shader);
            m_Programs[i] = null;
        }
    }
}
