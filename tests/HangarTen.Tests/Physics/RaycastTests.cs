/*
 * Checks Raycast and RaycastAll: which collider is reported, at what distance and with which
 * normal, and that hiding, destroying, moving or reshaping a collider shows in later queries. Most
 * tests build a small scene in a new World and compare hits with distances worked out by hand. The
 * later ones aim at the grid behind the queries: one compares it with BruteForce, a plain loop
 * over the colliders made by RandomCollider, and one moves colliders through many cells. A new
 * World also resets the global trigger setting.
 */
using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Tests.Physics.Shapes;
using PhysicsApi = HangarTen.Engine.Physics;

namespace HangarTen.Tests.Physics;

public class RaycastTests
{
    const float Inf = float.PositiveInfinity;
    /// <summary>
    /// Mask with the bit of layer 9, the layer of the "zone" trigger in Corridor.
    /// </summary>
    const int Zones = 1 << 9;
    static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>Boxes of size 1 along +Z from the origin, on different layers.</summary>
    static void Corridor()
    {
        // Each cube's near face lies 0.5 before its centre, so the hits come at 2.5, 4.5, 9.5 and
        // 19.5. "aside" begins at x = 2.5 and "behind" lies at negative z, so the forward ray
        // misses both.
        new World();
        Cube("ignored", V(0, 0, 3), layer: 2);
        Cube("near", V(0, 0, 5));
        Cube("mid", V(0, 0, 10), layer: 8);
        Cube("zone", V(0, 0, 20), layer: 9, trigger: true);
        Cube("aside", V(3, 0, 2));
        Cube("behind", V(0, 0, -5));
    }

