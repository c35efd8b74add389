using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Engine.UI;
using HangarTen.Game;
using Zentrik;

namespace HangarTen.Tests.App;

/// <summary>A service the test makes ready by hand, recording the frame it was brought up on.</summary>
sealed class ManualPlugin : Plugin
{
    public readonly List<int> InitializedOnFrames = [];
    public bool ReadyAtOnce;
    public Exception? Throw;

    public override void Initialize()
    {
        InitializedOnFrames.Add(Time.frameCount);
        if (Throw is not null) throw Throw;
        if (ReadyAtOnce) IsInitialized = true;
    }

    public void MarkReady() => IsInitialized = true;
}

public sealed class StartupTests : IDisposable
{
    readonly AppWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Scene "Game" with a builder that takes <paramref name="buildFrames"/> frames and leaves a marker object.</summary>
    static void RegisterGameScene(int buildFrames)
    {
        SceneManager.RegisterScene(LoadingManager.GameSceneName, Build);

        IEnumerable<float> Build(Scene scene)
        {
            new GameObject("Game Marker");
            for (int i = 1; i <= buildFrames; i++) yield return (float)i / buildFrames;
        }
    }

    sealed record StartObjects(Initializer Initializer, LoadingManager Loading, Image Bar, Text Percent, ManualPlugin[] Plugins);

    /// <summary>An initializer with <paramref name="plugins"/> services and a loading screen, as the start scene lays them out.</summary>
    static StartObjects BuildStart(int plugins, Action<ManualPlugin, int>? setUp = null)
    {
        StartObjects? made = null;
        EngineObject.Instantiate(new Template("Start", () =>
        {
            var root = new GameObject("Initializer");
            var list = new ManualPlugin[plugins];
            for (int i = 0; i < plugins; i++)
            {
                list[i] = new GameObject($"Plugin{i}", root.transform).AddComponent<ManualPlugin>();
                setUp?.Invoke(list[i], i);
            }
            var initializer = root.AddComponent<Initializer>();
            initializer.plugins = [.. list];

            var canvas = UIFactory.CreateCanvas("Loading Canvas");
            var bar = UIFactory.CreateImage("Bar", canvas.transform);
            bar.type = ImageType.Filled;
            var percent = UIFactory.CreateText("Percent", canvas.transform, "");
            var loading = canvas.gameObject.AddComponent<LoadingManager>();
            loading.loadingBar = bar;
            loading.percentText = percent;
            made = new StartObjects(initializer, loading, bar, percent, list);
            return root;
        }));
        return made!;
    }

    static bool InGame => SceneManager.activeScene.name == LoadingManager.GameSceneName;

    [Fact]
    public void With_no_services_the_game_scene_activates_on_the_frame_after_the_data_is_loaded()
    {
        RegisterGameScene(buildFrames: 4);
        var start = BuildStart(plugins: 0);
        Assert.True(Initializer.IsGameReadyToStart());

        var seen = new List<string>();
        for (int frame = 1; frame <= 8 && !InGame; frame++)
        {
            _w.World.Step(1f / 30f);
            seen.Add(start.Percent.text + (InGame ? " game" : ""));
        }

        // Frame 1 shows 0%, frame 2 starts the load, each build step moves the bar; on the first
        // frame the routine finds the loader at 0.9 (100%) it lets the scene in.
        Assert.Equal(["0%", "0%", "25%", "50%", "75%", "100% game"], seen);
        Assert.NotNull(_w.World.Find("Game Marker"));
        // The start scene went with the switch; the initializer stayed.
        Assert.True(start.Loading.IsDestroyed);
        Assert.False(start.Initializer.IsDestroyed);
        Assert.Same(start.Initializer, Initializer.Instance);
    }

