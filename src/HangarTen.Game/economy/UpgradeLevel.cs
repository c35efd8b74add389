/// <summary>One zone level: what its steps cost and what the zone does once it is reached.</summary>
public sealed class UpgradeLevel
{
    public string name = "";
    public int defaultPrice;

    /// <summary>Each step already bought in this level makes the next one this many times dearer.</summary>
    public float priceMultiplier = 1f;

    public int ads;
    public int requiredSteps;

    /// <summary>Seconds the zone works on one job.</summary>
    public float operatingTime;

    /// <summary>Coins the zone earns per job.</summary>
    public int bonusRevenue;
}
