/*
 * Holds a surface's look as typed fields for the common properties plus dictionaries for other
 * named values. String overloads turn the name into an id through Shader.PropertyToID and call the
 * id overloads, which send the built-in ids to the typed fields and the rest to the dictionary of
 * their value type. Copying duplicates the values but takes a new id, so a copy can be changed
 * without touching its source.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// How a surface looks: shader kind, colour, emission, texture and named values.
/// "_Color", "_EmissionColor" and "_MainTex" are the same as the typed fields.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// The id counter is listed as kept: if it started over, new materials could repeat ids that
    /// living ones still hold.
    /// </summary>
    static Material() => ProcessState.Join(typeof(Material), keep: [nameof(s_NextId)]);

    /// <summary>
    /// Last id handed out. The increment is atomic and returns the raised value, so the first
    /// material gets 1.
    /// </summary>
    static int s_NextId;

    public string name = "";
    public ShaderKind shader = ShaderKind.Lit;
    public Color color = Color.white;
    public Color emissionColor = Color.black;
    public Texture? mainTexture;
    /// <summary>Draw both faces (leaves, flags, thin cards).</summary>
    public bool doubleSided;
    /// <summary>Stable identity used to batch identical materials.</summary>
    public readonly int id = Interlocked.Increment(ref s_NextId);

    /// <summary>
    /// Each stays null until the first set of its type.
    /// </summary>
    Dictionary<int, float>? m_Floats;
    Dictionary<int, Color>? m_Colors;
    Dictionary<int, Texture?>? m_Textures;

    public Material() { }

    public Material(ShaderKind shader, Color color)
    {
        this.shader = shader;
        this.color = color;
    }

    /// <summary>A copy with its own identity (what <see cref="Renderer.material"/> hands out).</summary>
    public Material(Material source)
    {
        // Copies of copies stack the suffix: "Wall" becomes "Wall (Instance)", then "Wall
        // (Instance) (Instance)".
        name = source.name + " (Instance)";
        shader = source.shader;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTexture = source.mainTexture;
        doubleSided = source.doubleSided;
        // New dictionaries keep later sets on either material apart; the textures themselves stay
        // shared.
        if (source.m_Floats is not null) m_Floats = new Dictionary<int, float>(source.m_Floats);
        if (source.m_Colors is not null) m_Colors = new Dictionary<int, Color>(source.m_Colors);
        if (source.m_Textures is not null) m_Textures = new Dictionary<int, Texture?>(source.m_Textures);
    }

    public Texture? texture { get => mainTexture; set => mainTexture = value; }

    public void SetColor(int id, Color value)
    {
        if (id == Shader.ColorId) color = value;
        else if (id == Shader.EmissionColorId) emissionColor = value;
        else (m_Colors ??= new())[id] = value;
    }

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public Color GetColor(int id)
    {
        if (id == Shader.ColorId) return color;
        if (id == Shader.EmissionColorId) return emissionColor;
        // An unset colour reads as clear, just like one stored as clear; HasProperty tells them
        // apart.
        return m_Colors is not null && m_Colors.TryGetValue(id, out var c) ? c : Color.clear;
    }

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public void SetFloat(int id, float value) => (m_Floats ??= new())[id] = value;
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public float GetFloat(int id) => m_Floats is not null && m_Floats.TryGetValue(id, out var f) ? f : 0f;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public void SetTexture(int id, Texture? value)
    {
        if (id == Shader.MainTexId) mainTexture = value;
        else (m_Textures ??= new())[id] = value;
    }

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public Texture? GetTexture(int id)
    {
        if (id == Shader.MainTexId) return mainTexture;
        // Null means either never set or set to null.
        return m_Textures is not null && m_Textures.TryGetValue(id, out var t) ? t : null;
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>
    /// True for the built-in ids even when mainTexture is null, and for an id stored under any
    /// value type.
    /// </summary>
    public bool HasProperty(int id)
        => id == Shader.ColorId || id == Shader.EmissionColorId || id == Shader.MainTexId
           || (m_Floats?.ContainsKey(id) ?? false) || (m_Colors?.ContainsKey(id) ?? false) || (m_Textures?.ContainsKey(id) ?? false);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public override string ToString() => $"{name} ({shader})";
}
