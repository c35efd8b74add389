/*
 * Checks the overlap queries, the closest-point calls and the box-box test behind them. Small
 * scenes with distances worked out by hand cover ordering, filtering and near misses, while two
 * randomised tests compare the results with slower, simpler calculations. Each scene starts with a
 * new World, which becomes the current one that the shape builders fill and the static physics
 * calls read. The random generators have fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Tests.Physics.Shapes;
using PhysicsApi = HangarTen.Engine.Physics;

namespace HangarTen.Tests.Physics;

public class OverlapTests
{
    [Fact]
    public void Overlaps_come_in_registration_order_filtered_by_mask_and_trigger_policy()
    {
        new World();
        Cube("east", V(6, 0, 0), layer: 8);
        Cube("west", V(-6, 0, 0), layer: 9, trigger: true);
        Cube("middle", V(0, 0, 0));
        Cube("far", V(30, 0, 0));

        // The cubes at x = 6 and -6 reach in to 5.5, so a radius of 6 touches them. "middle" is
        // the nearest but comes last, because it was registered last.
        Assert.Equal(new[] { "east", "west", "middle" }, Names(PhysicsApi.OverlapSphere(Vector3.Zero, 6f)));
        // GetMask takes layer numbers, so this drops "middle" on layer 0; the next query also
        // drops "west", which is a trigger.
        Assert.Equal(new[] { "east", "west" }, Names(PhysicsApi.OverlapSphere(Vector3.Zero, 6f, LayerMask.GetMask(8, 9))));
        Assert.Equal(new[] { "east" }, Names(PhysicsApi.OverlapSphere(Vector3.Zero, 6f, LayerMask.GetMask(8, 9), QueryTriggerInteraction.Ignore)));
        Assert.Equal(new[] { "east", "west", "middle" }, Names(PhysicsApi.OverlapBox(Vector3.Zero, new Vector3(6, 1, 1))));
        // OverlapBox takes half extents: 5 stops short of the faces at 5.5, while 6 above goes
        // past them.
        Assert.Equal(new[] { "middle" }, Names(PhysicsApi.OverlapBox(Vector3.Zero, new Vector3(5, 1, 1))));
        // The cube's face is at z = 0.5, so the centre at 1.2 is 0.7 away, within the radius of
        // 0.8, and the one at 1.4 is 0.9 away, outside it.
        Assert.True(PhysicsApi.CheckSphere(V(30, 0, 1.2f), 0.8f));
        Assert.False(PhysicsApi.CheckSphere(V(30, 0, 1.4f), 0.8f));
        // A sphere reaching every cell of the grid takes the read-every-cell path.
        Assert.Equal(4, PhysicsApi.OverlapSphere(Vector3.Zero, 500f).Length);
    }

    [Theory]
    [InlineData(0.8f, false)] // bounds overlap, the corner is 0.866 away
    [InlineData(0.9f, true)]
    public void A_sphere_near_a_box_corner_is_tested_exactly(float radius, bool touches)
    {
        new World();
        var box = Cube("box", Vector3.Zero, 2f);
        var probe = new Bounds(new Vector3(1.5f), new Vector3(radius * 2));
        // The bounds overlap in both cases, so a test that stopped at bounds would wrongly report
        // the 0.8 sphere as touching.
        Assert.True(box.bounds.Intersects(probe));
        Assert.Equal(touches, PhysicsApi.CheckSphere(new Vector3(1.5f), radius));
        // The ball is added after CheckSphere, since that query covers the same place and would
        // otherwise find the ball itself.
        var ball = Sphere("ball", new Vector3(1.5f), radius);
        Assert.Equal(touches, box.Overlaps(ball));
        Assert.Equal(touches, ball.Overlaps(box));
    }

    [Fact]
    public void Oriented_boxes_apart_only_along_an_edge_axis_do_not_overlap()
    {
        // Two square bars turned 45° about their own length, one along X and one along Z above it,
        // edge facing edge. Only the cross product of the two edges (Y) separates them; the whole
        // arrangement is then tilted so that no world axis does.
        new World();
        var tilt = Quaternion.Normalize(MathUtil.Euler(20, 30, 10));
        var lower = Box("lower", Vector3.Zero, new Vector3(10, 1, 1), rotation: tilt * MathUtil.Euler(45, 0, 0));
        // A square bar of side 1 standing on its edge reaches 0.707 from its axis, so two facing
        // edges meet at a height of 1.414: 1.5 leaves a gap and 1.3 overlaps.
        foreach (var (height, overlap) in new[] { (1.5f, false), (1.3f, true) })
        {
            var center = Vector3.Transform(new Vector3(0, height, 0), tilt);
            var rotation = tilt * MathUtil.Euler(0, 0, 45);
            // Intersecting bounds show that the quick check cannot tell the bars apart, so the
            // answer has to come from the edge axis.
            Assert.True(lower.bounds.Intersects(new OrientedBox(center, rotation, new Vector3(0.5f, 0.5f, 5)).Bounds));
            Assert.Equal(overlap, PhysicsApi.CheckBox(center, new Vector3(0.5f, 0.5f, 5), rotation));
        }
    }

    /// <summary>The box test against projecting all corners on the fifteen candidate axes.</summary>
    [Fact]
    public void Box_box_test_agrees_with_projecting_corners()
    {
        var rng = new Random(99);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 20000; i++)
        {
            // The first box sits at the origin and the second up to 3 away on each axis, a spread
            // that yields both overlapping and separate pairs.
            var a = RandomBox(rng, 0f);
            var b = RandomBox(rng, 3f);
            float gap = LargestGap(a, b);
            if (MathF.Abs(gap) < 1e-3f) continue; // too close to call in floats
            bool expected = gap < 0f;
            Assert.Equal(expected, ShapeMath.BoxBox(a, b));
            Assert.Equal(expected, ShapeMath.BoxBox(b, a));
            if (expected) overlapping++; else apart++;
        }
        // Guards the sample itself: if nearly every pair fell on one side, the comparisons above
        // would prove little.
        Assert.True(overlapping > 1000 && apart > 1000, $"{overlapping} overlapping, {apart} apart");
    }

    static OrientedBox RandomBox(Random rng, float spread)
    {
        float R() => (float)rng.NextDouble() * 2f - 1f;
        var rot = Quaternion.Normalize(new Quaternion(R(), R(), R(), R()));
        // The third argument holds half extents: 0.1 to 1.6 for X and Y, 0.1 to 1.1 for Z. The 0.1
        // keeps a box from becoming flat.
        return new OrientedBox(new Vector3(R(), R(), R()) * spread, rot, new Vector3(0.1f + Math.Abs(R()) * 1.5f, 0.1f + Math.Abs(R()) * 1.5f, 0.1f + Math.Abs(R())));
    }

    /// <summary>Largest gap between the two corner projections over the candidate axes; negative when none separates.</summary>
    static float LargestGap(OrientedBox a, OrientedBox b)
    {
        var axesA = new[] { a.axisX, a.axisY, a.axisZ };
        var axesB = new[] { b.axisX, b.axisY, b.axisZ };
        var candidates = new List<Vector3>(axesA.Concat(axesB));
        foreach (var u in axesA)
            foreach (var v in axesB)
            {
                var n = Vector3.Cross(u, v);
                // Parallel edges have a cross product near zero, which cannot be normalised
                // reliably; the face axes already cover that case. Unit length keeps the gaps on
                // different axes comparable.
                if (n.LengthSquared() > 1e-6f) candidates.Add(Vector3.Normalize(n));
            }
        // Overlap gives negative gaps, so starting from 0 would hide them.
        float best = float.NegativeInfinity;
        var ca = Corners(a);
        var cb = Corners(b);
        foreach (var n in candidates)
        {
            float aMin = ca.Min(p => Vector3.Dot(p, n)), aMax = ca.Max(p => Vector3.Dot(p, n));
            float bMin = cb.Min(p => Vector3.Dot(p, n)), bMax = cb.Max(p => Vector3.Dot(p, n));
            // With a on [-1, 1] and b on [1.5, 2.5] the gap is max(0.5, -3.5) = 0.5. With b on
            // [0.5, 2] it is max(-0.5, -3) = -0.5, an overlap. One positive axis is enough to
            // separate the boxes.
            best = MathF.Max(best, MathF.Max(bMin - aMax, aMin - bMax));
        }
        return best;
    }

    static Vector3[] Corners(OrientedBox b)
    {
        var list = new Vector3[8];
        int i = 0;
        foreach (var x in new[] { -1f, 1f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                    list[i++] = b.ToWorld(new Vector3(x, y, z) * b.extents);
        return list;
    }

    [Fact]
    public void Overlap_queries_match_testing_every_collider()
    {
        new World();
        var rng = new Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var all = new List<Collider>();
        for (int i = 0; i < 200; i++)
        {
            var pos = new Vector3(R(-40, 40), R(0, 10), R(-40, 40));
            all.Add(i % 2 == 0
                ? Sphere($"s{i}", pos, R(0.2f, 3f), i % 4)
                : Box($"b{i}", pos, new Vector3(R(0.3f, 5), R(0.3f, 5), R(0.3f, 12)), i % 4,
                    Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)))));
        }
        for (int q = 0; q < 300; q++)
        {
            var center = new Vector3(R(-45, 45), R(-2, 12), R(-45, 45));
            // Colliders lie on layers 0 to 3. Even queries take every layer; odd ones take layers
            // 1 and 3, or 3 alone.
            int mask = q % 2 == 0 ? PhysicsApi.AllLayers : LayerMask.GetMask(q % 4, 3);
            float radius = R(0.1f, 8f);
            // The query first: it brings every collider's world shape up to date for the plain loop.
            var found = Names(PhysicsApi.OverlapSphere(center, radius, mask));
            // The list was filled in creation order, so this sequence comparison checks the order
            // of the results as well as their content.
            Assert.Equal(all.Where(c => (mask & (1 << c.gameObject.layer)) != 0 && c.OverlapsSphere(center, radius)).Select(c => c.name), found);

            var rot = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var half = new Vector3(R(0.2f, 6), R(0.2f, 6), R(0.2f, 6));
            var box = new OrientedBox(center, rot, half);
            found = Names(PhysicsApi.OverlapBox(center, half, rot, mask));
            Assert.Equal(all.Where(c => (mask & (1 << c.gameObject.layer)) != 0 && c.OverlapsBox(box)).Select(c => c.name), found);
        }
    }

    [Fact]
    public void Closest_point_lies_on_the_turned_surface()
    {
        new World();
        var box = Box("box", V(10, 0, 0), new Vector3(2, 2, 2), rotation: MathUtil.Euler(0, 45, 0));
        var p = box.ClosestPoint(V(0, 0, 0));
        // Half the diagonal of a square of side 2 is 1.414, so the corner lies at x = 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f), p.X, 4); // the corner points at the origin
        // A point inside the box is its own closest point.
        Assert.Equal(V(10, 0, 0), box.ClosestPoint(V(10, 0, 0)));
        var ball = Sphere("ball", V(0, 5, 0), 1f);
        Assert.Equal(V(0, 4, 0), ball.ClosestPoint(Vector3.Zero));
    }

    static string[] Names(IEnumerable<Collider> cs) => cs.Select(c => c.name).ToArray();
}
