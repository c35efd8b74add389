using System.Globalization;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// What one factory does, opened from its office: the model it builds, its level and how far its
/// zones are upgraded, its revenue per minute and per airplane, the storage yard and the time one
/// airplane takes through the six stations. It leads on to the factories screen and the catalogue.
/// </summary>
public sealed class InformationPopup : Popup
{
    static readonly FactoryZone[] Stations = [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    public Text? headerText;
    public Text? revenuePerMinuteText;
    public Text? airplaneRevenueText;
    public Text? storageCapacityText;
    public Text? assemblingTimeText;
    public Text? factoryLevelText;
    public Text? upgradeProgressText;
    public Text? indexText;
    public Text? factoryText;
    public Text? levelText;
    public Text? airplaneText;
    public Image? factoryLevel;
    public Image? upgradeProgress;
    public Image? airplaneImage;
    public FactoriesPopup? factoriesPopup;
    public AirplanesPopup? airplanesPopup;
    public int factoryIndex;

    public void Open(int factoryIndex)
    {
        this.factoryIndex = factoryIndex;
        ForceUpdate();
        Open();
    }

    AirplaneData? Airplane => GameData.Airplanes.GetValueOrDefault(PlayerData.Factories.GetProducedAirplane(factoryIndex));

    public override void ForceUpdate()
    {
        var c = CultureInfo.InvariantCulture;
        int i = factoryIndex;
        int level = PlayerData.Upgrade.GetFactoryLevel(i);
        var airplane = Airplane;
        string title = string.Format(c, "{0} #{1}", LanguageManager.GetText("global.factory"), i + 1);
        Set(headerText, title);
        Set(factoryText, title);
        Set(revenuePerMinuteText, LanguageManager.GetText("statistics.revenue_per_minute") + "\n<sprite=\"coin\" index=0> " + TycoonHelper.Format(GetRevenuePerMinute()));
        Set(airplaneRevenueText, LanguageManager.GetText("statistics.airplane_revenue") + "\n<size=32><sprite=\"coin\" index=0> " + TycoonHelper.Format(GetAirplaneRevenue()) + "</size>");
        Set(storageCapacityText, string.Format(c, "{0}\n<size=32>{1} / {2}</size>", LanguageManager.GetText("statistics.storage_capacity"),
            PlayerData.Factories.GetStorageContainers(i), GameData.GetStorageCapacity(i)));
        Set(assemblingTimeText, string.Format(c, "{0}\n<size=32>{1} {2}</size>", LanguageManager.GetText("statistics.assembling_time"),
            GetAssemblingTime(), LanguageManager.GetText("global.time.s")));
        Set(factoryLevelText, level.ToString(c));
        if (factoryLevel is not null) factoryLevel.fillAmount = level / (float)EconomyTables.FactoryLevelCount;
        float progress = GameData.GetFactoryUpgradeProgress(i);
        Set(upgradeProgressText, ((int)(progress * 100f)).ToString(c) + "%");
        if (upgradeProgress is not null) upgradeProgress.fillAmount = progress;
        Set(indexText, (i + 1).ToString(c));
        Set(levelText, string.Format(c, "{0}: {1} / {2}", LanguageManager.GetText("global.level").ToUpper(LanguageManager.Culture), level, EconomyTables.FactoryLevelCount));
        if (airplaneImage is not null && airplane is not null) airplaneImage.sprite = AirplaneItem.PortraitSprite(airplane.id);
        Set(airplaneText, airplane?.title ?? "");
    }

    static void Set(Text? t, string value)
    {
        if (t is not null) t.text = value;
    }

    /// <summary>Seconds one airplane spends in the six stations at their present levels, truncated.</summary>
    public int GetAssemblingTime()
    {
        float sum = 0f;
        foreach (var zone in Stations) sum += GameData.GetOperatingTime(factoryIndex, zone, 0);
        return (int)sum;
    }

    public int GetRevenuePerMinute() => GameData.GetFactoryRevenuePerMinute(factoryIndex);

    public int GetAirplaneRevenue() => Airplane?.revenue ?? 0;

    /// <summary>The factories screen at this factory, in place of this one.</summary>
    public void OpenFactories()
    {
        factoriesPopup?.Open(factoryIndex);
        Close();
    }

    /// <summary>The catalogue at this factory, in place of this one.</summary>
    public void OpenAirplanes()
    {
        if (airplanesPopup is not null)
        {
            airplanesPopup.factoryIndex = factoryIndex;
            airplanesPopup.Open();
        }
        Close();
    }
}
