/*
 * Pins down when the engine calls each behaviour hook and how hiding, disabling and destroying
 * objects change that. Probe components append their hooks to a shared log; a test builds a world,
 * steps it by chosen amounts of time, and compares the log with the expected order. Tests usually
 * clear the log after the setup frame, so that only the hooks caused by the step under study
 * remain. Objects join the most recently created world, so each test creates its world first.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Core;

/// <summary>Records every lifecycle call into a shared log as "name.Hook".</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// Taken from Shared when the probe is constructed, so a probe keeps writing to that list even
    /// if Shared is replaced later. Emptying the list with Clear keeps existing probes and the
    /// tests on the same one.
    /// </summary>
    public List<string> Log = Shared;
    public static List<string> Shared = new();
    public Action<Probe>? OnAwake, OnUpdate;

    void Add(string hook) => Log.Add($"{name}.{hook}");
    /// <summary>
    /// The hook is logged before the callback runs, so its entry is there even when the callback
    /// throws. A callback assigned after AddComponent is seen here only if Awake has been held
    /// back, as it is inside a template.
    /// </summary>
    protected override void Awake() { Add("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with an empty log
    /// that no earlier probe holds.
    /// </summary>
    public LifecycleTests() => Probe.Shared = new();

    static List<string> Log => Probe.Shared;

    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_next_frame()
    {
        var world = new World();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // On an active object, AddComponent itself runs Awake and OnEnable, before any frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Log);

        Log.Clear();
        // Exactly one fixed step long, so FixedUpdate appears once, between Start and Update.
        world.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update" }, Log);

        Log.Clear();
        world.Step(0.01f); // less than a fixed step: no FixedUpdate
        Assert.Equal(new[] { "a.Update" }, Log);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped()
    {
        var world = new World();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // A frame of zero length gets Start out of the way without adding time towards the fixed
        // steps counted below.
        world.Step(0f);
        Log.Clear();

        world.Step(0.1f); // five fixed steps of 0.02 s
        Assert.Equal(5, Log.Count(l => l == "a.FixedUpdate"));

        Log.Clear();
        Time.timeScale = 0f;
        world.RunFrames(10);
        // At scale 0 no scaled time builds up, so no fixed step falls due, while Update still runs
        // once per frame.
        Assert.DoesNotContain("a.FixedUpdate", Log);
        Assert.Equal(10, Log.Count(l => l == "a.Update"));

        Log.Clear();
        Time.timeScale = 1f;
        world.Step(5f); // a long stall catches up at most MaxFixedStepsPerFrame steps
        // Five seconds would be 250 steps of 0.02 s, so the count shows the cap at work.
        Assert.Equal(world.MaxFixedStepsPerFrame, Log.Count(l => l == "a.FixedUpdate"));
    }

    [Fact]
    public void Hiding_and_showing_a_parent_toggles_children_and_stops_their_routines()
    {
        var world = new World();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var probe = child.AddComponent<Probe>();
        var routine = probe.StartCoroutine(Forever());
        world.Step(1 / 30f);
        Log.Clear();

        parent.SetActive(false);
        // activeInHierarchy depends on the parents too, while activeSelf is the child's own flag
        // and is left alone when the parent is hidden.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // The routine has already ended here, before the next step: SetActive(false) stops it at
        // once.
        Assert.False(routine!.IsRunning);
        world.Step(1 / 30f);
        Assert.Equal(new[] { "c.OnDisable" }, Log);
        Assert.Null(probe.StartCoroutine(Forever())); // refused while hidden

        Log.Clear();
        parent.SetActive(true);
        // Fixed steps are filtered out because a frame of 1/30 s holds one or two of them,
        // depending on the time carried over.
        world.Step(1 / 30f);
        // Start ran only once, earlier.
        Assert.Equal(new[] { "c.OnEnable", "c.Update" }, Log.Where(l => l != "c.FixedUpdate"));

        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_first_shown()
    {
        var world = new World();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Probe>();
        world.Step(1 / 30f);
        Assert.Empty(Log);

        parent.SetActive(true);
        // Both hooks run inside SetActive, with no step in between. A component added under a
        // hidden parent gets neither until then.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Log);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_update_but_not_its_object()
    {
        var world = new World();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        world.Step(1 / 30f);
        Log.Clear();
        p.enabled = false;
        world.Step(1 / 30f);
        Assert.Equal(new[] { "a.OnDisable" }, Log);
        Assert.True(go.activeInHierarchy);
        Assert.False(p.isActiveAndEnabled);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var world = new World();
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Probe>();
        world.Step(1 / 30f);
        Log.Clear();

        // Destroyed from inside an Update: the rest of this frame still sees it.
        var killer = new GameObject("k").AddComponent<Probe>();
        // The killer is created after the log was cleared, so its own entries are in the log too,
        // which is why the checks below filter by name.
        killer.OnUpdate = _ => EngineObject.Destroy(parent);
        world.Step(1 / 30f);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("p.Update", Log);
        // All OnDisable calls come before the first OnDestroy, with the parent ahead of the child
        // in both rounds. The "On" in the filter leaves out the Update and FixedUpdate entries of
        // the same frame.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" },
            Log.Where(l => l.StartsWith("p.On") || l.StartsWith("c.On")).ToArray());
        Assert.DoesNotContain(parent, world.Scenes.Active.rootObjects);

        Log.Clear();
        world.Step(1 / 30f);
        Assert.DoesNotContain(Log, l => l.StartsWith("p.") || l.StartsWith("c."));
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var world = new World();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 1f);
        // 29 frames make about 0.967 s, just short of the delay. Two more pass it clearly, so the
        // test does not depend on how 30 sums of 1/30 round.
        world.RunFrames(29);
        Assert.False(go.IsDestroyed);
        world.RunFrames(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Template_children_exist_before_any_awake_runs()
    {
        var world = new World();
        string? seen = null;
        var template = new Template("car", () =>
        {
            var root = new GameObject("car");
            // The callback is set after AddComponent and the wheel is added later still. Seeing
            // "wheel" in Awake therefore proves that Awake is held back until the builder has
            // returned the whole tree.
            root.AddComponent<Probe>().OnAwake = p => seen = p.GetComponentInChildren<Wheel>()?.name;
            new GameObject("wheel", root.transform).AddComponent<Wheel>();
            return root;
        });
        var holder = new GameObject("holder");
        var car = EngineObject.Instantiate(template, new System.Numerics.Vector3(3, 0, 0), System.Numerics.Quaternion.Identity, holder.transform);

        Assert.Equal("wheel", seen);
        Assert.Equal(holder.transform, car.transform.parent);
        // The holder stands at the origin, so the position passed in is also the world position.
        Assert.Equal(3f, car.transform.position.X, 4);
        world.Step(1 / 30f);
        Assert.Contains("car.Start", Log);
    }

    sealed class Wheel : Behaviour { }

    [Fact]
    public void Components_are_found_among_parents_and_children()
    {
        // Creating the world is enough to make it current, so no variable is needed for it.
        _ = new World();
        var root = new GameObject("root");
        root.AddComponent<Probe>();
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var hidden = new GameObject("hidden", mid.transform);
        hidden.AddComponent<Wheel>();
        hidden.SetActive(false);

        Assert.Equal("root", leaf.GetComponentInParent<Probe>()!.name);
        // Inactive objects are skipped unless asked for, so the wheel on the hidden object is
        // found only by the next call.
        Assert.Null(root.GetComponentInChildren<Wheel>());
        Assert.Equal("hidden", root.GetComponentInChildren<Wheel>(includeInactive: true)!.name);
        // The path starts below the object searched from, so "root" is not part of it.
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        Assert.Null(root.transform.Find("mid/nothing"));
    }

    [Fact]
    public void Exceptions_in_callbacks_go_to_the_handler_and_the_frame_goes_on()
    {
        var world = new World();
        var failures = new List<string>();
        world.CallbackFailed += (b, e) => failures.Add($"{b.name}:{e.Message}");
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Probe>();
        world.RunFrames(2);
        // Two entries for two frames: a behaviour that throws is not switched off, and is called
        // again in the next frame.
        Assert.Equal(new[] { "bad:boom", "bad:boom" }, failures);
        Assert.Equal(2, Log.Count(l => l == "good.Update"));
    }

    [Fact]
    public void Layers_outside_the_range_are_refused()
    {
        _ = new World();
        var go = new GameObject("a") { layer = 31 };
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        // The refused value leaves the earlier one in place; 31 is the highest layer accepted.
        Assert.Equal(31, go.layer);
    }
}
