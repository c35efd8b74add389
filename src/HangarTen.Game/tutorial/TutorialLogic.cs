using System.Numerics;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The tutorial's script: what each automatic step does and which event ends each waiting step,
/// both keyed by the step's id. It listens only while the tutorial runs and lets go of everything
/// once it is complete.
/// </summary>
public class TutorialLogic : Behaviour
{
    /// <summary>Camera glides and zooms of the steps take this long.</summary>
    public const float CameraSeconds = 1f;
    /// <summary>How far the camera stays behind the car and the worker it follows.</summary>
    public const float FollowDistance = 40f;

    public CameraController? cameraController;
    /// <summary>The first production stage of the first factory.</summary>
    public StageController? firstStageController;
    /// <summary>World click areas that stay off while the tutorial runs.</summary>
    public List<GameObject?> clickableAreas = new();

    public Vector3 firstStagePoint;
    public Vector3 storagePoint;
    public Vector3 firstTruckPoint;
    public Vector3 secondStagePoint;
    public Vector3 turnstilesPoint;
    public Vector3 secondFactoryPoint;
    public Vector3 firstOfficePoint;
    public Vector3 secondOfficePoint;

    /// <summary>What the grant steps hand out (economy figures, set from the step list's file).</summary>
    public int grantedCoins;
    public int grantedScience;

    // ---- the two tables ---------------------------------------------------------------------

    /// <summary>The ids of the steps that do something at once.</summary>
    public static readonly IReadOnlyList<int> ActionIds = [1089, 1222, 1234, 2029, 2398, 3520, 4435, 5059, 5834, 6296, 8111, 8569, 9615, 9875];

    /// <summary>What a waiting step waits for.</summary>
    public enum Watched
    {
        VehicleParked, FactoryEnter, ZoneClicked, ZoneLevelUp, UpgradePopupOpen, UpgradePopupClose,
        ProductionFinished, TruckLoaded, FactoriesPopupOpen, FactoryUpgraded, AirplanesPopupOpen,
        AirplanePopupOpen, AirplaneUnlocked, AirplanePopupClose, AirplanesPopupClose,
    }

    /// <summary>What an event said: the factory, zone kind and zone index, or the airplane, as far as it tells.</summary>
    public readonly record struct Seen(int Factory = -1, FactoryZone Zone = FactoryZone.None, int ZoneIndex = -1, string Airplane = "");

    /// <summary>A waiting step's rule: the event, and what it must say.</summary>
    public sealed record Trigger(Watched Event, Func<Seen, bool> Holds);

    static Trigger On(Watched e) => new(e, _ => true);
    static Trigger Level(FactoryZone zone) => new(Watched.ZoneLevelUp, s => s.Zone == zone);
    static Trigger Upgrade(FactoryZone zone, int index = -1) =>
        new(Watched.UpgradePopupOpen, s => s.Factory == 0 && s.Zone == zone && (index < 0 || s.ZoneIndex == index));

