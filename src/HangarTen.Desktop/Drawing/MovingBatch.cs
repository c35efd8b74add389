using System.Numerics;
using System.Runtime.InteropServices;

namespace HangarTen.Desktop.Drawing;

/// <summary>A corner put into world space and lit: position and colour (red first, one byte each).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct LitVertex
{
    public Vector3 Position;
    public uint Colour;

    public const int Size = 16;
}

/// <summary>
/// This frame's moving opaque renderers, put into world space and lit on the CPU as one list of
/// <see cref="LitVertex"/>, so all of them are drawn with a single call of a program that only
/// projects (see <see cref="LitShader.Layout.Lit"/>).
/// <para>
/// On software GL a moving model's few dozen triangles cost less than what its own draw call,
/// uniforms and vertex stage do; here a corner costs a few nanoseconds. Meshes come laid out with
/// shared corners (see <see cref="FlatMesh"/>), each triangle lit once by the same sum of sun and
/// sky light the GL programs use. Seen in perspective, the triangles that face away from the eye
/// are left out (GL would cull them only after projecting their corners), and so are the corners
/// only they use. Indices are 32-bit: one list, one draw.
/// </para>
/// </summary>
public sealed class MovingBatch
{
    /// <summary>How far past edge-on (as a share of the eye's distance) a triangle must face away to be left out: near edge-on, GL decides.</summary>
    public const float Margin = 1e-3f;

    /// <summary>The frame's light: towards the sun, the sun's and the sky's colours.</summary>
    public readonly record struct Light(Vector3 ToSun, Vector3 SunColor, Vector3 Ambient);

    /// <summary>Nudged this far (in pixels) a corner could still not reach a pixel's centre GL did not see it reach: GL snaps corners to a 256th of a pixel.</summary>
    public const float SnapMargin = 1f / 64f;

