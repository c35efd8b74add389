/*
 * Checks the popup that offers a video when coins run short. The theory opens it directly to test
 * the size of the offer and its texts; the second test goes the player's way, from a failed
 * upgrade through the video to the successful purchase.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class NotEnoughMoneyPopupTests
{
    /// <summary>
    /// A quarter of 1000 is 250, so 250 is still offered whole. One more is halved and cut: 251
    /// gives 125, and 999 gives 499.
    /// </summary>
    [Theory]
    [InlineData(1000, 250, 250)]
    [InlineData(1000, 251, 125)]
    [InlineData(1000, 999, 499)]
    public void A_shortfall_of_at_most_a_quarter_is_offered_whole_a_larger_one_halved(int price, int missing, int offer)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var popup = w.Manager.notEnoughMoneyPopup!;
        popup.Open(price, missing);
        Assert.Equal(offer, popup.reward);
        Assert.Equal(LanguageManager.Format("not_enough_money.description", TycoonHelper.Format(offer)), popup.descriptionText!.text);
        // The shortfall text names the whole missing sum, even where the offer is only half of it.
        Assert.Equal(LanguageManager.Format("not_enough_money.shortfall", TycoonHelper.Format(price), TycoonHelper.Format(missing)), popup.shortfallText!.text);
        Assert.Contains("<color=#019AF5>", popup.descriptionText.text);
    }

    [Fact]
    public void A_coin_button_without_the_coins_opens_the_offer_whose_video_pays_it()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var upgrade = w.Upgrade;
        upgrade.Open(0, FactoryZone.Body, 0);
        int price = GameData.GetUpgradePrice(0, FactoryZone.Body, 0);
        var general = PlayerData.General;
        // Empties the purse and refills it to 3 coins under the price. The multiplier is off so
        // that exactly this sum arrives.
        general.DecreaseMoney(Currency.Coins, general.GetMoney(Currency.Coins));
        general.IncreaseMoney(Currency.Coins, price - 3, allowMultiplier: false);
        w.Seconds(0.4f);

        w.Click("UpgradePopup/Upgrade");
        var popup = w.Manager.notEnoughMoneyPopup!;
        Assert.True(popup.IsOpen());
        Assert.Equal(0, PlayerData.Upgrade.GetZoneSteps(0, FactoryZone.Body, 0));
        Assert.Equal(3, popup.reward);
        Assert.Contains(TycoonHelper.Format(price), popup.shortfallText!.text);

        // Declared after the world, so it is disposed before it.
        using var videos = new InstantVideos();
        w.Seconds(0.4f);
        w.Click("NotEnoughMoneyPopup/Watch");
        w.Step(3);
        Assert.Equal(new BigInteger(price), general.GetMoney(Currency.Coins));
        Assert.Equal(RewardType.NotEnoughMoney, AdsManager.rewardType);
        w.Seconds(0.4f);
        Assert.False(popup.IsOpen());

        // Back on the upgrade screen, the same button now buys the step.
        Assert.True(upgrade.IsOpen());
        w.Click("UpgradePopup/Upgrade");
        Assert.Equal(1, PlayerData.Upgrade.GetZoneSteps(0, FactoryZone.Body, 0));
        Assert.False(popup.IsOpen());
    }
}
