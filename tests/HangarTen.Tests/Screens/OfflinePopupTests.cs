/*
 * Checks the welcome-back popup, which pays for the time since the stored timestamp. Tests first
 * create a world, then set up earnings and the timestamp, and only then call Open, which works out
 * the income or stays shut. The payout is then taken by collecting, by video for double, or by
 * science for triple. PlayerData and StoredValues are static, so these calls act on the world
 * created last.
 */
using System.Numerics;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class OfflinePopupTests
{
    /// <summary>
    /// Read anew at each use, so a test must keep the old balance in a variable before it triggers
    /// a payout.
    /// </summary>
    static BigInteger Coins => PlayerData.General.GetMoney(Currency.Coins);

    /// <summary>Only factory 1's body station earns: 60 / 6 s × 40 coins = 400 a minute, 24,000 an hour.</summary>
    static void EarnTwentyFourThousandAnHour()
    {
        // All levels are cleared before the body station gets its 40 coins; the other way round,
        // the loop would wipe them out.
        foreach (var zone in GameData.Upgrades.Values)
            foreach (var level in zone.levels) level.bonusRevenue = 0;
        var body = GameData.Upgrades[FactoryZone.Body].levels[0];
        body.operatingTime = 6f;
        body.bonusRevenue = 40;
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Body, 0, 1);
    }

    /// <summary>
    /// A negative absence puts the stored time ahead of the clock.
    /// </summary>
    static void LeftAgo(ScreenWorld w, TimeSpan away) => StoredValues.WriteTimestamp(StoreKeys.Offline, w.Clock.UtcNow - away);

    /// <summary>
    /// A twentieth of 24,000 is 1,200 an hour, so 5.5 hours give 6,600 and anything from 12 hours
    /// up gives 14,400. The price is a thousandth of the income, cut to a whole number but at least
    /// 1: 200 coins still cost 1. The possible income is twelve times the income. Nine minutes away
    /// is too short to show the popup, ten is enough.
    /// </summary>
    public static TheoryData<double, bool, long, long, long, string> Absences() => new()
    {
        // hours away, shown, income, x3 price, possible income, time away as the title shows it
        { 9.0 / 60, false, 0, 0, 0, "" },
        { 10.0 / 60, true, 200, 1, 2_400, "0d 0h" },
        { 5.5, true, 6_600, 6, 79_200, "0d 5h" },
        { 12, true, 14_400, 14, 172_800, "0d 12h" },
        { 30, true, 14_400, 14, 172_800, "1d 6h" },
        { 24 * 400, true, 14_400, 14, 172_800, "400d 0h" },
        // The clock was set back: the stored time lies ahead of it.
        { -2, false, 0, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void The_factories_earn_a_twentieth_of_their_hour_for_at_most_twelve_hours(double hours, bool shown, long income, long price, long possible, string away)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        EarnTwentyFourThousandAnHour();
        var popup = w.Manager.offlinePopup!;
        LeftAgo(w, TimeSpan.FromHours(hours));
        var before = Coins;

        popup.Open();
        Assert.Equal(shown, popup.IsOpen());
        // When there is nothing to show, Open must leave the popup shut and the balance as it was.
        if (!shown)
        {
            Assert.Equal(before, Coins);
            return;
        }
        Assert.Equal((income, price, possible), (popup.GetOfflineIncome(), popup.GetPriceForX3(), popup.GetPossibleIncome()));
        Assert.Equal(away.Replace("d", LanguageManager.GetText("global.time.d")).Replace("h", LanguageManager.GetText("global.time.h")), popup.GetOfflineTime());
        Assert.Equal(LanguageManager.Format("welcome_back.countdown", popup.GetOfflineTime(), 12), popup.titleText!.text);
        Assert.Equal("+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(income), popup.incomeText!.text);
        Assert.Equal(LanguageManager.Format("welcome_back.x3", TycoonHelper.Format(price)), popup.priceText!.text);
        Assert.Equal(LanguageManager.Format("welcome_back.info", TycoonHelper.Format(possible)), popup.infoText!.text);
        // At exactly 12 hours nothing has been lost to the limit, so the note about it stays
        // hidden.
        Assert.Equal(hours > 12, popup.capText!.gameObject.activeSelf);
        // The one built factory earned it all.
        Assert.Equal(["+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(income)], popup.factoryRows.Where(r => r.root!.gameObject.activeSelf).Select(r => r.coinsText!.text));

        w.Seconds(0.4f);
        w.Click("OfflinePopup/Collect");
        // The second tap comes while the popup is still closing and must not pay again.
        w.Click("OfflinePopup/Collect");
        Assert.Equal(before + income, Coins);
        w.Seconds(0.4f);
        Assert.False(popup.IsOpen());
    }

    [Fact]
    public void The_visit_is_logged_once_and_a_stored_time_ahead_of_the_clock_pays_nothing()
    {
        // Before the tutorial ends the game does not open it; here the test does, twice.
        using var w = new ScreenWorld();
        var popup = w.Manager.offlinePopup!;
        // Read against the world's clock at 14:05:09, 9:04:07 gives the 5 hours, 1 minute and 2
        // seconds logged below. Numbers in both messages are not padded.
        StoredValues.WriteTimestamp(StoreKeys.Offline, new DateTime(2024, 3, 15, 9, 4, 7, DateTimeKind.Utc));
        popup.Open();
        popup.Close();
        popup.Open();
        Assert.Single(w.Messages(), m => m == "Last login was in 15/3/2024 at 9:4:7.");
        Assert.Single(w.Messages(), m => m == "The player was offline for: 0 days 5 hours 1 minutes 2 seconds");

        using var ahead = new ScreenWorld();
        // Written after the second world exists. No leap day falls within these three years, so
        // the log reads 1095 days.
        StoredValues.WriteTimestamp(StoreKeys.Offline, ScreenWorld.Start.AddYears(3));
        var coins = Coins;
        ahead.Manager.offlinePopup!.Open();
        ahead.Manager.offlinePopup.Open();
        Assert.False(ahead.Manager.offlinePopup.IsOpen());
        Assert.Single(ahead.Messages(), m => m.StartsWith("The last login lies 1095.00:00:00 after the clock", StringComparison.Ordinal));
        Assert.DoesNotContain(ahead.Messages(), m => m.StartsWith("The player was offline for", StringComparison.Ordinal));
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void The_video_doubles_the_income_and_science_triples_it_when_there_is_enough()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        EarnTwentyFourThousandAnHour();
        var popup = w.Manager.offlinePopup!;
        LeftAgo(w, TimeSpan.FromHours(5.5));

        // The block ends the instant videos before the science part begins.
        using (new InstantVideos())
        {
            var before = Coins;
            popup.Open();
            w.Seconds(0.4f);
            w.Click("OfflinePopup/Watch");
            w.Step(3);
            // The video pays the doubled sum in one go: 2 x 6,600 = 13,200.
            Assert.Equal(before + 2 * 6_600, Coins);
            Assert.Equal(RewardType.OfflineIncome, AdsManager.rewardType);
            w.Seconds(0.4f);
            Assert.False(popup.IsOpen());
        }

        // Five science for a price of six: the tap does nothing. With six it pays three times.
        PlayerData.General.IncreaseMoney(Currency.Science, 5);
        // The payout left the stored time alone, so opening again offers the same 6,600 at the
        // same price of 6.
        popup.Open();
        w.Seconds(0.4f);
        var coins = Coins;
        w.Click("OfflinePopup/Exchange");
        Assert.True(popup.IsOpen());
        Assert.Equal((coins, new BigInteger(5)), (Coins, PlayerData.General.GetMoney(Currency.Science)));
        PlayerData.General.IncreaseMoney(Currency.Science, 1);
        w.Click("OfflinePopup/Exchange");
        // The exchange takes the whole price, leaving no science, and pays 19,800 coins.
        Assert.Equal((coins + 3 * 6_600, BigInteger.Zero), (Coins, PlayerData.General.GetMoney(Currency.Science)));

        // Any other way out pays nothing.
        popup.Open();
        w.Seconds(0.4f);
        coins = Coins;
        w.Click("OfflinePopup/Close");
        w.Seconds(0.4f);
        Assert.False(popup.IsOpen());
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void Ten_maxed_factories_earn_past_the_32_bit_range_and_each_row_shows_its_part()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        // The richest top levels the tables accept: just under a million coins a minute a zone
        // (the shipped tables stay far below, about 42 million an hour for all ten factories).
        foreach (var zone in GameData.Upgrades.Values)
        {
            zone.levels[^1].operatingTime = EconomyTables.MinOperatingTime;
            // Solves 60 / time x bonus = limit for the bonus; taking 1 off keeps the zone under
            // the limit.
            zone.levels[^1].bonusRevenue = (int)(EconomyTables.MaxZoneRevenuePerMinute * EconomyTables.MinOperatingTime / 60f) - 1;
        }
        BigInteger perHour = 0;
        for (int f = 0; f < GameData.FactoryCount; f++)
        {
            while (PlayerData.Upgrade.GetFactoryLevel(f) < 3) PlayerData.Upgrade.IncreaseFactoryLevel(f);
            foreach (var (zone, index) in GameData.ZoneSlots)
            {
                var levels = GameData.Upgrades[zone].levels;
                PlayerData.Upgrade.SetZoneLevel(f, zone, index, levels.Count);
                var top = levels[^1];
                // Each zone's revenue is cut to whole coins a minute before it is multiplied by
                // 60. One zone stays below 60 million an hour, which fits an int; only the sum
                // needs BigInteger.
                perHour += (int)(60f / top.operatingTime * top.bonusRevenue) * 60;
            }
        }
        var popup = w.Manager.offlinePopup!;
        LeftAgo(w, TimeSpan.FromHours(30));
        popup.Open();

        // The 30 hours away count as 12. The hourly sum is a multiple of 60, so dividing by 20
        // loses nothing, and the factories' shares can add up exactly.
        var income = perHour / 20 * 12;
        Assert.True(perHour > int.MaxValue, $"ten maxed factories earn only {perHour} an hour");
        Assert.Equal(income, popup.GetOfflineIncome());
        Assert.Equal(income / 1000, popup.GetPriceForX3());
        Assert.Equal(income * 12, popup.GetPossibleIncome());
        var rows = popup.factoryRows.Where(r => r.root!.gameObject.activeSelf).ToList();
        Assert.Equal(10, rows.Count);
        // Takes the number after the last space of each row and strips its commas, so the rows
        // must show full figures that sum to the total.
        Assert.Equal(income, rows.Select(r => BigInteger.Parse(r.coinsText!.text.Split(' ')[^1].Replace(",", ""))).Aggregate(BigInteger.Add));

        // Grants exactly the price, with no coin of science to spare.
        PlayerData.General.IncreaseMoney(Currency.Science, income / 1000);
        var coins = Coins;
        popup.Exchange();
        Assert.Equal(coins + income * 3, Coins);
    }
}
