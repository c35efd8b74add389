/*
 * Checks the gameplay HUD: the booster's countdown text, what the tutorial keeps hidden, and the
 * timing of video offers. The first test calls the static formatter directly. The others build a
 * ScreenWorld, change state through PlayerData, GameEvents or TutorialManager, let simulated time
 * pass with Step and Seconds, and then read the HUD's objects.
 */
using HangarTen.Engine;
namespace HangarTen.Tests.Screens;

public class HudTests
{
    /// <summary>
    /// Under an hour the text is minutes and seconds with fractions dropped, so 179.5 reads 02:59.
    /// From hours up the smaller rest is dropped: 2 h 30 min 5 s loses its 5 seconds, and 25 h 1
    /// min becomes 1 day 01 hours.
    /// </summary>
    [Theory]
    [InlineData(179.5, "02:59", 1f)]
    [InlineData(59, "00:59", 1f)]
    [InlineData(2 * 3600 + 30 * 60 + 5, "02global.time.h 30global.time.m", 60f)]
    [InlineData(25 * 3600 + 60, "1global.time.d 01global.time.h", 60f)]
    public void The_booster_countdown_has_three_formats(double seconds, string expected, float refresh)
    {
        // Unit texts come from the tables; the placeholder answers the keys themselves.
        string text = GameplayHUD.BoosterText(TimeSpan.FromSeconds(seconds), out float wait);
        string units = expected.Replace("global.time.d", LanguageManager.GetText("global.time.d"))
            .Replace("global.time.h", LanguageManager.GetText("global.time.h"))
            .Replace("global.time.m", LanguageManager.GetText("global.time.m"));
        Assert.Equal(units, text);
        // The wait is the number of seconds until the text is due again: 1 while seconds show, 60
        // in the longer formats.
        Assert.Equal(refresh, wait);
    }

    [Fact]
    public void The_booster_indicator_counts_down_and_hides_under_a_second()
    {
        using var w = new ScreenWorld();
        var item = w.World.UI.Find("HUD/GameplayHUD/MultiplyIncome")!;
        Assert.False(item.activeSelf);
        PlayerData.General.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
        w.Step();
        Assert.True(item.activeSelf);
        var text = w.Find<HangarTen.Engine.UI.Text>("HUD/GameplayHUD/MultiplyIncome/Countdown");
        Assert.Equal("03:00", text.text);
        // Advance moves the clock, and the 1.1 seconds of frames let the one-second refresh come
        // round. 180 - 2.5 leaves 177.5, cut to 02:57.
        w.Clock.Advance(TimeSpan.FromSeconds(2.5));
        w.Seconds(1.1f);
        Assert.Equal("02:57", text.text);
        w.Clock.Advance(TimeSpan.FromMinutes(3));
        w.Seconds(1.1f);
        Assert.False(item.activeSelf);
    }

    [Fact]
    public void Before_the_tutorial_ends_no_offer_airplane_or_tasks_show_and_the_visitors_wait_hidden()
    {
        using var w = new ScreenWorld();
        var hud = w.World.FindObjectsOfType<GameplayHUD>().Single();
        Assert.False(hud.airplanePart!.activeSelf);
        Assert.False(hud.offerButtons!.activeSelf);
        Assert.False(hud.tasksButton!.activeSelf);
        Assert.False(hud.helicopterButton!.activeSelf);
        Assert.False(hud.giftButton!.activeSelf);
        w.Seconds(130f);
        Assert.All(hud.adsButtons, b => Assert.False(b.activeSelf));
        GameEvents.current.HelicopterArrived();
        GameEvents.current.GiftSpawned();
        Assert.True(hud.helicopterButton.activeSelf && hud.giftButton.activeSelf);
        GameEvents.current.HelicopterDeparted();
        GameEvents.current.GiftRemoved();
        Assert.False(hud.helicopterButton.activeSelf || hud.giftButton.activeSelf);

        // The flag is set before the notification, and no step follows, so the HUD must show its
        // parts within the call.
        TutorialManager.IsComplete = true;
        TutorialManager.TutorialComplete();
        Assert.True(hud.airplanePart.activeSelf && hud.offerButtons.activeSelf && hud.tasksButton.activeSelf);
    }

    [Fact]
    public void After_the_tutorial_a_cached_video_brings_one_offer_for_ten_seconds_and_the_airplane_flies_by()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        AdsSettings.Mode = AdsMode.Instant;
        try
        {
            var manager = new GameObject("AdsManager").AddComponent<AdsManager>();
            manager.Initialize();
            var hud = w.World.FindObjectsOfType<GameplayHUD>().Single();
            var countdown = w.Find<HangarTen.Engine.UI.Text>("HUD/GameplayHUD/AdOffers/Countdown/Seconds");
            // The first check found nothing cached; the next, a minute later, shows one offer.
            w.Seconds(30.5f);
            Assert.Contains(w.Messages(), m => m == "Handle event OnMultiplyIncomeOfferShown");
            // This makes 60.5 seconds in all, half a second into the offer. The later readings
            // keep that margin: 5.5 seconds in shows 5, and at 10.5 the offer is gone.
            w.Seconds(30f);
            Assert.Single(hud.adsButtons, b => b.activeSelf);
            Assert.True(hud.countdownPart!.activeSelf);
            Assert.Contains(w.Messages(), m => m == "Handle event OnHudAdOfferShown");
            Assert.Equal("10", countdown.text);
            w.Seconds(5f);
            Assert.Equal("5", countdown.text);
            w.Seconds(5f);
            Assert.All(hud.adsButtons, b => Assert.False(b.activeSelf));
            Assert.False(hud.countdownPart.activeSelf);

            // The airplane's video doubles income for three minutes, and the airplane rests for ten seconds.
            hud.WatchAds();
            Assert.False(hud.airplaneButton!.interactable);
            // The button locks within WatchAds itself, but the reward needs a few frames to
            // arrive.
            w.Step(3);
            Assert.True(PlayerData.General.IsMultiplyIncomeActive());
            w.Seconds(10f);
            Assert.True(hud.airplaneButton.interactable);
        }
        finally
        {
            // The ads mode is static and outlives the world, so it is reset even when an assertion
            // fails.
            AdsSettings.Reset();
        }
    }
}
