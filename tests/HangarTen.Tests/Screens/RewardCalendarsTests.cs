/*
 * Checks two reward screens against a clock set by hand: the fourteen-day calendar, where a
 * collected day opens the next at the following UTC midnight, and the ladder of video rewards,
 * which returns to its first step at UTC midnight. Tests move w.Clock, run frames so the screen
 * can react, then compare the wallet, the saved level and the next due time. States and Ladder
 * draw the buttons as one character per day or step. Frames do not move the clock, so the time of
 * day changes only where a test assigns Clock.UtcNow.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

namespace HangarTen.Tests.Screens;

public class RewardCalendarsTests
{
    static readonly DateTime Day = ScreenWorld.Start.Date;

    /// <summary>
    /// Day 0 is the date the world's clock starts on, and the day may be negative: At(1, 0, 0) is
    /// the first midnight after the start, At(-1, 15, 0) the afternoon of the day before.
    /// </summary>
    static DateTime At(int day, int hours, int minutes, int seconds = 0) =>
        DateTime.SpecifyKind(Day.AddDays(day).Add(new TimeSpan(hours, minutes, seconds)), DateTimeKind.Utc);

    static System.Numerics.BigInteger Science => PlayerData.General.GetMoney(Currency.Science);

    /// <summary>A click on the element with the pointer, as a player makes it.</summary>
    static void Tap(ScreenWorld w, Component element) => w.ClickAt(((RectTransform)element.transform).GetScreenRect().center);

    static void Open(ScreenWorld w, Popup popup)
    {
        popup.Open();
        w.Seconds(0.4f);
    }

    /// <summary>
    /// One character per day, from the first active button in this order: C can be collected, v is
    /// collected, - is locked, ? shows no button. "vC------------" means day 1 taken, day 2 on
    /// offer and twelve locked.
    /// </summary>
    static string States(PremiumDailyRewardsPopup s) => string.Concat(s.items.Select(i =>
        i.collectButton!.gameObject.activeSelf ? "C" : i.collectedButton!.gameObject.activeSelf ? "v" : i.lockButton!.gameObject.activeSelf ? "-" : "?"));

    /// <summary>
    /// The countdown is what remains until 24:00:00: 14:05:09 leaves 09:54:51, and 23:59:00 leaves
    /// 00:01:00.
    /// </summary>
    [Theory]
    // Taken in the afternoon, or a minute before midnight: either way the next day opens at 00:00 UTC.
    [InlineData(14, 5, 9, "09:54:51")]
    [InlineData(23, 59, 0, "00:01:00")]
    public void A_day_taken_opens_the_next_at_the_next_utc_midnight(int hours, int minutes, int seconds, string countdown)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = w.Manager.premiumDailyRewardsPopup!;
        w.Clock.UtcNow = At(0, hours, minutes, seconds);
        var science = Science;

        // A new player's first day is due at once.
        Open(w, s);
        Assert.Equal("C-------------", States(s));
        Tap(w, s.items[0].collectButton!);
        Assert.Equal(science + s.displayData[0].reward, Science);
        Assert.Equal("v-------------", States(s));
        Assert.Equal(At(1, 0, 0), PlayerData.PremiumDailyRewards.NextReward);
        Assert.Equal(countdown, s.items[1].lockText!.text);
        // The lock of a later day says so, and a hidden collect button pays nothing.
        Assert.Equal(LanguageManager.GetText("premium_daily_rewards.locked"), s.items[2].lockText!.text);
        Tap(w, s.items[1].collectButton!);
        Assert.Equal(science + s.displayData[0].reward, Science);

        // One second before midnight the countdown is at its end; just after it the open screen offers day 2.
        w.Clock.UtcNow = At(0, 23, 59, 59);
        w.Seconds(1.1f);
        Assert.Equal("00:00:01", s.items[1].lockText!.text);
        w.Clock.UtcNow = At(1, 0, 0, 1);
        w.Seconds(1.1f);
        Assert.Equal("vC------------", States(s));
        Tap(w, s.items[1].collectButton!);
        Assert.Equal(science + s.displayData[0].reward + s.displayData[1].reward, Science);
        Assert.Equal(2, PlayerData.PremiumDailyRewards.Level);
    }

    [Fact]
    public void A_clock_set_back_grants_no_day_twice_and_a_missed_day_waits()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = w.Manager.premiumDailyRewardsPopup!;
        Open(w, s);
        Tap(w, s.items[0].collectButton!);
        var science = Science;

        // A day and a half back: the day taken stays taken until the midnight after it, 33 hours away now.
        w.Clock.UtcNow = At(-1, 15, 0);
        s.Close();
        w.Seconds(0.4f);
        Open(w, s);
        Assert.Equal("v-------------", States(s));
        // 15:00 on the day before leaves 9 hours to the first midnight and 24 more to the next.
        // The hours are not wrapped at 24.
        Assert.Equal("33:00:00", s.items[1].lockText!.text);
        // Called past the hidden button, so the refusal has to come from Collect itself. Index 1
        // is day 2.
        s.Collect(1);
        Assert.Equal(science, Science);

        // The screen offered day 2, then the clock went back: its button pays nothing and the lock returns.
        w.Clock.UtcNow = At(3, 9, 0);
        s.Close();
        w.Seconds(0.4f);
        Open(w, s);
        Assert.Equal("vC------------", States(s));
        // The clock changes after the button was drawn, so what the screen showed must not decide
        // the payment.
        w.Clock.UtcNow = At(0, 20, 0);
        Tap(w, s.items[1].collectButton!);
        Assert.Equal(science, Science);
        Assert.Equal("v-------------", States(s));
        Assert.Equal(1, PlayerData.PremiumDailyRewards.Level);
    }

    [Fact]
    public void After_day_fourteen_the_calendar_starts_again_with_day_one_due_at_once()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = w.Manager.premiumDailyRewardsPopup!;
        Assert.Equal(14, s.items.Length);
        // The level counts the days taken in this round and is also the index of the day due, so
        // 13 puts the last day on offer.
        PlayerData.PremiumDailyRewards.Level = 13;
        Open(w, s);
        Assert.Equal("vvvvvvvvvvvvvC", States(s));
        var science = Science;
        Tap(w, s.items[13].collectButton!);
        Assert.Equal(science + s.displayData[13].reward, Science);
        // The level wraps from 13 to 0 instead of reaching 14, and unlike after an earlier day
        // there is no wait for midnight.
        Assert.Equal(0, PlayerData.PremiumDailyRewards.Level);
        Assert.True(s.IsOpen());
        Assert.Equal("C-------------", States(s));
        Assert.True(s.items[0].selection!.activeSelf);
        Assert.False(s.items[13].selection!.activeSelf);
    }

    /// <summary>
    /// Adds an AdsManager to the current world, so it is created after the ScreenWorld. The mode is
    /// static; Dispose resets it to keep it from reaching the next test.
    /// </summary>
    sealed class Ads : IDisposable
    {
        public Ads(AdsMode mode = AdsMode.Instant)
        {
            AdsSettings.Mode = mode;
            new GameObject("AdsManager").AddComponent<AdsManager>().Initialize();
        }

        public void Dispose() => AdsSettings.Reset();
    }

    /// <summary>
    /// The same picture for the video steps: W can be watched, v is collected, - is locked, ? shows
    /// none of them. "vW----" is one step paid and the second open.
    /// </summary>
    static string Ladder(SpecialRewardsPopup s) => string.Concat(s.displayData.Select(d =>
        d.watchButton!.activeSelf ? "W" : d.collectedButton!.activeSelf ? "v" : d.lockButton!.activeSelf ? "-" : "?"));

    [Fact]
    public void Each_video_pays_one_step_and_the_ladder_locks_again_at_utc_midnight_but_not_when_the_clock_goes_back()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        using var ads = new Ads();
        var s = w.Manager.specialRewardsPopup!;
        Assert.Equal(RewardTables.Coins, s.displayData[0].reward.reward);
        var coins = PlayerData.General.GetMoney(Currency.Coins);

        Open(w, s);
        Assert.Equal("W-----", Ladder(s));
        Assert.Equal(At(1, 0, 0), PlayerData.SpecialRewards.NextReset);
        // 9:54:51 remain until midnight. The seconds are dropped, not rounded, so the text says 54
        // minutes.
        Assert.Equal(LanguageManager.GetText("special_rewards.next") + ": 09" + LanguageManager.GetText("global.time.h") + " 54" + LanguageManager.GetText("global.time.m"), s.countdownText!.text);
        Tap(w, s.displayData[0].watchButton!.transform);
        w.Step(3);
        Assert.Equal(coins + s.displayData[0].reward.amount, PlayerData.General.GetMoney(Currency.Coins));
        Assert.Equal("vW----", Ladder(s));
        Assert.Equal(SpecialRewardsPopup.CollectedStep, s.progressSteps[0].color);
        Assert.Equal(SpecialRewardsPopup.OpenStep, s.progressSteps[1].color);
        // The step's own event comes first, from the reward; the gateway's follows.
        var events = w.Messages().Where(m => m.StartsWith("Event \"ad_reward_special", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Event \"ad_reward_special_rewards_1\" logged to Firebase", "Event \"ad_reward_special_rewards\" logged to Firebase"], events);

        // Reopened the same day, it keeps its place; set back a day, it neither resets nor pays a step again.
        s.Close();
        w.Clock.UtcNow = At(-1, 8, 0);
        w.Seconds(0.4f);
        Open(w, s);
        Assert.Equal("vW----", Ladder(s));
        Assert.Equal(1, PlayerData.SpecialRewards.Level);

        // Open across midnight: the screen follows the reset by itself.
        w.Clock.UtcNow = At(0, 23, 58, 0);
        s.Close();
        w.Seconds(0.4f);
        Open(w, s);
        // Two minutes are left to the reset fixed on the first opening. Had the opening on the day
        // before moved it to the midnight that followed there, the ladder would have locked again
        // here.
        Assert.Equal("vW----", Ladder(s));
        w.Clock.UtcNow = At(0, 23, 59, 10);
        // 61 seconds of frames would pass midnight if frames counted; the ladder holds because the
        // clock still reads 23:59:10.
        w.Seconds(61f);
        Assert.Equal("vW----", Ladder(s));
        // Exactly midnight already counts as the new day.
        w.Clock.UtcNow = At(1, 0, 0, 0);
        w.Step(2);
        Assert.Equal("W-----", Ladder(s));
        Assert.Equal(At(2, 0, 0), PlayerData.SpecialRewards.NextReset);
    }

    [Fact]
    public void Opened_in_the_last_minute_the_ladder_resets_and_the_first_opening_after_midnight_resets_it_again()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = w.Manager.specialRewardsPopup!;
        PlayerData.SpecialRewards.Level = 3;
        PlayerData.SpecialRewards.NextReset = At(1, 0, 0);
        // With 30 seconds left, this opening treats the reset as due already: level 3 goes back to
        // 0 while NextReset stays at the same midnight. With two minutes left, in the test above,
        // the ladder kept its place.
        w.Clock.UtcNow = At(0, 23, 59, 30);
        Open(w, s);
        Assert.Equal("W-----", Ladder(s));
        Assert.Equal(At(1, 0, 0), PlayerData.SpecialRewards.NextReset);
        s.GiveReward();
        s.Close();
        w.Seconds(0.4f);
        Assert.Equal(1, PlayerData.SpecialRewards.Level);
        w.Clock.UtcNow = At(1, 0, 0, 5);
        Open(w, s);
        Assert.Equal("W-----", Ladder(s));
        Assert.Equal(At(2, 0, 0), PlayerData.SpecialRewards.NextReset);
    }

    [Fact]
    public void Every_step_pays_what_its_card_shows_and_past_the_last_nothing_is_offered()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = w.Manager.specialRewardsPopup!;
        Open(w, s);
        var wallet = PlayerData.General;
        // A booster with ten minutes left when the first booster step pays.
        wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(10));
        var boosterEnd = wallet.MultiplyIncome;
        // GiveReward pays the step at the saved level and moves on by one, which keeps the loop
        // over the cards in line with the payments.
        foreach (var step in s.displayData)
        {
            var (coins, science) = (wallet.GetMoney(Currency.Coins), wallet.GetMoney(Currency.Science));
            s.GiveReward();
            switch (step.reward.reward)
            {
                case RewardTables.Coins:
                    // Coins count double while the booster runs.
                    Assert.Equal(coins + 2 * step.reward.amount, wallet.GetMoney(Currency.Coins));
                    // The card shows the plain amount, without the doubling.
                    Assert.Contains(Zentrik.Tycoon.TycoonHelper.Format(step.reward.amount), step.rewardText!.text);
                    break;
                case RewardTables.Science:
                    Assert.Equal(science + step.reward.amount, wallet.GetMoney(Currency.Science));
                    break;
                default:
                    // The minutes are added to the end of the running booster instead of counting
                    // from now: with 10 left, a step of 30 would give 40.
                    Assert.Equal(boosterEnd + TimeSpan.FromMinutes(step.reward.amount), wallet.MultiplyIncome);
                    boosterEnd = wallet.MultiplyIncome;
                    Assert.Equal(LanguageManager.Format("special_rewards.x2", step.reward.amount), step.rewardText!.text);
                    break;
            }
        }
        Assert.Equal(new string('v', s.displayData.Length), Ladder(s));
        Assert.All(s.progressSteps, p => Assert.Equal(SpecialRewardsPopup.CollectedStep, p.color));
        // Unlike the daily calendar, the ladder does not wrap: the level stays at the number of
        // steps, and a further call leaves the wallet as it was.
        var before = (wallet.GetMoney(Currency.Coins), wallet.GetMoney(Currency.Science), wallet.MultiplyIncome);
        s.GiveReward();
        Assert.Equal(before, (wallet.GetMoney(Currency.Coins), wallet.GetMoney(Currency.Science), wallet.MultiplyIncome));
        Assert.Equal(s.displayData.Length, PlayerData.SpecialRewards.Level);
    }
}
