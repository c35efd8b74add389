using System.Numerics;

namespace HangarTen.Engine;

/// <summary>A box given in the object's local space, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    internal OrientedBox worldBox;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        var half = _size * 0.5f * Vector3.Abs(t.lossyScale);
        worldBox = new OrientedBox(t.TransformPoint(_center), t.rotation, half);
        worldBounds = worldBox.Bounds;
    }

    internal override void WriteRecord(ref ShapeRecord record)
    {
        record.box = worldBox;
        record.SetBounds(worldBounds);
        record.sphere = false;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
        => ShapeMath.RayBox(worldBox, origin, direction, float.PositiveInfinity, out distance, out normal);

    internal override bool OverlapsSphere(Vector3 c, float r) => ShapeMath.SphereBox(c, r, worldBox);
    internal override bool OverlapsBox(in OrientedBox box) => ShapeMath.BoxBox(worldBox, box);
    private protected override Vector3 ClosestPointOnShape(Vector3 p) => ShapeMath.ClosestPointOnBox(worldBox, p);
}
