using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Collects placed primitives for one composite mesh. Pieces are given by centre and size in the
/// kit's current frame, which <see cref="At"/> moves and turns, so a machine is written once in
/// its own coordinates and placed anywhere. Round pieces use few segments: the world is low-poly
/// and every triangle is drawn in every frame the site is in view.
/// </summary>
public sealed class MeshKit
{
    static readonly Mesh UnitBox = Mesh.Cube();
    static readonly Dictionary<(MeshKind, int), Mesh> UnitRound = new();

    readonly List<MeshPart> _parts = new();
    readonly Stack<Matrix4x4> _frames = new();
    Matrix4x4 _frame = Matrix4x4.Identity;

    public int PartCount => _parts.Count;

    /// <summary>Moves the frame to <paramref name="position"/> turned by <paramref name="yaw"/> degrees about Y until the scope ends.</summary>
    public Scope At(Vector3 position, float yaw = 0f)
        => Push(Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(position));

    public Scope At(float x, float y, float z, float yaw = 0f) => At(new Vector3(x, y, z), yaw);

    /// <summary>Mirrors the frame along X (the left side of a symmetric machine drawn as its right side).</summary>
    public Scope MirrorX() => Push(Matrix4x4.CreateScale(-1f, 1f, 1f));

    public Scope Push(Matrix4x4 local)
    {
        _frames.Push(_frame);
        _frame = local * _frame;
        return new Scope(this);
    }

    void Pop() => _frame = _frames.Pop();

    public readonly struct Scope(MeshKit kit) : IDisposable
    {
        public void Dispose() => kit.Pop();
    }

    // ---- pieces -----------------------------------------------------------------------------

    public MeshKit Box(Vector3 center, Vector3 size, int slot) => Place(UnitBox, center, Quaternion.Identity, size, slot);

