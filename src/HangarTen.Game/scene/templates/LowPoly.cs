using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Shape helpers for the procedural models: unit primitives placed by one matrix each, so a
/// whole model becomes one composite mesh (one draw call). Axes follow the world: +X right,
/// +Y up, +Z forward (the way a vehicle drives).
/// </summary>
internal static class LowPoly
{
    static readonly Mesh UnitBox = Mesh.Box(1f, 1f, 1f);
    static readonly Dictionary<int, Mesh> UnitCylinders = new();
    static readonly Dictionary<int, Mesh> UnitCones = new();
    static readonly Dictionary<int, Mesh> UnitSpheres = new();

    /// <summary>Turns a shape's +Y axis onto +Z (cylinders, cones and spheres lie along the length).</summary>
    public static readonly Quaternion YToForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    /// <summary>Turns a shape's +Y axis onto −Z.</summary>
    public static readonly Quaternion YToBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    /// <summary>Turns a shape's +Y axis onto the X axis (wheels, axles).</summary>
    public static readonly Quaternion YToSide = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    static Mesh Unit(Dictionary<int, Mesh> cache, int segments, Func<int, Mesh> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(segments, out var m)) cache[segments] = m = make(segments);
            return m;
        }
    }

    public static Mesh UnitCylinder(int segments) => Unit(UnitCylinders, segments, s => Rolled(Mesh.Cylinder(1f, 1f, s), s, "Cylinder"));
    public static Mesh UnitCone(int segments) => Unit(UnitCones, segments, s => Rolled(Mesh.Cone(1f, 1f, s), s, "Cone"));
    public static Mesh UnitSphere(int segments) => Unit(UnitSpheres, segments, s => Mesh.Sphere(1f, s));

    /// <summary>
    /// A round shape turned half a segment about its axis, so that lying along Z or X it has flat
    /// faces on top, at the bottom and at the sides rather than ridges (when the count is a multiple of 4).
    /// </summary>
    static Mesh Rolled(Mesh unit, int segments, string name)
        => Mesh.Composite($"Flat{name}{segments}", new MeshPart(unit, Matrix4x4.CreateRotationY(MathF.PI / segments)));

    /// <summary>Scale, then rotate, then an optional linear skew, then move.</summary>
    public static Matrix4x4 Place(Vector3 size, Quaternion rotation, Vector3 position, Matrix4x4? skew = null)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation);
        if (skew is Matrix4x4 k) m *= k;
        return m * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// A linear skew in row-vector form: z grows by <paramref name="zPerX"/> for each unit of x and by
    /// <paramref name="zPerY"/> for each unit of y; y grows by <paramref name="yPerX"/> per x and
    /// <paramref name="yPerZ"/> per z. Sweeps wings and fins and lifts tail cones.
    /// </summary>
    public static Matrix4x4 Skew(float zPerX = 0f, float zPerY = 0f, float yPerX = 0f, float yPerZ = 0f)
    {
        var m = Matrix4x4.Identity;
        m.M13 = zPerX;
        m.M23 = zPerY;
        m.M12 = yPerX;
        m.M32 = yPerZ;
        return m;
    }

    public static MeshPart Box(Vector3 center, Vector3 size, int slot)
        => new(UnitBox, Place(size, Quaternion.Identity, center), slot);

    public static MeshPart Box(Vector3 center, Vector3 size, Quaternion rotation, int slot)
        => new(UnitBox, Place(size, rotation, center), slot);

    public static MeshPart SkewedBox(Vector3 center, Vector3 size, Matrix4x4 skew, int slot)
        => new(UnitBox, Place(size, Quaternion.Identity, center, skew), slot);

    /// <summary>A tube along Z: <paramref name="width"/> across X, <paramref name="height"/> on Y.</summary>
    public static MeshPart TubeZ(Vector3 center, float length, float width, float height, int slot, int segments = 12)
        => new(UnitCylinder(segments), Place(new Vector3(width, length, height), YToForward, center), slot);

    /// <summary>A tube along X (axles, wheels): <paramref name="diameter"/> on Y and Z.</summary>
    public static MeshPart TubeX(Vector3 center, float length, float diameter, int slot, int segments = 12)
        => new(UnitCylinder(segments), Place(new Vector3(diameter, length, diameter), YToSide, center), slot);

    /// <summary>An upright tube (legs, posts, masts).</summary>
    public static MeshPart TubeY(Vector3 center, float height, float diameter, int slot, int segments = 8)
        => new(UnitCylinder(segments), Place(new Vector3(diameter, height, diameter), Quaternion.Identity, center), slot);

    /// <summary>A tube between two points (struts, legs at an angle).</summary>
    public static MeshPart Strut(Vector3 from, Vector3 to, float diameter, int slot, int segments = 6)
    {
        var d = to - from;
        float len = d.Length();
        var rot = FromTo(Vector3.UnitY, d / MathF.Max(len, 1e-6f));
        return new(UnitCylinder(segments), Place(new Vector3(diameter, len, diameter), rot, (from + to) * 0.5f), slot);
    }

    /// <summary>
    /// A cone lying along Z whose base is centred at <paramref name="baseCenter"/> and whose tip
    /// lies <paramref name="length"/> ahead (positive) or behind (negative), lifted by <paramref name="tipRise"/>.
    /// </summary>
    public static MeshPart ConeZ(Vector3 baseCenter, float length, float width, float height, int slot, float tipRise = 0f, int segments = 12)
    {
        float l = MathF.Abs(length);
        var rot = length >= 0f ? YToForward : YToBack;
        // The skew lifts points in proportion to how far along the cone they are.
        float rise = l > 1e-6f ? tipRise / l : 0f;
        var skew = Skew(yPerZ: length >= 0f ? rise : -rise);
        var centre = baseCenter + new Vector3(0f, tipRise * 0.5f, length * 0.5f);
        return new(UnitCone(segments), Place(new Vector3(width, l, height), rot, centre, skew), slot);
    }

    public static MeshPart Ellipsoid(Vector3 center, Vector3 size, int slot, int segments = 12)
        => new(UnitSphere(segments), Place(size, Quaternion.Identity, center), slot);

    public static MeshPart Ellipsoid(Vector3 center, Vector3 size, Quaternion rotation, int slot, int segments = 12)
        => new(UnitSphere(segments), Place(size, rotation, center), slot);

    /// <summary>A wheel on an axle along X whose flat bottom face lies <paramref name="diameter"/>/2 below the axle.</summary>
    public static MeshPart Wheel(Vector3 center, float diameter, float width, int slot, int segments = 10)
        => TubeX(center, width, diameter / MathF.Cos(MathF.PI / segments), slot, segments);

    /// <summary>
    /// A triangular prism: the triangle a-b-c pushed out by half of <paramref name="extrude"/> to
    /// each side. Wedges (windscreens, bonnets, tail cones of cabins).
    /// </summary>
    public static MeshPart Prism(Vector3 a, Vector3 b, Vector3 c, Vector3 extrude, int slot)
    {
        var h = extrude * 0.5f;
        return new MeshPart(UnitPrism, AffineMap(PrismCorners, [a - h, b - h, c - h, a + h]), slot);
    }

    /// <summary>
    /// A flat plate over the four corners a-b-c-d (in order around it, in one plane),
    /// <paramref name="thickness"/> thick along <paramref name="normal"/>: two prisms with one
    /// shared top. Tapered and swept wings, fins, stabilisers, delta wings.
    /// </summary>
    public static IEnumerable<MeshPart> Slab(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float thickness, int slot)
    {
        var e = Vector3.Normalize(normal) * thickness;
        yield return Prism(a, b, c, e, slot);
        yield return Prism(a, c, d, e, slot);
    }

    /// <summary>A flat triangular plate.</summary>
    public static MeshPart Plate(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, float thickness, int slot)
        => Prism(a, b, c, Vector3.Normalize(normal) * thickness, slot);

    static readonly Mesh UnitPrism = Mesh.Cylinder(1f, 1f, 3);

    // Three corners of the unit three-sided cylinder's bottom ring and one of its top ring.
    static readonly Vector3[] PrismCorners =
    [
        new(0.5f, -0.5f, 0f),
        new(-0.25f, -0.5f, 0.4330127f),
        new(-0.25f, -0.5f, -0.4330127f),
        new(0.5f, 0.5f, 0f),
    ];

    /// <summary>The affine map (row-vector form) taking four points onto four others.</summary>
    static Matrix4x4 AffineMap(Vector3[] p, Vector3[] q)
    {
        var from = Rows(p[1] - p[0], p[2] - p[0], p[3] - p[0]);
        var to = Rows(q[1] - q[0], q[2] - q[0], q[3] - q[0]);
        if (!Matrix4x4.Invert(from, out var inv)) throw new InvalidOperationException("degenerate reference shape");
        var m = inv * to;
        var t = q[0] - Vector3.TransformNormal(p[0], m);
        m.M41 = t.X;
        m.M42 = t.Y;
        m.M43 = t.Z;
        return m;
    }

    static Matrix4x4 Rows(Vector3 r1, Vector3 r2, Vector3 r3) => new(
        r1.X, r1.Y, r1.Z, 0f,
        r2.X, r2.Y, r2.Z, 0f,
        r3.X, r3.Y, r3.Z, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>The shortest rotation turning unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Moves every part by a matrix (mirrors, offsets, scales a whole group).</summary>
    public static IEnumerable<MeshPart> Transformed(IEnumerable<MeshPart> parts, Matrix4x4 m)
    {
        foreach (var p in parts) yield return p with { placement = p.placement * m };
    }

    /// <summary>The same parts mirrored to the other side (x → −x).</summary>
    public static IEnumerable<MeshPart> MirrorX(IEnumerable<MeshPart> parts)
        => Transformed(parts, Matrix4x4.CreateScale(-1f, 1f, 1f));

    /// <summary>Parts on the right side and their mirror images on the left.</summary>
    public static IEnumerable<MeshPart> BothSides(IReadOnlyList<MeshPart> right)
        => right.Concat(MirrorX(right));

    /// <summary>A child object drawing <paramref name="mesh"/> with its own copy of the slot colours.</summary>
    public static GameObject Renderer(string name, Transform parent, Mesh mesh, IReadOnlyList<Color> colours, Vector3? localPosition = null)
    {
        var go = new GameObject(name, parent);
        if (localPosition is Vector3 p) go.transform.localPosition = p;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Each instance gets its own array: behaviours recolour slots per vehicle.
        r.materials = colours.ToArray();
        return go;
    }

    /// <summary>An empty named point for behaviours (doors, loads, tap targets).</summary>
    public static GameObject Anchor(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// The tight box around a mesh's triangles. A mesh's own bounds are a cheap conservative box
    /// (turned parts widen it); resting heights and fits are measured on the real shape.
    /// </summary>
    public static Bounds ExactBounds(Mesh mesh)
    {
        var points = mesh.Build().positions;
        if (points.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var q in points)
        {
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return Bounds.FromMinMax(min, max);
    }

    // One gate for every shared-mesh cache: look-ups are short and a plain lock on a dictionary
    // that was ever hashed takes the slow path.
    static readonly Lock CacheGate = new();

    /// <summary>
    /// One mesh per key for the life of the process, so every instance shares it. These are the
    /// meshes of things that come and go (vehicles, workers, parts): each gets far versions by its
    /// own size, as there may be hundreds of them far from the camera.
    /// </summary>
    public static Mesh Cached(Dictionary<string, Mesh> cache, string key, Func<Mesh> build)
    {
        lock (CacheGate)
        {
            if (cache.TryGetValue(key, out var m)) return m;
        }
        var built = build();
        var size = ExactBounds(built).size;
        FarMeshes.RegisterPart(built, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        lock (CacheGate)
        {
            if (cache.TryGetValue(key, out var m)) return m;
            cache[key] = built;
            return built;
        }
    }
}
