using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon;
using Zentrik.Tycoon.Navigation;

/// <summary>
/// The helicopter that visits once the tutorial is done: three minutes after the last one left
/// it flies in along its arrival route and lands, and waits, shining, until the player taps it
/// and takes the reward; then it lifts off, turns away and is gone half a minute later.
/// </summary>
public class HelicopterController : Behaviour
{
    /// <summary>Seconds from the start (or from the last departure) to the next arrival flight.</summary>
    public const float ArrivalDelay = 180f;
    /// <summary>Closer than this to the landing spot counts as landed.</summary>
    public const float LandingDistance = 0.25f;
    public const int RewardMultiplier = 5;
    public const float FocusTime = 0.5f;
    public const float FocusZoom = 40f;

    // Blades idle down on the pad and spin up for the take-off.
    public const float LandedBladesSpeed = 0.1f, LandedBladesTime = 10f;
    public const float DepartureBladesSpeed = 2f, DepartureBladesTime = 5f;
    // The departure: spin up on the pad, lift off, turn away on the way up, and go.
    public const float TakeOffDelay = 3f, TurnDelay = 1f, TurnTime = 10f, FlyAwayTime = 30f;

    public HelicopterAI? helicopter;
    /// <summary>The way in: element 0 is where the flight starts, the last element the landing spot.</summary>
    public Waypoint[] arriwalWaypoints = [];
    /// <summary>The way out: element 0 is where the flight starts; its rotation is the heading it turns to.</summary>
    public Waypoint[] departureWaypoints = [];
    public CameraController? camera;
    public BonusPopup? bonusPopup;
    /// <summary>Set except while the helicopter is on its way in.</summary>
    public bool isArrived = true;

    Coroutine? _waiting;
    GameEvents? _hub;

    protected override void OnEnable()
    {
        _hub = GameEvents.current;
        TutorialManager.OnTutorialComplete += OnTutorialComplete;
        _hub.OnHelicopterShow += ShowHelicopter;
    }

    protected override void OnDisable()
    {
        TutorialManager.OnTutorialComplete -= OnTutorialComplete;
        _hub?.OnHelicopterShow -= ShowHelicopter;
        _hub = null;
    }

    // The tutorial's notice is static and outlives a world: one left behind (tests build many) must not act on it.
    void OnTutorialComplete()
    {
        if (GameEvents.Exists && ReferenceEquals(GameEvents.current, _hub)) SpawnHelicopter();
    }

    protected override void Start() => SpawnHelicopter();

    protected override void Update()
    {
        if (isArrived || helicopter is null || arriwalWaypoints.Length == 0) return;
        if (Vector3.Distance(helicopter.transform.position, arriwalWaypoints[^1].transform.position) < LandingDistance)
            OnHelicopterArrived();
    }

    /// <summary>Starts the wait for the next arrival (one wait at a time; none while the helicopter is about).</summary>
    public void SpawnHelicopter()
    {
        if (helicopter is { gameObject.activeSelf: true }) return;
        StopCoroutine(_waiting);
        _waiting = StartCoroutine(Arrive());
    }

    public IEnumerator Arrive()
    {
        if (!TutorialManager.IsComplete)
        {
            yield return null;
            yield break;
        }
        yield return new WaitForSeconds(ArrivalDelay);
        var heli = Helicopter();
        if (arriwalWaypoints.Length == 0) throw new InvalidOperationException($"{name} has no arrival route");
        var start = arriwalWaypoints[0];
        isArrived = false;
        // It never turns on its own: it flies the whole way in with the heading of the route's start.
        heli.transform.rotation = start.transform.rotation;
        heli.gameObject.SetActive(true);
        heli.DriveTo(start, Destination.None);
    }

    public void OnHelicopterArrived()
    {
        isArrived = true;
        var heli = Helicopter();
        heli.SetBladesSpeed(LandedBladesSpeed, LandedBladesTime);
        heli.SetShiningEffect(true);
        heli.SetClickableObject(true);
        GameEvents.current.HelicopterArrived();
    }

    /// <summary>The coins the helicopter offers now: a minute's free coins of all factories.</summary>
    public static BigInteger Reward() => TycoonHelper.CalculateFreeSoftCurrency(GameData.GetFactoriesRevenuePerMinute(), 1);

    /// <summary>
    /// Offers the helicopter's coins in the bonus popup; it leaves only once they are taken. The
    /// video it offers is reported as a gift's, like the gift's own.
    /// </summary>
    public void OnHelicopterClick()
    {
        if (bonusPopup is null)
        {
            Zentrik.Log.Warning($"{name} has no bonus popup to offer the helicopter's reward in");
            return;
        }
        bonusPopup.Open(Currency.Coins, Reward(), RewardMultiplier, RewardType.Gift, RemoveHelicopter);
    }

    /// <summary>The reward was taken: the helicopter leaves.</summary>
    public void RemoveHelicopter()
    {
        StartCoroutine(Departure());
        GameEvents.current.HelicopterDeparted();
    }

    public IEnumerator Departure()
    {
        var heli = Helicopter();
        if (departureWaypoints.Length == 0) throw new InvalidOperationException($"{name} has no departure route");
        var start = departureWaypoints[0];
        heli.SetBladesSpeed(DepartureBladesSpeed, DepartureBladesTime);
        heli.SetShiningEffect(false);
        heli.SetClickableObject(false);
        yield return new WaitForSeconds(TakeOffDelay);
        heli.DriveTo(start, Destination.None);
        yield return new WaitForSeconds(TurnDelay);
        heli.transform.TweenRotation(start.transform.rotation, TurnTime);
        yield return new WaitForSeconds(FlyAwayTime);
        heli.gameObject.SetActive(false);
        _waiting = StartCoroutine(Arrive());
    }

    /// <summary>Glides the camera to the helicopter and zooms in.</summary>
    public void ShowHelicopter()
    {
        if (camera is null || helicopter is null) return;
        camera.Move(helicopter.transform.position, FocusTime);
        camera.Zoom(FocusZoom, FocusTime);
    }

    HelicopterAI Helicopter() => helicopter ?? throw new InvalidOperationException($"{name} has no helicopter");
}
