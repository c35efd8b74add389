using System.Numerics;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A run of a mesh's triangles that face roughly the same way, with what it takes to tell that
/// all of them face away from an eye.
/// <para>
/// On software GL a triangle costs about as much to cull as half of what it costs to draw: it is
/// fetched, shaded and assembled before GL finds it faces away. A moving renderer's mesh is
/// uploaded with its triangles sorted into clusters by direction (see <see cref="Build"/>), and
/// each frame the clusters that face away from the camera as a whole are left out of the draw.
/// Only clusters GL would cull entirely are left out, with a margin past edge-on, so the picture
/// stays the same.
/// </para>
/// </summary>
/// <param name="FirstIndex">Where the cluster's indices start in the sorted index list.</param>
/// <param name="IndexCount">Three a triangle.</param>
/// <param name="Axis">Mean outward normal, unit length.</param>
/// <param name="Spread">Farthest any of its normals lies from <paramref name="Axis"/>.</param>
/// <param name="Centre">Middle of the box around its vertices.</param>
/// <param name="Radius">Farthest any of its vertices lies from <paramref name="Centre"/>.</param>
/// <param name="MinOffset">Lowest height of any of its vertices above <paramref name="Centre"/> along that vertex's own triangle's normal.</param>
/// <param name="AlwaysDrawn">Triangles without a direction (no area): never left out.</param>
public readonly record struct FaceCluster(int FirstIndex, int IndexCount, Vector3 Axis, float Spread, Vector3 Centre, float Radius, float MinOffset, bool AlwaysDrawn)
{
    /// <summary>How far past edge-on (as the sine of the angle) the eye must be for every triangle before the cluster is left out.</summary>
    public const float Margin = 0.02f;

    // The 26 directions from the centre of a cube to its faces, edges and corners.
    static readonly Vector3[] Directions = MakeDirections();

    static Vector3[] MakeDirections()
    {
        var list = new List<Vector3>(26);
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        return list.ToArray();
    }

    public int TriangleCount => IndexCount / 3;

    /// <summary>
    /// The outward normal of triangle a, b, c as GL's culling sees it. Front faces wind
    /// counter-clockwise on screen, and in this left-handed world their plain cross product
    /// points into the solid (see <see cref="Engine.Camera"/>), so the outward one is its opposite.
    /// </summary>
    public static Vector3 OutwardNormal(Vector3 a, Vector3 b, Vector3 c) => -Vector3.Cross(b - a, c - a);

    /// <summary>
    /// Sorts <paramref name="triangles"/> (vertex indices in threes, into <paramref name="positions"/>)
    /// into runs by direction, each triangle's own three indices left in their order, and
    /// describes each run.
    /// </summary>
    public static FaceCluster[] Build(ReadOnlySpan<Vector3> positions, Span<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangles come in threes", nameof(triangles));
        int n = triangles.Length / 3;
        var bucket = new int[n];
        var normal = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            var raw = OutwardNormal(positions[triangles[3 * t]], positions[triangles[3 * t + 1]], positions[triangles[3 * t + 2]]);
            float length = raw.Length();
            if (!(length > 1e-20f))
            {
                bucket[t] = Directions.Length;
                continue;
            }
            var unit = raw / length;
            normal[t] = unit;
            int best = 0;
            float bestDot = float.MinValue;
            for (int d = 0; d < Directions.Length; d++)
            {
                float dot = Vector3.Dot(unit, Directions[d]);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = d;
                }
            }
            bucket[t] = best;
        }

        // Keyed by direction, then by place: triangles keep their order within a run.
        var order = new int[n];
        var keys = new long[n];
        for (int t = 0; t < n; t++)
        {
            order[t] = t;
            keys[t] = (long)bucket[t] * n + t;
        }
        Array.Sort(keys, order);
        var source = triangles.ToArray();
        for (int i = 0; i < n; i++)
        {
            int t = order[i];
            triangles[3 * i] = source[3 * t];
            triangles[3 * i + 1] = source[3 * t + 1];
            triangles[3 * i + 2] = source[3 * t + 2];
        }

        var clusters = new List<FaceCluster>();
        for (int start = 0; start < n;)
        {
            int key = bucket[order[start]];
            int end = start;
            while (end < n && bucket[order[end]] == key) end++;
            clusters.Add(key == Directions.Length
                ? new FaceCluster(3 * start, 3 * (end - start), Vector3.Zero, 0f, Vector3.Zero, 0f, 0f, AlwaysDrawn: true)
                : Describe(positions, source, order, normal, start, end));
            start = end;
        }
        return clusters.ToArray();
    }

    static FaceCluster Describe(ReadOnlySpan<Vector3> positions, int[] source, int[] order, Vector3[] normal, int start, int end)
    {
        var axis = Vector3.Zero;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = start; i < end; i++)
        {
            int t = order[i];
            axis += normal[t];
            for (int k = 0; k < 3; k++)
            {
                var p = positions[source[3 * t + k]];
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        // Every normal of a run lies within 90 degrees of its direction: their sum cannot vanish.
        axis = Vector3.Normalize(axis);
        var centre = (lo + hi) * 0.5f;
        float spread = 0f, radius = 0f, minOffset = float.MaxValue;
        for (int i = start; i < end; i++)
        {
            int t = order[i];
            spread = MathF.Max(spread, Vector3.Distance(normal[t], axis));
            for (int k = 0; k < 3; k++)
            {
                var p = positions[source[3 * t + k]];
                radius = MathF.Max(radius, Vector3.Distance(p, centre));
                minOffset = MathF.Min(minOffset, Vector3.Dot(normal[t], p - centre));
            }
        }
        return new FaceCluster(3 * start, 3 * (end - start), axis, spread, centre, radius, minOffset, AlwaysDrawn: false);
    }

    /// <summary>
    /// True only when every triangle of the cluster faces away from a perspective eye at
    /// <paramref name="eye"/> (in the mesh's own space), the eye at least <see cref="Margin"/>
    /// past edge-on for each.
    /// </summary>
    /// <remarks>
    /// For a triangle with unit normal n through a vertex p, the eye's height above its plane is
    /// n·(eye − p) = n·e − n·(p − centre) with e = eye − centre. Here n·e is at most
    /// axis·e + spread·|e| and n·(p − centre) at least <see cref="MinOffset"/>, while
    /// |eye − p| is at most |e| + radius: so the bound below puts the eye behind every plane by
    /// more than <see cref="Margin"/> of its distance.
    /// </remarks>
    public bool FacesAway(Vector3 eye)
    {
        if (AlwaysDrawn) return false;
        var e = eye - Centre;
        float distance = e.Length();
        return Vector3.Dot(Axis, e) + Spread * distance - MinOffset < -Margin * (distance + Radius);
    }

    /// <summary>
    /// The index ranges to draw for an eye at <paramref name="eye"/>: the clusters not facing
    /// away, neighbours joined into one range. Fills <paramref name="firsts"/> and
    /// <paramref name="counts"/> (room for one a cluster) and returns how many ranges.
    /// </summary>
    public static int VisibleRanges(ReadOnlySpan<FaceCluster> clusters, Vector3 eye, Span<int> firsts, Span<int> counts, out int triangles)
    {
        int ranges = 0;
        triangles = 0;
        foreach (var c in clusters)
        {
            if (c.FacesAway(eye)) continue;
            triangles += c.TriangleCount;
            if (ranges > 0 && firsts[ranges - 1] + counts[ranges - 1] == c.FirstIndex)
            {
                counts[ranges - 1] += c.IndexCount;
                continue;
            }
            firsts[ranges] = c.FirstIndex;
            counts[ranges] = c.IndexCount;
            ranges++;
        }
        return ranges;
    }
}
