/*
 * Pins the arithmetic, text formats and randomness of TycoonHelper with exact expected values. The
 * money tests fix the order of integer operations and the behaviour beyond 64 bits, and the
 * advertisement tests fix the key names under which counts are stored. The shuffle tests reseed
 * the shared GameRandom first and compare it with a fresh Random of the same seed, so they depend
 * on nothing else drawing from it in between.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Economy;

public sealed class TycoonHelperTests
{
    /// <summary>
    /// The int and BigInteger overloads must give the same text. The lowest int is the hard row,
    /// since its positive counterpart does not fit in an int and negating it first would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(5500, "5,500")]
    [InlineData(65000, "65,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1, "-1")]
    [InlineData(-999, "-999")]
    [InlineData(-1234, "-1,234")]
    [InlineData(-100000, "-100,000")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Format_groups_every_digit_in_threes(int value, string expected)
    {
        Assert.Equal(expected, TycoonHelper.Format(value));
        Assert.Equal(expected, TycoonHelper.Format(new BigInteger(value)));
    }

    [Theory]
    [InlineData("1234567890123456789012345", "1,234,567,890,123,456,789,012,345")]
    [InlineData("-1234567890123456789012345", "-1,234,567,890,123,456,789,012,345")]
    [InlineData("100000000000000000000000000", "100,000,000,000,000,000,000,000,000")]
    [InlineData("18446744073709551616", "18,446,744,073,709,551,616")] // 2^64, past every fixed-size integer
    public void Format_of_a_big_integer_writes_all_its_digits(string digits, string expected)
    {
        var value = BigInteger.Parse(digits);
        var text = TycoonHelper.Format(value);

        Assert.Equal(expected, text);
        // Taking the commas out must give back the input, sign included, so no digit is lost or
        // added.
        Assert.Equal(digits, text.Replace(",", ""));
    }

    /// <summary>
    /// Halving comes before multiplying. An income of 1 over 10 minutes gives 0, not 5, and 1001
    /// over 2 gives 500 × 2 = 1000, not 1001.
    /// </summary>
    [Theory]
    [InlineData(175, 5, 435)]   // 87 × 5
    [InlineData(1, 10, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(1001, 2, 1000)]
    [InlineData(-175, 2, -174)] // division truncates toward zero, not down
    public void Free_coins_are_half_the_income_of_the_minutes(int revenuePerMinute, int minutes, int expected)
    {
        Assert.Equal(new BigInteger(expected), TycoonHelper.CalculateFreeSoftCurrency(revenuePerMinute, minutes));
    }

    /// <summary>
    /// The income is divided by 10000 without remainder and then raised to at least 5: 59999 gives
    /// 5, 60000 gives 6, and -90000000 gives -9000, which the floor lifts to 5.
    /// </summary>
    [Theory]
    [InlineData("0", "5")]
    [InlineData("50000", "5")]
    [InlineData("59999", "5")]
    [InlineData("60000", "6")]
    [InlineData("123456789", "12345")]
    [InlineData("-90000000", "5")]
    [InlineData("1000000000000000000000000000000", "100000000000000000000000000")]
    public void Free_science_scales_with_income_and_never_falls_below_five(string revenuePerMinute, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), TycoonHelper.CalculateFreeHardCurrency(BigInteger.Parse(revenuePerMinute)));
    }

    [Fact]
    public void Free_coins_of_an_income_beyond_64_bits_keep_every_digit()
    {
        // Half is 2 × 10^22, and five minutes of it make 10^23, far past what a long can hold.
        var income = BigInteger.Parse("40000000000000000000000"); // 4 × 10^22 a minute
        Assert.Equal(BigInteger.Parse("100000000000000000000000"), TycoonHelper.CalculateFreeSoftCurrency(income, 5));
    }

    [Fact]
    public void Counter_names_follow_the_unlock_and_its_current_level()
    {
        // These texts become part of the stored counter names, so a changed spelling would cut
        // players off from the views already counted.
        Assert.Equal("airplane_piper_seminole_0", TycoonHelper.AirplaneAdsKey("piper_seminole", 0));
        Assert.Equal("factory_4_2", TycoonHelper.FactoryAdsKey(4, 2));
        // The zone kind is written by its number, not its name.
        Assert.Equal("upgrade_0_1_0_3", TycoonHelper.UpgradeAdsKey(0, FactoryZone.Body, 0, 3));
        Assert.Equal("upgrade_9_8_4_10", TycoonHelper.UpgradeAdsKey(9, FactoryZone.Entrance, 4, 10));
    }

    [Fact]
    public void A_watched_advertisement_raises_its_counter_and_the_total_by_one()
    {
        // The world is built for its effect on the shared state: the counters below are expected
        // to start from zero.
        _ = new World(new ManualClock(new DateTime(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc)), seed: 1);
        var store = Preferences.Store;
        var body = TycoonHelper.UpgradeAdsKey(0, FactoryZone.Body, 0, 3);
        var plane = TycoonHelper.AirplaneAdsKey("piper_seminole", 0);

        TycoonHelper.IncreaseWatchedAds(body);
        // Read by the literal key, so a change of prefix fails here even if TycoonHelper reads and
        // writes it consistently.
        Assert.Equal(1, store.GetInt("ztk_ads_watched_upgrade_0_1_0_3"));
        Assert.Equal(1, store.GetInt("ztk_ads_total"));

        TycoonHelper.IncreaseWatchedAds(body);
        TycoonHelper.IncreaseWatchedAds(plane);
        Assert.Equal(2, TycoonHelper.GetWatchedAds(body));
        Assert.Equal(1, TycoonHelper.GetWatchedAds(plane));
        // Without a key the total comes back: two views for the body and one for the airplane.
        Assert.Equal(3, TycoonHelper.GetWatchedAds());
        Assert.Equal(2, store.GetInt("ztk_ads_watched_upgrade_0_1_0_3"));
        // The next level counts on its own key, from zero.
        Assert.Equal(0, TycoonHelper.GetWatchedAds(TycoonHelper.UpgradeAdsKey(0, FactoryZone.Body, 0, 4)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_fewer_than_two_elements_changes_nothing_and_draws_nothing(int count)
    {
        // Seeded before the shuffle, so that a single stray draw would shift the comparison at the
        // end.
        GameRandom.Seed(42);
        var list = Enumerable.Range(7, count).ToList();

        TycoonHelper.Shuffle(list);

        Assert.Equal(Enumerable.Range(7, count), list);
        // The shared sequence is where a fresh generator of the same seed starts.
        Assert.Equal(new Random(42).Next(), GameRandom.Shared.Next());
    }

    [Fact]
    public void Shuffling_n_elements_draws_n_minus_one_numbers_from_the_shared_random()
    {
        GameRandom.Seed(5);
        var list = new List<string> { "a", "b", "c", "d", "e" };

        TycoonHelper.Shuffle(list);

        // Sorted, the list must equal the start, which shows that nothing was lost or doubled.
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, list.Order());
        var reference = new Random(5);
        // Draws with bounds 5, 4, 3 and 2, four numbers for five elements. The next number agrees
        // when Shuffle has moved the shared sequence on by as much.
        for (int n = 5; n > 1; n--) reference.Next(n);
        Assert.Equal(reference.Next(), GameRandom.Shared.Next());
    }

    [Fact]
    public void Every_order_of_three_elements_is_equally_likely()
    {
        // A shuffle that draws from too narrow a range (0 to n - 2, say) never leaves an element in
        // place and makes only the two rotations; this one must make all six orders about equally.
        GameRandom.Seed(11);
        var counts = new Dictionary<string, int>();
        const int runs = 60000;
        for (int r = 0; r < runs; r++)
        {
            var list = new[] { 'x', 'y', 'z' }.ToList();
            TycoonHelper.Shuffle(list);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Checked before the ranges, because an order that never came up has no entry for them to
        // test.
        Assert.Equal(6, counts.Count);
        // 60000 runs over six orders give 10000 each on average, and the band allows 500 either
        // way. The fixed seed makes the counts repeat from run to run.
        Assert.All(counts.Values, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void Shuffle_works_on_arrays_too()
    {
        GameRandom.Seed(3);
        var array = Enumerable.Range(0, 20).ToArray();

        TycoonHelper.Shuffle(array);

        Assert.Equal(Enumerable.Range(0, 20), array.Order());
        // A fair shuffle may return the starting order, so this relies on the fixed seed to give
        // the same result each time.
        Assert.NotEqual(Enumerable.Range(0, 20), array);
    }
}
