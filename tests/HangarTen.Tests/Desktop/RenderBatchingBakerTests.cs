/*
 * Tests the baker that turns meshes with their matrices and colours into shared vertex and index
 * buffers in world space. Bake copies out each chunk, and the small readers unpack its words the
 * way the graphics card would, so results can be compared with the same geometry transformed by
 * hand. The tests cover the values of single vertices, and the splitting of a batch too large for
 * one chunk. A last test checks the defines in the shader sources for each layout, with and
 * without fog.
 */
using System.Numerics;
using HangarTen.Desktop.Drawing;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

/// <summary>World-space baking: what the baked shader draws must be what the per-object shader would.</summary>
public class RenderBatchingBakerTests
{
    /// <summary>
    /// Words from one vertex to the next. The readers below use words 0 to 2 for the position, 3
    /// for the packed normal and 4 for the colour.
    /// </summary>
    const int F = BatchBaker.WordsPerVertex;

    sealed record Chunk(uint[] Vertices, ushort[] Indices)
    {
        public int VertexCount => Vertices.Length / F;
        public int TriangleCount => Indices.Length / 3;
    }

    /// <summary>Bakes the parts and keeps a copy of each chunk (the baker reuses its buffers).</summary>
    static List<Chunk> Bake(IReadOnlyList<BatchBaker.Part> parts, int max = BatchBaker.MaxChunkVertices)
    {
        var chunks = new List<Chunk>();
        // ToArray is needed inside the callback: the next chunk overwrites the buffers that v and
        // i look at.
        new BatchBaker().Bake(parts, (v, i) => chunks.Add(new Chunk(v.ToArray(), i.ToArray())), max);
        return chunks;
    }

    /// <summary>
    /// The buffer is made of uints, so the floats are recovered from their bit patterns, not by
    /// converting the numbers.
    /// </summary>
    static Vector3 Position(Chunk c, int v) => new(BitConverter.UInt32BitsToSingle(c.Vertices[v * F]), BitConverter.UInt32BitsToSingle(c.Vertices[v * F + 1]), BitConverter.UInt32BitsToSingle(c.Vertices[v * F + 2]));

    // As GL reads GL_INT_2_10_10_10_REV and GL_UNSIGNED_BYTE, normalised.
    static Vector3 Normal(Chunk c, int v)
    {
        uint w = c.Vertices[v * F + 3];
        // Shifting left by 22 and back as a signed int keeps the low ten bits and extends their
        // sign: 0x1FF gives 511 / 511 = 1, while 0x200 gives -512 and is clamped to -1.
        static float Ten(uint bits) => Math.Max(((int)(bits << 22) >> 22) / 511f, -1f);
        return new(Ten(w), Ten(w >> 10), Ten(w >> 20));
    }

    static Color Colour(Chunk c, int v)
    {
        // Red is in the lowest byte and alpha in the highest.
        uint w = c.Vertices[v * F + 4];
        return new((w & 0xFF) / 255f, (w >> 8 & 0xFF) / 255f, (w >> 16 & 0xFF) / 255f, (w >> 24) / 255f);
    }

    /// <summary>
    /// Rounds a colour to the nearest 255th as the baked bytes do; without this, 0.1 would be
    /// compared with 26 / 255 and fail.
    /// </summary>
    static Color AsBytes(Color c) => new(MathF.Round(c.r * 255f) / 255f, MathF.Round(c.g * 255f) / 255f, MathF.Round(c.b * 255f) / 255f, MathF.Round(c.a * 255f) / 255f);

    [Fact]
    public void Vertices_land_where_the_object_stands_with_unit_normals_through_the_inverse_transpose_and_their_slots_colour()
    {
        // Stretched, turned and moved: a plain matrix would tilt the normals of a stretched box.
        var m = Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 2f, -4f);
        // The cylinder is given slot 1 and the box stays in slot 0, so a vertex that took the
        // wrong slot's colour would be noticed.
        var mesh = Mesh.Composite("two", MeshPart.At(Mesh.Box(1, 1, 1), Vector3.Zero), MeshPart.At(Mesh.Cylinder(1, 1, 6), Vector3.UnitY, 1));
        var data = mesh.Build();
        Color[] colours = [new(0.1f, 0.2f, 0.3f), new(0.9f, 0.8f, 0.7f)];

