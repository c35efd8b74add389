/*
 * Compares what a parentless transform reports directly with the matrix it gives afterwards, then
 * checks that dependants notice moves made while nobody asked for that matrix. Each test
 * constructs a World before its first GameObject. The later tests read child positions, renderer
 * bounds or raycasts only after the root has been written, so a cached value that missed a write
 * shows up as an old place.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Core;

/// <summary>
/// A root answers its world position, rotation and scale from its local values without building
/// its matrix (agents move and read themselves every frame). What reads the matrix later — its
/// children, renderers, colliders — must still see every move.
/// </summary>
public class TransformRootReadTests
{
    /// <summary>
    /// The third row puts a coordinate of 10000 beside one of 0.3 under uneven scale, and the last
    /// mirrors X and uses negative zeros.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { new(0, 0, 0), new(0, 0, 0), new(1, 1, 1) },
        { new(12.5f, -3, 7.25f), new(0, 90, 0), new(1, 1, 1) },
        { new(-400.1f, 0.3f, 1e4f), new(10, 215, -35), new(2, 0.5f, 3) },
        { new(-0f, 5, -0f), new(0, -45, 180), new(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_root_reads_the_same_placement_its_matrix_gives(Vector3 position, Vector3 euler, Vector3 scale)
    {
        _ = new World();
        var t = new GameObject("root").transform;
        t.localPosition = position;
        t.localRotation = MathUtil.Euler(euler);
        t.localScale = scale;

        // The three values are read before the matrix is asked for, so the test itself has not
        // caused a matrix to be built.
        var p = t.position;
        var r = t.rotation;
        var s = t.lossyScale;
        var m = t.localToWorldMatrix;

        Assert.Equal(m.Translation, p);
        Assert.Equal(t.localRotation, r);
        Assert.Equal(scale, s);
        // Directions must ignore scale: in the row scaled by 3 along Z, a scaled result would have
        // length 3 and miss forward by 2.
        Assert.True(Vector3.Distance(t.TransformDirection(Vector3.UnitZ), t.forward) < 1e-5f);
    }

    [Fact]
    public void Children_follow_a_root_moved_many_times_without_its_matrix_being_read()
    {
        _ = new World();
        var root = new GameObject("agent").transform;
        var body = new GameObject("body", root).transform;
        body.localPosition = new Vector3(0, 1, 0);
        var hand = new GameObject("hand", body).transform;
        hand.localPosition = new Vector3(0.3f, 0, 0);
        // Reading the hand here makes the whole chain compute its placement once, so the loop
        // below has something to leave stale.
        Assert.Equal(new Vector3(0.3f, 1, 0), hand.position);

        for (int i = 1; i <= 20; i++)
        {
            // As an agent steps: read its own place, write the next one.
            root.position = root.position + new Vector3(0, 0, 1);
            // Runs at i = 7 and i = 14, turning the root by 210 and then 420 degrees. The root
            // turns about itself, so its position is not affected.
            if (i % 7 == 0) root.rotation = MathUtil.Euler(0, 30 * i, 0) * root.rotation;
        }
        // Body and hand have no rotation of their own, so their offsets simply add up to (0.3, 1,
        // 0) before the root turns them; 20 steps of 1 give the Z of 20.
        var expected = Vector3.Transform(new Vector3(0.3f, 1, 0), root.rotation) + new Vector3(0, 0, 20);
        Assert.True(Vector3.Distance(expected, hand.position) < 1e-4f, $"{expected} vs {hand.position}");
    }

    [Fact]
    public void A_renderer_and_a_collider_on_a_moving_root_are_seen_at_its_latest_place()
    {
        var world = new World();
        var go = new GameObject("car") { layer = 8 };
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        var renderer = new GameObject("Body", go.transform).AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Cube(2f);

        for (int frame = 1; frame <= 30; frame++)
        {
            // Moved twice a frame, read only through the root getters in between.
            go.transform.position = go.transform.position + new Vector3(0.4f, 0, 0);
            go.transform.position = go.transform.position + new Vector3(0.6f, 0, 0);
            world.Step(1f / 30f);

            // The two moves add 0.4 + 0.6 = 1 a frame, so the car's X equals the frame number, up
            // to rounding.
            float x = frame;
            Assert.True(HangarTen.Engine.Physics.Raycast(new Vector3(x, 0, -10), Vector3.UnitZ, out var hit, 20f, 1 << 8));
            Assert.Same(box, hit.collider);
            // The box spans x - 1 to x + 1, so this ray misses by 0.5. Last frame's box spanned x
            // - 2 to x and would be hit, which exposes a collider left behind.
            Assert.False(HangarTen.Engine.Physics.Raycast(new Ray(new Vector3(x - 1.5f, 0, -10), Vector3.UnitZ), 20f, 1 << 8));
            Assert.Equal(x, renderer.bounds.center.X, 4);
        }
    }
}
