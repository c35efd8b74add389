using System.Text.RegularExpressions;

/// <summary>What a stored value may be.</summary>
public enum StoredKind
{
    Integer,
    Money,
    Timestamp,
    Text,
}

/// <summary>The kind (and, for integers, the range) of a key the game stores.</summary>
public readonly record struct StoredShape(StoredKind Kind, int Min = int.MinValue, int Max = int.MaxValue)
{
    /// <summary>Null when <paramref name="value"/> (an int or a string) fits, else what is wrong, in words.</summary>
    public string? Check(object value) => Kind switch
    {
        StoredKind.Integer when value is int n => n < Min || n > Max ? $"{n} is outside {Min} to {Max}" : null,
        StoredKind.Integer => "an integer is wanted, not a text",
        StoredKind.Money when value is string s => MoneyText.Check(s),
        StoredKind.Timestamp when value is string s => TimestampText.TryParse(s, out _) ? null : $"\"{Shorten(s)}\" is not a time of the form {TimestampText.Pattern}",
        StoredKind.Text when value is string => null,
        _ => $"a text is wanted, not the number {value}",
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

/// <summary>
/// Every key the game stores, matched by its pattern, with its shape. The save tool checks an
/// imported file against it; it needs no economy table, so level ranges are bounded below only.
/// </summary>
public static partial class StoredKinds
{
    static readonly StoredShape Level = new(StoredKind.Integer, 0);
    static readonly StoredShape Flag = new(StoredKind.Integer, 0, 1);
    static readonly StoredShape Index = new(StoredKind.Integer, -1);
    static readonly StoredShape Money = new(StoredKind.Money);
    static readonly StoredShape Time = new(StoredKind.Timestamp);
    static readonly StoredShape Text = new(StoredKind.Text);

    static readonly Dictionary<string, StoredShape> Exact = new(StringComparer.Ordinal)
    {
        [StoreKeys.AppVersion] = Text,
        [StoreKeys.Money(Currency.Coins)] = Money,
        [StoreKeys.Money(Currency.Science)] = Money,
        [StoreKeys.Offline] = Time,
        [StoreKeys.MultiplyIncome] = Time,
        [StoreKeys.SettingsSounds] = Flag,
        [StoreKeys.SettingsMusic] = Flag,
        [StoreKeys.SettingsLanguage] = Text,
        [StoreKeys.SettingsReducedMotion] = Flag,
        [StoreKeys.SpecialRewardsLevel] = Level,
        [StoreKeys.SpecialRewardsReset] = Time,
        [StoreKeys.PremiumDailyRewardsLevel] = Level,
        [StoreKeys.PremiumDailyRewardsNext] = Time,
        [StoreKeys.AdsTotal] = Level,
        [StoreKeys.StatisticsPlayed] = Level,
        [StoreKeys.TutorialComplete] = Flag,
        [StoreKeys.TutorialIndex] = Index,
        [StoreKeys.TutorialSave] = Index,
        ["ztk_demo_frames"] = Level,
        ["ztk_demo_clicks"] = Level,
    };

    [GeneratedRegex(@"^ztk_upgrade_factory_\d+_level$|^ztk_iap_social_\w+$|^ztk_upgrade_factory_\d+_zone_[a-z]+_\d+_(level|steps)$|^ztk_tasks_\d+_level$|^ztk_ads_watched_\w+$|^ztk_factory_\d+_storage$")]
    private static partial Regex LevelKey();

    [GeneratedRegex(@"^ztk_airplane_\w+_factory_\d+_unlocked$")]
    private static partial Regex FlagKey();

    [GeneratedRegex(@"^ztk_factory_\d+_airplane$")]
    private static partial Regex TextKey();

    /// <summary>The shape of <paramref name="key"/>, or null for a key the game does not store.</summary>
    public static StoredShape? Of(string key)
    {
        if (Exact.TryGetValue(key, out var shape)) return shape;
        if (LevelKey().IsMatch(key)) return Level;
        if (FlagKey().IsMatch(key)) return Flag;
        if (TextKey().IsMatch(key)) return Text;
        return null;
    }
}
