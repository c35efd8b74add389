using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

/// <summary>The game scene's interface: the HUD canvas, the popups' canvas over it, and the manager that routes taps to screens.</summary>
public static class GameInterface
{
    public const int HudOrder = 10;
    public const int PopupOrder = 50;

    /// <summary>Canvas units the largest screen needs with its shadow and a margin.</summary>
    public static readonly System.Numerics.Vector2 PopupsMinimumSize = new(1580f, 960f);
    /// <summary>Canvas units the HUD needs: the booster clear of the visitors' buttons, the left column of buttons on screen.</summary>
    public static readonly System.Numerics.Vector2 HudMinimumSize = new(1460f, 830f);

    /// <summary>
    /// The screens lay out the rows the tables give (factories, models); they read the tables
    /// themselves because the scene's economy object wakes only once the scene is activated.
    /// </summary>
    public static UIManager Build(EconomyTables tables)
    {
        var rewards = RewardTables.LoadDefault();
        // The catalogue's pictures are rendered by the host from the models themselves.
        AirplanePortraits.Register(World.Current.Rendering.Pictures, tables.airplanes);

        var hudCanvas = UIFactory.CreateCanvas("HUD", HudOrder, matchWidthOrHeight: 0.5f);
        hudCanvas.gameObject.AddComponent<CanvasController>();
        var hud = HudLayout.Build(hudCanvas.transform);

        var popups = UIFactory.CreateCanvas("Popups", PopupOrder, matchWidthOrHeight: 0.5f);
        popups.gameObject.AddComponent<CanvasController>();
        // A larger interface grows only as far as the largest screen still fits the window.
        popups.gameObject.GetComponent<CanvasScaler>()!.minimumSize = PopupsMinimumSize;
        hudCanvas.gameObject.GetComponent<CanvasScaler>()!.minimumSize = HudMinimumSize;
        var manager = popups.gameObject.AddComponent<UIManager>();
        manager.upgradePopup = UpgradePopupLayout.Build(popups.transform);
        manager.airplanesPopup = AirplanesPopupLayout.Build(popups.transform, tables.airplanes, tables.factories.Count);
        manager.factoriesPopup = FactoriesPopupLayout.Build(popups.transform, tables.factories.Count);
        // The two screens lead to each other: the catalogue at a factory, the factory a model waits for.
        manager.factoriesPopup.airplanesPopup = manager.airplanesPopup;
        if (manager.airplanesPopup.airplanePopup is { } card) card.factoriesPopup = manager.factoriesPopup;
        // The tasks screen: opened from the HUD, keeping the badge there, leading to the screens where tasks are done.
        var tasks = manager.tasksPopup = TasksPopupLayout.Build(popups.transform, tables.factories.Count, rewards.tasks);
        tasks.factoriesPopup = manager.factoriesPopup;
        tasks.upgradePopup = manager.upgradePopup;
        (tasks.counterPart, tasks.counterText) = HudLayout.TasksCounter(hud);
        hud.tasksPopup = tasks;
        BuildRewards(popups.transform, manager, hud, rewards);

        // Settings and the small screens it and the office lead to; later ones draw over earlier ones.
        manager.informationPopup = InformationPopupLayout.Build(popups.transform);
        manager.informationPopup.factoriesPopup = manager.factoriesPopup;
        manager.informationPopup.airplanesPopup = manager.airplanesPopup;
        var settings = manager.settingsPopup = SettingsPopupLayout.Build(popups.transform);
        settings.languagePopup = manager.languagePopup = LanguagePopupLayout.Build(popups.transform, LanguageManager.Languages);
        settings.developersPopup = manager.developersPopup = DevelopersPopupLayout.Build(popups.transform, WebLinks.Developers);
        settings.keysPopup = KeysPopupLayout.Build(popups.transform);
        manager.pausePopup = PausePopupLayout.Build(popups.transform);
        // Statistics over the pause screen that leads to it.
        var statistics = manager.statisticsPopup = StatisticsPopupLayout.Build(popups.transform, tables.factories.Count);
        manager.pausePopup.statisticsPopup = statistics;
        hud.transform.Find("Statistics")!.gameObject.GetComponent<Button>()!.onClick.AddListener(statistics.Open);
        // The screen lives in the popups' canvas, always there: it counts the minutes even while hidden.
        popups.gameObject.AddComponent<StatisticsClock>();
        hud.transform.Find("Settings")!.gameObject.GetComponent<Button>()!.onClick.AddListener(settings.Open);

        // Money popups come last: they open over the screens above (a bonus over the tasks, the
        // shortage over the screen whose button found too few coins).
        manager.bonusPopup = BonusPopupLayout.Build(popups.transform);
        tasks.bonusPopup = manager.bonusPopup;
        manager.offlinePopup = OfflinePopupLayout.Build(popups.transform, tables.factories.Count, rewards.offline);
        manager.adsPopup = AdsPopupLayout.Build(popups.transform, rewards.offers);
        hud.adsPopup = manager.adsPopup;
        manager.notEnoughMoneyPopup = NotEnoughMoneyPopupLayout.Build(popups.transform);
        manager.upgradePopup.notEnoughMoneyPopup = manager.notEnoughMoneyPopup;
        manager.factoriesPopup.notEnoughMoneyPopup = manager.notEnoughMoneyPopup;
        return manager;
    }

    /// <summary>The store and the two reward calendars, with their buttons in the HUD's offer group.</summary>
    static void BuildRewards(Transform layer, UIManager manager, GameplayHUD hud, RewardTables rewards)
    {
        var store = manager.storePopup = StorePopupLayout.Build(layer, rewards.store);
        // The social bonus outlives a store closed during its delay.
        store.runner = manager;
        var daily = manager.premiumDailyRewardsPopup = PremiumDailyRewardsPopupLayout.Build(layer, rewards.daily);
        var ladder = manager.specialRewardsPopup = SpecialRewardsPopupLayout.Build(layer, rewards.ladder);
        HudLayout.OfferButton(hud, "Store", "store", "hud.store", 0).onClick.AddListener(store.Open);
        HudLayout.OfferButton(hud, "Calendar", "calendar", "hud.calendar", 1).onClick.AddListener(daily.Open);
        HudLayout.OfferButton(hud, "SpecialRewards", "ads", "special_rewards.hud", 2).onClick.AddListener(ladder.Open);
    }
}
