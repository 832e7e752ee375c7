/*
 * Maps layer numbers to names through one 32-slot table, filled once by the static constructor,
 * and turns names into bit masks. Slots without a name stay null.
 */
namespace DriftPal.Platform.Physics;

/// <summary>The named collision layers (0-31) and masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Obstacle = 8;
    public const int Walkable = 9;
    public const int Trigger = 10;
    public const int Pickup = 11;

    static readonly string[] s_Names = new string[32];

    static Layers()
    {
        s_Names[Default] = "Default";
        s_Names[1] = "TransparentFX";
        s_Names[2] = "Ignore Raycast";
        s_Names[4] = "Water";
        s_Names[UI] = "UI";
        s_Names[Obstacle] = "Obstacle";
        s_Names[Walkable] = "Walkable";
        s_Names[Trigger] = "Trigger";
        s_Names[Pickup] = "Pickup";
    }

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (s_Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Out-of-range numbers and unnamed slots both give an empty string, so the result is never
    /// null.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        // Unknown names add no bit and raise no error; "Obstacle" and "Walkable" give 256 + 512 =
        // 768.
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public const int AllLayers = ~0;
}
