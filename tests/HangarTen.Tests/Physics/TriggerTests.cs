/*
 * Tests when trigger enter and exit messages are sent, to whom and in which order. TriggerLog
 * turns each message into a line of text in a static list and then runs an optional hook, through
 * which a test can change the world in the middle of delivery. Most scenes start from Yard, whose
 * cart stands outside the zone; a test moves, hides or destroys something, steps the world and
 * compares the whole list. Messages depend on fixed steps, so a moved collider is noticed only
 * after enough time has been stepped.
 */
using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Tests.Physics.Shapes;

namespace HangarTen.Tests.Physics;

/// <summary>Writes "object enter|exit other" for every trigger message it receives.</summary>
sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Shared by all logs, so that lines from different objects form one sequence and their
    /// relative order can be asserted. The test constructors assign a new list to keep cases apart.
    /// </summary>
    public static List<string> Events = new();
    public Action<TriggerLog, Collider>? OnEnter, OnExit;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add($"{name} enter {other.name}");
        // Runs after the line is added, so a hook that throws or switches something off still
        // leaves its own message recorded.
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Events.Add($"{name} exit {other.name}");
        OnExit?.Invoke(this, other);
    }
}

public class TriggerTests
{
    public TriggerTests() => TriggerLog.Events = new();

    /// <summary>
    /// Reads the static field on each use, so it follows the list that the constructor has just
    /// assigned.
    /// </summary>
    static List<string> Events => TriggerLog.Events;

    /// <summary>
    /// Hands back the same collider it was given, so a test can wrap a creation call and keep the
    /// typed result.
    /// </summary>
    static T With<T>(T collider) where T : Collider
    {
        collider.gameObject.AddComponent<TriggerLog>();
        return collider;
    }

    /// <summary>A 4 m trigger at the origin and a 1 m cart 10 m east, both logging.</summary>
    static (World world, BoxCollider zone, BoxCollider cart) Yard()
    {
        var world = new World();
        var zone = With(Cube("zone", Vector3.Zero, 4f, layer: 9, trigger: true));
        var cart = With(Cube("cart", V(10, 0, 0)));
        // Lets the world take in both colliders before the test acts. The zone ends at x = 2 and
        // the cart begins at 9.5, so no message is due yet.
        world.RunFrames(3);
        return (world, zone, cart);
    }

    [Fact]
    public void Moving_through_a_trigger_enters_once_and_exits_once_on_both_objects()
    {
        var (world, _, cart) = Yard();
        Assert.Empty(Events);
        var seenAt = new List<float>();
        cart.GetComponent<TriggerLog>()!.OnEnter = (_, _) => seenAt.Add(cart.transform.position.X);
        cart.GetComponent<TriggerLog>()!.OnExit = (_, _) => seenAt.Add(cart.transform.position.X);

        // A step of 1/30 s is longer than the 0.02 s fixed step, so each whole-metre position is
        // evaluated at least once. The cart is inside while its centre is at most 2.5 m away: 2 is
        // the first such position and -3 the first one past it.
        for (int x = 10; x >= -10; x--)
        {
            cart.transform.position = V(x, 0, 0);
            world.Step(1 / 30f);
        }
        Assert.Equal(new[] { "zone enter cart", "cart enter zone", "zone exit cart", "cart exit zone" }, Events);
        // Touching the faces (2 + 0.5 m apart) is inside; a metre further out is not.
        Assert.Equal(new[] { 2f, -3f }, seenAt);
        Assert.Equal(0, world.Physics.TriggerPairCount);
    }

