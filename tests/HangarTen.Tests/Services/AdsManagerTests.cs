/*
 * Drives rewarded videos through the static AdsManager calls against the local ad network, in a
 * world whose clock and frames the tests move by hand. Tests that show a video begin with Start,
 * which fills in AdsSettings, creates the manager and steps until the network has reported. In
 * normal mode WaitForCache must then pass before ShowRewarded opens an overlay, and closing that
 * overlay after its countdown runs the reward and then logs its event. Both land in the one list
 * _happened, so a single comparison checks content and order. The callback, reward type, settings
 * and analytics sink are static, which is why the constructor and Dispose put values back.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;
using HangarTen.Tests.App;
using HangarTen.Tests.Storage;
using Zentrik;

namespace HangarTen.Tests.Services;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// 48 hexadecimal digits in mixed case. The rejected keys in Keys differ from this shape by one
    /// digit too few or by one letter outside a to f.
    /// </summary>
    const string ValidKey = "0123456789abcdefABCDEF0123456789abcdef0123456789";
    const string OverlayClose = AdOverlay.ObjectName + "/Close";

    readonly AppWorld _w = new();
    /// <summary>
    /// Start hands this folder to AdsSettings, and the key test writes its settings file here
    /// first.
    /// </summary>
    readonly TempFolder _data = new();
    // Rewards and analytics events in the order they happened.
    readonly List<string> _happened = new();

    /// <summary>
    /// Writes to the same list as Reward does, so a test can see whether an event came before or
    /// after its reward. The parameters are ignored.
    /// </summary>
    sealed class RecordingSink(List<string> into) : IAnalyticsSink
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => into.Add("event " + name);
    }

    /// <summary>
    /// Callback and reward type are static and could still hold an earlier test's values. The
    /// EscapeKey object is needed by the test that closes a video with Esc.
    /// </summary>
    public AdsManagerTests()
    {
        Analytics.Sink = new RecordingSink(_happened);
        AdsManager.OnRewardedVideoViewed = null;
        AdsManager.rewardType = RewardType.None;
        new GameObject("Input").AddComponent<EscapeKey>();
    }

    public void Dispose()
    {
        AdsSettings.Reset();
        AdsManager.OnRewardedVideoViewed = null;
        AdsManager.rewardType = RewardType.None;
        _w.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Mode, key and folder are set before the manager exists, so Initialize runs with the values
    /// of the test. On return the network has started, but in normal mode no video is loaded yet.
    /// </summary>
    AdsManager Start(AdsMode mode = AdsMode.Normal, string? environmentKey = null)
    {
        AdsSettings.Mode = mode;
        AdsSettings.EnvironmentKey = environmentKey;
        AdsSettings.DataFolder = _data.Path;
        var manager = new GameObject("AdsManager").AddComponent<AdsManager>();
        manager.Initialize();
        // The manager is ready as soon as Initialize returns, while the network finishes later.
        // Its message is therefore awaited by stepping the world.
        Assert.True(manager.IsInitialized);
        _w.StepUntil(() => _w.Messages().Contains("Ads is initialized"), "the ad network's start");
        return manager;
    }

    /// <summary>
    /// Moves the clock by exactly one cache delay, which is just enough for a video to become
    /// ready.
    /// </summary>
    void WaitForCache() => _w.Clock.Advance(LocalAdNetwork.CacheDelay);

    /// <summary>
    /// Only builds the callback. The entry is added when the manager runs it, so the list shows
    /// when a reward was granted, not when it was asked for.
    /// </summary>
    Action Reward(string name) => () => _happened.Add("reward " + name);

    /// <summary>
    /// Searches by name on each use, so it gives null once the overlay is gone. A test that must
    /// inspect a closed overlay keeps its own reference.
    /// </summary>
    AdOverlay? Overlay => _w.World.UI.Find(AdOverlay.ObjectName)?.GetComponent<AdOverlay>();

    void StepSeconds(float seconds) => _w.World.RunSeconds(seconds);

    [Fact]
    public void Start_up_logs_its_lines_and_the_network_reports_on_the_main_loop()
    {
        Start();

        // The whole log is compared, so an additional or reordered line fails the test too.
        Assert.Equal(
        [
            "Initializing ads...",
            "[LocalAdNetwork] initialize: none",
            "[LocalAdNetwork] isAutoCacheEnabled(RewardedVideo): True",
            "[LocalAdNetwork] getNetworks(RewardedVideo): hangarten_house",
            "Ads is initialized",
        ], _w.Messages());
        // The start completes on a worker thread; its notification is handled on the main one.
        Assert.All(_w.Entries, e => Assert.Equal(_w.MainThread, e.Thread));
    }

    [Fact]
    public void A_second_service_destroys_itself_and_the_first_stays_the_instance()
    {
        var first = new GameObject("AdsManager").AddComponent<AdsManager>();
        var second = new GameObject("AdsManager2").AddComponent<AdsManager>();
        // Gives the second object a frame in which its destruction can take effect before the
        // check below.
        _w.World.Step(1f / 30f);

        Assert.Same(first, AdsManager.Instance);
        Assert.False(EngineObject.IsAlive(second.gameObject));
    }

    [Fact]
    public void A_video_is_cached_a_few_seconds_after_start_and_again_after_each_show()
    {
        Start();
        Assert.False(AdsManager.IsRewardedReady());
        // Stops half a second short of the delay, then adds that half second, so the video must
        // appear at the full delay and not before.
        _w.Clock.Advance(LocalAdNetwork.CacheDelay - TimeSpan.FromSeconds(0.5));
        Assert.False(AdsManager.IsRewardedReady());
        _w.Clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.True(AdsManager.IsRewardedReady());

        // Showing uses up the loaded video at once. Closing it does not bring the next one, which
        // needs a cache delay of its own.
        AdsManager.ShowRewarded(Reward("a"), RewardType.CoinsHUD);
        Assert.False(AdsManager.IsRewardedReady());
        _w.World.UI.Click(OverlayClose);
        StepSeconds(0.1f);
        Assert.False(AdsManager.IsRewardedReady());

        WaitForCache();
        Assert.True(AdsManager.IsRewardedReady());
    }

    [Fact]
    public void A_request_while_nothing_is_loaded_is_dropped_and_leaves_the_earlier_request_alone()
    {
        Start();
        // Kept in a variable because Assert.Same below compares the delegate instance, and each
        // call of Reward makes a new one.
        Action earlier = Reward("earlier");
        AdsManager.OnRewardedVideoViewed = earlier;
        AdsManager.rewardType = RewardType.Upgrade;

        AdsManager.ShowRewarded(Reward("later"), RewardType.Gift);
        // Runs for longer than a whole countdown, so an overlay or a reward that came late would
        // be noticed.
        StepSeconds(AdOverlay.CountdownSeconds + 1f);

        Assert.Same(earlier, AdsManager.OnRewardedVideoViewed);
        Assert.Equal(RewardType.Upgrade, AdsManager.rewardType);
        Assert.Null(Overlay);
        Assert.Empty(_happened);
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Fact]
    public void Watching_to_the_end_grants_the_reward_once_then_logs_its_event_and_gives_time_back()
    {
        Start();
        WaitForCache();
        // A value other than 1 shows that closing restores the earlier time scale and does not
        // simply set it to 1.
        Time.timeScale = 1.5f;

        AdsManager.ShowRewarded(Reward("x2"), RewardType.MultiplyIncome);
        var overlay = Assert.IsType<AdOverlay>(Overlay);
        StepSeconds(1f);
        // Game time stands still under the video; the video's own clock runs.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.deltaTime);
        Assert.InRange(overlay.Elapsed, 0.95f, 1.05f);
        Assert.False(overlay.RewardReady);

        // Together with the second already run, this is the countdown plus 0.1 seconds.
        StepSeconds(AdOverlay.CountdownSeconds - 1f + 0.1f);
        Assert.True(overlay.RewardReady);
        // The end of the countdown only makes the reward ready. It is granted when the player
        // closes the video.
        Assert.Empty(_happened);
        _w.World.UI.Click(OverlayClose);
        StepSeconds(1f);

        Assert.Equal(["reward x2", "event ad_reward_x2"], _happened);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.False(EngineObject.IsAlive(overlay.gameObject));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Closing_before_the_countdown_ends_grants_nothing(string how)
    {
        Start();
        WaitForCache();
        // Stays false as long as the handler registered below is not reached. The video is shown
        // later, so its own handling of Esc has to come first.
        bool popupClosed = false;
        // A popup under the video: Esc must end the video, not close it.
        EscapeKey.Register(() => popupClosed = true);

        AdsManager.ShowRewarded(Reward("coins"), RewardType.CoinsStore);
        // Half a second short of the reward.
        StepSeconds(AdOverlay.CountdownSeconds - 0.5f);
        if (how == "button")
        {
            _w.World.UI.Click(OverlayClose);
        }
        else
        {
            // The key is down for one frame only. The empty input set afterwards keeps it from
            // counting as pressed during the frames that follow.
            Input.BeginFrame(new InputFrame(Keys: [KeyCode.Escape]));
            _w.World.Step(1f / 30f);
            Input.BeginFrame(new InputFrame());
        }
        // Another whole countdown passes after the close, so a reward granted late would still be
        // caught.
        StepSeconds(AdOverlay.CountdownSeconds);

        Assert.Empty(_happened);
        Assert.False(popupClosed);
        Assert.Null(Overlay);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_second_request_before_the_first_video_closes_replaces_it()
    {
        Start();
        WaitForCache();
        AdsManager.ShowRewarded(Reward("first"), RewardType.Airplane);
        // The next video is cached while the first one plays.
        WaitForCache();
        Assert.True(AdsManager.IsRewardedReady());
        // A video is loaded, so this request passes the ready check and replaces the stored
        // callback and reward type, although the network refuses to play it. Closing the first
        // video therefore pays the second request.
        AdsManager.ShowRewarded(Reward("second"), RewardType.Factory);
        Assert.Single(_w.World.FindObjectsOfType<AdOverlay>());
        StepSeconds(AdOverlay.CountdownSeconds + 0.5f);
        _w.World.UI.Click(OverlayClose);
        StepSeconds(0.5f);

        Assert.Equal(["reward second", "event ad_reward_factory"], _happened);
        // The network plays one video at a time; the second show was refused and said so.
        Assert.Equal(["Failed to show rewarded!"], _w.Messages(LogLevel.Error));
        Assert.Null(Overlay);
    }

    [Fact]
    public void The_video_takes_every_pointer_and_the_interface_under_it_is_not_clicked()
    {
        Start();
        WaitForCache();
        // The button covers 400 by 400 around the centre of the screen, so the tap below would
        // click it if the overlay let it through.
        var hud = UIFactory.CreateCanvas("HUD", 10);
        var button = UIFactory.CreateButton("Coins", hud.transform);
        ((RectTransform)button.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        AdsManager.ShowRewarded(Reward("x"), RewardType.CoinsHUD);
        StepSeconds(0.2f);
        // Two points close to the screen's edges and one in the centre, to show that the overlay
        // covers more than its own controls.
        foreach (var p in new[] { new Vector2(1f, 1f), new Vector2(Screen.width / 2f, Screen.height / 2f), new Vector2(Screen.width - 2f, 3f) })
            Assert.True(_w.World.UI.IsPointerOverUI(p), $"nothing catches the pointer at {p}");
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // A tap is a press and a release at the same point, each in its own frame.
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Ended })
        {
            Input.BeginFrame(new InputFrame(Touches: [new Touch(0, phase, centre, Vector2.Zero)]));
            _w.World.Step(1f / 30f);
        }
        Input.BeginFrame(new InputFrame());

        Assert.Equal(0, clicks);
        Assert.NotNull(Overlay);
    }

    [Fact]
    public void Instant_mode_always_has_a_video_and_finishes_every_show_without_an_overlay()
    {
        Start(AdsMode.Instant);
        // No cache delay is awaited here, unlike in normal mode.
        Assert.True(AdsManager.IsRewardedReady());

        AdsManager.ShowRewarded(Reward("one"), RewardType.Task);
        Assert.Null(Overlay);
        Assert.True(AdsManager.IsRewardedReady());
        // One frame follows each show, and nothing has to be clicked for the reward to arrive.
        _w.World.Step(1f / 30f);
        AdsManager.ShowRewarded(Reward("two"), RewardType.Gift);
        _w.World.Step(1f / 30f);

        Assert.Equal(["reward one", "event ad_reward_task", "reward two", "event ad_reward_gift"], _happened);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void None_mode_never_loads_and_reports_the_failed_cache_once()
    {
        Start(AdsMode.None);
        // Five cache delays pass, yet the log may hold just one error at the end. The refused
        // request below must not add another.
        for (int i = 0; i < 5; i++)
        {
            WaitForCache();
            _w.World.Step(1f / 30f);
            Assert.False(AdsManager.IsRewardedReady());
        }
        AdsManager.ShowRewarded(Reward("x"), RewardType.CoinsHUD);
        _w.World.Step(1f / 30f);

        Assert.Empty(_happened);
        Assert.Null(Overlay);
        Assert.Equal(["Failed to load rewarded!"], _w.Messages(LogLevel.Error));
    }

    /// <summary>
    /// With neither source set, videos still load. A good environment key wins over a bad one in
    /// the file. The bad keys have 47 digits, 48 characters with a "g", too few characters, and a
    /// JSON number where a string belongs.
    /// </summary>
    public static TheoryData<string?, string?, bool> Keys => new()
    {
        // environment, settings.json, whether videos load
        { null, null, true },
        { ValidKey, null, true },
        { null, $$"""{"adKey": "{{ValidKey}}"}""", true },
        { ValidKey, """{"adKey": "nope"}""", true },
        { "0123456789abcdef0123456789abcdef0123456789abcde", null, false },
        { "0123456789abcdef0123456789abcdef0123456789abcdeg", null, false },
        { null, """{"adKey": "short-secret-key"}""", false },
        { null, """{"adKey": 12345}""", false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_key_comes_from_the_environment_then_the_settings_file_and_a_bad_one_loads_nothing(
        string? environment, string? settings, bool loads)
    {
        if (settings is not null) File.WriteAllText(Path.Combine(_data.Path, AdsSettings.SettingsFileName), settings);
        Start(environmentKey: environment);
        // The cache delay is awaited for bad keys as well, so "not ready" means that nothing
        // loads, not that it is too early.
        WaitForCache();
        _w.World.Step(1f / 30f);

        Assert.Equal(loads, AdsManager.IsRewardedReady());
        Assert.Equal(loads ? "[LocalAdNetwork] initialize: none" : "[LocalAdNetwork] initialize: [invalid application key]",
            _w.Messages().Single(m => m.Contains("initialize:", StringComparison.Ordinal)));
        // The key is never written to the log, whatever it was.
        string[] secrets = [ValidKey, AdsSettings.TestKey, "short-secret-key", "nope", environment ?? ValidKey];
        // The environment value is among the secrets, so the malformed keys must stay out of the
        // log too.
        Assert.All(_w.Messages(), m => Assert.DoesNotContain(secrets, m.Contains));
    }

    [Fact]
    public void A_reason_without_an_event_fails_after_the_reward_and_logs_no_event()
    {
        var manager = Start(AdsMode.Instant);
        AdsManager.OnRewardedVideoViewed = Reward("odd");
        AdsManager.rewardType = (RewardType)17;

        // The handler is called directly, as the network would. The reward runs before the event
        // name is looked up, so it stays granted although the call throws.
        Assert.Throws<NotImplementedException>(() => manager.OnRewardedVideoClosed(this, new RewardedVideoClosedEventArgs(true)));
        Assert.Equal(["reward odd"], _happened);
    }

    [Fact]
    public void Every_reason_has_its_own_event()
    {
        var names = Enum.GetValues<RewardType>().Select(AdsManager.EventName).ToList();

        // A fixed count makes this test fail when a reason is added or removed, as a reminder to
        // look at its event. None is a member as well and needs a name like the others.
        Assert.Equal(17, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("ad_reward_", n));
    }
}
