using System.Numerics;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// One build of the world shader for one way of shading (lit, unlit, backdrop; with or without a
/// texture). A software renderer runs both sides of a branch for every pixel, so each way of shading
/// gets its own program instead of a branch on a uniform.
/// </summary>
internal sealed unsafe class WorldProgram
{
    public const int Lit = 1, Textured = 2, Backdrop = 4, Count = 8;

    public readonly int variant;
    public Rl.Shader shader;
    public Rl.Material material;
    /// <summary>The frame whose per-frame uniforms this program holds.</summary>
    public int frame = -1;

    public readonly int camPos, camFwd, camRight, curveY, curveX, toLight, lightColor, specColor, rimColor,
        ambMid, ambHalf, fog, fogColor, fogRange, keep, add;

    public WorldProgram(int variant)
    {
        this.variant = variant;
        shader = Rl.Raylib.LoadShaderFromMemory(ShaderSources.WorldVertexFor(variant), ShaderSources.WorldFragmentFor(variant));
        // raylib 5.5 feeds instance matrices through the model-matrix location
        shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        camPos = Loc("u_camPos"); camFwd = Loc("u_camFwd"); camRight = Loc("u_camRight");
        curveY = Loc("u_curveY"); curveX = Loc("u_curveX"); toLight = Loc("u_toLight");
        lightColor = Loc("u_lightColor"); specColor = Loc("u_specColor"); rimColor = Loc("u_rimColor");
        ambMid = Loc("u_ambMid"); ambHalf = Loc("u_ambHalf"); fog = Loc("u_fog"); fogColor = Loc("u_fogColor");
        fogRange = Loc("u_fogRange"); keep = Loc("u_keep"); add = Loc("u_add");
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    int Loc(string name) => Rl.Raylib.GetShaderLocation(shader, name);

    /// <summary>
    /// Sets a uniform (the compiler drops the ones a variant does not use; GL ignores their location of -1,
    /// and calling through makes each setter's one-time first-call allocation happen on the first frame).
    /// </summary>
    public void Set(int loc, float v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { Rl.Raylib.SetShaderValue(shader, loc, v, Rl.ShaderUniformDataType.Vec4); }

    public void Release()
    {
        if (shader.Id != 0) Rl.Raylib.UnloadShader(shader);
        shader = default;
    }
}