    LitVertex[] _vertices = new LitVertex[4096];
    uint[] _indices = new uint[3 * 4096];
    int[] _remap = new int[256];
    Vector3[] _screen = new Vector3[256];
    uint[] _shades = new uint[64];
    Light _light;
    Vector3? _eye;
    Matrix4x4 _viewProj;
    float _width, _height;
    bool _project;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<LitVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<uint> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Empties the batch for a frame lit by <paramref name="light"/> and seen from <paramref name="eye"/>
    /// (a perspective camera's position; null for none) through <paramref name="viewProj"/> on a
    /// window of <paramref name="width"/> × <paramref name="height"/> pixels (0 × 0: not known, nothing
    /// is left out for its size).
    /// </summary>
    public void Begin(Light light, Vector3? eye, in Matrix4x4 viewProj = default, int width = 0, int height = 0)
    {
        _light = light;
        _eye = eye;
        _viewProj = viewProj;
        _width = width;
        _height = height;
        _project = width > 0 && height > 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Adds a mesh placed by <paramref name="model"/> (engine row-vector form), each triangle
    /// coloured from <paramref name="slots"/> by its shade's slot. An object flattened to nothing draws nothing.
    /// </summary>
    public void Add(FlatMesh mesh, in Matrix4x4 model, ReadOnlySpan<Vector4> slots)
    {
        var positions = mesh.Positions;
        int corners = positions.Length;
        if (corners == 0 || slots.Length == 0 || !Matrix4x4.Invert(model, out var inverse)) return;
        if (_remap.Length < corners)
        {
            _remap = new int[Math.Max(corners, _remap.Length * 2)];
            _screen = new Vector3[_remap.Length];
        }
        if (_shades.Length < mesh.ShadeSlots.Length) _shades = new uint[Math.Max(mesh.ShadeSlots.Length, _shades.Length * 2)];
        var remap = _remap.AsSpan(0, corners);
        remap.Fill(-1);
        var shades = _shades.AsSpan(0, mesh.ShadeSlots.Length);
        shades.Clear(); // 0: not lit yet (a lit colour is never 0: its alpha byte is set)

        // Facing is judged in the mesh's own space; a mirroring placement turns it over.
        bool cull = _eye.HasValue;
        var eye = cull ? Vector3.Transform(_eye!.Value, inverse) : default;
        float flip = model.GetDeterminant() < 0f ? -1f : 1f;
        float bound = -Margin * (Vector3.Distance(eye, mesh.Centre) + mesh.Radius);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool project = _project;
        var toClip = model * _viewProj;
        var screen = _screen.AsSpan(0, corners);

        var tris = mesh.Triangles;
        var planes = mesh.Planes;
        var shadeOf = mesh.ShadeOf;
        EnsureRoom(corners, tris.Length);
        var verts = _vertices;
        var indices = _indices;
        int vertexCount = VertexCount, indexCount = IndexCount;
        for (int t = 0, i = 0; i < tris.Length; t++, i += 3)
        {
            if (cull)
            {
                var p = planes[t];
                if (flip * (p.X * eye.X + p.Y * eye.Y + p.Z * eye.Z - p.W) < bound) continue;
            }
            if (project && !CoversPixel(positions, tris[i], tris[i + 1], tris[i + 2], remap, screen, toClip)) continue;
            for (int k = 0; k < 3; k++)
            {
                int c = tris[i + k];
                int at = remap[c];
                if (at < 0) // not emitted yet (maybe projected)
                {
                    at = remap[c] = vertexCount++;
                    verts[at].Position = Vector3.Transform(positions[c], model);
                }
                indices[indexCount++] = (uint)at;
            }
            int s = shadeOf[t];
            uint colour = shades[s];
            if (colour == 0) colour = shades[s] = Shade(mesh, s, normalMatrix, slots);
            verts[indices[indexCount - 1]].Colour = colour;
        }
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>
    /// False when the triangle surely covers no pixel centre: all of it off the window, or too
    /// small to reach one between its corners. Such a triangle draws nothing, yet costs GL as
    /// much as any; seen from far away most moving triangles are like that. Corners behind the
    /// eye are not judged.
    /// </summary>
    bool CoversPixel(Vector3[] positions, int a, int b, int c, Span<int> remap, Span<Vector3> screen, in Matrix4x4 toClip)
    {
        var pa = Screen(positions, a, remap, screen, toClip);
        var pb = Screen(positions, b, remap, screen, toClip);
        var pc = Screen(positions, c, remap, screen, toClip);
        if (pa.Z <= 0f || pb.Z <= 0f || pc.Z <= 0f) return true;
        // Pixel centres lie at half-pixels: one is inside the box if some k + 0.5 lies in it on both axes.
        float x0 = MathF.Min(pa.X, MathF.Min(pb.X, pc.X)) - SnapMargin, x1 = MathF.Max(pa.X, MathF.Max(pb.X, pc.X)) + SnapMargin;
        float y0 = MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y)) - SnapMargin, y1 = MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y)) + SnapMargin;
        if (x1 < 0.5f || y1 < 0.5f || x0 > _width - 0.5f || y0 > _height - 0.5f) return false;
        return MathF.Floor(x1 - 0.5f) >= MathF.Ceiling(x0 - 0.5f) && MathF.Floor(y1 - 0.5f) >= MathF.Ceiling(y0 - 0.5f);
    }

    /// <summary>A corner in window pixels (x, y) with its clip w (z), worked out once a mesh.</summary>
    Vector3 Screen(Vector3[] positions, int corner, Span<int> remap, Span<Vector3> screen, in Matrix4x4 toClip)
    {
        // remap: -1 not seen, -2 projected, 0 and up emitted (and projected).
        if (remap[corner] == -1)
        {
            var clip = Vector4.Transform(positions[corner], toClip);
            screen[corner] = clip.W > 1e-6f
                ? new Vector3((clip.X / clip.W + 1f) * 0.5f * _width, (clip.Y / clip.W + 1f) * 0.5f * _height, clip.W)
                : new Vector3(0f, 0f, -1f);
            remap[corner] = -2;
        }
        return screen[corner];
    }

    /// <summary>The lit colour of one shade: what the GL programs work out for a vertex with that normal and slot colour.</summary>
    uint Shade(FlatMesh mesh, int shade, in Matrix4x4 normalMatrix, ReadOnlySpan<Vector4> slots)
    {
        int slot = mesh.ShadeSlots[shade];
        var b = (uint)slot < (uint)slots.Length ? slots[slot] : slots[0];
        var n = Vector3.TransformNormal(mesh.ShadeNormals[shade], normalMatrix);
        float length = n.Length();
        if (length > 0f) n /= length;
        float sun = MathF.Max(Vector3.Dot(n, _light.ToSun), 0f);
        float sky = 0.85f + 0.15f * n.Y;
        var rgb = new Vector3(b.X, b.Y, b.Z) * (_light.Ambient * sky + _light.SunColor * sun);
        return Pack(rgb.X) | Pack(rgb.Y) << 8 | Pack(rgb.Z) << 16 | Math.Max(1u, Pack(b.W)) << 24;
    }

    static uint Pack(float c) => (uint)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    void EnsureRoom(int vertices, int indices)
    {
        int needV = VertexCount + vertices;
        if (needV > _vertices.Length) Array.Resize(ref _vertices, Math.Max(needV, _vertices.Length * 2));
        int needI = IndexCount + indices;
        if (needI > _indices.Length) Array.Resize(ref _indices, Math.Max(needI, _indices.Length * 2));
    }
}
