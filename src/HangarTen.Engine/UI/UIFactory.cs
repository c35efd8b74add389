using System.Numerics;

namespace HangarTen.Engine.UI;

/// <summary>Builds interface objects: rect transforms on the interface layer with their usual parts.</summary>
public static class UIFactory
{
    public static RectTransform CreateRect(string name, Transform? parent = null)
    {
        var go = GameObject.CreateWith<RectTransform>(name, parent);
        go.layer = UIWorld.Layer;
        return (RectTransform)go.transform;
    }

    /// <summary>A canvas scaled from the 1920 × 1080 reference resolution.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0f)
    {
        var rt = CreateRect(name);
        var scaler = rt.gameObject.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static Image CreateImage(string name, Transform? parent, Color? color = null, string sprite = "")
    {
        var rt = CreateRect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? Color.White;
        img.sprite = sprite;
        return img;
    }

    public static Text CreateText(string name, Transform? parent, string text, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a centred "Label" text filling it.</summary>
    public static Button CreateButton(string name, Transform? parent, string? label = null, string sprite = "", Color? color = null)
    {
        var img = CreateImage(name, parent, color, sprite);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (label is not null)
        {
            var text = CreateText("Label", img.transform, label);
            ((RectTransform)text.transform).Stretch();
        }
        return button;
    }

    /// <summary>A scroll view: this object holds a masked "Viewport" filling it, with a "Content" child anchored to its top-left.</summary>
    public static ScrollRect CreateScrollRect(string name, Transform? parent, bool horizontal = false, bool vertical = true)
    {
        var rt = CreateRect(name, parent);
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        var viewport = CreateImage("Viewport", rt, Color.Clear);
        var vrt = (RectTransform)viewport.transform;
        vrt.Stretch();
        viewport.gameObject.AddComponent<RectMask>();
        var content = CreateRect("Content", vrt);
        content.Pin(new Vector2(0f, 1f), new Vector2(0f, 0f), Vector2.Zero);
        content.anchorMax = Vector2.One;
        scroll.viewport = vrt;
        scroll.content = content;
        return scroll;
    }
}
