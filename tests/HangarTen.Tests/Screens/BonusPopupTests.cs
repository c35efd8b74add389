/*
 * Covers the bonus popup, which offers an amount either as it stands or multiplied for watching a
 * video. The caller passes a callback that retires the source of the bonus; it must run once when
 * something is paid, and not when the popup is closed or no video is available. Balances are
 * compared with those from before the popup opened.
 */
using System.Numerics;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class BonusPopupTests
{
    static BigInteger Money(Currency c) => PlayerData.General.GetMoney(c);

    [Fact]
    public void A_task_bonus_shows_its_amounts_and_only_a_grant_retires_the_source()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var bonus = w.Manager.bonusPopup!;
        int retired = 0;
        var science = Money(Currency.Science);

        // The base amount is 10 and the multiplier 5, so the info text names 50 for the video and
        // the button 10 for collecting at once.
        bonus.Open(Currency.Science, 10, 5, RewardType.Task, () => retired++);
        Assert.Equal(LanguageManager.Format("bonus.info", 5, "science", "50"), bonus.descriptionText!.text);
        Assert.Equal(LanguageManager.Format("bonus.get", "science", "10"), bonus.getText!.text);
        Assert.True(bonus.scienceIcon!.activeSelf);
        Assert.False(bonus.coinIcon!.activeSelf);

        // Closed without collecting: nothing paid, the task stays.
        w.Seconds(0.4f);
        w.Click("BonusPopup/Close");
        w.Seconds(0.4f);
        Assert.False(bonus.IsOpen());
        Assert.Equal((science, 0), (Money(Currency.Science), retired));

        // Collected: the plain amount, once, however often the button is hit while the popup goes.
        bonus.Open(Currency.Science, 10, 5, RewardType.Task, () => retired++);
        w.Seconds(0.4f);
        w.Click("BonusPopup/Collect");
        // The second tap falls in the time the popup needs to close, and must neither pay nor call
        // the callback again.
        w.Click("BonusPopup/Collect");
        Assert.Equal((science + 10, 1), (Money(Currency.Science), retired));
        w.Seconds(0.4f);
        Assert.False(bonus.IsOpen());
    }

    /// <summary>
    /// The base is 100 and the multiplier 5, which gives 500. Doubled income turns that into 1000
    /// for coins but leaves science at 500.
    /// </summary>
    [Theory]
    [InlineData(Currency.Coins, false, 500)]
    [InlineData(Currency.Coins, true, 1000)]
    [InlineData(Currency.Science, true, 500)]
    public void The_video_pays_the_multiplied_amount_and_doubled_income_doubles_coins_only(Currency currency, bool doubling, int paid)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var bonus = w.Manager.bonusPopup!;
        if (doubling) PlayerData.General.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
        int retired = 0;
        var before = Money(currency);

        // No video to be had: the tap does nothing and the popup waits.
        bonus.Open(currency, 100, 5, RewardType.Gift, () => retired++);
        w.Seconds(0.4f);
        w.Click("BonusPopup/Watch");
        w.Step(3);
        Assert.True(bonus.IsOpen());
        Assert.Equal((before, 0), (Money(currency), retired));

        // Created only now, because the tap before it needs a world in which no video can be had.
        // The popup is still open from that attempt, so the same offer is taken up.
        using var videos = new InstantVideos();
        w.Click("BonusPopup/Watch");
        w.Step(3);
        Assert.Equal(before + paid, Money(currency));
        Assert.Equal(1, retired);
        Assert.Equal(RewardType.Gift, AdsManager.rewardType);
        w.Seconds(0.4f);
        Assert.False(bonus.IsOpen());
    }
}
