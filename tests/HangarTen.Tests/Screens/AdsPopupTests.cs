/*
 * Runs the HUD's video offers from the tap on the offer button to the reward. The popup opens for
 * the tapped reward type, InstantVideos supplies the video, and the result is read from the
 * player's balances and from the event messages that ScreenWorld collects. A separate test covers
 * a name that isn't a reward type.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class AdsPopupTests
{
    [Theory]
    [InlineData(RewardType.CoinsHUD)]
    [InlineData(RewardType.ScienceHUD)]
    [InlineData(RewardType.FastProduction)]
    [InlineData(RewardType.SellContainers)]
    public void Each_hud_offer_opens_its_popup_and_the_video_grants_its_reward(RewardType reward)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        new GameObject("GameManager").AddComponent<GameManager>();
        // Factory 1's body station at level 1 earns something a minute.
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Body, 0, 1);
        // Both money rewards are derived from this income, so it must be above zero for the coin
        // case to prove anything; without the station's level the coin reward could be 0.
        BigInteger perMinute = GameData.GetFactoriesRevenuePerMinute();
        Assert.True(perMinute > 0);
        var hud = w.World.FindObjectsOfType<GameplayHUD>().Single();
        var popup = w.Manager.adsPopup!;
        using var videos = new InstantVideos();

        var button = hud.adsButtons.Single(b => b.name == reward.ToString());
        button.SetActive(true);
        w.Click("HUD/GameplayHUD/AdOffers/" + reward);
        Assert.True(popup.IsOpen());
        Assert.Equal(reward, popup.rewardType);
        // Only the offer's own icon shows.
        Assert.Equal([reward.ToString()], popup.adsData.Where(d => d.icon!.gameObject.activeSelf).Select(d => d.name));

        // Recomputes the reward independently of the popup. Integer division comes first, so an
        // income of 7 gives 7 / 2 * 5 = 15 and not 17. Science has a floor of 5, which applies to
        // any income below 60000 a minute. The two other offers pay no money.
        BigInteger amount = reward switch
        {
            RewardType.CoinsHUD => perMinute / 2 * 5,
            RewardType.ScienceHUD => BigInteger.Max(perMinute / 10000, 5),
            _ => 0,
        };
        Assert.Equal(amount, popup.GetRewardAmount());
        var data = popup.GetAdsDisplayData()!;
        Assert.Equal(LanguageManager.Format(data.localizationKey, TycoonHelper.Format(amount), popup.settings.fastProductionSeconds), popup.descriptionText!.text);

        var coins = PlayerData.General.GetMoney(Currency.Coins);
        var science = PlayerData.General.GetMoney(Currency.Science);
        w.Seconds(0.4f);
        w.Click("AdsPopup/Watch");
        w.Step(3);
        // Holds the coins, the science and the message expected after the video. Only one balance
        // may move for a money offer and neither for the other two.
        var expected = reward switch
        {
            RewardType.CoinsHUD => (coins + amount, science, $"Handle event OnBonusCoinsIssued (amount: {amount})"),
            RewardType.ScienceHUD => (coins, science + amount, $"Handle event OnBonusScienceIssued (amount: {amount})"),
            RewardType.FastProduction => (coins, science, "Handle event OnFastProductionActivated"),
            _ => (coins, science, "Handle event OnSellContainers"),
        };
        Assert.Equal((expected.Item1, expected.Item2), (PlayerData.General.GetMoney(Currency.Coins), PlayerData.General.GetMoney(Currency.Science)));
        Assert.Single(w.Messages(), m => m == expected.Item3);
        Assert.Equal(reward, AdsManager.rewardType);
        w.Seconds(0.4f);
        Assert.False(popup.IsOpen());
        if (reward == RewardType.FastProduction)
        {
            // The 0.4 seconds already waited come on top of the full duration, so the boost has
            // certainly run out when the message is looked for.
            w.Seconds(popup.settings.fastProductionSeconds);
            Assert.Contains("Handle event OnFastProductionDeactivated", w.Messages());
        }
    }

    [Fact]
    public void A_name_that_is_no_reward_type_is_refused()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        // The offer is given by name, as a string, and must be turned down before anything opens.
        Assert.Throws<ArgumentException>(() => w.Manager.adsPopup!.Open("FreeCoins"));
        Assert.False(w.Manager.adsPopup!.IsOpen());
    }
}
