using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Raylib_cs;
using EColor = HangarTen.Engine.Color;
using RColor = Raylib_cs.Color;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Draws the interface toolkit's draw list over the world, in order. The list is in screen
/// pixels with a bottom-left origin; raylib's is top-left, so every y is flipped here. Rotated
/// items are drawn through an rlgl transform around their centre.
/// </summary>
public sealed class InterfaceRenderer : IDisposable
{
    readonly FontSet _fonts;
    readonly SoftShadow _shadow = new();
    // Sprite names already reported as unknown icons, so a screen full of them logs each once.
    readonly HashSet<string> _unknownIcons = new();
    readonly DrawList[] _lists = { new(), new() };
    int _nextList;
    readonly List<Vector2> _fan = new();
    Rect? _scissor;
    int _height;

    /// <summary>The interface's draw list as it stood when gathered. Kept for the frame after next.</summary>
    public sealed class DrawList
    {
        internal readonly List<UIDrawItem> Items = new();
        internal int Height;
    }

    public InterfaceRenderer(FontSet fonts) => _fonts = fonts;

    public int ItemsDrawn { get; private set; }

    public void Draw(World world, int width, int height) => Draw(Gather(world, width, height));

    /// <summary>
    /// Takes the interface's draw list as it stands now, on any one thread at a time while the
    /// world stands still; <see cref="Draw(DrawList)"/> draws it, whatever the world does meanwhile.
    /// At most one list waits gathered beside the one being drawn.
    /// </summary>
    public DrawList Gather(World world, int width, int height)
    {
        var list = _lists[_nextList];
        _nextList ^= 1;
        list.Height = height;
        list.Items.Clear();
        world.UI.BuildDrawList(list.Items);
        return list;
    }

    /// <summary>Draws <paramref name="list"/>; with <paramref name="damage"/>, adds where it drew to it.</summary>
    public void Draw(DrawList list, FrameDamage? damage = null)
    {
        ItemsDrawn = 0;
        _scissor = null;
        _height = list.Height;
        foreach (var item in list.Items)
        {
            SetClip(item.clipped ? item.clipRect : null);
            if (DrawItem(item) && damage is not null) damage.AddOver(Cover(item));
            ItemsDrawn++;
        }
        SetClip(null);
        _fonts.RestoreShapes();
    }

    /// <summary>
    /// Window pixels (from the bottom-left) an item may touch: its box, text as wide as it is
    /// set, a rotated item anywhere its corners can turn to, and a pixel more for filtered edges.
    /// </summary>
    (int x0, int y0, int x1, int y1) Cover(in UIDrawItem item)
    {
        float x = item.topLeft.X, top = item.topLeft.Y, w = item.width, h = item.height;
        if (item.kind == UIDrawKind.Text && !string.IsNullOrEmpty(item.text))
        {
            w = MathF.Max(w, _fonts.MeasureWidth(item.text, item.fontSize, item.bold));
            h = MathF.Max(h, item.fontSize * 1.5f);
        }
        float x0 = x, x1 = x + w, y0 = top - h, y1 = top;
        if (MathF.Abs(item.rotation) > 0.01f)
        {
            float reach = MathF.Sqrt(w * w + h * h);
            (x0, x1, y0, y1) = (x - reach, x + reach, top - reach, top + reach);
        }
        const float Edge = 2f;
        return ((int)MathF.Floor(x0 - Edge), (int)MathF.Floor(y0 - Edge), (int)MathF.Ceiling(x1 + Edge), (int)MathF.Ceiling(y1 + Edge));
    }

