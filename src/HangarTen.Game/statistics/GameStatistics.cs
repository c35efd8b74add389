using System.Numerics;
using System.Runtime.CompilerServices;
using HangarTen.Engine;
using HangarTen.Engine.Storage;

/// <summary>
/// What the player earned and built, minute by minute, kept in the save's samples: one row a
/// minute per factory (and one for income no factory made: offline, bonuses, videos). The minute
/// being counted stays here until it is over, then goes to the store with that frame's writes.
/// <para>
/// Minutes run on the game's own time from the wall clock at the start, and never fall behind the
/// newest stored minute: a run stepped faster than real time (a warm-up) or a clock set back
/// cannot write over rows already stored, nor make the chart run backwards.
/// </para>
/// </summary>
public sealed class GameStatistics
{
    /// <summary>The series of income that is the player's rather than a factory's.</summary>
    public const int GeneralSeries = -1;
    /// <summary>Counter name prefixes: coins by source, airplanes by model.</summary>
    public const string CoinsPrefix = "c.", PlanesPrefix = "p.";

    static readonly ConditionalWeakTable<World, GameStatistics> PerWorld = new();

    readonly World _world;
    readonly Dictionary<int, SampleCounts> _minute = new();
    double _nowSeconds;
    long _minuteNow;
    bool _started;
    double _playedUnsaved;

    GameStatistics(World world) => _world = world;

    public static GameStatistics Current => PerWorld.GetValue(World.Current, static w => new GameStatistics(w));

    /// <summary>The store's samples; null for a store that keeps none.</summary>
    public SampleLog? Log => (_world.Preferences as ISampleStore)?.Samples;

    /// <summary>The minute being counted, in minutes since 1970-01-01 UTC.</summary>
    public long NowMinute
    {
        get
        {
            EnsureStarted();
            return _minuteNow;
        }
    }

    /// <summary>Seconds played in all sessions, this one included.</summary>
    public long PlayedSeconds => StoredValues.ReadInt(StoreKeys.StatisticsPlayed) + (long)_playedUnsaved;

    // Every pass of a worker or truck credits coins: the names are made once, not at each credit.
    static readonly string[] CoinCounters = Enum.GetValues<IncomeSource>().Select(s => CoinsPrefix + s.ToString().ToLowerInvariant()).ToArray();

    /// <summary>The counter name of coins from <paramref name="source"/>.</summary>
    public static string CoinCounter(IncomeSource source) => CoinCounters[(int)source];

    public void CountCoins(int series, IncomeSource source, BigInteger amount) => Count(series, CoinCounter(source), amount);

    public void CountAirplane(int series, string airplaneId)
    {
        if (SampleCounts.IsName(PlanesPrefix + airplaneId)) Count(series, PlanesPrefix + airplaneId, BigInteger.One);
    }

    void Count(int series, string counter, BigInteger amount)
    {
        if (amount.Sign <= 0) return;
        EnsureStarted();
        if (!_minute.TryGetValue(series, out var counts)) _minute[series] = counts = new SampleCounts();
        counts.Add(counter, amount);
    }

    /// <summary>Moves the statistics clock on; a minute that ends goes to the store.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds)) return;
        EnsureStarted();
        _nowSeconds += seconds;
        _playedUnsaved += seconds;
        long minute = (long)Math.Floor(_nowSeconds / 60.0);
        if (minute != _minuteNow)
        {
            Flush();
            _minuteNow = minute;
        }
        // Whole seconds only, a few at a time: the played time is not worth a write every frame.
        if (_playedUnsaved >= 10) SavePlayed();
    }

    /// <summary>Hands the minute counted so far to the store (at a minute's end, and when the game quits).</summary>
    public void Flush()
    {
        var log = Log;
        foreach (var (series, counts) in _minute)
            if (!counts.IsEmpty) log?.Add(series, _minuteNow, counts);
        _minute.Clear();
        SavePlayed();
    }

    void SavePlayed()
    {
        int whole = (int)Math.Floor(_playedUnsaved);
        if (whole <= 0) return;
        long total = Math.Min(int.MaxValue, (long)StoredValues.ReadInt(StoreKeys.StatisticsPlayed) + whole);
        StoredValues.WriteInt(StoreKeys.StatisticsPlayed, (int)total);
        _playedUnsaved -= whole;
    }

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        double now = (Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        if (Log?.NewestMinute is long newest) now = Math.Max(now, (newest + 1) * 60.0);
        _nowSeconds = now;
        _minuteNow = (long)Math.Floor(now / 60.0);
    }
}
