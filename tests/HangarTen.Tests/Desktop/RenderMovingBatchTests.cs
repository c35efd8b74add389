/*
 * Tests the CPU path for moving models: FlatMesh lays a mesh out with shared corners, and
 * MovingBatch puts it into world space, lights it and drops triangles that would not show. Begin
 * sets the light, eye and window and empties the batch, Add appends a placed mesh, and Vertices
 * and Indices are read afterwards. What was dropped is checked against a slow reference that tries
 * pixel centres one by one. The last tests check how MovingDraw.Split and WorldRenderer.Shares cut
 * work into consecutive runs, written as a list of bounds.
 */
using System.Numerics;
using HangarTen.Desktop.Drawing;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

/// <summary>
/// Moving models put into world space and lit on the CPU: the shared-corner layout keeps every
/// triangle and its shade, and what the batch leaves out is only what GL would not draw.
/// </summary>
public class RenderMovingBatchTests
{
    static Mesh Machine() => RenderFaceClusterTests.Machine();

    public static TheoryData<string> Meshes => new() { "box", "cylinder", "sphere", "machine" };

    static Mesh Named(string name) => name switch
    {
        "box" => Mesh.Box(3f, 0.5f, 1f),
        "cylinder" => Mesh.Cylinder(1f, 2f, 16),
        "sphere" => Mesh.Sphere(1.5f, 12),
        _ => Machine(),
    };

    /// <summary>
    /// One colour for each material slot; the machine uses slots 0 to 2, so a shorter array would
    /// not cover it.
    /// </summary>
    static readonly Vector4[] Slots = [new(1f, 0.5f, 0.25f, 1f), new(0.2f, 0.6f, 0.9f, 1f), new(0.9f, 0.9f, 0.1f, 1f)];
    /// <summary>
    /// Sun and ambient add up to at most 0.7 in a channel, so no expected colour is cut off at full
    /// brightness.
    /// </summary>
    static readonly MovingBatch.Light Noon = new(Vector3.UnitY, new Vector3(0.5f, 0.4f, 0.3f), new Vector3(0.2f, 0.2f, 0.2f));

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Shared_corners_keep_every_triangle_its_winding_and_its_shade(string name)
    {
        var data = Named(name).Build();
        var flat = FlatMesh.Build(data);

        Assert.Equal(data.triangleCount, flat.TriangleCount);
        // Sharing must really happen: a layout that copied each vertex would pass the other
        // checks.
        Assert.True(flat.Positions.Length < data.vertexCount, $"{flat.Positions.Length} corners for {data.vertexCount} vertices");
        var closes = new Dictionary<int, int>();
        for (int t = 0; t < data.triangleCount; t++)
        {
            var source = Enumerable.Range(0, 3).Select(k => data.positions[data.indices[3 * t + k]]).ToArray();
            // A triangle may start at another corner but not turn over. For a source (a, b, c),
            // the layout (b, c, a) matches with r = 1, while (a, c, b) matches no r.
            var laid = Enumerable.Range(0, 3).Select(k => flat.Positions[flat.Triangles[3 * t + k]]).ToArray();
            // The same three corners in the same turn, only started elsewhere.
            Assert.Contains(Enumerable.Range(0, 3), r => Enumerable.Range(0, 3).All(k => laid[k] == source[(r + k) % 3]));
            // The shade is compared with the normal and slot of the source triangle's last vertex,
            // the one GL takes flat values from by default.
            int last = data.indices[3 * t + 2];
            int shade = flat.ShadeOf[t];
            Assert.Equal(data.normals[last], flat.ShadeNormals[shade]);
            Assert.Equal(data.materialSlots[last], flat.ShadeSlots[shade]);
            // The corner that closes it closes triangles of this shade only.
            int closer = flat.Triangles[3 * t + 2];
            // The first triangle closed by a corner fixes that corner's shade, and later ones must
            // agree. One vertex can carry only one flat colour, so a mismatch would paint one of
            // the triangles wrongly.
            if (closes.TryGetValue(closer, out int known)) Assert.Equal(known, shade);
            else closes[closer] = shade;
        }
        // A box has eight distinct corner places, so it cannot take fewer; the bound leaves room
        // for one duplicate.
        if (name == "box") Assert.InRange(flat.Positions.Length, 8, 9);
    }

