using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using static DriftPal.Content.UI.IconPainter;
using DriftPal.Game.Shell;

namespace DriftPal.Content.UI;

/// <summary>The heads-up picture of each power-up, in the colours of its pick-up.</summary>
public static class PowerupIcons
{
    static readonly Color red = Color.Hex("#FF4D4D"), steel = Color.Hex("#DDE3EE"), gold = UIPalette.gold,
        shield = UIPalette.cyan, purple = UIPalette.violet, white = Color.white;

    public static Sprite? For(CollectableType type) => Recipe(type) is var (name, layers) ? Paint(name, layers) : null;

    /// <summary>Paints every power-up picture on a worker (the run's world asks for them in its first frame).</summary>
    public static void PaintAhead()
    {
        var pictures = new List<(string, Layer[])>(s_Painted.Length);
        foreach (var type in s_Painted)
            if (Recipe(type) is var (name, layers)) pictures.Add((name, layers));
        IconPainter.PaintAhead(pictures);
    }

    static readonly CollectableType[] s_Painted = [CollectableType.MAGNET, CollectableType.MULTIPLIER, CollectableType.INVINCIBILITY, CollectableType.FAT_COIN];

    static (string name, Layer[] layers)? Recipe(CollectableType type) => type switch
    {
        CollectableType.MAGNET => ("Magnet", [
            new Layer(Magnet, red),
            new Layer(p => MathF.Min(Box(p, new Vector2(-0.45f, -0.5f), new Vector2(0.2f, 0.16f), 0.04f), Box(p, new Vector2(0.45f, -0.5f), new Vector2(0.2f, 0.16f), 0.04f)), steel)]),
        CollectableType.MULTIPLIER => ("Multiplier", [
            new Layer(p => Circle(p, Vector2.Zero, 0.86f), purple),
            new Layer(Times2, white)]),
        CollectableType.INVINCIBILITY => ("Invincibility", [
            new Layer(Shield, shield),
            new Layer(p => Capsule(p, new Vector2(0f, 0.45f), new Vector2(0f, -0.45f), 0.09f), white)]),
        CollectableType.FAT_COIN => ("FatCoin", [
            new Layer(p => Circle(p, Vector2.Zero, 0.84f), gold),
            new Layer(p => MathF.Abs(Circle(p, Vector2.Zero, 0.56f)) - 0.07f, Color.Hex("#FFE58A")),
            new Layer(p => Box(p, Vector2.Zero, new Vector2(0.12f, 0.3f), 0.06f), Color.Hex("#E0A21C"))]),
        _ => null,
    };

    static float Magnet(Vector2 p)
    {
        // a U: the upper half of a ring and two legs
        float ring = MathF.Abs(Circle(p, new Vector2(0f, 0.1f), 0.45f)) - 0.2f;
        float upper = MathF.Max(ring, -(p.Y - 0.1f));
        float legs = MathF.Min(Box(p, new Vector2(-0.45f, -0.3f), new Vector2(0.2f, 0.4f), 0.02f), Box(p, new Vector2(0.45f, -0.3f), new Vector2(0.2f, 0.4f), 0.02f));
        return MathF.Min(upper, legs);
    }

    static float Times2(Vector2 p)
    {
        const float w = 0.08f;
        // a small x on the left, a 2 on the right
        float x = MathF.Min(Capsule(p, new Vector2(-0.55f, 0.18f), new Vector2(-0.2f, -0.2f), w), Capsule(p, new Vector2(-0.55f, -0.2f), new Vector2(-0.2f, 0.18f), w));
        float top = MathF.Max(MathF.Abs(Circle(p, new Vector2(0.3f, 0.18f), 0.2f)) - w, -(p.Y - 0.12f) - (p.X - 0.3f) * 0.9f);
        float diag = Capsule(p, new Vector2(0.48f, 0.08f), new Vector2(0.08f, -0.36f), w);
        float bottom = Capsule(p, new Vector2(0.08f, -0.36f), new Vector2(0.55f, -0.36f), w);
        return MathF.Min(x, MathF.Min(top, MathF.Min(diag, bottom)));
    }

    static float Shield(Vector2 p)
        // a rounded plate cut by a big circle above it, which leaves a soft point at the bottom
        => MathF.Max(Box(p, new Vector2(0f, 0.05f), new Vector2(0.66f, 0.8f), 0.22f), Circle(p, new Vector2(0f, 0.3f), 1f));
}
