using HangarTen.Engine;

/// <summary>
/// The one access point to the player's progress. The stores are reachable before this object
/// exists (start-up services read the settings); the object itself only runs the save check when
/// the game scene starts.
/// </summary>
public sealed class PlayerData : Behaviour
{
    /// <summary>Coins a new player starts with.</summary>
    public const int InitialCoins = 5500;

    // Created on first use, in this order, for the whole run.
    public static GeneralData General { get; } = new();
    public static UpgradeData Upgrade { get; } = new();
    public static AirplanesData Airplanes { get; } = new();
    public static FactoriesData Factories { get; } = new();
    public static TasksData Tasks { get; } = new();
    public static SettingsData Settings { get; } = new();
    public static SpecialRewardsData SpecialRewards { get; } = new();
    public static PremiumDailyRewards PremiumDailyRewards { get; } = new();

    protected override void Start() => CheckAndFixSaveFile();

    /// <summary>A save without the version key is new and gets the initial content once; the version is then (re)written.</summary>
    public static void CheckAndFixSaveFile()
    {
        if (!StoredValues.HasKey(StoreKeys.AppVersion)) UnlockInitialContent();
        StoredValues.WriteText(StoreKeys.AppVersion, Application.version);
    }

    /// <summary>
    /// What a new player receives. Each step raises its own events, so the world catches up with it
    /// whether it was set up before or after.
    /// </summary>
    public static void UnlockInitialContent()
    {
        General.IncreaseMoney(Currency.Coins, InitialCoins);
        Upgrade.IncreaseFactoryLevel(0);
        Upgrade.IncreaseZoneLevel(0, FactoryZone.Entrance, 1, 1);
        Upgrade.IncreaseZoneLevel(0, FactoryZone.Exit, 1, 1);
        for (int factoryIndex = 0; factoryIndex < GameData.FactoryCount; factoryIndex++)
            Airplanes.Unlock(factoryIndex, EconomyTables.DefaultAirplaneId);
        foreach (var id in EconomyTables.PremiumAirplaneIds) Airplanes.FullUnlock(id);
    }
}
