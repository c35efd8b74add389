/*
 * Builds the factory information popup as a tree of UI elements and hands the popup the references
 * it needs. Build makes the frame, fills the header, then lays out the left card through
 * BuildAirplaneCard and the right column through BarWithValue, Figure and LinkButton. Positions
 * are fixed numbers counted from the parent's top-left corner, with y growing downwards, so moving
 * one block means checking its neighbours. Texts that depend on the factory start empty and are
 * stored in the popup's fields; fixed captions get their text here and a LocalizedText with the
 * same key.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The factory information screen's layout: the model in production on the left; on the right the
/// factory level and upgrade progress bars, the revenue per minute over three smaller figures, and
/// the ways on to the factories screen and the catalogue.
/// </summary>
public static class InformationPopupLayout
{
    /// <summary>
    /// The panel is 1500 by 880, and both columns end at y 850, which leaves 30 below them: the
    /// card is 160 + 690, the link buttons 740 + 110.
    /// </summary>
    public static readonly Vector2 Size = new(1500f, 880f);
    /// <summary>
    /// The right column runs from 620 to 1470, 30 short of the panel's right edge. BarW takes 730
    /// of its 850, and the remaining 120 hold the value beside each bar.
    /// </summary>
    const float RightX = 620f, RightW = 850f, BarW = 730f;

    public static InformationPopup Build(Transform layer)
    {
        // The frame comes first because everything below hangs from the panel or the header it
        // gives out.
        var popup = InterfaceKit.PopupFrame<InformationPopup>(layer, Size, out var panel, out var header);

        // The factory's number on its building's icon, as on the factories screen.
        InterfaceKit.Icon("FactoryIcon", header, "factory", new Vector2(0f, 0.5f), 96f, new Vector2(36f, 0f), UIPalette.OnDark).Rt().pivot = new Vector2(0f, 0.5f);
        var badge = UIFactory.CreateImage("IndexBadge", header, UIPalette.Selection);
        // Half of the 46-unit side, which makes the square badge a circle.
        badge.cornerRadius = 23f;
        badge.raycastTarget = false;
        Place.TopLeft(badge.Rt(), 104f, 68f, 46f, 46f);
        popup.indexText = InterfaceKit.Label("Index", badge.transform, "", TextSize.Caption, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        // The number fills the whole badge, so its centred alignment keeps it in the middle of the
        // circle.
        popup.indexText.Rt().Stretch();
        popup.headerText = InterfaceKit.Label("Title", header, "", TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.headerText.Rt(), 160f, 30f, 1000f, 70f);

        BuildAirplaneCard(popup, panel);

        popup.levelText = InterfaceKit.Label("Level", panel, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.levelText.Rt(), RightX, 160f, RightW, 56f);
        // The value label goes straight into the popup through the out argument, so
        // factoryLevelText has to stay a field: C# does not accept a property there.
        popup.factoryLevel = BarWithValue(panel, "FactoryLevel", 226f, UIPalette.Warning, out popup.factoryLevelText);

        var progressLabel = InterfaceKit.Label("UpgradeProgressLabel", panel, LanguageManager.GetText("information.upgrade_progress"), TextSize.Body, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(progressLabel.Rt(), RightX, 284f, RightW, 50f);
        // The key is the one used for the initial text above; change both together, or the label
        // starts with one text and is bound to another.
        progressLabel.gameObject.AddComponent<LocalizedText>().key = "information.upgrade_progress";
        popup.upgradeProgress = BarWithValue(panel, "UpgradeProgress", 340f, UIPalette.Fill, out popup.upgradeProgressText);

        // The headline figure across, three smaller ones under it.
        popup.revenuePerMinuteText = Figure(panel, "RevenuePerMinute", "coin", RightX, 410f, RightW, 120f, TextSize.Body);
        // Three cards with two gaps of 20 fill the column: (850 - 40) / 3 = 270 each, starting at
        // 620, 910 and 1200 and ending at 1470.
        float w = (RightW - 2 * 20f) / 3f;
        popup.airplaneRevenueText = Figure(panel, "AirplaneRevenue", "plane", RightX, 550f, w, 170f, TextSize.Caption);
        popup.storageCapacityText = Figure(panel, "StorageCapacity", "container", RightX + w + 20f, 550f, w, 170f, TextSize.Caption);
        popup.assemblingTimeText = Figure(panel, "AssemblingTime", "timer", RightX + 2 * (w + 20f), 550f, w, 170f, TextSize.Caption);

        var factories = LinkButton(panel, "OpenFactories", "factory", "information.upgrade_factory", RightX, ButtonStyle.Primary);
        factories.onClick.AddListener(popup.OpenFactories);
        // The second button starts 10 past the middle of the column, at 1055, and LinkButton takes
        // 10 off each half, so the two stand 20 apart.
        var airplanes = LinkButton(panel, "OpenAirplanes", "plane", "factories.airplanes", RightX + RightW / 2f + 10f, ButtonStyle.Secondary);
        airplanes.onClick.AddListener(popup.OpenAirplanes);
        return popup;
    }

    /// <summary>
    /// The left card, from x 30 to 590, which leaves 30 before the right column. Its children are
    /// placed relative to the card, not the panel.
    /// </summary>
    static void BuildAirplaneCard(InformationPopup popup, RectTransform panel)
    {
        var card = UIFactory.CreateImage("AirplaneCard", panel, UIPalette.SurfaceSunken);
        card.cornerRadius = 30f;
        card.raycastTarget = false;
        Place.TopLeft(card.Rt(), 30f, 160f, 560f, 690f);
        popup.factoryText = InterfaceKit.Label("Factory", card.transform, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.factoryText.Rt(), 20f, 18f, 520f, 50f);
        popup.airplaneImage = UIFactory.CreateImage("Airplane", card.transform, Color.White);
        // The picture's box is 520 by 440 whatever the sprite's proportions; keeping the aspect
        // stops it from being stretched to fit.
        popup.airplaneImage.preserveAspect = true;
        popup.airplaneImage.raycastTarget = false;
        Place.TopLeft(popup.airplaneImage.Rt(), 20f, 80f, 520f, 440f);
        popup.airplaneText = InterfaceKit.Label("AirplaneTitle", card.transform, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.airplaneText.Rt(), 20f, 530f, 520f, 64f);
        var caption = InterfaceKit.Label("InProduction", card.transform, LanguageManager.GetText("airplane.selected"), TextSize.Small, UIPalette.Gain, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(caption.Rt(), 20f, 600f, 520f, 50f);
        caption.gameObject.AddComponent<LocalizedText>().key = "airplane.selected";
    }

    /// <summary>
    /// Returns the bar's filler image and gives out the empty value label to its right; the caller
    /// keeps both, and y is the top of the bar.
    /// </summary>
    static Image BarWithValue(RectTransform panel, string name, float y, Color fill, out Text? value)
    {
        var bar = InterfaceKit.Bar(name, panel, new Vector2(0f, 1f), new Vector2(BarW, 44f), Vector2.Zero, fill);
        // Bar returns the inner image, so its parent, the whole bar, is what gets placed. Placing
        // the returned image instead would move the filler within its track.
        Place.TopLeft((RectTransform)bar.transform.parent!, RightX, y, BarW, 44f);
        value = InterfaceKit.Label(name + "Value", panel, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
        // The label is 60 high against the bar's 44, so starting 8 higher gives both the same
        // middle, y + 22.
        Place.TopLeft(value.Rt(), RightX + BarW, y - 8f, RightW - BarW, 60f);
        return bar;
    }

    /// <summary>
    /// Picks the tint from the icon name: white for the coin, the secondary colour for any other
    /// icon.
    /// </summary>
    static Text Figure(RectTransform panel, string name, string icon, float x, float y, float width, float height, float textSize)
        => Figure(panel, name, icon, x, y, width, height, textSize, icon == "coin" ? Color.White : UIPalette.Secondary);

    /// <summary>
    /// A card with an icon and an empty text, which is returned for the popup to fill. The card's
    /// proportions choose between two arrangements.
    /// </summary>
    static Text Figure(RectTransform panel, string name, string icon, float x, float y, float width, float height, float textSize, Color tint)
    {
        var card = UIFactory.CreateImage(name, panel, UIPalette.SurfaceSunken);
        card.cornerRadius = 26f;
        card.raycastTarget = false;
        Place.TopLeft(card.Rt(), x, y, width, height);
        // The 850 by 120 card is wide (850 > 240), with the icon left of the text; a 270 by 170
        // card is not (270 < 340), so the icon sits above it.
        bool wide = width > 2 * height;
        // Anchor and pivot are the same point in either arrangement, so the offset is the inset
        // from that edge: 26 from the left, or 14 from the top.
        InterfaceKit.Icon("Icon", card.transform, icon, wide ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f), wide ? 72f : 52f, wide ? new Vector2(26f, 0f) : new Vector2(0f, -14f), tint)
            .Rt().pivot = wide ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        var text = InterfaceKit.Label("Text", card.transform, "", textSize, UIPalette.Ink, wide ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, bold: true, wrap: true);
        // The text starts past the icon: at 124 when the icon ends at 26 + 72 = 98, or at 66,
        // exactly where the stacked one ends (14 + 52).
        if (wide) Place.TopLeft(text.Rt(), 124f, 0f, width - 144f, height);
        else Place.TopLeft(text.Rt(), 10f, 66f, width - 20f, height - 72f);
        return text;
    }

    /// <summary>
    /// One of the two buttons along the foot of the column; the caller gives x and attaches the
    /// click.
    /// </summary>
    static Button LinkButton(RectTransform panel, string name, string icon, string key, float x, ButtonStyle style)
    {
        // Half the column less 10, 415, so that two buttons and the 20 between them add up to 850.
        float w = RightW / 2f - 10f;
        var b = InterfaceKit.Button(name, panel, style, new Vector2(0f, 1f), new Vector2(w, 110f), Vector2.Zero);
        Place.TopLeft(b.Rt(), x, 740f, w, 110f);
        InterfaceKit.Icon("Icon", b.transform, icon, new Vector2(0f, 0.5f), 60f, new Vector2(26f, 0f), UIPalette.OnDark);
        var label = InterfaceKit.Label("Label", b.transform, LanguageManager.GetText(key), TextSize.Body, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        // The label begins after the icon and stops 20 before the right edge, so its text is
        // centred in the space left over, not on the button.
        Place.TopLeft(label.Rt(), 96f, 0f, w - 116f, 110f);
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().key = key;
        return b;
    }
}
