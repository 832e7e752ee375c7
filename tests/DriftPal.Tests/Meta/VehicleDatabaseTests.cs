/*
 * Checks the vehicle catalogue from load to use, and the object that runs static coroutines. The
 * tests choose how AssetStore works, start LoadVehicleDatabase and then step frames through a
 * TestHost until the static loaded flag turns true. Only then is vehicleDatabase read, because it
 * stays null while the load is pending and after it fails. AssetStore, VehicleDatabase and
 * CoroutineHandler keep their state in statics, so a test sets the modes it depends on before it
 * loads.
 */
using DriftPal.Content.Models;
using DriftPal.Content.Vehicles;
using DriftPal.Game.Meta;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Tests.Track;

namespace DriftPal.Tests.Meta;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because they share the
/// engine's static state.
/// </summary>
[Collection("Engine")]
public class VehicleDatabaseTests
{
    [Fact]
    public void The_shipped_catalogue_loads_asynchronously_and_reads_by_index()
    {
        // The models and the catalogue loader are registered before the load that needs them.
        using var h = new TestHost();
        PlaceholderModels.RegisterAll();
        VehicleCatalogueLoader.Register();
        AssetStore.synchronous = true;
        VehicleDatabase.LoadVehicleDatabase();
        // Even in synchronous mode the load finishes during a later frame, so right after the call
        // nothing is published yet.
        Assert.False(VehicleDatabase.loaded);
        Assert.Null(VehicleDatabase.vehicleDatabase);
        // The message argument is evaluated after RunUntil returns, so a failed wait shows the
        // error left by the load.
        Assert.True(h.RunUntil(() => VehicleDatabase.loaded, 1f), VehicleDatabase.loadError);
        var db = VehicleDatabase.vehicleDatabase!;
        Assert.True(db.vehiclesInfo.Length >= 5);
        Assert.Equal("Kart", db.GetVehicleName(0));
        var kart = db.GetVehicleStats(0);
        Assert.Equal((2, 3), (kart.initialCoinMagnetBars, kart.totalCoinMagnetBars));
        Assert.Equal(kart.uniqueId, db.GetVehicle(0).GetId());
        // Two calls must return the same object, so asking repeatedly does not build a new list.
        Assert.Same(db.GetPurchasableSkins(1), db.GetPurchasableSkins(1));
        Assert.Equal(db.GetPurchasableSkins(1)[2].cost, db.GetSkinCost(1, 2));
        Assert.NotNull(db.GetVehicle(0).characterJoint);
        Assert.NotNull(db.GetVehicle(0).accessory!.GetComponent<VehicleAccessory>());
        // a copy of the stats: changing it leaves the template alone
        kart.initialCoinMagnetBars = 9;
        Assert.Equal(2, db.GetVehicleStats(0).initialCoinMagnetBars);
    }

    [Fact]
    public void The_windowed_game_makes_the_players_vehicle_first_and_the_others_after_or_when_asked()
    {
        using var h = new TestHost();
        PlaceholderModels.RegisterAll();
        VehicleCatalogueLoader.Register();
        AssetStore.synchronous = false;
        AssetStore.laterMillisecondsPerStillFrame = 0.001;
        VehicleDatabase.LoadVehicleDatabase();
        // The load runs in real time while the host's frames pass quickly, so the sleep gives it a
        // millisecond per check.
        Assert.True(h.RunUntil(() => { Thread.Sleep(1); return VehicleDatabase.loaded; }, 30f), VehicleDatabase.loadError);
        var infos = VehicleDatabase.vehicleDatabase!.vehiclesInfo;
        // no save: the player drives vehicle 0; the later work makes one a frame from the catalogue's frame
        Assert.True(infos[0].isMade);
        // Vehicles 1 and 2 are left unchecked since the later work may already have reached them;
        // 3 and 4 must still be waiting.
        Assert.Equal([false, false], infos.Skip(3).Take(2).Select(i => i.isMade));
        Assert.Equal("Kart", infos[0].name);

        // the garage shows vehicle 3 before the later work came to it
        var stats = VehicleDatabase.vehicleDatabase.GetVehicleStats(3);
        // Asking for the stats was enough to make the vehicle at once, out of its turn.
        Assert.True(infos[3].isMade);
        Assert.Equal(stats.uniqueId, infos[3].vehicle!.GetId());
        Assert.True(h.RunUntil(() => AssetStore.laterCount == 0, 30f));
        Assert.All(infos, i => Assert.True(i.isMade && i.vehicle!.characterJoint is not null, i.name));
    }

    [Fact]
    public void Making_a_vehicles_meshes_on_a_worker_makes_every_mesh_its_template_uses()
    {
        using var h = new TestHost();
        var ids = DriftPal.Content.Models.Vehicles.VehicleModels.ids.ToArray();
        // Emptying the store first makes the later count cover just what the workers make.
        DriftPal.Content.Models.Vehicles.VehicleMeshes.Clear();
        var workers = ids.Select(id => new Thread(() => DriftPal.Content.Models.Vehicles.VehicleModels.MakeMeshes(id))).ToArray();
        // The threads are all started before the first Join, so meshes of different vehicles can
        // be made at the same time.
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        int made = DriftPal.Content.Models.Vehicles.VehicleMeshes.count;
        Assert.True(made >= ids.Length * 2);
        foreach (var id in ids) Assert.NotNull(DriftPal.Content.Models.Vehicles.VehicleModels.Build(id).GetComponent<Vehicle>());
        // the builds found them all
        Assert.Equal(made, DriftPal.Content.Models.Vehicles.VehicleMeshes.count);
    }

    [Fact]
    public void A_catalogue_that_fails_to_load_stays_not_loaded_and_reports_why()
    {
        using var h = new TestHost();
        AssetStore.synchronous = true;
        // This loader throws in place of reading the catalogue, so the exception has to travel
        // through the load into loadError and the log.
        AssetStore.RegisterAddress(VehicleDatabase.vehicleDatabaseAddress, _ => throw new IOException("disk on fire"), (_, o) => o);
        VehicleDatabase.LoadVehicleDatabase();
        h.RunFrames(10);
        Assert.False(VehicleDatabase.loaded);
        Assert.Null(VehicleDatabase.vehicleDatabase);
        Assert.Contains("disk on fire", VehicleDatabase.loadError);
        Assert.Contains(Log.recent, l => l.StartsWith("error: Vehicle catalogue failed to load") && l.Contains("disk on fire"));
    }

    [Fact]
    public void The_routine_runner_lives_on_its_own_object_and_is_remade_after_it_is_disabled()
    {
        using var h = new TestHost();
        var first = CoroutineHandler.instance;
        Assert.Equal("CoroutineHandler", first.gameObject.name);
        Assert.Same(first, CoroutineHandler.instance);
        // Deactivating the object gets it destroyed within a frame, and the next read of instance
        // creates another.
        first.gameObject.SetActive(false);
        h.RunFrames(1);
        Assert.True(first.IsDestroyed);
        var second = CoroutineHandler.instance;
        Assert.NotSame(first, second);
        int steps = 0;
        IEnumerator<object?> Count() { while (true) { steps++; yield return null; } }
        CoroutineHandler.StartStaticCoroutine(Count());
        h.RunFrames(3);
        // Starting the routine runs it to its first yield, which is 1 step, and three frames add 3
        // more.
        Assert.Equal(4, steps);
        var e = Assert.Throws<ArgumentNullException>(() => CoroutineHandler.StartStaticCoroutine(null!));
        // .NET appends a parameter name to this message when one is given, so the exact match also
        // requires that none is.
        Assert.Equal("routine is null", e.Message);
    }
}
