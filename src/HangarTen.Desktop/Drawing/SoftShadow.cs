using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Soft shadows of rounded rectangles as nine textured quads. The corner of a blurred rounded
/// rectangle depends only on how its radius compares with its blur, so one small texture per
/// step of that ratio is baked once and stretched to any size: the four corners scale, the
/// edges stretch along their length and the middle is solid.
/// </summary>
public sealed class SoftShadow : IDisposable
{
    /// <summary>Blur in canvas units at most, before the outer share of a small rect caps it.</summary>
    public const float Blur = 24f;
    /// <summary>At most this share of the short side fades.</summary>
    public const float MaxFadeShare = 0.3f;
    /// <summary>
    /// Textures baked: radius as a share of the corner patch, in sixteenths, the last two texels of
    /// the patch always left to the blur so that a large radius keeps a soft edge.
    /// </summary>
    public const int Steps = 16;
    public const int MaxStep = Steps - 1;
    /// <summary>Texels of a corner patch; two solid texels between the corners are what stretches.</summary>
    public const int Corner = 32;
    public const int Size = 2 * Corner + 2;

    readonly Texture2D?[] _textures = new Texture2D?[MaxStep + 1];
    readonly FontSet? _atlas;

    /// <summary>With <paramref name="atlas"/>, the patches baked into the interface's shared texture are drawn from.</summary>
    public SoftShadow(FontSet? atlas = null) => _atlas = atlas;

    /// <summary>
    /// Coverage at a pixel centre (<paramref name="x"/>, <paramref name="y"/>) of the texture: a rounded
    /// square whose edge sits half a blur inside the texture's border, blurred over one blur.
    /// </summary>
    public static float Coverage(float x, float y, float blur, float radius, float size)
    {
        float half = size / 2f;
        // Signed distance to a rounded box inset by half the blur.
        float inner = half - blur / 2f - radius;
        float qx = MathF.Abs(x - half) - inner, qy = MathF.Abs(y - half) - inner;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        float t = Math.Clamp((d + blur / 2f) / blur, 0f, 1f);
        // Smoothstep, falling: close to a gaussian edge, with no visible band at either end.
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>The coverage baked into texel (<paramref name="x"/>, <paramref name="y"/>) of the texture of <paramref name="step"/>.</summary>
    public static float TexelCoverage(int step, int x, int y)
    {
        // The corner patch holds blur plus radius; this step's share of it is radius.
        float radius = Corner * Math.Clamp(step, 0, MaxStep) / (float)Steps;
        float blur = Corner - radius;
        return Coverage(x + 0.5f, y + 0.5f, blur, radius, Size);
    }

    Texture2D TextureFor(int step)
    {
        if (_textures[step] is Texture2D ready) return ready;
        var image = Raylib.GenImageColor(Size, Size, new RColor(255, 255, 255, 0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, new RColor(255, 255, 255, (int)MathF.Round(TexelCoverage(step, x, y) * 255f)));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[step] = tex;
        return tex;
    }

    /// <summary>
    /// Draws the shadow filling <paramref name="box"/> (raylib space) rounded by <paramref name="radius"/>,
    /// fading over <see cref="Blur"/> canvas units at <paramref name="scale"/> pixels a unit.
    /// </summary>
    /// <remarks>With <paramref name="clip"/>, the quads are cut to it.</remarks>
    public void Draw(Rectangle box, float radius, float scale, RColor colour, Rectangle? clip = null)
    {
        float shortSide = MathF.Min(box.Width, box.Height);
        if (shortSide <= 0f) return;
        float blur = MathF.Min(Blur * MathF.Max(scale, 0.01f), shortSide * MaxFadeShare);
        radius = Math.Clamp(radius, 0f, MathF.Max(0f, shortSide / 2f - blur));
        float corner = blur + radius;
        if (corner <= 0.5f)
        {
            if (clip is Rectangle c0) box = ClipGeometry.Intersect(box, c0);
            if (box.Width > 0f && box.Height > 0f) Raylib.DrawRectangleRec(box, colour);
            return;
        }
        int step = Math.Clamp((int)MathF.Round(radius / corner * Steps), 0, MaxStep);
        if (_atlas is null || !_atlas.TryShadowPatch(step, out var tex, out var patch))
        {
            tex = TextureFor(step);
            patch = new Rectangle(0, 0, Size, Size);
        }

        // Source columns and rows: corner, the two solid middle texels, corner.
        Span<float> sx = [0, Corner, Corner + 2, Size];
        Span<float> dx = [box.X, box.X + corner, box.X + box.Width - corner, box.X + box.Width];
        Span<float> dy = [box.Y, box.Y + corner, box.Y + box.Height - corner, box.Y + box.Height];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var src = new Rectangle(patch.X + sx[i], patch.Y + sx[j], sx[i + 1] - sx[i], sx[j + 1] - sx[j]);
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (dst.Width <= 0f || dst.Height <= 0f) continue;
                if (clip is Rectangle c && !ClipGeometry.CutQuad(ref dst, ref src, c)) continue;
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, colour);
            }
    }

    public void Dispose()
    {
        for (int i = 0; i < _textures.Length; i++)
            if (_textures[i] is Texture2D t)
            {
                Raylib.UnloadTexture(t);
                _textures[i] = null;
            }
    }
}
