using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>A look of a vehicle: the material put on its renderers and special part, its button icon and coin price.</summary>
[Serializable]
public struct Skin
{
    /// <summary>Material id, resolved by the model library.</summary>
    public string material;
    /// <summary>Main colour of the material, for renderers that tint.</summary>
    public Color color;
    /// <summary>Icon id of the skin's button.</summary>
    public string icon;
    public int cost;
}
