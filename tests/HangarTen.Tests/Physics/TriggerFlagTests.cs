/*
 * Checks which trigger messages arrive when isTrigger is flipped on colliders that have already
 * been through world frames. Row builds the scene and runs it while all zones are solid; a test
 * then flips flags, runs two frames and compares the text lines that the TriggerLog components
 * wrote. Those lines live in one static list, which the constructor replaces before each test
 * case.
 */
using HangarTen.Engine;
using static HangarTen.Tests.Physics.Shapes;

namespace HangarTen.Tests.Physics;

/// <summary>Colliders that become triggers (or stop being ones) after they were registered.</summary>
public class TriggerFlagTests
{
    public TriggerFlagTests() => TriggerLog.Events = new();

    /// <summary>Three 2 m zones 4 m apart along x, registered solid, and a 12 m bar across all of them.</summary>
    static (World world, BoxCollider[] zones) Row()
    {
        var world = new World();
        var zones = new[] { "a", "b", "c" }
            .Select((n, i) => Cube(n, V(i * 4f, 0, 0), 2f))
            .ToArray();
        foreach (var z in zones) z.gameObject.AddComponent<TriggerLog>();
        // The bar covers x from -2 to 10 and the zones together x from -1 to 9, so each zone
        // overlaps it from the start.
        var bar = Box("bar", V(4, 0, 0), V(12, 1, 1));
        bar.gameObject.AddComponent<TriggerLog>();
        world.RunFrames(2);
        return (world, zones);
    }

    [Theory]
    [InlineData(new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 2, 0 })]
    [InlineData(new[] { 0, 1, 2 })]
    public void Triggers_report_in_registration_order_whatever_order_they_became_triggers(int[] flipOrder)
    {
        var (world, zones) = Row();
        Assert.Empty(TriggerLog.Events);
        foreach (int i in flipOrder) zones[i].isTrigger = true;
        world.RunFrames(2);
        Assert.Equal(
            ["a enter bar", "bar enter a", "b enter bar", "bar enter b", "c enter bar", "bar enter c"],
            TriggerLog.Events);
    }

    [Fact]
    public void A_trigger_made_solid_ends_its_pairs_and_finds_no_new_ones()
    {
        var (world, zones) = Row();
        foreach (var z in zones) z.isTrigger = true;
        world.RunFrames(2);
        // Drops the enter lines of the setup, so the next comparison sees just what the flip to
        // solid causes.
        TriggerLog.Events.Clear();

        zones[1].isTrigger = false;
        world.RunFrames(2);
        Assert.Equal(["b exit bar", "bar exit b"], TriggerLog.Events);

        TriggerLog.Events.Clear();
        zones[1].transform.position = V(4, 0.2f, 0); // moves inside the bar: a solid finds nothing
        world.RunFrames(2);
        Assert.Empty(TriggerLog.Events);

        zones[1].isTrigger = true;
        world.RunFrames(2);
        Assert.Equal(["b enter bar", "bar enter b"], TriggerLog.Events);
    }
}
