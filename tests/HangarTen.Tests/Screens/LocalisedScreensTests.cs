using HangarTen.Desktop.Drawing;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.Screens;

/// <summary>Every text of every screen, in every language, measured with the game's own font at 1280 × 720.</summary>
public class LocalisedScreensTests : GameFontTests
{
    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_is_wider_or_taller_than_its_box(string code)
    {
        var language = LanguageManager.Languages.Single(l => l.Code == code).Identity;
        using var w = new ScreenWorld(tutorialComplete: true, language: language);
        Assert.Equal(code, LanguageManager.SelectedLanguage!.Code);
        var problems = new List<string>();

        // The HUD with everything it can show at once.
        var hud = w.World.FindObjectsOfType<GameplayHUD>().Single();
        PlayerData.General.ActivateMultiplyIncome(TimeSpan.FromHours(30));
        PlayerData.General.IncreaseMoney(Currency.Coins, System.Numerics.BigInteger.Parse("123456789012345"));
        w.Step();
        foreach (var b in hud.adsButtons) b.SetActive(true);
        hud.countdownPart!.SetActive(true);
        hud.ShowHelicopterButton();
        hud.ShowGiftButton();
        Check(w, "HUD", problems);

        // The upgrade screen at every zone kind, and in its locked and finished states.
        foreach (var (zone, _, _, count) in UpgradePopupLayout.Zones)
        {
            w.Upgrade.Open(0, zone, count == 1 ? 0 : count);
            w.Seconds(0.4f);
            Check(w, $"UpgradePopup {zone}", problems);
        }
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Body, 0, 4);
        w.Upgrade.Open(0, FactoryZone.Body, 0);
        w.Step();
        Check(w, "UpgradePopup locked", problems);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Body, 0, 10);
        w.Upgrade.Open(0, FactoryZone.Body, 0);
        w.Step();
        Check(w, "UpgradePopup finished", problems);
        w.Upgrade.Close();
        w.Seconds(0.4f);

        // The catalogue, and a card in each lock state and with each of its buttons.
        var list = w.Manager.airplanesPopup!;
        list.Open(0);
        w.Seconds(0.4f);
        Check(w, "AirplanesPopup", problems);
        list.Close();
        w.Seconds(0.4f);
        foreach (var (id, factory, built) in new[] { ("piper_j3_cub", 0, 0), ("dhc2_beaver", 1, 1), ("dhc2_beaver", 1, 2), ("bombardier_global_7500", 0, 0), ("piper_seminole", 0, 0), ("sr_71_blackbird", 0, 0), ("cessna_172_skyhawk", 0, 0) })
        {
            while (PlayerData.Upgrade.GetFactoryLevel(1) < built) PlayerData.Upgrade.IncreaseFactoryLevel(1);
            list.airplanePopup!.Open(id, factory);
            w.Seconds(0.4f);
            Check(w, $"AirplanePopup {id} in factory {factory + 1}", problems);
            list.airplanePopup.Close();
            w.Seconds(0.4f);
        }

        // The factories screen: a factory bought, one to buy, one locked, one at its maximum.
        var factories = w.Manager.factoriesPopup!;
        while (PlayerData.Upgrade.GetFactoryLevel(1) < 3) PlayerData.Upgrade.IncreaseFactoryLevel(1);
        foreach (var f in new[] { 0, 1, 2, 6 })
        {
            factories.Open(f);
            w.Seconds(0.4f);
            Check(w, $"FactoriesPopup factory {f + 1}", problems);
            factories.Close();
            w.Seconds(0.4f);
        }

        // The daily calendar with today due and with today counting down; the ladder part way up.
        var daily = w.Manager.premiumDailyRewardsPopup!;
        daily.Open();
        w.Seconds(0.4f);
        Check(w, "PremiumDailyRewardsPopup due", problems);
        daily.GiveReward(daily.displayData[0].reward);
        w.Step();
        Check(w, "PremiumDailyRewardsPopup counting down", problems);
        daily.Close();
        w.Seconds(0.4f);
        var ladder = w.Manager.specialRewardsPopup!;
        ladder.Open();
        w.Seconds(0.4f);
        ladder.GiveReward();
        ladder.GiveReward();
        w.Step();
        Check(w, "SpecialRewardsPopup", problems);
        ladder.Close();
        w.Seconds(0.4f);

        // The store at each of its sections, with one social bonus taken.
        var store = w.Manager.storePopup!;
        StoredValues.WriteInt(StoreKeys.SocialBonus(store.socialData[0].id), 1);
        for (int i = 0; i < store.sections.Length; i++)
        {
            store.OpenSection(i);
            w.Seconds(0.6f);
            Check(w, $"StorePopup section {i + 1}", problems);
        }
        store.Close();
        w.Seconds(0.4f);

        // The bonus popup with large amounts of each currency.
        var bonus = w.Manager.bonusPopup!;
        foreach (var currency in new[] { Currency.Coins, Currency.Science })
        {
            bonus.Open(currency, System.Numerics.BigInteger.Parse("123456789012"), 5, RewardType.Gift, null);
            w.Seconds(0.4f);
            Check(w, $"BonusPopup {currency}", problems);
            bonus.Close();
            w.Seconds(0.4f);
        }

        // The tasks screen: the badge at ten, a goal to collect and goals to go for up to
        // "factory 10 to 90 %", and the list once every goal is collected.
        var tasks = w.Manager.tasksPopup!;
        for (int f = 0; f < GameData.FactoryCount; f++)
            if (!PlayerData.Upgrade.IsFactoryBuilt(f)) PlayerData.Upgrade.IncreaseFactoryLevel(f);
        Assert.Equal("10", tasks.counterText!.text);
        Check(w, "HUD with ten tasks to collect", problems);
        for (int f = 0; f < GameData.FactoryCount; f++)
            for (int level = 0; level < f; level++) PlayerData.Tasks.IncreaseLevel(f);
        tasks.Open();
        w.Seconds(0.4f);
        Check(w, "TasksPopup", problems);
        tasks.Close();
        w.Seconds(0.4f);
        for (int f = 0; f < GameData.FactoryCount; f++)
            while (PlayerData.Tasks.GetLevel(f) < TasksPopup.LastLevel) PlayerData.Tasks.IncreaseLevel(f);
        tasks.Open();
        w.Seconds(0.4f);
        Check(w, "TasksPopup all done", problems);
        tasks.Close();
        w.Seconds(0.4f);

        // Settings with the language list and the developers over it, at the largest interface size.
        var settings = w.Manager.settingsPopup!;
        Screen.interfaceScale = InterfaceSize.MaxPercent / 100f;
        settings.Open();
        w.Seconds(0.4f);
        Check(w, "SettingsPopup", problems);
        foreach (Popup over in new Popup[] { w.Manager.languagePopup!, w.Manager.developersPopup! })
        {
            over.Open();
            w.Seconds(0.4f);
            Check(w, over.GetType().Name, problems);
            over.Close();
            w.Seconds(0.4f);
        }
        settings.Close();
        w.Seconds(0.4f);
        Screen.interfaceScale = 1f;

        // The information screen of a factory at its top with a full yard, and of one not bought.
        foreach (var (zone, index) in GameData.ZoneSlots) PlayerData.Upgrade.SetZoneLevel(1, zone, index, 10);
        PlayerData.Factories.SetStorageContainers(1, 18);
        var information = w.Manager.informationPopup!;
        foreach (var f in new[] { 1, 9 })
        {
            information.Open(f);
            w.Seconds(0.4f);
            Check(w, $"InformationPopup factory {f + 1}", problems);
            information.Close();
            w.Seconds(0.4f);
        }

        w.Manager.pausePopup!.Open();
        w.Seconds(0.4f);
        Check(w, "PausePopup", problems);
        w.Manager.pausePopup.Close();
        w.Seconds(0.4f);

        // The statistics screen empty, then with large sums in every source and long model names, in each period.
        var statistics = w.Manager.statisticsPopup!;
        statistics.Open();
        w.Seconds(0.4f);
        Check(w, "StatisticsPopup empty", problems);
        var stats = GameStatistics.Current;
        foreach (var source in Enum.GetValues<IncomeSource>()) stats.CountCoins(0, source, System.Numerics.BigInteger.Parse("123456789012345"));
        foreach (var id in new[] { "bombardier_global_7500", "cessna_172_skyhawk", "sr_71_blackbird" }) stats.CountAirplane(0, id);
        stats.Advance(61);
        foreach (var range in Enum.GetValues<StatisticsRange>())
        {
            statistics.ShowRange(range);
            w.Step();
            Check(w, $"StatisticsPopup {range}", problems);
        }
        statistics.Close();
        w.Seconds(0.4f);

        // The welcome back with every factory built, after the limit, and large sums.
        for (int f = 0; f < GameData.FactoryCount; f++)
        {
            while (PlayerData.Upgrade.GetFactoryLevel(f) < 3) PlayerData.Upgrade.IncreaseFactoryLevel(f);
            foreach (var (zone, index) in GameData.ZoneSlots) PlayerData.Upgrade.SetZoneLevel(f, zone, index, GameData.Upgrades[zone].levels.Count);
        }
        StoredValues.WriteTimestamp(StoreKeys.Offline, w.Clock.UtcNow - TimeSpan.FromDays(123.5));
        var offline = w.Manager.offlinePopup!;
        offline.Open();
        w.Seconds(0.4f);
        Check(w, "OfflinePopup", problems);
        offline.Close();
        w.Seconds(0.4f);

        // The shortage offer for a large price, and each video offer of the HUD.
        w.Manager.notEnoughMoneyPopup!.Open(1_999_999_999, System.Numerics.BigInteger.Parse("1999999998"));
        w.Seconds(0.4f);
        Check(w, "NotEnoughMoneyPopup", problems);
        w.Manager.notEnoughMoneyPopup.Close();
        w.Seconds(0.4f);
        foreach (var (reward, _, _, _) in AdsPopupLayout.Offers)
        {
            w.Manager.adsPopup!.Open(reward.ToString());
            w.Seconds(0.4f);
            Check(w, $"AdsPopup {reward}", problems);
            w.Manager.adsPopup.Close();
            w.Seconds(0.4f);
        }

        // The video, while it counts down and once the reward is earned.
        AdOverlay.Present(_ => { });
        w.Seconds(1f);
        Check(w, "AdOverlay", problems);
        w.Seconds(5f);
        Check(w, "AdOverlay finished", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static void Check(ScreenWorld w, string screen, List<string> problems)
    {
        int seen = 0;
        foreach (var t in w.World.FindObjectsOfType<Text>())
        {
            if (!t.gameObject.activeInHierarchy || t.text.Length == 0) continue;
            seen++;
            if (t.IsOverflowing())
                problems.Add($"{screen}: \"{t.text}\" ({t.gameObject.name}) overflows its {t.rectTransform!.rect.width:0}x{t.rectTransform.rect.height:0} box at size {t.resolvedFontSize:0.#}");
            if (t.GetLayout().truncated)
                problems.Add($"{screen}: \"{t.text}\" ({t.gameObject.name}) is cut short in its box");
        }
        Assert.True(seen > 3, $"{screen}: no texts on screen");
    }
}
