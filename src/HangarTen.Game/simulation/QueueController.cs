using HangarTen.Engine;

/// <summary>
/// A queue of an entrance or exit: a line of standing spots before a service spot with a timer.
/// The head is served for the zone's operating time, let in (entrance) or out (exit), walks on,
/// and the zone's bonus is paid; the others move up one spot.
/// </summary>
public class QueueController : Behaviour
{
    /// <summary>Timer of the service spot; also the queue's busy mark.</summary>
    public ProgressCanvas? progressCanvas;

    /// <summary>Entrance or Exit.</summary>
    public FactoryZone side;

    /// <summary>Zone index of this entrance or exit, 1 to 4.</summary>
    public int index;

    /// <summary>Spot 0 is the service spot, spot i the i-th place behind it; the length is the capacity.</summary>
    public Sidewalk[] waypoints = [];

    /// <summary>Where a served worker walks on to.</summary>
    public Sidewalk? exit;

    /// <summary>The workers in order; the head is first.</summary>
    public List<WorkerAI> workers = new();

    public Factory? factory;

    protected override void Awake() => factory ??= GetComponentInParent<Factory>(true);

    public virtual void AddWorker(WorkerAI worker) => workers.Add(worker);

    public virtual void RemoveWorker() => workers.RemoveAt(0);

    /// <summary>Sends the head to the service spot unless a service runs; it is served on arrival.</summary>
    public virtual void Activate()
    {
        if (Timer.IsBusy || workers.Count == 0) return;
        workers[0].SetWaypoint(waypoints[0].transform.position, StartService);
    }

    /// <summary>Everyone moves up one spot; the new head is served when it reaches the service spot.</summary>
    public virtual void MoveQueueNext()
    {
        // Workers vanish with their car when its factory is upgraded; their places are given up.
        workers.RemoveAll(w => !IsAlive(w));
        if (workers.Count == 0) return;
        workers[0].SetWaypoint(waypoints[0].transform.position, StartService);
        for (int i = 1; i < workers.Count; i++)
            workers[i].SetWaypoint(waypoints[i].transform.position, null);
    }

    public virtual void GiveBonusRevenue() =>
        Income.Credit(IncomeSource.Queue, GameData.GetBonusRevenue(Owner.Index, side, index), Owner.Index);

    public virtual Sidewalk GetFirstPoint() => waypoints[0];

    /// <summary>The spot of the last worker in the list: the new worker's own spot right after <see cref="AddWorker"/>.</summary>
    public virtual Sidewalk GetFreePoint() =>
        workers.Count < waypoints.Length ? waypoints[Math.Max(workers.Count - 1, 0)] : waypoints[^1];

    public virtual bool IsBuilt() => PlayerData.Upgrade.GetZoneLevel(Owner.Index, side, index) > 0;

    public virtual bool IsAvailable() => workers.Count < waypoints.Length;

    public virtual int GetQueueLength() => workers.Count;

    void StartService() => Timer.Activate(GameData.GetOperatingTime(Owner.Index, side, index), EndService);

    void EndService()
    {
        if (workers.Count == 0) return;
        var head = workers[0];
        if (!IsAlive(head))
        {
            RemoveWorker();
            MoveQueueNext();
            return;
        }
        head.SetInsideFactory(side == FactoryZone.Entrance);
        head.SetWaypoint(exit);
        RemoveWorker();
        MoveQueueNext();
        ProductionStats.Current.workersServed++;
        GiveBonusRevenue();
    }

    Factory Owner => factory ??= Factory.Above(this);

    ProgressCanvas Timer => progressCanvas ?? throw new InvalidOperationException($"queue {name} has no timer");
}
