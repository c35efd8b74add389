/// <summary>One day of the daily calendar: a label for the designer and its science.</summary>
public sealed class PremiumDailyRewardsDisplayData
{
    public string name = "";
    public int reward;
}
