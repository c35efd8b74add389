using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik;
using Zentrik.Tycoon;

/// <summary>
/// The welcome back: the coins the factories earned while the game was closed, with what each
/// built factory brought, taken plainly, doubled for a watched video or tripled for a little
/// science. Shown once a run at the start; an absence under the table's minimum, or a stored time
/// ahead of the clock, pays nothing and shows nothing. It never writes the stored time: the next run counts
/// again from the last pause or quit.
/// </summary>
public sealed class OfflinePopup : Popup
{
    /// <summary>The limit, rate and x3 price, from the rewards table.</summary>
    public RewardTables.OfflineSettings settings = new();

    public Text? titleText;
    public Text? incomeText;
    public Text? priceText;
    public Text? infoText;
    /// <summary>Says that only the limit's hours were paid; shown when the absence was longer.</summary>
    public Text? capText;
    /// <summary>One row a factory of the tables: its name and what it earned; rows of factories not built are hidden.</summary>
    public FactoryRow[] factoryRows = [];

    public sealed class FactoryRow
    {
        public RectTransform? root;
        public Text? nameText;
        public Text? coinsText;
    }

    /// <summary>The card under the rows; it and the panel grow with the number of rows shown.</summary>
    public RectTransform? rowsCard;
    public float rowHeight = 54f;
    public int rowsPerColumn = 5;
    public float columnGap = 20f;
    /// <summary>The panel's height without rows.</summary>
    public float panelHeightWithoutRows;

    bool _logged;

    OfflineEarnings Earnings() => OfflineEarnings.Compute(settings, StoredValues.ReadTimestamp(StoreKeys.Offline), Clock.UtcNow);

    public int GetOfflineLimit() => settings.limitHours;

    public long GetOfflineIncome() => Earnings().Income;

    public long GetPriceForX3() => PriceForX3(GetOfflineIncome());

    public long GetPossibleIncome() => GetOfflineIncome() * settings.limitHours;

    public string GetOfflineTime() => OfflineTime(Earnings().Away);

    long PriceForX3(long income) => income < settings.x3PriceDivisor ? 1 : income / settings.x3PriceDivisor;

    static string OfflineTime(TimeSpan away) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3}", (int)away.TotalDays, LanguageManager.GetText("global.time.d"), away.Hours, LanguageManager.GetText("global.time.h"));

    public override void Open()
    {
        if (IsOpen()) return;
        var earnings = Earnings();
        if (!_logged)
        {
            _logged = true;
            LogVisit(earnings);
        }
        if (earnings.IsAheadOfClock || !earnings.IsLongEnough) return;
        Fill(earnings);
        base.Open();
    }

    static void LogVisit(OfflineEarnings e)
    {
        var at = e.LeftAt;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Last login was in {at.Day}/{at.Month}/{at.Year} at {at.Hour}:{at.Minute}:{at.Second}."));
        if (e.IsAheadOfClock)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The last login lies {-e.Away} after the clock (the clock was set back, or the save says so): no offline income"));
            return;
        }
        var away = e.Away;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"The player was offline for: {away.Days} days {away.Hours} hours {away.Minutes} minutes {away.Seconds} seconds"));
    }

    public override void ForceUpdate() => Fill(Earnings());

    void Fill(OfflineEarnings e)
    {
        long income = e.Income;
        if (titleText is not null) titleText.text = LanguageManager.Format("welcome_back.countdown", OfflineTime(e.Away), settings.limitHours);
        if (incomeText is not null) incomeText.text = "+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(income);
        if (priceText is not null) priceText.text = LanguageManager.Format("welcome_back.x3", TycoonHelper.Format(PriceForX3(income)));
        if (infoText is not null) infoText.text = LanguageManager.Format("welcome_back.info", TycoonHelper.Format((BigInteger)income * settings.limitHours));
        if (capText is not null)
        {
            capText.gameObject.SetActive(e.IsCapped);
            capText.text = LanguageManager.Format("welcome_back.capped", settings.limitHours);
        }
        foreach (var row in factoryRows) row.root?.gameObject.SetActive(false);
        int shown = 0, count = e.Shares.Count(s => s.factoryIndex < factoryRows.Length);
        int columns = count > rowsPerColumn ? 2 : 1, lines = (count + columns - 1) / columns;
        ArrangeCard(lines);
        foreach (var (factory, coins) in e.Shares)
        {
            if (factory >= factoryRows.Length) continue;
            var row = factoryRows[factory];
            ArrangeRow(row, shown / lines, shown % lines, columns);
            shown++;
            if (row.nameText is not null)
                row.nameText.text = string.Format(CultureInfo.InvariantCulture, "#{0} {1}", factory + 1, LanguageManager.GetText("factory.name." + factory.ToString(CultureInfo.InvariantCulture)));
            if (row.coinsText is not null) row.coinsText.text = "+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(coins);
        }
    }

    // Few factories make a short card: the popup does not show a large empty box to a new player.
    void ArrangeCard(int lines)
    {
        if (rowsCard is null || panel is null) return;
        float height = Math.Max(1, lines) * rowHeight + 16f;
        rowsCard.sizeDelta = new Vector2(rowsCard.sizeDelta.X, height);
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, panelHeightWithoutRows + height);
    }

    void ArrangeRow(FactoryRow row, int column, int line, int columns)
    {
        if (row.root is null || rowsCard is null) return;
        row.root.gameObject.SetActive(true);
        float width = (rowsCard.sizeDelta.X - (columns - 1) * columnGap) / columns;
        row.root.sizeDelta = new Vector2(width, rowHeight);
        row.root.anchoredPosition = new Vector2(column * (width + columnGap), -(8f + line * rowHeight));
    }

    // Closing: the backdrop went at once, the panel still shrinks away; a second tap pays nothing.
    bool Payable => IsOpen() && background is not { activeSelf: false };

    /// <summary>The plain income.</summary>
    public void Collect()
    {
        if (!Payable) return;
        Pay(1);
    }

    /// <summary>Twice the income for a watched video; without one the popup waits.</summary>
    public void Watch()
    {
        if (!Payable) return;
        AdsManager.ShowRewarded(Reward, RewardType.OfflineIncome);
    }

    public void Reward()
    {
        if (!Payable) return;
        Pay(2);
    }

    /// <summary>Three times the income for <see cref="GetPriceForX3"/> science; with too little science nothing happens.</summary>
    public void Exchange()
    {
        if (!Payable) return;
        long income = GetOfflineIncome();
        var price = PriceForX3(income);
        if (PlayerData.General.GetMoney(Currency.Science) < price) return;
        PlayerData.General.DecreaseMoney(Currency.Science, price);
        Income.Grant(IncomeSource.Offline, (BigInteger)income * 3);
        Close();
    }

    void Pay(int multiplier)
    {
        Income.Grant(IncomeSource.Offline, (BigInteger)GetOfflineIncome() * multiplier);
        Close();
    }
}
