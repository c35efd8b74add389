/*
 * Checks the statistics view built from stored samples: which rows a period and a series filter
 * let in, how coins fall into buckets and groups, and where axis steps and time ticks land. The
 * tests share one fixture placed relative to a fixed Now, so expected sums can be worked out by
 * hand. Each call to Build takes the rows, a range, an optional series and Now; the assertions
 * then read the returned view. NiceAxis is tested apart, as it needs no rows.
 */
using HangarTen.Engine.Storage;

namespace HangarTen.Tests.Statistics;

public class StatisticsViewTests
{

    static Sample Row(int series, long minute, params (string name, long value)[] counts)
    {
        var c = new SampleCounts();
        foreach (var (name, value) in counts) c.Add(name, value);
        return new Sample(series, minute, 1, c);
    }

    // Now is 3 h after the start of a day; the fixture has rows 1 min, 2 h and 2 days back, for two factories and the player.
    static readonly long Now = 20_000 * 1440L + 180;
    /// <summary>
    /// Static initializers run in textual order, so this array must stay below Now; above it, Now
    /// would still be 0 and the rows would sit at minute -1 and the like.
    /// </summary>
    static readonly Sample[] Fixture =
    [
        Row(0, Now - 1, ("c.stage", 60), ("p.cub", 2)),
        Row(1, Now - 1, ("c.truck", 30), ("c.queue", 5), ("c.turnstile", 5)),
        Row(-1, Now - 1, ("c.video", 100), ("c.offline", 7)),
        Row(0, Now - 120, ("c.airplane", 900), ("p.beaver", 3)),
        Row(1, Now - 2 * 1440, ("c.stage", 6000), ("p.cub", 1)),
        Row(0, Now, ("c.stage", 1_000_000)), // the minute under way is never shown
    ];

    /// <summary>
    /// For the hour, 60 + 40 + 107 = 207 coins, all in the last one-minute bucket. The day adds the
    /// 900 from two hours back, giving 1107, and the week adds 6000, giving 7107. A null series
    /// sums all three.
    /// </summary>
    public static TheoryData<StatisticsRange, int?, long, double, int, string> Cases => new()
    {
        // range, series, total coins, coins/min of the last bucket, buckets, airplanes
        { StatisticsRange.Hour, null, 207, 207, 60, "cub=2" },
        { StatisticsRange.Hour, 1, 40, 40, 60, "" },
        { StatisticsRange.Day, null, 1107, 207 / 15.0, 96, "beaver=3,cub=2" },
        { StatisticsRange.Day, 0, 960, 60 / 15.0, 96, "beaver=3,cub=2" },
        { StatisticsRange.Week, null, 7107, 207 / 60.0, 168, "beaver=3,cub=3" },
        { StatisticsRange.Week, -1, 107, 107 / 60.0, 168, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_period_sums_its_own_rows_into_buckets_that_end_with_the_last_whole_minute(StatisticsRange range, int? series, long total, double last, int buckets, string planes)
    {
        var view = StatisticsView.Build(Fixture, range, series, Now);
        Assert.Equal(total, (long)view.TotalCoins);
        Assert.Equal(buckets, view.PerMinute.Length);
        Assert.Equal(last, view.PerMinute[^1], 6);
        Assert.Equal(Now, view.EndMinute);
        Assert.Equal(total, (long)view.ByGroup.Aggregate(System.Numerics.BigInteger.Zero, (a, b) => a + b));
        Assert.Equal(planes, string.Join(",", view.Airplanes.Select(a => $"{a.Id}={a.Count}")));
        // Average coins per minute times the minutes of each bucket gives the total back.
        Assert.Equal(total, view.PerMinute.Sum() * view.BucketMinutes, 6);
    }

    [Fact]
    public void Sources_fall_into_their_groups_and_an_empty_period_says_so()
    {
        var all = StatisticsView.Build(Fixture, StatisticsRange.Hour, null, Now);
        // Queue and turnstile share a group, 5 + 5 = 10. The 0 is a group that earned nothing
        // within this hour.
        Assert.Equal([60L, 10, 30, 0, 7, 100], all.ByGroup.Select(g => (long)g));
        Assert.False(all.IsEmpty);
        Assert.True(StatisticsView.Build(Fixture, StatisticsRange.Hour, 5, Now).IsEmpty);
        Assert.True(StatisticsView.Build([], StatisticsRange.Week, null, Now).IsEmpty);
    }

    /// <summary>
    /// The top is the first multiple of the step that reaches the maximum: 1234 with steps of 500
    /// gives 1500. A maximum of 0 still gets an axis of height 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0, 1.0)]
    [InlineData(7.0, 8.0, 2.0)]
    [InlineData(406_512.0, 600_000.0, 200_000.0)]
    [InlineData(1234.0, 1500.0, 500.0)]
    public void The_amount_axis_ends_on_a_round_step(double max, double top, double step) =>
        Assert.Equal((top, step), StatisticsView.NiceAxis(max));

    [Fact]
    public void Time_ticks_fall_on_the_clock_of_the_zone()
    {
        var view = StatisticsView.Build(Fixture, StatisticsRange.Week, null, Now);
        var ticks = view.TimeTicks(TimeZoneInfo.Utc);
        // The week starts and ends at 03:00 UTC, so it crosses seven midnights.
        Assert.Equal(7, ticks.Count);
        Assert.All(ticks, t => Assert.Equal(0, t % 1440));
        var hour = StatisticsView.Build(Fixture, StatisticsRange.Hour, null, Now).TimeTicks(TimeZoneInfo.Utc);
        Assert.All(hour, t => Assert.Equal(0, t % 10));
        // Now is itself a multiple of 10, so the count is 7 if both ends of the hour get a tick
        // and 6 if just one does.
        Assert.InRange(hour.Count, 6, 7);
    }
}
