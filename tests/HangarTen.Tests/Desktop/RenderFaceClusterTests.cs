/*
 * Checks FaceCluster, which sorts a mesh's triangles into clusters and says whether a whole
 * cluster faces away from an eye point. Test meshes go through Sorted, which gives back positions,
 * reordered indices and the clusters that refer to them. Facing then judges single triangles from
 * their corners, and Eyes supplies repeatable viewpoints, so a cluster's answer is compared with
 * the triangles inside it. Other tests hold the sorted list to the built one, and the ranges from
 * VisibleRanges to FacesAway cluster by cluster.
 */
using System.Numerics;
using HangarTen.Desktop.Drawing;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

/// <summary>
/// Runs of triangles left out of a draw because they face away from the camera: only ever ones GL
/// would cull, and the sorting behind them loses no triangle.
/// </summary>
public class RenderFaceClusterTests
{
    /// <summary>A box, a stretched turned cylinder, a sphere and a turned cone, in three slots.</summary>
    internal static Mesh Machine() => Mesh.Composite("machine",
        MeshPart.At(Mesh.Box(2f, 1f, 1.5f), Vector3.Zero),
        MeshPart.At(Mesh.Cylinder(0.6f, 1.2f, 12), new Vector3(0.4f, 1.1f, 0f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0f), new Vector3(1f, 1f, 2.5f), 1),
        MeshPart.At(Mesh.Sphere(0.5f, 10), new Vector3(-0.8f, 0.7f, 0.3f), 2),
        MeshPart.At(Mesh.Cone(0.4f, 0.8f, 7), new Vector3(0.9f, 0.2f, -0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.2f), Vector3.One, 1));

    public static TheoryData<string> Meshes => new() { "box", "cylinder", "sphere", "cone", "machine" };

    /// <summary>
    /// A name not listed here falls through to the machine, so a misspelt test name would run that
    /// mesh instead of failing.
    /// </summary>
    static Mesh Named(string name) => name switch
    {
        "box" => Mesh.Box(3f, 0.5f, 1f),
        "cylinder" => Mesh.Cylinder(1f, 2f, 16),
        "sphere" => Mesh.Sphere(1.5f, 12),
        "cone" => Mesh.Cone(1f, 1.5f, 8),
        _ => Machine(),
    };

    /// <summary>
    /// FaceCluster.Build reorders the index array it is handed, and each cluster's FirstIndex
    /// counts into that new order. The clone is therefore returned along with the clusters, while
    /// the mesh's own list keeps the order it was built in.
    /// </summary>
    static (Vector3[] positions, int[] triangles, FaceCluster[] clusters) Sorted(Mesh mesh)
    {
        var data = mesh.Build();
        var triangles = (int[])data.indices.Clone();
        var clusters = FaceCluster.Build(data.positions, triangles);
        return (data.positions, triangles, clusters);
    }

    /// <summary>The eye's height above the plane of triangle <paramref name="t"/> as a share of its distance to the nearest corner; below zero behind it.</summary>
    static float Facing(Vector3[] positions, int[] triangles, int t, Vector3 eye)
    {
        var a = positions[triangles[3 * t]];
        var b = positions[triangles[3 * t + 1]];
        var c = positions[triangles[3 * t + 2]];
        var n = Vector3.Normalize(FaceCluster.OutwardNormal(a, b, c));
        // The eye's height over the plane is the same from each corner, so only the distance
        // varies. Behind the plane the nearest corner gives the minimum: a height of -1 at
        // distances 2 and 4 gives -0.5 and -0.25, and -0.5 is returned.
        float worst = float.MaxValue;
        foreach (var p in new[] { a, b, c }) worst = MathF.Min(worst, Vector3.Dot(n, eye - p) / Vector3.Distance(eye, p));
        return worst;
    }

