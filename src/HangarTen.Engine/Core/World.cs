using System.Numerics;
using HangarTen.Engine.Storage;

namespace HangarTen.Engine;

/// <summary>
/// The running engine: objects, lifecycle, the frame loop and the systems stepped by it.
/// There is one current world; creating a new one (as every test does) replaces it and resets
/// the static time, input and screen state. Main thread only.
/// </summary>
public sealed class World
{
    static World? _current;

    public static World Current => _current ?? throw new InvalidOperationException("no World has been created");
    public static bool Exists => _current is not null;

    readonly BehaviourList _updaters = new(BehaviourHooks.Update);
    readonly BehaviourList _fixedUpdaters = new(BehaviourHooks.FixedUpdate);
    readonly BehaviourList _lateUpdaters = new(BehaviourHooks.LateUpdate);
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _startSnapshot = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject obj, float at)> _delayedDestroys = new();
    readonly List<Behaviour> _templateDeferred = new();
    readonly HashSet<Behaviour> _appListeners = new();
    int _templateDepth;
    float _fixedAccumulator;

    public World(IClock? clock = null, int? seed = null)
    {
        _current = this;
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        Clock.Current = clock ?? new SystemClock();
        GameRandom.Seed(seed);
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler();
        Physics = new PhysicsWorld();
        Tweens = new TweenSystem();
        Rendering = new RenderWorld();
        UI = new UIWorld();
        Audio = new AudioSystem();
    }

    /// <summary>
    /// Where all player progress is kept. In memory until the host installs the save file's store;
    /// whatever a frame wrote is committed at its end, at pause and at quit.
    /// </summary>
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public SceneRegistry Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }
    public RenderWorld Rendering { get; }
    public UIWorld UI { get; }
    public AudioSystem Audio { get; }

    /// <summary>Longest run of fixed steps one frame may take before the rest of the time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Runs at the very end of every frame (the preference store commits here).</summary>
    public event Action? EndOfFrame;

    /// <summary>
    /// Receives an exception thrown by a behaviour callback; the frame goes on with the next one.
    /// With no handler the exception propagates, which is what tests want.
    /// </summary>
    public event Action<Behaviour, Exception>? CallbackFailed;

    /// <summary>
    /// Receives an exception thrown by a callback no behaviour owns (a tween's setter or callbacks),
    /// with the tween's target (or the tween) as the source. With no handler it propagates.
    /// </summary>
    public event Action<object, Exception>? FailureReported;

    public int BehaviourCount => _updaters.Count;

    // ---- frame loop -------------------------------------------------------------------------

    /// <summary>Advances the world by one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0f) unscaledDeltaTime = 0f;
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDeltaTime;
        Time.deltaTime = unscaledDeltaTime * Time.timeScale;
        Time.unscaledTime += unscaledDeltaTime;
        Time.time += Time.deltaTime;

        RunStarts();
        RunFixedSteps();
        UI.ProcessInput();
        _updaters.Run(this, static b => b.RunUpdate());
        Coroutines.Tick(this);
        Scenes.Tick();
        Tweens.Tick();
        _lateUpdaters.Run(this, static b => b.RunLateUpdate());
        ProcessDestroys();
        Rendering.UpdateVisibility();
        FinishFrame();
    }

    /// <summary>
    /// Real time that must pass between two commits of the preference store at frame ends; zero
    /// (the default) commits at the end of every frame with changes. A host stepping frames far
    /// faster than real time (headless runs) sets a real frame's length here, so the save lands
    /// as often in wall time as in the game and no more. Pause and quit always commit.
    /// </summary>
    public TimeSpan MinCommitInterval { get; set; }

    long _lastCommit;

    void FinishFrame(bool force = false)
    {
        EndOfFrame?.Invoke();
        if (!Preferences.HasPendingChanges) return;
        if (!force && MinCommitInterval > TimeSpan.Zero && System.Diagnostics.Stopwatch.GetElapsedTime(_lastCommit) < MinCommitInterval) return;
        Preferences.Commit();
        _lastCommit = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds each (30 per second by default).</summary>
    public void RunFrames(int frames, float dt = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 30f) => RunFrames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    void RunFixedSteps()
    {
        _fixedAccumulator += MathF.Min(Time.deltaTime, Time.maximumDeltaTime);
        int steps = 0;
        float dt = Time.fixedDeltaTime;
        float frameTime = Time.time;
        Time.fixedTime = frameTime - _fixedAccumulator;
        while (_fixedAccumulator >= dt - 1e-6f)
        {
            if (steps++ >= MaxFixedStepsPerFrame) { _fixedAccumulator = 0f; break; }
            _fixedAccumulator -= dt;
            Time.fixedTime += dt;
            Time.inFixedTimeStep = true;
            try
            {
                _fixedUpdaters.Run(this, static b => b.RunFixedUpdate());
                Physics.Step();
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
        }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startSnapshot.Clear();
        _startSnapshot.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startSnapshot)
        {
            b.startQueued = false;
            if (b.started || !b.switchedOn) continue;
            b.started = true;
            Call(b, static x => x.RunStart());
            if (b.switchedOn) AddToLoops(b);
        }
    }

    // ---- lifecycle --------------------------------------------------------------------------

    internal void RegisterNew(GameObject go)
    {
        var scene = Scenes.TargetForNewObjects;
        go.SetScene(scene);
        scene.AddRoot(go);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.hooks = HookCache.For(b.GetType());
        var scene = b.gameObject.scene;
        if (scene is { isDormant: true })
        {
            b.deferred = true;
            scene.deferredLifecycle.Add(b);
        }
        else if (_templateDepth > 0)
        {
            b.deferred = true;
            _templateDeferred.Add(b);
        }
        else
        {
            Activate(b);
        }
    }

    /// <summary>Runs the lifecycle that waited for a template or scene to be complete.</summary>
    internal void FlushDeferred(List<Behaviour> list)
    {
        var items = list.ToArray();
        list.Clear();
        foreach (var b in items) b.deferred = false;
        foreach (var b in items) Activate(b);
    }

    void Activate(Behaviour b)
    {
        if (b.IsDestroyed || b.deferred || !b.gameObject.activeInHierarchy) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, static x => x.RunAwake());
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled) TurnOn(b);
    }

    void TurnOn(Behaviour b)
    {
        if (b.switchedOn) return;
        b.switchedOn = true;
        if (b.hooks.HasFlag(BehaviourHooks.ApplicationEvents)) _appListeners.Add(b);
        Call(b, static x => x.RunOnEnable());
        if (!b.switchedOn) return;
        if (b.started) AddToLoops(b);
        else if (!b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
    }

    void TurnOff(Behaviour b)
    {
        if (!b.switchedOn) return;
        b.switchedOn = false;
        _updaters.Remove(b);
        _fixedUpdaters.Remove(b);
        _lateUpdaters.Remove(b);
        if (b.hooks.HasFlag(BehaviourHooks.ApplicationEvents)) _appListeners.Remove(b);
        Call(b, static x => x.RunOnDisable());
    }

    void AddToLoops(Behaviour b)
    {
        _updaters.Add(b);
        _fixedUpdaters.Add(b);
        _lateUpdaters.Add(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.deferred || b.IsDestroyed) return;
        if (b.enabled) Activate(b);
        else TurnOff(b);
    }

    internal void ChangeActive(GameObject go, bool active) => go.ApplyActive(active, this);

    internal void OnObjectActivated(Behaviour b) => Activate(b);

    internal void OnObjectDeactivated(Behaviour b)
    {
        if (b.deferred) return;
        b.StopAllCoroutines();
        TurnOff(b);
    }

    /// <summary>Called for every object of a subtree that just became hidden.</summary>
    internal void ObjectHidden(GameObject go) => Tweens.KillOwnedBy(go);

    // ---- templates --------------------------------------------------------------------------

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        _templateDepth++;
        GameObject go;
        try
        {
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position is Vector3 p) go.transform.position = p;
            if (rotation is Quaternion r) go.transform.rotation = r;
        }
        finally
        {
            _templateDepth--;
        }
        if (_templateDepth == 0) FlushDeferred(_templateDeferred);
        return go;
    }

    // ---- destruction ------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject o, float delay)
    {
        if (o is Transform) throw new InvalidOperationException("destroy the game object, not its transform");
        if (delay > 0f)
        {
            _delayedDestroys.Add((o, Time.time + delay));
            return;
        }
        if (o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        _destroyQueue.Add(o);
    }

    void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroys[i];
                if (Time.time < at && !obj.IsDestroyed) continue;
                _delayedDestroys.RemoveAt(i);
                if (!obj.IsDestroyed) RequestDestroy(obj, 0f);
            }
        }
        // OnDestroy may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o.IsDestroyed) continue;
                if (o is GameObject go) DestroyNow(go);
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>Destroys at once. Meant for tear-down and tools; the game uses deferred destruction.</summary>
    public void DestroyImmediate(EngineObject o)
    {
        if (o.IsDestroyed) return;
        if (o is GameObject go) DestroyNow(go);
        else if (o is Component c) DestroyComponentNow(c);
    }

    void DestroyNow(GameObject go)
    {
        var all = new List<GameObject>();
        Collect(go, all);
        // Hide first so every listener unsubscribes, then tell each behaviour it is going away.
        // (Indexed loops: a foreach over the read-only component list would box an enumerator per object.)
        foreach (var o in all)
        {
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.deferred)
                {
                    b.StopAllCoroutines();
                    TurnOff(b);
                }
        }
        foreach (var o in all)
        {
            Tweens.KillOwnedBy(o);
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.awoken) Call(b, static x => x.RunOnDestroy());
        }
        if (go.transform.parent is null) go.scene?.RemoveRoot(go);
        go.transform.DetachForDestroy();
        foreach (var o in all)
        {
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Behaviour b) RemoveFromQueues(b);
                c.IsDestroyed = true;
            }
            o.ClearForDestroy();
            o.IsDestroyed = true;
        }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, into);
    }

    void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            if (!b.deferred) TurnOff(b);
            if (b.awoken) Call(b, static x => x.RunOnDestroy());
            RemoveFromQueues(b);
        }
        c.gameObject.RemoveComponent(c);
        c.IsDestroyed = true;
    }

    void RemoveFromQueues(Behaviour b)
    {
        if (b.startQueued) { _startQueue.Remove(b); b.startQueued = false; }
        if (b.deferred) { _templateDeferred.Remove(b); b.gameObject.scene?.deferredLifecycle.Remove(b); }
    }

    // ---- application events -----------------------------------------------------------------

    /// <summary>The host tells the world the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.isPaused == paused) return;
        Application.isPaused = paused;
        foreach (var b in _appListeners.ToArray()) Call(b, x => x.RunOnApplicationPause(paused));
        FinishFrame(force: true);
    }

    /// <summary>The host tells the world the application is quitting.</summary>
    public void NotifyQuit()
    {
        foreach (var b in _appListeners.ToArray()) Call(b, static x => x.RunOnApplicationQuit());
        FinishFrame(force: true);
    }

    // ---- callbacks --------------------------------------------------------------------------

    internal void Call(Behaviour b, Action<Behaviour> callback)
    {
        if (CallbackFailed is null)
        {
            callback(b);
            return;
        }
        try { callback(b); }
        catch (Exception e) { CallbackFailed(b, e); }
    }

    /// <summary>Hands a non-behaviour failure to a handler (a behaviour source goes to CallbackFailed); false when none listens.</summary>
    internal bool ReportFailure(object source, Exception e)
    {
        if (source is Behaviour b && CallbackFailed is not null) CallbackFailed(b, e);
        else if (FailureReported is not null) FailureReported(source, e);
        else return false;
        return true;
    }

    /// <summary>Runs a callback of <paramref name="owner"/>; false when it threw and a handler took the exception.</summary>
    internal bool Guard(Behaviour owner, Func<bool> callback)
    {
        if (CallbackFailed is null) return callback();
        try { return callback(); }
        catch (Exception e) { CallbackFailed(owner, e); return false; }
    }

    /// <summary>Every live behaviour of a type, in no particular order (tools and tests).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { Scenes.Active, Scenes.Persistent })
            foreach (var r in scene.rootObjects)
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Finds an object by path ("Root/Child/Grandchild") in the active or the persistent scene.</summary>
    public GameObject? Find(string path) => Scenes.Active.Find(path) ?? Scenes.Persistent.Find(path);
}

/// <summary>An ordered list of behaviours run by one frame hook. Removal leaves a hole that is closed after the run.</summary>
internal sealed class BehaviourList
{
    readonly BehaviourHooks _hook;
    readonly List<Behaviour?> _items = new();
    int _holes;

    public BehaviourList(BehaviourHooks hook) => _hook = hook;

    public int Count => _items.Count - _holes;

    ref int Slot(Behaviour b)
    {
        switch (_hook)
        {
            case BehaviourHooks.Update: return ref b.updateSlot;
            case BehaviourHooks.FixedUpdate: return ref b.fixedSlot;
            default: return ref b.lateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        if ((b.hooks & _hook) == 0) return;
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Run(World world, Action<Behaviour> call)
    {
        try
        {
            int n = _items.Count; // behaviours added during the run wait for the next frame
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                world.Call(b, call);
            }
        }
        finally
        {
            if (_holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            Slot(b) = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
