/*
 * Tints the character's and the vehicle's materials during the invincibility blink and puts their
 * own emission back afterwards. Init calls CacheMaterials to store the resting colours,
 * InvincibleRoutine blends away from them at each step, and RestoreEmission writes them back. The
 * materials are shared, so a tint left behind would show on whatever else uses them.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

// the invincibility blink on the character's and the vehicle's shared materials ("_EmissionColor")
public partial class CharacterCollider
{
    static readonly int s_EmissionColorId = Shader.PropertyToID("_EmissionColor");

    protected Color m_CachedCharacterColor;
    protected Color m_CachedVehicleColor;
    [NonSerializedCopy] protected Material? m_characterMaterial;
    [NonSerializedCopy] protected Material? m_vehicleMaterial;

    /// <summary>Takes the first material under the character's animator and under the vehicle, and their emission colours.</summary>
    void CacheMaterials()
    {
        var character = controller?.character;
        var body = character?.animator?.gameObject;
        var vehicle = character?.vehicle?.gameObject;
        m_characterMaterial = body?.GetComponentInChildren<Renderer>(true)?.sharedMaterial;
        m_vehicleMaterial = vehicle?.GetComponentInChildren<Renderer>(true)?.sharedMaterial;
        // Whatever emission the material holds now becomes its resting colour, so this must run
        // with no blink on it.
        if (m_characterMaterial is not null) m_CachedCharacterColor = m_characterMaterial.GetColor(s_EmissionColorId);
        if (m_vehicleMaterial is not null) m_CachedVehicleColor = m_vehicleMaterial.GetColor(s_EmissionColorId);
    }

    /// <summary>Blends both emission colours from the cached ones towards <paramref name="to"/>, in 8-bit steps.</summary>
    void SetEmissionBlend(Color to, float blend)
    {
        m_characterMaterial?.SetColor(s_EmissionColorId, Lerp8(m_CachedCharacterColor, to, blend));
        m_vehicleMaterial?.SetColor(s_EmissionColorId, Lerp8(m_CachedVehicleColor, to, blend));
    }

    void RestoreEmission()
    {
        if (m_characterMaterial is null || m_vehicleMaterial is null) return;
        m_characterMaterial.SetColor(s_EmissionColorId, m_CachedCharacterColor);
        m_vehicleMaterial.SetColor(s_EmissionColorId, m_CachedVehicleColor);
    }

    static Color Lerp8(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(Channel(a.r, b.r, t), Channel(a.g, b.g, t), Channel(a.b, b.b, t), Channel(a.a, b.a, t));
    }

    static float Channel(float a, float b, float t)
    {
        // From 0 to 1 with t at 0.5 gives 127.5, which the byte cast cuts to 127, about 0.498.
        // Inputs are clamped, so an emission above 1 blinks from 1, though RestoreEmission writes
        // back its full value.
        float from = MathF.Round(Mathf.Clamp01(a) * 255f), to = MathF.Round(Mathf.Clamp01(b) * 255f);
        return (byte)(from + (to - from) * t) / 255f;
    }
}
