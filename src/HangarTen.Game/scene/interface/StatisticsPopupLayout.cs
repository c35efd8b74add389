/*
 * Builds the statistics popup and gives it the controls it fills with figures later. Build makes
 * the header, the period tabs and the factory buttons, then BuildChart, BuildSources and
 * BuildModels each add one block and store its parts in the popup. The clicks only call ShowRange
 * or ShowFactory; no figures are read here. Position is what links the parts: the popup's arrays
 * follow the order of Ranges, Groups and the factories, so reordering one side alone would mix up
 * the results.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The statistics screen's layout: the period tabs and the time played across the top, the row
/// of factories under them, the chart on the left, income by source and the airplanes built on
/// the right.
/// </summary>
public static class StatisticsPopupLayout
{
    public static readonly Vector2 Size = new(1720f, 900f);
    // The amount axis takes what its widest label needs; the rest of the card is the plot.
    const float Top = 322f, ChartW = 930f, RightX = 990f, RightW = 700f, AxisW = LineChart.AxisLabelWidth + 30f;

    /// <summary>
    /// Row order of the income list. The bars and amounts are stored by this index, and BuildModels
    /// uses the length to find where its own block starts.
    /// </summary>
    public static readonly (IncomeGroup group, string icon, string key)[] Groups =
    [
        (IncomeGroup.Stages, "body", "stats.source.stages"),
        (IncomeGroup.Gates, "entrance", "stats.source.gates"),
        (IncomeGroup.Trucks, "truck", "stats.source.trucks"),
        (IncomeGroup.Airplanes, "plane", "stats.source.airplanes"),
        (IncomeGroup.Offline, "timer", "stats.source.offline"),
        (IncomeGroup.BonusesAndVideos, "gift", "stats.source.bonuses"),
    ];

    /// <summary>
    /// Tab order from left to right, which is also the order of rangeButtons.
    /// </summary>
    static readonly (StatisticsRange range, string key)[] Ranges =
    [
        (StatisticsRange.Hour, "stats.range.hour"),
        (StatisticsRange.Day, "stats.range.day"),
        (StatisticsRange.Week, "stats.range.week"),
    ];

    public static StatisticsPopup Build(Transform layer, int factoryCount)
    {
        var popup = InterfaceKit.PopupFrame<StatisticsPopup>(layer, Size, out var panel, out var header);
        SettingsPopupLayout.Header(header, "chart", "stats.title");

        var tabs = new List<Button>();
        for (int i = 0; i < Ranges.Length; i++)
        {
            var (range, key) = Ranges[i];
            // Tabs are 304 wide every 316, so they start at 30, 346 and 662 and have 12 between
            // them. The last ends at 966, before the time played at 990.
            var b = TextButton(panel, range.ToString(), key, 30f + i * 316f, 146f, 304f, 76f);
            // range is declared inside the loop body, so each handler keeps its own value without
            // a further copy.
            b.onClick.AddListener(() => popup.ShowRange(range));
            tabs.Add(b);
        }
        popup.rangeButtons = tabs.ToArray();
        popup.playedText = InterfaceKit.Label("Played", panel, "", TextSize.Small, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
        Place.TopLeft(popup.playedText.Rt(), 990f, 146f, Size.X - 1020f, 76f);

        var factories = new List<Button>();
        var all = TextButton(panel, "All", "stats.all", 30f, 236f, 180f, 70f);
        // Null stands for all factories together. This button goes first, so factory f sits at
        // index f + 1 of factoryButtons.
        all.onClick.AddListener(() => popup.ShowFactory(null));
        factories.Add(all);
        // The 192 is the All button and its gap, the 60 the side margins. Each factory gets an
        // equal part of the remaining 1468, less a gap of 12, up to 110: twelve factories still
        // get 110, thirteen about 101. A count of 0 divides as floats to infinity, so the result
        // is 110 and no button is made.
        float fw = MathF.Min(110f, (Size.X - 60f - 192f) / factoryCount - 12f);
        for (int f = 0; f < factoryCount; f++)
        {
            // f is one variable shared by all turns of the loop; the copy keeps each button on its
            // own factory.
            int index = f;
            // The visible number counts from 1, while ShowFactory receives the index from 0.
            var b = InterfaceKit.Button("Factory" + (f + 1), panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(fw, 70f), Vector2.Zero,
                (f + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Small);
            Place.TopLeft(b.Rt(), 222f + f * (fw + 12f), 236f, fw, 70f);
            b.onClick.AddListener(() => popup.ShowFactory(index));
            factories.Add(b);
        }
        popup.factoryButtons = factories.ToArray();

        BuildChart(popup, panel);
        BuildSources(popup, panel);
        BuildModels(popup, panel);
        return popup;
    }

    /// <summary>
    /// Adds the chart's card, its heading, the plot area and the message for a period without data.
    /// The card is 900 - 322 - 20 = 558 high.
    /// </summary>
    static void BuildChart(StatisticsPopup popup, RectTransform panel)
    {
        var card = UIFactory.CreateImage("Chart", panel, UIPalette.SurfaceSunken);
        card.cornerRadius = 30f;
        card.raycastTarget = false;
        Place.TopLeft(card.Rt(), 30f, Top, ChartW, Size.Y - Top - 20f);
        Heading(card.Rt(), "Title", "stats.coins_per_minute", 24f, 12f, ChartW - 48f);
        var plot = InterfaceKit.Rect("Plot", card.transform, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        // The plot starts right of the amount axis and keeps 90 above for the heading and 80
        // below, so it is 558 - 170 = 388 high.
        Place.TopLeft(plot, AxisW, 90f, ChartW - AxisW - 30f, Size.Y - Top - 20f - 90f - 80f);
        // The component sits on the card but is given the smaller plot rectangle, which leaves the
        // margins around it free.
        var chart = popup.chart = card.gameObject.AddComponent<LineChart>();
        chart.plot = plot;
        popup.chartEmptyText = InterfaceKit.Label("NoData", card.transform, LanguageManager.GetText("stats.no_data"), TextSize.Body, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true, wrap: true);
        // Has the same top and height as the plot, so the message is centred over it vertically.
        Place.TopLeft(popup.chartEmptyText.Rt(), 40f, 90f, ChartW - 80f, Size.Y - Top - 20f - 170f);
        popup.chartEmptyText.gameObject.AddComponent<LocalizedText>().key = "stats.no_data";
    }

    /// <summary>
    /// Adds one row per entry of Groups, starting 48 below Top and repeating every 52: the first is
    /// at 370 and the sixth at 630.
    /// </summary>
    static void BuildSources(StatisticsPopup popup, RectTransform panel)
    {
        Heading(panel, "BySource", "stats.by_source", RightX, Top, RightW);
        var bars = new List<Image>();
        var amounts = new List<Text>();
        for (int i = 0; i < Groups.Length; i++)
        {
            var (group, icon, key) = Groups[i];
            float y = Top + 48f + i * 52f;
            // The row's backing is its bar: the share of the period's largest source, under the label and the amount.
            var row = UIFactory.CreateImage(group.ToString(), panel, UIPalette.SurfaceSunken);
            row.cornerRadius = 20f;
            row.raycastTarget = false;
            Place.TopLeft(row.Rt(), RightX, y, RightW, 46f);
            var fill = UIFactory.CreateImage("Bar", row.transform, UIPalette.Fill.WithAlpha(0.35f));
            // A horizontally filled image is cut to a fraction of its width, so the bar can
            // stretch over the whole row and still show a share.
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.cornerRadius = 20f;
            fill.raycastTarget = false;
            fill.Rt().Stretch();
            // The bar and the amount are added once each per turn, which keeps both arrays in step
            // with Groups.
            bars.Add(fill);
            InterfaceKit.Icon("Icon", row.transform, icon, new Vector2(0f, 0.5f), 34f, new Vector2(10f, 0f), UIPalette.Secondary).Rt().pivot = new Vector2(0f, 0.5f);
            var label = InterfaceKit.Label("Label", row.transform, LanguageManager.GetText(key), TextSize.Caption, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
            Place.TopLeft(label.Rt(), 52f, 0f, 290f, 46f);
            label.gameObject.AddComponent<LocalizedText>().key = key;
            var amount = InterfaceKit.Label("Amount", row.transform, "", TextSize.Caption, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
            Place.TopLeft(amount.Rt(), 350f, 0f, RightW - 362f, 46f);
            amounts.Add(amount);
        }
        popup.groupBars = bars.ToArray();
        popup.groupAmounts = amounts.ToArray();
    }

    /// <summary>
    /// Adds a fixed number of name and count rows, all empty, for the popup to fill. No rows are
    /// created later, so ShownModels is the limit.
    /// </summary>
    static void BuildModels(StatisticsPopup popup, RectTransform panel)
    {
        // Follows the source rows: 322 + 48 + 6 * 52 + 8 = 690. Rows begin at 736 and take 40
        // each, so a fourth ends at 896 and a fifth would pass the panel's height of 900.
        float top = Top + 48f + Groups.Length * 52f + 8f;
        Heading(panel, "AirplanesBuilt", "stats.airplanes_built", RightX, top, RightW);
        var names = new List<Text>();
        var counts = new List<Text>();
        for (int i = 0; i < StatisticsPopup.ShownModels; i++)
        {
            float y = top + 46f + i * 40f;
            var name = InterfaceKit.Label("Model" + (i + 1), panel, "", TextSize.Caption, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
            Place.TopLeft(name.Rt(), RightX + 12f, y, RightW - 150f, 40f);
            var count = InterfaceKit.Label("Count" + (i + 1), panel, "", TextSize.Caption, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
            Place.TopLeft(count.Rt(), RightX + RightW - 130f, y, 118f, 40f);
            names.Add(name);
            counts.Add(count);
        }
        popup.modelNames = names.ToArray();
        popup.modelCounts = counts.ToArray();
        popup.modelsEmptyText = InterfaceKit.Label("NoAirplanes", panel, LanguageManager.GetText("stats.no_airplanes"), TextSize.Caption, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        // Lies over the first model row, so it is meant to be read while that row is empty.
        Place.TopLeft(popup.modelsEmptyText.Rt(), RightX + 12f, top + 46f, RightW - 24f, 40f);
        popup.modelsEmptyText.gameObject.AddComponent<LocalizedText>().key = "stats.no_airplanes";
    }

    /// <summary>
    /// A translated heading, 44 high, used for the panel's blocks and, with the card as parent, for
    /// the chart.
    /// </summary>
    static void Heading(RectTransform parent, string name, string key, float x, float y, float width)
    {
        var t = InterfaceKit.Label(name, parent, LanguageManager.GetText(key), TextSize.Small, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(t.Rt(), x, y, width, 44f);
        t.gameObject.AddComponent<LocalizedText>().key = key;
    }

    static Button TextButton(RectTransform panel, string name, string key, float x, float y, float width, float height)
    {
        var b = InterfaceKit.Button(name, panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(width, height), Vector2.Zero, LanguageManager.GetText(key), TextSize.Small);
        Place.TopLeft(b.Rt(), x, y, width, height);
        // Relies on the button naming its text object Label. Under another name Find would give
        // nothing and building the popup would fail.
        b.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = key;
        return b;
    }
}
