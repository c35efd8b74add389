using HangarTen.Engine;

/// <summary>
/// The airport: one per scene. Finished airplanes of every line drive to the start of its
/// taxiway and follow the airport road from there to the runway.
/// </summary>
public sealed class AirportController : Behaviour
{
    static AirportController? _instance;
    World? _world;

    /// <summary>Where the taxiway's first road node stands; the airport road is laid from it to the runway.</summary>
    public Transform? taxiwayStart;

    public static AirportController? Instance =>
        _instance is not null && IsAlive(_instance) && World.Exists && _instance._world == World.Current ? _instance : null;

    protected override void Awake()
    {
        if (Instance is { } living && living != this)
        {
            Destroy(gameObject);
            return;
        }
        _world = World.Current;
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
