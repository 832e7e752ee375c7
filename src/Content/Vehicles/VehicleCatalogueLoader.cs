using DriftPal.Content.Data;
using DriftPal.Content.Models;
using DriftPal.Game.Meta;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Vehicles;

/// <summary>
/// The vehicle catalogue file (vehicles/VehicleDatabase.json in the streaming folder), served at the
/// catalogue's asset address. Each vehicle names its model id; the model's template gets the
/// <see cref="Vehicle"/> component with the file's stats.
/// </summary>
public static class VehicleCatalogueLoader
{
    public const string k_File = "vehicles/VehicleDatabase.json";

    // the window's game makes the player's vehicle before the run and the others after it
    public static void Register() => AssetStore.RegisterAddress(VehicleDatabase.vehicleDatabaseAddress, _ => ParseAhead(),
        (_, parsed) => BuildInSteps((DataNode)parsed, AssetStore.synchronous ? -1 : UsedVehicle()));

    // on a worker: the file, and (the window's game) each vehicle's meshes on workers of their own
    static DataNode ParseAhead()
    {
        var root = Parse();
        if (AssetStore.synchronous) return root;
        try
        {
            foreach (var v in root.Require("vehicles").AsArray())
                if (v.Find("model")?.AsString() is { Length: > 0 } model)
                    ThreadPool.UnsafeQueueUserWorkItem(_ => MakeMeshes(model), null);
        }
        catch (ContentException) { } // the build names the fault
        return root;
    }

    static void MakeMeshes(string model)
    {
        // a fault shows when the template is built on the main thread
        try { Models.Vehicles.VehicleModels.MakeMeshes(model); }
        catch (Exception) { }
    }

    static int UsedVehicle() => Game.Data.SaveManager.instance?.playerData.usedVehicle ?? 0;

    public static DataNode Parse() => DataFile.Parse(k_File, StreamingFiles.ReadAllText(k_File));

    public static VehicleDatabase Build(DataNode root)
    {
        VehicleDatabase? db = null;
        var steps = BuildInSteps(root);
        while (steps.MoveNext()) db = steps.Current as VehicleDatabase ?? db;
        return db!;
    }

    /// <summary>
    /// The same build a vehicle a step (null after each), the catalogue last. With <paramref name="first"/> at
    /// 0 or more, every vehicle is read and checked but only that one's template is made; the others are
    /// made by later work, or at once when asked for (a catalogue index out of range makes vehicle 0 first).
    /// </summary>
    public static IEnumerator<object?> BuildInSteps(DataNode root, int first = -1)
    {
        var errors = new List<ContentException>();
        var db = new VehicleDatabase();
        var list = new List<VehicleInfo>();
        var models = new Dictionary<string, string>(StringComparer.Ordinal);
        List<DataNode> vehicles = [];
        try { vehicles = root.Require("vehicles").AsArray(); }
        catch (ContentException e) { errors.Add(e); }
        if (first >= vehicles.Count) first = 0;
        for (int i = 0; i < vehicles.Count; i++)
        {
            try
            {
                var info = ReadVehicle(vehicles[i], models, out var make);
                if (first < 0 || i == first)
                {
                    info.vehicle = make();
                    // the player's: copied with the character when the run starts
                    if (first >= 0 && info.vehicle is { } made) Platform.Core.EngineObject.PrepareCopiesInBackground(made.gameObject);
                }
                else info.MakeLater(make);
                list.Add(info);
            }
            catch (ContentException e) { errors.Add(e); }
            yield return null;
        }
        if (errors.Count > 0) throw new ContentLoadException(errors);
        db.vehiclesInfo = list.ToArray();
        if (first >= 0) AssetStore.RunLater(MakeTheRest(db.vehiclesInfo));
        yield return db;
    }

    // a template a step
    static IEnumerable<bool> MakeTheRest(VehicleInfo[] infos)
    {
        foreach (var info in infos)
        {
            if (info.isMade) continue;
            _ = info.vehicle;
            yield return true;
        }
    }

    // the vehicle's entry, checked; its template comes from make
    static VehicleInfo ReadVehicle(DataNode v, Dictionary<string, string> models, out Func<Vehicle> make)
    {
        var info = new VehicleInfo
        {
            name = v.GetString("name"),
            cost = NonNegative(v, "cost"),
            premiumCost = NonNegative(v, "premiumCost"),
            vehicleAccessorycost = NonNegative(v, "vehicleAccessorycost"),
            vehicleAccessorypremiumCost = NonNegative(v, "vehicleAccessorypremiumCost"),
            defaultSkin = BuildSkin(v.Require("defaultSkin"), false),
        };
        var skins = new List<Skin>();
        foreach (var s in v.Require("purchasableSkins").AsArray()) skins.Add(BuildSkin(s, true));
        info.purchasableSkins = skins.ToArray();

        var modelNode = v.Require("model");
        var model = modelNode.AsString();
        if (!ModelLibrary.Has(model)) throw modelNode.Error($"unknown model \"{model}\"");
        // the stats live on the template, so two vehicles cannot share one
        if (models.TryGetValue(model, out var other)) throw modelNode.Error($"model \"{model}\" is already the vehicle \"{other}\"");
        models[model] = info.name;
        var stats = BuildStats(v.Require("vehicleStats"));
        make = () => MakeTemplate(model, stats);
        return info;
    }

    static Vehicle MakeTemplate(string model, VehicleStats stats)
    {
        var template = ModelLibrary.Get(model);
        var vehicle = template.GetComponent<Vehicle>() ?? template.AddComponent<Vehicle>();
        vehicle.vehicleStats = stats;
        vehicle.characterJoint ??= template.transform.FindDeep("CharacterJoint");
        if (vehicle.accessory is null)
        {
            var part = template.GetComponentInChildren<VehicleAccessory>(true);
            if (part is not null) vehicle.accessory = part.gameObject;
        }
        return vehicle;
    }

    static int NonNegative(DataNode v, string key)
    {
        var node = v.Require(key);
        int value = node.AsInt();
        if (value < 0) throw node.Error($"\"{key}\" cannot be negative");
        return value;
    }

    static Skin BuildSkin(DataNode s, bool purchasable)
    {
        var colourNode = s.Require("color");
        if (!Color.TryParseHex(colourNode.AsString(), out var colour)) throw colourNode.Error($"\"{colourNode.text}\" is not a colour like #RRGGBB");
        return new Skin
        {
            material = s.GetString("material"),
            color = colour,
            icon = s.GetString("icon"),
            cost = purchasable ? NonNegative(s, "cost") : s.GetInt("cost", 0),
        };
    }

    static VehicleStats BuildStats(DataNode s) => new()
    {
        uniqueId = s.GetString("uniqueId"),
        initialCoinMagnetBars = NonNegative(s, "initialCoinMagnetBars"),
        totalCoinMagnetBars = NonNegative(s, "totalCoinMagnetBars"),
        initialInvincibilityBars = NonNegative(s, "initialInvincibilityBars"),
        totalInvincibilityBars = NonNegative(s, "totalInvincibilityBars"),
        initialMultiplierBars = NonNegative(s, "initialMultiplierBars"),
        totalMultiplierBars = NonNegative(s, "totalMultiplierBars"),
        initialBoostBars = NonNegative(s, "initialBoostBars"),
        totalBoostBars = NonNegative(s, "totalBoostBars"),
    };
}
