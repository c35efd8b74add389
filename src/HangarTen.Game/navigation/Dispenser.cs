/// <summary>
/// Spreads arriving workers over the queues of an entrance or exit: the shortest built queue
/// with room takes the worker, and when even that one is full the worker gives up and turns back.
/// </summary>
public sealed class Dispenser : Sidewalk
{
    /// <summary>The queues shared out; the first must always be built (zone 1 of its side).</summary>
    public QueueController[] queueControllers = [];

    public override Sidewalk? GetNextWaypoint(WorkerAI worker)
    {
        if (queueControllers.Length == 0)
            throw new InvalidOperationException($"dispenser {name} has no queues");
        // The first queue is built with its factory, so it is the candidate without a test.
        var candidate = queueControllers[0];
        for (int i = 1; i < queueControllers.Length; i++)
        {
            var queue = queueControllers[i];
            if (queue.IsBuilt() && queue.IsAvailable() && queue.GetQueueLength() < candidate.GetQueueLength())
                candidate = queue;
        }
        if (candidate.IsAvailable())
        {
            candidate.AddWorker(worker);
            candidate.Activate();
            return candidate.GetFreePoint();
        }
        worker.SetReturning(true);
        return next.Length > 0 ? next[0] : null;
    }
}
