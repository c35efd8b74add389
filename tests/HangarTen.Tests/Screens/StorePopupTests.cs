/*
 * Drives the store popup inside a ScreenWorld and checks what its free offers, science exchanges
 * and social pages do to the wallet. Each test builds its own world, opens the store through Open,
 * taps buttons at their place on the screen and compares balances and labels with amounts worked
 * out from the game data or settings. Ad mode, page opener and time scale are static state, so the
 * tests that change them put them back in a finally block.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class StorePopupTests
{
    /// <summary>
    /// Looked up anew on each use, so a test reads the wallet that is current after its ScreenWorld
    /// was made.
    /// </summary>
    static GeneralData Wallet => PlayerData.General;

    /// <summary>
    /// The tap lands on the element's centre as it is at the moment of the call, so the element
    /// must already be scrolled into view; anything lying over that point would take the tap
    /// instead.
    /// </summary>
    static void Tap(ScreenWorld w, Component element) => w.ClickAt(((RectTransform)element.transform).GetScreenRect().center);

    /// <summary>
    /// Lets 0.4 s pass after opening, so that callers measure and tap a settled screen.
    /// </summary>
    static StorePopup Open(ScreenWorld w)
    {
        var s = w.Manager.storePopup!;
        s.Open();
        w.Seconds(0.4f);
        return s;
    }

    /// <summary>
    /// The path is relative to the popup's own transform. A missing node throws with its path,
    /// which tells a renamed object apart from a null reference later in the test.
    /// </summary>
    static GameObject Find(StorePopup s, string path) => s.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"nothing at {path}");

    static void SetMoney(Currency currency, BigInteger amount) => Wallet.SetMoney(currency, amount);

    [Fact]
    public void The_free_offers_pay_after_a_watched_video_as_often_as_asked_and_follow_the_income()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        AdsSettings.Mode = AdsMode.Instant;
        try
        {
            new GameObject("AdsManager").AddComponent<AdsManager>().Initialize();
            // Some income, so the offers are more than their floor.
            PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Body, 0, 3);
            int perMinute = GameData.GetFactoriesRevenuePerMinute();
            // With an income of 1 the halving below would give 0 coins, and the payout checks
            // would pass without any payment.
            Assert.True(perMinute > 1);
            var s = Open(w);
            // Both divisions drop the remainder before anything else happens: an income of 7 over
            // 30 minutes gives 3 * 30 = 90 coins, not 105. Science has a floor of 5, which holds
            // until the income reaches 60,000 a minute.
            BigInteger coins = perMinute / 2 * s.settings.freeCoinsMinutes, science = BigInteger.Max(perMinute / 10000, 5);
            Assert.Equal("+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(coins), s.freeCoinsText!.text);
            Assert.Equal("+ <sprite=\"science\" index=0> " + TycoonHelper.Format(science), s.freeScienceText!.text);

            var (c0, s0) = (Wallet.GetMoney(Currency.Coins), Wallet.GetMoney(Currency.Science));
            var watchCoins = Find(s, "List/Viewport/Content/FreeSection/Cards/FreeCoins/Watch");
            Tap(w, watchCoins.transform);
            // Two frames let the instant video finish and pay before the same button is tapped
            // again.
            w.Step(2);
            Tap(w, watchCoins.transform);
            w.Step(2);
            Assert.Equal(c0 + 2 * coins, Wallet.GetMoney(Currency.Coins));
            // The balance on the store follows the wallet.
            Assert.Equal(TycoonHelper.Format(c0 + 2 * coins), s.coinsText!.text);
            Tap(w, Find(s, "List/Viewport/Content/FreeSection/Cards/FreeScience/Watch").transform);
            w.Step(2);
            Assert.Equal(s0 + science, Wallet.GetMoney(Currency.Science));
            Assert.Equal(TycoonHelper.Format(s0 + science), s.scienceText!.text);
            // One event is logged for each paid video: two for coins, one for science. The count
            // is taken before the boosted video further down, which would add to it.
            Assert.Equal(2, w.Messages().Count(m => m == "Event \"ad_reward_coins_store\" logged to Firebase"));
            Assert.Single(w.Messages(), m => m == "Event \"ad_reward_science_store\" logged to Firebase");

            // While the booster runs the free coins count double.
            Wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
            var c1 = Wallet.GetMoney(Currency.Coins);
            // Called directly instead of tapped. This single video must pay what two videos paid
            // before the booster.
            s.WatchAdForFreeCoins();
            w.Step(2);
            Assert.Equal(c1 + 2 * coins, Wallet.GetMoney(Currency.Coins));
        }
        finally { AdsSettings.Reset(); }
    }

    /// <summary>
    /// The rows cover one science too few, where nothing may change, the exact price, and a
    /// surplus: 1,500 - 1,000 leaves 500 science and gains 1,000 * 1,000 coins.
    /// </summary>
    [Theory]
    // Science held, the trade, science and coins gained afterwards.
    [InlineData(9, 10, 9, 0)]
    [InlineData(10, 10, 0, 10_000)]
    [InlineData(1_500, 1_000, 500, 1_000_000)]
    public void An_exchange_trades_science_at_a_thousand_coins_each_only_when_it_is_there(int held, int trade, int left, int gained)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        SetMoney(Currency.Science, held);
        // A balance other than zero shows that the trade adds to the coins and does not overwrite
        // them.
        SetMoney(Currency.Coins, 7);
        // The booster doubles income, not a trade at a shown price.
        Wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
        var s = Open(w);
        // The card objects are numbered from 1. IndexOf gives -1 for an amount that is not
        // offered, which becomes row 0 and fails the next check.
        int row = s.settings.exchanges.IndexOf(trade) + 1;
        Assert.True(row > 0, $"no exchange of {trade}");
        s.OpenSection(1);
        // The list glides to the section; a tap before it arrives would miss the button.
        w.Seconds(0.6f);
        // A trade the science cannot pay for is grey before it is tapped.
        Assert.Equal(held < trade, s.exchangeButtons[trade].dimmed);
        Tap(w, Find(s, $"List/Viewport/Content/ExchangeSection/Cards/Exchange{row}/Exchange").transform);
        Assert.Equal(left, Wallet.GetMoney(Currency.Science));
        Assert.Equal(7 + gained, Wallet.GetMoney(Currency.Coins));
        // The button is judged again by what is left: with 1,500 held it was lit for a trade of
        // 1,000 and turns grey at 500.
        Assert.Equal(left < trade, s.exchangeButtons[trade].dimmed);
    }

    [Fact]
    public void A_social_page_opens_on_every_tap_but_pays_once_five_real_seconds_after_the_first()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var opened = new List<string>();
        var before = StorePopup.PageOpener;
        StorePopup.PageOpener = opened.Add;
        try
        {
            var s = Open(w);
            var page = s.socialData[0];
            // Starting from zero, a balance equal to the bonus later proves exactly one payment.
            SetMoney(Currency.Science, 0);
            s.OpenSection(2);
            w.Seconds(0.6f);
            // After the glide the page's button is in view, where a player can tap it.
            var view = ((RectTransform)s.scrollRect!.viewport!).GetScreenRect();
            var at = ((RectTransform)page.button!.transform).GetScreenRect().center;
            Assert.True(view.Contains(at), $"the social button at {at} is outside the list's view {view}");

            Tap(w, page.button.transform);
            Tap(w, page.button.transform);
            Assert.Equal([page.url, page.url], opened);
            // The page counts as claimed from the tap on, while its science is still to come.
            Assert.True(StorePopup.IsClaimed(page.id));
            // Still orange and offering science while the bonus is on its way.
            Assert.Equal(s.orangeButton, page.button.color);

            // The game slowed to a crawl does not hold it back; closing the store does not lose it.
            Time.timeScale = 0.1f;
            s.Close();
            // 4.5 s and then 0.6 s more bracket the five-second mark: nothing at 4.5 s, paid by
            // 5.1 s. At a time scale of 0.1 only about half a second of game time has passed by
            // then.
            w.Seconds(4.5f);
            Assert.Equal(0, Wallet.GetMoney(Currency.Science));
            w.Seconds(0.6f);
            Assert.Equal(s.settings.socialBonus, Wallet.GetMoney(Currency.Science));
            Time.timeScale = 1f;

            // Opened at a section, the store first opens at its top and then glides there.
            s.OpenSection(2);
            w.Seconds(0.6f);
            Assert.True(s.IsOpen());
            Assert.Equal(s.blueButton, page.button.color);
            Assert.Equal(LanguageManager.GetText("store.open"), page.text!.text);
            Assert.StartsWith("+ <sprite=\"science\" index=0> ", s.socialData[1].text!.text);
            Tap(w, page.button.transform);
            // Longer than the bonus delay, so a second payment would have arrived before the
            // balance is checked.
            w.Seconds(6f);
            Assert.Equal(3, opened.Count);
            Assert.Equal(s.settings.socialBonus, Wallet.GetMoney(Currency.Science));
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests do not inherit the
            // recording opener or the slowed clock.
            StorePopup.PageOpener = before;
            Time.timeScale = 1f;
        }
    }
}
