using System.Collections.Concurrent;
using DriftPal.Content.UI;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// The shop's and the dressing room's pictures of a character and of each accessory: the character's
/// head wearing it, turned a little to the side. Painted from the same meshes the model is built of, once
/// per look and accessory (about 2.5 ms each), and kept for the process.
/// </summary>
public static class CharacterPortraits
{
    // painted from code alone: a reset keeps them
    static CharacterPortraits() => ProcessState.JoinCache(typeof(CharacterPortraits));

    public const int Size = 96;
    const float Yaw = -24f, Pitch = 12f;

    static readonly ConcurrentDictionary<string, Lazy<byte[]>> s_Pixels = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite> s_Sprites = new(StringComparer.Ordinal);
    // the pictures handed out, in order, for painting ahead
    static readonly List<(CharacterLook look, string? shape)> s_Made = new();
    static int s_AheadFrom;

    /// <summary>
    /// The picture of <paramref name="look"/> wearing <paramref name="shape"/> (null: bare-headed). Cheap:
    /// its pixels are painted when it is first uploaded, or ahead by <see cref="PaintAhead"/>.
    /// </summary>
    public static Sprite For(CharacterLook look, string? shape)
    {
        string key = Key(look, shape);
        lock (s_Sprites)
        {
            if (s_Sprites.TryGetValue(key, out var done)) return done;
            var texture = new Texture { name = "Portrait " + key, width = Size, height = Size, paint = () => Pixels(look, shape) };
            var sprite = new Sprite(texture, key);
            s_Sprites[key] = sprite;
            s_Made.Add((look, shape));
            return sprite;
        }
    }

    /// <summary>
    /// Paints the pictures handed out and not yet painted, one after another on one worker: the shop and the
    /// dressing room ask while they are built under the white, so the pictures are ready when they show.
    /// </summary>
    public static void PaintAhead()
    {
        (CharacterLook look, string? shape)[] todo;
        lock (s_Sprites)
        {
            if (s_AheadFrom >= s_Made.Count) return;
            todo = s_Made.GetRange(s_AheadFrom, s_Made.Count - s_AheadFrom).ToArray();
            s_AheadFrom = s_Made.Count;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            foreach (var (look, shape) in todo)
            {
                // a fault shows when the picture is painted for its upload
                try { Pixels(look, shape); }
                catch (Exception) { }
            }
        }, null);
    }

    /// <summary>The pixels of a picture, painted now or by whichever thread asked first (any thread).</summary>
    public static byte[] Pixels(CharacterLook look, string? shape)
        => s_Pixels.GetOrAdd(Key(look, shape), _ => new Lazy<byte[]>(() => Paint(look, shape), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static string Key(CharacterLook look, string? shape) => look.model + "/" + (shape ?? "-");

    static byte[] Paint(CharacterLook look, string? shape)
    {
        var meshes = new List<Mesh>(4);
        CharacterModels.HeadMeshes(look, meshes);
        if (shape is not null && AccessoryModels.Has(shape)) meshes.Add(CharacterModels.AccessoryMeshOf(look, shape));
        return ModelPortrait.Paint(meshes, Size, Yaw, Pitch);
    }
}