    [Fact]
    public void The_bar_waits_at_100_percent_for_a_service_that_is_not_ready()
    {
        RegisterGameScene(buildFrames: 2);
        var start = BuildStart(plugins: 2, (p, i) => p.ReadyAtOnce = i == 0);

        _w.World.Step(1f / 30f);
        Assert.Equal("0%", start.Percent.text);
        Assert.Equal(0f, start.Bar.fillAmount);

        _w.World.RunFrames(20);
        Assert.False(InGame);
        Assert.Equal("100%", start.Percent.text);
        Assert.Equal(1f, start.Bar.fillAmount);
        Assert.False(Initializer.IsGameReadyToStart());

        start.Plugins[1].MarkReady();
        Assert.True(Initializer.IsGameReadyToStart());
        _w.World.Step(1f / 30f);
        Assert.True(InGame);
        // Services survive the scene change with their initializer.
        Assert.False(start.Plugins[1].IsDestroyed);
    }

    [Fact]
    public void Services_are_brought_up_once_each_one_per_frame_in_list_order()
    {
        RegisterGameScene(buildFrames: 1);
        var start = BuildStart(plugins: 3, (p, _) => p.ReadyAtOnce = true);
        _w.World.RunFrames(5);

        Assert.Equal([[0], [1], [2]], start.Plugins.Select(p => p.InitializedOnFrames.ToArray()).ToArray());
        Assert.True(InGame);
    }

    [Fact]
    public void A_second_initializer_destroys_itself_and_brings_nothing_up()
    {
        RegisterGameScene(buildFrames: 1);
        var first = BuildStart(plugins: 1, (p, _) => p.ReadyAtOnce = true);
        _w.World.RunFrames(3);

        // As if the start scene were opened again.
        var second = BuildStart(plugins: 1, (p, _) => p.ReadyAtOnce = true);
        _w.World.RunFrames(3);

        Assert.True(second.Initializer.IsDestroyed);
        Assert.Empty(second.Plugins[0].InitializedOnFrames);
        Assert.Same(first.Initializer, Initializer.Instance);
        Assert.Single(first.Plugins[0].InitializedOnFrames);
    }

    [Fact]
    public void A_service_that_throws_is_left_out_and_the_others_still_start_the_game()
    {
        RegisterGameScene(buildFrames: 1);
        var start = BuildStart(plugins: 3, (p, i) =>
        {
            p.ReadyAtOnce = true;
            if (i == 1) p.Throw = new InvalidOperationException("no sound card");
        });
        _w.World.RunFrames(6);

        Assert.Single(start.Plugins[2].InitializedOnFrames);
        Assert.True(InGame);
        var error = Assert.Single(_w.Messages(LogLevel.Error));
        Assert.StartsWith("ManualPlugin could not be initialized and is left out: System.InvalidOperationException: no sound card", error);
    }

