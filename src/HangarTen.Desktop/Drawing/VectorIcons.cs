using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The inline icons of rich text and the sprites the interface names, drawn from shapes so they
/// are crisp at every size and need no image files. Rectangles are in raylib screen space.
/// </summary>
public static class VectorIcons
{
    public static bool IsIcon(string name) => name is "coin" or "science" or "ads";

    /// <summary>Draws the named icon to fill <paramref name="r"/>; false if the name is not an icon.</summary>
    /// <remarks>The icon's own colours are multiplied by <paramref name="tint"/> (white leaves them as drawn).</remarks>
    public static bool Draw(string name, Rectangle r, RColor tint)
    {
        switch (name)
        {
            case "coin": Coin(r, tint); return true;
            case "science": Flask(r, tint); return true;
            case "ads": Ads(r, tint); return true;
            default: return false;
        }
    }

    static RColor A(RColor c, RColor t) => new((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));

    static int Segments(float radius) => Math.Clamp((int)(radius * 1.5f), 12, 64);

    /// <summary>A gold coin: dark rim, bright face, an inner ring and a soft highlight.</summary>
    public static void Coin(Rectangle r, RColor tint)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        int seg = Segments(rad);
        Raylib.DrawCircleSector(c, rad, 0, 360, seg, A(new RColor(196, 124, 18, 255), tint));
        Raylib.DrawCircleSector(c, rad * 0.84f, 0, 360, seg, A(new RColor(255, 196, 46, 255), tint));
        Raylib.DrawRing(c, rad * 0.56f, rad * 0.66f, 0, 360, seg, A(new RColor(226, 152, 28, 255), tint));
        Raylib.DrawCircleSector(c - new Vector2(rad * 0.28f, rad * 0.30f), rad * 0.18f, 0, 360, seg, A(new RColor(255, 240, 170, 220), tint));
    }

    /// <summary>A laboratory flask in blues: glass outline, liquid in the bowl, two bubbles.</summary>
    public static void Flask(Rectangle r, RColor tint)
    {
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);

        var glass = A(new RColor(40, 104, 214, 255), tint);
        var liquid = A(new RColor(86, 178, 255, 255), tint);
        var light = A(new RColor(214, 238, 255, 255), tint);

        // Neck and rim.
        Raylib.DrawRectangleRounded(new Rectangle(P(0.30f, 0.04f), 0.40f * s, 0.12f * s), 0.5f, 6, glass);
        Raylib.DrawRectangleRec(new Rectangle(P(0.38f, 0.12f), 0.24f * s, 0.30f * s), glass);
        // Bowl: a trapezoid with a rounded foot.
        Quad(P(0.38f, 0.40f), P(0.62f, 0.40f), P(0.95f, 0.86f), P(0.05f, 0.86f), glass);
        Raylib.DrawRectangleRounded(new Rectangle(P(0.05f, 0.78f), 0.90f * s, 0.18f * s), 0.6f, 6, glass);
        // Liquid inset in the lower bowl.
        Quad(P(0.30f, 0.58f), P(0.70f, 0.58f), P(0.86f, 0.82f), P(0.14f, 0.82f), liquid);
        Raylib.DrawRectangleRounded(new Rectangle(P(0.14f, 0.77f), 0.72f * s, 0.13f * s), 0.6f, 6, liquid);
        Raylib.DrawCircleV(P(0.42f, 0.70f), 0.05f * s, light);
        Raylib.DrawCircleV(P(0.58f, 0.64f), 0.035f * s, light);
        // The inside of the neck, so it reads as glass and not a solid block.
        Raylib.DrawRectangleRec(new Rectangle(P(0.45f, 0.16f), 0.10f * s, 0.30f * s), A(new RColor(150, 200, 255, 255), tint));
    }

    /// <summary>A video advertisement: a play triangle on a rounded violet screen.</summary>
    public static void Ads(Rectangle r, RColor tint)
    {
        float h = MathF.Min(r.Height, r.Width / 1.3f);
        float w = h * 1.3f;
        var box = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(box, 0.35f, 8, A(new RColor(124, 77, 255, 255), tint));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.35f, 8, MathF.Max(1f, h * 0.06f), A(new RColor(84, 46, 200, 255), tint));
        var c = new Vector2(box.X + w / 2 + h * 0.05f, box.Y + h / 2);
        float t = h * 0.26f;
        Triangle(c + new Vector2(-t * 0.8f, -t), c + new Vector2(-t * 0.8f, t), c + new Vector2(t, 0), A(RColor.White, tint));
    }

    /// <summary>A filled triangle in whatever winding; raylib culls the clockwise ones.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, colour);
        else Raylib.DrawTriangle(a, b, c, colour);
    }

    /// <summary>A convex quad given in order round its edge.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor colour)
    {
        Triangle(a, b, c, colour);
        Triangle(a, c, d, colour);
    }
}
