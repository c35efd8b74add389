/*
 * Turns a local centre and radius into a world-space sphere and answers ray, overlap and
 * closest-point queries on it. ComputeWorldShape caches the world values that the queries and
 * WriteRecord read, so it must run first after a shape or transform change.
 */
using System.Numerics;

namespace HangarTen.Engine;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    internal Vector3 worldCenter;
    internal float worldRadius;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        var s = Vector3.Abs(t.lossyScale);
        worldCenter = t.TransformPoint(_center);
        // Absolute values keep the radius non-negative under mirrored scale: radius 0.5 with scale
        // (1, -3, 2) gives 1.5.
        worldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        worldBounds = new Bounds(worldCenter, new Vector3(worldRadius * 2f));
    }

    internal override void WriteRecord(ref ShapeRecord record)
    {
        record.box = new OrientedBox(worldCenter, Quaternion.Identity, new Vector3(worldRadius));
        record.SetBounds(worldBounds);
        // Sends ShapeRecord.Raycast to RaySphere; otherwise rays would hit the enclosing cube.
        record.sphere = true;
    }

    /// <summary>
    /// Applies no distance limit, unlike ShapeRecord.Raycast.
    /// </summary>
    internal override bool RaycastShape(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
        => ShapeMath.RaySphere(worldCenter, worldRadius, origin, direction, out distance, out normal);

    internal override bool OverlapsSphere(Vector3 c, float r) => ShapeMath.SphereSphere(worldCenter, worldRadius, c, r);
    internal override bool OverlapsBox(in OrientedBox box) => ShapeMath.SphereBox(worldCenter, worldRadius, box);

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        var d = p - worldCenter;
        float len = d.Length();
        // Inside points return unchanged, which also avoids dividing by zero at the centre.
        return len <= worldRadius ? p : worldCenter + d * (worldRadius / len);
    }
}
