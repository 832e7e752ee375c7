using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

// the invincibility blink on the character's and the vehicle's shared materials ("_EmissionColor")
public partial class CharacterCollider
{
    protected Color m_CachedCharacterColor;
    protected Color m_CachedVehicleColor;

    /// <summary>Takes the first material under the character's animator and under the vehicle, and their emission colours.</summary>
    void CacheMaterials()
    {
    }

    /// <summary>Blends both emission colours from the cached ones towards <paramref name="to"/>, in 8-bit steps.</summary>
    void SetEmissionBlend(Color to, float blend)
    {
    }

    void RestoreEmission()
    {
    }
}
