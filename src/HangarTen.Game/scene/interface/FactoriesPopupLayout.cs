/*
 * Builds the factories screen, whose texts stay blank until the FactoriesPopup fills them for the
 * factory shown. Build sets the header, then BuildRow adds the factory buttons, BuildTable the
 * level columns, and last come the three buttons along the bottom. The table's cells are handed
 * over as one LevelColumn per level, in level order. The row labels and the cells are placed
 * separately and line up only because both use the same heights.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The factories screen's layout: the header with the factory's number and title, the row of
/// factory buttons, the level and a table of what each level brings, and the ways to pay.
/// </summary>
public static class FactoriesPopupLayout
{
    /// <summary>
    /// Has to stay within GameInterface.PopupsMinimumSize, which leaves 40 units at each side and
    /// 35 above and below.
    /// </summary>
    public static readonly Vector2 Size = new(1500f, 890f);
    const float RowY = 160f, ButtonW = 118f, ButtonH = 100f, ButtonGap = 18f;
    const float TableX = 30f, TableY = 360f, TableW = 1440f, LabelW = 540f, HeadingH = 58f, RowH = 50f;

    /// <summary>The table's rows, top to bottom, by their label keys.</summary>
    public static readonly string[] Rows =
    [
        "factories.zone_cap",
        "factories.entrances",
        "factories.exits",
        "factories.truck_bays",
        "factories.storage",
    ];

    public static FactoriesPopup Build(Transform layer, int factoryCount)
    {
        var popup = InterfaceKit.PopupFrame<FactoriesPopup>(layer, Size, out var panel, out var header);

        // The factory's number on its building's icon.
        var badge = InterfaceKit.Icon("FactoryIcon", header, "factory", new Vector2(0f, 0.5f), 96f, new Vector2(36f, 0f), UIPalette.OnDark);
        badge.Rt().pivot = new Vector2(0f, 0.5f);
        popup.indexText = InterfaceKit.Label("Index", header, "", TextSize.Small, UIPalette.Header, TextAnchor.MiddleCenter, bold: true);
        // Has the icon's left edge and width, 36 and 96, so the centred number falls in the middle
        // of the building.
        Place.TopLeft(popup.indexText.Rt(), 36f, 58f, 96f, 50f);
        popup.titleText = InterfaceKit.Label("Title", header, "", TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.titleText.Rt(), 160f, 30f, 1000f, 70f);

        BuildRow(popup, panel, factoryCount);

        popup.levelText = InterfaceKit.Label("Level", panel, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.levelText.Rt(), TableX + 10f, 290f, 700f, 60f);

        BuildTable(popup, panel);

        var upgrade = InterfaceKit.Button("Upgrade", panel, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(450f, 130f), Vector2.Zero, "", TextSize.Heading);
        // The bottom buttons are 450 wide and start at 30, 510 and 1020, so the last ends with the
        // table's right edge at 1470.
        Place.TopLeft(upgrade.Rt(), TableX, 720f, 450f, 130f);
        upgrade.onClick.AddListener(popup.Upgrade);
        popup.priceText = upgrade.transform.Find("Label")!.gameObject.GetComponent<Text>();

        var ads = InterfaceKit.Button("WatchAds", panel, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(450f, 130f), Vector2.Zero, "", TextSize.Heading);
        Place.TopLeft(ads.Rt(), TableX + 480f, 720f, 450f, 130f);
        ads.onClick.AddListener(popup.WatchAds);
        popup.adsText = ads.transform.Find("Label")!.gameObject.GetComponent<Text>();

        // Made without a text of its own, because the label added below has to start at 100, clear
        // of the icon on the left.
        var planes = InterfaceKit.Button("Airplanes", panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(450f, 130f), Vector2.Zero);
        Place.TopLeft(planes.Rt(), TableX + TableW - 450f, 720f, 450f, 130f);
        planes.onClick.AddListener(popup.ShowAirplanes);
        InterfaceKit.Icon("Icon", planes.transform, "plane", new Vector2(0f, 0.5f), 64f, new Vector2(30f, 0f), UIPalette.OnDark);
        var planesLabel = InterfaceKit.Label("Label", planes.transform, LanguageManager.GetText("factories.airplanes"), TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(planesLabel.Rt(), 100f, 0f, 330f, 130f);
        planesLabel.raycastTarget = false;
        planesLabel.gameObject.AddComponent<LocalizedText>().key = "factories.airplanes";
        popup.airplanesButton = planes.gameObject;
        return popup;
    }

    /// <summary>One button a factory of the tables, each opening the screen at its factory.</summary>
    static void BuildRow(FactoriesPopup popup, RectTransform panel, int factoryCount)
    {
        // At least one button is made even when the tables give no factories, so the popup's array
        // is never empty.
        int n = Math.Max(1, factoryCount);
        float width = n * ButtonW + (n - 1) * ButtonGap;
        // Centres the row: three buttons take 3 * 118 + 2 * 18 = 390 units, so the first starts at
        // 555.
        float x0 = (Size.X - width) / 2f;
        var items = new UpgradeItem[n];
        for (int k = 0; k < n; k++)
        {
            var item = FactoryButton.Build(panel, k, x0 + k * (ButtonW + ButtonGap), RowY, ButtonW, ButtonH, 24f, 56f);
            // Copied for the handler, since the loop's k is shared and would hold n after the
            // loop.
            int index = k;
            item.button!.onClick.AddListener(() => popup.Open(index));
            items[k] = item;
        }
        popup.buttons = items;
    }

    /// <summary>The row labels on the left and a column per factory level.</summary>
    static void BuildTable(FactoriesPopup popup, RectTransform panel)
    {
        var card = UIFactory.CreateImage("Levels", panel, UIPalette.SurfaceSunken);
        card.cornerRadius = 30f;
        card.raycastTarget = false;
        // Follows the number of rows: 58 + 5 * 50 + 16 = 324, so the card ends at 684. The buttons
        // start at 720, so another row of 50 would run under them.
        float height = HeadingH + Rows.Length * RowH + 16f;
        Place.TopLeft(card.Rt(), TableX, TableY, TableW, height);

        for (int r = 0; r < Rows.Length; r++)
        {
            var label = InterfaceKit.Label("Row" + (r + 1), card.transform, LanguageManager.GetText(Rows[r]), TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
            Place.TopLeft(label.Rt(), 30f, HeadingH + r * RowH, LabelW - 40f, RowH);
            label.gameObject.AddComponent<LocalizedText>().key = Rows[r];
        }

        int levels = EconomyTables.FactoryLevelCount;
        // The levels share the width left beside the labels, less 10 at the right. With 5 levels,
        // for example, each gets (1440 - 540 - 10) / 5 = 178, and more levels make narrower
        // columns.
        float columnW = (TableW - LabelW - 10f) / levels;
        var columns = new FactoriesPopup.LevelColumn[levels];
        for (int k = 0; k < levels; k++)
        {
            var back = UIFactory.CreateImage("Level" + (k + 1), card.transform, FactoriesPopup.LaterColumn);
            back.cornerRadius = 24f;
            back.raycastTarget = false;
            // Drawn 10 units narrower than its share, which makes the gap between columns.
            Place.TopLeft(back.Rt(), LabelW + k * columnW, 8f, columnW - 10f, height - 16f);
            var heading = InterfaceKit.Label("Heading", back.transform, "", TextSize.Small, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
            Place.TopLeft(heading.Rt(), 0f, 0f, columnW - 10f, HeadingH - 8f);
            // Cell r belongs to the label key Rows[r], so code that fills the values must keep the
            // order of Rows.
            var values = new Text[Rows.Length];
            for (int r = 0; r < Rows.Length; r++)
            {
                values[r] = InterfaceKit.Label("Value" + (r + 1), back.transform, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
                // Measured from the column, which itself starts 8 down the card, hence the 8 taken
                // off. For row 2 the cell is at 8 + 50 + 100 = 158 on the card, the same as its
                // label's 58 + 100.
                Place.TopLeft(values[r].Rt(), 0f, HeadingH - 8f + r * RowH, columnW - 10f, RowH);
            }
            columns[k] = new FactoriesPopup.LevelColumn { backing = back, heading = heading, values = values };
        }
        popup.levelColumns = columns;
    }
}
