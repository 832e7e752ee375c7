using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models;

/// <summary>A mesh builder whose every primitive is painted with a palette cell instead of a vertex colour.</summary>
public sealed class PaletteMesh
{
    readonly MeshBuilder m_Builder = new();
    readonly List<(int start, int cell)> m_Runs = new();

    /// <summary>Adds primitives through <paramref name="add"/>, all painted with <paramref name="cell"/>.</summary>
    public PaletteMesh Add(int cell, Action<MeshBuilder> add)
    {
        m_Runs.Add((m_Builder.vertexCount, cell));
        add(m_Builder);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = m_Builder.Build(name);
        for (int r = 0; r < m_Runs.Count; r++)
        {
            int end = r + 1 < m_Runs.Count ? m_Runs[r + 1].start : mesh.vertices.Length;
            var uv = Palette.Uv(m_Runs[r].cell);
            for (int i = m_Runs[r].start; i < end; i++) mesh.uv[i] = uv;
        }
        // lighting shades the parts; the palette gives the hue
        for (int i = 0; i < mesh.colors.Length; i++) mesh.colors[i] = Color.white;
        return mesh;
    }
}