    /// <summary>Every waiting step's rule by id.</summary>
    public static readonly IReadOnlyDictionary<int, Trigger> Triggers = new Dictionary<int, Trigger>
    {
        [4246] = On(Watched.VehicleParked),
        [3541] = On(Watched.FactoryEnter),
        [3154] = On(Watched.ZoneClicked),
        [3539] = On(Watched.ZoneClicked),
        [6134] = On(Watched.ZoneClicked),
        [8523] = On(Watched.ZoneClicked),
        [9583] = On(Watched.ZoneClicked),
        [9827] = On(Watched.ZoneClicked),
        [2161] = Level(FactoryZone.Entrance),
        [2954] = Level(FactoryZone.Tail),
        [3758] = Level(FactoryZone.Gears),
        [4638] = Level(FactoryZone.Exit),
        [4738] = Level(FactoryZone.Body),
        [8556] = Level(FactoryZone.Body),
        [4982] = Level(FactoryZone.Wings),
        [8478] = Level(FactoryZone.Engines),
        [8906] = Level(FactoryZone.Paint),
        [9319] = Level(FactoryZone.Truck),
        [1161] = Upgrade(FactoryZone.Entrance, 2),
        [1197] = Upgrade(FactoryZone.Exit, 2),
        [1231] = Upgrade(FactoryZone.Truck, 1),
        [2142] = Upgrade(FactoryZone.Paint),
        [2767] = Upgrade(FactoryZone.Engines),
        [4583] = Upgrade(FactoryZone.Wings),
        [5843] = Upgrade(FactoryZone.Tail),
        [6854] = Upgrade(FactoryZone.Body),
        [9115] = Upgrade(FactoryZone.Gears),
        [1138] = On(Watched.UpgradePopupClose),
        [4535] = On(Watched.UpgradePopupClose),
        [6171] = On(Watched.UpgradePopupClose),
        [7957] = On(Watched.UpgradePopupClose),
        [2925] = On(Watched.ProductionFinished),
        [9301] = On(Watched.TruckLoaded),
        [2635] = new(Watched.FactoriesPopupOpen, s => s.Factory == 1),
        [4733] = On(Watched.FactoriesPopupOpen),
        [7474] = new(Watched.FactoriesPopupOpen, s => s.Factory == 0),
        [1097] = new(Watched.FactoryUpgraded, s => s.Factory == 0),
        [8882] = new(Watched.FactoryUpgraded, s => s.Factory == 1),
        [2265] = new(Watched.AirplanesPopupOpen, s => s.Factory == 0),
        [2988] = new(Watched.AirplanePopupOpen, s => s.Airplane == TutorialAirplane),
        [9886] = new(Watched.AirplaneUnlocked, s => s.Factory == 0 && s.Airplane == TutorialAirplane),
        [8244] = On(Watched.AirplanePopupClose),
        [6244] = On(Watched.AirplanesPopupClose),
    };

    public const string TutorialAirplane = "piper_seminole";

    /// <summary>Steps that need another step before them: a car must exist to follow, a worker to watch.</summary>
    public static readonly IReadOnlyList<(int later, int earlier)> Order = [(6296, 1222), (4246, 6296), (3541, 4435)];

    /// <summary>Where a camera step takes the view, and to which zoom (null: the zoom stays).</summary>
    (Vector3 point, float? zoom)? CameraMove(int id) => id switch
    {
        1089 => (secondOfficePoint, 60f),
        1234 => (secondStagePoint, 100f),
        2029 => (firstTruckPoint, null),
        2398 => (turnstilesPoint, 40f),
        3520 => (firstStagePoint, 60f),
        5834 => (secondFactoryPoint, 100f),
        8111 => (firstOfficePoint, 40f),
        9615 => (secondStagePoint, 60f),
        9875 => (storagePoint, 50f),
        _ => null,
    };

    // ---- lifecycle --------------------------------------------------------------------------

    World? _world;
    bool _listening;
    StageController? _listenedStage;

    protected override void OnEnable()
    {
        if (TutorialManager.IsComplete) return;
        _world = World.Current;
        DisableClickableAreas();
        TutorialManager.OnTutorialNext += CheckForAction;
        TutorialManager.OnTutorialComplete += Release;
        if (CanvasEvents.Exists)
        {
            var c = CanvasEvents.current;
            c.OnUpgradePopupOpen += OnUpgradePopupOpen;
            c.OnUpdatePopupClose += OnUpgradePopupClose;
            c.OnFactoriesPopupOpen += OnFactoriesPopupOpen;
            c.OnAirplanesPopupOpen += OnAirplanesPopupOpen;
            c.OnAirplanesPopupClose += OnAirplanesPopupClose;
            c.OnAirplanePopupOpen += OnAirplanePopupOpen;
            c.OnAirplanePopupClose += OnAirplanePopupClose;
        }
        if (GameEvents.Exists)
        {
            var e = GameEvents.current;
            e.OnZoneClicked += OnZoneClicked;
            e.OnZoneLevelUp += OnZoneLevelUp;
            e.OnTruckLoaded += OnTruckLoaded;
            e.OnFactoryUpgraded += OnFactoryUpgraded;
            e.OnAirplaneUnlocked += OnAirplaneUnlocked;
        }
        _listenedStage = firstStageController;
        if (_listenedStage is not null) _listenedStage.OnProductionFinished += OnProductionFinished;
        _listening = true;
    }

