/*
 * Checks the geometry that the Mesh factories produce, by calling Build and examining the
 * resulting positions, normals and indices. The theories run over one table of shapes and test
 * outward normals, winding, closed surfaces and bounds; the facts look at exact counts, material
 * slots, equality and refused arguments. A Mesh acts as a description: two descriptions of the
 * same geometry are equal and have the same Key, and Build yields the triangles.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each entry holds a factory, a point on the inner side of the faces, and whether the surface
    /// is closed. The point decides what counts as outward: for the cone it lies below the middle,
    /// and for the plane one unit underneath, so that up is outward.
    /// </summary>
    static readonly Dictionary<string, (Func<Mesh> make, Vector3 inside, bool closed)> Shapes = new()
    {
        ["box"] = (() => Mesh.Box(2, 1, 3), Vector3.Zero, true),
        ["cylinder"] = (() => Mesh.Cylinder(new Vector3(2, 3, 1), 12), Vector3.Zero, true),
        ["cone"] = (() => Mesh.Cone(1.5f, 2f, 9), new Vector3(0, -0.5f, 0), true),
        ["sphere"] = (() => Mesh.Sphere(new Vector3(2, 1, 1.5f), 10), Vector3.Zero, true),
        ["coarse sphere"] = (() => Mesh.Sphere(1f, 3), Vector3.Zero, true),
        ["plane"] = (() => Mesh.Plane(4, 2), new Vector3(0, -1, 0), false),
        // A mirroring placement must not turn the faces inside out.
        ["mirrored box part"] = (() => Mesh.Composite("m", new MeshPart(Mesh.Box(1, 2, 3),
            Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0))), new Vector3(5, 0, 0), true),
        ["scaled cylinder part"] = (() => Mesh.Composite("s", MeshPart.At(Mesh.Cylinder(1, 1, 8), new Vector3(0, 2, 0),
            MathUtil.Euler(90, 0, 0), new Vector3(1, 4, 0.5f))), new Vector3(0, 2, 0), true),
    };

    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    [Fact]
    public void A_box_is_twelve_triangles_on_six_flat_faces()
    {
        var d = Mesh.Box(1, 1, 1).Build();
        Assert.Equal(12, d.triangleCount);
        // Flat faces need their own normals, so corners are not shared between faces: 6 faces with
        // 4 vertices each make 24, not 8.
        Assert.Equal(24, d.vertexCount);
        var faceNormals = d.normals.Distinct().ToList();
        Assert.Equal(6, faceNormals.Count);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Assert.Contains(axis, faceNormals);
            Assert.Contains(-axis, faceNormals);
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Normals_are_unit_and_outward_and_front_faces_wind_counter_clockwise_from_outside(string shape)
    {
        var (make, inside, _) = Shapes[shape];
        var d = make().Build();
        Assert.True(d.triangleCount > 0);
        for (int t = 0; t < d.indices.Length; t += 3)
        {
            int ia = d.indices[t], ib = d.indices[t + 1], ic = d.indices[t + 2];
            var (a, b, c) = (d.positions[ia], d.positions[ib], d.positions[ic]);
            var n = d.normals[ia];
            // Shading is flat: the three corners of a triangle carry exactly the same normal, even
            // on spheres and cones, so facets with different normals cannot share vertices.
            Assert.Equal(n, d.normals[ib]);
            Assert.Equal(n, d.normals[ic]);
            Assert.InRange(n.Length(), 0.999f, 1.001f);

            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, centroid - inside) > 0f, $"{shape}: triangle {t / 3} normal {n} points inwards");

            // Left-handed world: a triangle counter-clockwise seen from outside has its plain cross
            // product pointing into the solid, exactly against the face normal.
            var cross = Vector3.Cross(b - a, c - a);
            // Checked first because normalising a zero cross product gives NaN, and the next
            // assertion would then blame the winding.
            Assert.True(cross.Length() > 1e-7f, $"{shape}: degenerate triangle {t / 3}");
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), n) < -0.999f, $"{shape}: triangle {t / 3} wound the wrong way or not flat");
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Closed_shapes_are_watertight_with_every_edge_used_once_each_way(string shape)
    {
        var (make, _, closed) = Shapes[shape];
        if (!closed) return;
        var d = make().Build();
        // Counts directed edges. On a closed surface with consistent winding, neighbours run along
        // their common edge in opposite directions, so each directed edge occurs once and its
        // reverse exists too.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Vertices at one place are stored separately for different faces and may differ in the
        // last bits; rounding to 4 decimals lets them match as keys.
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        for (int t = 0; t < d.indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (Q(d.positions[d.indices[t + k]]), Q(d.positions[d.indices[t + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{shape}: edge {from}->{to} used {count} times the same way");
            Assert.True(edges.ContainsKey((to, from)), $"{shape}: edge {from}->{to} has no neighbour (hole)");
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Local_bounds_contain_every_vertex(string shape)
    {
        var mesh = Shapes[shape].make();
        var d = mesh.Build();
        var grown = new Bounds(mesh.bounds.center, mesh.bounds.size + new Vector3(1e-4f));
        foreach (var p in d.positions) Assert.True(grown.Contains(p), $"{shape}: {p} outside {mesh.bounds}");
    }

    [Fact]
    public void The_plane_lies_at_y_zero_and_faces_up()
    {
        var mesh = Mesh.Plane(4, 2);
        var d = mesh.Build();
        Assert.Equal(2, d.triangleCount);
        Assert.All(d.positions, p => Assert.Equal(0f, p.Y));
        Assert.All(d.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(4, 0, 2), mesh.bounds.size);
        Assert.Equal(4f, d.positions.Max(p => p.X) - d.positions.Min(p => p.X));
        Assert.Equal(2f, d.positions.Max(p => p.Z) - d.positions.Min(p => p.Z));
    }

    [Fact]
    public void Composite_parts_carry_their_material_slots_nested_ones_offset_by_the_part()
    {
        var wheel = Mesh.Composite("wheel",
            MeshPart.At(Mesh.Cylinder(1, 0.3f, 8), Vector3.Zero, 0),
            MeshPart.At(Mesh.Box(0.2f, 0.4f, 0.2f), Vector3.Zero, 1));
        // The wheels are placed at slot 2, which is added to their own slots: 0 and 1 become 2 and
        // 3. The body uses 0, so slot 1 stays empty but still counts towards the 4.
        var cart = Mesh.Composite("cart",
            MeshPart.At(Mesh.Box(2, 0.5f, 3), new Vector3(0, 1, 0), 0),
            MeshPart.At(wheel, new Vector3(1.2f, 0.5f, 1), 2),
            MeshPart.At(wheel, new Vector3(-1.2f, 0.5f, 1), 2));

        Assert.Equal(4, cart.materialCount);
        var d = cart.Build();
        Assert.Equal(4, d.materialCount);
        // Size does not affect the triangle count, so a unit box gives the number for both the
        // body and the hubs.
        int boxTris = Mesh.Box(1, 1, 1).Build().triangleCount, wheelTris = Mesh.Cylinder(1, 0.3f, 8).Build().triangleCount;
        Assert.Equal(boxTris, d.TrianglesOfSlot(0).Length / 3);
        Assert.Equal(2 * wheelTris, d.TrianglesOfSlot(2).Length / 3);
        Assert.Equal(2 * boxTris, d.TrianglesOfSlot(3).Length / 3);
        Assert.Empty(d.TrianglesOfSlot(1));
        Assert.Equal(d.indices.Length, Enumerable.Range(0, 4).Sum(s => d.TrianglesOfSlot(s).Length));

        // The hub boxes (slot 3) sit where their wheels were placed.
        var hubs = d.TrianglesOfSlot(3).Select(i => d.positions[i]).ToList();
        // Hubs are 0.2 wide and 0.4 high, centred at X 1.2 or -1.2 and Y 0.5. Their X therefore
        // lies between 1.1 and 1.3 on either side, and their Y between 0.3 and 0.7, widened below
        // by 0.01 for rounding.
        Assert.Contains(hubs, p => p.X > 1f);
        Assert.Contains(hubs, p => p.X < -1f);
        Assert.All(hubs, p => Assert.InRange(p.Y, 0.29f, 0.71f));

        // Axis-aligned boxes make the composite's bounds exact.
        var min = d.positions.Aggregate(Vector3.Min);
        var max = d.positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(min, cart.bounds.min) < 1e-4f, $"{min} vs {cart.bounds.min}");
        Assert.True(Vector3.Distance(max, cart.bounds.max) < 1e-4f, $"{max} vs {cart.bounds.max}");
    }

    [Fact]
    public void Meshes_describing_the_same_geometry_are_equal_and_share_a_key()
    {
        // The cylinder is 6 high and centred at 3, so its top is at 6, and the roof's centre is
        // raised by half its height to rest on it.
        Mesh Tower(float roofHeight) => Mesh.Composite("tower",
            MeshPart.At(Mesh.Cylinder(2, 6, 12), new Vector3(0, 3, 0)),
            MeshPart.At(Mesh.Cone(2.4f, roofHeight, 12), new Vector3(0, 6 + roofHeight / 2, 0), 1));

        var same = new (Mesh a, Mesh b)[]
        {
            (Mesh.Box(1, 2, 3), Mesh.Box(new Vector3(1, 2, 3))),
            (Mesh.Cylinder(2, 5, 10), Mesh.Cylinder(new Vector3(2, 5, 2), 10)),
            (Mesh.Sphere(1), Mesh.Sphere(new Vector3(1), Mesh.DefaultSegments)),
            (Tower(2), Tower(2)),
        };
        foreach (var (a, b) in same)
        {
            Assert.Equal(a, b);
            Assert.Equal(a.Key, b.Key);
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }

        // Each pair changes one input, such as a size, the order of sizes, the segment count, the
        // kind of shape, a part's slot or the composite's name. Slot and name do not move a vertex
        // but still make a different mesh.
        var different = new (Mesh a, Mesh b)[]
        {
            (Mesh.Box(1, 2, 3), Mesh.Box(1, 2, 3.001f)),
            (Mesh.Box(1, 2, 3), Mesh.Box(3, 2, 1)),
            (Mesh.Cylinder(2, 5, 10), Mesh.Cylinder(2, 5, 11)),
            (Mesh.Cylinder(2, 5, 10), Mesh.Cone(2, 5, 10)),
            (Tower(2), Tower(2.5f)),
            (Tower(2), Mesh.Composite("tower", Tower(2).parts.Select(p => p with { materialSlot = 0 }))),
            (Tower(2), Mesh.Composite("steeple", Tower(2).parts)),
        };
        foreach (var (a, b) in different)
        {
            // Hash codes are not compared here, because unequal values may collide.
            Assert.NotEqual(a, b);
            Assert.NotEqual(a.Key, b.Key);
        }
        Assert.StartsWith("tower", Tower(2).Key);
    }

    [Fact]
    public void Bad_sizes_and_flattened_parts_are_refused()
    {
        // Assert.Throws wants the exact type, so a bad size must give ArgumentOutOfRangeException,
        // while a part flattened to zero height or a negative slot must give plain
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Box(1, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(float.NaN));
        Assert.Throws<ArgumentException>(() => Mesh.Composite("flat", MeshPart.At(Mesh.Cube(), Vector3.Zero, Quaternion.Identity, new Vector3(1, 0, 1))));
        Assert.Throws<ArgumentException>(() => Mesh.Composite("neg", MeshPart.At(Mesh.Cube(), Vector3.Zero, -1)));
    }
}
