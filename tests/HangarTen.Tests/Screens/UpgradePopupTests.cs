/*
 * Checks the zone upgrade screen: which clicks open it, what it shows for unbuilt, capped and
 * maxed zones, and how coins and videos move a zone forward. Tests set up levels, steps and money
 * through PlayerData, open the screen by a game event or by Open, and then read its labels
 * together with the stored progress. A zone collects steps towards its next level, and a level-up
 * sets the steps back to zero. Changes to the data are followed by another Open or by some world
 * time before the labels are read.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.Screens;

public class UpgradePopupTests
{
    /// <summary>
    /// The number of level entries for the kind of zone, which is also its highest level. Expected
    /// values come from it, so they follow the game data when levels are added or removed.
    /// </summary>
    static int Levels(FactoryZone zone) => GameData.Upgrades[zone].levels.Count;

    /// <summary>
    /// The clicks are raised as game events, so this covers where a click leads, not how a touch
    /// finds a zone in the world.
    /// </summary>
    [Fact]
    public void A_tap_on_a_zone_opens_its_screen_the_office_the_information_screen_the_building_the_factories_screen()
    {
        using var w = new ScreenWorld();
        GameEvents.current.ZoneClicked(2, FactoryZone.Office, 0);
        Assert.False(w.Upgrade.IsOpen());
        Assert.True(w.Manager.informationPopup!.IsOpen());
        Assert.Equal(2, w.Manager.informationPopup.factoryIndex);
        w.Manager.informationPopup.Close();
        // Time for the closed popup to go away before the next click, so that each check sees only
        // the screen that click opened.
        w.Seconds(0.5f);
        GameEvents.current.ZoneClicked(3, FactoryZone.Factory, 0);
        Assert.False(w.Upgrade.IsOpen());
        Assert.True(w.Manager.factoriesPopup!.IsOpen());
        Assert.Equal(3, w.Manager.factoriesPopup.factoryIndex);
        w.Manager.factoriesPopup.Close();
        w.Seconds(0.5f);
        // Zones of a factory that is not built do not open it either.
        GameEvents.current.ZoneClicked(4, FactoryZone.Body, 0);
        Assert.False(w.Upgrade.IsOpen());

        GameEvents.current.ZoneClicked(0, FactoryZone.Entrance, 2);
        Assert.True(w.Upgrade.IsOpen());
        Assert.Equal((0, FactoryZone.Entrance, 2), (w.Upgrade.factoryIndex, w.Upgrade.factoryZone, w.Upgrade.zoneIndex));
        // The number in the title is the zone index as it stands, with nothing added: index 2
        // reads #2.
        Assert.EndsWith(" #2", w.Upgrade.titleText!.text);
        Assert.Contains(w.Messages(), m => m == "Handle event OnUpgradedPopupOpen (factoryIndex: 0, factoryZone: Entrance, zoneIndex: 2)");

        // Its own zone buttons switch the zone and keep the factory.
        w.Seconds(0.5f);
        w.Click("UpgradePopup/ZoneList/Scroll/Viewport/Content/ExitSection/Exit1");
        // The button named Exit1 selects index 1. Only zone and index change; factory 0 stays from
        // the click before.
        Assert.Equal((0, FactoryZone.Exit, 1), (w.Upgrade.factoryIndex, w.Upgrade.factoryZone, w.Upgrade.zoneIndex));
        Assert.EndsWith(" #1", w.Upgrade.titleText.text);
        // A kind with one button is instance 0, titled without a number.
        GameEvents.current.ZoneSelected(FactoryZone.Body, 0);
        Assert.DoesNotContain("#", w.Upgrade.titleText.text);
    }

    [Fact]
    public void An_unbuilt_zone_shows_level_zero_the_first_price_and_its_build_indicator()
    {
        using var w = new ScreenWorld();
        w.Upgrade.Open(0, FactoryZone.Body, 0);
        int n = Levels(FactoryZone.Body);
        // The whole string is compared, so the green colour tag is part of the expectation: a zone
        // at level 0 is not capped.
        Assert.Equal($"<color=#00BE00>{LanguageManager.GetText("global.level").ToUpperInvariant()}: 0 / {n}", w.Upgrade.levelText!.text);
        Assert.EndsWith(": 1", w.Upgrade.nextLevelText!.text);
        // At level 0 neither value carries a coloured gain; the tags appear once the zone has a
        // level, as the buying test shows.
        Assert.DoesNotContain("<color", w.Upgrade.operatingTimeText!.text);
        Assert.DoesNotContain("<color", w.Upgrade.bonusRevenueText!.text);
        Assert.StartsWith("<sprite=\"coin\" index=0> ", w.Upgrade.priceText!.text);
        Assert.False(w.Upgrade.helpText!.activeSelf);
        // Single throws unless exactly one entry exists for the kind, so a doubled or missing
        // section fails here.
        var body = w.Upgrade.displayData.Single(d => d.factoryZone == FactoryZone.Body).buttons[0];
        Assert.True(body.buildIndicator!.activeSelf);
        Assert.True(body.selection!.activeSelf);
        // On the very first opening too, the zones the factory's level does not allow yet are grey.
        var trucks = w.Upgrade.displayData.Single(d => d.factoryZone == FactoryZone.Truck).buttons;
        // A factory at its starting level allows the first two of the five truck zones. The order
        // of the buttons matters to this comparison.
        Assert.Equal([UpgradeItem.ActiveColor, UpgradeItem.ActiveColor, UpgradeItem.InactiveColor, UpgradeItem.InactiveColor, UpgradeItem.InactiveColor],
            trucks.Select(t => t.gameObject.GetComponent<Image>()!.color));
    }

    [Fact]
    public void Buying_the_steps_of_a_level_with_coins_levels_the_zone_up_with_a_celebration()
    {
        using var w = new ScreenWorld();
        // Far more than the steps should cost, so that money is not what stops a purchase.
        PlayerData.General.IncreaseMoney(Currency.Coins, 10_000_000);
        var upgrade = PlayerData.Upgrade;
        w.Upgrade.Open(0, FactoryZone.Body, 0);
        w.Seconds(0.5f);
        // The level list is indexed by the current level: entry 0 holds the steps that lead from
        // level 0 to level 1.
        int required = GameData.Upgrades[FactoryZone.Body].levels[0].requiredSteps;
        var before = PlayerData.General.GetMoney(Currency.Coins);
        // Read before the first purchase, while the zone is still at level 0.
        int price = GameData.GetUpgradePrice(0, FactoryZone.Body, 0);
        // Each click buys one step, and the last one completes the level.
        for (int s = 0; s < required; s++) w.Click("UpgradePopup/Upgrade");
        Assert.Equal(1, upgrade.GetZoneLevel(0, FactoryZone.Body, 0));
        Assert.Equal(0, upgrade.GetZoneSteps(0, FactoryZone.Body, 0));
        // A lower bound on the spending: at least the first step's price was taken for each step.
        Assert.True(PlayerData.General.GetMoney(Currency.Coins) <= before - price * required);
        Assert.True(w.Upgrade.particles!.activeSelf);
        w.Seconds(0.5f);
        Assert.Contains(": 1 / ", w.Upgrade.levelText!.text);
        // With a level, the next one's gain shows in green.
        Assert.Contains("<color=#54D256>-", w.Upgrade.operatingTimeText!.text);
        Assert.Contains("<color=#54D256>+ ", w.Upgrade.bonusRevenueText!.text);
        // With the half second above this makes 2.5 s since the last click, by which time the
        // celebration has switched itself off.
        w.Seconds(2f);
        Assert.False(w.Upgrade.particles.activeSelf);
    }

    [Fact]
    public void Without_enough_coins_the_coin_button_does_nothing()
    {
        using var w = new ScreenWorld();
        PlayerData.General.SetMoney(Currency.Coins, 0);
        w.Upgrade.Open(0, FactoryZone.Body, 0);
        // Called directly, past the button, so the method itself has to refuse the purchase.
        w.Upgrade.Upgrade();
        Assert.Equal(0, PlayerData.Upgrade.GetZoneSteps(0, FactoryZone.Body, 0));
    }

    [Fact]
    public void A_capped_zone_is_red_with_a_padlock_shows_the_hint_and_both_buttons_are_locked()
    {
        using var w = new ScreenWorld();
        PlayerData.General.IncreaseMoney(Currency.Coins, 10_000_000);
        int n = Levels(FactoryZone.Wings);
        // The cap for a factory that has not been raised, in whole numbers: a zone with 10 levels
        // would stop at 10 / 3 + 1 = 4.
        int cap = n / 3 + 1;
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Wings, 0, cap);
        w.Upgrade.Open(0, FactoryZone.Wings, 0);
        // Red, and a padlock for those who cannot tell red from green.
        Assert.StartsWith("<color=#DA1F52>" + UpgradePopup.LockGlyph, w.Upgrade.levelText!.text);
        Assert.True(w.Upgrade.helpText!.activeSelf);
        Assert.Equal(LanguageManager.GetText("global.locked"), w.Upgrade.priceText!.text);
        Assert.Equal(LanguageManager.GetText("global.locked"), w.Upgrade.adsText!.text);
        // The coins would suffice and both methods are called past their buttons, so only the cap
        // can keep steps and level where they are.
        w.Upgrade.Upgrade();
        w.Upgrade.WatchAds();
        Assert.Equal(0, PlayerData.Upgrade.GetZoneSteps(0, FactoryZone.Wings, 0));
        Assert.Equal(cap, PlayerData.Upgrade.GetZoneLevel(0, FactoryZone.Wings, 0));

        // One level below the cap it is green and without the padlock.
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Wings, 0, cap - 1);
        // Opening the screen again redraws it from the lowered level without closing it first.
        w.Upgrade.Open(0, FactoryZone.Wings, 0);
        Assert.StartsWith("<color=#00BE00>", w.Upgrade.levelText.text);
        Assert.DoesNotContain("icon:lock", w.Upgrade.levelText.text);
    }

    [Fact]
    public void A_maxed_zone_reads_maximum_with_a_full_bar()
    {
        using var w = new ScreenWorld();
        // Raising the factory twice lifts the cap, so that the full level reads as maximum and not
        // as locked. The capped test leaves these calls out.
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        int n = Levels(FactoryZone.Paint);
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Paint, 0, n);
        w.Upgrade.Open(0, FactoryZone.Paint, 0);
        w.Seconds(0.5f);
        Assert.Equal(LanguageManager.GetText("global.maximum"), w.Upgrade.priceText!.text);
        Assert.Equal(LanguageManager.GetText("global.maximum"), w.Upgrade.adsText!.text);
        Assert.Equal(LanguageManager.GetText("upgrade.level_max"), w.Upgrade.nextLevelText!.text);
        Assert.Equal(1f, w.Upgrade.progressBar!.fillAmount);
        Assert.StartsWith("<color=#00BE00>", w.Upgrade.levelText!.text);
    }

    /// <summary>
    /// GiveReward stands in for the end of a watched video, so no ad has to run. Videos and coin
    /// steps are two separate ways to the same level-up.
    /// </summary>
    [Fact]
    public void The_last_watched_video_levels_up_and_drops_the_steps_already_bought()
    {
        using var w = new ScreenWorld();
        PlayerData.General.IncreaseMoney(Currency.Coins, 10_000_000);
        w.Upgrade.Open(0, FactoryZone.Tail, 0);
        // One step paid with coins, there to be lost when the videos complete the level.
        w.Upgrade.Upgrade();
        Assert.Equal(1, PlayerData.Upgrade.GetZoneSteps(0, FactoryZone.Tail, 0));
        int ads = GameData.GetUpgradeAds(0, FactoryZone.Tail, 0);
        for (int a = 0; a < ads; a++)
        {
            // Checked before each reward, so no video but the last may raise the level: with three
            // videos it must still be 0 after the second.
            Assert.Equal(0, PlayerData.Upgrade.GetZoneLevel(0, FactoryZone.Tail, 0));
            w.Upgrade.GiveReward();
        }
        Assert.Equal(1, PlayerData.Upgrade.GetZoneLevel(0, FactoryZone.Tail, 0));
        Assert.Equal(0, PlayerData.Upgrade.GetZoneSteps(0, FactoryZone.Tail, 0));
        w.Seconds(0.5f);
        // The new level has its own count, starting at none watched.
        Assert.Contains(LanguageManager.Format("upgrade.free", 0, GameData.GetUpgradeAds(0, FactoryZone.Tail, 0)), w.Upgrade.adsText!.text);
    }

    [Fact]
    public void The_last_step_of_the_top_level_refills_on_the_next_frame()
    {
        using var w = new ScreenWorld();
        PlayerData.General.IncreaseMoney(Currency.Coins, int.MaxValue);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        int n = Levels(FactoryZone.Gears);
        // One level below the top and, further down, one step short of it, so a single purchase
        // reaches the maximum. Entry n - 1 is the last in the level list.
        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Gears, 0, n - 1);
        int required = GameData.Upgrades[FactoryZone.Gears].levels[n - 1].requiredSteps;
        PlayerData.Upgrade.SetZoneSteps(0, FactoryZone.Gears, 0, required - 1);
        w.Upgrade.Open(0, FactoryZone.Gears, 0);
        w.Upgrade.Upgrade();
        Assert.Equal(n, PlayerData.Upgrade.GetZoneLevel(0, FactoryZone.Gears, 0));
        // Two frames are enough here, where other tests wait half a second: the label must not lag
        // behind the level.
        w.Step(2);
        Assert.Equal(LanguageManager.GetText("global.maximum"), w.Upgrade.priceText!.text);
    }

    [Fact]
    public void Esc_and_the_backdrop_close_the_screen_and_the_world_under_it_takes_no_touch()
    {
        using var w = new ScreenWorld();
        GameEvents.current.ZoneClicked(0, FactoryZone.Body, 0);
        w.Seconds(0.5f);
        // A point near the screen's corner, away from the panel, is covered while the popup is
        // open. The same point is clicked below to close it.
        Assert.True(InterfaceRaycast.IsOverInterface(new System.Numerics.Vector2(20f, 20f)));
        w.Key(KeyCode.Escape);
        w.Seconds(0.5f);
        Assert.False(w.Upgrade.IsOpen());
        Assert.Contains(w.Messages(), m => m == "Handle event OnUpdatePopupClose");

        GameEvents.current.ZoneClicked(0, FactoryZone.Body, 0);
        w.Seconds(0.5f);
        w.ClickAt(new System.Numerics.Vector2(20f, 20f));
        w.Seconds(0.5f);
        Assert.False(w.Upgrade.IsOpen());
        // Once closed, the backdrop must no longer cover the point, or the world would stay
        // blocked.
        Assert.False(InterfaceRaycast.IsOverInterface(new System.Numerics.Vector2(20f, 20f)));
    }
}
