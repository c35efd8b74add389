namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// A sidewalk node that knows the way back and may lead into a zone only once it is built. A
/// work-zone passage is a work spot: a worker arriving there going forward starts working.
/// </summary>
public sealed class Passage : Sidewalk
{
    /// <summary>The links used by workers on their way back.</summary>
    public Sidewalk[] previous = [];

    /// <summary>Zone that must be built for the links after the first; None for no condition.</summary>
    public FactoryZone condition;

    public bool isWorkZone;

    Factory? _factory;

    public override Sidewalk? GetNextWaypoint(WorkerAI worker)
    {
        if (isWorkZone && !worker.IsReturning) worker.StartWork();
        if (worker.IsReturning) return RandomOf(previous);
        if (next.Length == 0) return null;
        if (condition != FactoryZone.None)
        {
            var factory = _factory ??= Factory.Above(this);
            // The first link is the way that does not need the zone.
            if (PlayerData.Upgrade.GetZoneLevel(factory.Index, condition, 0) <= 0) return next[0];
        }
        return RandomOf(next);
    }
}
