using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

/// <summary>
/// The driving of every machine in a factory world. A vehicle either drives straight to one
/// target point and then calls back whoever sent it, or follows the road graph node by node; a
/// direct target always goes first. It looks ahead for other vehicles, stands while one is in
/// front of it, and removes itself when it has been blocked too long.
/// </summary>
public class VehicleAI : Behaviour
{
    /// <summary>The physics layer of what stops vehicles; every vehicle's own box is on it.</summary>
    public const int ObstacleLayer = 8;
    public const int ObstacleMask = 1 << ObstacleLayer;

    /// <summary>The look-ahead runs only on the physics steps of every this-many-th frame.</summary>
    public const int LookAheadInterval = 10;

    /// <summary>
    /// Height of the look-ahead ray above the vehicle's position (on the ground): inside every
    /// vehicle box, which stands on the ground, without the boxes having to reach below it.
    /// </summary>
    public const float LookAheadHeight = 0.25f;

    const float ArrivalDistance = 0.1f;

    /// <summary>The body model: recoloured by subclasses; its visibility decides whether turns are animated.</summary>
    public MeshRenderer? baseMesh;
    public float movementSpeed = 13.88f;
    public float turningTime = 0.25f;
    public float rayLength = 10f;
    public Waypoint? waypoint;
    public Destination destination;
    /// <summary>Direct target; exactly (0, 0, 0) means none.</summary>
    public Vector3 target;
    /// <summary>Called once when the direct target is reached.</summary>
    public Action? OnTargetReached;
    public float velocity;
    public int intersectionFilter;
    public bool isObstacleDetected;
    /// <summary>Frame at which the current blockage was first seen; 0 when not blocked.</summary>
    public int obstacleDetectionFrame;
    public bool allowDeletionOnStuck = true;
    /// <summary>Blockage length in frames after which the vehicle is removed.</summary>
    public int deletionTimeout = 150;

    Tween? _speedTween;
    Tween? _turnTween;

    public MeshRenderer? BaseMesh => baseMesh;
    public Destination Destination => destination;
    public int IntersectionFilter => intersectionFilter;

    protected override void Start() => velocity = movementSpeed;

    protected sealed override void Update() => Step();

    /// <summary>One frame of driving.</summary>
    protected virtual void Step()
    {
        if (isObstacleDetected) return;
        var t = transform;
        if (target != Vector3.Zero)
        {
            var position = MathUtil.MoveTowards(t.position, target, velocity * Time.deltaTime);
            t.position = position;
            if (Vector3.Distance(position, target) < ArrivalDistance)
            {
                target = Vector3.Zero;
                // The callback stays stored; with the target cleared it cannot fire again.
                OnTargetReached?.Invoke();
            }
        }
        else if (waypoint is not null)
        {
            var goal = waypoint.transform.position;
            var position = MathUtil.MoveTowards(t.position, goal, velocity * Time.deltaTime);
            t.position = position;
            if (Vector3.Distance(position, goal) < ArrivalDistance)
            {
                // The node may give this vehicle a direct target or remove it; none ends the trip.
                waypoint = waypoint.GetNextWaypoint(this);
                if (waypoint is not null) Face(waypoint.transform.position);
            }
        }
    }

    /// <summary>Turns towards a point: tweened while the body is on screen, at once otherwise.</summary>
    public virtual void Face(Vector3 point)
    {
        var t = transform;
        var direction = point - t.position;
        if (direction.Length() <= 1e-5f) return;
        var wanted = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var current = t.rotation;
        if (wanted == current) return;
        // A newer turn replaces one still running (other tweens of the transform are left alone).
        _turnTween?.Kill();
        _turnTween = null;
        if (baseMesh is not null && baseMesh.isVisible) _turnTween = t.TweenRotation(wanted, turningTime);
        else t.rotation = wanted;
    }

    protected override void FixedUpdate()
    {
        if (HasRightOfWay())
        {
            isObstacleDetected = false;
            obstacleDetectionFrame = 0;
            return;
        }
        if (Time.frameCount % LookAheadInterval == 0) LookAhead();
    }

    /// <summary>Crossing a lane with traffic, others wait for this vehicle (see <see cref="Crossing"/>).</summary>
    protected virtual bool HasRightOfWay() => target == Vector3.Zero && waypoint is Crossing;

    /// <summary>Casts the ray ahead against other vehicles and keeps the blockage count.</summary>
    void LookAhead()
    {
        if (!IsMoving()) return;
        var t = transform;
        var origin = t.position + new Vector3(0f, LookAheadHeight, 0f);
        if (Physics.Raycast(origin, t.forward, out _, rayLength, ObstacleMask, QueryTriggerInteraction.Ignore))
        {
            isObstacleDetected = true;
            CheckBlockage();
        }
        else
        {
            isObstacleDetected = false;
            obstacleDetectionFrame = 0;
        }
    }

    void CheckBlockage()
    {
        if (!allowDeletionOnStuck) return;
        int frame = Time.frameCount;
        if (obstacleDetectionFrame == 0) obstacleDetectionFrame = frame;
        // Removal is silent: whoever kept a reference treats a destroyed vehicle as absent.
        // A frame may hold several physics steps; the removal asked for on the first is still to come on the others.
        else if (frame >= obstacleDetectionFrame + deletionTimeout && !gameObject.IsDestroyPending && !gameObject.IsDestroyed)
        {
            var stats = ProductionStats.Current;
            stats.vehiclesRemovedStuck++;
            if (this is AirplaneAI) stats.airplanesRemovedStuck++;
            Destroy(gameObject);
        }
    }

    /// <summary>Follows the road from <paramref name="startWaypoint"/>. A pending direct target still goes first.</summary>
    public void DriveTo(Waypoint? startWaypoint, Destination destination)
    {
        waypoint = startWaypoint;
        this.destination = destination;
        if (startWaypoint is not null) Face(startWaypoint.transform.position);
    }

    /// <summary>Drives straight to <paramref name="target"/> and calls <paramref name="callback"/> there (replacing an earlier one).</summary>
    public void DriveTo(Vector3 target, Action? callback)
    {
        this.target = target;
        OnTargetReached = callback;
        Face(target);
    }

    /// <summary>Eases the velocity to <paramref name="speed"/> over <paramref name="time"/> seconds.</summary>
    public void SetSpeed(float speed, float time)
    {
        // A newer change replaces one still running, or the older one would pull back when it ends later.
        _speedTween?.Kill();
        _speedTween = Tweens.To(() => velocity, v => velocity = v, speed, time).SetTarget(this);
    }

    public void SetIntersectionFilter(int index) => intersectionFilter = index;

    public void SetDeletionOnStuck(bool value) => allowDeletionOnStuck = value;

    /// <summary>Sets the blockage limit in seconds at the game's target frame rate.</summary>
    public void SetDeletionTimeout(int seconds) => deletionTimeout = seconds * FrameRate;

    public bool IsMoving() => waypoint is not null || target != Vector3.Zero;

    // The frame counts are meant at the game's 30 frames a second; an uncapped host must not shrink them.
    static int FrameRate => Time.targetFrameRate > 0 ? Time.targetFrameRate : AppManager.FrameRate;
}
