/*
 * Drives a `ProgressCanvas` through whole frames and checks its fill, its finish callback and its
 * on-screen view. `Station` builds a world with a camera and a timer hung three units above a
 * parent object; `Step` feeds input and advances one frame, and `Run` and `Tap` are built on it.
 * Fill grows with time and with clicks, and a full bar calls back on the frame after it fills, so
 * the frame counts in these tests leave room for that extra frame. `Screen`, `Input` and
 * `UIWorld.TextMeasurer` are static, which is why the constructor sets up the screen and the
 * measurer for every test.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.UI;

public class ProgressCanvasTests
{
    /// <summary>
    /// At 30 frames a second, a one-second run needs 30 steps to fill and one more to finish.
    /// </summary>
    const float Frame = 1f / 30f;

    sealed class Station
    {
        public readonly World world;
        public readonly Camera camera;
        public readonly ProgressCanvas timer;
        public int finished;

        public Station(float orthographicSize = 10f)
        {
            world = new World(seed: 1);
            Screen.SetSize(1920, 1080);
            UIWorld.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            camGo.transform.position = new Vector3(0f, 20f, -20f);
            camGo.transform.LookAt(Vector3.Zero);
            camera = camGo.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = orthographicSize;

            var station = new GameObject("Body Stage");
            var hang = new GameObject("Progress", station.transform);
            hang.transform.localPosition = new Vector3(0f, 3f, 0f);
            timer = hang.AddComponent<ProgressCanvas>();
        }

        public void Done() => finished++;

        /// <summary>
        /// Input has to be set before the world steps, since the step reads it. Called without
        /// touches it passes an empty array, so a touch from an earlier frame does not linger.
        /// </summary>
        public void Step(params Touch[] touches)
        {
            Input.BeginFrame(new InputFrame(Touches: touches));
            world.Step(Frame);
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Step();
        }

        public Vector2 BarCentre => timer.View!.GetScreenRect().center;

        /// <summary>
        /// Press and release take a frame each, so a running bar also gains 2/30 s of time per tap.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Step(new Touch(0, TouchPhase.Began, at, Vector2.Zero));
            Step(new Touch(0, TouchPhase.Ended, at, Vector2.Zero));
        }

        public float Fill => timer.filler!.fillAmount;
    }

    [Fact]
    public void An_idle_bar_is_hidden_and_not_busy()
    {
        var s = new Station();
        s.Run(3);
        Assert.False(s.timer.IsBusy);
        Assert.False(s.timer.canvas!.activeSelf);
        Assert.False(s.timer.View!.gameObject.activeSelf);
        Assert.Equal(0f, s.Fill);
    }

    [Fact]
    public void Five_taps_on_the_bar_fill_it_and_the_run_finishes_on_the_next_frame()
    {
        var s = new Station();
        s.timer.Activate(100f, s.Done);
        s.Step();
        Assert.True(s.timer.IsBusy);
        var at = s.BarCentre;

        // Four taps give 0.8. The nine frames so far add 0.3 s of 100 s, or 0.003, hence the
        // narrow range above 0.8.
        for (int i = 0; i < 4; i++) s.Tap(at);
        Assert.InRange(s.Fill, 0.8f, 0.82f);
        Assert.Equal(0, s.finished);

        // The fifth tap fills the bar; it is still shown in that frame...
        s.Step(new Touch(0, TouchPhase.Began, at, Vector2.Zero));
        s.Step(new Touch(0, TouchPhase.Ended, at, Vector2.Zero));
        Assert.Equal(1f, s.Fill);
        Assert.Equal(0, s.finished);
        Assert.True(s.timer.IsBusy);

        // ...and the next frame finishes it.
        s.Step();
        Assert.Equal(1, s.finished);
        Assert.False(s.timer.IsBusy);
        Assert.False(s.timer.View!.gameObject.activeSelf);
        // Extra idle frames would expose a callback that fires more than once.
        s.Run(5);
        Assert.Equal(1, s.finished);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(10, 10)]
    public void ClicksToFill_taps_fill_a_bar_and_more_cannot_overfill_it(int clicksToFill, int taps)
    {
        var s = new Station();
        s.timer.clicksToFill = clicksToFill;
        // A run of 1000 s makes the share of time negligible: one frame adds about 0.00003, so the
        // fill comes from the clicks.
        s.timer.Activate(1000f, s.Done);
        s.Step();
        var at = s.BarCentre;
        // Invoking the event directly skips touches and frames, so the run cannot finish between
        // clicks.
        for (int i = 0; i < taps - 1; i++) s.timer.button!.onClick.Invoke();
        Assert.True(s.Fill < 1f);
        s.timer.button!.onClick.Invoke();
        // One click more than needed: the fill stays at exactly 1, and the callback still waits
        // for the next step.
        s.timer.button!.onClick.Invoke();
        Assert.Equal(1f, s.Fill);
        Assert.Equal(0, s.finished);
        s.Step();
        Assert.Equal(1, s.finished);
    }

    [Fact]
    public void A_one_second_bar_fills_in_about_one_second()
    {
        var s = new Station();
        s.timer.Activate(1f, s.Done);
        // 29 frames are 29/30 of the run, a fill of about 0.967. The 30th fills the bar, the 31st
        // finishes it and the 32nd is slack.
        s.Run(29);
        Assert.Equal(0, s.finished);
        Assert.InRange(s.Fill, 0.95f, 0.99f);
        s.Run(3);
        Assert.Equal(1, s.finished);
        Assert.False(s.timer.IsBusy);
    }

    [Fact]
    public void A_new_operating_time_changes_the_rate_of_a_running_bar_at_once()
    {
        var s = new Station();
        s.timer.Activate(10f, s.Done);
        // Half a second of ten gives 0.05.
        s.Run(15);
        Assert.InRange(s.Fill, 0.049f, 0.051f);
        // Fast production: the owner sets the time straight on the field.
        s.timer.operatingTime = 1f;
        // The fill already earned is kept and only the rate changes: 0.05 + 27/30 = 0.95. Two more
        // frames pass 1, and the third finishes the run.
        s.Run(27);
        Assert.Equal(0, s.finished);
        s.Run(3);
        Assert.Equal(1, s.finished);

        s.timer.Activate(1f, s.Done);
        // Two seconds at the new time of four give one half, which also shows that `Activate`
        // started again from an empty bar.
        s.timer.SetOperatingTime(4f);
        s.Run(60);
        Assert.InRange(s.Fill, 0.49f, 0.51f);
    }

    [Fact]
    public void Activating_again_inside_the_finish_callback_leaves_the_bar_hidden()
    {
        var s = new Station();
        int calls = 0;
        // The inner `Activate` takes effect at once, as the assert inside shows, but the finish
        // that called it still ends with the bar idle. Code that wants to chain runs therefore
        // cannot restart the bar from its own callback.
        void Again()
        {
            calls++;
            s.timer.Activate(1f, Again);
            Assert.True(s.timer.IsBusy);
        }
        s.timer.Activate(0.1f, Again);
        s.Run(10);
        Assert.Equal(1, calls);
        Assert.False(s.timer.IsBusy);
        // Two seconds, twice what the inner run would need, so a restart that survived would show
        // up as a second call.
        s.Run(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_bar_hangs_at_its_point_on_screen_and_scales_with_the_zoom()
    {
        var s = new Station(orthographicSize: 10f);
        // The callback is optional; null runs the bar without one.
        s.timer.Activate(100f, null);
        s.Step();
        var hang = s.camera.WorldToScreenPoint(s.timer.transform.position);
        Assert.True(Vector2.Distance(new Vector2(hang.X, hang.Y), s.BarCentre) < 0.5f);
        // 1080 pixels show 20 units: a bar 4.5 units wide is 243 pixels wide.
        Assert.Equal(4.5f * 54f, s.timer.View!.GetScreenRect().width, 1);

        // Twice the size halves the scale to 1080 / 40 = 27 pixels a unit. The camera also moves
        // sideways, and the bar takes its new place during the step that follows.
        s.camera.orthographicSize = 20f;
        s.camera.transform.position += new Vector3(5f, 0f, 0f);
        s.Step();
        hang = s.camera.WorldToScreenPoint(s.timer.transform.position);
        Assert.True(Vector2.Distance(new Vector2(hang.X, hang.Y), s.BarCentre) < 0.5f);
        Assert.Equal(4.5f * 27f, s.timer.View!.GetScreenRect().width, 1);
    }

    [Fact]
    public void A_bar_behind_the_camera_is_not_drawn_but_its_timer_runs()
    {
        var s = new Station();
        s.camera.orthographic = false;
        s.timer.Activate(1f, s.Done);
        // From z = 10 the camera looks towards z = 30, which leaves the bar at z = 0 behind it.
        s.camera.transform.position = new Vector3(0f, 3f, 10f);
        s.camera.transform.LookAt(new Vector3(0f, 3f, 30f));
        s.Step();
        Assert.True(s.timer.IsBusy);
        Assert.False(s.timer.View!.gameObject.activeSelf);
        s.Run(35);
        Assert.Equal(1, s.finished);
    }

    [Fact]
    public void Hiding_or_destroying_the_station_takes_its_bar_with_it()
    {
        var s = new Station();
        s.timer.Activate(100f, null);
        s.Step();
        // Held in a local so that it can still be questioned after the station is destroyed.
        // `activeSelf` is an object's own flag, so the checks below show the view itself being
        // switched, not just hidden by a parent.
        var view = s.timer.View!;
        Assert.True(view.gameObject.activeSelf);

        var station = s.timer.transform.parent!.gameObject;
        station.SetActive(false);
        s.Step();
        Assert.False(view.gameObject.activeSelf);
        // Still the station's busy mark: it resumes when shown.
        Assert.True(s.timer.IsBusy);
        station.SetActive(true);
        s.Step();
        Assert.True(view.gameObject.activeSelf);

        EngineObject.Destroy(station);
        s.Step();
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void The_bar_is_interface_so_a_tap_on_it_never_reaches_the_world()
    {
        var s = new Station();
        s.timer.Activate(100f, null);
        s.Step();
        Assert.True(InterfaceRaycast.IsOverInterface(s.BarCentre));
        // A run of zero seconds ends within the three frames, and the same spot then no longer
        // counts as interface.
        s.timer.Activate(0f, null);
        s.Run(3);
        Assert.False(InterfaceRaycast.IsOverInterface(s.BarCentre));
    }

    [Fact]
    public void A_run_started_while_its_scene_is_still_being_built_shows_once_the_scene_wakes()
    {
        var s = new Station();
        ProgressCanvas? built = null;
        SceneManager.RegisterScene("Line", Build);
        // An iterator runs nothing until it is enumerated, so `built` stays null until the scene
        // loader starts it. `Activate` is called on a component that was added a moment before,
        // while the scene is still under construction.
        IEnumerable<float> Build(Scene scene)
        {
            built = new GameObject("Paint Stage").AddComponent<ProgressCanvas>();
            built.Activate(1f, s.Done);
            yield return 1f;
        }
        SceneManager.LoadScene("Line");
        s.Step();
        Assert.True(built!.IsBusy);
        Assert.True(built.View!.gameObject.activeSelf);
        s.Run(32);
        Assert.Equal(1, s.finished);
    }
}
