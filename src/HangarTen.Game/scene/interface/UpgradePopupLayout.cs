/*
 * Builds the upgrade screen and returns its UpgradePopup with the references it works on already
 * assigned. Build makes the frame, lets BuildList lay out the zone buttons on the left from the
 * Zones table, then adds the level, progress, figures and payment buttons on the right. BuildList
 * also creates the popup's displayData, one entry per row of Zones, and Build gives each entry its
 * header icon at the end, so the list has to come first. ZoneButton and Badge make a single button
 * with its hidden markers; FigureRow makes one line of the figures card.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The upgrade screen's layout: the header with the zone's icon and title, the zone list on the
/// left, the level, progress, figures and the two ways to pay on the right.
/// </summary>
public static class UpgradePopupLayout
{
    public static readonly Vector2 Size = new(1500f, 890f);
    /// <summary>
    /// The left column covers 30 to 500 and the right one 540 to 1470, so 40 lies between them and
    /// 30 is left at each side of the panel.
    /// </summary>
    const float ListX = 30f, ListY = 160f, ListW = 470f;
    const float RightX = 540f, RightW = 930f;
    const float ButtonSide = 80f, ButtonGap = 10f, ListPad = 12f;

    /// <summary>Zone kinds in the list's order, with their icons and title keys.</summary>
    public static readonly (FactoryZone zone, string icon, string key, int buttons)[] Zones =
    [
        (FactoryZone.Body, "body", "zone.body", 1),
        (FactoryZone.Wings, "wings", "zone.wings", 1),
        (FactoryZone.Tail, "tail", "zone.tail", 1),
        (FactoryZone.Engines, "engines", "zone.engines", 1),
        (FactoryZone.Gears, "gears", "zone.gears", 1),
        (FactoryZone.Paint, "paint", "zone.paint", 1),
        (FactoryZone.Entrance, "entrance", "zone.entrance", 4),
        (FactoryZone.Exit, "exit", "zone.exit", 4),
        (FactoryZone.Truck, "truck", "zone.truck", 5),
    ];

    public static UpgradePopup Build(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<UpgradePopup>(layer, Size, out var panel, out var header);

        // Created without text, like the title and level labels below: the factory and zone to
        // show are not known while the layout is built.
        popup.headerText = InterfaceKit.Label("Factory", header, "", TextSize.Small, UIPalette.OnDarkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.headerText.Rt(), 150f, 14f, 1100f, 42f);
        popup.titleText = InterfaceKit.Label("Title", header, "", TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.titleText.Rt(), 150f, 52f, 1100f, 66f);

        // Has to run before the icon loop at the end of Build, which walks the displayData filled
        // in here.
        var content = BuildList(popup, panel, header);
        popup.content = content;

        // Level and the progress of its steps.
        popup.levelText = InterfaceKit.Label("Level", panel, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.levelText.Rt(), RightX, 160f, RightW, 60f);
        popup.currentLevelText = InterfaceKit.Label("CurrentLevel", panel, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.currentLevelText.Rt(), RightX, 232f, RightW / 2f, 44f);
        popup.nextLevelText = InterfaceKit.Label("NextLevel", panel, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleRight, bold: true);
        Place.TopLeft(popup.nextLevelText.Rt(), RightX + RightW / 2f, 232f, RightW / 2f, 44f);
        popup.progressBar = InterfaceKit.Bar("Progress", panel, new Vector2(0f, 1f), new Vector2(RightW, 46f), Vector2.Zero);
        // Positions the bar's parent, since the bar handed back is a child of the frame that gives
        // it its place and size.
        Place.TopLeft((RectTransform)popup.progressBar.transform.parent!, RightX, 282f, RightW, 46f);

        // What the level gives, and the next level's gain in green.
        var card = UIFactory.CreateImage("Figures", panel, UIPalette.SurfaceSunken);
        card.cornerRadius = 30f;
        Place.TopLeft(card.Rt(), RightX, 360f, RightW, 230f);
        // Two rows of 90 at 20 and 120 end at 210, so the card of 230 keeps 20 free above and
        // below and 10 between them.
        popup.operatingTimeText = FigureRow(card.transform, "OperatingTime", "timer", "upgrade.operating_time", 20f);
        popup.bonusRevenueText = FigureRow(card.transform, "BonusRevenue", "coin", "upgrade.bonus_revenue", 120f);

        // The hint that the factory's level caps this zone.
        var help = InterfaceKit.Rect("Help", panel, new Vector2(0f, 1f), new Vector2(RightW, 64f), Vector2.Zero);
        Place.TopLeft(help, RightX, 610f, RightW, 64f);
        InterfaceKit.Icon("Lock", help, "lock", new Vector2(0f, 0.5f), 52f, new Vector2(30f, 0f), UIPalette.Danger);
        var helpLabel = InterfaceKit.Label("Text", help, LanguageManager.GetText("upgrade.help"), TextSize.Small, UIPalette.Danger, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(helpLabel.Rt(), 100f, 0f, RightW - 100f, 64f);
        helpLabel.gameObject.AddComponent<LocalizedText>().key = "upgrade.help";
        // Holds the whole row and not just its label, so switching it off hides the lock as well.
        popup.helpText = help.gameObject;

        // Two ways forward.
        var upgrade = InterfaceKit.Button("Upgrade", panel, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(450f, 130f), Vector2.Zero, "", TextSize.Heading);
        // This button spans 540 to 990 and the video one 1020 to 1470, so the pair fills the right
        // column with 30 between.
        Place.TopLeft(upgrade.Rt(), RightX, 710f, 450f, 130f);
        upgrade.onClick.AddListener(popup.Upgrade);
        // Held, it keeps buying steps (once the tutorial is over).
        upgrade.gameObject.GetComponent<ButtonExtension>()!.repeatOnHold = true;
        // Relies on the kit's button having a child named exactly "Label"; with another name Find
        // would give nothing to read and building the screen would fail here.
        popup.priceText = upgrade.transform.Find("Label")!.gameObject.GetComponent<Text>();
        var ads = InterfaceKit.Button("WatchAds", panel, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(450f, 130f), Vector2.Zero, "", TextSize.Heading);
        Place.TopLeft(ads.Rt(), RightX + RightW - 450f, 710f, 450f, 130f);
        ads.onClick.AddListener(popup.WatchAds);
        popup.adsText = ads.transform.Find("Label")!.gameObject.GetComponent<Text>();

        // The celebration, over everything on the panel.
        var burst = InterfaceKit.Rect("Particles", panel, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(200f, 0f));
        burst.gameObject.AddComponent<ConfettiBurst>();
        burst.gameObject.SetActive(false);
        popup.particles = burst.gameObject;

        // Header icons: one a zone kind, the shown one visible.
        var icons = new Dictionary<FactoryZone, Image>();
        foreach (var (zone, icon, _, _) in Zones)
        {
            // The icons are all laid on the same spot of the header, so more than one visible at a
            // time would overlap.
            var img = InterfaceKit.Icon(zone + "Icon", header, icon, new Vector2(0f, 0.5f), 86f, new Vector2(40f, 0f), UIPalette.OnDark);
            img.Rt().pivot = new Vector2(0f, 0.5f);
            icons[zone] = img;
        }
        // The lookup cannot miss, because displayData and icons are both made from Zones; an entry
        // added to displayData from elsewhere would throw here.
        foreach (var d in popup.displayData) d.icon = icons[d.factoryZone];
        return popup;
    }

    static Text FigureRow(Transform card, string name, string icon, string labelKey, float y)
    {
        var row = InterfaceKit.Rect(name + "Row", card, new Vector2(0f, 1f), new Vector2(RightW, 90f), Vector2.Zero);
        Place.TopLeft(row, 0f, y, RightW, 90f);
        // The coin is given no tint of its own, while other icons take the secondary colour.
        InterfaceKit.Icon("Icon", row, icon, new Vector2(0f, 0.5f), 60f, new Vector2(30f, 0f), icon == "coin" ? null : UIPalette.Secondary);
        var label = InterfaceKit.Label("Label", row, LanguageManager.GetText(labelKey), TextSize.Body, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(label.Rt(), 110f, 0f, 380f, 90f);
        label.gameObject.AddComponent<LocalizedText>().key = labelKey;
        var value = InterfaceKit.Label(name, row, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
        // 930 - 520 = 410 wide from 490, so the right-aligned figure ends at 900, 30 inside the
        // card.
        Place.TopLeft(value.Rt(), 490f, 0f, RightW - 520f, 90f);
        return value;
    }

    /// <summary>The scrolling list of zone buttons, a section per zone kind; fills the popup's display data.</summary>
    static RectTransform BuildList(UpgradePopup popup, RectTransform panel, RectTransform header)
    {
        var backing = UIFactory.CreateImage("ZoneList", panel, UIPalette.SurfaceSunken);
        backing.cornerRadius = 30f;
        Place.TopLeft(backing.Rt(), ListX, ListY, ListW, Size.Y - ListY - 30f);
        var scroll = UIFactory.CreateScrollRect("Scroll", backing.transform);
        scroll.movementType = ScrollMovementType.Elastic;
        ((RectTransform)scroll.transform).Stretch();
        var content = scroll.content!;

        var data = new List<UpgradeDisplayData>();
        // Running top edge of the next section. It starts shifted by the popup's own scroll
        // offset, so the positions here depend on that constant.
        float y = -UpgradePopup.ScrollOffset;
        float inner = ListW - 2f * ListPad;
        foreach (var (zone, icon, key, count) in Zones)
        {
            // Made with no size, because the height depends on the kind of section; the branches
            // below place it.
            var section = InterfaceKit.Rect(zone + "Section", content, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
            var buttons = new List<UpgradeItem>();
            if (count == 1)
            {
                Place.TopLeft(section, ListPad, y, inner, ButtonSide + ButtonGap);
                // Index 0 marks a zone that has a single button; numbered zones count from 1.
                var item = ZoneButton(section, zone.ToString(), zone, 0, icon, 0f, 0f, inner);
                var label = InterfaceKit.Label("Name", item.transform, LanguageManager.GetText(key), TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true, wrap: true);
                // Starts at 86, right of the icon, and is 446 - 80 - 60 = 306 wide, which leaves
                // 54 free at the right end of the button. Longer names wrap.
                Place.TopLeft(label.Rt(), ButtonSide + 6f, 0f, inner - ButtonSide - 60f, ButtonSide);
                label.gameObject.AddComponent<LocalizedText>().key = key;
                buttons.Add(item);
                y += ButtonSide + ButtonGap;
            }
            else
            {
                // Caption of 50, buttons of 80 and a gap of 10 make 140, against 90 for a
                // single-button zone.
                Place.TopLeft(section, ListPad, y, inner, 50f + ButtonSide + ButtonGap);
                var caption = InterfaceKit.Label("Caption", section, LanguageManager.GetText(key), TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
                Place.TopLeft(caption.Rt(), 6f, 4f, inner - 12f, 44f);
                caption.gameObject.AddComponent<LocalizedText>().key = key;
                for (int j = 0; j < count; j++)
                {
                    // Five buttons, the most in the table, take 5 * 80 + 4 * 10 = 440 of the 446
                    // available, so a sixth would run out of the list.
                    var item = ZoneButton(section, zone.ToString() + (j + 1), zone, j + 1, icon, j * (ButtonSide + ButtonGap), 50f, ButtonSide);
                    var number = InterfaceKit.Label("Number", item.transform, (j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Caption, UIPalette.OnDark, TextAnchor.LowerRight, bold: true);
                    Place.TopLeft(number.Rt(), 0f, 0f, ButtonSide - 8f, ButtonSide - 2f);
                    buttons.Add(item);
                }
                y += 50f + ButtonSide + ButtonGap;
            }
            // The entry keeps its section and buttons together in the order of Zones; its icon is
            // still unset here and is filled in by Build.
            data.Add(new UpgradeDisplayData { name = zone.ToString(), localizationKey = key, factoryZone = zone, section = section, buttons = buttons.ToArray() });
        }
        // After the loop y has grown by 6 * 90 + 3 * 140 = 960 from its start; the padding is
        // added below the last section.
        content.sizeDelta = new Vector2(content.sizeDelta.X, y + ListPad);
        popup.displayData = data.ToArray();
        return content;
    }

    static UpgradeItem ZoneButton(RectTransform section, string name, FactoryZone zone, int index, string icon, float x, float y, float width)
    {
        var img = UIFactory.CreateImage(name, section, UpgradeItem.ActiveColor);
        img.cornerRadius = 22f;
        Place.TopLeft(img.Rt(), x, y, width, ButtonSide);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        img.gameObject.AddComponent<ButtonExtension>();

        var selection = InterfaceKit.SelectionRing(img.transform, UpgradeItem.ActiveColor, 22f, 5f);

        // The width decides the look: a full-width button (446) puts its icon at the left to make
        // room for the name, a square one (80) centres it.
        bool wide = width > ButtonSide;
        var iconImage = InterfaceKit.Icon("Icon", img.transform, icon, new Vector2(wide ? 0f : 0.5f, 0.5f), 52f, new Vector2(wide ? 14f : 0f, 0f));
        var build = Badge(img.transform, "BuildIndicator", "add", UIPalette.Primary);
        var upgrade = Badge(img.transform, "UpgradeIndicator", "arrow_up", UIPalette.Primary);

        var item = img.gameObject.AddComponent<UpgradeItem>();
        item.zone = zone;
        item.index = index;
        item.icon = iconImage;
        item.selection = selection;
        item.buildIndicator = build;
        item.upgradeIndicator = upgrade;
        return item;
    }

    static GameObject Badge(Transform parent, string name, string icon, Color color)
    {
        var dot = UIFactory.CreateImage(name, parent, color);
        dot.cornerRadius = 17f;
        dot.raycastTarget = false;
        // Anchored to the button's top right corner and shifted by 8 on both axes, so the dot
        // overhangs the corner and leaves the icon clear.
        dot.Rt().Pin(new Vector2(1f, 1f), new Vector2(34f, 34f), new Vector2(8f, 8f));
        InterfaceKit.Icon("Icon", dot.transform, icon, new Vector2(0.5f, 0.5f), 26f, Vector2.Zero, UIPalette.OnDark);
        // Starts hidden, so a button shows neither marker until its state has been worked out.
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }
}