    [Fact]
    public void Triggers_are_only_evaluated_on_fixed_steps()
    {
        var (world, _, cart) = Yard();
        cart.transform.position = Vector3.Zero;
        world.Step(0.01f); // no fixed step yet
        Assert.Empty(Events);
        Time.timeScale = 0f;
        // With a time scale of 0 these frames add nothing to the 0.01 s already accumulated, which
        // is why another 0.01 s is enough below.
        world.RunFrames(30);
        Assert.Empty(Events);
        Time.timeScale = 1f;
        world.Step(0.01f); // 0.02 s accumulated: the first fixed step
        Assert.Equal(new[] { "zone enter cart", "cart enter zone" }, Events);
    }

    [Theory]
    [InlineData("hide cart")]
    [InlineData("disable cart collider")]
    [InlineData("destroy cart collider")]
    [InlineData("destroy cart")]
    [InlineData("hide zone")]
    public void Leaving_the_world_while_inside_sends_the_exits(string how)
    {
        var (world, zone, cart) = Yard();
        cart.transform.position = Vector3.Zero;
        world.RunFrames(2);
        Events.Clear();
        bool cartReadable = false;
        // Runs inside the zone's exit message and looks up a component on the cart, which must
        // still be attached even when the cart is being destroyed.
        zone.GetComponent<TriggerLog>()!.OnExit = (_, other) => cartReadable = other.GetComponent<TriggerLog>() is not null;

        switch (how)
        {
            case "hide cart": cart.gameObject.SetActive(false); break;
            case "disable cart collider": cart.enabled = false; break;
            case "destroy cart collider": EngineObject.Destroy(cart); break;
            case "destroy cart": EngineObject.Destroy(cart.gameObject); break;
            case "hide zone": zone.gameObject.SetActive(false); break;
        }
        world.RunFrames(3);
        Assert.Equal(new[] { "zone exit cart", "cart exit zone" }, Events);
        Assert.True(cartReadable); // the leaving object is still whole when the survivor hears of it
        Assert.Equal(0, world.Physics.TriggerPairCount);

        // Nothing stale: a newcomer is reported as usual.
        Events.Clear();
        // The van spans x from 0.5 to 1.5, well inside the zone, so its enter shows that detection
        // still works after the departure.
        With(Cube("van", V(1, 0, 0)));
        if (how == "hide zone") zone.gameObject.SetActive(true);
        world.RunFrames(2);
        Assert.Contains("zone enter van", Events);
        if (how == "hide zone") Assert.Contains("zone enter cart", Events); // the cart never left
        else Assert.DoesNotContain(Events, e => e.Contains("cart"));
    }

    [Fact]
    public void Shown_again_inside_a_trigger_enters_again()
    {
        var (world, _, cart) = Yard();
        cart.transform.position = Vector3.Zero;
        world.RunFrames(2);
        cart.gameObject.SetActive(false);
        cart.gameObject.SetActive(true);
        // No frame has run since the cart was hidden, so the exits were sent within
        // SetActive(false) itself. The new enters wait for the next evaluated step, which brings
        // the list from 4 lines to 6.
        Assert.Equal(new[] { "zone enter cart", "cart enter zone", "zone exit cart", "cart exit zone" }, Events);
        world.RunFrames(2);
        Assert.Equal(6, Events.Count);
        Assert.Equal(new[] { "zone enter cart", "cart enter zone" }, Events.Skip(4));
    }

