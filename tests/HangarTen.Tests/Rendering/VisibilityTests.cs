/*
 * Checks which renderers the engine counts as visible to the main camera, and when their objects
 * hear about it. Most tests build a fresh World, place a camera and unit boxes with the two
 * helpers, run frames, and then read isVisible or the log of a VisibilityProbe. Objects are never
 * handed to a world explicitly, so the World has to be constructed before the helpers are called.
 * Visibility is decided at the end of a frame, so a change has to be followed by RunFrames before
 * its outcome can be read; switching off is the exception and clears the flag at once. World
 * bounds and the order of the renderer list are covered as well.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>Counts the visibility callbacks its object receives.</summary>
    sealed class VisibilityProbe : Behaviour
    {
        public int becameVisible, becameInvisible;
        /// <summary>
        /// Keeps the order of the callbacks, which the two counters alone can't show: a log of
        /// "visible", "invisible" differs from the reverse although the counts are equal.
        /// </summary>
        public readonly List<string> log = new();
        protected override void OnBecameVisible() { becameVisible++; log.Add("visible"); }
        protected override void OnBecameInvisible() { becameInvisible++; log.Add("invisible"); }
    }

    /// <summary>
    /// Fixes the clip planes and the orthographic half-height, on which the expected values in
    /// Placements depend. With a size of 5 the orthographic view reaches from y = -5 to y = 5, and
    /// depth runs from 0.3 to 100. A test that doesn't call this has no camera, and then nothing is
    /// visible.
    /// </summary>
    static Camera MakeCamera(bool orthographic = false)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.orthographicSize = 5f;
        return cam; // at the origin looking along +Z
    }

    /// <summary>
    /// The position is set after parenting and is a world position, so a child lands at the given
    /// point wherever its parent stands. The box is one unit wide and centred, so it reaches 0.5 to
    /// each side of that point.
    /// </summary>
    static MeshRenderer MakeBox(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(1, 1, 1);
        return r;
    }

    [Fact]
    public void A_world_that_draws_nothing_never_puts_anything_on_screen()
    {
        var world = new World();
        Screen.SetSize(1600, 900);
        // Tracking is switched off before the first frame, so the box, which would be visible at
        // this spot in an ordinary world, gets neither the flag nor a callback.
        world.Rendering.TracksVisibility = false;
        MakeCamera();
        var r = MakeBox("in front", new Vector3(0, 0, 10));
        var probe = r.gameObject.AddComponent<VisibilityProbe>();
        world.RunFrames(3);
        Assert.False(r.isVisible);
        Assert.Equal(0, probe.becameVisible);
    }

    /// <summary>
    /// Columns are label, orthographic, x, y, z and the expected result. A box counts as soon as
    /// part of it is in view: at z = 100.3 it spans 99.8 to 100.8 and crosses the far plane at 100,
    /// so it is visible. In the orthographic rows y = 5.4 spans 4.9 to 5.9 and overlaps the top
    /// edge at 5, while y = 6 starts at 5.5 and misses it.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, bool> Placements => new()
    {
        { "in front", false, 0, 0, 10, true },
        { "behind the camera", false, 0, 0, -5, false },
        { "beyond the far plane", false, 0, 0, 120, false },
        { "straddling the far plane", false, 0, 0, 100.3f, true },
        { "far off to the side", false, 40, 0, 10, false },
        { "just inside the left edge", false, -8, 0, 10, true },
        { "in front, orthographic", true, 0, 0, 10, true },
        { "behind, orthographic", true, 0, 0, -5, false },
        { "beyond far, orthographic", true, 0, 0, 120, false },
        { "above the view, orthographic", true, 0, 6, 10, false },
        { "near the top edge, orthographic", true, 0, 5.4f, 10, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_renderer_is_visible_only_inside_the_main_cameras_view(string label, bool orthographic, float x, float y, float z, bool expected)
    {
        // The instance is discarded because constructing a World also makes it World.Current,
        // through which the frame is run below.
        _ = new World();
        // The screen size sets the aspect ratio and with it the width of the view, so the rows
        // that test the sides need it fixed.
        Screen.SetSize(1600, 900);
        MakeCamera(orthographic);
        var r = MakeBox(label, new Vector3(x, y, z));
        Assert.False(r.isVisible); // decided at the end of the frame
        World.Current.RunFrames(1);
        Assert.Equal(expected, r.isVisible);
    }

    [Fact]
    public void Hidden_disabled_meshless_and_masked_renderers_are_never_visible_nor_anything_without_a_camera()
    {
        var world = new World();
        // In front of where the camera will stand, so only the missing camera can keep it
        // invisible in the first frame. It is left unchanged later and serves as the control.
        var lone = MakeBox("lone", new Vector3(0, 0, 10));
        world.RunFrames(1);
        Assert.False(lone.isVisible);

        var cam = MakeCamera();
        var hidden = MakeBox("hidden", new Vector3(0, 0, 10));
        var disabled = MakeBox("disabled", new Vector3(1, 0, 10));
        var meshless = MakeBox("meshless", new Vector3(-1, 0, 10));
        var masked = MakeBox("masked", new Vector3(0, 1, 10));
        var hiddenParent = new GameObject("parent");
        var child = MakeBox("child", new Vector3(0, -1, 10), hiddenParent.transform);
        world.RunFrames(1);
        // All boxes start out visible, so each later False comes from the change made to that box.
        // "hidden" and "lone" share one position and both count, which shows that being covered by
        // another box plays no part.
        Assert.True(hidden.isVisible && disabled.isVisible && masked.isVisible && child.isVisible && lone.isVisible);

        hidden.gameObject.SetActive(false);
        disabled.enabled = false;
        meshless.mesh = null;
        masked.gameObject.layer = 8;
        // The mask has every bit set but bit 8, so layer 8 alone is left out and "lone", on
        // another layer, stays visible.
        cam.cullingMask = ~(1 << 8);
        hiddenParent.SetActive(false);
        // Switching off clears the flag at once; the rest is decided at the frame's end.
        Assert.False(hidden.isVisible);
        Assert.False(disabled.isVisible);
        // The child itself was never switched off; deactivating its parent is enough to clear the
        // flag at once.
        Assert.False(child.isVisible);
        world.RunFrames(2);
        Assert.All(new[] { hidden, disabled, meshless, masked, child }, r => Assert.False(r.isVisible, r.name));
        Assert.True(lone.isVisible);

        cam.enabled = false;
        world.RunFrames(1);
        Assert.False(lone.isVisible);
    }

    /// <summary>
    /// Follows one box in front of the camera and one behind it through three turns. Callbacks mark
    /// changes, not states, so the extra frames after each turn must add nothing to the logs.
    /// </summary>
    [Fact]
    public void Turning_the_camera_away_and_back_fires_each_change_once_on_every_behaviour_of_the_object()
    {
        var world = new World();
        var cam = MakeCamera();
        var r = MakeBox("crate", new Vector3(0, 0, 10));
        var probe = r.gameObject.AddComponent<VisibilityProbe>();
        var second = r.gameObject.AddComponent<VisibilityProbe>();
        // Stands behind the camera at first and never was visible, so its log must stay empty
        // until the half turn; it doesn't start with "invisible".
        var elsewhere = MakeBox("elsewhere", new Vector3(0, 0, -10)).gameObject.AddComponent<VisibilityProbe>();

        world.RunFrames(3);
        Assert.Equal(new[] { "visible" }, probe.log);

        cam.transform.rotation = MathUtil.Euler(0, 180, 0);
        world.RunFrames(3);
        Assert.Equal(new[] { "visible", "invisible" }, probe.log);
        Assert.Equal(new[] { "visible" }, elsewhere.log);

        cam.transform.rotation = MathUtil.Euler(0, 90, 0); // looking along +X: neither
        // At 90 degrees the box behind drops out of view and logs "invisible", while the crate was
        // already out and logs nothing. The turn back to identity then adds a third entry for the
        // crate only.
        world.RunFrames(2);
        cam.transform.rotation = Quaternion.Identity;
        world.RunFrames(3);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.log);
        Assert.Equal(probe.log, second.log);
        Assert.Equal(new[] { "visible", "invisible" }, elsewhere.log);
    }

    [Fact]
    public void Switching_a_seen_renderer_off_tells_its_object_once_and_switching_it_on_tells_again()
    {
        var world = new World();
        MakeCamera();
        var r = MakeBox("lamp", new Vector3(0, 0, 10));
        var probe = r.gameObject.AddComponent<VisibilityProbe>();
        world.RunFrames(1);

        // The flag drops at once, but the probe hears of it only once, however many frames follow.
        r.enabled = false;
        world.RunFrames(3);
        Assert.Equal(new[] { "visible", "invisible" }, probe.log);

        // Off and on again within one frame is no change at all.
        r.enabled = true;
        world.RunFrames(1);
        r.enabled = false;
        r.enabled = true;
        // The callback comes from comparing the state at the end of the frame with the last one
        // reported. Off and on cancel out before that comparison, so the log keeps its three
        // entries.
        world.RunFrames(2);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.log);

        // A destroyed object hears nothing more and leaves the list.
        world.DestroyImmediate(r.gameObject);
        world.RunFrames(1);
        // The probe object can still be read after its game object is destroyed. Its log stays at
        // three entries, so destroying a visible object doesn't send a last "invisible".
        Assert.Equal(3, probe.log.Count);
        Assert.DoesNotContain(r, world.Rendering.Renderers);
    }

    /// <summary>
    /// The box hangs two levels below the object that moves, so its cached world placement has to
    /// be refreshed through the whole chain. A refresh that stopped at a parent already marked as
    /// changed would leave old bounds behind.
    /// </summary>
    [Fact]
    public void Moving_any_ancestor_moves_the_world_bounds_and_the_visibility()
    {
        var world = new World();
        MakeCamera();
        var grand = new GameObject("grand");
        var parent = new GameObject("parent", grand.transform);
        var r = MakeBox("child", new Vector3(0, 0, 10), parent.transform);
        world.RunFrames(1);
        Assert.True(r.isVisible);

        // Parent then grandparent between two frames: the second move meets an already dirty parent.
        parent.transform.localPosition = new Vector3(0, 0, 1);
        grand.transform.position = new Vector3(0, 0, -30);
        world.RunFrames(1);
        Assert.False(r.isVisible);
        // The box stands 10 ahead of its parent, the parent 1 ahead of the grandparent, and the
        // grandparent at -30: -30 + 1 + 10 = -19.
        Assert.Equal(new Vector3(0, 0, -19), r.bounds.center);

        grand.transform.position = Vector3.Zero;
        world.RunFrames(1);
        Assert.True(r.isVisible);

        // Half a turn about the origin takes the box from z = 11 to z = -11. The rotation brings
        // rounding errors, so the centre is compared within 1e-4 and not exactly as above.
        grand.transform.rotation = MathUtil.Euler(0, 180, 0);
        world.RunFrames(1);
        Assert.False(r.isVisible);
        var c = r.bounds.center;
        Assert.True(Vector3.Distance(new Vector3(0, 0, -11), c) < 1e-4f, $"{c}");
    }

    /// <summary>
    /// The camera doesn't move here, so a result kept from earlier frames must be dropped when the
    /// renderer's own mesh, layer or placement changes. Two frames run first so that there is an
    /// earlier result to outlive.
    /// </summary>
    [Fact]
    public void With_the_camera_still_a_changed_mesh_layer_or_placement_is_seen_at_once()
    {
        var world = new World();
        var cam = MakeCamera();
        cam.cullingMask = ~(1 << 3);
        // Spans z = 102.5 to 103.5, beyond the far plane at 100. The mesh ten units deep that
        // replaces it spans 98 to 108 and so reaches into view.
        var far = MakeBox("far", new Vector3(0, 0, 103)); // wholly past the far plane
        var parent = new GameObject("parent");
        var child = MakeBox("child", new Vector3(0, 0, 10), parent.transform);
        child.gameObject.layer = 3; // masked, so its bounds are never worked out
        world.RunFrames(2);
        Assert.False(far.isVisible);
        Assert.False(child.isVisible);

        far.mesh = Mesh.Box(1, 1, 10); // now reaches back inside
        // Takes the child from z = 10 to z = -20. If the move were lost because the child was
        // masked at the time, unmasking would wrongly show it at its old place in front of the
        // camera.
        parent.transform.position = new Vector3(0, 0, -30); // moved while the child was masked
        child.gameObject.layer = 0;
        world.RunFrames(1);
        Assert.True(far.isVisible);
        Assert.False(child.isVisible); // behind the camera

        parent.transform.position = Vector3.Zero;
        world.RunFrames(1);
        Assert.True(child.isVisible);
        // Two frames with no change at all: results carried over from the frame before must hold
        // as well.
        world.RunFrames(2);
        Assert.True(child.isVisible);
        Assert.True(far.isVisible);
    }

    /// <summary>
    /// Runs no frame at all, so reading bounds has to work out the current values by itself after a
    /// change to the transform or the mesh.
    /// </summary>
    [Fact]
    public void World_bounds_follow_rotation_and_scale_and_a_changed_mesh()
    {
        _ = new World();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.position = new Vector3(1, 2, 3);
        var go = new GameObject("beam", parent.transform);
        go.transform.localRotation = MathUtil.Euler(0, 90, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(2, 1, 1);

        var b = r.bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), b.center) < 1e-4f, $"{b.center}");
        // The quarter turn about Y swaps the box's 2 x 1 x 1 to 1 x 1 x 2, and the parent's scale
        // of 2 makes that 2 x 2 x 4. The second mesh, 2 x 3 x 1, goes the same way to 1 x 3 x 2
        // and then 2 x 6 x 4.
        Assert.True(Vector3.Distance(new Vector3(2, 2, 4), b.size) < 1e-4f, $"{b.size}");

        r.mesh = Mesh.Box(2, 3, 1);
        Assert.True(Vector3.Distance(new Vector3(2, 6, 4), r.bounds.size) < 1e-4f, $"{r.bounds.size}");
    }

    /// <summary>
    /// The list follows the latest switching on, not creation: a renderer that goes off leaves at
    /// once, and on its return it joins at the end. This holds for the enabled flag as well as for
    /// the active state of the object.
    /// </summary>
    [Fact]
    public void Renderers_are_listed_in_the_order_they_were_switched_on()
    {
        var world = new World();
        var a = MakeBox("a", Vector3.Zero);
        var b = MakeBox("b", Vector3.Zero);
        var c = MakeBox("c", Vector3.Zero);
        Assert.Equal(new[] { a, b, c }, world.Rendering.Renderers);
        b.enabled = false;
        Assert.Equal(new[] { a, c }, world.Rendering.Renderers);
        b.enabled = true;
        a.gameObject.SetActive(false);
        Assert.Equal(new[] { c, b }, world.Rendering.Renderers);
        world.RunFrames(1);
        // The frame run while "a" was off doesn't change the rule; "a" comes back last and not in
        // its old first place.
        a.gameObject.SetActive(true);
        Assert.Equal(new[] { c, b, a }, world.Rendering.Renderers);
    }

    /// <summary>
    /// The callback changes the renderer list while the engine is walking it. "first" is created
    /// before "second", so its callback runs while "second" is still ahead in the walk.
    /// </summary>
    [Fact]
    public void A_visibility_callback_may_switch_renderers_on_and_off()
    {
        var world = new World();
        MakeCamera();
        var first = MakeBox("first", new Vector3(0, 0, 10));
        var second = MakeBox("second", new Vector3(1, 0, 10));
        var spawnedHolder = new List<MeshRenderer>();
        first.gameObject.AddComponent<Reacting>().onVisible = () =>
        {
            second.enabled = false;
            spawnedHolder.Add(MakeBox("spawned", new Vector3(-1, 0, 10)));
        };
        world.RunFrames(1);
        Assert.True(first.isVisible);
        // Switched off by the callback before the frame ended, so it must not finish the frame as
        // visible although it stands in view.
        Assert.False(second.isVisible);
        var spawned = Assert.Single(spawnedHolder);
        Assert.True(spawned.isVisible); // appended during the walk and still checked
        Assert.Equal(new[] { first, spawned }, world.Rendering.Renderers);
    }

    sealed class Reacting : Behaviour
    {
        public Action? onVisible;
        protected override void OnBecameVisible() => onVisible?.Invoke();
    }
}
