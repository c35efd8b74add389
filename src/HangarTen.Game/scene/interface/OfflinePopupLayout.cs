using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The welcome back's layout: how long the player was away (and the limit when it bit), what each
/// built factory earned, the total, and the three ways to take it. The card of the factories
/// grows with their number, and the panel with it; what lies below the card keeps to the bottom.
/// </summary>
public static class OfflinePopupLayout
{
    public static readonly Vector2 Size = new(1400f, 890f);
    const float Margin = 50f, CardY = 268f, RowH = 54f, ColumnGap = 20f;
    const int RowsPerColumn = 5;
    const float ButtonW = 400f, ButtonH = 130f, BottomH = 380f;

    public static OfflinePopup Build(Transform layer, int factoryCount, RewardTables.OfflineSettings settings)
    {
        var popup = InterfaceKit.PopupFrame<OfflinePopup>(layer, Size, out var panel, out var header);
        popup.settings = settings;
        RewardPopupParts.HeaderTitle(header, "welcome_back.title", Size.X);
        float width = Size.X - 2f * Margin;

        popup.titleText = InterfaceKit.Label("Away", panel, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.titleText.Rt(), Margin, 150f, width, 60f);
        popup.capText = InterfaceKit.Label("Capped", panel, "", TextSize.Small, UIPalette.Danger, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.capText.Rt(), Margin, 210f, width, 48f);

        BuildRows(popup, panel, factoryCount, width);
        popup.panelHeightWithoutRows = CardY + BottomH;

        // From the bottom up: the buttons, the possible income, the total.
        popup.incomeText = InterfaceKit.Label("Income", panel, "", TextSize.Title * 1.25f, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        Bottom(popup.incomeText.Rt(), Margin, 250f, width, 90f);
        popup.infoText = InterfaceKit.Label("Info", panel, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true);
        Bottom(popup.infoText.Rt(), Margin, 204f, width, 44f);

        float gap = (width - 3f * ButtonW) / 2f;
        var collect = InterfaceKit.Button("Collect", panel, ButtonStyle.Primary, new Vector2(0f, 0f), new Vector2(ButtonW, ButtonH), Vector2.Zero, LanguageManager.GetText("global.collect"), TextSize.Heading);
        Bottom(collect.Rt(), Margin, 40f, ButtonW, ButtonH);
        collect.onClick.AddListener(popup.Collect);
        collect.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = "global.collect";

        var watch = InterfaceKit.Button("Watch", panel, ButtonStyle.Video, new Vector2(0f, 0f), new Vector2(ButtonW, ButtonH), Vector2.Zero);
        Bottom(watch.Rt(), Margin + ButtonW + gap, 40f, ButtonW, ButtonH);
        watch.onClick.AddListener(popup.Watch);
        RewardPopupParts.VideoLabel(watch, "welcome_back.x2");

        var exchange = InterfaceKit.Button("Exchange", panel, ButtonStyle.Secondary, new Vector2(0f, 0f), new Vector2(ButtonW, ButtonH), Vector2.Zero, "", TextSize.Heading);
        Bottom(exchange.Rt(), Margin + 2f * (ButtonW + gap), 40f, ButtonW, ButtonH);
        exchange.onClick.AddListener(popup.Exchange);
        popup.priceText = exchange.transform.Find("Label")!.gameObject.GetComponent<Text>();
        return popup;
    }

    /// <summary>Placed by its bottom-left corner, <paramref name="y"/> up from the panel's bottom.</summary>
    static void Bottom(RectTransform rect, float x, float y, float width, float height) =>
        rect.Pin(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));

    /// <summary>A row a factory; the popup places the rows of the built ones in one or two columns.</summary>
    static void BuildRows(OfflinePopup popup, RectTransform panel, int factoryCount, float width)
    {
        var card = UIFactory.CreateImage("Factories", panel, UIPalette.SurfaceSunken);
        card.cornerRadius = 30f;
        card.raycastTarget = false;
        Place.TopLeft(card.Rt(), Margin, CardY, width, RowsPerColumn * RowH + 16f);
        var rows = new OfflinePopup.FactoryRow[factoryCount];
        for (int k = 0; k < factoryCount; k++)
        {
            var root = InterfaceKit.Rect("Factory" + (k + 1), card.transform, new Vector2(0f, 1f), new Vector2(width, RowH), Vector2.Zero);
            // The name takes the left of the row and the coins the right, whatever the row's width.
            var name = InterfaceKit.Label("Name", root, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
            Span(name.Rt(), 0f, 0.55f, 30f, 0f);
            var coins = InterfaceKit.Label("Coins", root, "", TextSize.Small, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
            Span(coins.Rt(), 0.55f, 1f, 0f, 30f);
            root.gameObject.SetActive(false);
            rows[k] = new OfflinePopup.FactoryRow { root = root, nameText = name, coinsText = coins };
        }
        popup.factoryRows = rows;
        popup.rowsCard = card.Rt();
        popup.rowHeight = RowH;
        popup.rowsPerColumn = RowsPerColumn;
        popup.columnGap = ColumnGap;
    }

    /// <summary>Stretched over a horizontal share of its parent and its full height.</summary>
    static void Span(RectTransform rect, float from, float to, float leftPad, float rightPad)
    {
        rect.anchorMin = new Vector2(from, 0f);
        rect.anchorMax = new Vector2(to, 1f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        rect.offsetMin = new Vector2(leftPad, 0f);
        rect.offsetMax = new Vector2(-rightPad, 0f);
    }
}
