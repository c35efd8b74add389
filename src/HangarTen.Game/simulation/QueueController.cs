using HangarTen.Engine;

/// <summary>
/// A queue of an entrance or exit: a line of standing spots before a service spot with a timer.
/// The sidewalk's dispenser chooses among queues and adds workers through the operations below;
/// serving the head comes with the rest of the queue.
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

    /// <summary>Starts serving the head when the service spot is idle.</summary>
    public virtual void Activate() =>
        throw new NotImplementedException("QueueController.Activate: serving is not built yet");

    /// <summary>The spot of the last worker in the list: the new worker's own spot right after <see cref="AddWorker"/>.</summary>
    public virtual Sidewalk GetFreePoint() =>
        workers.Count < waypoints.Length ? waypoints[Math.Max(workers.Count - 1, 0)] : waypoints[^1];

    public virtual bool IsBuilt()
    {
        var owner = factory ??= GetComponentInParent<Factory>(true)
            ?? throw new InvalidOperationException($"queue {name} has no factory above it");
        return PlayerData.Upgrade.GetZoneLevel(owner.Index, side, index) > 0;
    }

    public virtual bool IsAvailable() => workers.Count < waypoints.Length;

    public virtual int GetQueueLength() => workers.Count;
}
