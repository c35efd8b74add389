using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// A shape the physics queries and trigger volumes see. It takes part while it is active and
/// enabled: ray casts and overlaps find it at once, triggers detect it on the next fixed step.
/// <para>
/// When a collider stops taking part (disabled, its object hidden or destroyed) every trigger
/// pair it was in ends right then, with OnTriggerExit on both objects, even outside a fixed
/// step: nothing stays "inside" a volume it can no longer leave, and the survivor can still
/// read the leaving object's components. Trigger messages go to every behaviour of the two
/// objects, enabled or not (as in the common engines), so a disabled behaviour can wake up on
/// an enter.
/// </para>
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    bool _shapeDirty = true;
    int _transformVersion;
    Transform? _transform;

    // Owned by the physics world.
    internal PhysicsWorld? physics;
    internal int order;            // registration sequence: stable tie-break and callback order
    internal int slot = -1;        // index of its shape record while registered
    internal int shapeVersion;     // bumped on every recomputation of the world shape
    internal int gridShapeVersion = -1;
    internal GridCells cells;
    internal Bounds worldBounds;
    internal bool queued;          // waits in the world's list of colliders to re-read
    Action<Transform>? _onMoved;

    /// <summary>A trigger reports enter/exit of other colliders instead of being solid.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            physics?.TriggerChanged(this);
            physics?.Queue(this);
        }
    }

    /// <summary>The world-space box around the collider's shape.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    /// <summary>True while ray casts, overlaps and triggers see this collider.</summary>
    public bool isRegistered => physics is not null;

    /// <summary>Casts a ray against this collider only (the same rules as the world's ray casts).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        Refresh();
        if (RaycastShape(ray.origin, ray.direction, out float t, out var n) && t <= maxDistance)
        {
            hit = new RaycastHit(this, ray.GetPoint(t), n, t);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return ClosestPointOnShape(position);
    }

    protected sealed override void OnEnable() => World.Current.Physics.Add(this);
    protected sealed override void OnDisable() => physics?.Remove(this);
    protected sealed override void OnDestroy() => physics?.Remove(this);

    /// <summary>Call when a shape parameter changed.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        physics?.Queue(this);
    }

    /// <summary>Has the world told when the transform (or a parent) moves.</summary>
    internal void Watch(bool on)
    {
        var t = _transform ??= transform;
        _onMoved ??= _ => physics?.Queue(this);
        if (on) t.PlacementChanged += _onMoved;
        else t.PlacementChanged -= _onMoved;
    }

    /// <summary>Recomputes the world shape if the transform or a parameter changed since the last time.</summary>
    internal void Refresh()
    {
        var t = _transform ??= transform;
        if (!_shapeDirty && t.Version == _transformVersion) return;
        _shapeDirty = false;
        _transformVersion = t.Version;
        ComputeWorldShape(t);
        shapeVersion++;
    }

    /// <summary>Updates the cached world shape and <see cref="worldBounds"/>.</summary>
    private protected abstract void ComputeWorldShape(Transform t);
    /// <summary>Copies the cached world shape into the flat record the queries read.</summary>
    internal abstract void WriteRecord(ref ShapeRecord record);
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);
    internal abstract bool OverlapsSphere(Vector3 center, float radius);
    internal abstract bool OverlapsBox(in OrientedBox box);
    private protected abstract Vector3 ClosestPointOnShape(Vector3 p);

    /// <summary>Exact overlap of two colliders' world shapes.</summary>
    internal bool Overlaps(Collider other)
    {
        Refresh();
        other.Refresh();
        return other switch
        {
            SphereCollider s => OverlapsSphere(s.worldCenter, s.worldRadius),
            BoxCollider b => OverlapsBox(b.worldBox),
            _ => false,
        };
    }
}

/// <summary>The block of grid cells a collider is filed under.</summary>
internal struct GridCells
{
    public const byte None = 0, Cells = 1, Oversized = 2;
    public byte state;
    public int x0, y0, z0, x1, y1, z1;
}
