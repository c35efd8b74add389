/*
 * Builds the video ladder popup from a list of steps. Build adds the header and info line, then
 * one bar segment per step, then a sideways scroll list with one card per step made by Card.
 * Segments, cards and display data share the step's index, and the popup receives all of them as
 * arrays. Card returns references to its three state buttons, all hidden, and to an empty reward
 * text, so a card shows no state until other code chooses one.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The video ladder's layout: a line on how it works, the dark band with the time to the next
/// reset and the bar of steps taken, and the steps as cards that scroll sideways when they do not
/// fit, each with what it pays and its lock, watch button or tick.
/// </summary>
public static class SpecialRewardsPopupLayout
{
    public static readonly Vector2 Size = new(1500f, 890f);
    /// <summary>
    /// InnerW leaves 30 on both sides of the 1500 wide panel; the info line, band and list all use
    /// it.
    /// </summary>
    const float SideX = 30f, InnerW = 1440f;
    const float InfoY = 150f, InfoH = 70f;
    const float BandY = 228f, BandH = 122f;
    /// <summary>
    /// The parts are stacked by hand: the band ends at 228 + 122 = 350, the list starts at 372 and
    /// ends at 860, which is 30 above the panel's bottom.
    /// </summary>
    const float ListY = 372f, ListH = 488f;
    const float CardMinW = 220f, CardGap = 18f, CardRadius = 28f;

    public static SpecialRewardsPopup Build(Transform layer, IReadOnlyList<RewardTables.LadderStep> steps)
    {
        var popup = InterfaceKit.PopupFrame<SpecialRewardsPopup>(layer, Size, out var panel, out var header);
        InterfaceKit.Icon("TitleIcon", header, "ads", new Vector2(0f, 0.5f), 80f, new Vector2(40f, 0f)).Rt().pivot = new Vector2(0f, 0.5f);
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText("special_rewards.title"), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 140f, 30f, 1180f, 70f);
        title.gameObject.AddComponent<LocalizedText>().key = "special_rewards.title";

        var info = InterfaceKit.Label("Info", panel, LanguageManager.GetText("special_rewards.info"), TextSize.Body, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Place.TopLeft(info.Rt(), SideX, InfoY, InnerW, InfoH);
        info.gameObject.AddComponent<LocalizedText>().key = "special_rewards.info";

        // The bar's open steps are a faint white, so it sits on a dark band.
        var band = UIFactory.CreateImage("Progress", panel, UIPalette.Header);
        band.cornerRadius = 30f;
        band.raycastTarget = false;
        Place.TopLeft(band.Rt(), SideX, BandY, InnerW, BandH);
        popup.countdownText = InterfaceKit.Label("Countdown", band.transform, "", TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.countdownText.Rt(), 30f, 10f, InnerW - 60f, 50f);
        // At least 1, because n is a divisor here and for the card width. With no steps, both
        // loops are skipped and the arrays are empty, but the content still gets a finite size of
        // one card.
        int n = Math.Max(1, steps.Count);
        const float barX = 40f, barY = 72f, barH = 28f, segGap = 10f;
        // What remains after the side margins and gaps is split evenly: six steps give (1440 - 80
        // - 50) / 6, about 218 each.
        float segW = (InnerW - 2f * barX - (n - 1) * segGap) / n;
        var segments = new Image[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            // Each segment starts in the open colour; progressSteps lets the popup reach them
            // later, in step order.
            var seg = UIFactory.CreateImage("Segment" + (i + 1), band.transform, SpecialRewardsPopup.OpenStep);
            seg.cornerRadius = barH / 2f;
            seg.raycastTarget = false;
            Place.TopLeft(seg.Rt(), barX + i * (segW + segGap), barY, segW, barH);
            segments[i] = seg;
        }
        popup.progressSteps = segments;

        var scroll = UIFactory.CreateScrollRect("Steps", panel, horizontal: true, vertical: false);
        scroll.movementType = ScrollMovementType.Elastic;
        Place.TopLeft((RectTransform)scroll.transform, SideX, ListY, InnerW, ListH);
        popup.scrollRect = scroll;
        var content = scroll.content!;
        popup.content = content;
        // Cards share the width while they fit; more of them scroll.
        float cardW = MathF.Max(CardMinW, (InnerW - (n - 1) * CardGap) / n);
        // Both anchors sit at the top left corner, so sizeDelta is the content's real size and not
        // an addition to the parent's. The zero position starts the list at its first card.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(n * cardW + (n - 1) * CardGap, ListH);
        content.anchoredPosition = Vector2.Zero;

        var data = new SpecialRewardsDisplayData[steps.Count];
        for (int j = 0; j < steps.Count; j++)
        {
            data[j] = Card(content, j, steps[j], j * (cardW + CardGap), cardW, ListH);
            // The callback is made for this card's own step, while the click goes to the one Watch
            // method that all cards share and that is given no step.
            data[j].callback = popup.CallbackFor(steps[j]);
            data[j].watchButton!.GetComponent<Button>()!.onClick.AddListener(popup.Watch);
        }
        popup.displayData = data;
        return popup;
    }

    /// <summary>
    /// Builds card j at x and returns the record the popup works with. The height h is the full
    /// height of the list, and the foot buttons are measured up from it.
    /// </summary>
    static SpecialRewardsDisplayData Card(RectTransform content, int j, RewardTables.LadderStep step, float x, float w, float h)
    {
        var card = UIFactory.CreateImage("Step" + (j + 1), content, UIPalette.SurfaceSunken);
        card.cornerRadius = CardRadius;
        card.raycastTarget = false;
        Place.TopLeft(card.Rt(), x, 0f, w, h);

        var number = InterfaceKit.Label("Number", card.transform, (j + 1).ToString(CultureInfo.InvariantCulture), TextSize.Heading, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(number.Rt(), 8f, 14f, w - 16f, 56f);
        // Coins and science have their own pictures; any other reward falls to the bonus icon,
        // which alone is given a tint below.
        string icon = step.reward switch
        {
            RewardTables.Coins => "coin",
            RewardTables.Science => "science",
            _ => "bonus",
        };
        var picture = InterfaceKit.Icon("Icon", card.transform, icon, new Vector2(0.5f, 1f), 130f, new Vector2(0f, -84f), icon == "bonus" ? UIPalette.Warning : null);
        picture.Rt().pivot = new Vector2(0.5f, 1f);
        // Amounts shrink to stay on one line; the booster's sentence may take two.
        var reward = InterfaceKit.Label("RewardText", card.transform, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: step.reward == RewardTables.Booster);
        Place.TopLeft(reward.Rt(), 10f, 228f, w - 20f, 110f);

        const float bh = 96f;
        // The buttons span the card less 14 on each side: a card of 225 gives 197. With h at 488,
        // by is 488 - 96 - 16 = 376, below the reward text that ends at 338.
        float bw = w - 28f, bx = 14f, by = h - bh - 16f;
        var locked = InterfaceKit.Button("Lock", card.transform, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        Place.TopLeft(locked.Rt(), bx, by, bw, bh);
        locked.gameObject.GetComponent<KitButton>()!.dimmed = true;
        InterfaceKit.Icon("Icon", locked.transform, "lock", new Vector2(0.5f, 0.5f), 56f, Vector2.Zero, UIPalette.OnDark);

        var watch = InterfaceKit.Button("Watch", card.transform, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        Place.TopLeft(watch.Rt(), bx, by, bw, bh);
        InterfaceKit.Icon("Icon", watch.transform, "ads", new Vector2(0f, 0.5f), 46f, new Vector2(8f, 0f));
        var watchLabel = InterfaceKit.Label("Label", watch.transform, LanguageManager.GetText("global.watch"), TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        // Starts at 56 to clear the video icon, which ends at 8 + 46 = 54 if measured from the
        // left edge, and stops 6 before the button's right edge.
        Place.TopLeft(watchLabel.Rt(), 56f, 0f, bw - 62f, bh);
        watchLabel.raycastTarget = false;
        watchLabel.gameObject.AddComponent<LocalizedText>().key = "global.watch";

        var done = InterfaceKit.Button("Collected", card.transform, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        Place.TopLeft(done.Rt(), bx, by, bw, bh);
        // KitButton carries the colour, so the finished state differs from the locked one, which
        // is the same secondary style but dimmed.
        done.gameObject.GetComponent<KitButton>()!.color = PremiumDailyRewardsPopupLayout.CollectedColor;
        InterfaceKit.Icon("Icon", done.transform, "check", new Vector2(0.5f, 0.5f), 64f, Vector2.Zero, UIPalette.Primary);

        // All three lie on the same rectangle; leaving more than one active would stack them.
        locked.gameObject.SetActive(false);
        watch.gameObject.SetActive(false);
        done.gameObject.SetActive(false);
        // The buttons are handed over as game objects, ready to be switched on and off, which is
        // why Build has to fetch the Button component before adding the click.
        return new SpecialRewardsDisplayData
        {
            name = step.name,
            lockButton = locked.gameObject,
            watchButton = watch.gameObject,
            collectedButton = done.gameObject,
            rewardText = reward,
            reward = step,
        };
    }
}