    protected override void OnDisable() => Release();

    /// <summary>On its first frame: a resumed tutorial gets its view back, and a resume step that acts, acts.</summary>
    protected override void Start()
    {
        if (!_listening) return;
        RestoreCamera();
        CheckForAction();
    }

    /// <summary>Switches the click areas back on and stops listening; also when the tutorial completes.</summary>
    void Release()
    {
        if (!_listening) return;
        _listening = false;
        TutorialManager.OnTutorialNext -= CheckForAction;
        TutorialManager.OnTutorialComplete -= Release;
        // A world that is gone (a test, a restart) has no hubs or areas left to let go of.
        if (!ReferenceEquals(_world, World.Exists ? World.Current : null)) return;
        EnableClickableAreas();
        if (CanvasEvents.Exists)
        {
            var c = CanvasEvents.current;
            c.OnUpgradePopupOpen -= OnUpgradePopupOpen;
            c.OnUpdatePopupClose -= OnUpgradePopupClose;
            c.OnFactoriesPopupOpen -= OnFactoriesPopupOpen;
            c.OnAirplanesPopupOpen -= OnAirplanesPopupOpen;
            c.OnAirplanesPopupClose -= OnAirplanesPopupClose;
            c.OnAirplanePopupOpen -= OnAirplanePopupOpen;
            c.OnAirplanePopupClose -= OnAirplanePopupClose;
        }
        if (GameEvents.Exists)
        {
            var e = GameEvents.current;
            e.OnZoneClicked -= OnZoneClicked;
            e.OnZoneLevelUp -= OnZoneLevelUp;
            e.OnTruckLoaded -= OnTruckLoaded;
            e.OnFactoryUpgraded -= OnFactoryUpgraded;
            e.OnAirplaneUnlocked -= OnAirplaneUnlocked;
        }
        if (_listenedStage is not null && !_listenedStage.IsDestroyed) _listenedStage.OnProductionFinished -= OnProductionFinished;
        _listenedStage = null;
    }

    public void EnableClickableAreas() => SetClickableAreas(true);

    public void DisableClickableAreas() => SetClickableAreas(false);

    void SetClickableAreas(bool on)
    {
        foreach (var area in clickableAreas)
            if (area is not null && IsAlive(area)) area.SetActive(on);
    }

    // ---- actions ----------------------------------------------------------------------------

    /// <summary>Performs the current step when it is an automatic one, then moves on.</summary>
    public void CheckForAction()
    {
        if (!_listening || Gone()) return;
        var step = TutorialManager.Current;
        if (step is not { type: StepType.Action }) return;
        Perform(step.id);
        TutorialManager.TutorialNext();
    }

    void Perform(int id)
    {
        var camera = cameraController;
        switch (id)
        {
            case 1222:
                if (ParkingController.Instance is { } parking) parking.SpawnCar(0, true);
                else Log.Error("step 1222: there is no parking controller to send the tutorial's car");
                return;
            case 3520:
                Time.timeScale = 1f;
                camera?.ResetTarget();
                break;
            case 4435:
            {
                var worker = World.Current.FindObjectsOfType<WorkerAI>().FirstOrDefault();
                if (worker is null)
                {
                    Log.Error("step 4435: there is no worker in the world to follow");
                    return;
                }
                camera?.SetTarget(worker.transform, FollowDistance);
                worker.OnFactoryEnter += OnFactoryEnter;
                return;
            }
            case 5059:
                Income.Grant(IncomeSource.Bonus, grantedCoins);
                return;
            case 6296:
            {
                var car = World.Current.FindObjectsOfType<CarAI>().FirstOrDefault();
                if (car is null)
                {
                    Log.Error("step 6296: there is no car in the world to follow");
                    return;
                }
                camera?.SetTarget(car.transform, FollowDistance);
                car.OnVehicleParked += OnVehicleParked;
                return;
            }
            case 8569:
                PlayerData.General.SetMoney(Currency.Science, grantedScience);
                return;
        }
        if (CameraMove(id) is { } move) Glide(move.point, move.zoom);
    }

