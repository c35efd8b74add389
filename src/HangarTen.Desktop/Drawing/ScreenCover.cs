using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The window pixels a set of world-space boxes may cover, from their projected corners: a
/// rectangle with a bottom-left origin and exclusive ends, as GL's blits take it. A box reaching
/// behind the camera cannot be projected and covers the whole window.
/// </summary>
public struct ScreenCover
{
    float _minX, _minY, _maxX, _maxY;
    bool _any, _whole;

    public void Add(in Bounds box, in Matrix4x4 viewProj)
    {
        if (_whole) return;
        if (!_any)
        {
            _minX = _minY = float.MaxValue;
            _maxX = _maxY = float.MinValue;
            _any = true;
        }
        var lo = box.min;
        var hi = box.max;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector4((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z, 1f);
            var clip = Vector4.Transform(p, viewProj);
            if (clip.W <= 1e-4f)
            {
                _whole = true;
                return;
            }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            _minX = MathF.Min(_minX, x);
            _maxX = MathF.Max(_maxX, x);
            _minY = MathF.Min(_minY, y);
            _maxY = MathF.Max(_maxY, y);
        }
    }

    /// <summary>The covered pixels of a <paramref name="width"/> × <paramref name="height"/> window; null when nothing was added or all of it lies outside.</summary>
    public readonly (int x0, int y0, int x1, int y1)? Pixels(int width, int height)
    {
        if (_whole) return (0, 0, width, height);
        if (!_any) return null;
        // A pixel of margin each side for rasterisation's rounding.
        int x0 = Math.Clamp((int)MathF.Floor((_minX * 0.5f + 0.5f) * width) - 1, 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling((_maxX * 0.5f + 0.5f) * width) + 1, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor((_minY * 0.5f + 0.5f) * height) - 1, 0, height);
        int y1 = Math.Clamp((int)MathF.Ceiling((_maxY * 0.5f + 0.5f) * height) + 1, 0, height);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : null;
    }
}
