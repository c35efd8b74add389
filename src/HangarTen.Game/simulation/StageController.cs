using HangarTen.Engine;

/// <summary>
/// One stage of a production line. The scene gives it its kind and its spots; the work itself
/// (the airplane of the current job, the timer, fast production) is added by the line's logic.
/// </summary>
public sealed class StageController : Behaviour
{
    public FactoryZone stage;
    /// <summary>Where an airplane stands while this stage works on it (for the first stage, where new ones appear).</summary>
    public Transform? airplaneSpawnPoint;
    /// <summary>Where a detail is created when an airplane leaves the line after this stage.</summary>
    public Transform? containerSpawnPoint;
    /// <summary>The stage's timer bar, over the airplane.</summary>
    public ProgressCanvas? progress;
    public Factory? factory;
    public bool isFastProductionActivated;

    public FactoryZone Stage => stage;
    public Transform? AirplaneSpawnPoint => airplaneSpawnPoint;
    public Transform? ContainerSpawnPoint => containerSpawnPoint;

    protected override void Awake() => factory = GetComponentInParent<Factory>(includeInactive: true);

    // Jobs: Activate(airplane), StartProcess, FinishProcess, fast production and the
    // OnProductionStarted / OnProductionFinished events belong to the production logic.
}
