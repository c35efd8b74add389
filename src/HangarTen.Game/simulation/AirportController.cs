using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

/// <summary>
/// The airport: one per scene. Finished airplanes drive to their line's departure: a site with a
/// take-off of its own starts its run on the taxiway behind it; any other follows the airport
/// road from the start of its taxiway to the runway and into the air.
/// </summary>
public sealed class AirportController : Behaviour
{
    static readonly SingleInstance<AirportController> Slot = new();

    /// <summary>The first road node of the taxiway.</summary>
    public Waypoint? taxiwayWaypoint;

    /// <summary>First road node of each factory's own departure, by factory index; none (or past the end) means the airport's taxiway.</summary>
    public Waypoint?[] departures = [];

    public static AirportController? Instance => Slot.Current;

    public static Waypoint GetTaxiwayWaypoint() =>
        Instance?.taxiwayWaypoint ?? throw new InvalidOperationException("there is no airport taxiway in the scene");

    /// <summary>Where the finished airplanes of factory <paramref name="factoryIndex"/> start their road out: its own departure, else the airport's taxiway.</summary>
    public static Waypoint GetTaxiwayWaypoint(int factoryIndex)
    {
        var own = Instance?.departures;
        return own is not null && factoryIndex >= 0 && factoryIndex < own.Length && own[factoryIndex] is { } d && EngineObject.IsAlive(d)
            ? d
            : GetTaxiwayWaypoint();
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }
}
