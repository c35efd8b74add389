using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The on/off switch of the settings screen: a rounded track with its knob, grey with the knob on
/// the left while off ("Off"), green with the knob on the right while on ("On").
/// </summary>
public static class SwitchButton
{
    public static readonly Vector2 Size = new(168f, 88f);

    public static Switch Build(string name, Transform parent, float x, float y, Action<bool> onValueChanged)
    {
        // The hit area; the two looks draw inside it.
        var root = UIFactory.CreateImage(name, parent, Color.White.WithAlpha(0f));
        Place.TopLeft(root.Rt(), x, y, Size.X, Size.Y);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = root;
        root.gameObject.AddComponent<ButtonExtension>();
        var off = Look(root.transform, "Off", UIPalette.Disabled, knobLeft: true);
        var on = Look(root.transform, "On", UIPalette.Primary, knobLeft: false);
        // Hidden while it is built, so it wakes with its images in place.
        root.gameObject.SetActive(false);
        var toggle = root.gameObject.AddComponent<Switch>();
        toggle.disabledImage = off;
        toggle.enabledImage = on;
        toggle.OnValueChanged.AddListener(v => onValueChanged(v));
        root.gameObject.SetActive(true);
        return toggle;
    }

    static GameObject Look(Transform parent, string name, Color track, bool knobLeft)
    {
        var img = UIFactory.CreateImage(name, parent, track);
        img.cornerRadius = Size.Y / 2f;
        img.raycastTarget = false;
        img.Rt().Stretch();
        float knob = Size.Y - 16f;
        var k = UIFactory.CreateImage("Knob", img.transform, UIPalette.Surface);
        k.cornerRadius = knob / 2f;
        k.raycastTarget = false;
        k.Rt().Pin(new Vector2(knobLeft ? 0f : 1f, 0.5f), new Vector2(knob, knob), new Vector2(knobLeft ? 8f : -8f, 0f));
        k.Rt().pivot = new Vector2(knobLeft ? 0f : 1f, 0.5f);
        return img.gameObject;
    }
}
