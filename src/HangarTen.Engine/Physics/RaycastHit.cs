using System.Numerics;

namespace HangarTen.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }
    /// <summary>World point of the hit.</summary>
    public Vector3 point { get; }
    /// <summary>Outward surface normal at the hit, unit length.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance from the ray's origin along its (unit) direction.</summary>
    public float distance { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    public override string ToString() => $"RaycastHit({collider?.name}, {distance:0.###} m)";
}
