using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using Zentrik;
using Zentrik.Tycoon.Navigation;

/// <summary>
/// A car that brings workers to a factory: it drives to the site, is given a lot by the parking
/// controller, parks, lets its workers out one by one, waits until all of them are back and
/// drives away. The workers it brought are its own and go when it goes.
/// </summary>
public sealed class CarAI : VehicleAI
{
    /// <summary>Seconds between two workers getting out.</summary>
    public const float WorkerInterval = 0.5f;

    public Parking? parking;

    /// <summary>Workers it brings; 0 lets out one to three at random.</summary>
    public int workersLimit;

    public List<WorkerAI> workers = new();

    /// <summary>Counted in its site's expected cars: from its creation until it drives away or is cleared.</summary>
    public bool isExpected;

    /// <summary>Raised once the car stands on its lot and starts letting workers out.</summary>
    public event Action? OnVehicleParked;

    // Said once per factory and world, not for every car.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, HashSet<int>> WarnedFactories = new();

    BoxCollider? _body;
    bool _leavingLot;

    public Parking? Parking => parking;

    /// <summary>The factory the car serves.</summary>
    public int Factory => IntersectionFilter;

    protected override void Awake()
    {
        _body = GetComponent<BoxCollider>();
        if (baseMesh is not null) MaterialSlots.Set(baseMesh, 0, GameData.ColorMaterial);
    }

    protected override void OnDestroy()
    {
        foreach (var worker in workers)
            if (IsAlive(worker)) Destroy(worker.gameObject);
        if (isExpected) ParkingController.Instance?.Forget(this);
    }

    public void SetWorkersLimit(int limit) => workersLimit = limit;

    /// <summary>Drives onto <paramref name="lot"/> (out of the way of traffic, so its box is off) and lets the workers out there.</summary>
    public void Park(Parking lot)
    {
        parking = lot;
        if (_body is not null) _body.enabled = false;
        DriveTo(lot.transform.position, () =>
        {
            ProductionStats.Current.carsParked++;
            StartCoroutine(SpawnWorkers());
            OnVehicleParked?.Invoke();
        });
    }

    public IEnumerator SpawnWorkers()
    {
        int quantity = workersLimit != 0 ? workersLimit : GameRandom.Range(1, 4);
        var first = FirstSidewalk();
        if (first is null)
        {
            // A factory level past the last model shows no sidewalk: nobody can walk in, so nobody gets out.
            if (WarnedFactories.GetValue(World.Current, static _ => new HashSet<int>()).Add(Factory))
                Log.Warning($"factory {Factory} shows no sidewalk with a first node; its cars leave without letting anyone out");
            StartCoroutine(LeaveLot());
            yield break;
        }
        for (int i = 0; i < quantity; i++)
        {
            var carPosition = transform.position;
            var worker = Instantiate(GameData.WorkerTemplate, carPosition, Quaternion.Identity).GetComponent<WorkerAI>()
                ?? throw new InvalidOperationException("the worker template has no WorkerAI");
            workers.Add(worker);
            worker.SetCar(this);
            var start = first.transform.position;
            worker.SetWaypoint(new Vector3(carPosition.X, start.Y, start.Z), () => worker.SetWaypoint(first));
            yield return new WaitForSeconds(WorkerInterval);
        }
    }

    /// <summary>A worker got back in; when it was the last one the car drives away.</summary>
    public void DestroyWorker(WorkerAI worker)
    {
        workers.Remove(worker);
        Destroy(worker.gameObject);
        if (workers.Count > 0) return;
        StartCoroutine(LeaveLot());
    }

    /// <summary>
    /// Cars in the aisle go first: the car stays on its lot, out of their way, until the aisle
    /// beside it is clear far enough that a car coming along sees it in time; then it backs out
    /// and the others wait for it. Two cars each waiting for the other would otherwise lock the aisle.
    /// </summary>
    IEnumerator LeaveLot()
    {
        var controller = ParkingController.Instance
            ?? throw new InvalidOperationException($"car {name}: there is no parking controller in the scene");
        while (!controller.IsAisleClear(this)) yield return null;
        if (_body is not null) _body.enabled = true;
        _leavingLot = true;
        controller.DriveAwayVehicle(this);
    }

    /// <summary>Backing out onto the aisle, until it stands in it.</summary>
    protected override bool HasRightOfWay() => (_leavingLot && target != Vector3.Zero) || base.HasRightOfWay();

    Sidewalk? FirstSidewalk()
    {
        var factories = GameManager.Factories;
        if (Factory < 0 || Factory >= factories.Length || factories[Factory] is not { } factory)
            throw new InvalidOperationException($"car {name} serves factory {Factory}, which is not in the scene");
        return factory.SidewalkController?.FirstWaypoint;
    }
}