    /// <summary>
    /// The fixed seed gives the same 400 eyes on each run. Their distance is scale * 0.01 * 500^u
    /// with u from 0 up to 1, so a scale of 20 spreads them from 0.2 to nearly 100 units, evenly by
    /// ratio and not by length.
    /// </summary>
    static IEnumerable<Vector3> Eyes(int seed, float scale)
    {
        var random = new Random(seed);
        for (int i = 0; i < 400; i++)
        {
            // The small offset keeps a draw of exactly zero on all axes from being normalised into
            // NaN.
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) + new Vector3(1e-3f));
            // From inside the solid out to far away.
            yield return dir * scale * MathF.Pow(500f, random.NextSingle()) * 0.01f;
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_cluster_is_left_out_only_when_every_one_of_its_triangles_faces_away_past_edge_on(string name)
    {
        var (positions, triangles, clusters) = Sorted(Named(name));
        // Counts triangles over all eyes, not clusters. A box of 12 triangles seen from 400 eyes
        // makes 4800 chances, so more than 1200 must be left out for the last check to pass.
        int leftOut = 0;
        foreach (var eye in Eyes(name.Length, 20f))
            foreach (var c in clusters)
            {
                if (!c.FacesAway(eye)) continue;
                leftOut += c.TriangleCount;
                // FirstIndex and IndexCount count indices, so both ends are divided by three to
                // walk triangles. Only half of FaceCluster.Margin is asked for, which leaves room
                // for rounding between the two ways of reckoning.
                for (int t = c.FirstIndex / 3; t < (c.FirstIndex + c.IndexCount) / 3; t++)
                    Assert.True(Facing(positions, triangles, t, eye) < -FaceCluster.Margin * 0.5f, $"triangle {t} of {name} is not behind the eye at {eye}");
            }
        // Seen from all round, a quarter or more is left out: the test would pass by leaving out nothing.
        Assert.True(leftOut > 400 * triangles.Length / 3 / 4, $"only {leftOut} triangles of {name} left out");
    }

    [Fact]
    public void Judged_in_mesh_space_the_answer_holds_under_a_stretched_turned_moved_placement()
    {
        var mesh = Machine();
        var (positions, triangles, clusters) = Sorted(mesh);
        var model = Matrix4x4.CreateScale(4f, 0.5f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.8f, -0.4f, 0.2f) * Matrix4x4.CreateTranslation(30f, 2f, -12f);
        // A negative determinant would turn the winding over, and the outward normals worked out
        // from the world corners would then point inwards.
        Assert.True(model.GetDeterminant() > 0f);
        Assert.True(Matrix4x4.Invert(model, out var inverse));
        var world = positions.Select(p => Vector3.Transform(p, model)).ToArray();
        int leftOut = 0;
        foreach (var offset in Eyes(7, 40f))
        {
            var eye = new Vector3(30f, 2f, -12f) + offset;
            // Taking the eye back into mesh space keeps it on the same side of each triangle's
            // plane, even under an uneven scale, so the clusters need no rebuilding for each
            // placement.
            var local = Vector3.Transform(eye, inverse);
            foreach (var c in clusters)
            {
                // Stretching changes angles, so the margin held in mesh space has no fixed size in
                // the world. The world check below asks only that the eye is behind the plane.
                if (!c.FacesAway(local)) continue;
                leftOut++;
                for (int t = c.FirstIndex / 3; t < (c.FirstIndex + c.IndexCount) / 3; t++)
                    Assert.True(Facing(world, triangles, t, eye) < 0f, $"triangle {t} faces the eye at {eye} in the world");
            }
        }
        Assert.True(leftOut > 0);
    }

