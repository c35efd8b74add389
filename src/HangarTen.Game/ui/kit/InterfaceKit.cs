using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The pieces every screen is built from: panels with a soft shadow and a header band, buttons in
/// their styles with a pressed state, labels that shrink to fit, icons and the dimmed backdrop.
/// A screen's code is its layout and its rules; how things look is decided here.
/// </summary>
public static class InterfaceKit
{
    public const float PanelRadius = 44f;
    public const float ButtonRadius = 30f;
    public const float HeaderHeight = 130f;

    static readonly ColorBlock ButtonTint = new(Color.White, new Color(1.06f, 1.06f, 1.06f), new Color(0.86f, 0.86f, 0.86f), Color.White);

    public static Color ColorOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UIPalette.Primary,
        ButtonStyle.Video => UIPalette.Video,
        ButtonStyle.Icon => UIPalette.HeaderDeep,
        ButtonStyle.Hud => UIPalette.Hud,
        _ => UIPalette.Secondary,
    };

    /// <summary>A plain rectangle pinned to <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.Pin(anchor, size, position);
        return rt;
    }

    /// <summary>
    /// A panel: a shadow, then the rounded body, both filling the returned rectangle. Children added
    /// to it draw over the body.
    /// </summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null, float radius = PanelRadius, bool shadow = true)
    {
        var root = Rect(name, parent, anchor, size, position);
        if (shadow)
        {
            var s = UIFactory.CreateImage("Shadow", root, UIPalette.Shadow, "shadow");
            s.cornerRadius = radius;
            s.raycastTarget = false;
            var srt = (RectTransform)s.transform;
            srt.Stretch();
            srt.offsetMin = new Vector2(-28f, -40f);
            srt.offsetMax = new Vector2(28f, 16f);
        }
        var body = UIFactory.CreateImage("Surface", root, color ?? UIPalette.Surface);
        body.cornerRadius = radius;
        ((RectTransform)body.transform).Stretch();
        return root;
    }

    /// <summary>The coloured band across the top of a panel; returns the band, to hold the title and the close button.</summary>
    public static RectTransform HeaderBand(RectTransform panel, float height = HeaderHeight, float radius = PanelRadius)
    {
        var band = UIFactory.CreateImage("Header", panel, UIPalette.Header);
        band.cornerRadius = radius;
        var rt = (RectTransform)band.transform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, height);
        rt.anchoredPosition = Vector2.Zero;
        // Square off the band's lower corners where it meets the body.
        var foot = UIFactory.CreateImage("Foot", rt, UIPalette.Header);
        foot.raycastTarget = false;
        var frt = (RectTransform)foot.transform;
        frt.anchorMin = Vector2.Zero;
        frt.anchorMax = new Vector2(1f, 0f);
        frt.pivot = new Vector2(0.5f, 0f);
        frt.sizeDelta = new Vector2(0f, radius);
        frt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A label; with <paramref name="minSize"/> it shrinks to fit its rectangle before it wraps or is cut.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, float minSize = TextSize.Min, bool wrap = false)
    {
        var t = UIFactory.CreateText(name, parent, text, size, alignment);
        t.color = color;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.wrap = wrap;
        t.minFontSize = minSize;
        t.overflow = TextOverflow.Ellipsis;
        return t;
    }

    /// <summary>A label filling its parent with a margin on each side.</summary>
    public static Text FillLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, float margin = 0f)
    {
        var t = Label(name, parent, text, size, color, alignment, bold);
        var rt = (RectTransform)t.transform;
        rt.Stretch();
        rt.offsetMin = new Vector2(margin, 0f);
        rt.offsetMax = new Vector2(-margin, 0f);
        return t;
    }

    /// <summary>
    /// The selection ring of a rounded button, hidden: a ring-coloured rect a little larger than the
    /// button with a face of the button's colour repainted over it, so only a border shows.
    /// </summary>
    public static GameObject SelectionRing(Transform button, Color face, float radius, float width)
    {
        var ring = UIFactory.CreateImage("Selection", button, UIPalette.Selection);
        ring.cornerRadius = radius + width - 2f;
        ring.raycastTarget = false;
        var rrt = (RectTransform)ring.transform;
        rrt.Stretch();
        rrt.offsetMin = new Vector2(-width, -width);
        rrt.offsetMax = new Vector2(width, width);
        var inner = UIFactory.CreateImage("Face", ring.transform, face);
        inner.cornerRadius = radius;
        inner.raycastTarget = false;
        var irt = (RectTransform)inner.transform;
        irt.Stretch();
        irt.offsetMin = new Vector2(width, width);
        irt.offsetMax = new Vector2(-width, -width);
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }

    /// <summary>An icon of the icon font (or one of the vector coin, science and ads icons).</summary>
    public static Image Icon(string name, Transform parent, string icon, Vector2 anchor, float size, Vector2 position, Color? color = null)
    {
        var img = UIFactory.CreateImage(name, parent, color ?? Color.White, IconSprite(icon));
        img.raycastTarget = false;
        img.preserveAspect = true;
        ((RectTransform)img.transform).Pin(anchor, new Vector2(size, size), position);
        return img;
    }

    /// <summary>The sprite name that draws an icon: the vector ones by their own names, the icon font's with a prefix.</summary>
    public static string IconSprite(string icon) => icon is "coin" or "science" or "ads" ? icon : "icon:" + icon;

    /// <summary>
    /// A button in a style: rounded, with the kit's pressed and disabled looks, the press animation
    /// and click sound of <see cref="ButtonExtension"/>, and a "Label" text when one is given.
    /// </summary>
    public static Button Button(string name, Transform parent, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 position, string? label = null, float textSize = TextSize.Body)
    {
        var color = ColorOf(style);
        var img = UIFactory.CreateImage(name, parent, color, style is ButtonStyle.Primary or ButtonStyle.Secondary or ButtonStyle.Video ? "button" : "");
        img.cornerRadius = style == ButtonStyle.Icon ? MathF.Min(size.X, size.Y) / 2f : ButtonRadius;
        var rt = (RectTransform)img.transform;
        rt.Pin(anchor, size, position);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = ButtonTint;
        var kit = img.gameObject.AddComponent<KitButton>();
        kit.image = img;
        kit.color = color;
        img.gameObject.AddComponent<ButtonExtension>();
        if (label is not null)
        {
            var text = FillLabel("Label", rt, label, textSize, UIPalette.OnDark, bold: true, margin: 20f);
            text.raycastTarget = false;
        }
        return button;
    }

    /// <summary>A round icon-only button (the close control of a header, HUD buttons).</summary>
    public static Button IconButton(string name, Transform parent, string icon, ButtonStyle style, Vector2 anchor, float size, Vector2 position)
    {
        var button = Button(name, parent, style, anchor, new Vector2(size, size), position);
        button.Rt().pivot = anchor;
        Icon("Icon", button.transform, icon, new Vector2(0.5f, 0.5f), size * 0.62f, Vector2.Zero, UIPalette.OnDark);
        return button;
    }

    /// <summary>
    /// The dimmed full-screen backdrop of a popup: it takes every touch, so the world under it
    /// does not, and a click on it runs <paramref name="onClick"/> (closing the popup).
    /// </summary>
    public static GameObject Backdrop(string name, Transform parent, Action onClick)
    {
        var img = UIFactory.CreateImage(name, parent, UIPalette.Backdrop);
        ((RectTransform)img.transform).Stretch();
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        button.onClick.AddListener(onClick);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>A progress bar: the track with a rounded filled image inside, returned.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color? fill = null)
    {
        var track = UIFactory.CreateImage(name, parent, UIPalette.Track);
        track.cornerRadius = size.Y / 2f;
        track.raycastTarget = false;
        ((RectTransform)track.transform).Pin(anchor, size, position);
        var f = UIFactory.CreateImage("Fill", track.transform, fill ?? UIPalette.Fill);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.cornerRadius = size.Y / 2f - 5f;
        f.raycastTarget = false;
        var frt = (RectTransform)f.transform;
        frt.Stretch();
        frt.offsetMin = new Vector2(5f, 5f);
        frt.offsetMax = new Vector2(-5f, -5f);
        return f;
    }

    /// <summary>
    /// The standard popup: the dimmed backdrop, then the popup's object itself (named after its
    /// class) as the panel that pops up, with a header band and a Close button, so that its
    /// buttons are found as "UpgradePopup/Upgrade" and "UpgradePopup/Close".
    /// </summary>
    public static T PopupFrame<T>(Transform layer, Vector2 size, out RectTransform panel, out RectTransform header) where T : Popup, new()
    {
        string name = typeof(T).Name;
        T? popup = null;
        var backdrop = Backdrop(name + "Backdrop", layer, () => popup?.Close());
        panel = Panel(name, layer, new Vector2(0.5f, 0.5f), size, new Vector2(0f, -10f));
        header = HeaderBand(panel);
        var close = IconButton("Close", panel, "close", ButtonStyle.Icon, new Vector2(1f, 1f), 84f, new Vector2(-30f, -HeaderHeight / 2f));
        close.Rt().pivot = new Vector2(1f, 0.5f);
        popup = panel.gameObject.AddComponent<T>();
        close.onClick.AddListener(popup.Close);
        popup.closeButton = close;
        popup.background = backdrop;
        popup.panel = panel;
        popup.animation = ViewAnimation.PopUp;
        popup.startValue = 0.6f;
        popup.endValue = 1f;
        panel.gameObject.SetActive(false);
        return popup;
    }
}
