/*
 * Builds the tasks screen: Build makes the popup frame, fills the header, lays a scrolling list
 * into the panel and returns the finished TasksPopup. Row makes one entry of that list and calls
 * Face twice, once for each look of the entry's button. The goal, progress and reward texts start
 * empty, and the faces, the all-done note and the confetti start hidden; references to them are
 * stored on the popup and its TaskItems for later use. Rows are placed by arithmetic on the
 * constants, and the popup is given the same pitch and padding, so both must change together.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The tasks screen's layout: the header, then a scrolling list of one row a factory, each with
/// the factory's number, the goal, its progress bar, the science it pays and its button.
/// </summary>
public static class TasksPopupLayout
{
    public static readonly Vector2 Size = new(1500f, 890f);
    /// <summary>
    /// The list runs from 30 to 1470 on a panel 1500 wide, which leaves 30 free on either side;
    /// ListPad insets the rows within it.
    /// </summary>
    const float ListX = 30f, ListY = 160f, ListW = 1440f, ListPad = 14f;
    const float RowH = 130f, RowGap = 14f;
    const float ButtonW = 250f, ButtonH = 100f;

    public static TasksPopup Build(Transform layer, int factoryCount, RewardTables.TaskSettings settings)
    {
        var popup = InterfaceKit.PopupFrame<TasksPopup>(layer, Size, out var panel, out var header);
        popup.settings = settings;

        var icon = InterfaceKit.Icon("TasksIcon", header, "tasks", new Vector2(0f, 0.5f), 86f, new Vector2(40f, 0f), UIPalette.OnDark);
        icon.Rt().pivot = new Vector2(0f, 0.5f);
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText("hud.tasks"), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 150f, 30f, 1100f, 70f);
        title.gameObject.AddComponent<LocalizedText>().key = "hud.tasks";

        var backing = UIFactory.CreateImage("TaskList", panel, UIPalette.SurfaceSunken);
        backing.cornerRadius = 30f;
        // 890 - 160 - 30 = 700, so the list ends 30 above the panel's lower edge.
        float listH = Size.Y - ListY - 30f;
        Place.TopLeft(backing.Rt(), ListX, ListY, ListW, listH);
        var scroll = UIFactory.CreateScrollRect("Scroll", backing.transform);
        scroll.movementType = ScrollMovementType.Elastic;
        ((RectTransform)scroll.transform).Stretch();
        var content = scroll.content!;

        // A count of zero or less still yields one row, so the item array is not empty.
        int n = Math.Max(1, factoryCount);
        var items = new TaskItem[n];
        for (int t = 0; t < n; t++) items[t] = Row(content, t, ListW - 2f * ListPad);
        popup.taskItems = items;
        popup.content = content;
        // The same sum that Row uses to place entry t; a row moved there without this value would
        // no longer sit where the popup computes it.
        popup.rowPitch = RowH + RowGap;
        popup.listPadding = ListPad;
        // Five rows need 2 * 14 + 5 * 144 = 748, more than the visible 700, so the list scrolls.
        // The gap counted after the last row widens the lower margin to 28.
        content.sizeDelta = new Vector2(content.sizeDelta.X, 2f * ListPad + n * (RowH + RowGap));

        // Parented to the backing and not to the scrolled content, so the note stays centred in
        // the list's window wherever the list is scrolled.
        var done = InterfaceKit.Label("AllDone", backing.transform, LanguageManager.GetText("tasks.all_done"), TextSize.Heading, UIPalette.InkMuted, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(done.Rt(), 40f, 0f, ListW - 80f, listH);
        done.gameObject.AddComponent<LocalizedText>().key = "tasks.all_done";
        done.gameObject.SetActive(false);
        popup.allDone = done.gameObject;

        // The celebration of a collected task, over the list.
        var burst = InterfaceKit.Rect("Particles", panel, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Vector2.Zero);
        burst.gameObject.AddComponent<ConfettiBurst>();
        burst.gameObject.SetActive(false);
        popup.particles = burst.gameObject;
        return popup;
    }

    static TaskItem Row(RectTransform content, int t, float width)
    {
        var row = UIFactory.CreateImage("Task" + (t + 1), content, UIPalette.Surface);
        row.cornerRadius = 26f;
        row.raycastTarget = false;
        // The third row, t = 2, starts at 14 + 2 * 144 = 302.
        Place.TopLeft(row.Rt(), ListPad, ListPad + t * (RowH + RowGap), width, RowH);
        var item = row.gameObject.AddComponent<TaskItem>();

        // The factory's number on its building.
        var badge = UIFactory.CreateImage("Factory", row.transform, UpgradeItem.ActiveColor);
        badge.cornerRadius = 24f;
        badge.raycastTarget = false;
        Place.TopLeft(badge.Rt(), 15f, 15f, 100f, 100f);
        InterfaceKit.Icon("Icon", badge.transform, "factory", new Vector2(0.5f, 0.5f), 52f, new Vector2(0f, 10f));
        var number = InterfaceKit.Label("Number", badge.transform, (t + 1).ToString(CultureInfo.InvariantCulture), TextSize.Caption, UIPalette.OnDark, TextAnchor.LowerCenter, bold: true);
        Place.TopLeft(number.Rt(), 0f, 0f, 100f, 96f);

        item.headerText = InterfaceKit.Label("Header", row.transform, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(item.headerText.Rt(), 140f, 10f, 760f, 60f);
        item.progressBar = InterfaceKit.Bar("Progress", row.transform, new Vector2(0f, 1f), new Vector2(600f, 36f), Vector2.Zero);
        // The bar that comes back is nested in a frame of its own, so it is the parent that is
        // positioned; moving the bar itself would shift it inside that frame.
        Place.TopLeft((RectTransform)item.progressBar.transform.parent!, 140f, 78f, 600f, 36f);
        item.progressText = InterfaceKit.Label("Percent", row.transform, "", TextSize.Small, UIPalette.InkMuted, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(item.progressText.Rt(), 760f, 72f, 150f, 48f);

        item.rewardText = InterfaceKit.Label("Reward", row.transform, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        // With a row 1412 wide this leaves 1412 - 250 - 950 = 212 for the reward, ending at 1132,
        // which is 15 short of the button at 1147.
        Place.TopLeft(item.rewardText.Rt(), 920f, 0f, width - ButtonW - 950f, RowH);

        // One button; its face says whether it collects or leads to where the task is done.
        var action = UIFactory.CreateRect("Action", row.transform);
        Place.TopLeft(action, width - ButtonW - 15f, (RowH - ButtonH) / 2f, ButtonW, ButtonH);
        var button = action.gameObject.AddComponent<Button>();
        action.gameObject.AddComponent<ButtonExtension>();
        item.actionButton = button;
        // Both faces fill the same rect and start inactive, so the button shows nothing until one
        // of them is switched on.
        item.collectButton = Face(action, "Collect", ButtonStyle.Primary, "global.collect", null);
        item.lockedButton = Face(action, "Go", ButtonStyle.Secondary, "tasks.go", "arrow_right");
        return item;
    }

    /// <summary>A face of the row's button, in a kit style; it takes the click for the button under it.</summary>
    static GameObject Face(RectTransform action, string name, ButtonStyle style, string key, string? icon)
    {
        var face = UIFactory.CreateImage(name, action, InterfaceKit.ColorOf(style), "button");
        face.cornerRadius = InterfaceKit.ButtonRadius;
        face.Rt().Stretch();
        float right = 20f;
        if (icon is not null)
        {
            var i = InterfaceKit.Icon("Icon", face.transform, icon, new Vector2(1f, 0.5f), 56f, new Vector2(-40f, 0f), UIPalette.OnDark);
            i.Rt().pivot = new Vector2(0.5f, 0.5f);
            // Widens the label's right inset from 20 to 70, so centred text keeps clear of the
            // arrow.
            right = 70f;
        }
        var label = InterfaceKit.Label("Label", face.transform, LanguageManager.GetText(key), TextSize.Body, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        label.raycastTarget = false;
        var lrt = label.Rt();
        lrt.Stretch();
        lrt.offsetMin = new Vector2(20f, 0f);
        lrt.offsetMax = new Vector2(-right, 0f);
        label.gameObject.AddComponent<LocalizedText>().key = key;
        face.gameObject.SetActive(false);
        return face.gameObject;
    }
}
