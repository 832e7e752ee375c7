using DriftPal.Platform.Core;
using DriftPal.Game.Meta;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>
/// The materials behind the skin ids of the vehicle catalogue. Content registers them with the vehicle
/// models; an id nobody registered gets a plain material of the skin's colour, made once.
/// </summary>
public static class SkinMaterials
{
    static SkinMaterials() => ProcessState.Join(typeof(SkinMaterials), Forget);

    static readonly Dictionary<string, Material> s_Materials = new(StringComparer.Ordinal);

    public static void Register(string id, Material material)
    {
        lock (s_Materials) s_Materials[id] = material;
    }

    public static Material Get(in Skin skin)
    {
        var id = skin.material ?? "";
        lock (s_Materials)
        {
            if (s_Materials.TryGetValue(id, out var m)) return m;
            m = new Material(ShaderKind.Lit, skin.color) { name = id };
            s_Materials[id] = m;
            return m;
        }
    }

    // a reset forgets every material
    static void Forget()
    {
        lock (s_Materials) s_Materials.Clear();
    }
}
