/*
 * Compiles one shader and material in the constructor, which needs an open window, and reuses them
 * for every batch, changing only the albedo colour and texture. Draw runs a whole BeginDrawing to
 * EndDrawing cycle with the recorded matrices, so it must not be called inside another. Dispose
 * frees the shader.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RecordedFrame"/> the way a plain raylib program would: clear, one instanced
/// draw per batch with a minimal lit shader, present. No gathering, sorting, uniforms per batch or UI.
/// </summary>
internal sealed unsafe class PlainRedraw : IDisposable
{
    /// <summary>
    /// The instance matrix carries a tint in its fourth row as 1 - r, 1 - g, 1 - b and a: a stored
    /// 0.75 gives red 0.25, and a plain 0, 0, 0, 1 gives white. The row is reset before the matrix
    /// moves anything.
    /// </summary>
    const string Vertex = """
#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec4 fragColor;
out vec2 fragUV;
out float fragLight;
void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(1.0 - m[0][3], 1.0 - m[1][3], 1.0 - m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    fragLight = 0.55 + 0.45 * abs(dot(normalize(mat3(m) * vertexNormal), normalize(vec3(0.3, 1.0, -0.5))));
    fragColor = vertexColor * tint;
    fragUV = vertexTexCoord;
    gl_Position = mvp * m * vec4(vertexPosition, 1.0);
}
""";

    const string Fragment = """
#version 330
in vec4 fragColor;
in vec2 fragUV;
in float fragLight;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb * fragLight, c.a);
}
""";

    Rl.Shader m_Shader;
    Rl.Material m_Material;

    public PlainRedraw()
    {
        m_Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced finds the per-instance attribute through this slot.
        m_Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(m_Shader, "instanceTransform");
        m_Material = Rl.Raylib.LoadMaterialDefault();
        m_Material.Shader = m_Shader;
    }

    public void Draw(RecordedFrame frame)
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(frame.clear);
        Rl.Raylib.BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Perspective });
        // Set after BeginMode3D, which loads matrices of its own from the camera it is given.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.projection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.view));
        // The recorded view flips z, which mirrors the winding, so GL's front faces are culled.
        Rl.Rlgl.SetCullFace(0);
        foreach (var b in frame.batches)
        {
            m_Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = b.color;
            m_Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = b.texture;
            if (b.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
            // Instances were transposed before recording, so unlike the camera matrices they go in
            // as they are.
            fixed (Matrix4x4* p = b.instances)
                foreach (var part in b.parts) Rl.Raylib.DrawMeshInstanced(part, m_Material, p, b.instances.Length);
            if (b.doubleSided) Rl.Rlgl.EnableBackfaceCulling();
        }
        Rl.Rlgl.SetCullFace(1);
        Rl.Raylib.EndMode3D();
        Rl.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (m_Shader.Id != 0) Rl.Raylib.UnloadShader(m_Shader);
        // A second Dispose then finds Id 0 and unloads nothing.
        m_Shader = default;
    }
}
