/*
 * Holds six vehicle designs as data and turns them into templates, skin materials and part meshes.
 * RegisterAll makes the skin materials at once and hands the model library one factory for each
 * design; Build then runs the design's painter through Parts and adds the seat, animator and dust.
 * MakeMeshes runs the same painter without a chassis, so the meshes land in VehicleMeshes under
 * the keys that Build asks for later. Painters choose palette cells rather than colours, which
 * lets one mesh serve the different skins. Controllers and skin materials are cached in static
 * dictionaries, each behind its own lock.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Meta;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.ModelKit;
using P = DriftPal.Content.Models.Palette;

namespace DriftPal.Content.Models.Vehicles;

/// <summary>
/// The vehicle templates by model id ("vehicle/kart"): a palette-painted chassis with spinning wheels
/// or fans, a seat (the character joint), a special part, dust, and the rider animation graph.
/// Each vehicle's skins are palette materials registered under the catalogue's material ids ("kart/red").
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// The callback empties the controller and material caches, so the next Build or SkinMaterial
    /// call makes them anew. The part meshes are not touched here, since VehicleMeshes keeps its
    /// own cache.
    /// </summary>
    static VehicleModels() => ProcessState.Join(typeof(VehicleModels), () => { s_Controllers.Clear(); s_Materials.Clear(); });

    /// <summary>
    /// The data of one vehicle. The instances sit in s_Designs and are shared by the lookups and
    /// builds, so code that reads one must leave it unchanged.
    /// </summary>
    sealed class Design
    {
        /// <summary>
        /// The model library id, which also starts the mesh keys and, without "vehicle/", the skin
        /// ids. Changing it changes those too.
        /// </summary>
        public required string id;
        /// <summary>
        /// The painter: it adds the parts through Parts and appends to the list the path of each
        /// part that has to spin. It may run with no chassis, so it must reach the scene through
        /// Parts alone.
        /// </summary>
        public required Action<Parts, List<string>> build;
        /// <summary>
        /// Position of the CharacterJoint relative to the chassis, so it has to follow the seat
        /// that the painter models.
        /// </summary>
        public required Vector3 seat;
        /// <summary>
        /// The first entry is the default skin that Build puts on the template, so the array must
        /// hold at least one.
        /// </summary>
        public required VehicleSkinSet[] skins;
        public VehicleStats stats;
        /// <summary>
        /// Passed with the spinning paths to VehiclePoses.Build. The kart leaves it at 3, while the
        /// other designs set their own value.
        /// </summary>
        public float spin = 3f;
        /// <summary>
        /// Position of the dust emitter relative to the root, not the chassis. Negative z is the
        /// rear, so the default puffs from 1.3 behind the middle.
        /// </summary>
        public Vector3 dust = new(0, 0.15f, -1.3f);
    }

    /// <summary>
    /// Rider controllers by model id, shared by the templates built from one design. Take the lock
    /// on this dictionary before reading or adding.
    /// </summary>
    static readonly Dictionary<string, AnimatorController> s_Controllers = new(StringComparer.Ordinal);
    /// <summary>
    /// Skin materials by skin id such as "kart/red", also guarded by a lock on the dictionary
    /// itself.
    /// </summary>
    static readonly Dictionary<string, Material> s_Materials = new(StringComparer.Ordinal);
    /// <summary>
    /// One dust material for the vehicles, made by the first Build that needs it and reused
    /// afterwards.
    /// </summary>
    static Material? s_Dust;

    /// <summary>
    /// The numbers come in pairs, the starting bars and then the reachable total, for magnet,
    /// invincibility, multiplier and boost. The kart's 2, 3, 1, 3, 1, 3, 2, 4 therefore means
    /// magnet 2 of 3, invincibility 1 of 3, multiplier 1 of 3 and boost 2 of 4. The arguments are
    /// plain ints, so a swapped pair still compiles.
    /// </summary>
    static VehicleStats Stats(string id, int magnet, int magnetMax, int inv, int invMax, int mult, int multMax, int boost, int boostMax) => new()
    {
        uniqueId = id,
        initialCoinMagnetBars = magnet, totalCoinMagnetBars = magnetMax,
        initialInvincibilityBars = inv, totalInvincibilityBars = invMax,
        initialMultiplierBars = mult, totalMultiplierBars = multMax,
        initialBoostBars = boost, totalBoostBars = boostMax,
    };

    /// <summary>
    /// The order here is the order of ids and of registration. Within a design the first skin gives
    /// no cost and serves as the default, and the later ones carry their price.
    /// </summary>
    static readonly Design[] s_Designs =
    [
        new Design
        {
            // The stats id uses an underscore and the model id a slash. They are separate strings,
            // and nothing here derives one from the other.
            id = "vehicle/kart", build = Kart, seat = new(0, 0.5f, -0.3f),
            stats = Stats("vehicle_kart", 2, 3, 1, 3, 1, 3, 2, 4),
            skins =
            [
                new() { name = "red", cells = VehicleSkinSet.Cells("#E8483B", "#F7F4EE", "#FFC93C") },
                new() { name = "sky", cost = 500, cells = VehicleSkinSet.Cells("#4FA8E8", "#F7F4EE", "#FF8A3D") },
                new() { name = "lime", cost = 750, cells = VehicleSkinSet.Cells("#8CCB3A", "#2B2B33", "#FFE066") },
                new() { name = "gold", cost = 1500, cells = VehicleSkinSet.Cells("#F2C230", "#2B2B33", "#E8413C", metal: "#FFE9A0") },
            ],
        },
        new Design
        {
            id = "vehicle/buggy", build = Buggy, seat = new(0, 0.62f, -0.25f), spin = 2.6f,
            stats = Stats("vehicle_buggy", 1, 4, 2, 4, 2, 4, 2, 5),
            skins =
            [
                new() { name = "sand", cells = VehicleSkinSet.Cells("#E0B46A", "#6B4A2E", "#E8413C", metal: "#DDE3EA") },
                new() { name = "jungle", cost = 600, cells = VehicleSkinSet.Cells("#3E8E4F", "#2F3E2F", "#FFC93C") },
                new() { name = "coral", cost = 900, cells = VehicleSkinSet.Cells("#F07C6C", "#F7F4EE", "#3D8BFF") },
                new() { name = "night", cost = 1300, cells = VehicleSkinSet.Cells("#2E3550", "#FF8A3D", "#3FE0E8", metal: "#8E98AA") },
            ],
        },
        new Design
        {
            id = "vehicle/scooter", build = Scooter, seat = new(0, 0.58f, -0.35f), spin = 3.4f,
            stats = Stats("vehicle_scooter", 2, 4, 3, 5, 2, 3, 2, 5),
            skins =
            [
                new() { name = "mint", cells = VehicleSkinSet.Cells("#7FD9C0", "#F7F4EE", "#FF7EB6") },
                new() { name = "cherry", cost = 500, cells = VehicleSkinSet.Cells("#D9344F", "#F7F4EE", "#FFC93C") },
                new() { name = "cream", cost = 900, cells = VehicleSkinSet.Cells("#F4E6C8", "#8A5A3C", "#5BC763") },
                new() { name = "chrome", cost = 1100, cells = VehicleSkinSet.Cells("#C9D1D9", "#3A3A48", "#3D8BFF", metal: "#F0F4F8") },
            ],
        },
        new Design
        {
            id = "vehicle/hovercraft", build = Hovercraft, seat = new(0, 0.72f, -0.2f), spin = 6f, dust = new(0, 0.1f, -1.6f),
            stats = Stats("vehicle_hovercraft", 3, 5, 2, 4, 3, 5, 2, 5),
            skins =
            [
                new() { name = "teal", cells = VehicleSkinSet.Cells("#22B5B0", "#F7F4EE", "#FFC93C", tyre: "#E8413C") },
                new() { name = "violet", cost = 700, cells = VehicleSkinSet.Cells("#8A55D9", "#F7F4EE", "#FFE066", tyre: "#2B2B33") },
                new() { name = "sunset", cost = 1000, cells = VehicleSkinSet.Cells("#F28C38", "#FFE066", "#E8413C", tyre: "#34344F") },
                new() { name = "neon", cost = 1400, cells = VehicleSkinSet.Cells("#39F27A", "#1E2233", "#FF5FA2", tyre: "#1E2233") },
            ],
        },
        new Design
        {
            id = "vehicle/rocket_sled", build = RocketSled, seat = new(0, 0.55f, -0.1f), spin = 5f, dust = new(0, 0.45f, -1.75f),
            stats = Stats("vehicle_rocket_sled", 2, 4, 3, 5, 3, 5, 4, 8),
            skins =
            [
                new() { name = "silver", cells = VehicleSkinSet.Cells("#B8C2CC", "#E8413C", "#3D8BFF", lamp: "#FF9F3D") },
                new() { name = "comet", cost = 900, cells = VehicleSkinSet.Cells("#3D6BF2", "#F7F4EE", "#FFC93C", lamp: "#7DF9FF") },
                new() { name = "flare", cost = 1200, cells = VehicleSkinSet.Cells("#F2463D", "#FFC93C", "#2B2B33", lamp: "#FFF3B0") },
                new() { name = "aurora", cost = 1600, cells = VehicleSkinSet.Cells("#6CF2D9", "#6B4BD8", "#FF7EB6", lamp: "#C9FFF5") },
            ],
        },
        new Design
        {
            id = "vehicle/monster_truck", build = MonsterTruck, seat = new(0, 1.3f, -0.35f), spin = 1.8f, dust = new(0, 0.3f, -1.5f),
            stats = Stats("vehicle_monster_truck", 3, 5, 3, 5, 2, 4, 2, 5),
            skins =
            [
                new() { name = "flame", cells = VehicleSkinSet.Cells("#E8413C", "#FFC93C", "#FF8A3D") },
                new() { name = "swamp", cost = 800, cells = VehicleSkinSet.Cells("#6C8A3A", "#2B2B33", "#FFE066") },
                new() { name = "police", cost = 1200, cells = VehicleSkinSet.Cells("#F7F4EE", "#2B2B33", "#3D8BFF", lamp: "#FF5F5F") },
                new() { name = "candy", cost = 1500, cells = VehicleSkinSet.Cells("#FF7EB6", "#7FE0C0", "#FFE066") },
            ],
        },
    ];

    /// <summary>The model ids of every vehicle, catalogue order.</summary>
    public static IEnumerable<string> ids
    {
        // Runs lazily as the caller enumerates, in the order of s_Designs.
        get { foreach (var s in s_Designs) yield return s.id; }
    }

    /// <summary>Registers every vehicle model with the model library and every skin material by its id.</summary>
    public static void RegisterAll()
    {
        // Materials are made during this loop, but a model is built when the library calls its
        // factory.
        foreach (var design in s_Designs)
        {
            // The factory lambda captures this local, which is new in each pass, so a factory
            // called long after the loop still builds its own design.
            var s = design;
            // SkinMaterial caches by the same id, so until a reset the material registered here is
            // the very object that Build puts on the template for the default skin.
            foreach (var skin in s.skins) SkinMaterials.Register(SkinId(s.id, skin.name), SkinMaterial(s.id, skin));
            ModelLibrary.Register(s.id, () => Build(s));
        }
    }

    /// <summary>The catalogue's material id of a skin: "kart/red" for the skin "red" of "vehicle/kart".</summary>
    public static string SkinId(string modelId, string skinName)
        => (modelId.StartsWith("vehicle/", StringComparison.Ordinal) ? modelId["vehicle/".Length..] : modelId) + "/" + skinName;

    /// <summary>The skins of a vehicle model for its catalogue entry: the default first, then the purchasable ones.</summary>
    public static Skin[] GetSkins(string modelId)
    {
        // An unknown id throws in Find, so the caller gets an exception rather than an empty
        // array.
        var design = Find(modelId);
        var skins = new Skin[design.skins.Length];
        // Keeps the order of the design, so index 0 stays the default. For the kart's "red" the
        // material is "kart/red", the icon "icons/skin_kart_red" (the slash becomes an underscore)
        // and the colour is the skin's Paint cell.
        for (int i = 0; i < skins.Length; i++)
            skins[i] = new Skin { material = SkinId(modelId, design.skins[i].name), color = design.skins[i].cells[P.Paint], icon = "icons/skin_" + SkinId(modelId, design.skins[i].name).Replace('/', '_'), cost = design.skins[i].cost };
        return skins;
    }

    /// <summary>The bars a vehicle model starts with and can reach.</summary>
    public static VehicleStats GetStats(string modelId) => Find(modelId).stats;

    /// <summary>A fresh template of the model, painted with its default skin.</summary>
    public static GameObject Build(string modelId) => Build(Find(modelId));

    /// <summary>
    /// Linear search by exact, case-sensitive id, which is cheap for six designs. It expects the
    /// full id with its prefix: "vehicle/kart" matches and "kart" throws.
    /// </summary>
    static Design Find(string modelId)
    {
        foreach (var s in s_Designs) if (s.id == modelId) return s;
        throw new KeyNotFoundException($"no vehicle model '{modelId}'");
    }

    /// <summary>
    /// Gets the material of a skin from the cache or makes it, keyed by SkinId. Asking again with
    /// the same id returns the first material and ignores the cells passed, so two skins of one
    /// model must not share a name.
    /// </summary>
    static Material SkinMaterial(string modelId, VehicleSkinSet skin)
    {
        var id = SkinId(modelId, skin.name);
        // The lock covers the making as well as the lookup, so two threads asking for one skin
        // cannot both paint its texture.
        lock (s_Materials)
        {
            if (s_Materials.TryGetValue(id, out var m)) return m;
            // The material colour stays white because the skin's colours come from the palette
            // texture painted from its cells.
            m = new Material(ShaderKind.Lit, Color.white) { name = id, mainTexture = P.Texture(id, skin.cells) };
            s_Materials[id] = m;
            return m;
        }
    }

    /// <summary>
    /// Builds a new object tree on each call, while the meshes, controller and materials come from
    /// caches. The painter has to run first: the spinning list, the accessory lookup and the
    /// repainting of renderers all depend on the parts it adds.
    /// </summary>
    static GameObject Build(Design s)
    {
        var root = GameObject.CreateTemplate(s.id);
        // The name is part of a contract: the mesh keys contain "/Chassis" and the spinning paths
        // start with "Chassis/". Renaming the node means changing those strings as well.
        var chassis = Node(root, "Chassis", Vector3.Zero);
        var spinning = new List<string>();
        // The path given to Parts must equal the one in MakeMeshes ("vehicle/kart/Chassis"), or
        // the meshes made ahead would not be found and would be painted a second time.
        s.build(new Parts(chassis, s.id + "/Chassis"), spinning);

        // The joint hangs under the chassis, so the rider follows the chassis when an animation
        // moves it.
        var seat = Node(chassis, "CharacterJoint", s.seat);
        var vehicle = root.AddComponent<Vehicle>();
        vehicle.vehicleStats = s.stats;
        vehicle.characterJoint = seat.transform;
        // Found by name, so it must come after the painter. The six painters here each add a part
        // called "Accessory"; a design without one would leave the field null and skip the
        // component.
        vehicle.accessory = chassis.transform.Find("Accessory")?.gameObject;
        vehicle.accessory?.AddComponent<VehicleAccessory>();

        var animator = root.AddComponent<Animator>();
        AnimatorController? controller;
        // The controller is built inside the lock, so a model id gets one controller that later
        // templates share. On a hit the spinning list of this build goes unused, which works
        // because a painter lists the same paths on each run.
        lock (s_Controllers)
        {
            if (!s_Controllers.TryGetValue(s.id, out controller))
            {
                controller = RiderAnimation.Build(s.id, VehiclePoses.Build(spinning.ToArray(), s.spin), withSlideLock: false);
                s_Controllers[s.id] = controller;
            }
        }
        animator.controller = controller;

        // every renderer wears the default skin until the character sets the player's
        var material = SkinMaterial(s.id, s.skins[0]);
        // Parts come out of Painted with the Toy material, and this loop replaces it. The argument
        // true includes inactive objects, so a hidden part is painted too.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = material;

        // Sits under the root beside the chassis, so chassis animation does not shake the emitter.
        var dust = Node(root, "Dust", s.dust);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.material = s_Dust ??= new Material(ShaderKind.Unlit, Color.white) { name = "Dust" };
        // Starts silent. VehicleDust sets the rate from the animator: 26 while moving, 70 while
        // boosting, otherwise 0.
        ps.rateOverTime = 0f;
        ps.startLifetime = 0.6f;
        ps.startSpeed = 1.6f;
        ps.startSize = 0.11f;
        // Up and backwards, because the front of the vehicles faces positive z.
        ps.direction = new Vector3(0, 0.7f, -1f);
        ps.spread = 35f;
        ps.shapeRadius = 0.4f;
        ps.gravityModifier = -0.05f;
        ps.startColor = Color.Hex("#F2E2C4");
        // Same colour as the start with zero alpha, so a puff fades out without shifting in hue.
        ps.endColor = Color.Hex("#F2E2C4").WithAlpha(0f);
        ps.endSizeMultiplier = 2f;
        // Leaves room for the boost rate: 70 puffs a second living 0.6 seconds make about 42 alive
        // at once. Raising the rate or lifetime much further would run into this cap.
        ps.maxParticles = 60;
        // Puffs live in world space, so they stay behind where they were emitted instead of
        // travelling with the vehicle.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // Added after the particle system because VehicleDust looks that up on its own object in
        // Awake and does nothing without it.
        dust.AddComponent<VehicleDust>().animator = animator;
        return root;
    }

    // ---- the models ----

    /// <summary>
    /// What a design builds on: the chassis object, or, with none, only the meshes of its parts (plain
    /// geometry, any thread), which the build then finds made.
    /// </summary>
    sealed class Parts(GameObject? chassis, string path)
    {
        /// <summary>
        /// Gets the mesh in both modes and adds a node only when there is a chassis. The position
        /// moves the node and is not part of the mesh or its key.
        /// </summary>
        public void Painted(string name, Vector3 at, Action<PaletteMesh> paint)
        {
            // The cache compares the key and the paint method, not the values a lambda has
            // captured. A part whose captured sizes change between runs under the same name would
            // therefore keep its first mesh, so sizes must be fixed for a given model and part
            // name.
            var mesh = VehicleMeshes.Get(path + "/" + name, paint);
            if (chassis is not null) Part(chassis, name, mesh, ModelKit.Toy, at);
        }

        /// <summary>
        /// Sets the node's rotation and leaves the mesh as it is. Call it after Painted for the
        /// same name, since the node is found by that name; without a chassis it does nothing.
        /// </summary>
        public void Turn(string name, Quaternion rotation)
        {
            if (chassis is not null) chassis.transform.Find(name)!.localRotation = rotation;
        }
    }

    /// <summary>Makes the part meshes of the vehicle model <paramref name="modelId"/> (any thread; an unknown id makes nothing).</summary>
    public static void MakeMeshes(string modelId)
    {
        // The painter needs a list to write its spinning paths to, but no animation is built here,
        // so the list is thrown away.
        foreach (var s in s_Designs)
            if (s.id == modelId) s.build(new Parts(null, s.id + "/Chassis"), new List<string>());
    }

    static void Painted(Parts parent, string name, Vector3 at, Action<PaletteMesh> paint) => parent.Painted(name, at, paint);

    /// <summary>
    /// Adds one wheel and lists it as spinning. The node stands at the hub and the geometry is
    /// centred on its origin with the axle along x, so turning the node about x rolls the wheel in
    /// place.
    /// </summary>
    static void Wheel(Parts chassis, List<string> spinning, string name, Vector3 at, float radius, float width)
    {
        // The share of the width grows from 0.7 for the tyre disc to 0.82 for the hub and 0.86 for
        // the spokes, so hub and spokes stand out from the disc. The three spoke bars run through
        // the centre at 0, 60 and 120 degrees, which shows as six evenly spaced arms.
        Painted(chassis, name, at, m => m
            .Add(P.Tyre, b => b.AddTorus(radius - width * 0.32f, width * 0.5f, 22, 10, AlongX(Vector3.Zero)))
            .Add(P.Tyre, b => b.AddCylinder(radius - width * 0.3f, width * 0.7f, 18, AlongX(Vector3.Zero)))
            .Add(P.Metal, b => b.AddCylinder(radius * 0.5f, width * 0.82f, 14, AlongX(Vector3.Zero)))
            .Add(P.Accent, b => b.AddSphere(radius * 0.2f, 10, 6, Scaled(new(0, 0, 0), new(1.6f, 1f, 1f))))
            .Add(P.Trim, b =>
            {
                // spokes show the spin
                for (int i = 0; i < 3; i++)
                    b.AddRoundedBox(new(width * 0.86f, radius * 0.9f, radius * 0.14f), 0.02f, 1, Place(Vector3.Zero, new(i * 60f, 0, 0)));
            }));
        // The path is relative to the root, where the animator sits, hence the "Chassis/" in front
        // of the name.
        spinning.Add("Chassis/" + name);
    }

    static void Kart(Parts c, List<string> spin)
    {
        // The body node stays at the chassis origin, so the numbers inside are chassis
        // coordinates: x to the sides, y up, and positive z to the front, where the lamps are.
        Painted(c, "Body", Vector3.Zero, m => m
            .Add(P.Paint, b => b
                .AddRoundedBox(new(1.3f, 0.34f, 2.2f), 0.16f, 3, At(0, 0.36f, 0))
                .AddRoundedBox(new(0.9f, 0.3f, 0.95f), 0.14f, 3, Place(new(0, 0.55f, 0.62f), new(-8, 0, 0)))
                .AddRoundedBox(new(0.4f, 0.42f, 0.9f), 0.16f, 3, At(-0.72f, 0.38f, -0.05f))
                .AddRoundedBox(new(0.4f, 0.42f, 0.9f), 0.16f, 3, At(0.72f, 0.38f, -0.05f)))
            .Add(P.Trim, b => b
                .AddRoundedBox(new(1.55f, 0.2f, 0.25f), 0.09f, 2, At(0, 0.3f, 1.18f))
                .AddRoundedBox(new(1.2f, 0.18f, 0.22f), 0.08f, 2, At(0, 0.3f, -1.15f))
                .AddRoundedBox(new(0.16f, 0.05f, 1.0f), 0.02f, 1, At(0, 0.71f, 0.6f)))
            .Add(P.Accent, b => b
                .AddRoundedBox(new(0.5f, 0.2f, 0.06f), 0.05f, 2, At(0, 0.44f, 1.3f))
                .AddSphere(0.09f, 10, 6, At(-0.72f, 0.6f, 0.35f))
                .AddSphere(0.09f, 10, 6, At(0.72f, 0.6f, 0.35f)))
            .Add(P.Seat, b => b
                .AddRoundedBox(new(0.62f, 0.16f, 0.55f), 0.07f, 2, At(0, 0.52f, -0.32f))
                .AddRoundedBox(new(0.62f, 0.6f, 0.16f), 0.07f, 2, Place(new(0, 0.78f, -0.62f), new(-12, 0, 0))))
            .Add(P.Tyre, b => b.AddTorus(0.16f, 0.035f, 16, 6, Place(new(0, 0.82f, 0.4f), new(-60, 0, 0))))
            .Add(P.Metal, b => b
                .AddCylinder(0.035f, 0.35f, 8, Place(new(0, 0.78f, 0.42f), new(-60, 0, 0)))
                .AddRoundedBox(new(0.8f, 0.3f, 0.4f), 0.1f, 2, At(0, 0.5f, -0.95f))
                .AddCylinder(0.07f, 0.35f, 10, AlongZ(new(-0.25f, 0.5f, -1.25f)))
                .AddCylinder(0.07f, 0.35f, 10, AlongZ(new(0.25f, 0.5f, -1.25f))))
            .Add(P.Lamp, b => b
                .AddSphere(0.08f, 8, 6, Scaled(new(-0.4f, 0.36f, 1.3f), new(1.3f, 1f, 0.5f)))
                .AddSphere(0.08f, 8, 6, Scaled(new(0.4f, 0.36f, 1.3f), new(1.3f, 1f, 0.5f)))));
        // The radius r is used as the height too, so a wheel's centre lies one radius above the
        // chassis origin: 0.3 in front and 0.36 at the rear. A new radius then needs no separate
        // height.
        foreach (var (n, x, z, r) in new[] { ("WheelFL", -0.78f, 0.78f, 0.3f), ("WheelFR", 0.78f, 0.78f, 0.3f), ("WheelRL", -0.8f, -0.78f, 0.36f), ("WheelRR", 0.8f, -0.78f, 0.36f) })
            Wheel(c, spin, n, new(x, r, z), r, 0.34f);
        // the special part: a tall rear wing with a chequered flag
        Painted(c, "Accessory", Vector3.Zero, m => m
            .Add(P.Accent, b => b.AddRoundedBox(new(1.6f, 0.1f, 0.42f), 0.04f, 2, Place(new(0, 1.12f, -1.15f), new(-8, 0, 0))))
            .Add(P.Paint, b => b
                .AddRoundedBox(new(0.08f, 0.4f, 0.46f), 0.03f, 1, At(-0.8f, 1.05f, -1.15f))
                .AddRoundedBox(new(0.08f, 0.4f, 0.46f), 0.03f, 1, At(0.8f, 1.05f, -1.15f)))
            .Add(P.Metal, b => b
                .AddCylinder(0.04f, 0.5f, 8, At(-0.4f, 0.85f, -1.1f))
                .AddCylinder(0.04f, 0.5f, 8, At(0.4f, 0.85f, -1.1f))
                .AddCylinder(0.02f, 0.7f, 6, At(0.7f, 1.5f, -1.2f)))
            .Add(P.Trim, b => b.AddRoundedBox(new(0.02f, 0.22f, 0.34f), 0.01f, 1, At(0.7f, 1.72f, -1.03f))));
    }

    /// <summary>
    /// Works like the kart, with larger rear wheels and a roll cage. The four lamps of its
    /// accessory are spaced 0.26 apart from -0.39, giving x = -0.39, -0.13, 0.13 and 0.39, centred
    /// on the bar.
    /// </summary>
    static void Buggy(Parts c, List<string> spin)
    {
        Painted(c, "Body", Vector3.Zero, m => m
            .Add(P.Paint, b => b
                .AddRoundedBox(new(1.2f, 0.45f, 1.9f), 0.2f, 3, At(0, 0.6f, 0))
                .AddRoundedBox(new(1.0f, 0.3f, 0.8f), 0.15f, 3, Place(new(0, 0.72f, 0.85f), new(-14, 0, 0)))
                .AddSphere(0.35f, 12, 8, Scaled(new(-0.78f, 0.72f, 0.82f), new(0.6f, 0.6f, 1.1f)))
                .AddSphere(0.35f, 12, 8, Scaled(new(0.78f, 0.72f, 0.82f), new(0.6f, 0.6f, 1.1f)))
                .AddSphere(0.42f, 12, 8, Scaled(new(-0.8f, 0.8f, -0.8f), new(0.6f, 0.6f, 1.1f)))
                .AddSphere(0.42f, 12, 8, Scaled(new(0.8f, 0.8f, -0.8f), new(0.6f, 0.6f, 1.1f))))
            .Add(P.Trim, b => b
                .AddRoundedBox(new(1.4f, 0.22f, 0.28f), 0.1f, 2, At(0, 0.45f, 1.15f))
                .AddRoundedBox(new(1.1f, 0.25f, 0.3f), 0.1f, 2, At(0, 0.48f, -1.05f)))
            .Add(P.Metal, b =>
            {
                // the roll cage
                for (int s = -1; s <= 1; s += 2)
                {
                    // The loop runs for s = -1 and s = 1, so one set of numbers gives the posts on
                    // both sides at x = -0.5 and 0.5.
                    b.AddCylinder(0.05f, 0.85f, 8, Place(new(s * 0.5f, 1.15f, -0.62f), new(-8, 0, 0)));
                    b.AddCylinder(0.05f, 0.95f, 8, Place(new(s * 0.5f, 1.15f, 0.05f), new(35, 0, 0)));
                }
                // The crossbar is 1.05 long and ends at x = 0.525 on either side. The posts reach
                // from 0.45 to 0.55, so its ends are hidden inside them.
                b.AddCylinder(0.05f, 1.05f, 8, AlongX(new(0, 1.56f, -0.55f)));
                b.AddCylinder(0.05f, 1.05f, 8, AlongX(new(0, 1.5f, -0.1f)));
                b.AddCylinder(0.09f, 0.45f, 10, AlongZ(new(0.3f, 0.7f, -1.2f)));
            })
            .Add(P.Seat, b => b
                .AddRoundedBox(new(0.6f, 0.14f, 0.55f), 0.06f, 2, At(0, 0.62f, -0.28f))
                .AddRoundedBox(new(0.6f, 0.6f, 0.16f), 0.06f, 2, Place(new(0, 0.9f, -0.6f), new(-10, 0, 0))))
            .Add(P.Tyre, b => b.AddTorus(0.15f, 0.035f, 16, 6, Place(new(0, 0.9f, 0.42f), new(-60, 0, 0))))
            .Add(P.Accent, b => b.AddRoundedBox(new(0.6f, 0.06f, 0.5f), 0.02f, 1, Place(new(0, 0.9f, 0.85f), new(-14, 0, 0))))
            .Add(P.Lamp, b => b.AddSphere(0.09f, 8, 6, Scaled(new(-0.42f, 0.55f, 1.3f), new(1f, 1f, 0.5f))).AddSphere(0.09f, 8, 6, Scaled(new(0.42f, 0.55f, 1.3f), new(1f, 1f, 0.5f)))));
        // Here the height is written out and must be kept equal to the radius by hand: 0.38 in
        // front, 0.48 at the rear.
        Wheel(c, spin, "WheelFL", new(-0.82f, 0.38f, 0.82f), 0.38f, 0.34f);
        Wheel(c, spin, "WheelFR", new(0.82f, 0.38f, 0.82f), 0.38f, 0.34f);
        Wheel(c, spin, "WheelRL", new(-0.86f, 0.48f, -0.8f), 0.48f, 0.44f);
        Wheel(c, spin, "WheelRR", new(0.86f, 0.48f, -0.8f), 0.48f, 0.44f);
        // the special part: a lamp bar and a spare wheel on the cage
        Painted(c, "Accessory", Vector3.Zero, m => m
            .Add(P.Trim, b => b.AddRoundedBox(new(1.1f, 0.14f, 0.16f), 0.05f, 2, At(0, 1.66f, -0.1f)))
            .Add(P.Lamp, b => { for (int i = 0; i < 4; i++) b.AddCylinder(0.08f, 0.08f, 10, AlongZ(new(-0.39f + i * 0.26f, 1.66f, -0.01f))); })
            .Add(P.Tyre, b => b.AddTorus(0.28f, 0.11f, 18, 8, Place(new(0, 1.0f, -1.3f), new(90, 0, 0))))
            .Add(P.Metal, b => b.AddCylinder(0.15f, 0.16f, 12, AlongZ(new(0, 1.0f, -1.3f)))));
    }

    static void Scooter(Parts c, List<string> spin)
    {
        Painted(c, "Body", Vector3.Zero, m => m
            .Add(P.Paint, b => b
                .AddRoundedBox(new(0.75f, 0.5f, 1.1f), 0.22f, 3, At(0, 0.6f, -0.45f))
                .AddRoundedBox(new(0.7f, 1.0f, 0.3f), 0.14f, 3, Place(new(0, 0.82f, 0.62f), new(-18, 0, 0)))
                .AddSphere(0.42f, 14, 10, Scaled(new(0, 0.58f, 0.78f), new(0.85f, 0.6f, 0.9f))))
            .Add(P.Trim, b => b
                .AddRoundedBox(new(0.62f, 0.1f, 1.0f), 0.04f, 1, At(0, 0.33f, 0.15f))
                .AddRoundedBox(new(0.8f, 0.2f, 0.25f), 0.09f, 2, At(0, 0.42f, -1.0f)))
            .Add(P.Seat, b => b.AddRoundedBox(new(0.55f, 0.18f, 0.75f), 0.09f, 3, At(0, 0.9f, -0.4f)))
            .Add(P.Metal, b => b
                .AddCylinder(0.04f, 0.9f, 8, AlongX(new(0, 1.38f, 0.62f)))
                .AddCylinder(0.05f, 0.5f, 8, Place(new(0, 1.15f, 0.7f), new(-18, 0, 0)))
                .AddCylinder(0.05f, 0.4f, 8, Place(new(0, 0.45f, 0.95f), new(-18, 0, 0)))
                .AddSphere(0.07f, 8, 6, At(-0.45f, 1.55f, 0.6f)).AddSphere(0.07f, 8, 6, At(0.45f, 1.55f, 0.6f)))
            .Add(P.Tyre, b => b.AddCapsule(0.05f, 0.3f, 8, 6, AlongX(new(-0.5f, 1.38f, 0.62f))).AddCapsule(0.05f, 0.3f, 8, 6, AlongX(new(0.5f, 1.38f, 0.62f))))
            .Add(P.Lamp, b => b.AddSphere(0.14f, 12, 8, Scaled(new(0, 1.2f, 0.82f), new(1f, 1f, 0.6f))))
            .Add(P.Accent, b => b.AddRoundedBox(new(0.5f, 0.16f, 0.05f), 0.04f, 1, At(0, 0.75f, 0.79f))));
        // Two wheels on the centre line with the same radius, the rear one wider. Their names
        // differ from those of the four-wheelers, which is fine because the spinning list carries
        // the names to the poses.
        Wheel(c, spin, "WheelF", new(0, 0.3f, 0.95f), 0.3f, 0.26f);
        Wheel(c, spin, "WheelB", new(0, 0.3f, -0.85f), 0.3f, 0.3f);
        // the special part: a windscreen and a top box
        Painted(c, "Accessory", Vector3.Zero, m => m
            .Add(P.Glass, b => b.AddRoundedBox(new(0.72f, 0.5f, 0.05f), 0.12f, 3, Place(new(0, 1.52f, 0.7f), new(-25, 0, 0))))
            .Add(P.Accent, b => b.AddRoundedBox(new(0.6f, 0.45f, 0.5f), 0.12f, 3, At(0, 1.12f, -0.98f)))
            .Add(P.Trim, b => b.AddRoundedBox(new(0.62f, 0.06f, 0.52f), 0.02f, 1, At(0, 1.18f, -0.98f))));
    }

    /// <summary>
    /// Has no wheels: its spinning parts are the two fans, which it lists itself instead of going
    /// through Wheel.
    /// </summary>
    static void Hovercraft(Parts c, List<string> spin)
    {
        // The ring round the hull is painted with the Tyre cell, so the tyre colour in this
        // vehicle's skins is what colours it.
        Painted(c, "Body", Vector3.Zero, m => m
            .Add(P.Tyre, b => b.AddTorus(0.78f, 0.26f, 28, 10, Scaled(new(0, 0.3f, 0), new(1f, 1f, 1.45f))))
            .Add(P.Paint, b => b
                .AddRoundedBox(new(1.45f, 0.38f, 2.3f), 0.19f, 3, At(0, 0.58f, 0))
                .AddSphere(0.6f, 16, 10, Scaled(new(0, 0.7f, 0.75f), new(1f, 0.45f, 0.9f))))
            .Add(P.Trim, b => b.AddRoundedBox(new(1.5f, 0.08f, 2.35f), 0.04f, 1, At(0, 0.8f, 0)))
            .Add(P.Seat, b => b.AddRoundedBox(new(0.6f, 0.16f, 0.55f), 0.07f, 2, At(0, 0.78f, -0.22f)).AddRoundedBox(new(0.6f, 0.55f, 0.16f), 0.07f, 2, Place(new(0, 1.02f, -0.52f), new(-10, 0, 0))))
            .Add(P.Tyre, b => b.AddTorus(0.16f, 0.035f, 16, 6, Place(new(0, 1.1f, 0.35f), new(-55, 0, 0))))
            .Add(P.Glass, b => b.AddSphere(0.35f, 14, 8, Scaled(new(0, 0.9f, 0.7f), new(1.4f, 0.55f, 0.8f))))
            .Add(P.Metal, b =>
            {
                for (int s = -1; s <= 1; s += 2)
                {
                    // These fixed rings surround the fans, whose nodes stand at the same x, y and
                    // z further down. Move both together.
                    b.AddTorus(0.3f, 0.06f, 20, 8, Place(new(s * 0.5f, 0.98f, -1.1f), new(90, 0, 0)));
                    b.AddCylinder(0.05f, 0.4f, 8, At(s * 0.5f, 0.8f, -1.1f));
                }
            })
            .Add(P.Lamp, b => b.AddSphere(0.08f, 8, 6, At(-0.5f, 0.65f, 1.16f)).AddSphere(0.08f, 8, 6, At(0.5f, 0.65f, 1.16f))));
        foreach (var (n, x) in new[] { ("FanL", -0.5f), ("FanR", 0.5f) })
        {
            // The blades are modelled round the node's origin for a spin about x, like a wheel.
            // Four bars through the centre, 45 degrees apart, look like eight blades.
            Painted(c, n, new(x, 0.98f, -1.1f), m => m
                .Add(P.Accent, b => { for (int i = 0; i < 4; i++) b.AddRoundedBox(new(0.06f, 0.52f, 0.1f), 0.03f, 1, Place(Vector3.Zero, new(i * 45f, 0, 0))); })
                .Add(P.Metal, b => b.AddSphere(0.08f, 8, 6)));
            // fans spin about z; turn the node so its x axis points backwards
            c.Turn(n, Rotation.Euler(0, 90, 0));
            spin.Add("Chassis/" + n);
        }
        // the special part: a striped tail fin and flag
        Painted(c, "Accessory", Vector3.Zero, m => m
            .Add(P.Paint, b => b.AddExtrusion([new(0, 0), new(0.6f, 0), new(0.15f, 0.55f), new(0, 0.55f)], 0.08f, Place(new(0, 0.8f, -1.5f), new(0, 90, 0))))
            .Add(P.Accent, b => b.AddRoundedBox(new(0.1f, 0.08f, 0.4f), 0.03f, 1, At(0, 1.32f, -1.62f))));
    }

    static void RocketSled(Parts c, List<string> spin)
    {
        // The hull is flattened to 1.15 wide and 0.7 high. The capsule is turned first and scaled
        // after, so its factors read (1.15, 0.7, 1); the cone and rings are scaled before their
        // quarter turn, so theirs read (1.15, 1, 0.7). Change both forms together or the nose will
        // not meet the hull.
        Painted(c, "Body", Vector3.Zero, m => m
            .Add(P.Paint, b => b
                .AddCapsule(0.5f, 2.4f, 18, 10, Matrix4x4.CreateRotationX(MathF.PI / 2) * Scaled(new(0, 0.55f, -0.15f), new(1.15f, 0.7f, 1f)))
                .AddCone(0.5f, 0.9f, 18, Place(new(0, 0.55f, 1.35f), new(90, 0, 0), new(1.15f, 1f, 0.7f))))
            .Add(P.Trim, b => b
                .AddTorus(0.5f, 0.05f, 20, 6, Place(new(0, 0.55f, 0.75f), new(90, 0, 0), new(1.15f, 1f, 0.7f)))
                .AddTorus(0.5f, 0.05f, 20, 6, Place(new(0, 0.55f, -0.95f), new(90, 0, 0), new(1.15f, 1f, 0.7f))))
            .Add(P.Metal, b =>
            {
                // Mirrors the runners, their upturned tips and the struts at x = -0.55 and 0.55.
                for (int s = -1; s <= 1; s += 2)
                {
                    b.AddRoundedBox(new(0.12f, 0.08f, 2.5f), 0.04f, 1, At(s * 0.55f, 0.06f, 0));
                    b.AddRoundedBox(new(0.12f, 0.1f, 0.3f), 0.04f, 1, Place(new(s * 0.55f, 0.12f, 1.3f), new(-35, 0, 0)));
                    b.AddCylinder(0.04f, 0.35f, 6, At(s * 0.55f, 0.25f, 0.6f));
                    b.AddCylinder(0.04f, 0.35f, 6, At(s * 0.55f, 0.25f, -0.7f));
                }
                // System.Numerics applies the left matrix first, so the half turn flips the
                // frustum end for end before it is laid along z and moved. Without it the wide and
                // narrow ends would change places.
                b.AddFrustum(0.3f, 0.42f, 0.45f, 18, Matrix4x4.CreateRotationX(MathF.PI) * AlongZ(new(0, 0.55f, -1.55f)));
            })
            .Add(P.Lamp, b => b.AddCylinder(0.3f, 0.05f, 16, AlongZ(new(0, 0.55f, -1.8f))))
            .Add(P.Accent, b =>
            {
                // The factor s also mirrors the lean of the side fins, 20 degrees one way and 20
                // the other. The middle fin follows outside the loop because it has no twin.
                for (int s = -1; s <= 1; s += 2)
                    b.AddExtrusion([new(0, 0), new(0.55f, 0), new(0.55f, 0.15f), new(0.1f, 0.45f)], 0.06f, Place(new(s * 0.55f, 0.6f, -1.2f), new(0, 90, s * -20)));
                b.AddExtrusion([new(0, 0), new(0.6f, 0), new(0.6f, 0.12f), new(0.15f, 0.55f)], 0.06f, Place(new(0, 0.9f, -1.25f), new(0, 90, 0)));
            })
            .Add(P.Seat, b => b.AddRoundedBox(new(0.55f, 0.14f, 0.6f), 0.06f, 2, At(0, 0.82f, -0.12f)))
            .Add(P.Glass, b => b.AddSphere(0.32f, 14, 8, Scaled(new(0, 0.9f, 0.55f), new(1.2f, 0.6f, 1f)))));
        // A node of its own, apart from the body, so that it can spin. The bars at 0, 60 and 120
        // degrees make six blades.
        Painted(c, "Turbine", new(0, 0.55f, -1.72f), m => m
            .Add(P.Metal, b => { for (int i = 0; i < 3; i++) b.AddRoundedBox(new(0.06f, 0.5f, 0.05f), 0.02f, 1, Place(Vector3.Zero, new(i * 60f, 0, 0))); }));
        // The same quarter turn as the hovercraft's fans: it points the part's x axis, about which
        // it spins, along the length of the sled.
        c.Turn("Turbine", Rotation.Euler(0, 90, 0));
        spin.Add("Chassis/Turbine");
        // the special part: twin side boosters
        Painted(c, "Accessory", Vector3.Zero, m =>
        {
            for (int s = -1; s <= 1; s += 2)
            {
                // A fresh local in each pass, -0.82 and then 0.82, so the lambdas below hold their
                // own side whenever they run. Capturing s instead would share one variable that
                // ends at 3.
                float x = s * 0.82f;
                m.Add(P.Accent, b => b.AddCapsule(0.16f, 1.1f, 12, 8, Matrix4x4.CreateRotationX(MathF.PI / 2) * At(x, 0.55f, -0.55f)));
                // The sign matters here: a turn of minus 90 degrees about x sends the frustum's
                // upper end to the rear. The capsule above is the same at both ends, so its
                // opposite sign makes no difference.
                m.Add(P.Metal, b => b.AddFrustum(0.13f, 0.18f, 0.2f, 12, Matrix4x4.CreateRotationX(-MathF.PI / 2) * At(x, 0.55f, -1.15f)));
                m.Add(P.Lamp, b => b.AddCylinder(0.12f, 0.03f, 12, AlongZ(new(x, 0.55f, -1.26f))));
            }
        });
    }

    /// <summary>
    /// Stands much higher than the others, with wheels of radius 0.62 and the seat joint at 1.3.
    /// The joint height is set in s_Designs, so raising the seat modelled here means raising it
    /// there too.
    /// </summary>
    static void MonsterTruck(Parts c, List<string> spin)
    {
        Painted(c, "Body", Vector3.Zero, m => m
            .Add(P.Metal, b => b
                .AddRoundedBox(new(0.9f, 0.25f, 2.0f), 0.08f, 2, At(0, 0.72f, 0))
                .AddCylinder(0.08f, 2.0f, 8, AlongX(new(0, 0.62f, 0.85f)))
                .AddCylinder(0.08f, 2.0f, 8, AlongX(new(0, 0.62f, -0.85f))))
            .Add(P.Paint, b => b
                .AddRoundedBox(new(1.6f, 0.55f, 2.5f), 0.22f, 3, At(0, 1.05f, 0))
                .AddRoundedBox(new(1.3f, 0.22f, 1.0f), 0.1f, 3, At(0, 1.36f, 0.75f)))
            .Add(P.Glass, b => b.AddRoundedBox(new(1.0f, 0.32f, 0.05f), 0.08f, 2, Place(new(0, 1.55f, 0.3f), new(-20, 0, 0))))
            .Add(P.Tyre, b => b.AddTorus(0.16f, 0.035f, 16, 6, Place(new(0, 1.45f, 0.05f), new(-60, 0, 0))))
            .Add(P.Trim, b => b
                .AddRoundedBox(new(1.75f, 0.25f, 0.3f), 0.1f, 2, At(0, 0.85f, 1.3f))
                .AddRoundedBox(new(1.75f, 0.25f, 0.3f), 0.1f, 2, At(0, 0.85f, -1.3f))
                .AddRoundedBox(new(1.62f, 0.1f, 2.52f), 0.04f, 1, At(0, 1.2f, 0)))
            .Add(P.Accent, b => b.AddRoundedBox(new(0.9f, 0.22f, 0.06f), 0.05f, 2, At(0, 1.05f, 1.27f)))
            .Add(P.Lamp, b => b.AddSphere(0.1f, 8, 6, Scaled(new(-0.55f, 1.1f, 1.26f), new(1f, 1f, 0.5f))).AddSphere(0.1f, 8, 6, Scaled(new(0.55f, 1.1f, 1.26f), new(1f, 1f, 0.5f))))
            .Add(P.Seat, b => b.AddRoundedBox(new(0.6f, 0.12f, 0.5f), 0.05f, 2, At(0, 1.3f, -0.32f)).AddRoundedBox(new(0.6f, 0.55f, 0.14f), 0.05f, 2, Place(new(0, 1.58f, -0.62f), new(-10, 0, 0)))));
        // Four equal wheels, so radius and height are both the literal 0.62 and have to change
        // together.
        foreach (var (n, x, z) in new[] { ("WheelFL", -0.95f, 0.95f), ("WheelFR", 0.95f, 0.95f), ("WheelRL", -0.95f, -0.95f), ("WheelRR", 0.95f, -0.95f) })
            Wheel(c, spin, n, new(x, 0.62f, z), 0.62f, 0.55f);
        // the special part: a roof light bar and twin exhaust stacks
        Painted(c, "Accessory", Vector3.Zero, m => m
            .Add(P.Metal, b => b.AddTorus(0.55f, 0.05f, 20, 6, Place(new(0, 1.55f, -0.85f), new(90, 0, 0), new(1f, 1.1f, 1f))))
            .Add(P.Trim, b => b.AddRoundedBox(new(1.0f, 0.12f, 0.2f), 0.05f, 2, At(0, 2.15f, -0.85f)))
            .Add(P.Lamp, b => { for (int i = 0; i < 4; i++) b.AddCylinder(0.08f, 0.08f, 10, AlongZ(new(-0.36f + i * 0.24f, 2.15f, -0.74f))); })
            .Add(P.Metal, b =>
            {
                for (int s = -1; s <= 1; s += 2)
                {
                    // The stack is 0.9 tall and centred at 1.65, so it runs from 1.2 to 2.1, and
                    // the small ring at 2.1 forms its rim. A new height or centre means moving the
                    // ring.
                    b.AddCylinder(0.08f, 0.9f, 10, At(s * 0.5f, 1.65f, -0.95f));
                    b.AddTorus(0.08f, 0.025f, 10, 6, At(s * 0.5f, 2.1f, -0.95f));
                }
            }));
    }
}
