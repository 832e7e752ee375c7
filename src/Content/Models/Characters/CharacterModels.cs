using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.ModelKit;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// Builds character templates: a chunky toy body that sits in a vehicle, a big round head (baked for
/// runs, in parts for the menus), the accessories of the package, and the rider animation graph.
/// </summary>
public static class CharacterModels
{
    static CharacterModels() => ProcessState.Join(typeof(CharacterModels));

    static AnimatorController? s_Controller;

    /// <summary>The one body graph every character shares (an animator keeps its own copies of the behaviours).</summary>
    public static AnimatorController controller => s_Controller ??= RiderAnimation.Build("Character", CharacterPoses.Build(), withSlideLock: true);

    /// <summary>The template of a character package; throws for an unknown model or accessory, naming it.</summary>
    public static GameObject Build(CharacterPackageData data)
    {
        var look = CharacterLook.Find(data.model) ?? throw new KeyNotFoundException($"no character model '{data.model}'");
        var root = GameObject.CreateTemplate(data.characterName);
        var character = root.AddComponent<Character>();
        character.characterName = data.characterName;
        character.cost = data.cost;
        character.premiumCost = data.premiumCost;
        // the shop shows the head in its own look
        character.icon = CharacterPortraits.For(look, look.defaultAccessory);

        // the body: the part that rides in the vehicle's seat
        var body = Node(root, "Body", Vector3.Zero);
        body.transform.localScale = new Vector3(look.scale);
        var animator = body.AddComponent<Animator>();
        animator.controller = controller;
        character.animator = animator;

        for (int s = -1; s <= 1; s += 2)
            Part(body, s < 0 ? "LegL" : "LegR", LegMesh(look), Toy, new Vector3(s * 0.13f, 0.1f, 0.02f));
        var torso = Part(body, "Torso", TorsoMesh(look), Toy, new Vector3(0, 0.05f, 0));
        for (int s = -1; s <= 1; s += 2)
            Part(torso, s < 0 ? "ArmL" : "ArmR", ArmMesh(look), Toy, new Vector3(s * 0.27f, 0.46f, 0));
        var neck = Node(torso, "Neck", new Vector3(0, 0.56f, 0));
        var head = Node(neck, "Head", Vector3.Zero);
        character.headLookAt = head.AddComponent<HeadLookAt>();
        character.headLookAt.target = new Vector3(0, 1.2f, 6f);
        character.headLookAt.enabled = false;

        // runs use one baked mesh; menus show the parts
        var baked = Part(head, "BakedHead", BakedHeadMesh(look), Toy, Vector3.Zero);
        baked.SetActive(false);
        character.bakedHead = baked;
        character.headSkinnedMeshRenderers =
        [
            Part(head, "HeadSkin", SkinMesh(look), Toy, Vector3.Zero),
            Part(head, "Face", FaceMesh(look), Toy, Vector3.Zero),
            Part(head, "Hair", HairMesh(look), Toy, Vector3.Zero),
        ];

        var holder = Node(head, "Accessories", Vector3.Zero);
        var list = new List<CharacterAccessories>(data.accessories.Count);
        foreach (var a in data.accessories)
        {
            // "Default" is the model's own look: its signature accessory or nothing at all
            string? shape = ShapeOf(look, a);
            var go = shape is null
                ? Node(holder, a.name, Vector3.Zero)
                : Part(holder, a.name, AccessoryMesh(look, shape), Toy, Vector3.Zero);
            var acc = go.AddComponent<CharacterAccessories>();
            acc.accessoryName = a.name;
            acc.cost = a.cost;
            acc.premiumCost = a.premiumCost;
            acc.unlockableWithAd = a.unlockableWithAd;
            acc.accessoryIcon = CharacterPortraits.For(look, shape);
            go.SetActive(list.Count == 0);
            list.Add(acc);
        }
        character.accessories = list.ToArray();
        return root;
    }

    /// <summary>
    /// Makes every mesh the template of <paramref name="data"/> uses (plain geometry, any thread): the
    /// packages are read on workers, which make them there, so building the template on the main thread
    /// finds them made. An unknown model makes nothing (the build says what is wrong).
    /// </summary>
    public static void MakeMeshes(CharacterPackageData data)
    {
        if (CharacterLook.Find(data.model) is not { } look) return;
        LegMesh(look);
        TorsoMesh(look);
        ArmMesh(look);
        BakedHeadMesh(look);
        SkinMesh(look);
        FaceMesh(look);
        HairMesh(look);
        foreach (var a in data.accessories)
            if (ShapeOf(look, a) is { } shape && AccessoryModels.Has(shape)) AccessoryMesh(look, shape);
    }

    /// <summary>The parts of the head shown outside runs (skin, face, hair), in head space.</summary>
    internal static void HeadMeshes(CharacterLook look, List<Mesh> into)
    {
        into.Add(SkinMesh(look));
        into.Add(FaceMesh(look));
        into.Add(HairMesh(look));
    }

    internal static Mesh AccessoryMeshOf(CharacterLook look, string shape) => AccessoryMesh(look, shape);

    // "Default" is the model's own look: its signature accessory or nothing at all
    static string? ShapeOf(CharacterLook look, CharacterPackageData.Accessory a) => a.name == "Default" ? look.defaultAccessory : a.name;

