using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon;
using Zentrik;
using Zentrik.Tycoon.Navigation;

/// <summary>
/// Serves the row of sites: keeps a trickle of cars coming to the built factories, gives each
/// arriving car a free lot of its site, sends it out again once its workers are back, clears a
/// site's parked cars when the factory is upgraded, and shows each site's decorations for which
/// factories are built.
/// </summary>
public class ParkingController : Behaviour
{
    /// <summary>A brand-new player sees no traffic for this long.</summary>
    public const float FirstCarDelay = 60f;
    /// <summary>A site expects at most this share of its lots in cars.</summary>
    public const double LotShare = 0.6;
    public const float MinSpawnInterval = 1f, MaxSpawnInterval = 6f;

    static readonly SingleInstance<ParkingController> Slot = new();

    /// <summary>One record per site, by factory index.</summary>
    public FactoryParking[] parking = [];
    /// <summary>Where ordinary cars are created and start.</summary>
    public Waypoint? spawnWaypoint;
    /// <summary>Where the tutorial's car is created and starts.</summary>
    public Waypoint? tutorialWaypoint;

    readonly List<int> _order = new();

    public static ParkingController? Instance => Slot.Current;

    /// <summary>The road node in front of <paramref name="factoryIndex"/>'s site.</summary>
    public static Waypoint GetIntersectionWaypoint(int factoryIndex)
    {
        var controller = Instance ?? throw new InvalidOperationException("there is no parking controller in the scene");
        return controller.Record(factoryIndex).intersection
            ?? throw new InvalidOperationException($"site {factoryIndex} has no road intersection");
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        UpdateParkingModels();
    }

