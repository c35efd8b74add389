using System.Numerics;
using HangarTen.Engine;
using HangarTen.Tests.App;
using HangarTen.Tests.Audio;
using Zentrik;

namespace HangarTen.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    readonly AppWorld _w = new();
    readonly RecordingAudioOutput _out = new();
    readonly GameEvents _game;
    readonly CanvasEvents _canvas;

    public SoundManagerTests()
    {
        _w.World.Audio.Output = _out;
        _game = new GameObject("GameEvents").AddComponent<GameEvents>();
        _canvas = new GameObject("CanvasEvents").AddComponent<CanvasEvents>();
    }

    public void Dispose() => _w.Dispose();

    SoundManager Start()
    {
        var go = new GameObject("SoundManager");
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        manager.sounds = GameSounds.CreateClips();
        manager.Initialize();
        Assert.True(manager.IsInitialized);
        return manager;
    }

    List<string?> Shots() => _out.Of("shot").Select(e => e.Clip).ToList();

    [Fact]
    public void The_game_ships_one_clip_under_each_name_it_plays()
    {
        string[] played = ["click", "upgrade", "buy_factory", "buy_airplane", "ads_coins", "ads_science", "ads_other", "helicopter", "gift", "task_completed", "ads_show", "x2_flyby"];
        Assert.Equal(played.Order(), GameSounds.CreateClips().Select(c => c.name).Order());
    }

    // Tutorial: the stored step index, or "done" for a completed tutorial (its index then is the step count).
    public static TheoryData<string, string, string?> Table => new()
    {
        { "button click", "done", "click" },
        { "zone level up", "0", "upgrade" },
        { "factory upgraded", "0", null },
        { "factory upgraded", "3", "buy_factory" },
        { "factory upgraded", "done", "buy_factory" },
        { "airplane unlocked", "0", null },
        { "airplane unlocked", "5", "buy_airplane" },
        { "bonus coins", "done", "ads_coins" },
        { "bonus science", "done", "ads_science" },
        { "fast production", "done", "ads_other" },
        { "sell containers", "done", "ads_other" },
        { "helicopter arrived", "done", "helicopter" },
        { "gift spawned", "done", "gift" },
        { "task completed", "7", null },
        { "task completed", "done", "task_completed" },
        { "hud ad offer", "0", "ads_show" },
        { "x2 offer", "0", "x2_flyby" },
        { "money changed", "done", null },
        { "helicopter departed", "done", null },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_event_of_the_table_plays_its_sound_under_its_condition(string happening, string tutorial, string? sound)
    {
        Start();
        if (tutorial == "done")
        {
            TutorialManager.Index = 40;
            TutorialManager.IsComplete = true;
        }
        else TutorialManager.Index = int.Parse(tutorial);

        Action raise = happening switch
        {
            "button click" => _game.ButtonClick,
            "zone level up" => () => _game.ZoneLevelUp(0, FactoryZone.Body),
            "factory upgraded" => () => _game.FactoryUpgraded(0),
            "airplane unlocked" => () => _game.AirplaneUnlocked(0, "a"),
            "bonus coins" => () => _game.BonusCoinsIssued(new BigInteger(10)),
            "bonus science" => () => _game.BonusScienceIssued(new BigInteger(2)),
            "fast production" => _game.FastProductionActivated,
            "sell containers" => _game.SellContainers,
            "helicopter arrived" => _game.HelicopterArrived,
            "gift spawned" => _game.GiftSpawned,
            "task completed" => _game.TaskCompleted,
            "hud ad offer" => _canvas.HudAdOfferShown,
            "x2 offer" => _canvas.MultiplyIncomeOfferShown,
            "money changed" => _game.MoneyChanged,
            "helicopter departed" => _game.HelicopterDeparted,
            _ => throw new ArgumentException(happening),
        };
        raise();
        raise();

        // Every raise plays once more: one-shots overlap instead of waiting for each other.
        Assert.Equal(sound is null ? [] : new List<string?> { sound, sound }, Shots());
    }

    [Fact]
    public void Muted_sounds_still_start_at_volume_zero_and_are_heard_at_once_when_switched_back_on()
    {
        PlayerData.Settings.Sounds = false;
        Start();
        Assert.Equal(["Loaded 12 sounds", "Is sounds enabled: False"], _w.Messages().Where(m => m.StartsWith("Loaded", StringComparison.Ordinal) || m.StartsWith("Is sounds", StringComparison.Ordinal)));

        _game.ButtonClick();
        _game.SoundsSettingsChanged(true);
        _game.ButtonClick();
        _game.SoundsSettingsChanged(false);

        var heard = _out.Entries.Where(e => e.Kind is "shot" or "volume").Select(e => (e.Kind, e.Volume)).ToList();
        Assert.Equal([("volume", 0f), ("shot", 0f), ("volume", 1f), ("shot", 1f), ("volume", 0f)], heard);
        Assert.Empty(_out.Of("stop"));
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_says_which()
    {
        var manager = Start();
        manager.Play("trumpet");
        Assert.Empty(Shots());
        Assert.Equal(["Sound \"trumpet\" is not found"], _w.Messages(LogLevel.Error));
        Assert.Contains(_w.Entries, e => e.Line.StartsWith("[SoundManager/Play]: Sound \"trumpet\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_clips_under_one_name_are_a_configuration_error()
    {
        var go = new GameObject("SoundManager");
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        manager.sounds = [RecordingAudioOutput.Clip("click", 0.1f), RecordingAudioOutput.Clip("click", 0.2f)];
        Assert.Throws<ArgumentException>(manager.Initialize);
    }
}
