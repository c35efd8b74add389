/*
 * Draws income statistics from the log of samples kept by GameStatistics. ForceUpdate is the one
 * place that lays the screen out: it builds a StatisticsView for the chosen period and factory,
 * then fills the buttons, chart, group bars and model rows from it. Opening the screen or picking
 * a period or factory calls it directly, while a change in the log only sets a flag that the next
 * Update acts on. The played time is also refreshed by Update, apart from the samples.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The statistics screen: coins per minute over the last hour, day or week for all factories or
/// one, the period's income by source, the airplanes it built by model, and the time played.
/// It is laid out again only when a sample arrives or the player picks another period or factory.
/// </summary>
public sealed class StatisticsPopup : Popup
{
    public const int ShownModels = 3;

    public LineChart? chart;
    public Text? chartEmptyText;
    public Text? playedText;
    public Button[] rangeButtons = [];
    /// <summary>"All" first, then one a factory.</summary>
    public Button[] factoryButtons = [];
    /// <summary>
    /// Paired by index with groupAmounts, which must be at least as long: the loop that fills both
    /// checks only the length of this one.
    /// </summary>
    public Image[] groupBars = [];
    public Text[] groupAmounts = [];
    public Text[] modelNames = [];
    public Text[] modelCounts = [];
    public Text? modelsEmptyText;

    public StatisticsRange range = StatisticsRange.Hour;
    /// <summary>The factory shown; null for all of them.</summary>
    public int? factory;

    public StatisticsView? View { get; private set; }

    /// <summary>
    /// The log subscribed to in OnEnable, kept so that OnDisable removes the handler from that same
    /// object even if GameStatistics holds another by then.
    /// </summary>
    SampleLog? _log;
    bool _dirty;

    protected override void OnEnable()
    {
        base.OnEnable();
        _log = GameStatistics.Current.Log;
        if (_log is not null) _log.Changed += MarkDirty;
    }

    protected override void OnDisable()
    {
        if (_log is not null) _log.Changed -= MarkDirty;
        _log = null;
        base.OnDisable();
    }

    /// <summary>
    /// Several changes between two frames cost a single rebuild.
    /// </summary>
    void MarkDirty() => _dirty = true;

    /// <summary>
    /// The minute Update last wrote; -1 matches no real minute, so the first Update writes the
    /// text.
    /// </summary>
    long _playedMinute = -1;

    public override void Open()
    {
        ForceUpdate();
        base.Open();
    }

    public void ShowRange(StatisticsRange value)
    {
        range = value;
        ForceUpdate();
    }

    public void ShowFactory(int? value)
    {
        factory = value;
        ForceUpdate();
    }

    protected override void Update()
    {
        if (_dirty) ForceUpdate();
        // The played time is the one figure that moves between samples; it shows whole minutes.
        long minute = GameStatistics.Current.PlayedSeconds / 60;
        if (playedText is not null && minute != _playedMinute)
        {
            _playedMinute = minute;
            playedText.text = PlayedText(minute * 60);
        }
    }

    public override void ForceUpdate()
    {
        _dirty = false;
        var stats = GameStatistics.Current;
        var samples = (IEnumerable<Sample>?)stats.Log?.All ?? [];
        var view = View = StatisticsView.Build(samples, range, factory, stats.NowMinute);

        for (int i = 0; i < rangeButtons.Length; i++) Select(rangeButtons[i], i == (int)range);
        // Button 0 is "All", so factory 2 lights button 3.
        for (int i = 0; i < factoryButtons.Length; i++) Select(factoryButtons[i], factory is int f ? i == f + 1 : i == 0);

        ShowChart(view);
        var most = view.ByGroup.Aggregate(BigInteger.Zero, BigInteger.Max);
        for (int g = 0; g < groupBars.Length && g < view.ByGroup.Length; g++)
        {
            // Bars are measured against the largest group, not the total: 50 and 200 fill 0.25 and
            // 1. With no income the zero check avoids dividing zero by zero.
            groupBars[g].fillAmount = most.IsZero ? 0f : (float)((double)view.ByGroup[g] / (double)most);
            groupAmounts[g].text = "<sprite=\"coin\" index=0> " + TycoonHelper.Format(view.ByGroup[g]);
        }
        for (int i = 0; i < modelNames.Length; i++)
        {
            bool shown = i < view.Airplanes.Count;
            modelNames[i].gameObject.SetActive(shown);
            modelCounts[i].gameObject.SetActive(shown);
            if (!shown) continue;
            var (id, count) = view.Airplanes[i];
            // A model id missing from the game data shows as the id itself.
            modelNames[i].text = GameData.Airplanes.TryGetValue(id, out var data) ? data.title : id;
            modelCounts[i].text = TycoonHelper.Format(new BigInteger(count));
        }
        modelsEmptyText?.gameObject.SetActive(view.Airplanes.Count == 0);
        if (playedText is not null) playedText.text = PlayedText(stats.PlayedSeconds);
    }

    void ShowChart(StatisticsView view)
    {
        chartEmptyText?.gameObject.SetActive(view.IsEmpty);
        if (chart is null) return;
        if (view.IsEmpty)
        {
            chart.Clear();
            return;
        }
        var (top, step) = StatisticsView.NiceAxis(view.PerMinute.Max());
        var yTicks = new List<(double, string)>();
        // The half step of slack keeps the top label when repeated adding drifts: three steps of
        // 0.1 give slightly more than 0.3, yet stay under 0.35.
        for (double v = 0; v <= top + step / 2; v += step) yTicks.Add((v, TycoonHelper.Format(new BigInteger(Math.Round(v)))));
        var xTicks = new List<(float, string)>();
        var zone = TimeZoneInfo.Local;
        double width = view.EndMinute - view.StartMinute;
        foreach (var m in view.TimeTicks(zone))
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddMinutes(m), zone);
            string label = view.Range == StatisticsRange.Week
                ? LanguageManager.GetText("stats.weekday." + (int)local.DayOfWeek)
                : local.ToString("HH:mm", CultureInfo.InvariantCulture);
            // Position as a fraction of the period: minute 15 of 60 lands at 0.25.
            xTicks.Add(((float)((m - view.StartMinute) / width), label));
        }
        chart.Show(view.PerMinute, top, yTicks, xTicks);
    }

    static void Select(Button b, bool selected)
    {
        if (b.gameObject.GetComponent<KitButton>() is { } kit) kit.color = selected ? UIPalette.Primary : UIPalette.Secondary;
    }

    /// <summary>"2 d 5 h", "3 h 12 m", "7 m": the two largest units, in the language's own letters.</summary>
    public static string PlayedText(long seconds)
    {
        // Each unit is a whole-number total, and the remainders are taken below: 183,900 seconds
        // are 3,065 minutes, 51 hours and 2 days, shown as 2 d 3 h with the minutes dropped.
        // Negative input counts as zero.
        long minutes = Math.Max(0, seconds) / 60, hours = minutes / 60, days = hours / 24;
        string U(string unit) => LanguageManager.GetText("global.time." + unit);
        var c = CultureInfo.InvariantCulture;
        string amount = days > 0 ? string.Format(c, "{0} {1} {2} {3}", days, U("d"), hours % 24, U("h"))
            : hours > 0 ? string.Format(c, "{0} {1} {2} {3}", hours, U("h"), minutes % 60, U("m"))
            : string.Format(c, "{0} {1}", minutes, U("m"));
        return string.Format(c, LanguageManager.GetText("stats.played"), amount);
    }
}
