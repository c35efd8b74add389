using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

/// <summary>
/// The airport: one per scene. Finished airplanes of every line drive to the start of its
/// taxiway and follow the airport road from there to the runway and into the air.
/// </summary>
public sealed class AirportController : Behaviour
{
    static readonly SingleInstance<AirportController> Slot = new();

    /// <summary>The first road node of the taxiway.</summary>
    public Waypoint? taxiwayWaypoint;

    public static AirportController? Instance => Slot.Current;

    public static Waypoint GetTaxiwayWaypoint() =>
        Instance?.taxiwayWaypoint ?? throw new InvalidOperationException("there is no airport taxiway in the scene");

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
