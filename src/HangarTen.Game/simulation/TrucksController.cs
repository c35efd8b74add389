using System.Collections;
using System.Numerics;
using HangarTen.Engine;

/// <summary>One truck bay: where its truck loads, its loading timer, and what it is doing.</summary>
public sealed class Truck
{
    public Transform? spawnPoint;
    public ProgressCanvas? progress;
    /// <summary>A truck is loading here or the bay is cooling down.</summary>
    public bool isBusy;
    /// <summary>The truck loading at the bay, or none.</summary>
    public TruckAI? observedTruck;
}

/// <summary>
/// The truck bays of a factory model. Each built bay (bay j is truck zone j + 1) sends a truck
/// for one unpromised container at a time: it loads for the bay's operating time, leaves with
/// the container for the road and pays the bay's bonus; the bay rests 1 s before the next one.
/// </summary>
public sealed class TrucksController : Behaviour
{
    public const float CooldownSeconds = 1f;

    public Truck[] trucks = [];
    public StorageController? storage;
    public Factory? factory;

    protected override void Awake() => factory = GetComponentInParent<Factory>(includeInactive: true);

    protected override void OnEnable()
    {
        GameEvents.current.OnZoneLevelUp += OnZoneUpgraded;
        Storage.OnContainerAdded += Spawn;
    }

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnZoneLevelUp -= OnZoneUpgraded;
        if (storage is not null) storage.OnContainerAdded -= Spawn;
        DestroyAllTrucks();
    }

    /// <summary>Containers stored at start-up are picked up by as many bays as can take them.</summary>
    protected override void Start()
    {
        for (int j = 0; j < trucks.Length; j++) Spawn();
    }

    /// <summary>Sends at most one truck: to the first built, free bay, when a container waits unpromised.</summary>
    public void Spawn()
    {
        var yard = Storage;
        if (yard.Quantity == yard.Reserved) return;
        int index = Owner.Index;
        for (int j = 0; j < trucks.Length; j++)
        {
            var bay = trucks[j];
            if (bay.isBusy || PlayerData.Upgrade.GetZoneLevel(index, FactoryZone.Truck, j + 1) == 0) continue;
            yard.ReserveContainer();
            var spot = bay.spawnPoint ?? throw new InvalidOperationException($"factory {index}: truck bay {j + 1} has no spawn point");
            var go = Instantiate(GameData.Instance!.TruckTemplate, spot.position, spot.rotation);
            bay.observedTruck = go.GetComponent<TruckAI>()
                ?? throw new InvalidOperationException("the truck template has no TruckAI");
            int bayIndex = j;
            var timer = bay.progress ?? throw new InvalidOperationException($"factory {index}: truck bay {j + 1} has no timer");
            timer.Activate(GameData.GetOperatingTime(index, FactoryZone.Truck, j + 1), () => Departure(bayIndex));
            bay.isBusy = true;
            return;
        }
    }

    /// <summary>The bay's truck leaves with its container for the road and the bay's bonus is paid.</summary>
    public void Departure(int index)
    {
        var bay = trucks[index];
        int factoryIndex = Owner.Index;
        var truck = bay.observedTruck;
        if (IsAlive(truck))
        {
            var intersection = ParkingController.GetIntersectionWaypoint(factoryIndex);
            var p = truck!.transform.position;
            truck.DriveTo(new Vector3(p.X, p.Y, intersection.transform.position.Z), () => truck.DriveTo(intersection, Destination.Exit));
            truck.SetIntersectionFilter(factoryIndex);
            truck.EnableContainer();
        }
        bay.observedTruck = null;
        Storage.RemoveContainer();
        StartCoroutine(Cooldown(index));
        ProductionStats.Current.trucksDeparted++;
        Income.Credit(IncomeSource.Truck, GameData.GetBonusRevenue(factoryIndex, FactoryZone.Truck, index + 1), factoryIndex);
        GameEvents.current.TruckLoaded(factoryIndex, index);
    }

    public IEnumerator Cooldown(int index)
    {
        yield return new WaitForSeconds(CooldownSeconds);
        trucks[index].isBusy = false;
        Spawn();
    }

    /// <summary>A truck bay built anywhere, or any level-up in this factory, may let a waiting container go.</summary>
    public void OnZoneUpgraded(int factoryIndex, FactoryZone factoryZone)
    {
        if (factoryZone == FactoryZone.Truck || factoryIndex == Owner.Index) Spawn();
    }

    /// <summary>Removes the trucks still loading (their containers stay stored); those on the road drive on.</summary>
    public void DestroyAllTrucks()
    {
        foreach (var bay in trucks)
        {
            if (IsAlive(bay.observedTruck)) Destroy(bay.observedTruck!.gameObject);
            bay.observedTruck = null;
        }
    }

    StorageController Storage => storage ?? throw new InvalidOperationException($"truck bays {name} have no storage");

    Factory Owner => factory ??= Factory.Above(this);
}
