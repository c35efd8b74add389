using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

/// <summary>
/// The free rewards as a designer writes them in data/economy/rewards.json: the fourteen days of
/// the daily calendar, the steps of the video ladder, the store's free part (free coins, the
/// exchange of science for coins, the social pages and their bonus), the income kept while the
/// game is closed, the science the tasks pay, and the HUD's video offers. Loading checks every
/// entry and stops at the first fault with the entry and field named.
/// </summary>
public sealed partial class RewardTables
{
    public const string File = "rewards.json";
    public const int DailyDays = 14;
    public const int MaxScience = 1_000_000;
    public const int MaxCoins = 1_000_000_000;
    /// <summary>The booster never runs more than a day ahead, so a longer step would be lost.</summary>
    public const int MaxBoosterMinutes = 24 * 60;
    public const int MaxExchangeRate = 1_000_000;
    /// <summary>A week: the offline income times the limit stays far inside 64 bits.</summary>
    public const int MaxOfflineHours = 7 * 24;
    public const int MaxRateDivisor = 1_000;
    public const int MaxVideoMultiplier = 100;

    public sealed class DailyDay
    {
        public string name { get; set; } = "";
        public int science { get; set; }
    }

    public sealed class LadderStep
    {
        public string name { get; set; } = "";
        /// <summary>"coins", "science" or "x2" (the booster, for <see cref="amount"/> minutes).</summary>
        public string reward { get; set; } = "";
        public int amount { get; set; }
    }

    public sealed class SocialPage
    {
        public string id { get; set; } = "";
        public string icon { get; set; } = "";
        public string url { get; set; } = "";
    }

    public sealed class StoreSettings
    {
        /// <summary>Free coins are worth half the income of this many minutes.</summary>
        public int freeCoinsMinutes { get; set; }
        /// <summary>Coins one science buys.</summary>
        public int exchangeRate { get; set; }
        /// <summary>The science each exchange button trades.</summary>
        public List<int> exchanges { get; set; } = [];
        /// <summary>Science paid once per social page.</summary>
        public int socialBonus { get; set; }
        public List<SocialPage> social { get; set; } = [];
    }

    public sealed class OfflineSettings
    {
        /// <summary>Hours of absence that earn; a longer one is paid for this many.</summary>
        public int limitHours { get; set; }
        /// <summary>Offline, a factory earns this fraction of its online revenue.</summary>
        public int rateDivisor { get; set; }
        /// <summary>Shorter absences pay nothing and show nothing.</summary>
        public int minimumAwayMinutes { get; set; }
        /// <summary>The x3 costs the income divided by this in science, at least 1.</summary>
        public int x3PriceDivisor { get; set; }
    }

    public sealed class TaskSettings
    {
        /// <summary>The build goal of factory t pays buildReward × (t + 1) science.</summary>
        public int buildReward { get; set; }
        /// <summary>Science each upgrade goal pays.</summary>
        public int upgradeReward { get; set; }
        /// <summary>What a watched video multiplies a task's reward by.</summary>
        public int videoMultiplier { get; set; }
    }

    public sealed class OfferSettings
    {
        /// <summary>The free coins offer is worth half the income of this many minutes.</summary>
        public int coinsMinutes { get; set; }
        public int fastProductionSeconds { get; set; }
    }

    public List<DailyDay> daily { get; set; } = [];
    public List<LadderStep> ladder { get; set; } = [];
    public StoreSettings store { get; set; } = new();
    public OfflineSettings offline { get; set; } = new();
    public TaskSettings tasks { get; set; } = new();
    public OfferSettings offers { get; set; } = new();

    public const string Coins = "coins";
    public const string Science = "science";
    public const string Booster = "x2";

    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static RewardTables LoadDefault() => Load(EconomyTables.DefaultDirectory);

    /// <exception cref="EconomyTableException">The file is missing, malformed or breaks a rule.</exception>
    public static RewardTables Load(string directory)
    {
        var path = Path.Combine(directory, File);
        if (!System.IO.File.Exists(path))
            throw new EconomyTableException(File, "", "", $"the table file is missing (looked in {directory})");
        return Parse(System.IO.File.ReadAllText(path));
    }

