using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>Small scene utilities shared by the character screens and the track.</summary>
public static class Helpers
{
    [ThreadStatic] static List<Renderer>? s_Renderers;

    /// <summary>Puts the object of every renderer under <paramref name="root"/> (itself and inactive ones included) on <paramref name="layer"/>.</summary>
    public static void SetRendererLayerRecursive(GameObject root, int layer)
    {
        var list = s_Renderers ??= new List<Renderer>(32);
        list.Clear();
        root.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++) list[i].gameObject.layer = layer;
        list.Clear();
    }
}
