using HangarTen.Engine;

/// <summary>
/// One stage of a production line: it works on one airplane at a time for its zone's operating
/// time (1 s while fast production runs), adds its part, says so and pays its zone's bonus.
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
    /// <summary>The airplane of the current job.</summary>
    public AirplaneAI? airplane;

    /// <summary>A job started: the stage value (1 to 6) and its airplane.</summary>
    public event Action<int, AirplaneAI?>? OnProductionStarted;
    /// <summary>A job ended: the stage value (1 to 6) and its airplane.</summary>
    public event Action<int, AirplaneAI?>? OnProductionFinished;

    public FactoryZone Stage => stage;
    public Transform? AirplaneSpawnPoint => airplaneSpawnPoint;
    public Transform? ContainerSpawnPoint => containerSpawnPoint;

    protected override void Awake() => factory = GetComponentInParent<Factory>(includeInactive: true);

    protected override void OnEnable()
    {
        GameEvents.current.OnFastProductionActivated += ActivateFastProduction;
        GameEvents.current.OnFastProductionDeactivated += DeactivateFastProduction;
    }

    protected override void OnDisable()
    {
        if (!GameEvents.Exists) return;
        GameEvents.current.OnFastProductionActivated -= ActivateFastProduction;
        GameEvents.current.OnFastProductionDeactivated -= DeactivateFastProduction;
    }

    /// <summary>Takes <paramref name="next"/> as the job's airplane and starts.</summary>
    public void Activate(AirplaneAI next)
    {
        airplane = next;
        StartProcess();
    }

    /// <summary>Starts the timer; a level bought during the job changes only the next job's time.</summary>
    public void StartProcess()
    {
        float operatingTime = isFastProductionActivated ? 1f : GameData.GetOperatingTime(Owner.Index, stage, 0);
        Timer.Activate(operatingTime, FinishProcess);
        OnProductionStarted?.Invoke((int)stage, airplane);
    }

    /// <summary>Adds this stage's work to the airplane, hands it on, then pays the zone's bonus at its level now.</summary>
    public void FinishProcess()
    {
        var plane = airplane;
        if (IsAlive(plane))
        {
            switch (stage)
            {
                case FactoryZone.Body:
                    plane!.EnablePlatform();
                    plane.Build(0);
                    break;
                case FactoryZone.Gears:
                    plane!.RemovePlatform();
                    plane.Build(4);
                    break;
                case FactoryZone.Paint:
                    plane!.Paint();
                    break;
                default:
                    plane!.Build((int)stage - 1);
                    break;
            }
        }
        OnProductionFinished?.Invoke((int)stage, plane);
        Income.Credit(IncomeSource.Stage, GameData.GetBonusRevenue(Owner.Index, stage, 0), Owner.Index);
    }

    /// <summary>From now on jobs take 1 s; the running one goes on at the rate of a 1-second job.</summary>
    public void ActivateFastProduction()
    {
        isFastProductionActivated = true;
        Timer.SetOperatingTime(1f);
    }

    /// <summary>The next jobs take their zone's time again; a running job keeps its 1-second rate.</summary>
    public void DeactivateFastProduction() => isFastProductionActivated = false;

    Factory Owner => factory ??= Factory.Above(this);

    ProgressCanvas Timer => progress ?? throw new InvalidOperationException($"stage {name} has no timer");
}
