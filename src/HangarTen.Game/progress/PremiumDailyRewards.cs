/// <summary>Position of the daily rewards calendar and from when the next day may be taken.</summary>
public sealed class PremiumDailyRewards
{
    /// <summary>Days already taken; also the position of the next day.</summary>
    public int Level
    {
        get => StoredValues.ReadInt(StoreKeys.PremiumDailyRewardsLevel);
        set => StoredValues.WriteInt(StoreKeys.PremiumDailyRewardsLevel, value);
    }

    /// <summary>From when the next daily reward may be taken; now until first written.</summary>
    public DateTime NextReward
    {
        get => StoredValues.ReadTimestamp(StoreKeys.PremiumDailyRewardsNext);
        set => StoredValues.WriteTimestamp(StoreKeys.PremiumDailyRewardsNext, value);
    }
}
