using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Tests.CameraInput.InputFixture;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;
using Physics = HangarTen.Engine.Physics;

public class CameraControllerTests
{
    static void Near(float expected, float actual, float tolerance = 1e-3f, string what = "")
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    // ---- drag -----------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_finger_pulls_the_first_touched_ground_point_back_under_it_closing_042_of_the_gap_a_frame(bool orthographic)
    {
        var f = new InputFixture(orthographic);
        var start = f.Centre;
        f.Step(Began(start));
        var anchor = f.GroundUnder(start);
        Near(0f, Vector3.Distance(anchor, f.rig.previousRayPosition), 1e-3f, "anchor");
        Assert.Equal(Vector3.Zero, f.rig.transform.position);

        // Slide 200 px to the right and rest there.
        var to = start + new Vector2(200f, 0f);
        float gap = Vector2.Distance(XZ(f.GroundUnder(to)), XZ(anchor));
        Assert.True(gap > 1f);
        f.Step(Moved(to, to - start));
        for (int frame = 0; frame < 6; frame++)
        {
            float now = Vector2.Distance(XZ(f.GroundUnder(to)), XZ(anchor));
            Near(gap * 0.58f, now, gap * 1e-3f, $"gap after frame {frame}");
            gap = now;
            f.Step(Held(to));
        }
        // The anchor never moves during the drag.
        Near(0f, Vector3.Distance(anchor, f.rig.previousRayPosition), 1e-3f, "anchor after the drag");
        // The ground moved with the finger: the rig went the other way.
        Assert.True(f.rig.transform.position.X < -1f);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_rig_at_once_and_the_next_touch_takes_a_new_anchor()
    {
        var f = new InputFixture();
        var start = f.Centre;
        f.Step(Began(start));
        var to = start + new Vector2(0f, -300f);
        f.Step(Moved(to, to - start));
        f.Step(Held(to));
        f.Step(Ended(to));
        var stopped = f.rig.transform.position;

        f.Idle(5);
        Assert.Equal(stopped, f.rig.transform.position);
        Assert.True(f.rig.requirePreviousRayPosition);
        Assert.Equal(Vector3.Zero, f.rig.previousRayPosition);

        // A new touch somewhere else does not jump the view: its own ground point becomes the anchor.
        var elsewhere = start + new Vector2(-400f, 150f);
        f.Step(Began(elsewhere));
        Assert.Equal(stopped, f.rig.transform.position);
        Near(0f, Vector3.Distance(f.GroundUnder(elsewhere), f.rig.previousRayPosition), 1e-3f);
    }

    [Theory]
    [InlineData(-400f, 0f, 20f, 0f)]     // the ground pulled left: the rig runs to +x and stops at the edge
    [InlineData(400f, 0f, -20f, 0f)]
    [InlineData(0f, -300f, 0f, 10f)]     // the area is only 10 deep in z
    [InlineData(0f, 300f, 0f, -10f)]
    public void Dragging_never_takes_the_rig_outside_the_area(float dx, float dy, float expectX, float expectZ)
    {
        var f = new InputFixture();
        f.rig.areaSize = new Vector2(20f, 10f);
        f.rig.areaOffset = Vector2.Zero;
        var start = f.Centre;
        f.Step(Began(start));
        var to = start + new Vector2(dx, dy);
        f.Step(Moved(to, to - start));
        for (int i = 0; i < 60; i++) f.Step(Held(to));
        var p = f.rig.transform.position;
        // The clamped axis sits exactly on the edge; the other did not move.
        if (expectX != 0f) Assert.Equal(expectX, p.X); else Near(0f, p.X, 1e-3f, "x");
        if (expectZ != 0f) Assert.Equal(expectZ, p.Z); else Near(0f, p.Z, 1e-3f, "z");
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void The_area_is_centred_on_its_offset()
    {
        var f = new InputFixture();
        f.rig.areaSize = new Vector2(20f, 10f);
        f.rig.areaOffset = new Vector2(100f, -50f);
        f.rig.transform.position = new Vector3(0f, 3f, 0f);
        f.Step(Began(f.Centre));
        // The rig lies outside the area and off the ground: the first drag step puts it on the nearest corner at y 0.
        Assert.Equal(new Vector3(80f, 0f, -40f), f.rig.transform.position);
    }

    [Fact]
    public void A_glide_outside_the_area_is_clamped_by_the_next_drag_step()
    {
        var f = new InputFixture();
        f.rig.Move(new Vector3(500f, 7f, -300f), 0.5f);
        f.Idle(20);
        // The glide itself is not clamped and puts the rig at y 0.
        Assert.Equal(new Vector3(500f, 0f, -300f), f.rig.transform.position);

        f.Step(Began(f.Centre));
        Assert.Equal(new Vector3(200f, 0f, -100f), f.rig.transform.position);
    }

    [Fact]
    public void A_drag_whose_ray_misses_the_ground_leaves_the_rig_where_it_is()
    {
        var f = new InputFixture();
        f.rig.terrainLayer = LayerMask.GetMask(3); // nothing lies on layer 3
        var start = f.Centre;
        f.Step(Began(start));
        var to = start + new Vector2(300f, 100f);
        f.Step(Moved(to, to - start));
        f.Step(Held(to));
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
        Assert.True(f.rig.requirePreviousRayPosition);
    }

    [Fact]
    public void A_finger_that_lands_on_the_interface_drags_only_from_its_first_frame_off_it()
    {
        var f = new InputFixture();
        var button = f.Centre + new Vector2(-600f, 0f);
        Panel(button, new Vector2(200f, 200f));

        f.Step(Began(button));
        var over = button + new Vector2(50f, 0f);
        f.Step(Moved(over, over - button));
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
        Assert.True(f.rig.requirePreviousRayPosition);

        // Off the panel: the ground under the finger at this frame is the anchor and nothing jumps.
        var off = button + new Vector2(300f, 0f);
        f.Step(Moved(off, off - over));
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
        Near(0f, Vector3.Distance(f.GroundUnder(off), f.rig.previousRayPosition), 1e-3f);

        var further = off + new Vector2(100f, 0f);
        f.Step(Moved(further, further - off));
        Assert.True(f.rig.transform.position.X < -0.1f);
    }

    [Fact]
    public void An_element_off_the_interface_layer_does_not_stop_a_drag()
    {
        var f = new InputFixture();
        var at = f.Centre;
        Panel(at, new Vector2(600f, 600f), layer: 0);
        f.Step(Began(at));
        // The interface does see the element there; it only does not count for the world.
        Assert.NotNull(f.world.UI.HitTest(at));
        Assert.False(f.rig.IsPointerOverUI());
        var to = at + new Vector2(150f, 0f);
        f.Step(Moved(to, to - at));
        Assert.True(f.rig.transform.position.X < -0.1f);
    }

    [Fact]
    public void An_element_on_the_interface_layer_counts_even_under_one_that_does_not()
    {
        var f = new InputFixture();
        var at = f.Centre;
        Panel(at, new Vector2(300f, 300f));
        Panel(at, new Vector2(600f, 600f), layer: 0); // drawn on top
        f.Step(Began(at));
        Assert.True(f.rig.IsPointerOverUI());
    }

    // ---- pinch ----------------------------------------------------------------------------------

    /// <summary>Two fingers this frame, each given by where it is now and how far it moved.</summary>
    static void Pinch(InputFixture f, Vector2 p0, Vector2 d0, Vector2 p1, Vector2 d1)
        => f.Step(Moved(p0, d0, 0), Moved(p1, d1, 1));

    [Theory]
    // Fingers 400 px apart close by 40 px: zoom out by 40 × 0.078 on a 1080-pixel screen.
    [InlineData(1080, 0f, 20f, 0f, 40f * 0.078f)]
    // The same closing on a 540-pixel screen counts double.
    [InlineData(540, 0f, 20f, 0f, 80f * 0.078f)]
    // Opening zooms in.
    [InlineData(1080, 0f, -20f, 0f, -40f * 0.078f)]
    // Inside the dead zone nothing happens.
    [InlineData(1080, 50f, 20f, 0f, 0f)]
    // Both fingers sliding vertically past the filter: a swipe, not a pinch.
    [InlineData(1080, 0f, 20f, 30f, 0f)]
    public void Pinching_changes_the_orthographic_size_by_the_normalised_finger_distance(int height, float deadZone, float closeEach, float slideY, float expectedChange)
    {
        var f = new InputFixture(width: height * 16 / 9, height: height);
        f.rig.minMovement = deadZone;
        f.rig.maxMovementY = 25f;
        f.camera.orthographicSize = 60f;
        var c = f.Centre;
        var d0 = new Vector2(closeEach, slideY);
        var d1 = new Vector2(-closeEach, slideY);
        Pinch(f, c + new Vector2(-200f + closeEach, slideY), d0, c + new Vector2(200f - closeEach, slideY), d1);
        Near(60f + expectedChange, f.camera.orthographicSize, 1e-3f);
    }

    [Fact]
    public void One_finger_inside_the_sliding_band_is_enough_to_pinch()
    {
        var f = new InputFixture();
        f.rig.maxMovementY = 25f;
        f.camera.orthographicSize = 60f;
        var c = f.Centre;
        // Finger 0 slides 30 px down while closing; finger 1 only closes.
        Pinch(f, c + new Vector2(-180f, -30f), new Vector2(20f, -30f), c + new Vector2(180f, 0f), new Vector2(-20f, 0f));
        Assert.True(f.camera.orthographicSize > 60f);
    }

    [Fact]
    public void Pinch_holds_the_size_within_the_zoom_limits_and_clamps_a_tweened_zoom_back()
    {
        var f = new InputFixture();
        f.camera.orthographicSize = 99f;
        var c = f.Centre;
        // Closing by 200 px would add 15.6.
        Pinch(f, c + new Vector2(-100f, 0f), new Vector2(100f, 0f), c + new Vector2(100f, 0f), new Vector2(-100f, 0f));
        Assert.Equal(100f, f.camera.orthographicSize);

        // The gift focus zooms below the limit; the tween is not clamped...
        f.rig.Zoom(25f, 0.5f);
        f.Idle(20);
        Near(25f, f.camera.orthographicSize);
        // ...but the next pinch step is, even one that zooms out.
        Pinch(f, c + new Vector2(-195f, 0f), new Vector2(5f, 0f), c + new Vector2(195f, 0f), new Vector2(-5f, 0f));
        Assert.Equal(30f, f.camera.orthographicSize);
    }

    [Fact]
    public void With_a_perspective_camera_pinch_moves_the_camera_along_its_axis_within_the_limits()
    {
        var f = new InputFixture(orthographic: false, distance: 60f);
        var c = f.Centre;
        Pinch(f, c + new Vector2(-180f, 0f), new Vector2(20f, 0f), c + new Vector2(180f, 0f), new Vector2(-20f, 0f));
        var local = f.camera.transform.localPosition;
        Near(-60f - 40f * 0.078f, local.Z, 1e-3f);
        Assert.Equal(0f, local.X);
        Assert.Equal(0f, local.Y);

        for (int i = 0; i < 50; i++)
            Pinch(f, c + new Vector2(-150f, 0f), new Vector2(50f, 0f), c + new Vector2(150f, 0f), new Vector2(-50f, 0f));
        Assert.Equal(-100f, f.camera.transform.localPosition.Z);
        for (int i = 0; i < 80; i++)
            Pinch(f, c + new Vector2(-250f, 0f), new Vector2(-50f, 0f), c + new Vector2(250f, 0f), new Vector2(50f, 0f));
        Assert.Equal(-30f, f.camera.transform.localPosition.Z);
    }

    [Fact]
    public void Lifting_one_finger_of_a_pinch_leaves_the_other_a_fresh_anchor_and_the_view_still()
    {
        var f = new InputFixture();
        var c = f.Centre;
        var a = c + new Vector2(-300f, 0f);
        var b = c + new Vector2(300f, 0f);
        f.Step(Began(a, 0));
        f.Step(Held(a, 0), Began(b, 1));
        // While two fingers are down, nothing drags, and the second finger closing zooms only.
        var a2 = a + new Vector2(40f, 0f);
        f.Step(Moved(a2, a2 - a, 0), Held(b, 1));
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
        Assert.True(f.rig.requirePreviousRayPosition);

        // Finger 1 lifts (it is listed last); next frame finger 0 remains alone far from its first anchor.
        f.Step(Held(a2, 0), Ended(b, 1));
        f.Step(Held(a2, 0));
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
        Near(0f, Vector3.Distance(f.GroundUnder(a2), f.rig.previousRayPosition), 1e-3f);
    }

    // ---- follow, move, zoom -----------------------------------------------------------------------

    [Fact]
    public void Following_pulls_x_z_towards_the_target_and_y_to_zero_and_ignores_touches()
    {
        var f = new InputFixture();
        var target = new GameObject("Worker");
        target.transform.position = new Vector3(30f, 4f, -12f);
        f.rig.transform.position = new Vector3(0f, 6f, 0f);
        f.rig.SetTarget(target.transform, 40f);

        var start = f.Centre;
        f.Step(Began(start));
        float t = 10f * Frame;
        var p = f.rig.transform.position;
        Near(30f * t, p.X, 1e-4f, "x");
        Near(6f * (1f - t), p.Y, 1e-4f, "y");
        Near(-12f * t, p.Z, 1e-4f, "z");

        var to = start + new Vector2(400f, 0f);
        for (int i = 0; i < 60; i++) f.Step(Moved(to, Vector2.Zero));
        p = f.rig.transform.position;
        Near(30f, p.X, 1e-2f);
        Near(0f, p.Y, 1e-2f);
        Near(-12f, p.Z, 1e-2f);
        // SetTarget zoomed over one second.
        Near(40f, f.camera.orthographicSize, 1e-3f);

        // Back to touch control from the next frame.
        f.rig.ResetTarget();
        f.Step(Ended(to));
        f.Idle();
        f.Step(Began(start));
        var to2 = start + new Vector2(100f, 0f);
        f.Step(Moved(to2, to2 - start));
        Assert.True(f.rig.transform.position.X < 30f - 0.1f);
    }

    [Fact]
    public void A_switched_off_rig_freezes_following_too_but_its_tweens_finish()
    {
        var f = new InputFixture();
        var target = new GameObject("Car");
        target.transform.position = new Vector3(50f, 0f, 50f);
        f.rig.SetTarget(target.transform, 70f);
        f.rig.isEnabled = false;
        f.Idle(40);
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
        Near(70f, f.camera.orthographicSize);

        f.rig.ResetTarget();
        var c = f.Centre;
        f.Step(Began(c));
        var to = c + new Vector2(200f, 0f);
        f.Step(Moved(to, to - c));
        Assert.Equal(Vector3.Zero, f.rig.transform.position);
    }

    [Fact]
    public void Zoom_with_a_perspective_camera_sets_its_distance_behind_the_pivots_wherever_the_rig_is()
    {
        var f = new InputFixture(orthographic: false);
        f.rig.transform.position = new Vector3(250f, 0f, -40f); // far from the world origin
        var local = f.camera.transform.localPosition;
        f.rig.Zoom(80f, 1f);
        f.Idle(15);
        Assert.InRange(-f.camera.transform.localPosition.Z, MathF.Min(-local.Z, 80f) + 0.5f, MathF.Max(-local.Z, 80f) - 0.5f);
        f.Idle(20);
        var end = f.camera.transform.localPosition;
        Near(-80f, end.Z, 1e-3f);
        Near(local.X, end.X, 1e-4f);
        Near(local.Y, end.Y, 1e-4f);
        Assert.Equal(new Vector3(250f, 0f, -40f), f.rig.transform.position); // zooming never moves the rig
    }

    // ---- mouse ----------------------------------------------------------------------------------

    [Fact]
    public void The_mouse_drags_with_the_left_button_the_same_way()
    {
        var f = new InputFixture();
        var start = f.Centre;
        f.Mouse(start, left: true);
        var anchor = f.GroundUnder(start);
        var to = start + new Vector2(0f, 250f);
        float gap = Vector2.Distance(XZ(f.GroundUnder(to)), XZ(anchor));
        f.Mouse(to, left: true);
        for (int i = 0; i < 4; i++)
        {
            float now = Vector2.Distance(XZ(f.GroundUnder(to)), XZ(anchor));
            Near(gap * 0.58f, now, gap * 1e-3f);
            gap = now;
            f.Mouse(to, left: true);
        }
        var held = f.rig.transform.position;
        f.Mouse(to);
        f.Mouse(to);
        Assert.Equal(held, f.rig.transform.position);
        Assert.True(f.rig.requirePreviousRayPosition);
    }

    [Fact]
    public void The_wheel_zooms_in_steps_inside_the_limits_keeping_the_ground_under_the_cursor()
    {
        var f = new InputFixture();
        f.camera.orthographicSize = 60f;
        var cursor = f.Centre + new Vector2(500f, -200f);
        f.Mouse(cursor);
        var under = f.GroundUnder(cursor);

        f.Mouse(cursor, wheel: 1f);
        Near(56f, f.camera.orthographicSize);
        Near(0f, Vector2.Distance(XZ(under), XZ(f.GroundUnder(cursor))), 1e-2f, "ground under the cursor");

        f.Mouse(cursor, wheel: -2f);
        Near(64f, f.camera.orthographicSize);
        Near(0f, Vector2.Distance(XZ(under), XZ(f.GroundUnder(cursor))), 1e-2f, "ground under the cursor");

        for (int i = 0; i < 20; i++) f.Mouse(cursor, wheel: 1f);
        Assert.Equal(30f, f.camera.orthographicSize);
        for (int i = 0; i < 30; i++) f.Mouse(cursor, wheel: -1f);
        Assert.Equal(100f, f.camera.orthographicSize);
    }

    [Fact]
    public void The_wheel_over_the_interface_does_not_zoom()
    {
        var f = new InputFixture();
        var at = f.Centre;
        Panel(at, new Vector2(300f, 300f));
        f.camera.orthographicSize = 60f;
        f.Mouse(at, wheel: 1f);
        Assert.Equal(60f, f.camera.orthographicSize);
    }

    [Fact]
    public void The_right_button_turns_the_rotor_and_tilts_the_tilter_within_the_tilt_limit()
    {
        var f = new InputFixture(tilt: 50f);
        var c = f.Centre;
        f.Mouse(c);
        f.Mouse(c, right: true);
        var turned = c + new Vector2(100f, 0f);
        f.Mouse(turned, right: true);
        Near(30f, MathUtil.ToEuler(f.rig.rotor!.localRotation).Y, 1e-2f, "turn");
        Near(50f, MathUtil.ToEuler(f.rig.tilter!.localRotation).X, 1e-2f, "tilt");

        // Dragging down tilts towards looking straight down, then stops at the limit.
        var down = turned + new Vector2(0f, -50f);
        f.Mouse(down, right: true);
        Near(65f, f.rig.rotation.Y, 1e-3f);
        var far = down + new Vector2(0f, -1000f);
        f.Mouse(far, right: true);
        Assert.Equal(90f, f.rig.rotation.Y);
        f.Mouse(far + new Vector2(0f, 3000f), right: true);
        Assert.Equal(30f, f.rig.rotation.Y);
        Near(30f, MathUtil.ToEuler(f.rig.tilter!.localRotation).X, 1e-2f, "tilt at the lower limit");

        // The rig itself never turns: drag still moves it over world x and z.
        Assert.Equal(Quaternion.Identity, f.rig.transform.rotation);
    }
}
