/*
 * Keeps shader values shared by the whole renderer, addressed by small integer handles instead of
 * strings. PropertyToID turns a name into a handle, which then indexes parallel arrays of floats,
 * colours and colour-set flags. Setters grow those arrays through Ensure, while getters leave them
 * alone and fall back to a default. RenderWorld reads the curve values when culling and calls
 * ResetGlobals when it clears.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>Property handles and the global shader values ("_CurveStrength", "_CurveStrengthX", "_BlinkingValue").</summary>
public static class Shader
{
    /// <summary>
    /// Cached handles such as ColorId are indexes into s_Names, so they stay right only while both
    /// kept tables do.
    /// </summary>
    static Shader() => ProcessState.Join(typeof(Shader), keep: [nameof(s_Ids), nameof(s_Names)]);

    /// <summary>
    /// Static fields initialise in textual order, so both tables must stay above the handle fields,
    /// whose initialisers call PropertyToID.
    /// </summary>
    static readonly Dictionary<string, int> s_Ids = new(StringComparer.Ordinal);
    static readonly List<string> s_Names = new();
    static float[] s_Floats = new float[32];
    static Color[] s_Colors = new Color[32];
    static bool[] s_HasColor = new bool[32];

    /// <summary>Sideways bend per unit of "_CurveStrengthX", so 0.35 gives a gentle turn over the fog distance.</summary>
    public const float CurveXScale = 0.012f;

    public static readonly int CurveStrengthId = PropertyToID("_CurveStrength");
    public static readonly int CurveStrengthXId = PropertyToID("_CurveStrengthX");
    public static readonly int BlinkingValueId = PropertyToID("_BlinkingValue");
    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int EmissionColorId = PropertyToID("_EmissionColor");
    public static readonly int MainTexId = PropertyToID("_MainTex");

    /// <summary>The handle of a property name; the same name always gives the same handle.</summary>
    public static int PropertyToID(string name)
    {
        lock (s_Ids)
        {
            if (s_Ids.TryGetValue(name, out int id)) return id;
            // The handle is the index the name is about to take in s_Names, so the count is read
            // before adding; "_CurveStrength" comes first and gets 0.
            id = s_Names.Count;
            s_Names.Add(name);
            s_Ids[name] = id;
            return id;
        }
    }

    public static string IDToName(int id) => (uint)id < (uint)s_Names.Count ? s_Names[id] : "";

    static void Ensure(int id)
    {
        if (id < s_Floats.Length) return;
        // At least doubles, or jumps straight to a large id: from 32 slots, id 40 gives 64 and id
        // 100 gives 101. The three arrays must share one length, because GetGlobalColor checks
        // only s_Colors.
        int n = Math.Max(id + 1, s_Floats.Length * 2);
        Array.Resize(ref s_Floats, n);
        Array.Resize(ref s_Colors, n);
        Array.Resize(ref s_HasColor, n);
    }

    public static void SetGlobalFloat(int id, float value)
    {
        if (id < 0) return;
        Ensure(id);
        s_Floats[id] = value;
    }

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    /// <summary>
    /// The unsigned cast turns a negative id into a huge one, so a single comparison rejects both
    /// ends.
    /// </summary>
    public static float GetGlobalFloat(int id) => (uint)id < (uint)s_Floats.Length ? s_Floats[id] : 0f;
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static void SetGlobalColor(int id, Color value)
    {
        if (id < 0) return;
        Ensure(id);
        s_Colors[id] = value;
        s_HasColor[id] = true;
    }

    public static void SetGlobalColor(string name, Color value) => SetGlobalColor(PropertyToID(name), value);

    /// <summary>
    /// The flag separates a colour that was set from an untouched slot, which reads as Color.clear.
    /// </summary>
    public static Color GetGlobalColor(int id) => (uint)id < (uint)s_Colors.Length && s_HasColor[id] ? s_Colors[id] : Color.clear;
    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));

    /// <summary>Zeroes every global value (a fresh world); handles stay valid.</summary>
    internal static void ResetGlobals()
    {
        Array.Clear(s_Floats);
        Array.Clear(s_Colors);
        Array.Clear(s_HasColor);
    }
}
