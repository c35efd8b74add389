using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The game's one gateway to rewarded videos. A screen asks for a video with the code that grants
/// its reward and the reason; the code runs only when the video was watched to its end, and the
/// reason's analytics event follows. What a reward is stays with the screen that asked.
/// </summary>
public sealed class AdsManager : Plugin
{
    const string Tag = "[LocalAdNetwork]";

    static readonly SingleInstance<AdsManager> Slot = new();

    /// <summary>The reward of the latest request; replaced by each request, kept after it ran.</summary>
    public static Action? OnRewardedVideoViewed;

    /// <summary>The reason of the latest request.</summary>
    public static RewardType rewardType;

    LocalAdNetwork? _network;

    /// <summary>The living ads service of the running world, or null.</summary>
    public static AdsManager? Instance
    {
        get => Slot.Current is { IsDestroyPending: false } living ? living : null;
        private set => Slot.Set(value);
    }

    /// <summary>The network the living service started, or null before it started (the HUD asks it what is loaded).</summary>
    public static LocalAdNetwork? Network => Instance?._network;

    protected override void Awake()
    {
        if (Instance is { } living && living != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy() => Slot.Release(this);

    public override void Initialize()
    {
        Log.Info("Initializing ads...");
        var network = _network = new LocalAdNetwork(AdsSettings.Mode);
        network.SdkInitialized += OnInitializationFinished;
        network.RewardedVideoClosed += OnRewardedVideoClosed;
        network.RewardedVideoFailedToLoad += OnRewardedVideoFailedToLoad;
        network.RewardedVideoFailedToShow += OnRewardedVideoFailedToShow;
        network.Initialize(AdsSettings.ResolveKey(), AdType.RewardedVideo);
        IsInitialized = true;
    }

    // Notifications wait in the network's queue until here, so rewards always run on the main loop.
    protected override void Update() => _network?.DispatchPending();

    /// <summary>Asks for a rewarded video; <paramref name="callback"/> runs only if it is watched to its end.
    /// With nothing loaded the request is dropped silently.</summary>
    public static void ShowRewarded(Action callback, RewardType type)
    {
        var network = Network;
        if (network is null || !network.IsLoaded(AdType.RewardedVideo)) return;
        OnRewardedVideoViewed = callback;
        rewardType = type;
        network.Show(AdShowStyle.RewardedVideo);
    }

    /// <summary>Whether a rewarded video is loaded and ready to show.</summary>
    public static bool IsRewardedReady() => Network?.IsLoaded(AdType.RewardedVideo) ?? false;

    public void OnInitializationFinished(object? sender, AdInitializationEventArgs args)
    {
        var network = _network!;
        Log.Info($"{Tag} initialize: " + (args.Errors is { } errors ? "[" + string.Join(", ", errors) + "]" : "none"));
        Log.Info($"{Tag} isAutoCacheEnabled(RewardedVideo): " + (network.IsAutoCacheEnabled(AdType.RewardedVideo) ? "True" : "False"));
        Log.Info($"{Tag} getNetworks(RewardedVideo): " + string.Join(", ", network.GetNetworks(AdType.RewardedVideo) ?? []));
        Log.Info("Ads is initialized");
    }

    public void OnRewardedVideoClosed(object? sender, RewardedVideoClosedEventArgs args)
    {
        if (!args.Finished) return;
        // The reward lands before its event is counted.
        OnRewardedVideoViewed?.Invoke();
        Analytics.Log(EventName(rewardType));
    }

    public void OnRewardedVideoFailedToLoad(object? sender, EventArgs args) => Log.Error("Failed to load rewarded!");

    public void OnRewardedVideoFailedToShow(object? sender, EventArgs args) => Log.Error("Failed to show rewarded!");

    /// <summary>The analytics event of a reward reason.</summary>
    public static string EventName(RewardType type) => type switch
    {
        RewardType.None => "ad_reward_none",
        RewardType.CoinsHUD => "ad_reward_coins_hud",
        RewardType.CoinsStore => "ad_reward_coins_store",
        RewardType.ScienceHUD => "ad_reward_science_hud",
        RewardType.ScienceStore => "ad_reward_science_store",
        RewardType.FastProduction => "ad_reward_fast_production",
        RewardType.SellContainers => "ad_reward_sell_containers",
        RewardType.Airplane => "ad_reward_airplane",
        RewardType.Upgrade => "ad_reward_upgrade",
        RewardType.OfflineIncome => "ad_reward_offline_income",
        RewardType.NotEnoughMoney => "ad_reward_not_enough_money",
        RewardType.SpecialRewards => "ad_reward_special_rewards",
        RewardType.MultiplyIncome => "ad_reward_x2",
        RewardType.Factory => "ad_reward_factory",
        RewardType.Task => "ad_reward_task",
        RewardType.Helicopter => "ad_reward_helicopter",
        RewardType.Gift => "ad_reward_gift",
        _ => throw new NotImplementedException($"no analytics event for reward type {(int)type}"),
    };
}
