/*
 * Covers the factories screen: locked and maxed factories, buying with coins or videos, the row of
 * factory buttons with its level table, and a change of language while the screen is open. Tests
 * set levels and money in PlayerData, open the screen for a factory index counted from 0, and read
 * its labels or the resulting levels. Upgrade, WatchAds and GiveReward are partly called directly,
 * which shows that the methods themselves refuse when an upgrade isn't allowed, whatever the
 * buttons look like.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class FactoriesPopupTests
{
    static FactoriesPopup Screen(ScreenWorld w) => w.Manager.factoriesPopup!;

    /// <summary>
    /// Raises the level step by step up to the target and does nothing if it is already reached. It
    /// takes no coins, which the first test relies on when it compares the balance after Build(0,
    /// 3).
    /// </summary>
    static void Build(int factory, int level)
    {
        while (PlayerData.Upgrade.GetFactoryLevel(factory) < level) PlayerData.Upgrade.IncreaseFactoryLevel(factory);
    }

    /// <summary>
    /// The dimmed state belongs to the button, not to its label, so the label has to sit directly
    /// under the object that carries the KitButton.
    /// </summary>
    static bool Dimmed(Text label) => label.transform.parent!.gameObject.GetComponent<KitButton>()!.dimmed;

    [Fact]
    public void The_next_factory_is_locked_until_the_one_before_is_built_and_a_maxed_one_reads_maximum()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = Screen(w);
        // More than enough coins, so a refused upgrade below can only come from the lock or the
        // maximum and not from a lack of money.
        PlayerData.General.IncreaseMoney(Currency.Coins, int.MaxValue);
        string locked = LanguageManager.GetText("global.locked"), maximum = LanguageManager.GetText("global.maximum");

        // Factory 3 while factory 2 is not built: both buttons locked, and neither does anything.
        s.Open(2);
        // Counts the messages to make sure that one call to Open reports itself exactly once.
        var opens = w.Messages().Count(m => m.StartsWith("Handle event OnFactoriesPopupOpen", StringComparison.Ordinal));
        Assert.Equal(1, opens);
        Assert.Equal((locked, locked), (s.priceText!.text, s.adsText!.text));
        Assert.True(Dimmed(s.priceText) && Dimmed(s.adsText));
        var coins = PlayerData.General.GetMoney(Currency.Coins);
        s.Upgrade();
        s.WatchAds();
        Assert.Equal(0, PlayerData.Upgrade.GetFactoryLevel(2));
        Assert.Equal(coins, PlayerData.General.GetMoney(Currency.Coins));
        s.Close();

        // Once factory 2 is built, factory 3 offers its price and its videos.
        Build(1, 1);
        s.Open(2);
        Assert.Equal("<sprite=\"coin\" index=0> " + TycoonHelper.Format(GameData.GetFactoryPrice(2)), s.priceText.text);
        Assert.Contains(LanguageManager.Format("upgrade.free", 0, GameData.GetFactoryAds(2)), s.adsText.text);
        Assert.False(Dimmed(s.priceText));
        // Upper case follows the culture of the chosen language, as the label does. Level 0 of 3
        // means the factory can be bought but isn't built yet.
        Assert.Equal(LanguageManager.GetText("global.level").ToUpper(LanguageManager.Culture) + ": 0 / 3", s.levelText!.text);
        s.Close();

        // The first factory is built at the start and never reads locked; at level 3 it reads maximum.
        s.Open(0);
        Assert.NotEqual(locked, s.priceText.text);
        s.Close();
        Build(0, 3);
        s.Open(0);
        Assert.Equal((maximum, maximum), (s.priceText.text, s.adsText.text));
        // Neither coins nor a video reward may push the level past 3, and the refused upgrade must
        // not take any coins.
        s.Upgrade();
        s.GiveReward();
        Assert.Equal(3, PlayerData.Upgrade.GetFactoryLevel(0));
        Assert.Equal(coins, PlayerData.General.GetMoney(Currency.Coins));
    }

    [Fact]
    public void Buying_a_factory_with_coins_gives_it_four_zones_and_closes_the_screen()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = Screen(w);
        int price = GameData.GetFactoryPrice(1);

        // A coin short of the price: nothing is bought; the shortage popup offers the missing coin.
        PlayerData.General.DecreaseMoney(Currency.Coins, PlayerData.General.GetMoney(Currency.Coins));
        // The balance was emptied first and the multiplier is kept out, so the player holds
        // exactly one coin less than the price.
        PlayerData.General.IncreaseMoney(Currency.Coins, price - 1, allowMultiplier: false);
        s.Open(1);
        w.Seconds(0.5f);
        w.Click("FactoriesPopup/Upgrade");
        Assert.Equal(0, PlayerData.Upgrade.GetFactoryLevel(1));
        var shortage = w.Manager.notEnoughMoneyPopup!;
        Assert.True(shortage.IsOpen());
        // The gap is price - (price - 1) = 1, and the shortage popup offers just that amount.
        Assert.Equal(1, shortage.reward);
        Assert.Equal(LanguageManager.Format("not_enough_money.shortfall", TycoonHelper.Format(price), "1"), shortage.shortfallText!.text);
        // Escape closes only the popup on top; the factories screen beneath stays open and can be
        // used for the next try.
        w.Key(KeyCode.Escape);
        w.Seconds(0.5f);
        Assert.False(shortage.IsOpen());
        Assert.True(s.IsOpen());

        PlayerData.General.IncreaseMoney(Currency.Coins, 1, allowMultiplier: false);
        w.Click("FactoriesPopup/Upgrade");
        Assert.Equal(1, PlayerData.Upgrade.GetFactoryLevel(1));
        // The one added coin made the balance equal to the price, so a correct purchase leaves
        // exactly zero.
        Assert.True(PlayerData.General.GetMoney(Currency.Coins).IsZero);
        // The zones that come with a new factory don't share one index: the body station is number
        // 0, while truck, entrance and exit use 1. Other zones, such as the wings, stay at level 0
        // until they are bought.
        foreach (var (zone, index) in new[] { (FactoryZone.Body, 0), (FactoryZone.Truck, 1), (FactoryZone.Entrance, 1), (FactoryZone.Exit, 1) })
            Assert.Equal(1, PlayerData.Upgrade.GetZoneLevel(1, zone, index));
        Assert.Equal(0, PlayerData.Upgrade.GetZoneLevel(1, FactoryZone.Wings, 0));
        w.Seconds(0.5f);
        Assert.False(s.IsOpen());

        // A second level adds no zones.
        PlayerData.General.IncreaseMoney(Currency.Coins, GameData.GetFactoryPrice(1), allowMultiplier: false);
        s.Open(1);
        s.Upgrade();
        Assert.Equal(2, PlayerData.Upgrade.GetFactoryLevel(1));
        // Still 1 and not 2: the zones are handed out when the factory is built, and a further
        // level doesn't raise them again.
        Assert.Equal(1, PlayerData.Upgrade.GetZoneLevel(1, FactoryZone.Body, 0));
    }

    [Fact]
    public void The_last_needed_video_buys_the_factory_and_the_next_level_counts_from_none()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = Screen(w);
        var coins = PlayerData.General.GetMoney(Currency.Coins);
        s.Open(1);
        int ads = GameData.GetFactoryAds(1);
        // Gives all needed videos but one and checks after each that nothing is built and the
        // label has counted on. With a need of 3 it would read 1 of 3 and then 2 of 3, and the
        // reward after the loop would buy the factory without touching the coins.
        for (int a = 1; a < ads; a++)
        {
            s.GiveReward();
            Assert.Equal(0, PlayerData.Upgrade.GetFactoryLevel(1));
            Assert.Contains(LanguageManager.Format("upgrade.free", a, ads), s.adsText!.text);
        }
        s.GiveReward();
        Assert.Equal(1, PlayerData.Upgrade.GetFactoryLevel(1));
        Assert.Equal(1, PlayerData.Upgrade.GetZoneLevel(1, FactoryZone.Body, 0));
        Assert.Equal(coins, PlayerData.General.GetMoney(Currency.Coins));
        w.Seconds(0.5f);
        Assert.False(s.IsOpen());
        s.Open(1);
        // The number of videos is asked for again, since it belongs to the next level and may
        // differ from the one read before the purchase.
        Assert.Contains(LanguageManager.Format("upgrade.free", 0, GameData.GetFactoryAds(1)), s.adsText!.text);
    }

    [Fact]
    public void The_factory_row_looks_ahead_and_the_level_table_reads_the_economy()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = Screen(w);
        s.Open(0);
        w.Seconds(0.5f);
        // Every factory button is usable; only built ones are lit, the shown one carries the ring.
        w.Click("FactoriesPopup/Factory5");
        Assert.Equal(4, s.factoryIndex);
        Assert.True(s.IsOpen());
        for (int k = 0; k < s.buttons.Length; k++)
            Assert.Equal(k == 4, s.buttons[k].selection!.activeSelf);
        Assert.Equal("5", s.indexText!.text);

        // Columns are counted from 0, so this one describes level 2. Its first row is the cap for
        // body zones and its fifth the storage capacity, both compared with the values the game
        // rules give for level 2.
        var column = s.levelColumns[1];
        Assert.Equal(UpgradeData.ZoneLevelCap(FactoryZone.Body, 2).ToString(LanguageManager.Culture), column.values[0].text);
        Assert.Equal(GameData.GetStorageCapacityAt(2).ToString(LanguageManager.Culture), column.values[4].text);
        // Factory 5 is not built: its first level is the next one.
        Assert.Equal(FactoriesPopup.NextColumn, s.levelColumns[0].backing!.color);
        Assert.DoesNotContain(FactoriesPopup.ReachedGlyph, s.levelColumns[0].heading!.text);
        // A built factory's reached level says so with a tick, not only with its backing.
        w.Click("FactoriesPopup/Factory1");
        // Factory 1 is built from the start, so its first column counts as reached and gets the
        // tick, while the column for level 2 does not.
        Assert.Equal(FactoriesPopup.ReachedColumn, s.levelColumns[0].backing!.color);
        Assert.StartsWith(FactoriesPopup.ReachedGlyph, s.levelColumns[0].heading!.text);
        Assert.DoesNotContain(FactoriesPopup.ReachedGlyph, s.levelColumns[1].heading!.text);
        // Goes back to factory 5, so that the catalogue opening at index 4 proves the index was
        // passed on; index 0 could also be a mere default.
        w.Click("FactoriesPopup/Factory5");

        // The catalogue opens at the factory shown.
        w.Click("FactoriesPopup/Airplanes");
        w.Seconds(0.5f);
        Assert.False(s.IsOpen());
        Assert.True(w.Manager.airplanesPopup!.IsOpen());
        Assert.Equal(4, w.Manager.airplanesPopup.factoryIndex);
    }

    [Fact]
    public void An_open_screen_takes_a_new_language_at_once()
    {
        using var w = new ScreenWorld(tutorialComplete: true, language: SystemLanguage.English);
        var s = Screen(w);
        s.Open(1);
        // The language is shared by whatever runs in the process, so English is loaded again even
        // if an assertion fails; otherwise later tests would read German texts.
        try
        {
            LanguageManager.ChangeLanguage(SystemLanguage.German);
            // The screen was opened in English and isn't opened again, so the labels must have
            // been rewritten by the change itself. Index 1 is shown as factory 2.
            Assert.Equal("Fabrik #2", s.titleText!.text);
            Assert.StartsWith("STUFE: 0 / 3", s.levelText!.text);
        }
        finally { LanguageManager.LoadLanguage(SystemLanguage.English); }
    }
}