    public MeshKit Box(float cx, float cy, float cz, float sx, float sy, float sz, int slot)
        => Box(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz), slot);

    /// <summary>A box turned about Y by <paramref name="yaw"/> degrees.</summary>
    public MeshKit Box(Vector3 center, Vector3 size, float yaw, int slot)
        => Place(UnitBox, center, MathUtil.Euler(0f, yaw, 0f), size, slot);

    /// <summary>A box turned by Euler angles (degrees), for struts and slanted panels.</summary>
    public MeshKit Box(Vector3 center, Vector3 size, Vector3 euler, int slot)
        => Place(UnitBox, center, MathUtil.Euler(euler), size, slot);

    /// <summary>A box standing on <paramref name="baseY"/> (its bottom there), the usual way buildings are written.</summary>
    public MeshKit Block(float cx, float baseY, float cz, float sx, float sy, float sz, int slot)
        => Box(new Vector3(cx, baseY + sy * 0.5f, cz), new Vector3(sx, sy, sz), slot);

    /// <summary>A box between two corners.</summary>
    public MeshKit Span(Vector3 min, Vector3 max, int slot)
        => Box((min + max) * 0.5f, Vector3.Abs(max - min), slot);

    /// <summary>A beam of square section <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public MeshKit Beam(Vector3 a, Vector3 b, float thickness, int slot)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return this;
        var rot = FromTo(Vector3.UnitY, d / len);
        return Place(UnitBox, (a + b) * 0.5f, rot, new Vector3(thickness, len, thickness), slot);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseY"/>.</summary>
    public MeshKit Cylinder(float cx, float baseY, float cz, float diameter, float height, int slot, int segments = 8)
        => Place(Round(MeshKind.Cylinder, segments), new Vector3(cx, baseY + height * 0.5f, cz), Quaternion.Identity, new Vector3(diameter, height, diameter), slot);

    /// <summary>A cylinder lying along X, centred at <paramref name="center"/>.</summary>
    public MeshKit CylinderX(Vector3 center, float diameter, float length, int slot, int segments = 8)
        => Place(Round(MeshKind.Cylinder, segments), center, MathUtil.Euler(0f, 0f, 90f), new Vector3(diameter, length, diameter), slot);

    /// <summary>A cylinder lying along Z, centred at <paramref name="center"/>.</summary>
    public MeshKit CylinderZ(Vector3 center, float diameter, float length, int slot, int segments = 8)
        => Place(Round(MeshKind.Cylinder, segments), center, MathUtil.Euler(90f, 0f, 0f), new Vector3(diameter, length, diameter), slot);

    /// <summary>A cylinder along the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public MeshKit Pipe(Vector3 a, Vector3 b, float diameter, int slot, int segments = 6)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return this;
        return Place(Round(MeshKind.Cylinder, segments), (a + b) * 0.5f, FromTo(Vector3.UnitY, d / len), new Vector3(diameter, len, diameter), slot);
    }

    /// <summary>An upright cone standing on <paramref name="baseY"/>, tip up.</summary>
    public MeshKit Cone(float cx, float baseY, float cz, float diameter, float height, int slot, int segments = 8)
        => Place(Round(MeshKind.Cone, segments), new Vector3(cx, baseY + height * 0.5f, cz), Quaternion.Identity, new Vector3(diameter, height, diameter), slot);

    /// <summary>A cone whose tip points along <paramref name="direction"/> from its base centre.</summary>
    public MeshKit ConeAlong(Vector3 baseCenter, Vector3 direction, float diameter, float height, int slot, int segments = 8)
    {
        var dir = Vector3.Normalize(direction);
        return Place(Round(MeshKind.Cone, segments), baseCenter + dir * (height * 0.5f), FromTo(Vector3.UnitY, dir), new Vector3(diameter, height, diameter), slot);
    }

    public MeshKit Sphere(Vector3 center, float diameter, int slot, int segments = 8)
        => Place(Round(MeshKind.Sphere, segments), center, Quaternion.Identity, new Vector3(diameter), slot);

    public MeshKit Sphere(Vector3 center, Vector3 size, int slot, int segments = 8)
        => Place(Round(MeshKind.Sphere, segments), center, Quaternion.Identity, size, slot);

    /// <summary>
    /// A gable: a triangular prism whose base of <paramref name="width"/> (across) sits at
    /// <paramref name="baseCenter"/> and whose ridge is <paramref name="height"/> above it,
    /// <paramref name="length"/> long along X (or along Z). It is a turned box, so its lower half
    /// lies below the base: put the base on top of a solid block that hides it.
    /// </summary>
    public MeshKit Prism(Vector3 baseCenter, float length, float width, float height, int slot, bool alongZ = false)
    {
        // A unit cube turned 45° about X is a diamond of half-diagonal √½ across Y and Z; stretch it.
        var m = Matrix4x4.CreateScale(length, 1f, 1f)
              * Matrix4x4.CreateRotationX(MathF.PI / 4f)
              * Matrix4x4.CreateScale(1f, height * MathF.Sqrt(2f), width / MathF.Sqrt(2f))
              * (alongZ ? Matrix4x4.CreateRotationY(MathF.PI / 2f) : Matrix4x4.Identity)
              * Matrix4x4.CreateTranslation(baseCenter);
        _parts.Add(new MeshPart(UnitBox, m * _frame, slot));
        return this;
    }

    /// <summary>
    /// A barrel vault along Z: half of an elliptic cylinder <paramref name="width"/> across and
    /// <paramref name="height"/> high above <paramref name="baseCenter"/>. Its lower half lies
    /// below the base, like <see cref="Prism"/>.
    /// </summary>
    public MeshKit Vault(Vector3 baseCenter, float width, float height, float length, int slot, int segments = 16)
        => Place(Round(MeshKind.Cylinder, segments), baseCenter, MathUtil.Euler(90f, 0f, 0f), new Vector3(width, length, height * 2f), slot);

    /// <summary>A whole mesh placed in the current frame; its slots are shifted by <paramref name="slotOffset"/>.</summary>
    public MeshKit Add(Mesh mesh, Vector3 position, float yaw = 0f, int slotOffset = 0)
    {
        var local = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(position);
        _parts.Add(new MeshPart(mesh, local * _frame, slotOffset));
        return this;
    }

    MeshKit Place(Mesh unit, Vector3 center, Quaternion rotation, Vector3 size, int slot)
    {
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) return this;
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        _parts.Add(new MeshPart(unit, local * _frame, slot));
        return this;
    }

    static Mesh Round(MeshKind kind, int segments)
    {
        lock (UnitRound)
        {
            if (!UnitRound.TryGetValue((kind, segments), out var m))
            {
                m = kind switch
                {
                    MeshKind.Cylinder => Mesh.Cylinder(1f, 1f, segments),
                    MeshKind.Cone => Mesh.Cone(1f, 1f, segments),
                    _ => Mesh.Sphere(1f, segments),
                };
                UnitRound[(kind, segments)] = m;
            }
            return m;
        }
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>The collected pieces as one mesh; an empty kit gives an empty composite.</summary>
    public Mesh Build(string name) => Mesh.Composite(name, _parts);
}
