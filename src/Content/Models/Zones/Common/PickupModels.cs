/*
 * Registers the pick-ups shared by the zones and builds their meshes and objects. For each id,
 * Register gives ZoneMeshes.Model one function that makes the meshes and one that assembles the
 * object from them. Assembly goes through Root, which adds the trigger box, then hangs the moving
 * parts on a child, and With puts the collectable behaviour on the root. The four materials are
 * made on first use and shared, while the colours mostly come from the meshes.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.Zones.TrackEnvelope;
using static DriftPal.Content.Models.Zones.ZoneKit;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The pick-ups every zone shares: a spinning gold coin, a big fat coin, a cyan faceted gem, and the
/// power-ups on a bobbing glowing plinth, each with its own icon shape (magnet, shield, times-two).
/// The root keeps the trigger box still; only the "Model" child moves.
/// </summary>
public static class PickupModels
{
    /// <summary>
    /// Runs once, before the first use of the class and after the colour fields are filled; the
    /// materials are still null at that point.
    /// </summary>
    static PickupModels() => ProcessState.Join(typeof(PickupModels));

    static readonly Color Gold = Color.Hex("#FFC93C"), GoldDark = Color.Hex("#E0952A"), Cyan = Color.Hex("#3FE6F5"), CyanDeep = Color.Hex("#1A8FD6");
    static readonly Color Red = Color.Hex("#E8413C"), Silver = Color.Hex("#E6EAF2"), Blue = Color.Hex("#3D7BEF"), Green = Color.Hex("#4DBF5A");

    static Material? s_Gold, s_Gem, s_Plinth, s_Icon;
    /// <summary>
    /// The material is white because the mesh carries the gold tones. It is read while an object is
    /// assembled, not while a mesh is built, and the same holds for the three below.
    /// </summary>
    static Material GoldMat => s_Gold ??= new Material(ShaderKind.Lit, Color.white) { name = "PickupGold", emissionColor = new Color(0.4f, 0.28f, 0.03f, 1f) };
    static Material GemMat => s_Gem ??= new Material(ShaderKind.Lit, Color.white) { name = "PickupGem", emissionColor = new Color(0.05f, 0.35f, 0.45f, 1f) };
    static Material PlinthMat => s_Plinth ??= Glow("PickupPlinth", Color.Hex("#9CF0FF"), 0.7f);
    static Material IconMat => s_Icon ??= new Material(ShaderKind.Lit, Color.white) { name = "PickupIcon", emissionColor = new Color(0.25f, 0.25f, 0.25f, 1f) };

    /// <summary>
    /// The order of the meshes in the first function fixes the indexes in the second: for a
    /// power-up, ms[0] is the plinth and ms[1] the icon. Swapping one side alone would put the glow
    /// material on the icon.
    /// </summary>
    public static void Register(Action<string, Func<GameObject>> register)
    {
        // each pick-up carries the behaviour the character's collider starts when it touches it
        // their meshes apart from their objects, so a worker can make them ahead (ZoneMeshes)
        ZoneMeshes.Model(register, "common/coin", () => [CoinMesh(false)], ms => With<CollectableCoinController>(Coin("common/coin", CoinSize, 0.5f, false, ms[0])));
        ZoneMeshes.Model(register, "common/super_coin", () => [CoinMesh(true)], ms => With<CollectableFatCoinController>(Coin("common/super_coin", SuperCoinSize, 0.6f, true, ms[0])));
        ZoneMeshes.Model(register, "common/gem", () => [GemMesh()], ms => With<CollectablePremiumController>(GemPickup(ms[0])));
        ZoneMeshes.Model(register, "common/magnet", () => [PlinthMesh(), MagnetIcon()], ms => With<CollectableMagnetController>(PowerUp("common/magnet", ms[0], ms[1])));
        ZoneMeshes.Model(register, "common/invincibility", () => [PlinthMesh(), ShieldIcon()], ms => With<CollectableInvincibilityController>(PowerUp("common/invincibility", ms[0], ms[1])));
        ZoneMeshes.Model(register, "common/multiplier", () => [PlinthMesh(), TimesTwoIcon()], ms => With<CollectableMultiplierController>(PowerUp("common/multiplier", ms[0], ms[1])));
    }

    /// <summary>
    /// The behaviour goes on the root because the trigger box is there too.
    /// </summary>
    static GameObject With<T>(GameObject root) where T : Collectable, new()
    {
        root.AddComponent<T>();
        return root;
    }

    /// <summary>
    /// The box is a cube centred at height, so its lower face lies at height minus half of size. It
    /// is set apart from the mesh, and changing one does not resize the other.
    /// </summary>
    static GameObject Root(string id, float size, float height)
    {
        var root = GameObject.CreateTemplate(id);
        Box(root, new Vector3(0f, height, 0f), new Vector3(size, size, size), trigger: true);
        return root;
    }

    /// <summary>
    /// Cylinder and torus are made around the y axis, and RotX(90) stands them up to face along z.
    /// The emblem is thicker than the 0.12 disc so that it shows on both faces: the small coin's
    /// 0.15 stands out 0.015 each side, the star's 0.18 stands out 0.03.
    /// </summary>
    static Mesh CoinMesh(bool fat)
    {
        float r = fat ? 0.55f : 0.38f;
        var b = new MeshBuilder();
        b.AddCylinder(r, 0.12f, 24, RotX(90f), Gold);
        b.AddTorus(r, 0.05f, 24, 6, RotX(90f), GoldDark);
        if (fat) b.AddExtrusion(Shapes.StarOutline(5, r * 0.6f, r * 0.27f), 0.18f, null, GoldDark);
        else b.AddCylinder(r * 0.55f, 0.15f, 16, RotX(90f), GoldDark);
        return b.Build(fat ? "FatCoin" : "Coin");
    }

    static GameObject Coin(string id, float size, float height, bool fat, Mesh mesh)
    {
        var root = Root(id, size, height);
        var model = Part(root, "Model", mesh, GoldMat, new Vector3(0f, height, 0f));
        Spinning(model, fat ? 160f : 220f);
        return root;
    }

    static Mesh GemMesh() => Shapes.Gem(0.38f, 0.18f, 0.42f, 8, Cyan, CyanDeep);

    /// <summary>
    /// The holder bobs and its child spins, which keeps the two movements on separate objects. At
    /// rest the tip is at 0.55 - 0.42 = 0.13 above the ground.
    /// </summary>
    static GameObject GemPickup(Mesh gem)
    {
        var root = Root("common/gem", CoinSize, 0.55f);
        var holder = Child(root, "Model", new Vector3(0f, 0.55f, 0f));
        Bobbing(holder, 0.12f, 0.9f);
        Spinning(Part(holder, "Gem", gem, GemMat), 120f);
        return root;
    }

    /// <summary>
    /// White throughout, since PlinthMat supplies the colour.
    /// </summary>
    static Mesh PlinthMesh()
    {
        var plinth = new MeshBuilder();
        plinth.AddFrustum(0.55f, 0.42f, 0.18f, 20, At(0f, 0.09f, 0f), Color.white);
        plinth.AddTorus(0.5f, 0.05f, 20, 6, At(0f, 0.2f, 0f), Color.white);
        return plinth.Build("PowerUpPlinth");
    }

    /// <summary>
    /// The plinth stands still; only the icon's holder bobs, and the shape inside it spins.
    /// </summary>
    static GameObject PowerUp(string id, Mesh plinth, Mesh icon)
    {
        var root = Root(id, PowerUpSize, 0.8f);
        var model = Child(root, "Model");
        Part(model, "Plinth", plinth, PlinthMat);
        var holder = Child(model, "Icon", new Vector3(0f, 0.85f, 0f));
        Bobbing(holder, 0.15f, 0.8f);
        Spinning(Part(holder, "Shape", icon, IconMat), 90f);
        return root;
    }

    /// <summary>A horseshoe magnet: red arc with silver tips.</summary>
    static Mesh MagnetIcon()
    {
        var b = new MeshBuilder();
        Span<Vector2> arc = stackalloc Vector2[26];
        // Fills the outline from both ends: 0 to 12 run along the outer edge and 25 down to 13
        // along the inner one, so the points in order form one closed loop. At i = 12 the outer
        // end (-0.42, 0) sits next to the inner end (-0.2, 0). The negated sine puts the bend at
        // the bottom.
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            arc[i] = new Vector2(MathF.Cos(a) * 0.42f, -MathF.Sin(a) * 0.42f);
            arc[25 - i] = new Vector2(MathF.Cos(a) * 0.2f, -MathF.Sin(a) * 0.2f);
        }
        b.AddExtrusion(arc, 0.2f, At(0f, 0.05f, 0f), Red);
        for (int s = -1; s <= 1; s += 2)
        {
            // Each leg continues the arc: 0.31 is midway between the radii 0.2 and 0.42, and 0.22
            // is their difference. The leg runs from y 0.05, where the lifted arc ends, to 0.25,
            // where the tip starts.
            b.AddBox(new Vector3(0.22f, 0.2f, 0.2f), At(s * 0.31f, 0.15f, 0f), Red);
            b.AddBox(new Vector3(0.22f, 0.16f, 0.21f), At(s * 0.31f, 0.33f, 0f), Silver);
        }
        return b.Build("MagnetIcon");
    }

    /// <summary>A shield with a star: invincibility.</summary>
    static Mesh ShieldIcon()
    {
        var b = new MeshBuilder();
        Span<Vector2> shield = [new(-0.38f, 0.35f), new(0.38f, 0.35f), new(0.36f, -0.05f), new(0.2f, -0.3f), new(0f, -0.45f), new(-0.2f, -0.3f), new(-0.36f, -0.05f)];
        b.AddExtrusion(shield, 0.16f, null, Blue);
        // Deeper than the shield by 0.06, so the star stands out 0.03 on both faces.
        b.AddExtrusion(Shapes.StarOutline(5, 0.2f, 0.09f), 0.22f, At(0f, 0f, 0f), Gold);
        return b.Build("ShieldIcon");
    }

    /// <summary>A chunky cross and a small "2" made of blocks: the score multiplier.</summary>
    static Mesh TimesTwoIcon()
    {
        var b = new MeshBuilder();
        // Transforms apply from left to right: the bar turns about its own centre, then moves to x
        // -0.2. The other order would swing the bars apart and break the cross.
        b.AddRoundedBox(new Vector3(0.14f, 0.55f, 0.16f), 0.05f, 2, RotZ(45f) * At(-0.2f, 0f, 0f), Green);
        b.AddRoundedBox(new Vector3(0.14f, 0.55f, 0.16f), 0.05f, 2, RotZ(-45f) * At(-0.2f, 0f, 0f), Green);
        // the "2": top bar, right upper side, middle, left lower side, bottom
        float x = 0.25f;
        b.AddRoundedBox(new Vector3(0.3f, 0.09f, 0.16f), 0.03f, 1, At(x, 0.26f, 0f), Gold);
        b.AddRoundedBox(new Vector3(0.09f, 0.22f, 0.16f), 0.03f, 1, At(x + 0.11f, 0.14f, 0f), Gold);
        b.AddRoundedBox(new Vector3(0.3f, 0.09f, 0.16f), 0.03f, 1, At(x, 0.01f, 0f), Gold);
        b.AddRoundedBox(new Vector3(0.09f, 0.22f, 0.16f), 0.03f, 1, At(x - 0.11f, -0.12f, 0f), Gold);
        b.AddRoundedBox(new Vector3(0.3f, 0.09f, 0.16f), 0.03f, 1, At(x, -0.24f, 0f), Gold);
        return b.Build("TimesTwoIcon");
    }
}
