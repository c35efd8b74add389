/*
 * Turns primitives into flat-shaded triangles and gathers them in shared lists. Mesh.Build walks
 * its parts and, for each primitive, calls BeginPart to set placement and slot, Primitive to emit
 * the faces and EndPart to reset; ToMeshData then copies the lists out. The shape methods work in
 * local space around the origin and hand corners to Face, directly when the normal is known or
 * through FaceAwayFrom, which derives it. Only Face applies the placement and writes to the lists,
 * so the part's state must be set before its faces are emitted.
 */
using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Collects flat-shaded faces. Faces are given with their outward normal and are wound here, so
/// every primitive gets the same convention: seen from outside, counter-clockwise on screen,
/// which in this left-handed world means cross(b - a, c - a) points against the normal.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and slots grow in step, one entry per vertex; MeshData rejects arrays of
    /// unequal length.
    /// </summary>
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<int> _slots = new();
    readonly List<int> _indices = new();

    Matrix4x4 _placement = Matrix4x4.Identity;
    Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    bool _mirrored;
    int _slot;

    public void BeginPart(Matrix4x4 placement, int slot)
    {
        _placement = placement;
        Matrix4x4.Invert(placement, out var inv);
        // The inverse transpose keeps normals perpendicular under uneven scale: with scale (2, 1,
        // 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalizing.
        _normalMatrix = Matrix4x4.Transpose(inv);
        _mirrored = placement.GetDeterminant() < 0f;
        _slot = slot;
    }

    public void EndPart() => BeginPart(Matrix4x4.Identity, 0);

    public MeshData ToMeshData() => new(_positions.ToArray(), _normals.ToArray(), _slots.ToArray(), _indices.ToArray());

    /// <summary>A planar polygon (convex, vertices in order around it) with its outward normal.</summary>
    public void Face(Vector3 normal, params ReadOnlySpan<Vector3> corners)
    {
        if (corners.Length < 3) return;
        // Wind in local space, then let a mirroring placement flip the order back.
        var cross = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        // Only the first three corners decide the order, so they must not lie on one line. A
        // mirroring placement turns the winding over by itself, hence the inverted test.
        bool reverse = (Vector3.Dot(cross, normal) > 0f) != _mirrored;
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        // A zero or NaN length fails the comparison and leaves the untransformed local normal.
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : normal;
        int first = _positions.Count;
        foreach (var c in corners)
        {
            _positions.Add(Vector3.Transform(c, _placement));
            _normals.Add(n);
            _slots.Add(_slot);
        }
        // Fan from the first corner: four corners starting at vertex 8 give 8,9,10 and 8,10,11, or
        // 8,10,9 and 8,11,10 when reversed.
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            _indices.Add(first);
            if (reverse) { _indices.Add(first + i + 1); _indices.Add(first + i); }
            else { _indices.Add(first + i); _indices.Add(first + i + 1); }
        }
    }

    /// <summary>A face whose outward side is the one facing away from <paramref name="inside"/>.</summary>
    void FaceAwayFrom(Vector3 inside, params ReadOnlySpan<Vector3> corners)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[^1] - corners[0]);
        // Corner 0 gives no normal when its two edges collapse or line up, so corner 1 is tried.
        // The limit is on the squared cross product in local space: two perpendicular edges of
        // 1e-5 give about 1e-20.
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(corners[2] - corners[1], corners[0] - corners[1]);
        if (n.LengthSquared() < 1e-20f) return; // degenerate sliver: nothing to see
        n = Vector3.Normalize(n);
        var centroid = Vector3.Zero;
        foreach (var c in corners) centroid += c;
        centroid /= corners.Length;
        if (Vector3.Dot(n, centroid - inside) < 0f) n = -n;
        Face(n, corners);
    }

    /// <summary>
    /// Expects a preceding BeginPart. Composite has no case here and throws, because Mesh.AppendTo
    /// recurses into its parts instead.
    /// </summary>
    public static void Primitive(MeshBuilder b, MeshKind kind, Vector3 size, int segments)
    {
        var h = size * 0.5f;
        switch (kind)
        {
            case MeshKind.Box: Box(b, h); break;
            case MeshKind.Plane:
                b.Face(Vector3.UnitY, new(-h.X, 0, -h.Z), new(h.X, 0, -h.Z), new(h.X, 0, h.Z), new(-h.X, 0, h.Z));
                break;
            case MeshKind.Cylinder: Cylinder(b, h, segments); break;
            case MeshKind.Cone: Cone(b, h, segments); break;
            case MeshKind.Sphere: Sphere(b, h, segments); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    static void Box(MeshBuilder b, Vector3 h)
    {
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3] * h;
            var v = axes[(a + 2) % 3] * h;
            for (int s = -1; s <= 1; s += 2)
            {
                var c = n * h * s;
                // Both sides of an axis list their corners in the same order; Face reverses
                // whichever one winds the wrong way.
                b.Face(n * s, c - u - v, c + u - v, c + u + v, c - u + v);
            }
        }
    }

    /// <summary>
    /// Angle 0 lies on +X and a quarter turn on +Z; unequal X and Z half sizes give an ellipse.
    /// </summary>
    static Vector3 Ring(Vector3 h, float angle, float y) => new(h.X * MathF.Cos(angle), y, h.Z * MathF.Sin(angle));

    static void Cylinder(MeshBuilder b, Vector3 h, int segments)
    {
        var top = new Vector3[segments];
        var bottom = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            top[i] = Ring(h, a, h.Y);
            bottom[i] = Ring(h, a, -h.Y);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            // At zero height these quads collapse and are dropped, leaving just the two caps.
            b.FaceAwayFrom(Vector3.Zero, bottom[i], bottom[j], top[j], top[i]);
        }
        b.Face(Vector3.UnitY, top);
        b.Face(-Vector3.UnitY, bottom);
    }

    static void Cone(MeshBuilder b, Vector3 h, int segments)
    {
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++) ring[i] = Ring(h, MathF.Tau * i / segments, -h.Y);
        var apex = new Vector3(0, h.Y, 0);
        // A point on the axis, a quarter of the height above the base, so the sloping sides all
        // face away from it.
        var inside = new Vector3(0, -h.Y * 0.5f, 0);
        for (int i = 0; i < segments; i++) b.FaceAwayFrom(inside, ring[i], ring[(i + 1) % segments], apex);
        b.Face(-Vector3.UnitY, ring);
    }

    static void Sphere(MeshBuilder b, Vector3 h, int segments)
    {
        // At least two rings, so the bottom and top rows stay distinct: 16 segments give 8 rings,
        // 3 give 2 and no quads between the caps.
        int rings = Math.Max(2, segments / 2);
        Vector3 P(int ring, int seg)
        {
            float lat = -MathF.PI / 2f + MathF.PI * ring / rings;
            float lon = MathF.Tau * seg / segments;
            float c = MathF.Cos(lat);
            return new Vector3(h.X * c * MathF.Cos(lon), h.Y * MathF.Sin(lat), h.Z * c * MathF.Sin(lon));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                // Pole rows use one shared pole point and make triangles, since a quad there would
                // have an edge of practically no length.
                if (r == 0) b.FaceAwayFrom(Vector3.Zero, P(0, 0), P(1, s), P(1, s1));
                else if (r == rings - 1) b.FaceAwayFrom(Vector3.Zero, P(r, s), P(r, s1), P(rings, 0));
                else b.FaceAwayFrom(Vector3.Zero, P(r, s), P(r, s1), P(r + 1, s1), P(r + 1, s));
            }
    }
}
