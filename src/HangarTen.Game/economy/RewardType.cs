/// <summary>Why a rewarded advertisement is shown; passed with every request.</summary>
public enum RewardType
{
    None = 0,
    CoinsHUD = 1,
    CoinsStore = 2,
    ScienceHUD = 3,
    ScienceStore = 4,
    FastProduction = 5,
    SellContainers = 6,
    Airplane = 7,
    Upgrade = 8,
    OfflineIncome = 9,
    NotEnoughMoney = 10,
    SpecialRewards = 11,
    MultiplyIncome = 12,
    Factory = 13,
    Task = 14,
    Helicopter = 15,
    Gift = 16,
}
