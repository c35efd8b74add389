using HangarTen.Engine;

/// <summary>
/// The airport: one per scene. Finished airplanes of every line drive to the start of its
/// taxiway and follow the airport road from there to the runway.
/// </summary>
public sealed class AirportController : Behaviour
{
    static readonly SingleInstance<AirportController> Slot = new();

    /// <summary>Where the taxiway's first road node stands; the airport road is laid from it to the runway.</summary>
    public Transform? taxiwayStart;

    public static AirportController? Instance => Slot.Current;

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
