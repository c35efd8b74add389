/// <summary>
/// Every key the game stores. Keys are lower snake case with the "ztk_" prefix; a zone is written
/// by its name in lower case.
/// </summary>
public static class StoreKeys
{
    public const string AppVersion = "ztk_app_version";

    // Made once: the balance is read every frame.
    static readonly string CoinsKey = "ztk_general_" + nameof(Currency.Coins).ToLowerInvariant(), ScienceKey = "ztk_general_" + nameof(Currency.Science).ToLowerInvariant();

    public static string Money(Currency currency) => currency switch
    {
        Currency.Coins => CoinsKey,
        Currency.Science => ScienceKey,
        _ => "ztk_general_" + currency.ToString().ToLowerInvariant(),
    };

    public const string Offline = "ztk_general_offline";
    public const string MultiplyIncome = "ztk_general_multiply_income";

    public static string FactoryLevel(int factoryIndex) => $"ztk_upgrade_factory_{factoryIndex}_level";

    /// <summary>A zone value; <paramref name="key"/> is "level" or "steps".</summary>
    public static string Zone(int factoryIndex, FactoryZone factoryZone, int zoneIndex, string key) =>
        $"ztk_upgrade_factory_{factoryIndex}_zone_{ZoneName(factoryZone)}_{zoneIndex}_{key}";

    public const string ZoneLevel = "level";
    public const string ZoneSteps = "steps";

    public static string AirplaneUnlocked(string airplaneId, int factoryIndex) => $"ztk_airplane_{airplaneId}_factory_{factoryIndex}_unlocked";

    public static string FactoryAirplane(int factoryIndex) => $"ztk_factory_{factoryIndex}_airplane";
    public static string FactoryStorage(int factoryIndex) => $"ztk_factory_{factoryIndex}_storage";

    public static string TaskLevel(int taskIndex) => $"ztk_tasks_{taskIndex:D2}_level";

    public const string SettingsSounds = "ztk_settings_sounds";
    public const string SettingsMusic = "ztk_settings_music";
    public const string SettingsLanguage = "ztk_settings_language";
    public const string SettingsReducedMotion = "ztk_settings_reduced_motion";

    /// <summary>Seconds played, all sessions together.</summary>
    public const string StatisticsPlayed = "ztk_statistics_played_seconds";

    public const string SpecialRewardsLevel = "ztk_special_rewards_level";
    public const string SpecialRewardsReset = "ztk_special_rewards_reset";
    public const string PremiumDailyRewardsLevel = "ztk_premium_daily_rewards_level";
    public const string PremiumDailyRewardsNext = "ztk_premium_daily_rewards_next";

    public static string AdsWatched(string counterName) => "ztk_ads_watched_" + counterName;
    public const string AdsTotal = "ztk_ads_total";

    public const string TutorialComplete = "ztk_tutorial_complete";
    public const string TutorialIndex = "ztk_tutorial_index";
    public const string TutorialSave = "ztk_tutorial_save";

    public static string SocialBonus(string linkId) => "ztk_iap_social_" + linkId;

    /// <summary>A zone kind as keys and analytics write it, such as "body" or "entrance".</summary>
    public static string ZoneName(FactoryZone factoryZone) => factoryZone.ToString().ToLowerInvariant();
}