    protected override void OnEnable() => GameEvents.current.OnFactoryUpgraded += OnFactoryUpgraded;

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnFactoryUpgraded -= OnFactoryUpgraded;
    }

    protected override void Start() => StartCoroutine(VehicleSpawner());

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }

    // ---- traffic -----------------------------------------------------------------------------

    /// <summary>One car at most per pass, for a random built site below its limit, every 1 to 6 s.</summary>
    public IEnumerator VehicleSpawner()
    {
        if (!TutorialManager.IsComplete && TutorialManager.Save == 0)
            yield return new WaitForSeconds(FirstCarDelay);
        while (true)
        {
            _order.Clear();
            for (int k = 0; k < parking.Length; k++) _order.Add(k);
            TycoonHelper.Shuffle(_order);
            foreach (int k in _order)
            {
                if (!IsFactoryBuilt(k) || !(parking[k].parkings.Length * LotShare > parking[k].expectedCars)) continue;
                SpawnCar(k, false);
                break;
            }
            yield return new WaitForSeconds(GameRandom.Range(MinSpawnInterval, MaxSpawnInterval));
        }
    }

    /// <summary>Creates one car for factory <paramref name="index"/>; the tutorial's car brings exactly one worker.</summary>
    public CarAI SpawnCar(int index, bool isTutorial)
    {
        var start = (isTutorial ? tutorialWaypoint : spawnWaypoint)
            ?? throw new InvalidOperationException($"parking {name} has no {(isTutorial ? "tutorial" : "car")} spawn node");
        var go = Instantiate(GameData.CarTemplate, start.transform.position, Quaternion.Identity);
        var car = go.GetComponent<CarAI>() ?? throw new InvalidOperationException("the car template has no CarAI");
        car.SetIntersectionFilter(index);
        car.DriveTo(start, Destination.Parking);
        Record(index).expectedCars++;
        car.isExpected = true;
        ProductionStats.Current.carsSpawned++;
        if (isTutorial) car.SetWorkersLimit(1);
        return car;
    }

    /// <summary>A car bound for parking reached its site's road trigger: it gets a random free lot and drives onto it.</summary>
    public virtual void ParkVehicle(CarAI car)
    {
        var site = Record(car.Factory);
        var lots = new List<Parking>(site.parkings);
        TycoonHelper.Shuffle(lots);
        var lot = lots.Find(l => l.IsFree());
        if (lot is null)
        {
            // The spawning limit always leaves a lot; should a scene have none, the car goes home.
            Log.Warning($"site {car.Factory} has no free lot; the car drives on");
            DriveAwayVehicle(car);
            return;
        }
        lot.SetVehicle(car);
        var p = lot.transform.position;
        float aisle = (site.exit ?? throw new InvalidOperationException($"site {car.Factory} has no exit node")).transform.position.Z;
        car.DriveTo(new Vector3(p.X, p.Y, aisle), () => car.Park(lot));
    }

    /// <summary>Behind a car leaving its lot, the aisle must be clear this far (a car there is moving away).</summary>
    public const float AisleClearBehind = 3f;
    /// <summary>Beyond what a car coming along the aisle needs to see one backing out and stop.</summary>
    public const float AisleClearMargin = 4f;

    /// <summary>
    /// Whether a car may back out of its lot: no vehicle in the aisle beside it, or coming along it
    /// within the distance a car needs to see it and stop (its look-ahead, plus the way it drives
    /// between two look-aheads, plus a margin).
    /// </summary>
    public bool IsAisleClear(CarAI car)
    {
        // A site without an aisle has nothing to wait for.
        if (car.Factory < 0 || car.Factory >= parking.Length || parking[car.Factory].exit is not { } exit) return true;
        float aisle = exit.transform.position.Z;
        var p = car.transform.position;
        float ahead = car.rayLength + car.movementSpeed * VehicleAI.LookAheadInterval / AppManager.FrameRate + AisleClearMargin;
        // Traffic in the aisle runs west: the cars to mind come from the east.
        var center = new Vector3(p.X + (ahead - AisleClearBehind) * 0.5f, 1f, aisle - 0.5f);
        var half = new Vector3((ahead + AisleClearBehind) * 0.5f, 1f, 2f);
        foreach (var c in Physics.OverlapBox(center, half, Quaternion.Identity, VehicleAI.ObstacleMask, QueryTriggerInteraction.Ignore))
            if (c.enabled && !ReferenceEquals(c.gameObject, car.gameObject)) return false;
        return true;
    }

    /// <summary>The car's last worker got back in: free its lot and send it out along the exit road.</summary>
    public virtual void DriveAwayVehicle(CarAI car)
    {
        var site = Record(car.Factory);
        var exit = site.exit ?? throw new InvalidOperationException($"site {car.Factory} has no exit node");
        var p = car.transform.position;
        car.DriveTo(new Vector3(p.X, p.Y, exit.transform.position.Z), () => car.DriveTo(exit, Destination.Exit));
        car.parking?.SetVehicle(null);
        Forget(car);
    }

    /// <summary>Removes the site's parked cars with their workers, without payment; cars on their way still come.</summary>
    public void DestroyVehicles(int factoryIndex)
    {
        foreach (var lot in Record(factoryIndex).parkings)
        {
            var car = lot.GetVehicle();
            if (IsAlive(car))
            {
                Forget(car!);
                Destroy(car!.gameObject);
            }
            lot.SetVehicle(null);
        }
    }

    /// <summary>
    /// The car no longer counts for its site: it drove away, was cleared, or vanished on its own
    /// (removed when stuck on the road), without which a site would slowly stop getting cars.
    /// </summary>
    internal void Forget(CarAI car)
    {
        if (!car.isExpected) return;
        car.isExpected = false;
        if (car.Factory >= 0 && car.Factory < parking.Length) parking[car.Factory].expectedCars--;
    }

    public void OnFactoryUpgraded(int factoryIndex)
    {
        UpdateParkingModels();
        DestroyVehicles(factoryIndex);
    }

    // ---- decorations -------------------------------------------------------------------------

    /// <summary>
    /// Lot model on a built site, trees on an unbuilt one, the building zone on the first unbuilt
    /// site after a built one (once the tutorial is done), and a border where a built site ends the row.
    /// </summary>
    public void UpdateParkingModels()
    {
        for (int k = 0; k < parking.Length; k++)
        {
            bool current = IsFactoryBuilt(k);
            bool next = IsFactoryBuilt(k + 1);
            bool previous = IsFactoryBuilt(k > 0 ? k - 1 : 0);
            var p = parking[k];
            p.model?.SetActive(current);
            p.zone?.SetActive(!current && previous && TutorialManager.IsComplete);
            p.border?.SetActive(current && !next);
            p.trees?.SetActive(!current);
        }
    }

    public bool IsFactoryBuilt(int factoryIndex) =>
        factoryIndex >= 0 && factoryIndex < parking.Length && PlayerData.Upgrade.GetFactoryLevel(factoryIndex) != 0;

    FactoryParking Record(int factoryIndex) =>
        factoryIndex >= 0 && factoryIndex < parking.Length
            ? parking[factoryIndex]
            : throw new InvalidOperationException($"there is no parking site {factoryIndex}");
}
