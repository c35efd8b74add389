/// <summary>Position of the special rewards calendar and when it starts over.</summary>
public sealed class SpecialRewardsData
{
    /// <summary>Rewards already taken in the current period; also the position of the next one.</summary>
    public int Level
    {
        get => StoredValues.ReadInt(StoreKeys.SpecialRewardsLevel);
        set => StoredValues.WriteInt(StoreKeys.SpecialRewardsLevel, value);
    }

    /// <summary>When the calendar starts again from level 0; now until first written.</summary>
    public DateTime NextReset
    {
        get => StoredValues.ReadTimestamp(StoreKeys.SpecialRewardsReset);
        set => StoredValues.WriteTimestamp(StoreKeys.SpecialRewardsReset, value);
    }
}
