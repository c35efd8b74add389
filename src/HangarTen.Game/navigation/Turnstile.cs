namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// An entrance or exit gate. A controller stands in front of a group of gates and hands them
/// out; a checkpoint holds one worker for a timed pass that raises its enter or exit event and
/// pays the zone's bonus revenue; with neither flag the node is a plain sidewalk.
/// </summary>
public sealed class Turnstile : Sidewalk
{
    public bool isController;

    /// <summary>The gates a controller hands out; its <see cref="Sidewalk.next"/> runs parallel (next[i] leads to turnstiles[i]).</summary>
    public Turnstile[] turnstiles = [];

    public bool isCheckpoint;

    /// <summary>Entrance or Exit.</summary>
    public FactoryZone side;

    /// <summary>Zone index of this entrance or exit, from 1.</summary>
    public int index;

    /// <summary>The timer shown above the gate.</summary>
    public ProgressCanvas? progress;

    /// <summary>The owning factory; checkpoints find it when created.</summary>
    public Factory? factory;

    /// <summary>Reserved by a controller or holding a worker.</summary>
    public bool isBusy;

    protected override void Awake()
    {
        if (isCheckpoint) factory ??= GetComponentInParent<Factory>(true);
    }

    public override Sidewalk? GetNextWaypoint(WorkerAI worker)
    {
        if (isController) return GetAvailableTurnstile();
        if (isCheckpoint) return StartProcess(worker);
        return base.GetNextWaypoint(worker);
    }

    /// <summary>
    /// Reserves the first free gate and answers the node that leads to it; with none free the
    /// controller answers itself, so the worker mills about in front and asks again.
    /// </summary>
    public Turnstile GetAvailableTurnstile()
    {
        for (int i = 0; i < turnstiles.Length; i++)
        {
            if (!turnstiles[i].IsAvailable()) continue;
            turnstiles[i].Reserve();
            return next[i] as Turnstile
                ?? throw new InvalidOperationException($"turnstile controller {name}: link {i} does not lead to a turnstile");
        }
        return this;
    }

    public void Reserve() => isBusy = true;

    public bool IsAvailable() =>
        isCheckpoint && !isBusy && PlayerData.Upgrade.GetZoneLevel(Owner.Index, side, index) != 0;

    /// <summary>
    /// Holds the worker in the gate for the zone's operating time and answers where it goes after
    /// the pass (any sidewalk node); it is given that target at once but stands until released.
    /// </summary>
    public Sidewalk StartProcess(WorkerAI worker)
    {
        var timer = progress ?? throw new InvalidOperationException($"turnstile {name} has no progress timer");
        timer.Activate(GameData.GetOperatingTime(Owner.Index, side, index), () => FinishProcess(worker));
        worker.enabled = false;
        return next[0];
    }

    public void FinishProcess(WorkerAI worker)
    {
        worker.enabled = true;
        isBusy = false;
        if (side == FactoryZone.Exit) worker.FactoryExit();
        else if (side == FactoryZone.Entrance) worker.FactoryEnter();
        ProductionStats.Current.workersServed++;
        Income.Credit(IncomeSource.Turnstile, GameData.GetBonusRevenue(Owner.Index, side, index), Owner.Index);
    }

    Factory Owner => factory ??= Factory.Above(this);
}
