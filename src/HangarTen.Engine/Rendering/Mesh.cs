using System.Globalization;
using System.Numerics;
using System.Text;

namespace HangarTen.Engine;

public enum MeshKind { Box, Cylinder, Cone, Sphere, Plane, Composite }

/// <summary>One piece of a composite mesh: a mesh placed by a local matrix (row-vector form), drawn with a material slot.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 placement, int materialSlot = 0)
{
    /// <summary>A part placed by position, rotation and scale (scale applied first, then rotation, then position).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, int materialSlot = 0)
        => new(mesh, Matrix4x4.CreateTranslation(position), materialSlot);

    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, int materialSlot = 0)
        => new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), materialSlot);
}

/// <summary>
/// A procedural mesh: a primitive of a given size, or a composite of placed parts, each with a
/// material slot. Immutable; two meshes that describe the same geometry are equal and share a
/// <see cref="Key"/>, so the host builds one GPU mesh per key. Primitives are centred on the
/// origin (the plane lies in XZ at y = 0 and faces +Y; the cone's base is at -height/2, its tip at
/// +height/2). Cylinder, cone and sphere sizes are diameters on X and Z and the height on Y.
/// </summary>
public sealed class Mesh : IEquatable<Mesh>
{
    public const int DefaultSegments = 16;

    readonly string _description;
    readonly MeshPart[] _parts;

    Mesh(MeshKind kind, string name, Vector3 size, int segments, MeshPart[] parts)
    {
        this.kind = kind;
        this.name = name;
        this.size = size;
        this.segments = segments;
        _parts = parts;
        _description = Describe(kind, size, segments, parts);
        Key = kind == MeshKind.Composite ? $"{name}#{Fnv64(_description):x16}" : _description;
        bounds = kind == MeshKind.Composite ? CompositeBounds(parts) : PrimitiveBounds(kind, size);
        materialCount = 1;
        foreach (var p in parts) materialCount = Math.Max(materialCount, p.materialSlot + p.mesh.materialCount);
    }

    public MeshKind kind { get; }
    public string name { get; }
    /// <summary>Primitive size (box edges; round shapes: diameters on X/Z, height on Y). Zero for composites.</summary>
    public Vector3 size { get; }
    /// <summary>Segments around a round primitive (the sphere has half as many rings).</summary>
    public int segments { get; }
    public IReadOnlyList<MeshPart> parts => _parts;
    /// <summary>Stable text naming this geometry; equal meshes have equal keys.</summary>
    public string Key { get; }
    /// <summary>Local-space box around the mesh.</summary>
    public Bounds bounds { get; }
    /// <summary>Number of material slots the mesh uses (highest slot + 1).</summary>
    public int materialCount { get; }

    // ---- factories --------------------------------------------------------------------------

    public static Mesh Box(Vector3 size) => new(MeshKind.Box, "Box", Check(size), 0, []);
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    public static Mesh Cube(float edge = 1f) => Box(new Vector3(edge));

    public static Mesh Cylinder(float diameter, float height, int segments = DefaultSegments)
        => Cylinder(new Vector3(diameter, height, diameter), segments);
    public static Mesh Cylinder(Vector3 size, int segments = DefaultSegments)
        => new(MeshKind.Cylinder, "Cylinder", Check(size), Math.Max(3, segments), []);

    public static Mesh Cone(float diameter, float height, int segments = DefaultSegments)
        => Cone(new Vector3(diameter, height, diameter), segments);
    public static Mesh Cone(Vector3 size, int segments = DefaultSegments)
        => new(MeshKind.Cone, "Cone", Check(size), Math.Max(3, segments), []);

    public static Mesh Sphere(float diameter, int segments = DefaultSegments) => Sphere(new Vector3(diameter), segments);
    public static Mesh Sphere(Vector3 size, int segments = DefaultSegments)
        => new(MeshKind.Sphere, "Sphere", Check(size), Math.Max(3, segments), []);

    /// <summary>A rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="length"/> along Z.</summary>
    public static Mesh Plane(float width, float length)
        => new(MeshKind.Plane, "Plane", Check(new Vector3(width, 0f, length)), 0, []);