        var chunk = Assert.Single(Bake([new BatchBaker.Part(data, m, colours)]));
        Assert.Equal(data.triangleCount, chunk.TriangleCount);
        Matrix4x4.Invert(m, out var inv);
        // Normals go through the inverse transpose so that they stay at right angles to surfaces
        // under uneven scaling. They are normalised afterwards, because the scale also changes
        // their length.
        var normalMatrix = Matrix4x4.Transpose(inv);
        // The baker keeps the order of the indices, so position t names the same corner in both
        // lists even where the vertex numbers differ.
        for (int t = 0; t < data.indices.Length; t++)
        {
            int src = data.indices[t], dst = chunk.Indices[t];
            Assert.True(Vector3.Distance(Vector3.Transform(data.positions[src], m), Position(chunk, dst)) < 1e-4f);
            var expected = Vector3.Normalize(Vector3.TransformNormal(data.normals[src], normalMatrix));
            // Ten bits a component: within a thousandth of a radian or so of the exact normal.
            Assert.True(Vector3.Distance(expected, Normal(chunk, dst)) < 2e-3f);
            Assert.Equal(AsBytes(colours[data.materialSlots[src]]), Colour(chunk, dst));
        }
        // The baked normal is still perpendicular to the face it shades.
        for (int t = 0; t < chunk.Indices.Length; t += 3)
        {
            var a = Position(chunk, chunk.Indices[t]);
            var edge1 = Position(chunk, chunk.Indices[t + 1]) - a;
            var edge2 = Position(chunk, chunk.Indices[t + 2]) - a;
            var n = Normal(chunk, chunk.Indices[t]);
            // A normal at right angles to two edges is at right angles to the face; the margin
            // allows for the ten-bit rounding.
            Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(edge1))) < 3e-3f && MathF.Abs(Vector3.Dot(n, Vector3.Normalize(edge2))) < 3e-3f);
        }
    }

    [Fact]
    public void A_batch_past_the_16_bit_index_range_is_split_into_whole_triangles()
    {
        var data = Mesh.Sphere(1f, 24).Build();
        var parts = Enumerable.Range(0, 5).Select(i => new BatchBaker.Part(data, Matrix4x4.CreateTranslation(i * 2f, 0, 0), new Color[] { Color.White })).ToList();
        // A low limit forces the split with little geometry, in place of the default
        // MaxChunkVertices.
        const int max = 700; // a few spheres' worth, so the split falls inside one of them
        var chunks = Bake(parts, max);

        Assert.True(chunks.Count > 1);
        // No triangle may be lost or doubled where the batch is cut.
        Assert.Equal(5 * data.triangleCount, chunks.Sum(c => c.TriangleCount));
        foreach (var c in chunks)
        {
            Assert.InRange(c.VertexCount, 1, max);
            // Indices count from the start of their own chunk, so each must be below that chunk's
            // vertex count.
            Assert.All(c.Indices, i => Assert.InRange(i, 0, c.VertexCount - 1));
        }
        // Every triangle of every sphere is there once, in world space.
        var expected = parts.SelectMany(p => Enumerable.Range(0, data.triangleCount).Select(t => Centroid(data, p.LocalToWorld, t))).OrderBy(Key).ToList();
        // Chunks may hold the triangles in another order than the parts do, so both lists of
        // centroids are sorted by the same key and then compared pair by pair.
        var actual = chunks.SelectMany(c => Enumerable.Range(0, c.TriangleCount).Select(t =>
            (Position(c, c.Indices[3 * t]) + Position(c, c.Indices[3 * t + 1]) + Position(c, c.Indices[3 * t + 2])) / 3f)).OrderBy(Key).ToList();
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++) Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f);
    }

    /// <summary>
    /// Centre of triangle t in world space, worked out straight from the source mesh without the
    /// baker.
    /// </summary>
    static Vector3 Centroid(MeshData d, Matrix4x4 m, int t)
        => (Vector3.Transform(d.positions[d.indices[3 * t]], m) + Vector3.Transform(d.positions[d.indices[3 * t + 1]], m) + Vector3.Transform(d.positions[d.indices[3 * t + 2]], m)) / 3f;

    /// <summary>
    /// Sorts by x, then y, then z, rounded to three decimals so that tiny differences in the
    /// arithmetic do not decide the order.
    /// </summary>
    static (float, float, float) Key(Vector3 v) => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void The_shader_variants_switch_layout_and_fog_and_keep_the_version_line_first()
    {
        foreach (var layout in Enum.GetValues<LitShader.Layout>())
            foreach (var fog in new[] { false, true })
            {
                var (vs, fs) = LitShader.Source(layout, fog);
                // GLSL wants #version before any other statement, so the defines must be put in
                // after it.
                Assert.StartsWith("#version 330\n", vs);
                Assert.StartsWith("#version 330\n", fs);
                // At most one of the two defines is 1, and a layout that is neither baked nor
                // instanced must set both to 0.
                Assert.Contains($"#define BAKED {(layout == LitShader.Layout.Baked ? 1 : 0)}\n", vs);
                Assert.Contains($"#define INSTANCED {(layout == LitShader.Layout.Instanced ? 1 : 0)}\n", vs);
                Assert.Contains($"#define FOG {(fog ? 1 : 0)}\n", fs);
            }
    }
}
