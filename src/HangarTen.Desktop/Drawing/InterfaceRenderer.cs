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
/// <para>
/// Panels, bars, glyphs and shadows under a mask are cut to it on the CPU: a scissor would end the
/// batch on entering and on leaving every masked list, and each batch sent pays for its vertices
/// again on software GL. Only what cannot be cut (rotated items, the vector icons) and crosses the
/// mask's edge still takes a scissor.
/// </para>
/// <para>
/// Pictures rendered from the game's meshes (the catalogue's portraits) come from a page of their
/// own (see <see cref="PictureCache"/>): each one drawn switches the batch's texture there and
/// back, a draw call more within the same batch rather than a batch of its own.
/// </para>
/// </summary>
public sealed class InterfaceRenderer : IDisposable
{
    readonly FontSet _fonts;
    readonly SoftShadow _shadow;
    // Sprite names already reported as unknown icons, so a screen full of them logs each once.
    readonly HashSet<string> _unknownIcons = new();
    readonly DrawList[] _lists = { new(), new() };
    int _nextList;
    readonly List<Vector2> _fan = new();
    readonly Vector2[] _outline = new Vector2[ClipGeometry.MaxPoints];
    readonly Vector2[] _clipped = new Vector2[ClipGeometry.MaxPoints];
    readonly Vector2[] _scratch = new Vector2[ClipGeometry.MaxPoints];
    Rect? _scissor;
    int _height;

    /// <summary>The interface's draw list as it stood when gathered. Kept for the frame after next.</summary>
    public sealed class DrawList
    {
        internal readonly List<UIDrawItem> Items = new();
        internal int Height;
        internal SpritePictures? Pictures;
    }

    readonly PictureCache? _pictures;
    SpritePictures? _pictureSource;

    /// <param name="pictures">Renders the sprites the game answers with meshes; without it they are drawn as nothing.</param>
    public InterfaceRenderer(FontSet fonts, PictureCache? pictures = null)
    {
        _fonts = fonts;
        _shadow = new SoftShadow(fonts);
        _pictures = pictures;
    }

    public int ItemsDrawn { get; private set; }

    /// <summary>Pictures the last interface drawn showed: each one switches the batch to its page's texture and back.</summary>
    public int PicturesDrawn { get; private set; }

