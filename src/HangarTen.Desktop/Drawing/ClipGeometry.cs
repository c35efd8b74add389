using System.Numerics;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Geometry cut to a rectangle on the CPU, so that what a scroll view masks can join the batch
/// it is in instead of ending it with a scissor. All in raylib screen space (y down).
/// </summary>
public static class ClipGeometry
{
    /// <summary>At most this many points in an outline given to <see cref="ClipConvex"/>.</summary>
    public const int MaxPoints = 4 * (MaxSegments + 1) + 4;
    public const int MaxSegments = 16;

    /// <summary>
    /// The pixels a GL scissor over <paramref name="r"/> keeps: its edges rounded outwards. Cutting
    /// to this instead of <paramref name="r"/> itself lights exactly the pixels the scissor did.
    /// </summary>
    public static Rectangle PixelBounds(Rectangle r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y);
        float x1 = MathF.Ceiling(r.X + r.Width), y1 = MathF.Ceiling(r.Y + r.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static bool Contains(Rectangle outer, Rectangle inner)
        => inner.X >= outer.X && inner.Y >= outer.Y
           && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    public static bool Overlaps(Rectangle a, Rectangle b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Cuts a quad <paramref name="dst"/> to <paramref name="clip"/> and its texture rectangle
    /// <paramref name="src"/> in proportion, so what is left samples the texels it did before; false
    /// if nothing is left.
    /// </summary>
    public static bool CutQuad(ref Rectangle dst, ref Rectangle src, Rectangle clip)
    {
        if (dst.Width <= 0f || dst.Height <= 0f) return false;
        float x0 = MathF.Max(dst.X, clip.X), y0 = MathF.Max(dst.Y, clip.Y);
        float x1 = MathF.Min(dst.X + dst.Width, clip.X + clip.Width), y1 = MathF.Min(dst.Y + dst.Height, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        float sx = src.Width / dst.Width, sy = src.Height / dst.Height;
        src = new Rectangle(src.X + (x0 - dst.X) * sx, src.Y + (y0 - dst.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        dst = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// How many segments raylib gives a rounded corner of <paramref name="radius"/> when asked for
    /// fewer than four: as many as keep the curve within half a pixel.
    /// </summary>
    public static int CornerSegments(float radius, int asked)
    {
        if (asked >= 4) return Math.Min(asked, MaxSegments);
        if (radius <= 0.5f) return 4;
        float th = MathF.Acos(2f * MathF.Pow(1f - 0.5f / radius, 2f) - 1f);
        int segments = (int)(MathF.Ceiling(2f * MathF.PI / th) / 4f);
        return Math.Clamp(segments <= 0 ? 4 : segments, 1, MaxSegments);
    }

    /// <summary>
    /// The outline of a rectangle with corners of <paramref name="radius"/>, each a fan of
    /// <paramref name="segments"/> steps (the points raylib's rounded rectangle has), into
    /// <paramref name="into"/>: four times segments + 1 points, counter-clockwise on screen.
    /// </summary>
    public static int RoundedOutline(Rectangle box, float radius, int segments, Span<Vector2> into)
    {
        segments = Math.Clamp(segments, 1, MaxSegments);
        radius = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2f);
        float l = box.X + radius, r = box.X + box.Width - radius;
        float t = box.Y + radius, b = box.Y + box.Height - radius;
        // Corner centres with the angle each corner's arc ends at (y down: 90° points down).
        Span<Vector2> centres = [new(l, t), new(l, b), new(r, b), new(r, t)];
        Span<float> starts = [270f, 180f, 90f, 0f];
        float step = 90f / segments;
        int n = 0;
        for (int k = 0; k < 4; k++)
            for (int i = 0; i <= segments; i++)
            {
                float a = (starts[k] - step * i) * (MathF.PI / 180f);
                into[n++] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        return n;
    }

    /// <summary>
    /// Clips a convex polygon to <paramref name="clip"/> (one pass per edge), writing the result to
    /// <paramref name="output"/>; <paramref name="scratch"/> is as large. Returns the count of points
    /// left, fewer than three when nothing is. The order round the outline is kept.
    /// </summary>
    public static int ClipConvex(ReadOnlySpan<Vector2> polygon, Rectangle clip, Span<Vector2> output, Span<Vector2> scratch)
    {
        int n = polygon.Length;
        if (n < 3) return 0;
        // Four passes alternate between the buffers, so the last lands in output.
        polygon.CopyTo(output);
        n = ClipEdge(output[..n], scratch, 0, clip.X, keepAbove: true);
        n = ClipEdge(scratch[..n], output, 0, clip.X + clip.Width, keepAbove: false);
        n = ClipEdge(output[..n], scratch, 1, clip.Y, keepAbove: true);
        n = ClipEdge(scratch[..n], output, 1, clip.Y + clip.Height, keepAbove: false);
        return n < 3 ? 0 : n;
    }

    /// <summary>Keeps the part of <paramref name="from"/> on one side of the line p[axis] = bound.</summary>
    static int ClipEdge(ReadOnlySpan<Vector2> from, Span<Vector2> to, int axis, float bound, bool keepAbove)
    {
        int n = from.Length;
        if (n == 0) return 0;
        int count = 0;
        var prev = from[n - 1];
        bool prevIn = Inside(prev, axis, bound, keepAbove);
        for (int i = 0; i < n; i++)
        {
            var cur = from[i];
            bool curIn = Inside(cur, axis, bound, keepAbove);
            if (curIn != prevIn) to[count++] = Cross(prev, cur, axis, bound);
            if (curIn) to[count++] = cur;
            prev = cur;
            prevIn = curIn;
        }
        return count;
    }

    static bool Inside(Vector2 p, int axis, float bound, bool keepAbove)
    {
        float v = axis == 0 ? p.X : p.Y;
        return keepAbove ? v >= bound : v <= bound;
    }

    static Vector2 Cross(Vector2 a, Vector2 b, int axis, float bound)
    {
        float av = axis == 0 ? a.X : a.Y, bv = axis == 0 ? b.X : b.Y;
        float t = (bound - av) / (bv - av);
        var p = a + (b - a) * t;
        // Exactly on the edge, whatever the rounding of t.
        return axis == 0 ? new Vector2(bound, p.Y) : new Vector2(p.X, bound);
    }

    /// <summary>Twice the signed area: negative when the points run counter-clockwise on screen (y down), as raylib's quads do.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> p)
    {
        float s = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) s += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return s;
    }
}