    void Glide(Vector3 point, float? zoom)
    {
        if (cameraController is not { } camera) return;
        // A glide started before (a resumed view, the step before) gives way to this one.
        Tweens.KillAll(camera.transform);
        if (camera.camera is { } lens) Tweens.KillAll(lens.transform);
        camera.Move(point, CameraSeconds);
        if (zoom is float z) camera.Zoom(z, CameraSeconds);
    }

    /// <summary>
    /// A tutorial resumed past its first camera step starts from the view the last camera step
    /// before the resume point set up: the camera is not stored, and nothing else of those steps is done again.
    /// </summary>
    void RestoreCamera()
    {
        var steps = TutorialManager.Steps;
        int upTo = Math.Min(TutorialManager.Index, steps.Count);
        Vector3? point = null;
        float? zoom = null;
        for (int k = 0; k < upTo; k++)
        {
            if (steps[k].type != StepType.Action || CameraMove(steps[k].id) is not { } move) continue;
            point = move.point;
            zoom = move.zoom ?? zoom;
        }
        if (point is Vector3 p) Glide(p, zoom);
    }

    // ---- the watched events -----------------------------------------------------------------

    /// <summary>Ends the current step when it waits for <paramref name="e"/> and what was seen satisfies its rule.</summary>
    void Saw(Watched e, Seen seen = default)
    {
        if (!_listening || Gone()) return;
        int i = TutorialManager.Index;
        var steps = TutorialManager.Steps;
        if (i < 0 || i >= steps.Count) return;
        var step = steps[i];
        if (step.type != StepType.Task || !Triggers.TryGetValue(step.id, out var rule)) return;
        if (rule.Event != e || !rule.Holds(seen)) return;
        TutorialManager.TutorialNext();
    }

    public void OnVehicleParked() => Saw(Watched.VehicleParked);
    public void OnFactoryEnter() => Saw(Watched.FactoryEnter);
    public void OnZoneClicked(int factoryIndex, FactoryZone zone, int zoneIndex) => Saw(Watched.ZoneClicked, new(factoryIndex, zone, zoneIndex));
    public void OnZoneLevelUp(int factoryIndex, FactoryZone zone) => Saw(Watched.ZoneLevelUp, new(factoryIndex, zone));
    public void OnUpgradePopupOpen(int factoryIndex, FactoryZone zone, int zoneIndex) => Saw(Watched.UpgradePopupOpen, new(factoryIndex, zone, zoneIndex));
    public void OnUpgradePopupClose() => Saw(Watched.UpgradePopupClose);
    public void OnProductionFinished(int stage, AirplaneAI? airplane)
    {
        if (airplane is not null) Saw(Watched.ProductionFinished);
    }
    public void OnTruckLoaded(int factoryIndex, int truckIndex) => Saw(Watched.TruckLoaded, new(factoryIndex));
    public void OnFactoriesPopupOpen(int factoryIndex) => Saw(Watched.FactoriesPopupOpen, new(factoryIndex));
    public void OnFactoryUpgraded(int factoryIndex) => Saw(Watched.FactoryUpgraded, new(factoryIndex));
    public void OnAirplanesPopupOpen(int factoryIndex) => Saw(Watched.AirplanesPopupOpen, new(factoryIndex));
    public void OnAirplanePopupOpen(string airplaneId) => Saw(Watched.AirplanePopupOpen, new(Airplane: airplaneId));
    public void OnAirplaneUnlocked(int factoryIndex, string airplaneId) => Saw(Watched.AirplaneUnlocked, new(factoryIndex, Airplane: airplaneId));
    public void OnAirplanePopupClose() => Saw(Watched.AirplanePopupClose);
    public void OnAirplanesPopupClose() => Saw(Watched.AirplanesPopupClose);

    // The tutorial's notices are static, the car's and the worker's outlive the steps: a script of a
    // world that is gone answers none of them.
    bool Gone()
    {
        if (ReferenceEquals(_world, World.Exists ? World.Current : null) && !IsDestroyed) return false;
        Release();
        return true;
    }
}
