using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A mesh laid out to be drawn flat-shaded with shared corners: each distinct position once,
/// each triangle's colour carried by its last vertex, the one GL takes a flat colour from.
/// <para>
/// <see cref="MeshData"/> gives every face its own corners so each can carry the face's normal;
/// a box is 24 vertices. On software GL each vertex costs about as much as half a triangle, so
/// here the corners are shared and only the vertex that closes a triangle carries its colour:
/// a vertex closes triangles of one shade only (same slot, same normal), and where no corner of
/// a triangle is free for its shade one is copied. A box is then 8 vertices, or 9.
/// </para>
/// <para>
/// Each triangle keeps its plane, so which triangles face away from an eye is found with one dot
/// product each, in the mesh's own space.
/// </para>
/// </summary>
public sealed class FlatMesh
{
    /// <summary>Distinct corner positions (a few copied, see above).</summary>
    public Vector3[] Positions { get; }
    /// <summary>Corners in threes; the last of each three carries the triangle's shade.</summary>
    public int[] Triangles { get; }
    /// <summary>Per triangle: unit outward normal (xyz) and its plane's offset along it (w). Zero for a triangle without area.</summary>
    public Vector4[] Planes { get; }
    /// <summary>Per triangle: which shade (index into <see cref="ShadeNormals"/> and <see cref="ShadeSlots"/>).</summary>
    public int[] ShadeOf { get; }
    /// <summary>The normal each shade is lit by, as the mesh gives it.</summary>
    public Vector3[] ShadeNormals { get; }
    /// <summary>The material slot each shade is coloured from.</summary>
    public int[] ShadeSlots { get; }
    /// <summary>Middle of the box around the corners, and the farthest any corner lies from it.</summary>
    public Vector3 Centre { get; }
    public float Radius { get; }

    public int TriangleCount => Triangles.Length / 3;

    FlatMesh(Vector3[] positions, int[] triangles, Vector4[] planes, int[] shadeOf, Vector3[] shadeNormals, int[] shadeSlots, Vector3 centre, float radius)
    {
        Positions = positions;
        Triangles = triangles;
        Planes = planes;
        ShadeOf = shadeOf;
        ShadeNormals = shadeNormals;
        ShadeSlots = shadeSlots;
        Centre = centre;
        Radius = radius;
    }

    /// <summary>
    /// Lays out <paramref name="data"/>. A triangle's shade is that of its last vertex (normal and
    /// slot), which is what a flat-shaded draw of <paramref name="data"/> itself shows.
    /// </summary>
    public static FlatMesh Build(MeshData data)
    {
        var src = data.indices;
        int n = src.Length / 3;
        var corner = new Dictionary<Vector3, int>();
        var positions = new List<Vector3>();
        var owner = new List<int>(); // the shade a corner closes triangles of, or -1
        var shades = new Dictionary<(Vector3, int), int>();
        var shadeNormals = new List<Vector3>();
        var shadeSlots = new List<int>();
        var triangles = new int[src.Length];
        var planes = new Vector4[n];
        var shadeOf = new int[n];

        int Corner(Vector3 p)
        {
            if (corner.TryGetValue(p, out int c)) return c;
            c = positions.Count;
            corner.Add(p, c);
            positions.Add(p);
            owner.Add(-1);
            return c;
        }

        Span<int> v = stackalloc int[3];
        for (int t = 0; t < n; t++)
        {
            int last = src[3 * t + 2];
            var key = (data.normals[last], data.materialSlots[last]);
            if (!shades.TryGetValue(key, out int shade))
            {
                shade = shadeNormals.Count;
                shades.Add(key, shade);
                shadeNormals.Add(key.Item1);
                shadeSlots.Add(key.Item2);
            }
            shadeOf[t] = shade;
            for (int k = 0; k < 3; k++) v[k] = Corner(data.positions[src[3 * t + k]]);

            // Which corner closes it: one of its shade already, else a free one (the last first), else a copy.
            int pick = -1;
            for (int k = 2; k >= 0 && pick < 0; k--) if (owner[v[k]] == shade) pick = k;
            for (int k = 2; k >= 0 && pick < 0; k--) if (owner[v[k]] < 0) pick = k;
            if (pick < 0)
            {
                pick = 2;
                var copy = positions[v[2]];
                v[2] = positions.Count;
                positions.Add(copy);
                owner.Add(-1);
            }
            owner[v[pick]] = shade;
            // Turning the three round keeps the winding.
            for (int k = 0; k < 3; k++) triangles[3 * t + k] = v[(pick + 1 + k) % 3];

            var a = positions[triangles[3 * t]];
            var outward = FaceCluster.OutwardNormal(a, positions[triangles[3 * t + 1]], positions[triangles[3 * t + 2]]);
            float length = outward.Length();
            if (length > 1e-20f)
            {
                var unit = outward / length;
                planes[t] = new Vector4(unit, Vector3.Dot(unit, a));
            }
        }

        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var centre = positions.Count > 0 ? (lo + hi) * 0.5f : Vector3.Zero;
        float radius = 0f;
        foreach (var p in positions) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        return new FlatMesh(positions.ToArray(), triangles, planes, shadeOf, shadeNormals.ToArray(), shadeSlots.ToArray(), centre, radius);
    }
}
