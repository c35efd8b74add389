/*
 * Tests on which frame renderers report becoming visible or invisible, mostly while the camera
 * stays put. Scene builds a world with a camera in its default pose, looking along +Z, and Box
 * adds a renderer with a Probe beside it. The Probe writes frame number, name and change to a
 * static log, so the tests can compare the exact sequence of flips and not just the end state.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Rendering;

/// <summary>
/// While the camera stands still only renderers that changed are checked again; these cases
/// show that every change that can flip the answer still does, on the same frame as a full walk.
/// </summary>
public class StillCameraVisibilityTests
{
    static readonly Vector3 InView = new(0, 0, 10), OutOfView = new(0, 0, -10);

    sealed class Probe : Behaviour
    {
        public static List<string> Log = new();
        public Action? onInvisible;
        protected override void OnBecameVisible() => Log.Add($"{Time.frameCount} {name} visible");
        protected override void OnBecameInvisible() { Log.Add($"{Time.frameCount} {name} invisible"); onInvisible?.Invoke(); }
    }

    /// <summary>
    /// The log is static and xUnit makes a new instance per test, so this drops what an earlier
    /// test left behind.
    /// </summary>
    public StillCameraVisibilityTests() => Probe.Log = new();

    static (World world, Camera cam) Scene()
    {
        var world = new World();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        return (world, cam);
    }

    static MeshRenderer Box(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(1, 1, 1);
        go.AddComponent<Probe>();
        return r;
    }

    [Fact]
    public void Moving_a_renderer_or_its_parent_flips_its_visibility()
    {
        var (world, _) = Scene();
        var loose = Box("loose", InView);
        var carrier = new GameObject("carrier");
        carrier.transform.position = InView;
        var carried = Box("carried", Vector3.Zero, carrier.transform);
        // Two frames run, but the log below has visible lines for frame 1 only: callbacks come on
        // a change, not on each frame.
        world.RunFrames(2);
        Assert.True(loose.isVisible && carried.isVisible);

        loose.transform.position = OutOfView;
        // Only the parent moves here; the child's local position stays zero, so its world position
        // changes without a write to its own transform.
        carrier.transform.position = OutOfView;
        world.RunFrames(1);
        Assert.False(loose.isVisible);
        Assert.False(carried.isVisible);

        carrier.transform.position = InView;
        world.RunFrames(1);
        Assert.True(carried.isVisible);
        Assert.Equal(["1 loose visible", "1 carried visible", "3 loose invisible", "3 carried invisible", "4 carried visible"], Probe.Log);
    }

    public static TheoryData<string> Changes => new() { "layer", "mesh", "disabled" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_layer_mesh_or_enabled_hides_and_undoing_it_shows_again(string change)
    {
        var (world, cam) = Scene();
        // The mask includes each layer except 7, so moving the object to layer 7 hides it.
        cam.cullingMask = ~(1 << 7);
        var r = Box("box", InView);
        var mesh = r.mesh;
        world.RunFrames(1);
        Assert.True(r.isVisible);

        Action hide = change switch
        {
            "layer" => () => r.gameObject.layer = 7,
            "mesh" => () => r.mesh = null,
            _ => () => r.enabled = false,
        };
        Action show = change switch
        {
            "layer" => () => r.gameObject.layer = 0,
            "mesh" => () => r.mesh = mesh,
            _ => () => r.enabled = true,
        };
        hide();
        world.RunFrames(1);
        Assert.False(r.isVisible);
        // Moving while hidden is noticed once it shows again.
        r.transform.position = OutOfView;
        world.RunFrames(1);
        // The box was out of view during frame 3 and gets a new place now, so frame 4 must judge
        // it by its newest position.
        r.transform.position = InView + Vector3.UnitX;
        show();
        world.RunFrames(1);
        Assert.True(r.isVisible);
        Assert.Equal(["1 box visible", "2 box invisible", "4 box visible"], Probe.Log);
    }

    [Fact]
    public void A_callback_change_further_along_counts_this_frame_and_one_behind_the_next()
    {
        var (world, _) = Scene();
        var a = Box("a", InView);
        var b = Box("b", InView + Vector3.UnitX);
        var c = Box("c", InView - Vector3.UnitX);
        world.RunFrames(1);
        Probe.Log.Clear();
        // The renderers are checked in creation order here: when b's callback runs, a has been
        // checked and c has not. So c turns invisible in the same frame 2, and a only in frame 3.
        b.GetComponent<Probe>()!.onInvisible = () =>
        {
            a.transform.position = OutOfView;
            c.transform.position = OutOfView;
        };

        b.transform.position = OutOfView;
        world.RunFrames(1);
        Assert.Equal(["2 b invisible", "2 c invisible"], Probe.Log);
        world.RunFrames(1);
        Assert.Equal(["2 b invisible", "2 c invisible", "3 a invisible"], Probe.Log);
    }

    [Fact]
    public void Moving_the_camera_checks_every_renderer_again()
    {
        var (world, cam) = Scene();
        var still = Enumerable.Range(0, 5).Select(i => Box($"r{i}", InView + new Vector3(i, 0, 0))).ToList();
        world.RunFrames(1);
        Assert.All(still, r => Assert.True(r.isVisible));

        // Half a turn about Y points the camera along -Z. No renderer moved, so only a full
        // recheck can notice that the boxes left the view.
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // turns round
        world.RunFrames(1);
        Assert.All(still, r => Assert.False(r.isVisible));
        Assert.Equal(5, Probe.Log.Count(l => l.EndsWith("invisible")));
    }
}
