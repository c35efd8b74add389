using System.Globalization;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik;
using Zentrik.Tycoon;

/// <summary>
/// The screen on which the next factory of the chain is bought and a factory raised from level 1
/// to 3, for coins or for watched videos. It shows one factory at a time, picked on a row of
/// factory buttons that also lets the player look at factories not open yet, with what each of
/// its levels brings.
/// </summary>
public sealed class FactoriesPopup : Popup
{
    public const float TweenSeconds = 0.25f;

    /// <summary>The catalogue the Airplanes button opens; the button hides without it.</summary>
    public AirplanesPopup? airplanesPopup;

    public Text? titleText;
    public Text? levelText;
    public Text? indexText;
    public Text? priceText;
    public Text? adsText;
    public UpgradeItem[] buttons = [];
    public int factoryIndex;

    /// <summary>One column a factory level: the zone level cap, entrances, exits, truck bays, storage.</summary>
    public LevelColumn[] levelColumns = [];
    public GameObject? airplanesButton;
    /// <summary>Offers coins when the coin button finds too few.</summary>
    public NotEnoughMoneyPopup? notEnoughMoneyPopup;

    public sealed class LevelColumn
    {
        public Image? backing;
        public Text? heading;
        public Text[] values = [];
    }

    public static readonly Color ReachedColumn = UIPalette.SurfaceSunken;
    public const string ReachedGlyph = "<sprite=\"icon:check\"> ";
    public static readonly Color NextColumn = UIPalette.Selection.WithAlpha(0.35f);
    public static readonly Color LaterColumn = UIPalette.Surface;

    public FactoriesPopup() => duration = TweenSeconds;

    public void Open(int factoryIndex)
    {
        this.factoryIndex = factoryIndex;
        Open();
    }

    public override void Open()
    {
        ForceUpdate();
        base.Open();
        CanvasEvents.current.FactoriesPopupOpen(factoryIndex);
    }

    int Level => PlayerData.Upgrade.GetFactoryLevel(factoryIndex);

    /// <summary>The factory before this one is built (the first is open once it is built itself).</summary>
    bool IsOpenToBuy => PlayerData.Upgrade.IsFactoryBuilt(factoryIndex == 0 ? 0 : factoryIndex - 1);

    bool Maxed => PlayerData.Upgrade.IsFactoryMaxLevel(factoryIndex);

    string AdsKey() => TycoonHelper.FactoryAdsKey(factoryIndex, Level);

    public override void ForceUpdate()
    {
        var c = CultureInfo.InvariantCulture;
        int level = Level;
        bool open = IsOpenToBuy, maxed = Maxed;
        if (titleText is not null) titleText.text = string.Format(c, "{0} #{1}", LanguageManager.GetText("global.factory"), factoryIndex + 1);
        if (levelText is not null) levelText.text = string.Format(c, "{0}: {1} / 3", LanguageManager.GetText("global.level").ToUpper(LanguageManager.Culture), level);
        if (indexText is not null) indexText.text = (factoryIndex + 1).ToString(c);
        if (priceText is not null)
            priceText.text = !open ? LanguageManager.GetText("global.locked")
                : maxed ? LanguageManager.GetText("global.maximum")
                : "<sprite=\"coin\" index=0> " + TycoonHelper.Format(GameData.GetFactoryPrice(factoryIndex));
        if (adsText is not null)
            adsText.text = !open ? LanguageManager.GetText("global.locked")
                : maxed ? LanguageManager.GetText("global.maximum")
                : "<sprite=\"ads\" index=0> " + LanguageManager.Format("upgrade.free", TycoonHelper.GetWatchedAds(AdsKey()), GameData.GetFactoryAds(factoryIndex));
        // Nothing to buy: both buttons say why in grey.
        foreach (var label in new[] { priceText, adsText })
            if (label?.transform.parent?.gameObject.GetComponent<KitButton>() is { } kit) kit.dimmed = !open || maxed;
        FillLevels(level);
        airplanesButton?.SetActive(airplanesPopup is not null);
        UpdateNavigationButtons();
    }