    /// <summary>Where a point lands in window pixels.</summary>
    static Vector2 Pixel(Vector3 world, Matrix4x4 viewProj, int width, int height)
    {
        // After the division by W the visible range -1 to 1 is spread over the window, so 0 lands
        // at pixel 160 of 320. This holds for points in front of the camera, where W is positive.
        var clip = Vector4.Transform(world, viewProj);
        return new Vector2((clip.X / clip.W + 1f) * width * 0.5f, (clip.Y / clip.W + 1f) * height * 0.5f);
    }

    /// <summary>Whether any pixel centre lies in the triangle (edges included), tried one by one.</summary>
    static bool AnyPixelCentreInside(Vector2 a, Vector2 b, Vector2 c, int width, int height)
    {
        // Twice the signed area of the triangle p, q, r; its sign tells on which side of the line
        // from p to q the point r lies.
        static float Edge(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        // The search covers the triangle's bounds plus a pixel each way, clamped to the window. A
        // triangle wholly off screen leaves an empty loop or only centres outside it, and the
        // answer is false.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))) - 1), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))) - 1), y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float e0 = Edge(a, b, p), e1 = Edge(b, c, p), e2 = Edge(c, a, p);
                // Both signs are accepted, so the winding does not matter here, and a zero counts
                // as inside. Facing away is judged separately by the caller.
                if ((e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0)) return true;
            }
        return false;
    }