    [Fact]
    public void The_game_starts_through_the_start_scene_and_a_new_save_gets_its_content_once()
    {
        var store = _w.World.Preferences;
        GameBootstrap.Start();
        Assert.Equal(StartScene.Name, SceneManager.activeScene.name);
        _w.StepUntil(() => InGame, "the game scene");
        _w.World.RunFrames(2);

        var messages = _w.Messages();
        int welcome = messages.IndexOf("Welcome to Hangar Ten by Zentrik");
        Assert.True(welcome >= 0, string.Join("\n", messages));
        Assert.Equal("Build version: " + BuildInfo.Version, messages[welcome + 1]);
        Assert.Equal("Current app mode: " + (BuildInfo.Version.Contains('.') ? "Production" : "Debug"), messages[welcome + 2]);
        Assert.Equal("Target frame rate: 30", messages[welcome + 3]);
        // No data folder was given, so the analytics check fails and says so; the start does not wait on it.
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", messages);
        // Music, sounds, and the store's services came up behind the loading bar too; the update
        // check found no internet (a closed port here) and the start went on.
        foreach (var line in new[] { "Loaded 3 tracks", "Loaded 12 sounds", "Internet connection in unavailable", "Authenticating to Google Play Games..." })
            Assert.Contains(line, messages);
        Assert.Equal(
            ["AppManager", "FirebaseManager", "AdsManager", "LanguageManager", "MusicManager", "SoundManager", "InAppReviewController", "InAppUpdateController", "SocialManager"],
            Initializer.Instance!.plugins.Select(p => p.GetType().Name));

        Assert.Equal(1, messages.Count(m => m == "Handle event OnMoneyChanged"));
        Assert.Equal(1, messages.Count(m => m == "Handle event OnFactoryUpgraded (factoryIndex: 0)"));
        Assert.Equal(2, messages.Count(m => m.StartsWith("Handle event OnZoneLevelUp", StringComparison.Ordinal)));
        Assert.Equal(40, messages.Count(m => m.StartsWith("Handle event OnAirplaneUnlocked", StringComparison.Ordinal)));
        Assert.Equal("5500", store.GetString("ztk_general_coins"));
        Assert.Equal(BuildInfo.Version, store.GetString("ztk_app_version"));

        // The hubs came with the services and stayed; the game scene made no second pair.
        Assert.Single(_w.World.FindObjectsOfType<GameEvents>());
        Assert.Single(_w.World.FindObjectsOfType<CanvasEvents>());
        Assert.NotNull(GameData.Instance);
        var coins = _w.World.UI.Find<Text>("HUD/GameplayHUD/Coins/Amount")!;
        var science = _w.World.UI.Find<Text>("HUD/GameplayHUD/Science/Amount")!;
        Assert.Equal(("5,500", "0"), (coins.text, science.text));

        // A money change of either currency redraws both balances.
        PlayerData.General.IncreaseMoney(Currency.Science, 12);
        Assert.Equal(("5,500", "12"), (coins.text, science.text));
        // Only the demo counts frames into the save.
        Assert.False(store.HasKey(DemoScene.FrameCounterKey));

        // A second start on the same save: no new-save content again.
        _w.ClearLog();
        var again = new AppWorld();
        try
        {
            again.World.Preferences = store;
            GameBootstrap.Start();
            again.StepUntil(() => InGame, "the game scene of the second start");
            again.World.RunFrames(2);
            Assert.DoesNotContain(again.Messages(), m => m.StartsWith("Handle event", StringComparison.Ordinal));
            Assert.Equal("5500", store.GetString("ztk_general_coins"));
        }
        finally
        {
            again.Dispose();
        }
    }

    /// <summary>Counts commits and, for each, the keys whose values differ from the last commit.</summary>
    sealed class CommitLog(IPreferenceStore inner) : IPreferenceStore
    {
        readonly Dictionary<string, string> _landed = new(StringComparer.Ordinal);
        public readonly List<string[]> Commits = [];

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public bool HasPendingChanges => inner.HasPendingChanges;

        public void Commit()
        {
            var now = inner.Keys.ToDictionary(k => k, k => inner.GetInt(k, 1) + "|" + inner.GetInt(k, 2) + "|" + inner.GetString(k, "\0"), StringComparer.Ordinal);
            var changed = now.Where(p => !_landed.TryGetValue(p.Key, out var v) || v != p.Value).Select(p => p.Key)
                .Concat(_landed.Keys.Where(k => !now.ContainsKey(k))).ToArray();
            Commits.Add(changed);
            _landed.Clear();
            foreach (var p in now) _landed[p.Key] = p.Value;
            inner.Commit();
        }
    }

    [Fact]
    public void The_game_commits_only_frames_that_changed_the_save_and_drops_an_old_frame_counter()
    {
        var log = new CommitLog(new MemoryPreferenceStore());
        // A save of an older build, which counted every frame of the game.
        log.SetInt(DemoScene.FrameCounterKey, 4321);
        _w.World.Preferences = log;
        GameBootstrap.Start();
        _w.StepUntil(() => InGame, "the game scene");
        log.Commits.Clear();
        int before = Time.frameCount;
        _w.World.RunFrames(90);

        Assert.False(log.HasKey(DemoScene.FrameCounterKey));
        Assert.DoesNotContain(log.Commits, keys => keys.Length == 0);
        Assert.DoesNotContain(log.Commits, keys => keys.Contains(DemoScene.FrameCounterKey));
        // Three seconds of a new player's factory: far fewer commits than frames.
        Assert.True(log.Commits.Count < (Time.frameCount - before) / 2, $"{log.Commits.Count} commits in {Time.frameCount - before} frames: {string.Join("; ", log.Commits.Select(k => string.Join(",", k)))}");
    }
}
