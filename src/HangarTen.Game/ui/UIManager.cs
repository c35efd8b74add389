using HangarTen.Engine;
using HangarTen.Game;
using Zentrik;

/// <summary>
/// Connects world taps and zone buttons to their screens: the office to the information screen,
/// the factory building to the factories screen, every other zone to the upgrade screen. Screens
/// that do not exist yet are left null; a tap meant for one opens nothing and says so in the log.
/// </summary>
public sealed class UIManager : Behaviour
{
    public UpgradePopup? upgradePopup;
    public AirplanesPopup? airplanesPopup;
    public FactoriesPopup? factoriesPopup;
    public InformationPopup? informationPopup;
    public TasksPopup? tasksPopup;
    public OfflinePopup? offlinePopup;
    /// <summary>Opened by the coin buttons of the upgrade and factories screens when the coins fall short.</summary>
    public NotEnoughMoneyPopup? notEnoughMoneyPopup;
    /// <summary>The HUD's timed video offers.</summary>
    public AdsPopup? adsPopup;
    public SettingsPopup? settingsPopup;
    public LanguagePopup? languagePopup;
    public DevelopersPopup? developersPopup;
    public PausePopup? pausePopup;
    public StatisticsPopup? statisticsPopup;
    /// <summary>The bonus of the helicopter, the gift and finished tasks.</summary>
    public BonusPopup? bonusPopup;
    public StorePopup? storePopup;
    public PremiumDailyRewardsPopup? premiumDailyRewardsPopup;
    public SpecialRewardsPopup? specialRewardsPopup;

    protected override void OnEnable()
    {
        // Asked last: Esc with nothing open asks whether to quit.
        EscapeKey.Register(OpenPause);
        EscapeKey.Register(View.CloseTop);
        if (!GameEvents.Exists) return;
        var e = GameEvents.current;
        e.OnZoneClicked += ShowUpgradePopup;
        e.OnZoneSelected += ShowUpgradePopup;
        e.OnZoneLevelUp += UpdateTasksCounter;
        e.OnFactoryUpgraded += UpdateTasksCounter;
    }

    protected override void OnDisable()
    {
        EscapeKey.Unregister(View.CloseTop);
        EscapeKey.Unregister(OpenPause);
        if (!GameEvents.Exists) return;
        var e = GameEvents.current;
        e.OnZoneClicked -= ShowUpgradePopup;
        e.OnZoneSelected -= ShowUpgradePopup;
        e.OnZoneLevelUp -= UpdateTasksCounter;
        e.OnFactoryUpgraded -= UpdateTasksCounter;
    }

    protected override void Start()
    {
        if (!TutorialManager.IsComplete) return;
        if (offlinePopup is not null) offlinePopup.Open();
        UpdateTasksCounter();
    }

    public void ShowUpgradePopup(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        switch (factoryZone)
        {
            case FactoryZone.Office:
                if (informationPopup is null) Log.Info($"The office of factory {factoryIndex} was tapped; the information screen does not exist yet");
                else informationPopup.Open(factoryIndex);
                return;
            case FactoryZone.Factory:
                if (factoriesPopup is null) Log.Info($"Factory {factoryIndex} was tapped; the factories screen does not exist yet");
                else factoriesPopup.Open(factoryIndex);
                return;
        }
        // The upgrade screen serves built factories only.
        if (!PlayerData.Upgrade.IsFactoryBuilt(factoryIndex))
        {
            Log.Info($"Zone {factoryZone} {zoneIndex} of factory {factoryIndex} was tapped, but the factory is not built");
            return;
        }
        upgradePopup?.Open(factoryIndex, factoryZone, zoneIndex);
    }

    public void ShowUpgradePopup(FactoryZone factoryZone, int zoneIndex) => upgradePopup?.Open(factoryZone, zoneIndex);

    /// <summary>The pause screen, when no other screen is open (one the tutorial keeps open included).</summary>
    bool OpenPause()
    {
        if (pausePopup is null || View.AnyOpen()) return false;
        pausePopup.Open();
        return true;
    }

    // The tasks screen keeps the badge of the tasks waiting to be collected.
    void UpdateTasksCounter(int factoryIndex, FactoryZone zone) => tasksPopup?.UpdateCounter(factoryIndex, zone);
    void UpdateTasksCounter(int factoryIndex) => tasksPopup?.UpdateCounter(factoryIndex);
    void UpdateTasksCounter() => tasksPopup?.UpdateCounter();
}