    /// <summary>
    /// The look-at uses Y as up, so the eye must not be straight above or below the target.
    /// </summary>
    static Matrix4x4 Camera(Vector3 eye, Vector3 target, int width, int height)
        => Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(0.7f, width / (float)height, 0.1f, 5000f);

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(4f, 0.5f, 1.5f)]
    [InlineData(-1f, 1f, 1f)] // mirrored: GL's culling turns over with it
    [InlineData(2f, -3f, 0.7f)]
    public void A_triangle_is_left_out_only_if_it_faces_away_or_reaches_no_pixel_centre(float sx, float sy, float sz)
    {
        const int width = 320, height = 200;
        var flat = FlatMesh.Build(Machine().Build());
        var random = new Random(17);
        int facingAway = 0, tooSmall = 0, kept = 0;
        var batch = new MovingBatch();
        for (int run = 0; run < 60; run++)
        {
            var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() - 0.5f, random.NextSingle() * 0.4f)
                        * Matrix4x4.CreateTranslation(random.NextSingle() * 20f - 10f, 0f, random.NextSingle() * 20f - 10f);
            // The origin carried through the matrix is just the translation, and the camera looks
            // at that point.
            var centre = Vector3.Transform(Vector3.Zero, model);
            // From close by to so far the machine is a few pixels.
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 0.9f + 0.1f, random.NextSingle() * 2f - 1f));
            // The distance is 6 * 80^u, from 6 to nearly 480 units, so that large and very small
            // triangles both turn up.
            var eye = centre + dir * (6f * MathF.Pow(80f, random.NextSingle()));
            var viewProj = Camera(eye, centre, width, height);
            // The same batch serves all 60 runs; Begin has to come before Add each time, or
            // triangles of the last run would stay in it.
            batch.Begin(Noon, eye, viewProj, width, height);
            batch.Add(flat, model, Slots);

            // Triangles are recognised by their three world positions in order, compared exactly.
            // The batch must therefore arrive at the very floats that Vector3.Transform gives
            // below, or a drawn triangle would be taken for one left out.
            var drawn = new HashSet<(Vector3, Vector3, Vector3)>();
            var v = batch.Vertices;
            var idx = batch.Indices;
            for (int i = 0; i < idx.Length; i += 3) drawn.Add((v[(int)idx[i]].Position, v[(int)idx[i + 1]].Position, v[(int)idx[i + 2]].Position));
            for (int t = 0; t < flat.TriangleCount; t++)
            {
                var w = Enumerable.Range(0, 3).Select(k => Vector3.Transform(flat.Positions[flat.Triangles[3 * t + k]], model)).ToArray();
                if (drawn.Contains((w[0], w[1], w[2])))
                {
                    kept++;
                    continue;
                }
                // The normal comes from the placed corners, so under a mirroring scale it turns
                // over just as the winding GL culls by does.
                var outward = FaceCluster.OutwardNormal(w[0], w[1], w[2]);
                if (Vector3.Dot(outward, eye - w[0]) < 0f)
                {
                    facingAway++;
                    continue;
                }
                // What remains faces the eye, so the only excuse left for dropping it is that it
                // covers no pixel centre.
                Assert.False(AnyPixelCentreInside(Pixel(w[0], viewProj, width, height), Pixel(w[1], viewProj, width, height), Pixel(w[2], viewProj, width, height), width, height),
                    $"triangle {t} faces the eye and reaches a pixel centre, yet was left out");
                tooSmall++;
            }
        }
        // Each way of leaving out happened, and most was drawn: the test would pass by keeping all or nothing.
        Assert.True(facingAway > 0 && tooSmall > 0 && kept > facingAway / 4, $"kept {kept}, facing away {facingAway}, too small {tooSmall}");
    }

    [Fact]
    public void Without_an_eye_or_a_window_nothing_is_left_out_and_a_flattened_object_adds_nothing()
    {
        var flat = FlatMesh.Build(Machine().Build());
        var batch = new MovingBatch();
        // With no eye there is nothing to face away from, and with no view matrix or window size
        // no triangle can be called too small.
        batch.Begin(Noon, eye: null);
        batch.Add(flat, Matrix4x4.CreateTranslation(5f, 0f, 0f), Slots);
        Assert.Equal(flat.TriangleCount, batch.TriangleCount);

        // Starting again empties the batch, so the zero counts below also show that the full mesh
        // from the first round is gone.
        batch.Begin(Noon, new Vector3(0f, 5f, -20f));
        batch.Add(flat, Matrix4x4.CreateScale(0f), Slots);
        Assert.Equal(0, batch.TriangleCount);
        Assert.Equal(0, batch.VertexCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // mirrored, its faces still lit from outside
    public void A_box_under_a_noon_sun_is_lit_like_the_programs_light_it(float mirror)
    {
        var flat = FlatMesh.Build(Mesh.Box(1f, 1f, 1f).Build());
        var batch = new MovingBatch();
        batch.Begin(Noon, eye: null);
        batch.Add(flat, Matrix4x4.CreateScale(mirror * 2f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), Slots);

        // Packs red in the lowest byte and a full alpha in the highest, rounding each channel to
        // the nearest step: 0.17 * 255 = 43.35 becomes 43.
        static uint Rgba(Vector3 rgb) => (uint)MathF.Round(rgb.X * 255f) | (uint)MathF.Round(rgb.Y * 255f) << 8 | (uint)MathF.Round(rgb.Z * 255f) << 16 | 255u << 24;
        var slot = new Vector3(1f, 0.5f, 0.25f);
        // With the sun straight overhead only the top catches it. The ambient share falls from 1
        // for a face looking up to 0.85 for a side and 0.7 for one looking down.
        var expected = new Dictionary<string, uint>
        {
            ["top"] = Rgba(slot * (Noon.Ambient * 1f + Noon.SunColor)),
            ["side"] = Rgba(slot * Noon.Ambient * 0.85f),
            ["bottom"] = Rgba(slot * Noon.Ambient * 0.7f),
        };
        var v = batch.Vertices;
        var idx = batch.Indices;
        // Begin was given no eye, so all twelve triangles of the box are present and each face
        // gets checked.
        Assert.Equal(12, idx.Length / 3);
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[(int)idx[i]].Position;
            var n = Vector3.Normalize(FaceCluster.OutwardNormal(a, v[(int)idx[i + 1]].Position, v[(int)idx[i + 2]].Position));
            // Mirrored, the winding turns over with the faces: the outward normal GL sees points in.
            if (mirror < 0f) n = -n;
            string face = n.Y > 0.5f ? "top" : n.Y < -0.5f ? "bottom" : "side";
            // The colour is read from the third index because the corner that closes a triangle
            // carries its shade; the other two may belong to neighbours with different colours.
            Assert.Equal(expected[face], v[(int)idx[i + 2]].Colour);
        }
    }

    [Theory]
    [InlineData(new int[0], 4)]
    [InlineData(new[] { 12 }, 4)]
    [InlineData(new[] { 12, 12, 12, 12, 12, 12, 12, 12 }, 4)]
    [InlineData(new[] { 500, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 3)]
    [InlineData(new[] { 3, 7, 68, 12, 12, 24, 68, 68, 5, 0, 9, 40, 40, 40 }, 8)]
    public void The_moving_renderers_are_cut_into_runs_that_take_each_one_once_in_order(int[] weights, int parts)
    {
        // Run k goes from firsts[k] up to but not including firsts[k + 1], so the array needs one
        // more entry than there are runs.
        var firsts = new int[parts + 1];
        MovingDraw.Split(weights, firsts);

        Assert.Equal(0, firsts[0]);
        Assert.Equal(weights.Length, firsts[parts]);
        // Equal neighbours are allowed: with fewer items than runs, some runs are empty.
        for (int k = 0; k < parts; k++) Assert.True(firsts[k] <= firsts[k + 1], $"run {k} goes backwards: {string.Join(",", firsts)}");
        // Even runs where the weights allow: none heavier than a fair share and the heaviest item.
        long total = weights.Sum(w => (long)w);
        for (int k = 0; k < parts; k++)
        {
            // Eight items of 12 in four runs total 96, so a run may weigh up to 24 + 1 + 12 = 37,
            // which is three items at most. DefaultIfEmpty matters for the empty case, where Max
            // would otherwise throw.
            long run = weights[firsts[k]..firsts[k + 1]].Sum(w => (long)w);
            Assert.True(run <= total / parts + 1 + weights.DefaultIfEmpty(0).Max(), $"run {k} weighs {run} of {total}: {string.Join(",", firsts)}");
        }
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(8, 1)]
    [InlineData(8, 2)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(1, 2)]
    public void The_moving_batches_are_shared_out_between_the_contexts_each_once_in_order(int batches, int sides)
    {
        // The smaller first share is checked only when there are side contexts and at least four
        // batches per context. Of the cases above only 8 batches with 1 side reach that, and there
        // the window's context must take fewer than 4.
        foreach (bool early in new[] { false, true })
        {
            // The window's own context takes a share besides the side ones, which makes sides + 1
            // shares and one more bound to close the last.
            var firsts = new int[sides + 2];
            WorldRenderer.Shares(batches, early, firsts);

            Assert.Equal(0, firsts[0]);
            Assert.Equal(batches, firsts[^1]);
            for (int k = 0; k + 1 < firsts.Length; k++) Assert.True(firsts[k] <= firsts[k + 1], $"share {k} goes backwards: {string.Join(",", firsts)}");
            // Started early, the window's context keeps less for itself: it copies the still view in meanwhile.
            if (early && sides > 0 && batches >= 4 * (sides + 1)) Assert.True(firsts[1] < batches / (sides + 1), string.Join(",", firsts));
        }
    }
}
