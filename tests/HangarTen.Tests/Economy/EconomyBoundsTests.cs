using System.Text.RegularExpressions;

namespace HangarTen.Tests.Economy;

/// <summary>Tables at the top of every column's bound: accepted, and the designer report still adds them up.</summary>
public sealed class EconomyBoundsTests
{
    static EconomyTables AtTheBounds()
    {
        var tables = EconomyFixture.Tables();
        foreach (var f in tables.factories)
            foreach (var l in f.levels) (l.price, l.ads) = (EconomyTables.MaxPrice, EconomyTables.MaxAds);
        foreach (var u in tables.upgrades)
        {
            u.availableQuantities = [.. Enumerable.Repeat(EconomyTables.MaxQuantity(u.factoryZone), 3)];
            foreach (var l in u.levels)
            {
                l.defaultPrice = EconomyTables.MaxDefaultPrice;
                l.requiredSteps = EconomyTables.MaxRequiredSteps;
                l.ads = EconomyTables.MaxAds;
                l.operatingTime = EconomyTables.MinOperatingTime;
                // The most a zone may earn per minute at the shortest job.
                l.bonusRevenue = (int)(EconomyTables.MaxZoneRevenuePerMinute * EconomyTables.MinOperatingTime / 60f);
            }
        }
        // The model the tutorial unlocks, which the report's pacing plays through.
        tables.airplanes.Add(new AirplaneData { id = EconomyReport.TutorialGrants.AirplaneId, level = 1 });
        foreach (var a in tables.airplanes) (a.revenue, a.price, a.ads) = (EconomyTables.MaxAirplaneRevenue, EconomyTables.MaxSciencePrice, EconomyTables.MaxAds);
        return tables;
    }

    [Fact]
    public async Task The_report_of_tables_at_every_bound_finishes_and_no_figure_wraps()
    {
        var tables = AtTheBounds();
        tables.Validate();
        var output = new StringWriter();

        // Generous: it takes about a second; a hang fails here instead of stalling the run.
        await Task.Run(() => EconomyReport.Write(tables, "bounds", output)).WaitAsync(TimeSpan.FromMinutes(2));

        var text = output.ToString();
        Assert.DoesNotMatch(new Regex(@"(?<![\w.>])-\d"), text);
        var factories = EconomyReport.Factories(tables);
        // Nineteen zones, each at the most a zone may earn: beyond 32 bits only if summed wrongly per hour.
        long perZone = (int)(60f / EconomyTables.MinOperatingTime * tables.upgrades[0].levels[9].bonusRevenue);
        Assert.All(factories, f => Assert.Equal(19 * perZone, f.Max.ZoneRevenuePerMinute));
        Assert.All(factories, f => Assert.True(f.TotalCost > 3L * EconomyTables.MaxPrice, $"factory {f.Index + 1} costs {f.TotalCost}"));
    }
}
