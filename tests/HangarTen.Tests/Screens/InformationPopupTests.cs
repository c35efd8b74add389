/*
 * Checks the information popup of a factory: its revenue and time figures, its level and progress
 * bars, and its links to two other popups. Each test sets up a factory through PlayerData, opens
 * the popup by an office click or by Open, and compares its properties and texts. Waits of 0.4
 * seconds after opening and closing let the popups settle before they are read or clicked.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class InformationPopupTests
{
    /// <summary>
    /// The first test pairs its operating times with these zones by position, so the order here
    /// must match that array.
    /// </summary>
    static readonly FactoryZone[] Stations = [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    [Fact]
    public void The_office_opens_its_factory_with_the_figures_of_the_tables()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        // Level 1 of each station: these operating times, 10 coins a job. Only the stations are built.
        float[] seconds = [10.4f, 12.3f, 8.1f, 9.9f, 7.6f, 5.2f];
        for (int k = 0; k < Stations.Length; k++)
        {
            // Changes the table entry in place, so the expected sums rest on the numbers above.
            // They also tell where rounding happens: cutting only the total would give 435 a
            // minute, not 432.
            var first = GameData.Upgrades[Stations[k]].levels[0];
            (first.operatingTime, first.bonusRevenue) = (seconds[k], 10);
            PlayerData.Upgrade.SetZoneLevel(0, Stations[k], 0, 1);
        }
        // Entrance and exit go back to level 0 so that they add nothing to the station figures.
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Entrance, 1, 0);
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Exit, 1, 0);
        // The first factory starts at level 1, so a single increase makes it level 2.
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        PlayerData.Factories.SetStorageContainers(0, 3);
        string model = PlayerData.Factories.GetProducedAirplane(0);
        int revenue = EconomyTables.LoadDefault().airplanes.Single(a => a.id == model).revenue;

        GameEvents.current.ZoneClicked(0, FactoryZone.Office, 0);
        w.Seconds(0.4f);
        var s = w.Manager.informationPopup!;
        Assert.True(s.IsOpen());
        Assert.Equal(0, s.factoryIndex);

        // 60 / t x 10 per station, each truncated: 57 + 48 + 74 + 60 + 78 + 115.
        Assert.Equal(432, s.GetRevenuePerMinute());
        // 53.5 seconds through the six stations, truncated.
        Assert.Equal(53, s.GetAssemblingTime());
        Assert.Equal(revenue, s.GetAirplaneRevenue());
        Assert.Equal("Revenue per minute\n<sprite=\"coin\" index=0> 432", s.revenuePerMinuteText!.text);
        Assert.Equal($"Revenue per airplane\n<size=32><sprite=\"coin\" index=0> {TycoonHelper.Format(revenue)}</size>", s.airplaneRevenueText!.text);
        // Level 2 keeps a yard of 13.
        Assert.Equal("Storage capacity\n<size=32>3 / 13</size>", s.storageCapacityText!.text);
        Assert.Equal("Assembly time\n<size=32>53 s</size>", s.assemblingTimeText!.text);
        // Indexes count from 0 but the player sees them from 1, so factory 0 is titled #1.
        Assert.Equal(("Factory #1", "Factory #1", "1"), (s.headerText!.text, s.factoryText!.text, s.indexText!.text));
        Assert.Equal(GameData.Airplanes[model].title, s.airplaneText!.text);
        Assert.Equal(AirplaneItem.PortraitSprite(model), s.airplaneImage!.sprite);
    }

    [Fact]
    public void The_level_and_the_upgrade_progress_read_as_bars_and_in_the_selected_language()
    {
        using var w = new ScreenWorld(tutorialComplete: true, language: SystemLanguage.German);
        // 6 x 10 + entrances 4 x 4 + exits 1 + 2 + 3 + 4 + one truck bay = 87 of 190 levels: 45.8 %.
        foreach (var zone in Stations) PlayerData.Upgrade.SetZoneLevel(0, zone, 0, 10);
        for (int k = 1; k <= 4; k++)
        {
            PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Entrance, k, 4);
            PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Exit, k, k);
        }
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Truck, 1, 1);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);

        var s = w.Manager.informationPopup!;
        // No step follows, so Open itself must fill the texts and bars.
        s.Open(0);
        Assert.Equal("STUFE: 2 / 3", s.levelText!.text);
        Assert.Equal(("2", 2f / 3f), (s.factoryLevelText!.text, s.factoryLevel!.fillAmount));
        // The text cuts 45.79 down to 45, while the bar below keeps the full fraction.
        Assert.Equal("45%", s.upgradeProgressText!.text);
        Assert.Equal(87f / 190f, s.upgradeProgress!.fillAmount, 5);
        Assert.Equal("Fabrik #1", s.headerText!.text);
    }

    [Fact]
    public void The_screen_leads_on_to_the_factories_screen_and_the_catalogue_at_its_factory()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = w.Manager.informationPopup!;
        // The second factory is not built at the start; this increase buys it. Its index of 1
        // shows that the number is really handed on, as 0 could also be an unset field.
        PlayerData.Upgrade.IncreaseFactoryLevel(1);

        GameEvents.current.ZoneClicked(1, FactoryZone.Office, 0);
        w.Seconds(0.4f);
        Assert.Equal("Factory #2", s.headerText!.text);
        w.Click("Popups/InformationPopup/OpenFactories");
        w.Seconds(0.4f);
        Assert.False(s.IsOpen());
        Assert.True(w.Manager.factoriesPopup!.IsOpen());
        Assert.Equal(1, w.Manager.factoriesPopup.factoryIndex);
        // The factories popup is closed first so that the second round starts again from the
        // office click.
        w.Manager.factoriesPopup.Close();
        w.Seconds(0.4f);

        GameEvents.current.ZoneClicked(1, FactoryZone.Office, 0);
        w.Seconds(0.4f);
        w.Click("Popups/InformationPopup/OpenAirplanes");
        w.Seconds(0.4f);
        Assert.False(s.IsOpen());
        Assert.True(w.Manager.airplanesPopup!.IsOpen());
        Assert.Equal(1, w.Manager.airplanesPopup.factoryIndex);
    }
}