    /// <summary>Batches the last interface drawn sent to the GPU: one, and two more for each scissor it still needed.</summary>
    public int BatchesSent { get; private set; }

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
        list.Pictures = world.Rendering.Pictures;
        world.UI.BuildDrawList(list.Items);
        return list;
    }

    /// <summary>Draws <paramref name="list"/>.</summary>
    public void Draw(DrawList list)
    {
        ItemsDrawn = 0;
        PicturesDrawn = 0;
        BatchesSent = 0;
        _scissor = null;
        _height = list.Height;
        _pictureSource = list.Pictures;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Items);
        foreach (ref readonly var item in items)
        {
            ItemsDrawn++;
            if (!item.clipped)
            {
                SetClip(null);
                DrawItem(item, null);
            }
            else
            {
                // The pixels the scissor would keep, so a cut edge lands where the scissor's did.
                var clip = ClipGeometry.PixelBounds(ToScreen(item.clipRect));
                if (CanCut(item))
                {
                    SetClip(null);
                    DrawItem(item, clip);
                }
                else
                {
                    var (cx0, cy0, cx1, cy1) = Cover(item);
                    var cover = new Rectangle(cx0, _height - cy1, cx1 - cx0, cy1 - cy0);
                    if (ClipGeometry.Overlaps(clip, cover))
                    {
                        SetClip(ClipGeometry.Contains(clip, cover) ? null : item.clipRect);
                        DrawItem(item, null);
                    }
                }
            }
        }
        SetClip(null);
        _fonts.RestoreShapes();
        // Sent here, so what the interface costs the GPU is counted as the interface's.
        Flush();
    }

    /// <summary>Sends what is batched; everything after it is paid for again by another batch.</summary>
    void Flush()
    {
        BatchesSent++;
        if (Cpu is null) Rlgl.DrawRenderBatchActive();
        else Cpu.InDriver(SubmitBatch);
    }

    static readonly Action SubmitBatch = Rlgl.DrawRenderBatchActive;

    /// <summary>With --stats: counts the batch's hand-over to GL (its vertices uploaded and drawn) as the driver's time, as the world's draws are.</summary>
    public HostCpu? Cpu { get; set; }

    /// <summary>A bottom-left rectangle in raylib's top-left space.</summary>
    Rectangle ToScreen(Rect r) => new(r.xMin, _height - r.yMax, r.width, r.height);

    /// <summary>Whether an item's geometry can be cut to a mask: axis-aligned quads and polygons, not the vector icons.</summary>
    static bool CanCut(in UIDrawItem item)
    {
        if (MathF.Abs(item.rotation) > 0.01f) return false;
        return item.kind == UIDrawKind.Text || string.IsNullOrEmpty(item.sprite) || !VectorIcons.IsIcon(item.sprite);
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
        if (_scissor is not null)
        {
            BatchesSent++;
            Raylib.EndScissorMode();
        }
        _scissor = clip;
        if (clip is Rect r)
        {
            // raylib's scissor takes a top-left origin and flips it back for GL itself.
            int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
            int top = (int)MathF.Floor(_height - r.yMax), bottom = (int)MathF.Ceiling(_height - r.yMin);
            BatchesSent++;
            Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        }
    }

    Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    /// <summary>Draws an item, cut to <paramref name="clip"/> when given; false when it draws nothing.</summary>
    bool DrawItem(in UIDrawItem item, Rectangle? clip)
    {
        var colour = ToRaylib(item.color);
        if (colour.A == 0) return false;
        float w = item.width, h = item.height;
        if (w <= 0f || h <= 0f) return false;

        // Shapes come from the glyph atlas in use, so panels and labels share a batch.
        if (item.kind != UIDrawKind.Text) _fonts.ShareShapes();
        if (item.kind == UIDrawKind.Rect && item.radialFill)
        {
            DrawRadial(item, colour, clip);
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
                _fonts.Draw(item.text, topLeft, item.fontSize, colour, item.bold, clip);
                break;
            case UIDrawKind.Sprite:
                DrawSprite(item.sprite, box, colour, square: true, item.cornerRadius, item.screenScale, clip);
                break;
            default:
                DrawRect(item, box, colour, clip);
                break;
        }

        if (rotated) Rlgl.PopMatrix();
        return true;
    }

    void DrawRect(in UIDrawItem item, Rectangle box, RColor colour, Rectangle? clip)
    {
        if (string.IsNullOrEmpty(item.sprite))
        {
            Rounded(box, item.cornerRadius, colour, clip);
            return;
        }
        if (_pictureSource is { } pictures && pictures.Handles(item.sprite))
        {
            DrawPicture(pictures, item, box, colour, clip);
            return;
        }
        // A partly filled sprite arrives already cut down with its uv range: draw the whole sprite
        // where it would be and keep only the filled part.
        var uvMin = item.uvMin;
        var uvMax = item.uvMax;
        bool cut = item.filled && (uvMin != Vector2.Zero || uvMax != Vector2.One) && uvMax.X > uvMin.X && uvMax.Y > uvMin.Y;
        if (!cut || !IsShape(item.sprite))
        {
            DrawSprite(item.sprite, box, colour, item.preserveAspect, item.cornerRadius, item.screenScale, clip);
            return;
        }
        float fullW = box.Width / (uvMax.X - uvMin.X), fullH = box.Height / (uvMax.Y - uvMin.Y);
        // uv (0,0) is the sprite's bottom-left; the box's top edge sits at uvMax.Y.
        var full = new Rectangle(box.X - uvMin.X * fullW, box.Y - (1f - uvMax.Y) * fullH, fullW, fullH);
        // A glyph is one quad, cut by its texture coordinates: no scissor, so no batch ends here.
        if (IconGlyphs.TryGet(item.sprite, out int codepoint))
        {
            _fonts.DrawIcon(codepoint, Square(full), colour, clip is Rectangle c ? ClipGeometry.Intersect(box, c) : box);
            return;
        }
        // A vector icon, never cut (see CanCut): a scissor of its own inside the mask's, if any.
        var keep = _scissor is Rect mask ? ClipGeometry.Intersect(box, ToScreen(mask)) : box;
        Flush();
        Rlgl.EnableScissorTest();
        var (sx, sy, sw, sh) = ScissorFor(keep);
        Rlgl.Scissor(sx, sy, sw, sh);
        DrawSprite(item.sprite, full, colour, item.preserveAspect, item.cornerRadius, item.screenScale, null);
        Flush();
        if (_scissor is Rect outer)
        {
            var (ox, oy, ow, oh) = ScissorFor(new Rectangle(outer.xMin, _height - outer.yMax, outer.width, outer.height));
            Rlgl.Scissor(ox, oy, ow, oh);
        }
        else Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// A sprite rendered from the game's meshes: its picture once made (tinted, so a dark tint
    /// shows its silhouette), a faint rounded shape while it is being made.
    /// </summary>
    void DrawPicture(SpritePictures pictures, in UIDrawItem item, Rectangle box, RColor tint, Rectangle? clip)
    {
        if (_pictures is null) return;
        bool visible = clip is not Rectangle c || ClipGeometry.Overlaps(c, box);
        // An item inside something scaled on purpose (not a zoom that ends) is made at the size drawn.
        float rest = item.screenScale > 0f && item.canvasScale > 0f ? item.canvasScale / item.screenScale : 1f;
        if (rest is < 0.9f or > 2f) rest = 1f;
        var found = _pictures.Find(pictures, item.sprite, box.X, box.Y, box.Width, box.Height, rest, item.preserveAspect, visible, out var placed);
        if (found == PictureCache.Found.Nothing) return;
        if (found == PictureCache.Found.Placeholder)
        {
            var faint = new RColor((byte)(tint.R / 2), (byte)(tint.G / 2), (byte)(tint.B / 2), (byte)(tint.A / 10));
            var b = placed.Box;
            Rounded(b, MathF.Min(b.Width, b.Height) * 0.2f, faint, clip);
            return;
        }
        var dst = placed.Box;
        var src = placed.Texels;
        if (clip is Rectangle keep && !ClipGeometry.CutQuad(ref dst, ref src, keep)) return;
        float pw = placed.PageSize.X, ph = placed.PageSize.Y;
        float u0 = src.X / pw, u1 = (src.X + src.Width) / pw, vTop = src.Y / ph, vBottom = (src.Y + src.Height) / ph;
        PicturesDrawn++;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(placed.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The corners in the order raylib's own textured quads take.
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(dst.X, dst.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(dst.X, dst.Y + dst.Height);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(dst.X + dst.Width, dst.Y + dst.Height);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(dst.X + dst.Width, dst.Y);
        Rlgl.End();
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
    /// before real art exists. Names the game answers with meshes (see <see cref="SpritePictures"/>)
    /// never get here: they are pictures (see <see cref="DrawPicture"/>).
    /// </summary>
    void DrawSprite(string name, Rectangle box, RColor tint, bool square, float radius, float scale, Rectangle? clip)
    {
        if (VectorIcons.IsIcon(name))
        {
            var r = square ? Square(box) : box;
            VectorIcons.Draw(name, r, tint);
            return;
        }
        if (IconGlyphs.IsIcon(name))
        {
            if (IconGlyphs.TryGet(name, out int codepoint)) _fonts.DrawIcon(codepoint, Square(box), tint, clip);
            else if (_unknownIcons.Add(name)) HostLog.Warn($"unknown icon sprite \"{name}\": drawn as nothing");
            return;
        }
        if (name == ShadowSprite)
        {
            _shadow.Draw(box, radius, scale, tint, clip);
            return;
        }
        float edge = MathF.Max(1f, MathF.Min(box.Width, box.Height) * 0.06f);
        var dark = new RColor((byte)(tint.R * 0.78f), (byte)(tint.G * 0.78f), (byte)(tint.B * 0.78f), tint.A);
        Rounded(box, radius, dark, clip);
        Rounded(new Rectangle(box.X, box.Y, box.Width, MathF.Max(0f, box.Height - edge)), radius, tint, clip);
    }

    static Rectangle Square(Rectangle r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }

    /// <summary>
    /// A rectangle rounded as raylib rounds one (the same outline, so the same pixels), built here
    /// as one convex polygon so it can be cut to a mask: about half the vertices raylib sends.
    /// </summary>
    void Rounded(Rectangle box, float radius, RColor colour, Rectangle? clip)
    {
        float shortSide = MathF.Min(box.Width, box.Height);
        if (box.Width <= 0f || box.Height <= 0f) return;
        int n;
        // A corner rounded by less than a pixel and a half differs from a square one in a pixel
        // at most, and costs two dozen triangles more: far timer bars have such corners by the hundred.
        if (radius < 1.5f || shortSide <= 1f)
        {
            _outline[0] = new Vector2(box.X, box.Y);
            _outline[1] = new Vector2(box.X, box.Y + box.Height);
            _outline[2] = new Vector2(box.X + box.Width, box.Y + box.Height);
            _outline[3] = new Vector2(box.X + box.Width, box.Y);
            n = 4;
        }
        else
        {
            float r = MathF.Min(radius, shortSide / 2f);
            int segments = ClipGeometry.CornerSegments(r, Math.Clamp((int)(radius / 4f), 3, 8));
            n = ClipGeometry.RoundedOutline(box, r, segments, _outline);
        }
        FillConvex(_outline.AsSpan(0, n), colour, clip);
    }

    /// <summary>A convex polygon in the shapes' texture, cut to <paramref name="clip"/> when given.</summary>
    void FillConvex(ReadOnlySpan<Vector2> polygon, RColor colour, Rectangle? clip)
    {
        if (clip is Rectangle c)
        {
            int kept = ClipGeometry.ClipConvex(polygon, c, _clipped, _scratch);
            polygon = _clipped.AsSpan(0, kept);
        }
        int n = polygon.Length;
        if (n < 3) return;
        // Turned the way raylib's own quads are, or the culled side would face the viewer.
        bool reverse = ClipGeometry.SignedArea2(polygon) > 0f;
        var (texture, uv) = _fonts.ShapePatch;
        Rlgl.CheckRenderBatchLimit((n - 1) / 2 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        // A fan of quads, two triangles each; an odd last one repeats its end point.
        for (int i = 1; i < n - 1; i += 2)
        {
            Vertex(polygon, 0, n, reverse);
            Vertex(polygon, i, n, reverse);
            Vertex(polygon, i + 1, n, reverse);
            Vertex(polygon, Math.Min(i + 2, n - 1), n, reverse);
        }
        Rlgl.End();
    }

    static void Vertex(ReadOnlySpan<Vector2> p, int i, int n, bool reverse)
    {
        var v = p[reverse ? (n - i) % n : i];
        Rlgl.Vertex2f(v.X, v.Y);
    }

    /// <summary>Radial fills (dials, cooldowns) as the toolkit's triangle fan.</summary>
    void DrawRadial(in UIDrawItem item, RColor colour, Rectangle? clip)
    {
        item.GetRadialFillFan(_fan);
        if (_fan.Count < 3) return;
        var centre = Flip(_fan[0]);
        // The fan's rim points lie on the quad's edge, corners included, so straight slices are exact.
        Span<Vector2> triangle = stackalloc Vector2[3];
        for (int i = 1; i < _fan.Count - 1; i++)
        {
            triangle[0] = centre;
            triangle[1] = Flip(_fan[i]);
            triangle[2] = Flip(_fan[i + 1]);
            FillConvex(triangle, colour, clip);
        }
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
