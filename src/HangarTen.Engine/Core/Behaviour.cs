using System.Collections;
using System.Reflection;

namespace HangarTen.Engine;

/// <summary>
/// A component with a lifecycle. Awake runs once when the object is first active, OnEnable and
/// OnDisable on every change of "active and enabled", Start before the first Update, OnDestroy
/// when it is destroyed. Update runs every frame, FixedUpdate every fixed step.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    // Lifecycle state, owned by the world.
    internal bool awoken;
    internal bool switchedOn;    // received OnEnable without a matching OnDisable
    internal bool started;
    internal bool startQueued;
    internal bool deferred;      // lifecycle waits for its template or scene to finish building
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal BehaviourHooks hooks;
    internal List<Coroutine>? coroutines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>A renderer of this object came into the main camera's view.</summary>
    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }


    // The world (and the engine's systems) call the hooks through these, so game code overrides
    // plain protected methods.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnBecameVisible() => OnBecameVisible();
    internal void RunOnBecameInvisible() => OnBecameInvisible();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a timed routine; its first step runs now. Refused (null) while the object is inactive.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy || IsDestroyed) return null;
        return World.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (coroutines is null) return;
        foreach (var c in coroutines.ToArray()) c.Stop();
        coroutines.Clear();
    }

    /// <summary>Calls a method of this behaviour after <paramref name="seconds"/> of game time.</summary>
    public Coroutine? Invoke(Action action, float seconds)
    {
        return StartCoroutine(Run());
        IEnumerator Run()
        {
            yield return new WaitForSeconds(seconds);
            action();
        }
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, so empty ones are never called.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Trigger = 8,
    ApplicationEvents = 16,
}

internal static class HookCache
{
    static readonly Dictionary<Type, BehaviourHooks> Cache = new();
    static readonly Lock Gate = new();

    public static BehaviourHooks For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(t, "Update")) h |= BehaviourHooks.Update;
            if (Overrides(t, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(t, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
            if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit")) h |= BehaviourHooks.Trigger;
            if (Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationQuit")) h |= BehaviourHooks.ApplicationEvents;
            Cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string method)
    {
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
