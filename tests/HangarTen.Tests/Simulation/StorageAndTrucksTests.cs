/*
 * Checks how stored containers are reserved, loaded and paid for by the truck bays, and what
 * selling, late building and upgrades do to them. Yard sets up a site without production and
 * records each departure through the hub's OnTruckLoaded event. The tests then advance time and
 * compare that record with the storage, the saved container count and the Stats.
 */
using HangarTen.Engine;
using HangarTen.Game;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

public class StorageAndTrucksTests
{
    /// <summary>No production (body not built), only the given truck bays, and containers waiting in the yard.</summary>
    static (FactorySite site, StorageController storage, TrucksController trucks, List<(int bay, float at, int left)> departures) Yard(int stored, params int[] bays)
    {
        // Loading takes 3 seconds and a departure pays 7 coins, which gives the totals of 21 and
        // 14 below.
        var site = new FactorySite().Economy(FactoryZone.Truck, 3f, 7);
        site.Factory(0, 1, bays.Select(b => Z(FactoryZone.Truck, b)).ToArray());
        // Written before Build, so the yard starts with these containers.
        site.Store.SetInt(StoreKeys.FactoryStorage(0), stored);
        site.Build();
        var model = site.World.Factories[0].factories[0];
        var storage = model.GetComponentInChildren<StorageController>()!;
        var trucks = model.GetComponentInChildren<TrucksController>()!;
        var departures = new List<(int, float, int)>();
        float clock = 0f;
        // Quantity is read while the event runs, so left is what remains after this truck's
        // container has gone.
        site.Fixture.Hub.OnTruckLoaded += (f, bay) => departures.Add((bay, clock, storage.Quantity));
        // Adds one frame of 1/30 second, which keeps the departure times in simulated seconds.
        site.Fixture.Engine.EndOfFrame += () => clock += 1f / 30f;
        return (site, storage, trucks, departures);
    }

    [Fact]
    public void One_bay_takes_three_stored_containers_one_per_departure_with_a_rest_between()
    {
        var (site, storage, _, departures) = Yard(3, 1);
        site.Seconds(20f);
        Assert.Equal([2, 1, 0], departures.Select(d => d.left));
        // Bays are numbered from 1 when built but from 0 in the event, so bay 1 reports as 0.
        Assert.All(departures, d => Assert.Equal(0, d.bay));
        // Loading 3 s, then 1 s of rest before the next truck starts loading.
        Assert.InRange(departures[1].at - departures[0].at, 3.9f, 4.2f);
        Assert.InRange(departures[2].at - departures[1].at, 3.9f, 4.2f);
        Assert.Equal(0, PlayerData.Factories.GetStorageContainers(0));
        Assert.Equal(21, (int)site.Stats.Coins(IncomeSource.Truck));
        Assert.Equal(3, site.Stats.trucksDeparted);
        Assert.Equal(0, storage.Reserved);
    }

    [Fact]
    public void Bays_one_and_three_are_used_in_order_and_an_unbuilt_bay_never()
    {
        var (site, _, trucks, departures) = Yard(3, 1, 3);
        site.Frames(2);
        Assert.True(trucks.trucks[0].isBusy);
        Assert.False(trucks.trucks[1].isBusy);
        Assert.True(trucks.trucks[2].isBusy);
        var truck = trucks.trucks[2].observedTruck!;
        Assert.True(Flat(truck.transform.position, trucks.trucks[2].spawnPoint!.position) < 0.01f);
        site.Seconds(12f);
        Assert.Equal(3, departures.Count);
        Assert.DoesNotContain(departures, d => d.bay == 1);
        // The first two containers go to bays 0 and 2 together; bay 0 comes first in order, so it
        // takes the third after its rest.
        Assert.Equal([0, 2, 0], departures.Select(d => d.bay));
    }

    [Fact]
    public void Selling_while_two_trucks_load_keeps_their_two_containers_and_both_still_pay()
    {
        var (site, storage, _, departures) = Yard(9, 1, 2);
        site.Frames(2);
        // A loading truck reserves its container, so the sale may take only 9 - 2 = 7.
        Assert.Equal(2, storage.Reserved);
        GameManager.SellAllContainers();
        Assert.Equal(2, storage.Quantity);
        Assert.Equal(2, PlayerData.Factories.GetStorageContainers(0));
        Assert.Equal(2, storage.containers.Count(c => c.activeSelf));
        site.Seconds(8f);
        Assert.Equal(2, departures.Count);
        Assert.Equal(0, storage.Quantity);
        Assert.Equal(14, (int)site.Stats.Coins(IncomeSource.Truck));
    }

    [Fact]
    public void Details_reaching_the_yard_are_stored_and_fetched_and_more_than_the_slots_show_every_slot()
    {
        var site = new FactorySite().Factory(0, 1, Z(FactoryZone.Body));
        site.Build();
        var storage = site.World.Factories[0].factories[0].GetComponentInChildren<StorageController>()!;
        site.Until(() => storage.Quantity >= 9, 60f);
        // With more containers than slots, the slots are all shown and Quantity alone holds the
        // true count.
        Assert.Equal(storage.containers.Length, storage.containers.Count(c => c.activeSelf));
        Assert.Equal(storage.Quantity, PlayerData.Factories.GetStorageContainers(0));

        // A bay built now starts work at once on the waiting containers.
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Truck, 1, 1);
        // No frame runs after the bay is built, so the reservation has to happen within that call.
        Assert.Equal(1, storage.Reserved);
    }

    [Fact]
    public void An_upgrade_removes_the_loading_trucks_and_the_new_model_takes_their_containers()
    {
        var (site, storage, trucks, departures) = Yard(2, 1, 2);
        site.Frames(2);
        // Collected before the upgrade, because the old trucks must still be at hand to check that
        // they are gone.
        var loading = trucks.trucks.Select(t => t.observedTruck).Where(t => t is not null).ToList();
        Assert.Equal(2, loading.Count);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        site.Frames(2);
        Assert.All(loading, t => Assert.False(EngineObject.IsAlive(t)));
        var next = site.World.Factories[0].factories[1].GetComponentInChildren<TrucksController>()!;
        // Climbs from the new trucks to their own factory model and down to its storage, as the
        // storage from Yard belongs to the old model.
        Assert.Equal(2, next.GetComponentInParent<FactoryController>()!.GetComponentInChildren<StorageController>()!.Reserved);
        site.Seconds(8f);
        // The handler sits on the hub, so it also hears the new model's trucks. Two departures in
        // all mean that the interrupted loads were neither lost nor counted twice.
        Assert.Equal(2, departures.Count);
        Assert.Equal(0, PlayerData.Factories.GetStorageContainers(0));
    }
}