    [Fact]
    public void A_callback_hiding_another_newcomer_cancels_its_enter()
    {
        var (world, zone, cart) = Yard();
        var van = With(Cube("van", V(10, 0, 5)));
        // Cart and van arrive in the same step, and the cart, created first, is reported first.
        // Hiding the van at that moment must drop its pending pair, so neither zone nor van logs
        // anything and one pair remains.
        zone.GetComponent<TriggerLog>()!.OnEnter = (_, other) => { if (other == cart) van.gameObject.SetActive(false); };
        cart.transform.position = V(0, 0, 0);
        van.transform.position = V(0, 0, 1);
        world.RunFrames(3);
        Assert.Equal(new[] { "zone enter cart", "cart enter zone" }, Events);
        Assert.Equal(1, world.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_trigger_switching_itself_off_on_enter_sends_exits_only_to_who_heard_the_enter()
    {
        var (world, zone, cart) = Yard();
        // The zone is told before the cart, so it is already off when the cart's turn comes. The
        // cart gets no enter and therefore no exit, while the zone still gets the exit that
        // matches its own enter.
        zone.GetComponent<TriggerLog>()!.OnEnter = (_, _) => zone.enabled = false;
        cart.transform.position = Vector3.Zero;
        world.RunFrames(3);
        Assert.Equal(new[] { "zone enter cart", "zone exit cart" }, Events);
        Assert.Equal(0, world.Physics.TriggerPairCount);
    }

    [Fact]
    public void Callbacks_follow_registration_order_and_reach_disabled_behaviours()
    {
        var world = new World();
        var first = With(Cube("first", Vector3.Zero, 4f, trigger: true));
        var second = With(Cube("second", V(1, 0, 0), 4f, trigger: true));
        var cart = With(Cube("cart", V(20, 0, 0)));
        // Disables the logging behaviour, not the collider; its lines are still expected in all
        // the lists below.
        second.GetComponent<TriggerLog>()!.enabled = false;
        world.RunFrames(2);
        // The two triggers overlap each other: one pair, told to both once.
        Assert.Equal(new[] { "first enter second", "second enter first" }, Events);

        Events.Clear();
        // At x = 0.5 the cart lies inside both triggers, which span -2 to 2 and -1 to 3. The pair
        // between the triggers themselves is unchanged and must not be reported again.
        cart.transform.position = V(0.5f, 0, 0);
        world.RunFrames(2);
        Assert.Equal(new[] { "first enter cart", "cart enter first", "second enter cart", "cart enter second" }, Events);

        Events.Clear();
        cart.transform.position = V(20, 0, 0);
        world.RunFrames(2);
        Assert.Equal(new[] { "first exit cart", "cart exit first", "second exit cart", "cart exit second" }, Events);
    }

    [Fact]
    public void Colliders_of_the_same_object_ignore_each_other_and_children_count_separately()
    {
        var world = new World();
        var zone = With(Cube("zone", Vector3.Zero, 4f, trigger: true));
        zone.gameObject.AddComponent<SphereCollider>().radius = 3f; // solid body on the trigger's own object
        var truck = new GameObject("truck");
        truck.transform.position = V(30, 0, 0);
        // The truck has a log but no collider. Since the final list names only zone and bed,
        // messages for the child's collider are shown not to reach the parent's log.
        truck.AddComponent<TriggerLog>();
        var bed = With(Box("bed", V(0, 0, 0), Vector3.One, parent: truck.transform));
        world.RunFrames(2);
        Assert.Empty(Events);

        truck.transform.position = V(1, 0, 0); // the parent moves, the child collider goes with it
        world.RunFrames(2);
        Assert.Equal(new[] { "zone enter bed", "bed enter zone" }, Events);
        Assert.Equal(V(1, 0, 0), bed.bounds.center);
    }

    [Fact]
    public void A_throwing_callback_does_not_keep_the_others_from_hearing()
    {
        var (world, zone, cart) = Yard();
        var failures = new List<(Behaviour, Exception)>();
        world.CallbackFailed += (b, e) => failures.Add((b, e));
        var thrower = zone.GetComponent<TriggerLog>()!;
        thrower.OnEnter = (_, _) => throw new InvalidOperationException("boom");
        // A second log on the same object accounts for the repeated "zone enter cart": the first
        // log writes its line and throws, the second writes the same line, and then the cart is
        // told.
        zone.gameObject.AddComponent<TriggerLog>();
        cart.transform.position = Vector3.Zero;
        world.RunFrames(2);
        Assert.Equal(new[] { "zone enter cart", "zone enter cart", "cart enter zone" }, Events);
        Assert.Same(thrower, Assert.Single(failures).Item1);
    }
}
