using System.Numerics;
using HangarTen.Engine.Storage;

/// <summary>The periods the statistics screen shows.</summary>
public enum StatisticsRange
{
    Hour,
    Day,
    Week,
}

/// <summary>The groups of income the screen shows as bars, in their order.</summary>
public enum IncomeGroup
{
    Stages,
    Gates,
    Trucks,
    Airplanes,
    Offline,
    BonusesAndVideos,
}

/// <summary>
/// What the statistics screen shows for one period and one factory (or all): coins per minute in
/// buckets ending at the present minute, the period's coins by group and its airplanes by model.
/// Built from the stored samples whenever one arrives or the choice changes, never per frame.
/// </summary>
public sealed class StatisticsView
{
    public StatisticsRange Range { get; private init; }
    /// <summary>First minute of the first bucket (minutes since 1970-01-01 UTC).</summary>
    public long StartMinute { get; private init; }
    public int BucketMinutes { get; private init; }
    /// <summary>Average coins per minute in each bucket, oldest first.</summary>
    public double[] PerMinute { get; private init; } = [];
    public BigInteger[] ByGroup { get; } = new BigInteger[Enum.GetValues<IncomeGroup>().Length];
    /// <summary>Airplanes built in the period by model id, most first (ties by id).</summary>
    public IReadOnlyList<(string Id, long Count)> Airplanes { get; private set; } = [];
    public BigInteger TotalCoins { get; private set; }
    /// <summary>True when no sample of the period counts anything.</summary>
    public bool IsEmpty { get; private set; } = true;

    public long EndMinute => StartMinute + (long)BucketMinutes * PerMinute.Length;

    public static (int buckets, int minutes) Buckets(StatisticsRange range) => range switch
    {
        StatisticsRange.Hour => (60, 1),
        StatisticsRange.Day => (96, 15),
        _ => (168, 60),
    };

    public static IncomeGroup GroupOf(IncomeSource source) => source switch
    {
        IncomeSource.Stage => IncomeGroup.Stages,
        IncomeSource.Queue or IncomeSource.Turnstile => IncomeGroup.Gates,
        IncomeSource.Truck => IncomeGroup.Trucks,
        IncomeSource.Airplane => IncomeGroup.Airplanes,
        IncomeSource.Offline => IncomeGroup.Offline,
        _ => IncomeGroup.BonusesAndVideos,
    };

    static readonly Dictionary<string, IncomeGroup> GroupByCounter =
        Enum.GetValues<IncomeSource>().ToDictionary(GameStatistics.CoinCounter, GroupOf, StringComparer.Ordinal);

    /// <summary>
    /// The view of <paramref name="range"/> up to the minute before <paramref name="nowMinute"/> (the
    /// minute being counted), whose bucket is the last, for <paramref name="series"/>, or every series when null.
    /// </summary>
    public static StatisticsView Build(IEnumerable<Sample> samples, StatisticsRange range, int? series, long nowMinute)
    {
        var (count, minutes) = Buckets(range);
        // The minute under way is not stored yet: the chart ends with the last whole one.
        long last = nowMinute - 1;
        long lastStart = last - Mod(last, minutes);
        long start = lastStart - (long)(count - 1) * minutes;
        var coins = new BigInteger[count];
        var view = new StatisticsView { Range = range, StartMinute = start, BucketMinutes = minutes, PerMinute = new double[count] };
        var planes = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var s in samples)
        {
            if (s.Minute < start || s.Minute > last || series is int only && s.Series != only) continue;
            int bucket = (int)((s.Minute - start) / minutes);
            foreach (var (name, value) in s.Counts.Values)
            {
                if (GroupByCounter.TryGetValue(name, out var group))
                {
                    coins[bucket] += value;
                    view.ByGroup[(int)group] += value;
                    view.TotalCoins += value;
                    view.IsEmpty = false;
                }
                else if (name.StartsWith(GameStatistics.PlanesPrefix, StringComparison.Ordinal))
                {
                    var id = name[GameStatistics.PlanesPrefix.Length..];
                    planes[id] = planes.GetValueOrDefault(id) + (long)BigInteger.Min(value, long.MaxValue);
                    view.IsEmpty = false;
                }
            }
        }
        for (int i = 0; i < count; i++)
        {
            // The last bucket has only run as far as the present minute.
            long covered = i == count - 1 ? last - lastStart + 1 : minutes;
            view.PerMinute[i] = (double)coins[i] / covered;
        }
        view.Airplanes = planes.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)).ToList();
        return view;
    }

    static long Mod(long a, long b) => ((a % b) + b) % b;

    /// <summary>
    /// A round top for the amount axis at or above <paramref name="max"/> and its step (1, 2 or 5
    /// times a power of ten), so the axis reads 0, step, 2·step … top in three to six ticks.
    /// </summary>
    public static (double top, double step) NiceAxis(double max)
    {
        if (!(max > 0)) return (1, 1);
        double rough = max / 4;
        double power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        double step = new[] { 1.0, 2.0, 5.0, 10.0 }.Select(m => m * power).First(s => s >= rough);
        // Whole coins: a step under one would label the axis with the same rounded amount twice.
        step = Math.Max(1, step);
        return (Math.Ceiling(max / step) * step, step);
    }

    /// <summary>
    /// Where the time axis is labelled, in minutes since 1970-01-01 UTC inside the view: every ten
    /// minutes for the hour, every three hours for the day, each midnight for the week, on the
    /// clock of <paramref name="zone"/>.
    /// </summary>
    public IReadOnlyList<long> TimeTicks(TimeZoneInfo zone)
    {
        int every = Range switch { StatisticsRange.Hour => 10, StatisticsRange.Day => 180, _ => 1440 };
        var ticks = new List<long>();
        for (long m = StartMinute; m <= EndMinute; m++)
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddMinutes(m), zone);
            if ((local.Hour * 60 + local.Minute) % every == 0) ticks.Add(m);
            // Past the first tick, step by whole hours where ticks fall on the hour (a time zone
            // may be offset by a half or a quarter hour, so search by minutes up to then).
            if (ticks.Count > 0 && every >= 60) m += 59;
        }
        return ticks;
    }
}
