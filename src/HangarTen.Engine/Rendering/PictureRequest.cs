using System.Numerics;

namespace HangarTen.Engine;

/// <summary>One mesh of a picture, placed in the picture's space (row-vector matrix), with one colour per material slot.</summary>
public readonly record struct PicturePiece(Mesh mesh, Matrix4x4 placement, Color[] materials);

/// <summary>
/// What the host renders for a sprite drawn from meshes (see <see cref="SpritePictures"/>): the
/// pieces, seen along <see cref="viewDirection"/> in perspective and framed to fill the picture
/// but for a margin, lit by one light and an ambient term, on a transparent background.
/// <see cref="aspect"/> is the picture's own width over height, what an image that preserves
/// its aspect is fitted to.
/// </summary>
public sealed class PictureRequest
{
    public PictureRequest(IReadOnlyList<PicturePiece> pieces, Vector3 viewDirection, Vector3 toLight, Color lightColor, Color ambient,
        float aspect = 1.6f, float fieldOfView = 24f, float margin = 0.05f)
    {
        if (pieces.Count == 0) throw new ArgumentException("a picture needs at least one piece", nameof(pieces));
        if (viewDirection.LengthSquared() < 1e-12f) throw new ArgumentException("a picture needs a view direction", nameof(viewDirection));
        this.pieces = pieces;
        this.viewDirection = Vector3.Normalize(viewDirection);
        this.toLight = toLight.LengthSquared() > 1e-12f ? Vector3.Normalize(toLight) : -this.viewDirection;
        this.lightColor = lightColor;
        this.ambient = ambient;
        this.aspect = aspect > 0f ? aspect : 1f;
        this.fieldOfView = Math.Clamp(fieldOfView, 1f, 120f);
        this.margin = Math.Clamp(margin, 0f, 0.45f);
    }

    public IReadOnlyList<PicturePiece> pieces { get; }
    /// <summary>The way the camera looks, in the pieces' space (unit length).</summary>
    public Vector3 viewDirection { get; }
    /// <summary>Towards the light, in the pieces' space (unit length).</summary>
    public Vector3 toLight { get; }
    public Color lightColor { get; }
    public Color ambient { get; }
    public float aspect { get; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; }
    /// <summary>Part of each half of the picture kept free around what is framed.</summary>
    public float margin { get; }

    /// <summary>Every vertex of every piece, placed: what <see cref="Frame"/> fits (a host with the geometry built passes its own).</summary>
    public List<Vector3> Points()
    {
        var points = new List<Vector3>();
        foreach (var p in pieces)
            foreach (var v in p.mesh.Build().positions) points.Add(Vector3.Transform(v, p.placement));
        return points;
    }

    /// <summary>
    /// The view-projection matrix (row-vector form, GL clip space as <see cref="Camera"/> has it)
    /// that shows <paramref name="points"/> along the view direction in a picture of
    /// <paramref name="pictureAspect"/>, centred and as large as the margin allows, and the eye it
    /// looks from. The camera stands well back, then the picture is scaled and shifted in clip
    /// space, so the framing is exact whatever the shape seen.
    /// </summary>
    public Matrix4x4 Frame(IReadOnlyList<Vector3> points, float pictureAspect, out Vector3 eye)
    {
        if (points.Count == 0) throw new ArgumentException("nothing to frame", nameof(points));
        var min = points[0];
        var max = min;
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max((max - min).Length() * 0.5f, 1e-3f);
        var forward = viewDirection;
        eye = centre - forward * (radius * 4f);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(MathUtil.LookRotation(forward, Vector3.UnitY)));

        float cot = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float a = pictureAspect > 0f ? pictureAspect : aspect;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var p in points)
        {
            var c = Vector3.Transform(p, view);
            float x = c.X * cot / a / c.Z, y = c.Y * cot / c.Z;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            z0 = MathF.Min(z0, c.Z); z1 = MathF.Max(z1, c.Z);
        }
        // The eye stands four radii off the centre: every point is at least three in front.
        float n = z0 * 0.9f, f = z1 * 1.1f;
        var projection = new Matrix4x4(
            cot / a, 0, 0, 0,
            0, cot, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
        float half = MathF.Max(MathF.Max(x1 - x0, y1 - y0) * 0.5f, 1e-6f);
        float s = (1f - margin) / half;
        // In clip space, before the divide: x' = s·x + t·w shifts the picture by t once divided.
        var fit = new Matrix4x4(
            s, 0, 0, 0,
            0, s, 0, 0,
            0, 0, 1, 0,
            -s * (x0 + x1) * 0.5f, -s * (y0 + y1) * 0.5f, 0, 1);
        return view * projection * fit;
    }
}
