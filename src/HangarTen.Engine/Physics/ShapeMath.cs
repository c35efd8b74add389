using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace HangarTen.Engine;

/// <summary>A box in world space: centre, three unit axes and the half extent along each.</summary>
internal struct OrientedBox
{
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 extents;
    // The axes again, transposed: a world vector turns into box coordinates with three
    // multiply-adds instead of three dot products (ray casts do this for every candidate).
    Vector3 _toLocalX, _toLocalY, _toLocalZ;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 extents)
    {
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        this.center = center;
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        this.extents = Vector3.Abs(extents);
        _toLocalX = new Vector3(axisX.X, axisY.X, axisZ.X);
        _toLocalY = new Vector3(axisX.Y, axisY.Y, axisZ.Y);
        _toLocalZ = new Vector3(axisX.Z, axisY.Z, axisZ.Z);
    }

    /// <summary>A world direction along the box's axes.</summary>
    public readonly Vector3 ToLocalDirection(Vector3 d) => _toLocalX * d.X + _toLocalY * d.Y + _toLocalZ * d.Z;

    /// <summary>The axis-aligned box around this one.</summary>
    public readonly Bounds Bounds
    {
        get
        {
            var e = Vector3.Abs(axisX) * extents.X + Vector3.Abs(axisY) * extents.Y + Vector3.Abs(axisZ) * extents.Z;
            return new Bounds(center, e * 2f);
        }
    }

    /// <summary>Coordinates of a world point along the box's axes, relative to its centre.</summary>
    public readonly Vector3 ToLocal(Vector3 p) => ToLocalDirection(p - center);

    public readonly Vector3 ToWorld(Vector3 local) => center + axisX * local.X + axisY * local.Y + axisZ * local.Z;
}

/// <summary>
/// A registered collider's world shape in the flat array the queries walk, so a ray touches
/// one compact record per candidate instead of the collider object. A sphere keeps its centre
/// in <see cref="box"/> and its radius in the box's extents.
/// </summary>
internal struct ShapeRecord
{
    public OrientedBox box;
    public Vector3 min, max; // world bounds
    public bool sphere;
    public bool trigger;

    public void SetBounds(in Bounds b)
    {
        min = b.min;
        max = b.max;
    }

    public readonly bool Intersects(in Bounds b)
    {
        Vector3 bMin = b.min, bMax = b.max;
        return min.X <= bMax.X && max.X >= bMin.X && min.Y <= bMax.Y && max.Y >= bMin.Y && min.Z <= bMax.Z && max.Z >= bMin.Z;
    }

    /// <summary>The ray's entry into the shape, if it lies within <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float limit, out float distance, out Vector3 normal)
    {
        if (sphere) return ShapeMath.RaySphere(box.center, box.extents.X, origin, dir, out distance, out normal) && distance <= limit;
        return ShapeMath.RayBox(box, origin, dir, limit, out distance, out normal);
    }
}

/// <summary>Ray and overlap tests of boxes and spheres. Touching counts as overlapping.</summary>
internal static class ShapeMath
{
    const float Parallel = 1e-12f;

    /// <summary>
    /// 1/v with zero (and near-zero) replaced by a tiny number of the same sign: slab distances
    /// then stay finite, so no infinity times zero turns into NaN.
    /// </summary>
    public static float SafeInverse(float v) => 1f / (MathF.Abs(v) < 1e-30f ? (v < 0f ? -1e-30f : 1e-30f) : v);

    static float Max(float a, float b) => a > b ? a : b;
    static float Min(float a, float b) => a < b ? a : b;

    /// <summary>
    /// Ray against an oriented box, up to <paramref name="limit"/>. A ray whose origin is inside
    /// the box does not hit it (it never enters it); an origin on the surface pointing inwards
    /// hits at distance 0.
    /// </summary>
    public static bool RayBox(in OrientedBox box, Vector3 origin, Vector3 dir, float limit, out float distance, out Vector3 normal)
    {
        var p = box.ToLocal(origin);
        var d = box.ToLocalDirection(dir);
        if (MathF.Abs(d.X) < Parallel || MathF.Abs(d.Y) < Parallel || MathF.Abs(d.Z) < Parallel)
            return RayBoxAlongFace(box, p, d, limit, out distance, out normal);
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var e = box.extents;
        var t1 = (-e - p) * inv;
        var t2 = (e - p) * inv;
        // No component of d is zero here, so nothing is NaN and the plain min/max instructions do.
        var near = Vector128.MinNative(t1.AsVector128Unsafe(), t2.AsVector128Unsafe()).AsVector3();
        var far = Vector128.MaxNative(t1.AsVector128Unsafe(), t2.AsVector128Unsafe()).AsVector3();
        float tNear = Max(near.X, Max(near.Y, near.Z));
        float tFar = Min(far.X, Min(far.Y, far.Z));
        // tNear < 0: the box is behind the origin, or the origin is inside.
        if (tNear > tFar || tNear < 0f || tNear > limit)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = tNear;
        // The face entered last is the one hit; it faces the side the origin is on.
        if (near.X >= near.Y && near.X >= near.Z) normal = p.X < 0f ? -box.axisX : box.axisX;
        else if (near.Y >= near.Z) normal = p.Y < 0f ? -box.axisY : box.axisY;
        else normal = p.Z < 0f ? -box.axisZ : box.axisZ;
        return true;
    }