    static Mesh LegMesh(CharacterLook look) => Cached($"{look.model}/leg", () => Leg(look));
    static Mesh TorsoMesh(CharacterLook look) => Cached($"{look.model}/torso", () => Torso(look));
    static Mesh ArmMesh(CharacterLook look) => Cached($"{look.model}/arm", () => Arm(look));
    static Mesh SkinMesh(CharacterLook look) => Cached($"{look.model}/skin", () => Piece(look, HeadModels.Skin, "skin"));
    static Mesh FaceMesh(CharacterLook look) => Cached($"{look.model}/face", () => Piece(look, HeadModels.Face, "face"));
    static Mesh HairMesh(CharacterLook look) => Cached($"{look.model}/hair", () => Piece(look, HeadModels.Hair, "hair"));
    static Mesh AccessoryMesh(CharacterLook look, string shape) => Cached($"{look.model}/acc/{shape}", () => AccessoryModels.Build(shape, look.head));

    static Mesh BakedHeadMesh(CharacterLook look) => Cached($"{look.model}/baked", () =>
    {
        var b = new MeshBuilder();
        HeadModels.Skin(b, look); HeadModels.Face(b, look); HeadModels.Hair(b, look);
        return b.Build($"{look.model} baked head");
    });

    static Mesh Cached(string key, Func<Mesh> build) => CharacterMeshes.Get(key, build);

    static Mesh Piece(CharacterLook look, Action<MeshBuilder, CharacterLook> add, string what)
    {
        var b = new MeshBuilder();
        add(b, look);
        return b.Build($"{look.model} {what}");
    }

    static Mesh Torso(CharacterLook l)
    {
        var b = new MeshBuilder();
        switch (l.kind)
        {
            case CharacterLook.Kind.Robot:
                b.AddRoundedBox(new(0.48f, 0.5f, 0.36f), 0.1f, 3, At(0, 0.28f, 0), l.top);
                b.AddRoundedBox(new(0.26f, 0.18f, 0.04f), 0.04f, 2, At(0, 0.32f, 0.18f), l.topTrim);
                b.AddSphere(0.04f, 8, 6, At(-0.06f, 0.34f, 0.205f), Hex("#E8413C"));
                b.AddSphere(0.04f, 8, 6, At(0.06f, 0.34f, 0.205f), Hex("#5BC763"));
                b.AddCylinder(0.08f, 0.12f, 10, At(0, 0.55f, 0), l.skin);
                break;
            case CharacterLook.Kind.Bird:
                b.AddSphere(0.3f, 18, 12, Scaled(new(0, 0.26f, 0), new(1f, 0.95f, 0.9f)), l.top);
                b.AddSphere(0.23f, 14, 10, Scaled(new(0, 0.22f, 0.1f), new(1f, 1f, 0.85f)), l.topTrim);
                break;
            default:
                b.AddCapsule(0.24f, 0.62f, 16, 10, Scaled(new(0, 0.3f, 0), new(1.08f, 1f, 0.88f)), l.top);
                b.AddTorus(0.17f, 0.06f, 16, 8, At(0, 0.55f, 0), l.topTrim);
                b.AddRoundedBox(new(0.08f, 0.3f, 0.04f), 0.02f, 1, At(0, 0.32f, 0.21f), l.topTrim);
                b.AddCylinder(0.09f, 0.1f, 10, At(0, 0.6f, 0), l.skin);
                break;
        }
        return b.Build($"{l.model} torso");
    }

    // hangs down from the shoulder; driving poses swing it forward to the wheel
    static Mesh Arm(CharacterLook l)
    {
        var b = new MeshBuilder();
        if (l.kind == CharacterLook.Kind.Bird)
        {
            b.AddSphere(0.13f, 12, 8, Scaled(new(0, -0.14f, 0), new(0.45f, 1.3f, 0.8f)), l.top);
            return b.Build($"{l.model} wing");
        }
        b.AddCapsule(0.075f, 0.36f, 10, 8, At(0, -0.16f, 0), l.kind == CharacterLook.Kind.Robot ? l.bottom : l.top);
        b.AddSphere(0.085f, 10, 8, At(0, -0.34f, 0), l.kind == CharacterLook.Kind.Robot ? l.skin : l.skin);
        return b.Build($"{l.model} arm");
    }

    // points forward from the hip (sitting); standing poses swing it down
    static Mesh Leg(CharacterLook l)
    {
        var b = new MeshBuilder();
        if (l.kind == CharacterLook.Kind.Bird)
        {
            b.AddCylinder(0.035f, 0.3f, 8, AlongZ(new(0, 0, 0.15f)), l.shoes);
            b.AddRoundedBox(new(0.18f, 0.06f, 0.14f), 0.03f, 2, Place(new(0, -0.02f, 0.32f), new(-90, 0, 0)), l.shoes);
            return b.Build($"{l.model} foot");
        }
        b.AddCapsule(0.09f, 0.42f, 10, 8, AlongZ(new(0, 0, 0.18f)), l.bottom);
        b.AddRoundedBox(new(0.16f, 0.24f, 0.14f), 0.06f, 2, At(0, -0.04f, 0.42f), l.shoes);
        return b.Build($"{l.model} leg");
    }
}
