using HangarTen.Engine;
using Zentrik;

/// <summary>
/// Plays the game's short sounds: each event of its table plays one clip, over whatever already
/// plays. The sounds setting mutes it by volume only, so sounds keep starting while muted and the
/// next ones are heard the moment it is switched back on.
/// </summary>
public sealed class SoundManager : Plugin
{
    /// <summary>The clips, each under its own name (scene configuration).</summary>
    public List<AudioClip> sounds = new();

    /// <summary>The clips by name, filled by <see cref="Initialize"/>.</summary>
    public readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public AudioSource? audioSource;

    public override void Initialize()
    {
        foreach (var clip in sounds) clips.Add(clip.name, clip);
        audioSource = GetComponent<AudioSource>();
        ChangeVolume(PlayerData.Settings.Sounds);
        var game = GameEvents.current;
        game.OnSoundsSettingsChanged += ChangeVolume;

        game.OnButtonClick += () => Play("click");
        game.OnZoneLevelUp += (_, _) => Play("upgrade");
        game.OnFactoryUpgraded += _ =>
        {
            if (TutorialManager.Index != 0) Play("buy_factory");
        };
        game.OnAirplaneUnlocked += (_, _) =>
        {
            if (TutorialManager.Index != 0) Play("buy_airplane");
        };
        game.OnBonusCoinsIssued += _ => Play("ads_coins");
        game.OnBonusScienceIssued += _ => Play("ads_science");
        game.OnFastProductionActivated += () => Play("ads_other");
        game.OnSellContainers += () => Play("ads_other");
        game.OnHelicopterArrived += () => Play("helicopter");
        game.OnGiftSpawned += () => Play("gift");
        game.OnTaskCompleted += () =>
        {
            if (TutorialManager.IsComplete) Play("task_completed");
        };
        var canvas = CanvasEvents.current;
        canvas.OnHudAdOfferShown += () => Play("ads_show");
        canvas.OnMultiplyIncomeOfferShown += () => Play("x2_flyby");

        // Short clips: rendered ahead, so the first click is not kept waiting.
        foreach (var clip in clips.Values) World.Current.Audio.Preload(clip);

        Log.Info($"Loaded {clips.Count} sounds");
        Log.Info("Is sounds enabled: " + (PlayerData.Settings.Sounds ? "True" : "False"));
        IsInitialized = true;
    }

    /// <summary>Plays the clip named <paramref name="id"/> once.</summary>
    public void Play(string id)
    {
        if (!clips.TryGetValue(id, out var clip))
        {
            Log.Error("Sound \"" + id + "\" is not found");
            return;
        }
        audioSource?.PlayOneShot(clip);
    }

    /// <summary>Volume 1 when <paramref name="isActive"/>, else 0.</summary>
    public void ChangeVolume(bool isActive)
    {
        if (audioSource is not null) audioSource.volume = isActive ? 1f : 0f;
    }
}
