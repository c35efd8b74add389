/*
 * Builds the popup's object tree in code and returns the popup with its fields filled. Build makes
 * the frame and header, sizes a grid from the number of days, calls Day for each cell and then
 * wires that cell's collect button to the popup. Day leaves its two texts empty and its three foot
 * buttons hidden, so a cell shows no state until other code sets one. The index j ties a day to
 * its data, its item and the number passed to Collect.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The daily calendar's layout: the fourteen days in two rows of seven, each cell with its day,
/// its science and, at its foot, the lock (or today's countdown), the collect button or the tick.
/// </summary>
public static class PremiumDailyRewardsPopupLayout
{
    public static readonly Vector2 Size = new(1500f, 890f);
    /// <summary>
    /// The grid keeps 30 clear at the left, right and bottom of Size: 30 + 1440 + 30 is 1500, and
    /// 160 + 700 + 30 is 890.
    /// </summary>
    const float GridX = 30f, GridY = 160f, GridW = 1440f, GridH = 700f, Gap = 16f, RowGap = 24f;
    const int Columns = 7;
    const float CellRadius = 28f;

    /// <summary>
    /// SpecialRewardsPopupLayout paints its ticked button with this too, so a change shows in both
    /// popups.
    /// </summary>
    public static readonly Color CollectedColor = Color.Hex("#D5F2E0");

    public static PremiumDailyRewardsPopup Build(Transform layer, IReadOnlyList<RewardTables.DailyDay> days)
    {
        var popup = InterfaceKit.PopupFrame<PremiumDailyRewardsPopup>(layer, Size, out var panel, out var header);
        InterfaceKit.Icon("TitleIcon", header, "calendar", new Vector2(0f, 0.5f), 80f, new Vector2(40f, 0f), UIPalette.OnDark).Rt().pivot = new Vector2(0f, 0.5f);
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText("premium_daily_rewards.title"), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 140f, 30f, 1180f, 70f);
        title.gameObject.AddComponent<LocalizedText>().key = "premium_daily_rewards.title";

        var content = UIFactory.CreateRect("Days", panel);
        Place.TopLeft(content, GridX, GridY, GridW, GridH);
        popup.content = content;
        // Same order as days, so displayData[j] and items[j] belong to the same day.
        popup.displayData = days.Select(d => new PremiumDailyRewardsDisplayData { name = d.name, reward = d.science }).ToArray();

        // Integer division rounded up: 14 days give 20 / 7 = 2 rows, 15 give 21 / 7 = 3. An empty
        // list gives 0 rows, and Math.Max below keeps that from being a divisor.
        int rows = (days.Count + Columns - 1) / Columns;
        // The gaps come off before the split: seven cells are (1440 - 96) / 7 = 192 wide, and two
        // rows are (700 - 24) / 2 = 338 high.
        float cellW = (GridW - (Columns - 1) * Gap) / Columns;
        float cellH = (GridH - (rows - 1) * RowGap) / Math.Max(1, rows);
        var items = new PremiumDailyRewardsItem[days.Count];
        for (int j = 0; j < days.Count; j++)
        {
            var item = Day(content, j, j % Columns * (cellW + Gap), j / Columns * (cellH + RowGap), cellW, cellH);
            // The loop has a single j for all its turns, so the handler captures a copy. With j
            // itself, every click would pass days.Count.
            int day = j;
            item.collectButton!.onClick.AddListener(() => popup.Collect(day));
            items[j] = item;
        }
        popup.items = items;
        return popup;
    }

    static PremiumDailyRewardsItem Day(RectTransform content, int j, float x, float y, float w, float h)
    {
        var cell = UIFactory.CreateImage("Day" + (j + 1), content, UIPalette.SurfaceSunken);
        cell.cornerRadius = CellRadius;
        cell.raycastTarget = false;
        Place.TopLeft(cell.Rt(), x, y, w, h);
        var item = cell.gameObject.AddComponent<PremiumDailyRewardsItem>();
        item.selection = InterfaceKit.SelectionRing(cell.transform, UIPalette.SurfaceSunken, CellRadius, 6f);

        item.dayText = InterfaceKit.Label("DayText", cell.transform, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(item.dayText.Rt(), 8f, 14f, w - 16f, 44f);
        InterfaceKit.Icon("Icon", cell.transform, "science", new Vector2(0.5f, 1f), 104f, new Vector2(0f, -66f)).Rt().pivot = new Vector2(0.5f, 1f);
        item.rewardText = InterfaceKit.Label("RewardText", cell.transform, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(item.rewardText.Rt(), 8f, 180f, w - 16f, 52f);

        const float bw = 176f, bh = 74f;
        // The foot is centred and measured from the cell's bottom: in a cell of 192 by 338, bx is
        // 8 and by is 250, just under the reward text that ends at 232.
        float bx = (w - bw) / 2f, by = h - bh - 14f;
        // Locked: the grey button carries "not yet", or today's countdown.
        var lockButton = InterfaceKit.Button("Lock", cell.transform, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        Place.TopLeft(lockButton.Rt(), bx, by, bw, bh);
        lockButton.gameObject.GetComponent<KitButton>()!.dimmed = true;
        item.lockText = InterfaceKit.FillLabel("LockText", lockButton.transform, "", TextSize.Caption, UIPalette.OnDark, bold: true, margin: 8f);
        item.lockText.raycastTarget = false;
        item.lockButton = lockButton;

        var collect = InterfaceKit.Button("Collect", cell.transform, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        Place.TopLeft(collect.Rt(), bx, by, bw, bh);
        var collectLabel = InterfaceKit.FillLabel("Label", collect.transform, LanguageManager.GetText("global.collect"), TextSize.Small, UIPalette.OnDark, bold: true, margin: 8f);
        collectLabel.raycastTarget = false;
        collectLabel.gameObject.AddComponent<LocalizedText>().key = "global.collect";
        item.collectButton = collect;

        var collected = InterfaceKit.Button("Collected", cell.transform, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(bw, bh), Vector2.Zero);
        Place.TopLeft(collected.Rt(), bx, by, bw, bh);
        collected.gameObject.GetComponent<KitButton>()!.color = CollectedColor;
        InterfaceKit.Icon("Icon", collected.transform, "check", new Vector2(0.5f, 0.5f), 56f, Vector2.Zero, UIPalette.Primary);
        item.collectedButton = collected;

        // The three buttons share one rectangle, so they start hidden and only one should be
        // switched on at a time.
        lockButton.gameObject.SetActive(false);
        collect.gameObject.SetActive(false);
        collected.gameObject.SetActive(false);
        return item;
    }
}
