/*
 * Tests two animators that work only while their object is in the camera's view: ObjectRotator,
 * which turns it, and ObjectSizer, which pulses its scale. Scene builds a fresh world with a
 * camera and one animated box, and Run advances it in fixed steps. Visibility is settled at the
 * end of a frame, so the tests spend one frame after placing or moving the box before they count
 * motion.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;

public class AnimatorTests
{
    /// <summary>
    /// At this step 30 frames make one second, so frame counts below read as times: 15 frames are
    /// half a second.
    /// </summary>
    const float Frame = 1f / 30f;
    static readonly Vector3 OnScreen = new(0f, 0f, 10f);
    /// <summary>
    /// Same depth as OnScreen but far to the side, so the box leaves the view sideways and not by
    /// distance.
    /// </summary>
    static readonly Vector3 OffScreen = new(200f, 0f, 10f);

    /// <summary>A world with the main camera at the origin looking along +Z and one box with the given animator.</summary>
    static (World world, T animator) Scene<T>(Vector3 position, Action<T>? setup = null) where T : Behaviour, new()
    {
        var world = new World(seed: 1);
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.farClipPlane = 500f;
        var go = new GameObject("Animated");
        go.transform.position = position;
        go.AddComponent<MeshRenderer>().mesh = Mesh.Box(1f, 1f, 1f);
        var animator = go.AddComponent<T>();
        // Runs once the component is added but before any frame, so the first step already sees
        // these values.
        setup?.Invoke(animator);
        return (world, animator);
    }

    static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame(default);
            world.Step(Frame);
        }
    }

    static float Yaw(Transform t) => MathUtil.ToEuler(t.localRotation).Y;

    [Fact]
    public void A_rotator_on_screen_turns_by_rotation_times_speed_per_second()
    {
        var (world, rotator) = Scene<ObjectRotator>(OnScreen, r =>
        {
            r.rotation = new Vector3(0f, 90f, 0f);
            r.speed = 2f;
        });
        // Visibility is known from the end of the first frame, so turning starts with the second.
        Run(world, 1);
        Assert.Equal(0f, Yaw(rotator.transform), 3);
        Run(world, 5);
        // 90 degrees times speed 2 is 180 a second, or 6 a frame, giving 30 after five frames.
        Assert.Equal(5 * 180f * Frame, Yaw(rotator.transform), 2);
    }

    [Fact]
    public void A_rotator_off_screen_does_not_turn_but_its_speed_tween_still_runs()
    {
        var (world, rotator) = Scene<ObjectRotator>(OffScreen, r => r.rotation = new Vector3(0f, 90f, 0f));
        rotator.SetSpeed(3f, 1f);
        Run(world, 15);
        float halfway = rotator.speed;
        // Makes 35 frames in all, past the 30 the one-second tween needs, so the speed must be
        // exactly 3.
        Run(world, 20);
        Assert.InRange(halfway, 1.1f, 2.99f);
        Assert.Equal(3f, rotator.speed);
        Assert.Equal(Quaternion.Identity, rotator.transform.localRotation);

        // Back in view it turns at the new speed.
        rotator.transform.position = OnScreen;
        Run(world, 1);
        // Read after the frame that brings the box back into view, so only the next three count:
        // 90 times 3 is 270 degrees a second, 27 in three frames.
        var before = Yaw(rotator.transform);
        Run(world, 3);
        Assert.Equal(before + 3 * 270f * Frame, Yaw(rotator.transform), 2);
    }

    [Fact]
    public void A_new_speed_request_replaces_the_one_still_running()
    {
        var (world, rotator) = Scene<ObjectRotator>(OnScreen);
        rotator.SetSpeed(10f, 2f);
        Run(world, 10);
        rotator.SetSpeed(0f, 0.5f);
        // Ends at frame 40, while the first two-second tween would run until frame 60; were it
        // still active, the speed would not be 0.
        Run(world, 30);
        Assert.Equal(0f, rotator.speed);
    }

    static ObjectSizer Pulse(ObjectSizer s)
    {
        s.maxSize = new Vector3(2f);
        s.minSize = new Vector3(0.5f);
        s.duration = 1f;
        return s;
    }

    [Fact]
    public void A_sizer_in_view_pulses_from_max_to_min_and_back_with_a_sine_ease()
    {
        var (world, sizer) = Scene<ObjectSizer>(OnScreen, s => Pulse(s));
        Run(world, 1); // comes into view at the end of this frame
        Assert.Equal(new Vector3(2f), sizer.transform.localScale);
        Run(world, 15); // half a swing: the eased middle
        // Halfway through the swing the ease is at its midpoint, (2 + 0.5) / 2 = 1.25.
        Assert.Equal(1.25f, sizer.transform.localScale.X, 3);
        Run(world, 15);
        Assert.Equal(0.5f, sizer.transform.localScale.X, 3);
        Run(world, 30);
        Assert.Equal(2f, sizer.transform.localScale.X, 3);
        Run(world, 5);
        Assert.True(sizer.transform.localScale.X < 2f, "it keeps swinging");
    }

    [Fact]
    public void A_sizer_that_leaves_the_view_mid_pulse_keeps_its_scale_and_restarts_from_max_on_return()
    {
        var (world, sizer) = Scene<ObjectSizer>(OnScreen, s => Pulse(s));
        Run(world, 10);
        sizer.transform.position = OffScreen;
        Run(world, 1); // out of view at the end of this frame
        var frozen = sizer.transform.localScale;
        Assert.InRange(frozen.X, 0.6f, 1.95f);
        // Long enough for the interrupted swing to have moved on visibly if it were still running.
        Run(world, 20);
        Assert.Equal(frozen, sizer.transform.localScale);

        sizer.transform.position = OnScreen;
        Run(world, 1);
        Assert.Equal(new Vector3(2f), sizer.transform.localScale);
        Run(world, 15);
        // Reaching the midpoint again after 15 frames shows a full new swing, not the rest of the
        // old one.
        Assert.Equal(1.25f, sizer.transform.localScale.X, 3);
    }
}
