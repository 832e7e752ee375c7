/*
 * Loads the vehicle catalogue through a static coroutine and holds the one delivered instance in
 * static state. LoadVehicleDatabase starts AsyncLoad, Deliver stores the asset when the request
 * completes, and the coroutine then either marks the catalogue loaded or records an error. The
 * instance methods are plain lookups by position in vehiclesInfo, so callers need a delivered
 * catalogue and an index within that array.
 */
using System.Collections;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;

namespace DriftPal.Game.Meta;

/// <summary>The vehicle catalogue, loaded once from the asset store and then read by every screen.</summary>
public sealed class VehicleDatabase
{
    static VehicleDatabase() => ProcessState.Join(typeof(VehicleDatabase));

    public const string vehicleDatabaseAddress = "Assets/Prefabs/Vehicles/VehicleDatabase.asset";

    public VehicleInfo[] vehiclesInfo = [];

    static VehicleDatabase? m_VehicleDatabase;
    static bool m_Loaded;
    static bool m_Loading;

    /// <summary>
    /// Can be non-null slightly before loaded turns true, because Deliver sets it and the coroutine
    /// sets the flag only when it resumes.
    /// </summary>
    public static VehicleDatabase? vehicleDatabase => m_VehicleDatabase;
    public static bool loaded => m_Loaded;

    /// <summary>Why the last load delivered no catalogue; null otherwise.</summary>
    public static string? loadError { get; private set { field = value; if (value is not null) Flow.ContentErrorScreen.ErrorRaised(); } }

    public static void LoadVehicleDatabase()
    {
        // One load runs at a time, and a delivered catalogue is never requested again. A failed
        // load leaves both conditions false, so a later call tries again.
        if (m_VehicleDatabase is not null || m_Loading) return;
        CoroutineHandler.StartStaticCoroutine(AsyncLoad());
    }

    static IEnumerator AsyncLoad()
    {
        m_Loading = true;
        loadError = null;
        var request = AssetStore.LoadAssetAsync<VehicleDatabase>(vehicleDatabaseAddress);
        request.completed += Deliver;
        yield return new WaitUntil(() => request.isDone);
        // Cleared before the outcome is checked, so that a failure does not block the next
        // attempt.
        m_Loading = false;
        if (m_VehicleDatabase is null)
        {
            // without a catalogue nothing can be built: stay not loaded and say why
            loadError = request.error ?? $"No vehicle catalogue at '{vehicleDatabaseAddress}'";
            Log.Error($"Vehicle catalogue failed to load: {loadError}");
            yield break;
        }
        m_Loaded = true;
        // Runs after m_Loaded is set, so the record check already sees the catalogue as loaded; it
        // is skipped when there is no save manager yet.
        Data.SaveManager.instance?.CheckRecord();
    }

    static void Deliver(Platform.Scenes.AsyncOperation op)
    {
        // A failed request has no asset and does not match, which leaves the field null for
        // AsyncLoad to detect.
        if (op is AssetRequest<VehicleDatabase> { asset: { } db }) m_VehicleDatabase = db;
    }

    /// <summary>
    /// Reading the template may build it on the first ask, here and in GetVehicleStats; the name,
    /// cost and skin lookups do not trigger that.
    /// </summary>
    public Vehicle GetVehicle(int vehicleIndex) => vehiclesInfo[vehicleIndex].vehicle!;
    public string GetVehicleName(int vehicleIndex) => vehiclesInfo[vehicleIndex].name;
    public int GetCost(int vehicleIndex) => vehiclesInfo[vehicleIndex].cost;
    public int GetPremiumCost(int vehicleIndex) => vehiclesInfo[vehicleIndex].premiumCost;
    public int GetVehicleAccessoryCost(int vehicleIndex) => vehiclesInfo[vehicleIndex].vehicleAccessorycost;
    public int GetVehicleAccessoryPremiumCost(int vehicleIndex) => vehiclesInfo[vehicleIndex].vehicleAccessorypremiumCost;
    public VehicleStats GetVehicleStats(int vehicleIndex) => vehiclesInfo[vehicleIndex].vehicle!.vehicleStats;
    public Skin GetDefaultSkin(int vehicleIndex) => vehiclesInfo[vehicleIndex].defaultSkin;
    public Skin[] GetPurchasableSkins(int vehicleIndex) => vehiclesInfo[vehicleIndex].purchasableSkins;
    public string GetSkinMaterial(int vehicleIndex, int skinIndex) => vehiclesInfo[vehicleIndex].purchasableSkins[skinIndex].material;
    public string GetSkinIcon(int vehicleIndex, int skinIndex) => vehiclesInfo[vehicleIndex].purchasableSkins[skinIndex].icon;
    public int GetSkinCost(int vehicleIndex, int skinIndex) => vehiclesInfo[vehicleIndex].purchasableSkins[skinIndex].cost;
}