    /// <summary>
    /// The same test one axis at a time, for a ray parallel to a pair of faces (straight down
    /// on a level box, say): a ray running exactly in a face's plane counts as touching it, on
    /// either side of the box.
    /// </summary>
    static bool RayBoxAlongFace(in OrientedBox box, Vector3 p, Vector3 d, float limit, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector3 enterNormal = default;
        if (!Slab(p.X, d.X, box.extents.X, box.axisX, ref tEnter, ref tExit, ref enterNormal)) return false;
        if (!Slab(p.Y, d.Y, box.extents.Y, box.axisY, ref tEnter, ref tExit, ref enterNormal)) return false;
        if (!Slab(p.Z, d.Z, box.extents.Z, box.axisZ, ref tEnter, ref tExit, ref enterNormal)) return false;
        if (tEnter < 0f || tEnter > limit) return false; // behind, inside, or too far
        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    static bool Slab(float pos, float dir, float half, Vector3 axis, ref float tEnter, ref float tExit, ref Vector3 enterNormal)
    {
        if (MathF.Abs(dir) < Parallel) return pos >= -half && pos <= half;
        float inv = 1f / dir;
        float tNear, tFar;
        Vector3 n;
        if (dir > 0f) { tNear = (-half - pos) * inv; tFar = (half - pos) * inv; n = -axis; }
        else { tNear = (half - pos) * inv; tFar = (-half - pos) * inv; n = axis; }
        if (tNear > tEnter) { tEnter = tNear; enterNormal = n; }
        if (tFar < tExit) tExit = tFar;
        return tEnter <= tExit;
    }

    /// <summary>Ray against a sphere; an origin strictly inside does not hit it.</summary>
    public static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c < 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var n = m + dir * distance;
        normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        float r = ra + rb;
        return Vector3.DistanceSquared(a, b) <= r * r;
    }

    public static Vector3 ClosestPointOnBox(in OrientedBox box, Vector3 p)
    {
        var l = box.ToLocal(p);
        l = Vector3.Clamp(l, -box.extents, box.extents);
        return box.ToWorld(l);
    }

    public static bool SphereBox(Vector3 center, float radius, in OrientedBox box)
    {
        var l = box.ToLocal(center);
        var d = l - Vector3.Clamp(l, -box.extents, box.extents);
        return d.LengthSquared() <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes: three face axes of each and the nine edge cross products.</summary>
    public static bool BoxBox(in OrientedBox a, in OrientedBox b)
    {
        // Small slack keeps near-parallel edge axes (whose cross product is almost zero) from
        // reporting a false separation.
        const float Eps = 1e-6f;
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);
        float q00 = MathF.Abs(r00) + Eps, q01 = MathF.Abs(r01) + Eps, q02 = MathF.Abs(r02) + Eps;
        float q10 = MathF.Abs(r10) + Eps, q11 = MathF.Abs(r11) + Eps, q12 = MathF.Abs(r12) + Eps;
        float q20 = MathF.Abs(r20) + Eps, q21 = MathF.Abs(r21) + Eps, q22 = MathF.Abs(r22) + Eps;

        var d = b.center - a.center;
        float t0 = Vector3.Dot(d, a.axisX), t1 = Vector3.Dot(d, a.axisY), t2 = Vector3.Dot(d, a.axisZ);
        float a0 = a.extents.X, a1 = a.extents.Y, a2 = a.extents.Z;
        float b0 = b.extents.X, b1 = b.extents.Y, b2 = b.extents.Z;

        // a's faces
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;
        // b's faces
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;
        // a.x × b.*
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;
        // a.y × b.*
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;
        // a.z × b.*
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;
        return true;
    }
}
