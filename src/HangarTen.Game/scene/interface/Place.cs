using System.Numerics;
using HangarTen.Engine.UI;

/// <summary>Layout shorthands: rectangles placed by their top-left corner inside their parent, y downwards.</summary>
public static class Place
{
    public static T TopLeft<T>(T rect, float x, float y, float width, float height) where T : RectTransform
    {
        rect.Pin(new Vector2(0f, 1f), new Vector2(width, height), new Vector2(x, -y));
        return rect;
    }

    public static RectTransform Rt(this Graphic g) => (RectTransform)g.transform;
    public static RectTransform Rt(this Selectable s) => (RectTransform)s.transform;
}
