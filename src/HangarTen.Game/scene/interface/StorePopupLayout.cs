/*
 * Builds the store popup from the reward settings. Build makes the header with its balances and a
 * tab per entry of Sections, then calls Section three times; each call adds a heading and info
 * line, runs the passed fill action to place the cards, and moves the shared y down for the next.
 * Tabs and section rectangles use the same index, so a tab's number leads OpenSection to its
 * section. Amounts that change are left as empty texts in popup fields, while exchange prices are
 * written here once. The clicks all go to methods of the popup.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The store's layout: the title and both balances on the header, a tab a section under it, and
/// the sections in one list that scrolls up and down: the two free offers, the exchange cards and
/// the social pages.
/// </summary>
public static class StorePopupLayout
{
    public static readonly Vector2 Size = new(1500f, 890f);
    const float SideX = 30f, InnerW = 1440f;
    const float TabY = 150f, TabH = 80f, TabW = 340f, TabGap = 20f;
    /// <summary>
    /// The list runs from 250 to 860, leaving 30 under it; the tabs above end at 230.
    /// </summary>
    const float ListY = 250f, ListH = 610f;
    const float ExchangeRowH = 120f, ExchangeRowGap = 16f;
    /// <summary>
    /// CardsY is the heading's 60, the info line's 46 and 10 of space, so it has to move if either
    /// height does.
    /// </summary>
    const float HeadingH = 60f, InfoH = 46f, CardsY = 116f, SectionGap = 44f, CardGap = 24f, CardRadius = 28f;

    /// <summary>The sections top to bottom by their tab and header key, with the tab's object name.</summary>
    public static readonly (string name, string key, string info)[] Sections =
    [
        ("Free", "store.free", "store.free_info"),
        ("Exchange", "store.exchange", "store.exchange_info"),
        ("Social", "store.social", "store.social_info"),
    ];

    public static StorePopup Build(Transform layer, RewardTables.StoreSettings settings)
    {
        var popup = InterfaceKit.PopupFrame<StorePopup>(layer, Size, out var panel, out var header);
        // Kept on the popup as well, so it works with the same settings that the cards below are
        // built from.
        popup.settings = settings;
        InterfaceKit.Icon("TitleIcon", header, "store", new Vector2(0f, 0.5f), 80f, new Vector2(40f, 0f), UIPalette.OnDark).Rt().pivot = new Vector2(0f, 0.5f);
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText("hud.store"), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 140f, 30f, 440f, 70f);
        title.gameObject.AddComponent<LocalizedText>().key = "hud.store";
        // The balances fit between the title, which ends at 580, and the header's right part:
        // coins take 600 to 1000 and science 1020 to 1350.
        popup.coinsText = Balance(header, "Coins", "coin", 600f, 400f);
        popup.scienceText = Balance(header, "Science", "science", 1020f, 330f);

        for (int i = 0; i < Sections.Length; i++)
        {
            var (name, key, _) = Sections[i];
            var tab = InterfaceKit.Button(name + "Tab", panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(TabW, TabH), Vector2.Zero, LanguageManager.GetText(key), TextSize.Small);
            Place.TopLeft(tab.Rt(), SideX + i * (TabW + TabGap), TabY, TabW, TabH);
            tab.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = key;
            // The handler needs its own copy, because i goes on changing and would be
            // Sections.Length by the time of a click.
            int index = i;
            tab.onClick.AddListener(() => popup.OpenSection(index));
        }

        var scroll = UIFactory.CreateScrollRect("List", panel, horizontal: false, vertical: true);
        scroll.movementType = ScrollMovementType.Elastic;
        // CreateScrollRect supplies the content rectangle, and only the viewport's place is set
        // here; the content's height waits until the sections are built.
        Place.TopLeft((RectTransform)scroll.transform, SideX, ListY, InnerW, ListH);
        popup.scrollRect = scroll;
        var content = scroll.content!;
        popup.content = content;

        // Filled by hand, slot by slot. A new entry in Sections gets a tab from the loop above but
        // also needs its own Section call here, or its slot stays null.
        var sections = new RectTransform[Sections.Length];
        // Running top of the next section. With three trades the sections start at 0, 420 and 972,
        // so the calls must stay in display order.
        float y = 0f;
        sections[0] = Section(content, 0, ref y, 260f, (card, w, h) =>
        {
            // Both free offers in one row.
            float cw = (w - CardGap) / 2f;
            popup.freeCoinsText = FreeOffer(card, "FreeCoins", "coin", "hud.offer.coins", 0f, cw, h, popup.WatchAdForFreeCoins);
            popup.freeScienceText = FreeOffer(card, "FreeScience", "science", "hud.offer.science", cw + CardGap, cw, h, popup.WatchAdForFreeScience);
        });
        int trades = settings.exchanges.Count;
        // The height is needed before the rows exist, so it is worked out from the count: three
        // trades take 360 + 32 = 392. Math.Max keeps zero trades at 0 and not at minus one gap.
        sections[1] = Section(content, 1, ref y, trades * ExchangeRowH + Math.Max(0, trades - 1) * ExchangeRowGap, (card, w, h) =>
        {
            // One row a trade, like a price list.
            for (int k = 0; k < trades; k++)
                ExchangeOffer(popup, card, k, settings.exchanges[k], settings.exchangeRate, k * (ExchangeRowH + ExchangeRowGap), w);
        });
        // The fill action adds to this list. Section runs it before returning, so the list is
        // complete when it is copied to socialData below.
        var social = new List<SocialDisplayData>();
        sections[2] = Section(content, 2, ref y, 230f, (card, w, h) =>
        {
            float cw = CardWidth(w, settings.social.Count);
            for (int k = 0; k < settings.social.Count; k++)
                social.Add(SocialPage(popup, card, settings.social[k], k * (cw + CardGap), cw, h));
        });
        popup.sections = sections;
        popup.socialData = social.ToArray();
        // Each section adds a gap after itself, so the last one is taken off and 20 of space put
        // under the list: with three trades, 1362 - 44 + 20 = 1338. The zero leaves the width
        // alone, since sections are InnerW wide.
        content.sizeDelta = new Vector2(0f, y - SectionGap + 20f);
        return popup;
    }

    /// <summary>Cards of a row share its width, as if there were at least three.</summary>
    static float CardWidth(float w, int count)
    {
        // One to three cards are 464 wide each and keep to the left; four get (1440 - 72) / 4 =
        // 342. The minimum also keeps an empty list from dividing by zero.
        int n = Math.Max(3, count);
        return (w - (n - 1) * CardGap) / n;
    }

    /// <summary>A section at <paramref name="y"/>: its heading, a line on it, and its cards, which <paramref name="fill"/> lays out.</summary>
    static RectTransform Section(RectTransform content, int index, ref float y, float cardH, Action<RectTransform, float, float> fill)
    {
        var (name, key, info) = Sections[index];
        var section = UIFactory.CreateRect(name + "Section", content);
        float height = CardsY + cardH;
        Place.TopLeft(section, 0f, y, InnerW, height);
        var heading = InterfaceKit.Label("Heading", section, LanguageManager.GetText(key), TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(heading.Rt(), 10f, 0f, InnerW - 20f, HeadingH);
        heading.gameObject.AddComponent<LocalizedText>().key = key;
        var line = InterfaceKit.Label("Info", section, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft);
        Place.TopLeft(line.Rt(), 10f, HeadingH, InnerW - 20f, InfoH);
        line.gameObject.AddComponent<LocalizedText>().key = info;
        var cardsRect = UIFactory.CreateRect("Cards", section);
        Place.TopLeft(cardsRect, 0f, CardsY, InnerW, cardH);
        // fill gets the rectangle with its width and height, so cards are placed relative to it
        // and need not know where the section is.
        fill(cardsRect, InnerW, cardH);
        // Must come after the section is placed, because its top is the old y.
        y += height + SectionGap;
        return section;
    }

    /// <summary>
    /// The shared backing of the free offers and social pages, always at the top of its row. It
    /// ignores the pointer, leaving presses to the button on it.
    /// </summary>
    static Image Card(RectTransform parent, string name, float x, float w, float h)
    {
        var card = UIFactory.CreateImage(name, parent, UIPalette.SurfaceSunken);
        card.cornerRadius = CardRadius;
        card.raycastTarget = false;
        Place.TopLeft(card.Rt(), x, 0f, w, h);
        return card;
    }

    /// <summary>
    /// Builds an offer and returns only its amount text, the part that changes; the watch action is
    /// wired here. In a card 260 high the button starts at 260 - 102 = 158, below the amount that
    /// ends at 144.
    /// </summary>
    static Text FreeOffer(RectTransform parent, string name, string icon, string titleKey, float x, float w, float h, Action watch)
    {
        var card = Card(parent, name, x, w, h);
        InterfaceKit.Icon("Icon", card.transform, icon, new Vector2(0f, 0.5f), 150f, new Vector2(30f, 0f)).Rt().pivot = new Vector2(0f, 0.5f);
        var title = InterfaceKit.Label("Title", card.transform, LanguageManager.GetText(titleKey), TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 200f, 22f, w - 220f, 60f);
        title.gameObject.AddComponent<LocalizedText>().key = titleKey;
        var amount = InterfaceKit.Label("Amount", card.transform, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(amount.Rt(), 200f, 84f, w - 220f, 60f);

        var button = InterfaceKit.Button("Watch", card.transform, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(300f, 80f), Vector2.Zero);
        Place.TopLeft(button.Rt(), 200f, h - 80f - 22f, 300f, 80f);
        InterfaceKit.Icon("Icon", button.transform, "ads", new Vector2(0f, 0.5f), 52f, new Vector2(16f, 0f));
        var label = InterfaceKit.Label("Label", button.transform, LanguageManager.GetText("global.watch"), TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(label.Rt(), 76f, 0f, 210f, 80f);
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().key = "global.watch";
        button.onClick.AddListener(watch);
        return amount;
    }

    /// <summary>
    /// Builds one trade: science is the amount given and science * rate the coins received. Both
    /// are fixed when the row is built, so a changed rate needs a new popup.
    /// </summary>
    static void ExchangeOffer(StorePopup popup, RectTransform parent, int k, int science, int rate, float y, float w)
    {
        var row = UIFactory.CreateImage("Exchange" + (k + 1), parent, UIPalette.SurfaceSunken);
        row.cornerRadius = CardRadius;
        row.raycastTarget = false;
        Place.TopLeft(row.Rt(), 0f, y, w, ExchangeRowH);
        // The science given, the arrow, the coins it buys, and the button at the end of the row.
        var give = InterfaceKit.Label("Science", row.transform, "<sprite=\"science\" index=0> " + TycoonHelper.Format(science), TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(give.Rt(), 40f, 0f, 330f, ExchangeRowH);
        InterfaceKit.Icon("Arrow", row.transform, "arrow_right", new Vector2(0f, 0.5f), 72f, new Vector2(380f, 0f), UIPalette.InkMuted).Rt().pivot = new Vector2(0f, 0.5f);
        // The cast comes before the multiplication, so the product cannot overflow an int: 50,000
        // at a rate of 50,000 is 2,500,000,000, beyond int's 2,147,483,647.
        var get = InterfaceKit.Label("Coins", row.transform, "<sprite=\"coin\" index=0> " + TycoonHelper.Format((System.Numerics.BigInteger)science * rate), TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(get.Rt(), 490f, 0f, 500f, ExchangeRowH);

        const float bw = 380f, bh = 84f;
        var button = InterfaceKit.Button("Exchange", row.transform, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        // Eighteen from the right edge and, as (120 - 84) / 2 is also 18, the same from top and
        // bottom.
        Place.TopLeft(button.Rt(), w - bw - 18f, (ExchangeRowH - bh) / 2f, bw, bh);
        InterfaceKit.Icon("Icon", button.transform, "exchange", new Vector2(0f, 0.5f), 52f, new Vector2(18f, 0f), UIPalette.OnDark);
        var label = InterfaceKit.Label("Label", button.transform, LanguageManager.GetText("store.exchange_button"), TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(label.Rt(), 76f, 0f, bw - 96f, bh);
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().key = "store.exchange_button";
        // Found by the science amount and not by the row, so the amounts in the settings must
        // differ for each button to keep its own entry.
        popup.exchangeButtons[science] = button.gameObject.GetComponent<KitButton>()!;
        button.onClick.AddListener(() => popup.Exchange(science));
    }

    /// <summary>
    /// Builds a card for one page and returns its record. The page's id names the card and
    /// completes the language key, so each id needs a text under store.social.
    /// </summary>
    static SocialDisplayData SocialPage(StorePopup popup, RectTransform parent, RewardTables.SocialPage page, float x, float w, float h)
    {
        var card = Card(parent, page.id, x, w, h);
        // A page with an empty icon name gets the star.
        InterfaceKit.Icon("Icon", card.transform, page.icon.Length > 0 ? page.icon : "star", new Vector2(0f, 1f), 84f, new Vector2(28f, -24f), UIPalette.Secondary);
        string key = "store.social." + page.id;
        var name = InterfaceKit.Label("Name", card.transform, LanguageManager.GetText(key), TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(name.Rt(), 132f, 30f, w - 150f, 70f);
        name.gameObject.AddComponent<LocalizedText>().key = key;

        // An empty text is still passed, since the label looked up below is the button's own and
        // the popup fills it later.
        var button = InterfaceKit.Button("Open", card.transform, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(w - 80f, 84f), Vector2.Zero, "", TextSize.Small);
        Place.TopLeft(button.Rt(), 40f, h - 84f - 24f, w - 80f, 84f);
        var data = new SocialDisplayData
        {
            id = page.id,
            url = page.url,
            button = button.gameObject.GetComponent<KitButton>(),
            text = button.transform.Find("Label")!.gameObject.GetComponent<Text>(),
        };
        // data is local to this call, so each button opens its own page.
        button.onClick.AddListener(() => popup.OpenSocial(data));
        return data;
    }

    /// <summary>
    /// Builds a balance pill and returns its empty amount text for the popup to fill.
    /// </summary>
    static Text Balance(RectTransform header, string name, string icon, float x, float width)
    {
        var pill = InterfaceKit.Panel(name, header, new Vector2(0f, 0.5f), new Vector2(width, 84f), new Vector2(x, 0f), UIPalette.HeaderDeep, 42f, shadow: false);
        // With the pivot at the left, x is the pill's left edge, which is what the positions in
        // Build count on.
        pill.pivot = new Vector2(0f, 0.5f);
        InterfaceKit.Icon("Icon", pill, icon, new Vector2(0f, 0.5f), 62f, new Vector2(14f, 0f));
        var text = InterfaceKit.Label("Amount", pill, "", TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(text.Rt(), 88f, 0f, width - 104f, 84f);
        return text;
    }
}