    public static RewardTables Parse(string json)
    {
        RewardTables? tables;
        try
        {
            tables = JsonSerializer.Deserialize<RewardTables>(json, Options);
        }
        catch (JsonException e)
        {
            throw new EconomyTableException(File, e.Path ?? "", "", $"not a valid rewards table at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        if (tables is null) throw new EconomyTableException(File, "", "", "expected an object, found null");
        tables.Validate();
        return tables;
    }

    public void Validate()
    {
        if (daily.Count != DailyDays)
            throw new EconomyTableException(File, "daily", "", $"expected exactly {DailyDays} days, found {daily.Count}");
        for (int k = 0; k < daily.Count; k++)
            InRange($"daily[{k}]", "science", daily[k].science, 1, MaxScience);

        if (ladder.Count == 0) throw new EconomyTableException(File, "ladder", "", "expected at least one step");
        for (int k = 0; k < ladder.Count; k++)
        {
            var s = ladder[k];
            string entry = $"ladder[{k}]";
            int most = s.reward switch
            {
                Coins => MaxCoins,
                Science => MaxScience,
                Booster => MaxBoosterMinutes,
                _ => throw new EconomyTableException(File, entry, "reward", $"must be \"{Coins}\", \"{Science}\" or \"{Booster}\", found \"{s.reward}\""),
            };
            InRange(entry, "amount", s.amount, 1, most);
        }

        InRange("store", "freeCoinsMinutes", store.freeCoinsMinutes, 1, 24 * 60);
        InRange("store", "exchangeRate", store.exchangeRate, 1, MaxExchangeRate);
        InRange("store", "socialBonus", store.socialBonus, 1, MaxScience);
        for (int k = 0; k < store.exchanges.Count; k++)
            InRange("store", $"exchanges[{k}]", store.exchanges[k], 1, MaxScience);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < store.social.Count; k++)
        {
            var p = store.social[k];
            string entry = $"store.social[{k}]";
            // The id ends a stored key and names a text ("store.social." + id).
            if (!IdPattern().IsMatch(p.id))
                throw new EconomyTableException(File, entry, "id", $"must be lower-case letters, digits and _, found \"{p.id}\"");
            if (!ids.Add(p.id))
                throw new EconomyTableException(File, entry, "id", $"\"{p.id}\" appears more than once");
            if (!Uri.TryCreate(p.url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                throw new EconomyTableException(File, entry, "url", $"must be an https address, found \"{p.url}\"");
        }

        InRange("offline", "limitHours", offline.limitHours, 1, MaxOfflineHours);
        InRange("offline", "rateDivisor", offline.rateDivisor, 1, MaxRateDivisor);
        // Past the limit every absence the popup showed would be a capped one.
        InRange("offline", "minimumAwayMinutes", offline.minimumAwayMinutes, 1, offline.limitHours * 60);
        InRange("offline", "x3PriceDivisor", offline.x3PriceDivisor, 1, MaxExchangeRate);

        // The last factory's build goal pays the most.
        InRange("tasks", "buildReward", tasks.buildReward, 1, MaxScience / GameData.FactoryCount);
        InRange("tasks", "upgradeReward", tasks.upgradeReward, 1, MaxScience);
        // A video that pays no more than collecting would be a wasted view.
        InRange("tasks", "videoMultiplier", tasks.videoMultiplier, 2, MaxVideoMultiplier);

        InRange("offers", "coinsMinutes", offers.coinsMinutes, 1, 24 * 60);
        // Fast production never outlasts a day, like the booster.
        InRange("offers", "fastProductionSeconds", offers.fastProductionSeconds, 1, MaxBoosterMinutes * 60);
    }

    static void InRange(string entry, string field, int value, int least, int most)
    {
        if (value < least || value > most)
            throw new EconomyTableException(File, entry, field, $"must be from {least} to {most}, found {value}");
    }

    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex IdPattern();
}