    /// <summary>A mesh made of parts. A nested composite's slots are offset by its part's slot.</summary>
    public static Mesh Composite(string name, IEnumerable<MeshPart> parts)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var list = parts.ToArray();
        foreach (var p in list)
        {
            if (p.mesh is null) throw new ArgumentException($"composite mesh \"{name}\" has a part without a mesh");
            if (p.materialSlot < 0) throw new ArgumentException($"composite mesh \"{name}\" has a negative material slot");
            if (MathF.Abs(p.placement.GetDeterminant()) < 1e-12f)
                throw new ArgumentException($"composite mesh \"{name}\" has a part of {p.mesh.Key} flattened by its placement");
        }
        return new Mesh(MeshKind.Composite, name, Vector3.Zero, 0, list);
    }

    public static Mesh Composite(string name, params MeshPart[] parts) => Composite(name, (IEnumerable<MeshPart>)parts);

    static Vector3 Check(Vector3 size)
    {
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z) || size.X < 0f || size.Y < 0f || size.Z < 0f)
            throw new ArgumentOutOfRangeException(nameof(size), $"mesh size {size} must be finite and not negative");
        return size;
    }

    // ---- geometry ---------------------------------------------------------------------------

    /// <summary>
    /// Flat-shaded triangles of this mesh in local space. Every triangle is counter-clockwise on
    /// screen when its outside faces the camera (see <see cref="Camera"/> for the culling this
    /// means), and its three vertices carry the face's outward unit normal.
    /// </summary>
    public MeshData Build()
    {
        var b = new MeshBuilder();
        AppendTo(b, Matrix4x4.Identity, 0);
        return b.ToMeshData();
    }

    void AppendTo(MeshBuilder b, Matrix4x4 placement, int slotOffset)
    {
        switch (kind)
        {
            case MeshKind.Composite:
                foreach (var p in _parts) p.mesh.AppendTo(b, p.placement * placement, slotOffset + p.materialSlot);
                break;
            default:
                b.BeginPart(placement, slotOffset);
                MeshBuilder.Primitive(b, kind, size, segments);
                b.EndPart();
                break;
        }
    }

    static Bounds PrimitiveBounds(MeshKind kind, Vector3 size)
        => new(Vector3.Zero, kind == MeshKind.Plane ? new Vector3(size.X, 0f, size.Z) : size);

    static Bounds CompositeBounds(MeshPart[] parts)
    {
        if (parts.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var result = Transform(parts[0].mesh.bounds, parts[0].placement);
        for (int i = 1; i < parts.Length; i++) result = result.Encapsulate(Transform(parts[i].mesh.bounds, parts[i].placement));
        return result;
    }

    /// <summary>The axis-aligned box around <paramref name="b"/> after a row-vector affine matrix.</summary>
    public static Bounds Transform(Bounds b, Matrix4x4 m)
    {
        var c = Vector3.Transform(b.center, m);
        var e = b.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    // ---- identity ---------------------------------------------------------------------------

    static string Describe(MeshKind kind, Vector3 size, int segments, MeshPart[] parts)
    {
        var sb = new StringBuilder();
        switch (kind)
        {
            case MeshKind.Box: sb.Append("box:").Append(F(size.X)).Append(',').Append(F(size.Y)).Append(',').Append(F(size.Z)); break;
            case MeshKind.Plane: sb.Append("plane:").Append(F(size.X)).Append(',').Append(F(size.Z)); break;
            case MeshKind.Composite:
                sb.Append("composite[");
                foreach (var p in parts)
                {
                    sb.Append('(').Append(p.mesh._description).Append('@');
                    var m = p.placement;
                    foreach (var v in new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43 })
                        sb.Append(F(v)).Append(',');
                    sb.Append('s').Append(p.materialSlot).Append(')');
                }
                sb.Append(']');
                break;
            default:
                sb.Append(kind.ToString().ToLowerInvariant()).Append(':')
                  .Append(F(size.X)).Append(',').Append(F(size.Y)).Append(',').Append(F(size.Z)).Append(':').Append(segments);
                break;
        }
        return sb.ToString();
    }

    static string F(float v) => (v == 0f ? 0f : v).ToString("R", CultureInfo.InvariantCulture);

    static ulong Fnv64(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char ch in s)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }

    public bool Equals(Mesh? other) => other is not null && kind == other.kind && name == other.name && _description == other._description;
    public override bool Equals(object? obj) => obj is Mesh m && Equals(m);
    public override int GetHashCode() => HashCode.Combine(_description, name);
    public static bool operator ==(Mesh? a, Mesh? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(Mesh? a, Mesh? b) => !(a == b);
    public override string ToString() => Key;
}
