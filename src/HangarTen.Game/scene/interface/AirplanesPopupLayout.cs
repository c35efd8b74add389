/*
 * Builds two linked popups of the same size: the list of models and the card of one model. Build
 * makes both, then points each at the other, since neither can hold the other before both exist.
 * BuildList places the factory buttons and a tile per model from ModelButton, then resolves the
 * dependencies between tiles. BuildCard creates the texts and buttons that the AirplanePopup fills
 * and switches later, using Figure for each row of its table. Labels with fixed wording get a
 * LocalizedText key, while those that depend on the model start blank.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The catalogue's layout: the list (factory buttons across the top, the models in two rows that
/// scroll sideways) and the model's card (portrait, figures, and the ways to have it, with the
/// reason it is locked laid over them).
/// </summary>
public static class AirplanesPopupLayout
{
    /// <summary>
    /// GameInterface.PopupsMinimumSize (1580 by 960) leaves 40 units at each side of this and 35
    /// above and below, so a larger size here needs a larger minimum there.
    /// </summary>
    public static readonly Vector2 Size = new(1500f, 890f);
    const float NavY = 150f, NavSide = 80f, NavGap = 12f;
    const float ListY = 252f, ItemW = 300f, ItemH = 280f, ItemGap = 14f, ListPad = 16f;
    /// <summary>
    /// Two columns with 30 units around them: the left runs from 30 to 730, the right from 760 to
    /// 1470 of 1500.
    /// </summary>
    const float LeftX = 30f, LeftW = 700f, RightX = 760f, RightW = 710f;

    public static AirplanesPopup Build(Transform layer, IReadOnlyList<AirplaneData> airplanes, int factories)
    {
        // At least one factory is assumed, so the row of buttons is not empty even when the count
        // is zero.
        var list = BuildList(layer, airplanes, Math.Max(1, factories));
        var card = BuildCard(layer);
        list.airplanePopup = card;
        card.airplanesPopup = list;
        return list;
    }

    static AirplanesPopup BuildList(Transform layer, IReadOnlyList<AirplaneData> airplanes, int factories)
    {
        var popup = InterfaceKit.PopupFrame<AirplanesPopup>(layer, Size, out var panel, out var header);
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText("airplanes.title"), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 50f, 30f, 1200f, 70f);
        title.gameObject.AddComponent<LocalizedText>().key = "airplanes.title";

        // One button a factory; the shown one carries the ring.
        var nav = new List<UpgradeItem>();
        // Centres the row, counting one gap fewer than buttons. Three factories take 3 * 80 + 2 *
        // 12 = 264 units, so the first starts at (1500 - 264) / 2 = 618.
        float navX = (Size.X - factories * NavSide - (factories - 1) * NavGap) / 2f;
        for (int k = 0; k < factories; k++)
        {
            var item = FactoryButton.Build(panel, k, navX + k * (NavSide + NavGap), NavY, NavSide, NavSide, 22f, 46f);
            // The handler needs its own copy: a for loop has a single k, which would equal the
            // factory count by the time a button is tapped.
            int index = k;
            item.button!.onClick.AddListener(() => popup.Open(index));
            nav.Add(item);
        }
        popup.navigationButtons = nav.ToArray();

        var backing = UIFactory.CreateImage("AirplaneList", panel, UIPalette.SurfaceSunken);
        backing.cornerRadius = 30f;
        // The height comes to 890 - 252 - 30 = 608, just over the 606 the two rows of tiles take
        // with their padding. Taller tiles or a lower ListY would no longer fit, and the list
        // scrolls only sideways.
        Place.TopLeft(backing.Rt(), LeftX, ListY, Size.X - 2f * LeftX, Size.Y - ListY - 30f);
        var scroll = UIFactory.CreateScrollRect("Scroll", backing.transform, horizontal: true, vertical: false);
        scroll.movementType = ScrollMovementType.Elastic;
        ((RectTransform)scroll.transform).Stretch();
        popup.scrollRect = scroll;
        var content = scroll.content!;

        var items = new Dictionary<string, AirplaneItem>();
        var ordered = new List<(AirplaneItem item, AirplaneData data)>();
        for (int i = 0; i < airplanes.Count; i++)
        {
            var a = airplanes[i];
            // Models fill a column top to bottom before moving right. The integer division gives
            // the column and the remainder the row: model 3 is in column 1, row 1, at x = 16 + 314
            // = 330 and y = 16 + 294 = 310.
            float x = ListPad + i / 2 * (ItemW + ItemGap), y = ListPad + i % 2 * (ItemH + ItemGap);
            var item = ModelButton(content, a, x, y);
            // If two models had the same id, both tiles would stay in the list, but dependencies
            // would lead to the later one.
            items[a.id] = item;
            ordered.Add((item, a));
        }
        // Needs a second pass, because a model may depend on one that comes later in the list and
        // has no tile yet in the first. Ids with no tile are dropped, so they leave no null in the
        // array.
        foreach (var (item, a) in ordered)
            item.dependencies = a.dependencies.Where(items.ContainsKey).Select(d => items[d]).ToArray();
        // Rounds up, so an odd last model still gets a column: 7 models make 4 columns.
        int columns = (airplanes.Count + 1) / 2;
        // With both anchors on one point, sizeDelta is the content's real size, and the top-left
        // pivot makes the list start at its first column.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        // The width must follow the same tile and gap sums as the positions above. Nine models
        // make 5 columns, 32 + 1500 + 56 = 1588 units, more than the 1440 in view, so the list
        // scrolls. With no models the Math.Max keeps the gap term from going negative.
        content.sizeDelta = new Vector2(ListPad * 2f + columns * ItemW + Math.Max(0, columns - 1) * ItemGap, 2f * ListPad + 2f * ItemH + ItemGap);
        content.anchoredPosition = Vector2.Zero;
        // The tiles keep the order of the airplanes given to Build.
        popup.airplaneButtons = ordered.Select(o => o.item).ToArray();
        return popup;
    }

    /// <summary>
    /// Makes one tile: its own image is the button's graphic, and the pictures and text laid on it
    /// have raycastTarget off so that taps reach the tile. The returned AirplaneItem holds the
    /// parts that change with the model's state.
    /// </summary>
    static AirplaneItem ModelButton(RectTransform content, AirplaneData a, float x, float y)
    {
        var img = UIFactory.CreateImage(a.id, content, UIPalette.Surface);
        img.cornerRadius = 26f;
        Place.TopLeft(img.Rt(), x, y, ItemW, ItemH);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        img.gameObject.AddComponent<ButtonExtension>();
        var selection = InterfaceKit.SelectionRing(img.transform, UIPalette.Surface, 26f, 6f);

        var portrait = UIFactory.CreateImage("Portrait", img.transform, Color.White, AirplaneItem.PortraitSprite(a.id));
        portrait.raycastTarget = false;
        portrait.preserveAspect = true;
        Place.TopLeft(portrait.Rt(), 10f, 10f, ItemW - 20f, 180f);

        var name = InterfaceKit.Label("Name", img.transform, a.title, TextSize.Caption, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        name.raycastTarget = false;
        Place.TopLeft(name.Rt(), 12f, 190f, ItemW - 24f, 80f);

        // The mark of the model in production sits over the portrait's corner.
        var check = UIFactory.CreateImage("Producing", img.transform, UIPalette.Primary);
        check.cornerRadius = 22f;
        check.raycastTarget = false;
        check.Rt().Pin(new Vector2(0f, 1f), new Vector2(44f, 44f), new Vector2(12f, -12f));
        // With the pivot in the same corner as the anchor, the offset runs from corner to corner,
        // leaving 12 units at the left and top. The padlock below mirrors this at the right, so
        // the two marks never overlap.
        check.Rt().pivot = new Vector2(0f, 1f);
        InterfaceKit.Icon("Icon", check.transform, "check", new Vector2(0.5f, 0.5f), 32f, Vector2.Zero, UIPalette.OnDark);

        var padlock = UIFactory.CreateImage("Padlock", img.transform, UIPalette.HeaderDeep);
        padlock.cornerRadius = 26f;
        padlock.raycastTarget = false;
        padlock.Rt().Pin(new Vector2(1f, 1f), new Vector2(52f, 52f), new Vector2(-12f, -12f));
        padlock.Rt().pivot = new Vector2(1f, 1f);
        InterfaceKit.Icon("Icon", padlock.transform, "lock", new Vector2(0.5f, 0.5f), 34f, Vector2.Zero, UIPalette.OnDark);

        var item = img.gameObject.AddComponent<AirplaneItem>();
        item.id = a.id;
        item.padlock = padlock.gameObject;
        item.selection = selection;
        item.producing = check.gameObject;
        item.portrait = portrait;
        // Both marks start hidden, so a tile shows neither until its state is applied.
        padlock.gameObject.SetActive(false);
        check.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Builds the card with every way to have the model present at once in the same strip. The
    /// parts are handed to the popup as GameObjects so that it can switch them by the model's
    /// state.
    /// </summary>
    static AirplanePopup BuildCard(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<AirplanePopup>(layer, Size, out var panel, out var header);
        popup.titleText = InterfaceKit.Label("Title", header, "", TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.titleText.Rt(), 50f, 30f, 1200f, 70f);

        var frame = UIFactory.CreateImage("PortraitFrame", panel, UIPalette.SurfaceSunken);
        frame.cornerRadius = 30f;
        Place.TopLeft(frame.Rt(), LeftX, 160f, LeftW, 440f);
        popup.icon = UIFactory.CreateImage("Portrait", frame.transform, Color.White);
        popup.icon.raycastTarget = false;
        popup.icon.preserveAspect = true;
        Place.TopLeft(popup.icon.Rt(), 20f, 20f, LeftW - 40f, 400f);

        var figures = UIFactory.CreateImage("Figures", panel, UIPalette.SurfaceSunken);
        figures.cornerRadius = 30f;
        Place.TopLeft(figures.Rt(), RightX, 160f, RightW, 510f);
        var f = figures.transform;
        // The last argument is the row, counted from zero. Seven rows of 67 from a top of 20 end
        // at 489 of the card's 510, so an eighth needs a taller card or lower rows.
        popup.lenghtText = Figure(f, "Length", "airplane.length", 0);
        popup.wingspanText = Figure(f, "Wingspan", "airplane.wingspan", 1);
        popup.heightText = Figure(f, "Height", "airplane.height", 2);
        popup.capacityText = Figure(f, "Capacity", "airplane.capacity", 3);
        popup.speedText = Figure(f, "Speed", "airplane.speed", 4);
        popup.rangeText = Figure(f, "Range", "airplane.range", 5);
        popup.releaseText = Figure(f, "Release", "airplane.release", 6);

        // What one airplane pays, and the factory level it needs.
        var earn = UIFactory.CreateImage("Earnings", panel, UIPalette.SurfaceSunken);
        earn.cornerRadius = 30f;
        Place.TopLeft(earn.Rt(), LeftX, 620f, LeftW, 240f);
        var revenueLabel = InterfaceKit.Label("RevenueLabel", earn.transform, LanguageManager.GetText("statistics.airplane_revenue"), TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(revenueLabel.Rt(), 30f, 20f, 400f, 90f);
        revenueLabel.gameObject.AddComponent<LocalizedText>().key = "statistics.airplane_revenue";
        popup.profitText = InterfaceKit.Label("Profit", earn.transform, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
        // Starts where the label's box ends and is 240 wide, so the right-aligned figure stops at
        // 670, 30 units from the card's edge. The level below ends at the same place.
        Place.TopLeft(popup.profitText.Rt(), 430f, 20f, LeftW - 460f, 90f);
        InterfaceKit.Icon("LevelIcon", earn.transform, "factory", new Vector2(0f, 1f), 56f, new Vector2(30f, -147f), UIPalette.Secondary);
        var levelLabel = InterfaceKit.Label("LevelLabel", earn.transform, LanguageManager.GetText("airplane.factory_level"), TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(levelLabel.Rt(), 100f, 130f, 370f, 90f);
        levelLabel.gameObject.AddComponent<LocalizedText>().key = "airplane.factory_level";
        popup.levelText = InterfaceKit.Label("Level", earn.transform, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
        Place.TopLeft(popup.levelText.Rt(), 470f, 130f, LeftW - 500f, 90f);

        // The ways to have the model; the reason it is locked lies over them.
        const float bw = (RightW - 20f) / 2f, by = 700f, bh = 150f;
        // Unlock and the video button share the strip, each (710 - 20) / 2 = 345 wide with 20
        // between them. Select and Selected each take the full 710 in the same place, so they
        // cover this pair when shown.
        var unlock = InterfaceKit.Button("Unlock", panel, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero, "", TextSize.Heading);
        Place.TopLeft(unlock.Rt(), RightX, by, bw, bh);
        unlock.onClick.AddListener(popup.Unlock);
        popup.unlockButton = unlock.gameObject;
        // The text is found by the child's name, so this depends on the kit button naming its
        // label "Label".
        popup.priceText = unlock.transform.Find("Label")!.gameObject.GetComponent<Text>();
        var ads = InterfaceKit.Button("WatchAds", panel, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero, "", TextSize.Heading);
        Place.TopLeft(ads.Rt(), RightX + RightW - bw, by, bw, bh);
        ads.onClick.AddListener(popup.WatchAds);
        popup.adsButton = ads.gameObject;
        popup.adsText = ads.transform.Find("Label")!.gameObject.GetComponent<Text>();
        var select = InterfaceKit.Button("Select", panel, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(RightW, bh), Vector2.Zero, LanguageManager.GetText("airplane.select"), TextSize.Heading);
        Place.TopLeft(select.Rt(), RightX, by, RightW, bh);
        select.onClick.AddListener(popup.Select);
        select.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = "airplane.select";
        popup.selectButton = select.gameObject;
        var selected = InterfaceKit.Button("Selected", panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(RightW, bh), Vector2.Zero, LanguageManager.GetText("airplane.selected"), TextSize.Heading);
        Place.TopLeft(selected.Rt(), RightX, by, RightW, bh);
        selected.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = "airplane.selected";
        // Selected only tells the state: it is drawn dimmed and gets no click handler here.
        selected.gameObject.GetComponent<KitButton>()!.dimmed = true;
        popup.selectedButton = selected.gameObject;

        var locked = UIFactory.CreateImage("Locked", panel, UIPalette.Surface);
        locked.cornerRadius = 30f;
        // Reaches 10 units past the strip on each side, so no edge of the buttons shows around it.
        // Its top at 690 still clears the figures, which end at 670.
        Place.TopLeft(locked.Rt(), RightX - 10f, by - 10f, RightW + 20f, bh + 20f);
        InterfaceKit.Icon("Lock", locked.transform, "lock", new Vector2(0f, 0.5f), 60f, new Vector2(45f, 0f), UIPalette.Danger);
        popup.lockedText = InterfaceKit.Label("Text", locked.transform, "", TextSize.Body, UIPalette.Danger, TextAnchor.MiddleLeft, bold: true, wrap: true);
        // The reason wraps in the room left of the button that lifts it.
        const float goW = 220f, goRight = 25f;
        // The width is what remains of 730 after the button, its right margin and 145 for the icon
        // side and a gap: 730 - 25 - 220 - 145 = 340. The text therefore ends at 465, 20 units
        // before the button.
        Place.TopLeft(popup.lockedText.Rt(), 125f, 10f, RightW + 20f - goRight - goW - 145f, bh);
        var open = InterfaceKit.Button("OpenFactory", locked.transform, ButtonStyle.Secondary, new Vector2(1f, 0.5f), new Vector2(goW, 120f), new Vector2(-goRight, 0f), LanguageManager.GetText("airplane.open_factory"), TextSize.Body);
        // The factories screen is built after this card, so GameInterface sets the card's
        // factoriesPopup later, not this method.
        open.onClick.AddListener(popup.OpenFactory);
        open.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = "airplane.open_factory";
        popup.openFactoryButton = open.gameObject;
        popup.lockedPart = locked.gameObject;

        // The offset from the panel's middle puts the burst at about the middle of the portrait:
        // 750 - 370 = 380, which is also 30 + 700 / 2. It starts inactive, so no confetti runs
        // when the card is built.
        var burst = InterfaceKit.Rect("Particles", panel, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(-370f, 60f));
        burst.gameObject.AddComponent<ConfettiBurst>();
        burst.gameObject.SetActive(false);
        popup.particles = burst.gameObject;
        return popup;
    }

    /// <summary>
    /// Adds one row of the figures and returns only the value's text, since the label keeps its
    /// wording through its key. The value's box starts where the label's ends, at 350, and is 330
    /// wide, leaving 30 units at the right of the card.
    /// </summary>
    static Text Figure(Transform card, string name, string labelKey, int row)
    {
        const float top = 20f, h = 67f;
        var label = InterfaceKit.Label(name + "Label", card, LanguageManager.GetText(labelKey), TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(label.Rt(), 30f, top + row * h, 320f, h);
        label.gameObject.AddComponent<LocalizedText>().key = labelKey;
        var value = InterfaceKit.Label(name, card, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleRight, bold: true);
        Place.TopLeft(value.Rt(), 350f, top + row * h, RightW - 380f, h);
        return value;
    }
}