    [Theory]
    [InlineData(4f, 5f, -6f, 1f, 1f, -1f)]
    [InlineData(-4f, 5f, 6f, -1f, 1f, 1f)]
    [InlineData(3f, -7f, 2f, 1f, -1f, 1f)]
    public void A_box_seen_from_off_a_corner_draws_its_three_near_faces_in_ranges_covering_just_them(float x, float y, float z, float sx, float sy, float sz)
    {
        var (positions, triangles, clusters) = Sorted(Mesh.Box(1f, 1f, 1f));
        // Each range holds at least one cluster, so one slot per cluster is enough for the worst
        // case.
        var firsts = new int[clusters.Length];
        var counts = new int[clusters.Length];
        int ranges = FaceCluster.VisibleRanges(clusters, new Vector3(x, y, z), firsts, counts, out int drawn);

        // The drawn count is in triangles: three near faces of two triangles each.
        Assert.Equal(6, drawn);
        var normals = new HashSet<Vector3>();
        for (int r = 0; r < ranges; r++)
            for (int i = firsts[r]; i < firsts[r] + counts[r]; i += 3)
            {
                var n = Vector3.Normalize(FaceCluster.OutwardNormal(positions[triangles[i]], positions[triangles[i + 1]], positions[triangles[i + 2]]));
                // Rounding takes normals such as 0.9999999 to whole numbers, so the two triangles
                // of a face fall on one entry of the set.
                normals.Add(new Vector3(MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z)));
            }
        Assert.Equal(new HashSet<Vector3> { new(sx, 0, 0), new(0, sy, 0), new(0, 0, sz) }, normals);
        // Eighteen indices are six triangles. With the three normals above, this rules out a range
        // that repeats a triangle or takes in a far one.
        Assert.Equal(18, counts.Take(ranges).Sum());
    }

    [Theory]
    [InlineData(0f, false)]      // in the plane of the +X face
    [InlineData(0.005f, false)]  // just behind it, within the margin
    [InlineData(0.5f, true)]
    public void A_face_seen_edge_on_or_nearly_so_is_still_drawn(float behind, bool leftOut)
    {
        var (positions, triangles, clusters) = Sorted(Mesh.Box(1f, 1f, 1f));
        // Ten units off along -Z, `behind` of that distance past the plane x = 0.5.
        var eye = new Vector3(0.5f - behind * 10f, 0.2f, -10f);
        // Single also fails if the +X face is split over several clusters or shares its axis with
        // another. The eye's x is 0.5, 0.45 and -4.5 in the three cases.
        var plusX = clusters.Single(c => c.Axis.X > 0.99f);
        Assert.Equal(leftOut, plusX.FacesAway(eye));
        Assert.Equal(2, plusX.TriangleCount);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Sorting_keeps_each_triangle_once_with_its_winding_and_the_clusters_tile_the_list(string name)
    {
        // The mesh is built twice, here for the unsorted list and in Sorted for the sorted one, so
        // the comparison relies on equal builds giving equal indices.
        var data = Named(name).Build();
        var (_, triangles, clusters) = Sorted(Named(name));

        static IEnumerable<(int, int, int)> Triples(int[] list) => Enumerable.Range(0, list.Length / 3).Select(t => (list[3 * t], list[3 * t + 1], list[3 * t + 2]));
        // Ordering both lists takes away the effect of sorting, but each triple keeps its inner
        // order. A triangle turned from (0, 1, 2) to (0, 2, 1) would fail, and so would a lost or
        // doubled one.
        Assert.Equal(Triples(data.indices).OrderBy(t => t), Triples(triangles).OrderBy(t => t));

        int next = 0;
        foreach (var c in clusters)
        {
            // Each cluster must start where the one before ended, which rules out gaps and
            // overlaps; the check after the loop rules out a missing tail.
            Assert.Equal(next, c.FirstIndex);
            Assert.True(c.IndexCount > 0 && c.IndexCount % 3 == 0);
            next += c.IndexCount;
        }
        Assert.Equal(triangles.Length, next);
    }

    [Fact]
    public void Triangles_without_area_are_never_left_out()
    {
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, 1)];
        // A sliver along the X axis, and a real triangle facing down (outward is -Y for this winding).
        int[] triangles = [0, 1, 2, 0, 3, 1];
        var clusters = FaceCluster.Build(positions, triangles);

        var sliver = Assert.Single(clusters, c => c.AlwaysDrawn);
        Assert.Equal(1, sliver.TriangleCount);
        // The sliver is looked up through its cluster, since sorting may have moved it from the
        // front of the list.
        Assert.Equal([0, 1, 2], triangles.Skip(sliver.FirstIndex).Take(3));
        // Five units above the downward triangle the eye is behind it; negated, the eye is below
        // and in front.
        var eye = new Vector3(0.3f, 5f, 0.3f);
        Assert.False(sliver.FacesAway(eye));
        var real = Assert.Single(clusters, c => !c.AlwaysDrawn);
        Assert.True(real.FacesAway(eye));
        Assert.False(real.FacesAway(-eye));
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Visible_ranges_cover_exactly_the_clusters_not_facing_away_in_as_few_runs_as_they_allow(string name)
    {
        var (_, triangles, clusters) = Sorted(Named(name));
        var firsts = new int[clusters.Length];
        var counts = new int[clusters.Length];
        foreach (var eye in Eyes(3, 10f))
        {
            int ranges = FaceCluster.VisibleRanges(clusters, eye, firsts, counts, out int drawn);
            // A fresh map for each eye, filled only from the first `ranges` entries, because
            // firsts and counts are reused and may still hold values from the eye before.
            var drawnIndex = new bool[triangles.Length];
            for (int r = 0; r < ranges; r++)
            {
                // In order, apart: two ranges that touch would have been one.
                if (r > 0) Assert.True(firsts[r] > firsts[r - 1] + counts[r - 1]);
                for (int i = firsts[r]; i < firsts[r] + counts[r]; i++) drawnIndex[i] = true;
            }
            foreach (var c in clusters)
                for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i++)
                    Assert.Equal(!c.FacesAway(eye), drawnIndex[i]);
            // The map marks indices while drawn counts triangles, hence the factor of three.
            Assert.Equal(drawnIndex.Count(d => d), 3 * drawn);
        }
    }
}