    void FillLevels(int level)
    {
        var culture = LanguageManager.Culture;
        string word = LanguageManager.GetText("global.level");
        for (int k = 0; k < levelColumns.Length; k++)
        {
            int L = k + 1;
            var column = levelColumns[k];
            // Reached levels carry a tick, not only the darker backing.
            if (column.heading is not null) column.heading.text = string.Format(culture, "{0}{1} {2}", L <= level ? ReachedGlyph : "", word, L);
            if (column.backing is not null) column.backing.color = L <= level ? ReachedColumn : L == level + 1 ? NextColumn : LaterColumn;
            int[] figures =
            [
                UpgradeData.ZoneLevelCap(FactoryZone.Body, L),
                Quantity(FactoryZone.Entrance, L),
                Quantity(FactoryZone.Exit, L),
                Quantity(FactoryZone.Truck, L),
                GameData.GetStorageCapacityAt(L),
            ];
            for (int r = 0; r < column.values.Length && r < figures.Length; r++)
                column.values[r].text = figures[r].ToString(culture);
        }
    }

    static int Quantity(FactoryZone zone, int factoryLevel)
    {
        var q = GameData.Upgrades[zone].availableQuantities;
        return q.Count == 0 ? 0 : q[Math.Clamp(factoryLevel - 1, 0, q.Count - 1)];
    }

    public void UpdateNavigationButtons()
    {
        var upgrade = PlayerData.Upgrade;
        for (int k = 0; k < buttons.Length; k++)
        {
            var b = buttons[k];
            b.SetSelection(false);
            b.SetActive(true);
            b.SetIcon(upgrade.IsFactoryBuilt(k));
        }
        if (factoryIndex >= 0 && factoryIndex < buttons.Length) buttons[factoryIndex].SetSelection(true);
    }

    /// <summary>The coin button: the next level for its price.</summary>
    public void Upgrade()
    {
        if (!IsOpenToBuy || Maxed) return;
        int price = GameData.GetFactoryPrice(factoryIndex);
        if (!PlayerData.General.IsEnoughMoney(Currency.Coins, price))
        {
            notEnoughMoneyPopup?.Open(price, price - PlayerData.General.GetMoney(Currency.Coins));
            return;
        }
        PlayerData.General.DecreaseMoney(Currency.Coins, price);
        UpgradeFactory();
    }

    /// <summary>The video button: one watched video towards the next level.</summary>
    public void WatchAds()
    {
        if (!IsOpenToBuy || Maxed) return;
        AdsManager.ShowRewarded(GiveReward, RewardType.Factory);
    }

    public void GiveReward()
    {
        // A video that ends after the level was reached some other way has nothing left to buy.
        if (!IsOpenToBuy || Maxed) return;
        var key = AdsKey();
        TycoonHelper.IncreaseWatchedAds(key);
        ForceUpdate();
        if (TycoonHelper.GetWatchedAds(key) >= GameData.GetFactoryAds(factoryIndex)) UpgradeFactory();
    }

    public void UpgradeFactory()
    {
        var upgrade = PlayerData.Upgrade;
        upgrade.IncreaseFactoryLevel(factoryIndex);
        // A factory just bought starts with its body station, a truck bay, an entrance and an exit.
        if (upgrade.GetFactoryLevel(factoryIndex) == 1)
        {
            upgrade.IncreaseZoneLevel(factoryIndex, FactoryZone.Body, 0, 1);
            upgrade.IncreaseZoneLevel(factoryIndex, FactoryZone.Truck, 1, 1);
            upgrade.IncreaseZoneLevel(factoryIndex, FactoryZone.Entrance, 1, 1);
            upgrade.IncreaseZoneLevel(factoryIndex, FactoryZone.Exit, 1, 1);
        }
        Close();
    }

    /// <summary>The catalogue at the shown factory, in place of this screen.</summary>
    public void ShowAirplanes()
    {
        if (airplanesPopup is null) return;
        int f = factoryIndex;
        Close();
        airplanesPopup.Open(f);
    }

    public override void Close()
    {
        base.Close();
        CanvasEvents.current.FactoriesPopupClose();
    }
}
