using HangarTen.Game;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

public class FactoryAtWorkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_fully_built_factory_plays_itself_and_the_wallet_grows_by_what_the_sources_paid(int level)
    {
        var site = new FactorySite().Factory(0, level, GameData.ZoneSlots.Select(s => Z(s.zone, s.index, 10)).ToArray());
        site.Build();
        var coins = PlayerData.General.GetMoney(Currency.Coins);
        site.Seconds(180f);
        var s = site.Stats;
        Assert.True(s.airplanesReleased > 0);
        Assert.True(s.trucksDeparted > 0);
        Assert.True(s.carsParked > 0);
        Assert.True(s.workersServed > 0);
        Assert.True(s.Coins(level >= SidewalkGraph.TurnstileLevel ? IncomeSource.Turnstile : IncomeSource.Queue) > 0);
        Assert.Equal(coins + s.TotalCoins, PlayerData.General.GetMoney(Currency.Coins));
        Assert.Equal(s.airplanesReleased, (long)s.scienceEarned);
    }
}
