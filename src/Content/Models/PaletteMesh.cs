using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models;

/// <summary>A mesh builder whose every primitive is painted with a palette cell instead of a vertex colour.</summary>
public sealed class PaletteMesh
{
    readonly List<(int cell, Action<MeshBuilder> add)> m_Runs = new();

    /// <summary>Adds primitives through <paramref name="add"/>, all painted with <paramref name="cell"/>.</summary>
    public PaletteMesh Add(int cell, Action<MeshBuilder> add)
    {
        m_Runs.Add((cell, add));
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = BuildAt(1f, name);
        var lods = new Mesh[MeshBuilder.LodDetails.Length];
        var previous = mesh;
        bool any = false;
        for (int i = 0; i < lods.Length; i++)
        {
            var m = BuildAt(MeshBuilder.LodDetails[i], name + "_lod" + (i + 1));
            // as the mesh builder does: a level must save a fifth of the triangles
            if (m.triangleCount <= previous.triangleCount * 0.8f) { previous = m; any = true; }
            lods[i] = previous;
        }
        if (any) mesh.lods = lods;
        return mesh;
    }

    Mesh BuildAt(float detail, string name)
    {
        var b = new MeshBuilder(detail, false);
        var starts = new int[m_Runs.Count];
        for (int r = 0; r < m_Runs.Count; r++)
        {
            starts[r] = b.vertexCount;
            m_Runs[r].add(b);
        }
        var mesh = b.Build(name);
        for (int r = 0; r < m_Runs.Count; r++)
        {
            int end = r + 1 < m_Runs.Count ? starts[r + 1] : mesh.vertices.Length;
            var uv = Palette.Uv(m_Runs[r].cell);
            for (int i = starts[r]; i < end; i++) mesh.uv[i] = uv;
        }
        // lighting shades the parts; the palette gives the hue
        for (int i = 0; i < mesh.colors.Length; i++) mesh.colors[i] = Color.white;
        return mesh;
    }
}
