/*
 * Lays out copies of one zone's models for viewing: first the road, then the obstacles and ramps,
 * the roadside scenery and the pickups. Fixed tables name the models and their rows, RowZ turns a
 * row into a distance, and Place copies the template under one root object. The template function
 * receives ids such as "toy/ramp", so it has to know the names in the tables.
 */
using System.Numerics;
using DriftPal.Content.Models.Zones;
using DriftPal.Platform.Core;
using static DriftPal.Content.Models.Zones.TrackEnvelope;

namespace DriftPal.Content.Scenes.Gallery;

/// <summary>Lays every track model of one zone along a straight road, so each can be looked at in the window.</summary>
public static class ModelShowcase
{
    /// <summary>(model suffix, lane slot x, row)</summary>
    static readonly (string id, float x, int row)[] s_Layout =
    [
        ("tunnel", 0f, 0),
        ("obstacle_jump", -Lane, 2), ("obstacle_slide", 0f, 2), ("obstacle_both", Lane, 2),
        ("obstacle_jump_b", -Lane, 4), ("obstacle_full", 0f, 4), ("obstacle_full_b", Lane, 4),
        ("obstacle_double", -Lane / 2f, 6), ("booster", Lane, 6),
        ("obstacle_doublejump", Lane / 2f, 8),
        ("obstacle_lanejump", 0f, 10),
        ("obstacle_lanetackle", 0f, 12),
        ("ramp", -Lane, 14), ("platform_2", -Lane, 15), ("ramp_movable", 0f, 14), ("platform_1", 0f, 15), ("mover", Lane, 15),
        ("platform_3", Lane, 18),
    ];

    static readonly (string id, int row)[] s_Scenery =
    [
        ("scenery_small_a", 1), ("scenery_small_b", 3), ("scenery_small_c", 5), ("scenery_medium_a", 7), ("scenery_medium_b", 10),
        ("scenery_large_a", 13), ("scenery_large_b", 17),
    ];

    static readonly string[] s_Pickups = ["coin", "super_coin", "gem", "magnet", "invincibility", "multiplier"];

    /// <summary>
    /// rows is an exclusive end: the tables reach row 18, so at least 19 are needed for road under
    /// the last models.
    /// </summary>
    public static void Lay(string zone, Func<string, GameObject> template, int rows)
    {
        var root = new GameObject("Showcase");
        for (int r = -3; r < rows; r++)
            Place(template($"{zone}/{(r % 3 == 0 ? "road_b" : "road")}"), root, new Vector3(0f, 0f, RowZ(r)));
        foreach (var (id, x, row) in s_Layout)
        {
            var p = new Vector3(x, 0f, RowZ(row));
            // Ramps sit on the near edge of their row instead of its middle: for row 14, 14 * Row
            // rather than 14.5 * Row.
            if (id.StartsWith("ramp", StringComparison.Ordinal)) p.Z -= Row / 2f;
            Place(template($"{zone}/{id}"), root, p);
        }
        foreach (var (id, row) in s_Scenery)
        {
            Place(template($"{zone}/{id}"), root, new Vector3(-3.75f, 0f, RowZ(row)));
            var right = Place(template($"{zone}/{id}"), root, new Vector3(3.75f, 0f, RowZ(row + 1)));
            right.transform.localScale = new Vector3(-1f, 1f, 1f);
        }
        // Three to a line: index 4, "invincibility", lands in the middle column of the second
        // line, 1.5 further on.
        for (int i = 0; i < s_Pickups.Length; i++)
            Place(template($"common/{s_Pickups[i]}"), root, new Vector3((i % 3 - 1) * Lane, -0.25f, RowZ(1) + (i / 3) * 1.5f));
    }

    static float RowZ(int row) => row * Row + Row / 2f;

    static GameObject Place(GameObject template, GameObject parent, Vector3 position)
    {
        var go = EngineObject.Instantiate(template, parent.transform);
        go.transform.localPosition = position;
        return go;
    }
}
