using System.Collections;
using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// A worker brought by a car. It walks in straight lines from point to point: along the sidewalk
/// graph to the entrance, to a work spot, back out through the exit and into its car. Others
/// steer it with direct targets (its car, the queues) and may switch its walking off and on
/// (a turnstile holds it that way).
/// </summary>
public sealed class WorkerAI : Behaviour
{
    /// <summary>The target value that means "no target".</summary>
    public static readonly Vector3 NoTarget = new(float.PositiveInfinity);

    /// <summary>Whole seconds of work: at least 5, at most 15.</summary>
    public const int MinWorkSeconds = 5, MaxWorkSeconds = 15;

    const float ArrivalDistance = 0.1f;

    /// <summary>Body model; material slot 1 gets a random colour when created.</summary>
    public MeshRenderer? baseMesh;
    public float movementSpeed = 5.55f;
    /// <summary>The node the worker is heading for or last reached.</summary>
    public Sidewalk? currentWaypoint;
    public Vector3 targetPosition = NoTarget;
    /// <summary>One-shot callback of the current target.</summary>
    public Action? onTargetReached;
    public CarAI? car;
    public bool isReturning;
    public bool isInsideFactory;

    public event Action? OnFactoryEnter;
    public event Action? OnFactoryExit;

    public bool IsReturning => isReturning;
    public bool IsInsideFactory => isInsideFactory;

    protected override void Awake()
    {
        if (baseMesh is not null) MaterialSlots.Set(baseMesh, 1, GameData.ColorMaterial);
    }

    protected override void Update()
    {
        if (targetPosition == NoTarget) return;
        var t = transform;
        var position = MathUtil.MoveTowards(t.position, targetPosition, movementSpeed * Time.deltaTime);
        t.position = position;
        if (Vector3.Distance(position, targetPosition) >= ArrivalDistance) return;

        targetPosition = NoTarget;
        if (onTargetReached is { } callback)
        {
            onTargetReached = null;
            callback();
            return;
        }
        var node = currentWaypoint?.GetNextWaypoint(this);
        if (node is not null)
        {
            SetWaypoint(node);
            return;
        }
        // Inside the factory a returning worker waits (an exit queue spot) instead of heading home.
        if (isReturning && !isInsideFactory && IsAlive(car))
            SetWaypoint(new Vector3(car!.transform.position.X, position.Y, position.Z), EnterCar);
    }

    /// <summary>Heads for a point of <paramref name="sidewalk"/>'s area; a pending callback stays set. None does nothing.</summary>
    public void SetWaypoint(Sidewalk? sidewalk)
    {
        if (sidewalk is null) return;
        currentWaypoint = sidewalk;
        targetPosition = sidewalk.GetPosition();
        FaceTo(targetPosition);
    }

    /// <summary>Walks straight to <paramref name="target"/> and calls <paramref name="callback"/> there; the current node stays.</summary>
    public void SetWaypoint(Vector3 target, Action? callback)
    {
        onTargetReached = callback;
        targetPosition = target;
        FaceTo(target);
    }

    /// <summary>Looks along the ground towards <paramref name="point"/>, at once.</summary>
    public void FaceTo(Vector3 point)
    {
        var direction = point - transform.position;
        float length = direction.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length)) return;
        direction /= length;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-12f) return;
        transform.rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    /// <summary>Lets the worker in (true) or out (false) of the factory and raises the matching event.</summary>
    public void SetInsideFactory(bool inside)
    {
        isInsideFactory = inside;
        if (inside) OnFactoryEnter?.Invoke();
        else OnFactoryExit?.Invoke();
    }

    /// <summary>Raises the enter event only (a turnstile pass); the inside flag stays.</summary>
    public void FactoryEnter() => OnFactoryEnter?.Invoke();

    /// <summary>Raises the exit event only (a turnstile pass); the inside flag stays.</summary>
    public void FactoryExit() => OnFactoryExit?.Invoke();

    public void StartWork() => StartCoroutine(Work());

    public IEnumerator Work()
    {
        yield return new WaitForSeconds(GameRandom.Range(MinWorkSeconds, MaxWorkSeconds + 1));
        isReturning = true;
        // The work-zone passage now answers with one of its links back.
        SetWaypoint(currentWaypoint?.GetNextWaypoint(this));
    }

    /// <summary>Walks to the car and gets in; the car removes the worker.</summary>
    public void EnterCar()
    {
        if (!IsAlive(car)) return;
        var vehicle = car!;
        SetWaypoint(vehicle.transform.position, () => vehicle.DestroyWorker(this));
    }

    public void SetReturning(bool value) => isReturning = value;

    public void SetCar(CarAI? vehicle) => car = vehicle;
}
