using HangarTen.Engine;
using HangarTen.Game;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

public class ParkingTrafficTests
{
    static FactorySite Site(bool newPlayer = false)
    {
        var site = new FactorySite().Factory(0, 1, Z(FactoryZone.Entrance, 1), Z(FactoryZone.Exit, 1));
        if (newPlayer) site.Store.SetInt(StoreKeys.TutorialComplete, 0);
        return site;
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, 0f)]
    public void A_brand_new_player_gets_the_first_car_after_a_minute_everyone_else_at_once(bool newPlayer, float expected)
    {
        var site = Site(newPlayer);
        site.Build();
        float t = site.Until(() => site.Stats.carsSpawned > 0, 70f);
        Assert.InRange(t, expected, expected + 0.1f);
    }

    [Fact]
    public void A_site_of_five_lots_never_expects_more_than_three_cars()
    {
        var site = Site();
        site.Build();
        var record = site.World.Parking.parking[0];
        record.parkings = record.parkings.Take(5).ToArray();
        int most = 0;
        site.Fixture.Engine.EndOfFrame += () => most = Math.Max(most, record.expectedCars);
        site.Seconds(90f);
        Assert.Equal(3, most);
        Assert.True(site.Stats.carsSpawned >= 3);
    }

    [Fact]
    public void Cars_park_on_free_lots_let_workers_out_and_drive_away_when_they_are_back()
    {
        var site = Site().Economy(FactoryZone.Entrance, 1f, 5).Economy(FactoryZone.Exit, 1f, 3);
        site.Build();
        site.Until(() => site.Stats.carsParked >= 2 && site.Stats.workersServed >= 4, 200f);
        var record = site.World.Parking.parking[0];
        var held = record.parkings.Where(l => !l.IsFree()).Select(l => l.GetVehicle()!).ToList();
        Assert.Equal(held.Count, held.Distinct().Count());
        Assert.All(held, c => Assert.Equal(0, c.Factory));
        // Entrances pay 5, exits 3: every worker is let in before it is let out.
        var coins = (long)site.Stats.Coins(IncomeSource.Queue);
        Assert.True(coins >= 5 * 2);
        site.Until(() => site.Stats.carsSpawned > record.expectedCars, 200f);
        Assert.Equal(0, site.Stats.vehiclesRemovedStuck);
    }

    // 4.75 to 5.75 m locked both cars: each stood in the other's look-ahead.
    [Theory]
    [InlineData(2f)]
    [InlineData(4.75f)]
    [InlineData(5.25f)]
    [InlineData(5.75f)]
    [InlineData(9f)]
    [InlineData(14f)]
    public void A_car_leaving_its_lot_as_another_drives_along_the_aisle_never_locks_the_aisle(float distance)
    {
        var site = Site();
        site.Build();
        var parking = site.World.Parking;
        parking.StopAllCoroutines();
        var record = parking.parking[0];
        // A car on a lot in the middle of the row, with one worker still out; every lot but the
        // westmost is held, so the car that comes next drives past it to that one.
        var lot = record.parkings[5];
        var leaving = parking.SpawnCar(0, false);
        leaving.DriveTo(null, Destination.None);
        leaving.transform.position = lot.transform.position;
        foreach (var l in record.parkings.Skip(1)) l.SetVehicle(leaving);
        leaving.Park(lot);
        site.Frames(1);
        leaving.StopAllCoroutines();
        foreach (var w in leaving.workers) EngineObject.Destroy(w.gameObject);
        leaving.workers.Clear();
        var worker = EngineObject.Instantiate(GameData.WorkerTemplate, lot.transform.position, System.Numerics.Quaternion.Identity).GetComponent<WorkerAI>()!;
        leaving.workers.Add(worker);
        worker.gameObject.SetActive(false);

        // The arriving car comes along the aisle; the worker gets back in when it is this far east of the lot.
        var arriving = parking.SpawnCar(0, true);
        float aisle = record.exit!.transform.position.Z;
        site.Until(() => arriving.target != default && MathF.Abs(arriving.transform.position.Z - aisle) < 0.2f
            && arriving.transform.position.X - lot.transform.position.X < distance, 30f);
        leaving.DestroyWorker(worker);

        site.Seconds(12f);
        Assert.Equal(0, site.Stats.vehiclesRemovedStuck);
        Assert.True(arriving.workers.Count > 0, "the arriving car did not park");
        Assert.True(!EngineObject.IsAlive(leaving) || leaving.transform.position.X < lot.transform.position.X - 3f,
            $"the leaving car did not get out: it stands at {leaving.transform.position}");
    }

    [Fact]
    public void A_car_at_a_factory_that_shows_no_model_leaves_without_letting_anyone_out()
    {
        // A stored level past the last model: the site has lots but no sidewalk to walk to.
        var site = new FactorySite().Factory(0, 4, Z(FactoryZone.Entrance, 1), Z(FactoryZone.Exit, 1));
        var failures = new List<Exception>();
        site.Fixture.Engine.CallbackFailed += (_, e) => failures.Add(e);
        site.Build();
        var record = site.World.Parking.parking[0];
        site.Until(() => site.Stats.carsParked >= 2, 120f);
        site.Until(() => site.Stats.carsSpawned - record.expectedCars >= 2, 60f);
        Assert.Empty(failures);
        Assert.Equal(0, site.Stats.workersServed);
        Assert.Empty(site.Fixture.Engine.FindObjectsOfType<WorkerAI>());
    }

    [Fact]
    public void An_upgrade_clears_the_parked_cars_and_traffic_goes_on()
    {
        var site = Site();
        site.Build();
        site.Until(() => site.Stats.carsParked >= 2, 200f);
        var record = site.World.Parking.parking[0];
        var parked = record.parkings.Where(l => !l.IsFree()).Select(l => l.GetVehicle()!).ToList();
        var workers = parked.SelectMany(c => c.workers).ToList();
        int before = record.expectedCars;
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        site.Frames(1);
        Assert.All(parked, c => Assert.False(EngineObject.IsAlive(c)));
        Assert.All(workers, w => Assert.False(EngineObject.IsAlive(w)));
        Assert.All(record.parkings, l => Assert.True(l.IsFree()));
        Assert.Equal(before - parked.Count, record.expectedCars);
        long spawned = site.Stats.carsSpawned;
        site.Until(() => site.Stats.carsSpawned > spawned, 30f);
    }

    [Fact]
    public void A_car_that_vanishes_on_its_way_stops_counting_for_its_site_once()
    {
        var site = Site();
        site.Build();
        var parking = site.World.Parking;
        var car = parking.SpawnCar(0, false);
        site.Frames(1);
        int expected = parking.parking[0].expectedCars;
        // As when it is removed for being stuck: silently destroyed.
        EngineObject.Destroy(car.gameObject);
        site.Frames(1);
        Assert.Equal(expected - 1, parking.parking[0].expectedCars);

        var other = parking.SpawnCar(0, false);
        parking.DriveAwayVehicle(other);
        EngineObject.Destroy(other.gameObject);
        site.Frames(1);
        Assert.Equal(expected - 1, parking.parking[0].expectedCars);
    }

    [Fact]
    public void The_tutorial_car_ignores_the_limit_and_brings_one_worker()
    {
        var site = Site();
        site.Build();
        var parking = site.World.Parking;
        var record = parking.parking[0];
        record.expectedCars = 6;
        var car = parking.SpawnCar(0, true);
        Assert.Equal(7, record.expectedCars);
        Assert.Equal(1, car.workersLimit);
        site.Until(() => car.workers.Count > 0, 60f);
        site.Seconds(3f);
        Assert.Single(car.workers);
    }

    [Fact]
    public void Decorations_show_which_sites_are_built_and_which_one_is_for_sale()
    {
        var site = new FactorySite().Factory(0, 1).Factory(1, 1);
        site.Build();
        var p = site.World.Parking.parking;
        bool On(GameObject? go) => go!.activeSelf;
        Assert.Equal((true, false, false, false), (On(p[0].model), On(p[0].border), On(p[0].zone), On(p[0].trees)));
        Assert.Equal((true, true, false, false), (On(p[1].model), On(p[1].border), On(p[1].zone), On(p[1].trees)));
        Assert.Equal((false, false, true, true), (On(p[2].model), On(p[2].border), On(p[2].zone), On(p[2].trees)));
        Assert.Equal((false, false, false, true), (On(p[3].model), On(p[3].border), On(p[3].zone), On(p[3].trees)));
    }
}