    /// <summary>
    /// The distance limit is inclusive: the face at 9.5 is hit with a limit of 9.5 and missed with
    /// 9.4. The last two rows have a mask for a layer without objects and an empty mask, and both
    /// find nothing.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.DefaultRaycastLayers, Inf, QueryTriggerInteraction.UseGlobal, "near", 4.5f)]
    [InlineData(PhysicsApi.AllLayers, Inf, QueryTriggerInteraction.UseGlobal, "ignored", 2.5f)]
    [InlineData((1 << 8) | Zones, Inf, QueryTriggerInteraction.UseGlobal, "mid", 9.5f)]
    [InlineData(Zones, Inf, QueryTriggerInteraction.UseGlobal, "zone", 19.5f)]
    [InlineData(Zones, Inf, QueryTriggerInteraction.Collide, "zone", 19.5f)]
    [InlineData(Zones, Inf, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(1 << 8, 9.5f, QueryTriggerInteraction.UseGlobal, "mid", 9.5f)]
    [InlineData(1 << 8, 9.4f, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(PhysicsApi.DefaultRaycastLayers, 4f, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(1 << 5, Inf, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(0, Inf, QueryTriggerInteraction.UseGlobal, null, 0f)]
    public void Nearest_hit_on_the_mask_within_the_distance(int mask, float maxDistance, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        Corridor();
        bool found = PhysicsApi.Raycast(Forward, out var hit, maxDistance, mask, triggers);
        Assert.Equal(expected is not null, found);
        // Without a hit there is nothing meaningful in the out value to compare.
        if (expected is null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Same(hit.collider.gameObject, hit.gameObject);
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void Triggers_can_be_left_out_of_queries_globally()
    {
        Corridor();
        PhysicsApi.queriesHitTriggers = false;
        // The setting applies to calls that leave the trigger policy at its default; the explicit
        // Collide in the next call overrides it.
        Assert.False(PhysicsApi.Raycast(Forward, out _, Inf, Zones));
        Assert.True(PhysicsApi.Raycast(Forward, out var hit, Inf, Zones, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider.name);
        new World();
        Assert.True(PhysicsApi.queriesHitTriggers); // a new world starts with the default again
    }

    [Fact]
    public void RaycastAll_reports_everything_on_the_mask_nearest_first()
    {
        Corridor();
        var hits = PhysicsApi.RaycastAll(Forward, Inf, PhysicsApi.AllLayers);
        Assert.Equal(new[] { "ignored", "near", "mid", "zone" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 2.5f, 4.5f, 9.5f, 19.5f }, hits.Select(h => h.distance));
        // The default mask leaves out "ignored" on layer 2, and the limit of 15 cuts off "zone" at
        // 19.5.
        Assert.Equal(new[] { "near", "mid" }, PhysicsApi.RaycastAll(Forward, 15f).Select(h => h.collider.name));
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_turned_face()
    {
        new World();
        Box("diamond", V(0, 0, 10), new Vector3(2), rotation: MathUtil.Euler(0, 45, 0));
        var ray = new Ray(V(0.5f, 0, 0), Vector3.UnitZ);
        Assert.True(PhysicsApi.Raycast(ray, out var hit));
        // The face plane sits 1 unit from the centre along a 45° axis: z = 10 - (1 - 0.5·cos45)/cos45.
        float c = MathF.Sqrt(0.5f);
        // With c = 0.7071 this is 10 - 0.6464 / 0.7071, about 9.086.
        Assert.Equal(10f - (1f - 0.5f * c) / c, hit.distance, 4);
        Assert.Equal(c, hit.normal.X, 4);
        Assert.Equal(-c, hit.normal.Z, 4);
        // Out at x = 1.3 an axis-aligned box would be hit; the diamond's corner reaches only to 1.414 at z = 10.
        Assert.True(PhysicsApi.Raycast(new Ray(V(1.3f, 0, 0), Vector3.UnitZ), out hit));
        // At x = 1.3 the turned face lies at z = 10 - (1.414 - 1.3), about 9.89. An unturned box
        // would give 9, so the bound of 9.5 tells the two apart.
        Assert.True(hit.distance > 9.5f);
        Assert.False(PhysicsApi.Raycast(new Ray(V(1.5f, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_sphere_scales_with_the_largest_axis_and_reports_its_surface_normal()
    {
        new World();
        var ball = Sphere("ball", V(0, 0, 10), 0.5f);
        // The largest scale, 3, makes the radius 0.5 · 3 = 1.5 in every direction, although the
        // ray runs along the axis scaled by 2. The hit is therefore at 10 - 1.5 = 8.5.
        ball.transform.localScale = new Vector3(1, 3, 2);
        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Equal(8.5f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.True(PhysicsApi.Raycast(new Ray(V(1.2f, 0, 0), Vector3.UnitZ), out hit));
        // At x = 1.2 the surface is sqrt(1.5² - 1.2²) = 0.9 before the centre, and the normal's X
        // is 1.2 / 1.5 = 0.8. At 1.6 the ray passes outside the radius.
        Assert.Equal(10f - 0.9f, hit.distance, 4);
        Assert.Equal(Vector3.Normalize(new Vector3(1.2f, 0, -0.9f)).X, hit.normal.X, 4);
        Assert.False(PhysicsApi.Raycast(new Ray(V(1.6f, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_through_it()
    {
        new World();
        var room = Box("room", Vector3.Zero, new Vector3(10));
        Sphere("bubble", Vector3.Zero, 3f);
        Cube("wall", V(0, 0, 20));
        // The origin lies inside both the room and the bubble. Their far sides are not reported
        // either, so the wall is the first hit.
        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Equal("wall", hit.collider.name);
        // The same room is hit from outside, and a ray on its surface pointing in hits at 0.
        Assert.True(PhysicsApi.Raycast(new Ray(V(0, 0, -30), Vector3.UnitZ), out hit));
        Assert.Equal("room", hit.collider.name);
        Assert.Equal(25f, hit.distance, 4);
        // This asks the collider itself and not the world. A start exactly on the surface counts
        // as a hit, unlike a start inside.
        Assert.True(room.Raycast(new Ray(V(0, 0, -5), Vector3.UnitZ), out hit));
        Assert.Equal(0f, hit.distance);
    }

    /// <summary>
    /// The cube's faces lie at y = 0.5 and -0.5. A ray lying exactly in a face counts as touching,
    /// on both sides alike; a ten-thousandth further out misses.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(0.5001f, false)]
    [InlineData(-0.5001f, false)]
    public void A_ray_running_along_a_face_touches_the_box_on_either_side(float height, bool touches)
    {
        new World();
        Cube("crate", V(0, 0, 5));
        Assert.Equal(touches, PhysicsApi.Raycast(new Ray(V(0, height, 0), Vector3.UnitZ), out var hit));
        if (touches) Assert.Equal(4.5f, hit.distance);
    }

    [Theory]
    [InlineData("hide object")]
    [InlineData("hide parent")]
    [InlineData("disable collider")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void Hidden_disabled_and_destroyed_colliders_are_not_hit(string how)
    {
        var world = new World();
        var holder = new GameObject("holder");
        var front = Cube("front", V(0, 0, 5));
        // The holder stands at the origin, so "front" stays at z = 5 under it.
        front.transform.SetParent(holder.transform);
        Cube("back", V(0, 0, 10));
        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Equal("front", hit.collider.name);

        switch (how)
        {
            case "hide object": front.gameObject.SetActive(false); break;
            case "hide parent": holder.SetActive(false); break;
            case "disable collider": front.enabled = false; break;
            // Destroy takes effect at the end of the frame, so the world must be stepped before
            // the collider is gone.
            case "destroy object": EngineObject.Destroy(front.gameObject); world.Step(1 / 30f); break;
            case "destroy collider": EngineObject.Destroy(front); world.Step(1 / 30f); break;
        }
        Assert.True(PhysicsApi.Raycast(Forward, out hit));
        Assert.Equal("back", hit.collider.name);
        // The overlap query must agree with the raycast; a radius of 0.2 around z = 5 stays well
        // clear of "back".
        Assert.Empty(PhysicsApi.OverlapSphere(V(0, 0, 5), 0.2f));

        // Destroyed colliders cannot be brought back, so these two cases end here; the other three
        // undo their change and expect "front" to be hit again.
        if (how.StartsWith("destroy")) return;
        switch (how)
        {
            case "hide object": front.gameObject.SetActive(true); break;
            case "hide parent": holder.SetActive(true); break;
            case "disable collider": front.enabled = true; break;
        }
        Assert.True(PhysicsApi.Raycast(Forward, out hit));
        Assert.Equal("front", hit.collider.name);
    }

    [Fact]
    public void A_destroyed_object_is_still_hit_until_the_end_of_its_frame()
    {
        var world = new World();
        var box = Cube("box", V(0, 0, 5));
        EngineObject.Destroy(box.gameObject);
        Assert.True(PhysicsApi.Raycast(Forward, out _));
        world.Step(1 / 30f);
        Assert.False(PhysicsApi.Raycast(Forward, out _));
    }

    [Fact]
    public void Moved_colliders_are_found_where_they_are_now()
    {
        new World();
        var parent = new GameObject("cart");
        var body = Box("body", Vector3.Zero, Vector3.One, parent: parent.transform);
        Assert.True(PhysicsApi.Raycast(new Ray(V(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(9.5f, hit.distance, 4);

        // Two parent moves with nobody reading the child in between.
        parent.transform.position = V(40, 0, 0);
        parent.transform.position = V(80, 0, 12);
        // The old place must be empty too, so the collider has to leave it and not just appear at
        // the new one.
        Assert.False(PhysicsApi.Raycast(new Ray(V(0, 10, 0), -Vector3.UnitY), out _));
        Assert.True(PhysicsApi.Raycast(new Ray(V(80, 10, 12), -Vector3.UnitY), out hit));
        Assert.Same(body, hit.collider);

        // Shape changes count as well.
        body.size = new Vector3(1, 6, 1);
        Assert.True(PhysicsApi.Raycast(new Ray(V(80, 10, 12), -Vector3.UnitY), out hit));
        Assert.Equal(7f, hit.distance, 4);
        // The centre offset moves the shape from z = 12 to 12 + 30 = 42 while the transform stays
        // put.
        body.center = new Vector3(0, 0, 30);
        Assert.True(PhysicsApi.Raycast(new Ray(V(80, 10, 42), -Vector3.UnitY), out hit));
        Assert.Same(body, hit.collider);
        // Scaling the parent doubles the offset as well as the size: the centre moves to z = 12 +
        // 60 = 72, and the height of 12 puts the top at 6, which is 4 below the ray's start.
        parent.transform.localScale = new Vector3(2);
        Assert.True(PhysicsApi.Raycast(new Ray(V(80, 10, 72), -Vector3.UnitY), out hit));
        Assert.Equal(4f, hit.distance, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Equal_distances_go_to_the_collider_registered_first(bool sphereFirst)
    {
        new World();
        // A box face and a sphere both touching z = 4.5 on the ray, in different grid cells' reach.
        if (sphereFirst) Sphere("ball", V(0, 0, 5.5f), 1f);
        // The slab is 91 long around z = 50, so it starts at 4.5, just where the ball of radius 1
        // around 5.5 does. Swapping the order of creation must swap the winner.
        Box("slab", V(0, 0, 50), new Vector3(1, 1, 91));
        if (!sphereFirst) Sphere("ball", V(0, 0, 5.5f), 1f);
        Assert.True(PhysicsApi.Raycast(Forward, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(sphereFirst ? "ball" : "slab", hit.collider.name);
    }

    [Fact]
    public void A_large_floor_and_the_boxes_on_it()
    {
        new World();
        // The floor's top lies at y = 0 and the crate's at 1, so a ray from 30 travels 29 to the
        // crate and 30 to bare floor.
        var floor = Box("floor", V(0, -0.5f, 0), new Vector3(1000, 1, 1000));
        Cube("crate", V(200, 0.5f, -150));
        var down = new Ray(V(200, 30, -150), -Vector3.UnitY);
        Assert.True(PhysicsApi.Raycast(down, out var hit));
        Assert.Equal("crate", hit.collider.name);
        Assert.Equal(29f, hit.distance, 4);
        Assert.True(PhysicsApi.Raycast(new Ray(V(-300, 30, 400), -Vector3.UnitY), out hit));
        Assert.Same(floor, hit.collider);
        Assert.Equal(30f, hit.distance, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void The_default_mask_leaves_out_the_ignore_raycast_layer()
    {
        new World();
        Cube("hidden", V(0, 0, 5), layer: 2);
        Assert.False(PhysicsApi.Raycast(Forward));
        Assert.True(PhysicsApi.Raycast(Forward, Inf, PhysicsApi.AllLayers));
        Assert.Equal(1 << 2 | 1 << 9, LayerMask.GetMask(2, 9));
        // A mask has 32 bits, so layer numbers run from 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
    }

    /// <summary>
    /// The grid walk against a plain loop over every collider, with colliders of every size and
    /// turn, rays from inside and outside the area, and colliders moved between rounds.
    /// </summary>
    [Theory]
    [InlineData(4f, 512)]
    [InlineData(1f, 64)]
    [InlineData(17f, 8)]
    public void The_grid_finds_what_testing_every_collider_finds(float cellSize, int maxCells)
    {
        new World();
        var rng = new Random(1234);
        World.Current.Physics.CellSize = cellSize;
        // Small cells and low caps push more colliders over the limit of cells each may take. The
        // ground exceeds it in all three cases: at a cell size of 4 it covers about 75 by 75 cells
        // against 512.
        World.Current.Physics.MaxCellsPerCollider = maxCells;
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++) all.Add(RandomCollider(rng, i));
        all.Add(Box("ground", V(0, -1, 0), new Vector3(300, 2, 300)));

        for (int round = 0; round < 3; round++)
        {
            for (int r = 0; r < 400; r++)
            {
                var origin = new Vector3(Range(rng, -80, 80), Range(rng, -10, 40), Range(rng, -80, 80));
                var dir = new Vector3(Range(rng, -1, 1), Range(rng, -1, 1), Range(rng, -1, 1));
                if (r % 10 == 0) dir = new Vector3(dir.X, 0, 0); // along an axis: cell edges exactly
                // A direction near zero has no usable heading, so such a draw is replaced by the X
                // axis.
                if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitX;
                var ray = new Ray(origin, dir);
                float maxDistance = r % 3 == 0 ? Inf : Range(rng, 1, 120);
                // Next gives a non-negative number, so the random masks hold some of the layers 0
                // to 30; the added 1 keeps layer 0, where the ground is, in each of them.
                int mask = r % 4 == 0 ? PhysicsApi.AllLayers : rng.Next() | 1;

                var expected = BruteForce(all, ray, maxDistance, mask);
                bool found = PhysicsApi.Raycast(ray, out var hit, maxDistance, mask);
                Assert.Equal(expected is not null, found);
                if (expected is RaycastHit e)
                {
                    Assert.Same(e.collider, hit.collider);
                    // Exact equality is meant: the grid may narrow down the candidates but must
                    // not change the distance computed for one.
                    Assert.Equal(e.distance, hit.distance);
                }
                // Sorting the names on both sides compares which colliders are hit, not their
                // order. The names are unique within the scene.
                var expectedAll = all.Where(c => c.isRegistered && (mask & (1 << c.gameObject.layer)) != 0)
                    .Select(c => c.Raycast(ray, out var h, maxDistance) ? h.collider : null)
                    .Where(c => c is not null).Select(c => c!.name).Order();
                Assert.Equal(expectedAll, PhysicsApi.RaycastAll(ray, maxDistance, mask).Select(h => h.collider.name).Order());
            }
            // Move a third, hide a few, show the hidden ones of the last round.
            foreach (var c in all.Take(300))
            {
                // Take(300) leaves out the ground, which was added last, so it stays in place and
                // visible through the rounds.
                if (rng.Next(3) == 0) c.transform.position = new Vector3(Range(rng, -60, 60), Range(rng, 0, 20), Range(rng, -60, 60));
                if (rng.Next(10) == 0) c.gameObject.SetActive(!c.gameObject.activeSelf);
            }
        }
    }

    [Fact]
    public void Colliders_travelling_far_are_found_where_they_end_up()
    {
        // Small cells and long journeys leave many cells empty behind, which the grid drops now and then.
        new World();
        World.Current.Physics.CellSize = 1f;
        // The carts stand 3 apart from x = 0 to 117 and are 1 wide, so a query around one does not
        // touch its neighbours.
        var carts = Enumerable.Range(0, 40).Select(i => Cube($"cart{i}", V(i * 3, 0, 0))).ToList();
        // Small crates inside one cell each, standing still the whole time.
        var posts = Enumerable.Range(0, 20).Select(i => Cube($"post{i}", V(-20.5f, 0.5f, i * 20 + 0.5f), 0.5f)).ToList();
        for (int step = 1; step <= 60; step++)
        {
            foreach (var (cart, i) in carts.Select((c, i) => (c, i)))
                cart.transform.position = V(i * 3, 0, step * 7);
            // Twenty moves pass between checks, so most positions along the way are not queried.
            if (step % 20 != 0) continue;
            foreach (var (cart, i) in carts.Select((c, i) => (c, i)))
            {
                Assert.True(PhysicsApi.Raycast(new Ray(V(i * 3, 10, step * 7), -Vector3.UnitY), out var hit));
                Assert.Same(cart, hit.collider);
                Assert.Same(cart, Assert.Single(PhysicsApi.OverlapSphere(V(i * 3, 0, step * 7), 1f)));
                // One step back, 7 units behind the cart, nothing may be left.
                Assert.False(PhysicsApi.Raycast(new Ray(V(i * 3, 10, step * 7 - 7), -Vector3.UnitY), out _));
            }
        }
        // The ray runs along X through the row, so nearest first is the same as the order of the
        // list.
        Assert.Equal(carts, PhysicsApi.RaycastAll(new Ray(V(-5, 0, 420), Vector3.UnitX)).Select(h => h.collider));

        // Back through cells that were dropped and made again, then home.
        for (int step = 59; step >= 0; step--)
            foreach (var (cart, i) in carts.Select((c, i) => (c, i)))
                cart.transform.position = V(i * 3, 0, step * 7);
        // This box covers x from -10 to 130 around z = 0, which takes in the whole row but not the
        // posts at -20.5. The next one covers z from 5 to 395, the stretch the carts have left.
        Assert.Equal(carts, PhysicsApi.OverlapBox(V(60, 0, 0), V(70, 1, 1)));
        Assert.Empty(PhysicsApi.OverlapBox(V(60, 0, 200), V(70, 5, 195)));
        Assert.Equal(carts, PhysicsApi.RaycastAll(new Ray(V(-5, 0, 0), Vector3.UnitX)).Select(h => h.collider));
        // What stood still all along is still where it was.
        foreach (var post in posts) Assert.Same(post, Assert.Single(PhysicsApi.OverlapSphere(post.transform.position, 0.1f)));
    }

    static RaycastHit? BruteForce(List<Collider> all, Ray ray, float maxDistance, int mask)
    {
        RaycastHit? best = null;
        foreach (var c in all)
        {
            // Colliders that are not registered, such as hidden ones, stay in the list, so they
            // must be skipped here to match the query.
            if (!c.isRegistered || (mask & (1 << c.gameObject.layer)) == 0) continue;
            // The strict comparison keeps the earlier collider in the list when distances are
            // equal.
            if (c.Raycast(ray, out var h, maxDistance) && (best is null || h.distance < best.Value.distance)) best = h;
        }
        return best;
    }

    /// <summary>
    /// Gives a value from a up to, but not including, b before rounding; one draw is taken for each
    /// call.
    /// </summary>
    static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    static Collider RandomCollider(Random rng, int i)
    {
        var pos = new Vector3(Range(rng, -60, 60), Range(rng, 0, 20), Range(rng, -60, 60));
        int layer = rng.Next(32);
        // Every third collider is a sphere, and every thirtieth may have a radius of up to 25 in
        // place of 3.
        if (i % 3 == 0) return Sphere($"s{i}", pos, Range(rng, 0.2f, i % 30 == 0 ? 25f : 3f), layer);
        // Some boxes may be up to 80 long, such as number 25. Together with the large spheres they
        // span many cells, while the rest stay small.
        var size = new Vector3(Range(rng, 0.2f, 6), Range(rng, 0.2f, 6), Range(rng, 0.2f, i % 25 == 0 ? 80f : 6f));
        var rot = Quaternion.Normalize(new Quaternion(Range(rng, -1, 1), Range(rng, -1, 1), Range(rng, -1, 1), Range(rng, -1, 1)));
        return Box($"b{i}", pos, size, layer, rot);
    }
}
