using HangarTen.Engine;

/// <summary>
/// Serves the row of sites: shows each site's decorations for which factories are built. Car
/// traffic (the spawner, lots, driving away) is added by the parking logic.
/// </summary>
public class ParkingController : Behaviour
{
    static readonly SingleInstance<ParkingController> Slot = new();

    /// <summary>One record per site, by factory index.</summary>
    public FactoryParking[] parking = [];
    /// <summary>Where ordinary cars and the tutorial's car start; their road nodes are laid here.</summary>
    public Transform? spawnPoint;
    public Transform? tutorialPoint;

    public static ParkingController? Instance => Slot.Current;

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

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }

    public void OnFactoryUpgraded(int factoryIndex)
    {
        UpdateParkingModels();
        // Clearing the upgraded site's parked cars belongs here with the parking logic.
    }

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

    /// <summary>A car bound for parking reached its site's road trigger: pick a free lot and steer it there.</summary>
    public virtual void ParkVehicle(CarAI car) =>
        throw new NotImplementedException("ParkingController.ParkVehicle: lot assignment is not built yet");

    /// <summary>The car's last worker got back in: free its lot and send it out along the exit road.</summary>
    public virtual void DriveAwayVehicle(CarAI car) =>
        throw new NotImplementedException("ParkingController.DriveAwayVehicle: the drive out is not built yet");

    public bool IsFactoryBuilt(int factoryIndex) =>
        factoryIndex >= 0 && factoryIndex < parking.Length && PlayerData.Upgrade.GetFactoryLevel(factoryIndex) != 0;
}
