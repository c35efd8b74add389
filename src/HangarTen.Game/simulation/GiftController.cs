using System.Collections;
using HangarTen.Engine;
using Zentrik.Tycoon;

/// <summary>
/// The gift that turns up in the world once the tutorial is done: two minutes after the last
/// one was taken it appears at one of its spots and waits there, however long it takes, until
/// the player opens it and takes the reward.
/// </summary>
public class GiftController : Behaviour
{
    /// <summary>Seconds from the start (or from the last gift taken) to the next gift.</summary>
    public const float SpawnDelay = 120f;
    /// <summary>The gift pays this share of a minute's free coins, the helicopter the whole.</summary>
    public const int RewardDivisor = 10;
    /// <summary>The popup's video pays this many times the reward.</summary>
    public const int RewardMultiplier = 5;
    public const float FocusTime = 0.5f;
    public const float FocusZoom = 25f;

    /// <summary>The gift; hidden while none is waiting. Its tap target calls <see cref="OnGiftClick"/>.</summary>
    public GameObject? gift;
    /// <summary>Where a gift may appear (position and rotation).</summary>
    public Transform[] spawnPoints = [];
    public CameraController? camera;
    public BonusPopup? bonusPopup;

    Coroutine? _waiting;
    GameEvents? _hub;

    protected override void OnEnable()
    {
        _hub = GameEvents.current;
        TutorialManager.OnTutorialComplete += OnTutorialComplete;
        _hub.OnGiftShow += ShowGift;
    }

    protected override void OnDisable()
    {
        TutorialManager.OnTutorialComplete -= OnTutorialComplete;
        _hub?.OnGiftShow -= ShowGift;
        _hub = null;
    }

    // The tutorial's notice is static and outlives a world: one left behind (tests build many) must not act on it.
    void OnTutorialComplete()
    {
        if (GameEvents.Exists && ReferenceEquals(GameEvents.current, _hub)) SpawnGift();
    }

    protected override void Start() => SpawnGift();

    /// <summary>Starts the wait for the next gift (one wait at a time; none while a gift is waiting to be taken).</summary>
    public void SpawnGift()
    {
        if (gift is { activeSelf: true }) return;
        StopCoroutine(_waiting);
        _waiting = StartCoroutine(SpawnNewGift());
    }

    public IEnumerator SpawnNewGift()
    {
        // Before the tutorial is done there are no gifts; its completion starts the wait.
        if (!TutorialManager.IsComplete) yield break;
        yield return new WaitForSeconds(SpawnDelay);
        var go = gift ?? throw new InvalidOperationException($"{name} has no gift");
        if (spawnPoints.Length == 0) throw new InvalidOperationException($"{name} has no gift spots");
        var spot = spawnPoints[GameRandom.Range(0, spawnPoints.Length)];
        go.transform.position = spot.position;
        go.transform.rotation = spot.rotation;
        go.SetActive(true);
        GameEvents.current.GiftSpawned();
    }

    /// <summary>The coins the gift offers now: a tenth of a minute's free coins of all factories.</summary>
    public static System.Numerics.BigInteger Reward() =>
        TycoonHelper.CalculateFreeSoftCurrency(GameData.GetFactoriesRevenuePerMinute(), 1) / RewardDivisor;

    /// <summary>Offers the gift's coins in the bonus popup; the gift goes only once they are taken.</summary>
    public void OnGiftClick()
    {
        if (bonusPopup is null)
        {
            Zentrik.Log.Warning($"{name} has no bonus popup to offer the gift in");
            return;
        }
        bonusPopup.Open(Currency.Coins, Reward(), RewardMultiplier, RewardType.Gift, RemoveGift);
    }

    /// <summary>The reward was taken: the gift goes and the wait for the next one starts.</summary>
    public void RemoveGift()
    {
        gift?.SetActive(false);
        GameEvents.current.GiftRemoved();
        _waiting = StartCoroutine(SpawnNewGift());
    }

    /// <summary>Glides the camera to the gift and zooms in close.</summary>
    public void ShowGift()
    {
        if (camera is null || gift is null) return;
        camera.Move(gift.transform.position, FocusTime);
        camera.Zoom(FocusZoom, FocusTime);
    }
}
