using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The HUD's layout: balances top left, the booster top centre, the timed video offers on the
/// right with their countdown, helicopter and gift buttons top right, tasks and the offer group
/// on the left, and the x2 airplane that flies across the upper third.
/// </summary>
public static class HudLayout
{
    /// <summary>The timed offers, each opening the offer popup for its reward.</summary>
    public static readonly (RewardType reward, string icon, string key)[] Offers =
    [
        (RewardType.CoinsHUD, "coin", "hud.offer.coins"),
        (RewardType.ScienceHUD, "science", "hud.offer.science"),
        (RewardType.FastProduction, "bolt", "hud.offer.fast_production"),
        (RewardType.SellContainers, "container", "hud.offer.sell_containers"),
    ];

    public static GameplayHUD Build(Transform canvas)
    {
        var root = UIFactory.CreateRect("GameplayHUD", canvas);
        root.Stretch();
        // Built hidden: the HUD wakes once its parts are in place.
        root.gameObject.SetActive(false);
        var hud = root.gameObject.AddComponent<GameplayHUD>();

        hud.coinsText = Balance(root, "Coins", "coin", 36f, 400f);
        hud.scienceText = Balance(root, "Science", "science", 456f, 300f);

        // The booster, while it runs: centred on the reference width, and held beside the balances
        // rather than over them when a larger interface size narrows the canvas.
        var x2 = InterfaceKit.Panel("MultiplyIncome", root, new Vector2(0f, 1f), new Vector2(360f, 96f), new Vector2(780f, -28f), UIPalette.Hud, 48f, shadow: false);
        InterfaceKit.Icon("Icon", x2, "bonus", new Vector2(0f, 0.5f), 62f, new Vector2(22f, 0f), UIPalette.Warning);
        var x2Label = InterfaceKit.Label("X2", x2, LanguageManager.GetText("hud.x2"), TextSize.Caption, UIPalette.Warning, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(x2Label.Rt(), 100f, 6f, 240f, 40f);
        x2Label.gameObject.AddComponent<LocalizedText>().key = "hud.x2";
        hud.multiplyIncomeCountdownText = InterfaceKit.Label("Countdown", x2, "", TextSize.Body, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(hud.multiplyIncomeCountdownText.Rt(), 100f, 42f, 240f, 48f);
        hud.multiplyIncomeItem = x2.gameObject;

        // Timed video offers, one at a time, with the bar of their ten seconds.
        var offers = InterfaceKit.Rect("AdOffers", root, new Vector2(1f, 0.5f), new Vector2(220f, 300f), new Vector2(-36f, 40f));
        offers.pivot = new Vector2(1f, 0.5f);
        var buttons = new List<GameObject>();
        foreach (var (reward, icon, key) in Offers)
        {
            var b = InterfaceKit.Button(reward.ToString(), offers, ButtonStyle.Video, new Vector2(0.5f, 1f), new Vector2(200f, 200f), new Vector2(0f, 0f));
            b.Rt().pivot = new Vector2(0.5f, 1f);
            InterfaceKit.Icon("Icon", b.transform, icon, new Vector2(0.5f, 1f), 92f, new Vector2(0f, -14f));
            InterfaceKit.Icon("Video", b.transform, "ads", new Vector2(1f, 1f), 52f, new Vector2(-6f, 6f));
            var caption = InterfaceKit.Label("Caption", b.transform, LanguageManager.GetText(key), TextSize.Caption, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true, wrap: true);
            Place.TopLeft(caption.Rt(), 10f, 118f, 180f, 74f);
            caption.gameObject.AddComponent<LocalizedText>().key = key;
            var type = reward;
            b.onClick.AddListener(() => hud.OpenOffer(type));
            buttons.Add(b.gameObject);
        }
        hud.adsButtons = buttons.ToArray();
        var countdown = InterfaceKit.Rect("Countdown", offers, new Vector2(0.5f, 1f), new Vector2(200f, 70f), new Vector2(0f, -214f));
        countdown.pivot = new Vector2(0.5f, 1f);
        hud.countdownFiller = InterfaceKit.Bar("Bar", countdown, new Vector2(0f, 1f), new Vector2(140f, 30f), Vector2.Zero, UIPalette.Warning);
        Place.TopLeft((RectTransform)hud.countdownFiller.transform.parent!, 0f, 20f, 140f, 30f);
        hud.countdownText = InterfaceKit.Label("Seconds", countdown, "", TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleRight, bold: true);
        Place.TopLeft(hud.countdownText.Rt(), 140f, 0f, 60f, 70f);
        hud.countdownPart = countdown.gameObject;

        // Visitors in the world.
        var heli = InterfaceKit.IconButton("Helicopter", root, "helicopter", ButtonStyle.Hud, new Vector2(1f, 1f), 120f, new Vector2(-36f, -28f));
        heli.onClick.AddListener(hud.OnHelicopterClick);
        hud.helicopterButton = heli.gameObject;
        var gift = InterfaceKit.IconButton("Gift", root, "gift", ButtonStyle.Hud, new Vector2(1f, 1f), 120f, new Vector2(-172f, -28f));
        gift.onClick.AddListener(hud.OnGiftClick);
        hud.giftButton = gift.gameObject;

        // After the tutorial: tasks and the group of offers (store, calendars, settings join it with their screens).
        var tasks = InterfaceKit.IconButton("Tasks", root, "tasks", ButtonStyle.Hud, new Vector2(0f, 1f), 120f, new Vector2(36f, -156f));
        tasks.onClick.AddListener(hud.OpenTasks);
        hud.tasksButton = tasks.gameObject;
        // The count of tasks waiting to be collected, on the button's corner.
        var counter = UIFactory.CreateImage("Counter", tasks.transform, UIPalette.Danger);
        counter.cornerRadius = 27f;
        counter.raycastTarget = false;
        counter.Rt().Pin(new Vector2(1f, 1f), new Vector2(54f, 54f), new Vector2(-8f, -8f));
        var count = InterfaceKit.FillLabel("Count", counter.transform, "", TextSize.Caption, UIPalette.OnDark, bold: true, margin: 4f);
        count.raycastTarget = false;
        counter.gameObject.SetActive(false);
        var group = InterfaceKit.Rect("OfferButtons", root, new Vector2(0f, 1f), new Vector2(120f, 500f), new Vector2(36f, -292f));
        hud.offerButtons = group.gameObject;

        // Settings, at hand from the first minute (sound off during the tutorial too); bottom right.
        InterfaceKit.IconButton("Settings", root, "settings", ButtonStyle.Hud, new Vector2(1f, 0f), 120f, new Vector2(-36f, 36f));
        // Statistics beside it, named on a tag like the offers, so a new player sees what the chart icon opens.
        var statistics = InterfaceKit.IconButton("Statistics", root, "chart", ButtonStyle.Hud, new Vector2(1f, 0f), 120f, new Vector2(-204f, 56f));
        NameTag(statistics.transform, "hud.statistics");

        // The x2 airplane's lane across the upper third.
        var lane = InterfaceKit.Rect("AirplanePart", root, new Vector2(0.5f, 0.72f), new Vector2(10f, 10f), Vector2.Zero);
        var plane = InterfaceKit.Button("Airplane", lane, ButtonStyle.Hud, new Vector2(0.5f, 0.5f), new Vector2(230f, 120f), Vector2.Zero);
        InterfaceKit.Icon("Icon", plane.transform, "plane", new Vector2(0f, 0.5f), 96f, new Vector2(16f, 0f), UIPalette.OnDark).Rt().localRotation =
            System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var badge = InterfaceKit.Label("X2", plane.transform, "x2", TextSize.Heading, UIPalette.Warning, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(badge.Rt(), 120f, 0f, 100f, 120f);
        plane.onClick.AddListener(hud.WatchAds);
        plane.gameObject.AddComponent<AirplaneAnimation>();
        hud.airplanePart = lane.gameObject;
        hud.airplaneButton = plane;

        root.gameObject.SetActive(true);
        return hud;
    }

    /// <summary>The badge on the tasks button and its number, which the tasks screen keeps.</summary>
    public static (GameObject badge, Text count) TasksCounter(GameplayHUD hud)
    {
        var badge = hud.tasksButton!.transform.Find("Counter")!.gameObject;
        return (badge, badge.transform.Find("Count")!.gameObject.GetComponent<Text>()!);
    }

    static Text Balance(RectTransform root, string name, string icon, float x, float width)
    {
        var pill = InterfaceKit.Panel(name, root, new Vector2(0f, 1f), new Vector2(width, 96f), new Vector2(x, -28f), UIPalette.Hud, 48f, shadow: false);
        InterfaceKit.Icon("Icon", pill, icon, new Vector2(0f, 0.5f), 70f, new Vector2(18f, 0f));
        var text = InterfaceKit.Label("Amount", pill, "", TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(text.Rt(), 100f, 0f, width - 124f, 96f);
        return text;
    }

    public const float OfferButtonSize = 120f, OfferButtonStep = 156f;

    /// <summary>A round button of the offer group at <paramref name="slot"/> from the top, its name on a tag across its foot.</summary>
    public static Button OfferButton(GameplayHUD hud, string name, string icon, string key, int slot)
    {
        var group = hud.offerButtons!.transform;
        var button = InterfaceKit.IconButton(name, group, icon, ButtonStyle.Hud, new Vector2(0.5f, 1f), OfferButtonSize, new Vector2(0f, -slot * OfferButtonStep));
        NameTag(button.transform, key);
        return button;
    }

    /// <summary>
    /// A button's name on a pill across its foot. The caption keeps clear of the pill's round ends
    /// (it shrinks to fit before it reaches them): "Статистика" ran into them.
    /// </summary>
    static void NameTag(Transform button, string key)
    {
        const float radius = 20f;
        var tag = InterfaceKit.Panel("Tag", button, new Vector2(0.5f, 0f), new Vector2(184f, 2f * radius), new Vector2(0f, -14f), UIPalette.HeaderDeep, radius, shadow: false);
        tag.pivot = new Vector2(0.5f, 0f);
        var caption = InterfaceKit.FillLabel("Caption", tag, LanguageManager.GetText(key), TextSize.Caption, UIPalette.OnDark, bold: true, margin: radius * 0.4f);
        caption.raycastTarget = false;
        caption.gameObject.AddComponent<LocalizedText>().key = key;
    }
}