    void SetClip(Rect? clip)
    {
        if (clip == _scissor) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is Rect r)
        {
            // raylib's scissor takes a top-left origin and flips it back for GL itself.
            int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
            int top = (int)MathF.Floor(_height - r.yMax), bottom = (int)MathF.Ceiling(_height - r.yMin);
            Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        }
    }

    Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    /// <summary>Draws an item; false when it draws nothing.</summary>
    bool DrawItem(in UIDrawItem item)
    {
        var colour = ToRaylib(item.color);
        if (colour.A == 0) return false;
        float w = item.width, h = item.height;
        if (w <= 0f || h <= 0f) return false;

        // Shapes come from the glyph atlas in use, so panels and labels share a batch.
        if (item.kind != UIDrawKind.Text) _fonts.ShareShapes();
        if (item.kind == UIDrawKind.Rect && item.radialFill)
        {
            DrawRadial(item, colour);
            return true;
        }

        // Everything else is drawn in the item's own frame: top-left at the origin, y down.
        var topLeft = Flip(item.topLeft);
        bool rotated = MathF.Abs(item.rotation) > 0.01f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
            // Counter-clockwise on a y-up screen is clockwise once y points down.
            Rlgl.Rotatef(-item.rotation, 0f, 0f, 1f);
            topLeft = Vector2.Zero;
        }
        var box = new Rectangle(topLeft.X, topLeft.Y, w, h);

        switch (item.kind)
        {
            case UIDrawKind.Text:
                _fonts.Draw(item.text, topLeft, item.fontSize, colour, item.bold);
                break;
            case UIDrawKind.Sprite:
                DrawSprite(item.sprite, box, colour, square: true, item.cornerRadius, item.screenScale);
                break;
            default:
                DrawRect(item, box, colour);
                break;
        }

        if (rotated) Rlgl.PopMatrix();
        return true;
    }

    void DrawRect(in UIDrawItem item, Rectangle box, RColor colour)
    {
        if (string.IsNullOrEmpty(item.sprite))
        {
            Rounded(box, item.cornerRadius, colour);
            return;
        }
        // A partly filled sprite arrives already cut down with its uv range: draw the whole sprite
        // where it would be and keep only the filled part.
        var uvMin = item.uvMin;
        var uvMax = item.uvMax;
        bool cut = item.filled && (uvMin != Vector2.Zero || uvMax != Vector2.One) && uvMax.X > uvMin.X && uvMax.Y > uvMin.Y;
        if (!cut || !IsShape(item.sprite))
        {
            DrawSprite(item.sprite, box, colour, item.preserveAspect, item.cornerRadius, item.screenScale);
            return;
        }
        float fullW = box.Width / (uvMax.X - uvMin.X), fullH = box.Height / (uvMax.Y - uvMin.Y);
        // uv (0,0) is the sprite's bottom-left; the box's top edge sits at uvMax.Y.
        var full = new Rectangle(box.X - uvMin.X * fullW, box.Y - (1f - uvMax.Y) * fullH, fullW, fullH);
        // A glyph is one quad, cut by its texture coordinates: no scissor, so no batch ends here.
        if (IconGlyphs.TryGet(item.sprite, out int codepoint))
        {
            _fonts.DrawIcon(codepoint, Square(full), colour, box);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var (sx, sy, sw, sh) = ScissorFor(box);
        Rlgl.Scissor(sx, sy, sw, sh);
        DrawSprite(item.sprite, full, colour, item.preserveAspect, item.cornerRadius, item.screenScale);
        Rlgl.DrawRenderBatchActive();
        if (_scissor is Rect outer)
        {
            var (ox, oy, ow, oh) = ScissorFor(new Rectangle(outer.xMin, _height - outer.yMax, outer.width, outer.height));
            Rlgl.Scissor(ox, oy, ow, oh);
        }
        else Rlgl.DisableScissorTest();
    }

    /// <summary>A raylib (top-left) rectangle as GL scissor numbers (bottom-left), ignoring any rlgl transform.</summary>
    (int x, int y, int w, int h) ScissorFor(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.X + r.Width);
        int y0 = (int)MathF.Floor(_height - (r.Y + r.Height)), y1 = (int)MathF.Ceiling(_height - r.Y);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Sprites drawn as a picture of their own, which a fill cuts rather than shrinks.</summary>
    static bool IsShape(string name) => VectorIcons.IsIcon(name) || IconGlyphs.IsIcon(name);

    public const string ShadowSprite = "shadow";

    /// <summary>
    /// Named sprites: the coin, science and ads icons are drawn as shapes, "icon:NAME" as a glyph of
    /// the icon font in the item's colour, "shadow" as a soft shadow filling the box; any other name
    /// is a panel in the item's colour with a soft darker edge, so buttons and frames read as objects
    /// before real art exists.
    /// </summary>
    void DrawSprite(string name, Rectangle box, RColor tint, bool square, float radius, float scale)
    {
        if (VectorIcons.IsIcon(name))
        {
            var r = square ? Square(box) : box;
            VectorIcons.Draw(name, r, tint);
            return;
        }
        if (IconGlyphs.IsIcon(name))
        {
            if (IconGlyphs.TryGet(name, out int codepoint)) _fonts.DrawIcon(codepoint, Square(box), tint);
            else if (_unknownIcons.Add(name)) HostLog.Warn($"unknown icon sprite \"{name}\": drawn as nothing");
            return;
        }
        if (name == ShadowSprite)
        {
            _shadow.Draw(box, radius, scale, tint);
            return;
        }
        float edge = MathF.Max(1f, MathF.Min(box.Width, box.Height) * 0.06f);
        var dark = new RColor((byte)(tint.R * 0.78f), (byte)(tint.G * 0.78f), (byte)(tint.B * 0.78f), tint.A);
        Rounded(box, radius, dark);
        Rounded(new Rectangle(box.X, box.Y, box.Width, MathF.Max(0f, box.Height - edge)), radius, tint);
    }

    static Rectangle Square(Rectangle r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }

    static void Rounded(Rectangle box, float radius, RColor colour)
    {
        float shortSide = MathF.Min(box.Width, box.Height);
        // A corner rounded by less than a pixel and a half differs from a square one in a pixel
        // at most, and costs two dozen triangles more: far timer bars have such corners by the hundred.
        if (radius < 1.5f || shortSide <= 1f)
        {
            Raylib.DrawRectangleRec(box, colour);
            return;
        }
        // raylib's roundness is the radius as a fraction of half the short side.
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        int segments = Math.Clamp((int)(radius / 4f), 3, 8);
        Raylib.DrawRectangleRounded(box, roundness, segments, colour);
    }

    /// <summary>Radial fills (dials, cooldowns) as the toolkit's triangle fan.</summary>
    void DrawRadial(in UIDrawItem item, RColor colour)
    {
        item.GetRadialFillFan(_fan);
        if (_fan.Count < 3) return;
        var centre = Flip(_fan[0]);
        // The fan's rim points lie on the quad's edge, corners included, so straight slices are exact.
        for (int i = 1; i < _fan.Count - 1; i++)
            VectorIcons.Triangle(centre, Flip(_fan[i]), Flip(_fan[i + 1]), colour);
    }

    public static RColor ToRaylib(EColor c) => WorldRenderer.ToRaylib(c);

    /// <summary>Breaks plain text into lines no wider than <paramref name="maxWidth"/> at spaces.</summary>
    public List<string> Wrap(string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && _fonts.MeasureWidth(candidate, size) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public void Dispose() => _shadow.Dispose();
}
