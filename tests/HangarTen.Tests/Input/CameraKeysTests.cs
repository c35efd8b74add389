/*
 * Checks the keyboard control of the game camera, first as a plain lookup from key to command and
 * then at work in a stepped world. The scene tests build a Fixture, send keys through Tap or Hold,
 * let simulated time pass and read the rig's position, zoom and rotation. Number keys and Home
 * start a glide that takes time, so the tests step past CameraKeys.GlideSeconds before comparing
 * positions. Expected values are computed from WorldLayout and CameraKeys and so follow changes to
 * those constants.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using HangarTen.Tests.Screens;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;

public class CameraKeysTests
{
    [Theory]
    [InlineData(KeyCode.Alpha1, KeyCommand.GoToFactory, 0)]
    [InlineData(KeyCode.Alpha9, KeyCommand.GoToFactory, 8)]
    [InlineData(KeyCode.Alpha0, KeyCommand.GoToFactory, 9)]
    [InlineData(KeyCode.Home, KeyCommand.HomeView, -1)]
    [InlineData(KeyCode.Plus, KeyCommand.ZoomIn, -1)]
    [InlineData(KeyCode.Minus, KeyCommand.ZoomOut, -1)]
    [InlineData(KeyCode.A, KeyCommand.PanLeft, -1)]
    [InlineData(KeyCode.Left, KeyCommand.PanLeft, -1)]
    [InlineData(KeyCode.D, KeyCommand.PanRight, -1)]
    [InlineData(KeyCode.W, KeyCommand.PanAhead, -1)]
    [InlineData(KeyCode.Down, KeyCommand.PanBack, -1)]
    [InlineData(KeyCode.Q, KeyCommand.TurnLeft, -1)]
    [InlineData(KeyCode.E, KeyCommand.TurnRight, -1)]
    [InlineData(KeyCode.M, KeyCommand.ToggleSound, -1)]
    // The host's and the popups' keys are not the world's.
    [InlineData(KeyCode.F12, KeyCommand.None, -1)]
    [InlineData(KeyCode.Escape, KeyCommand.None, -1)]
    [InlineData(KeyCode.Enter, KeyCommand.None, -1)]
    public void Each_key_gives_its_command(KeyCode key, KeyCommand command, int factory)
    {
        var b = CameraKeys.For(key);
        Assert.Equal(command, b.Command);
        // The index is compared for GoToFactory only, so the -1 in the other rows is not checked.
        // Indices count from zero: key 1 gives 0, key 9 gives 8, and key 0 follows 9 and gives 9.
        if (command == KeyCommand.GoToFactory) Assert.Equal(factory, b.Factory);
    }

    /// <summary>The game's interface with the game's camera rig and its keys installed over it.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly ScreenWorld w = new(tutorialComplete: true);
        public readonly CameraController rig;
        public readonly Camera camera;

        public Fixture()
        {
            // GameObjects are created without naming a world, so the ScreenWorld has to exist
            // first; its field initialiser runs before this body.
            camera = WorldBuilder.CreateDefaultCamera();
            rig = WorldInput.Install(camera, WorldLayout.View.AreaMin, WorldLayout.View.AreaMax, WorldLayers.Terrain);
            w.Step();
        }

        public Vector3 At => rig.transform.position;

        public void Tap(KeyCode key) => w.Key(key);

        /// <summary>
        /// The key is fed again for each frame of 1/30 second, so 15 frames make half a second of
        /// holding and 30 a full second.
        /// </summary>
        public void Hold(KeyCode key, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Input.BeginFrame(new InputFrame(Keys: [key]));
                w.World.Step(1f / 30f);
            }
            w.Step();
        }

        public void Dispose() => w.Dispose();
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    [Fact]
    public void Number_keys_glide_to_the_sites_and_home_brings_back_the_starting_view()
    {
        using var f = new Fixture();
        Near(WorldLayout.View.Focus, f.At);

        f.Tap(KeyCode.Alpha3);
        f.w.Seconds(CameraKeys.GlideSeconds + 0.1f);
        // Key 3 means site index 2. Only the Z of the starting focus is added to the site's
        // origin, so the view keeps its usual depth in front of each site.
        Near(WorldLayout.SiteOrigin(2) + new Vector3(0f, 0f, WorldLayout.View.Focus.Z), f.At);
        // 0 is the tenth site, far east, whether it is built or not.
        f.Tap(KeyCode.Alpha0);
        f.w.Seconds(CameraKeys.GlideSeconds + 0.1f);
        Near(WorldLayout.SiteOrigin(9) + new Vector3(0f, 0f, WorldLayout.View.Focus.Z), f.At);

        // Zoomed in and turned away, Home undoes all of it.
        f.Tap(KeyCode.Plus);
        Assert.InRange(f.rig.CurrentZoom, 0f, WorldLayout.View.Distance * CameraKeys.ZoomStep + 0.01f);
        f.Hold(KeyCode.Q, 30);
        // The last argument is a number of decimals, so the yaw must differ once rounded to one
        // place. In rotation, X carries the yaw and Y the tilt.
        Assert.NotEqual(WorldLayout.View.Yaw, f.rig.rotation.X, 1);
        f.Tap(KeyCode.Home);
        f.w.Seconds(CameraKeys.GlideSeconds + 0.1f);
        Near(WorldLayout.View.Focus, f.At);
        Assert.Equal(WorldLayout.View.Distance, f.rig.CurrentZoom, 2);
        Assert.Equal(WorldLayout.View.Yaw, f.rig.rotation.X, 2);
        Assert.Equal(WorldLayout.View.Tilt, f.rig.rotation.Y, 2);
    }

    [Fact]
    public void Held_keys_pan_the_way_the_screen_shows_faster_when_zoomed_out_and_turn_the_view()
    {
        using var f = new Fixture();
        // A point right of the view's centre slides towards the centre as the view pans right.
        var marker = f.At + new Vector3(30f, 0f, 0f);
        float before = f.camera.WorldToScreenPoint(marker).X;
        f.Hold(KeyCode.D, 15);
        // The camera moves right, so a fixed point must move left on the screen, here by more than
        // one pixel.
        Assert.True(f.camera.WorldToScreenPoint(marker).X < before - 1f);
        float far = f.At.X - WorldLayout.View.Focus.X;
        // Half a second at full zoom-out: about PanSpeedPerZoom × zoom × 0.5.
        Assert.InRange(far, 0.4f * CameraKeys.PanSpeedPerZoom * WorldLayout.View.Distance, 0.6f * CameraKeys.PanSpeedPerZoom * WorldLayout.View.Distance);

        // Zoomed in, the same hold goes a shorter way; arrows and WASD are one key each way.
        for (int i = 0; i < 4; i++) f.Tap(KeyCode.Plus);
        float z = f.rig.CurrentZoom;
        // Four steps must bring the zoom below 60% of the start, or the next check would prove
        // little: a pan speed that ignored zoom would give near equal to far, well above the upper
        // bound of 0.66 × far.
        Assert.True(z < WorldLayout.View.Distance * 0.6f);
        var from = f.At;
        f.Hold(KeyCode.Left, 15);
        float near = from.X - f.At.X;
        // Pan distance is expected to scale with zoom, within 10%. At half the starting distance,
        // for example, near must lie between 0.45 and 0.55 of far.
        Assert.InRange(near, far * 0.9f * z / WorldLayout.View.Distance, far * 1.1f * z / WorldLayout.View.Distance);

        // W goes away from the viewer: deeper into the world.
        from = f.At;
        f.Hold(KeyCode.W, 10);
        Assert.True(f.At.Z > from.Z + 1f);

        float yaw = f.rig.rotation.X;
        f.Hold(KeyCode.E, 15);
        // Fifteen frames are half a second, so the turn should be about 0.5 ×
        // TurnDegreesPerSecond, and E must increase the yaw.
        Assert.InRange(f.rig.rotation.X - yaw, 0.4f * CameraKeys.TurnDegreesPerSecond, 0.6f * CameraKeys.TurnDegreesPerSecond);
    }

    [Fact]
    public void Camera_keys_wait_while_a_popup_is_open_or_the_camera_is_held()
    {
        using var f = new Fixture();
        var start = f.At;
        f.w.Manager.settingsPopup!.Open();
        f.w.Seconds(0.4f);
        f.Tap(KeyCode.Alpha4);
        f.Hold(KeyCode.D, 10);
        f.Tap(KeyCode.Plus);
        // Waiting out a whole glide matters here: a glide wrongly started by key 4 would have
        // moved the rig by now.
        f.w.Seconds(CameraKeys.GlideSeconds + 0.1f);
        Near(start, f.At);
        Assert.Equal(WorldLayout.View.Distance, f.rig.CurrentZoom, 2);

        f.w.Manager.settingsPopup!.Close();
        f.w.Seconds(0.4f);
        // A camera that something else holds (a guided step, a followed object) ignores the keys too.
        f.rig.isEnabled = false;
        f.Tap(KeyCode.Alpha4);
        f.w.Seconds(CameraKeys.GlideSeconds + 0.1f);
        Near(start, f.At);
        f.rig.isEnabled = true;
        // A separate CameraKeys on the same rig lets CameraHeld be asked directly. It is false
        // with the rig enabled and no target, and true once followTarget is set; the object is
        // destroyed before the last tap.
        var keys = new GameObject("Keys").AddComponent<CameraKeys>();
        keys.controller = f.rig;
        Assert.False(keys.CameraHeld());
        f.rig.followTarget = new GameObject("Followed").transform;
        Assert.True(keys.CameraHeld());
        f.rig.ResetTarget();
        EngineObject.Destroy(keys.gameObject);

        f.Tap(KeyCode.Alpha4);
        f.w.Seconds(CameraKeys.GlideSeconds + 0.1f);
        // The key that was ignored twice works again once the popup is closed, the rig enabled and
        // the follow target reset.
        Near(CameraKeys.FactoryFocus(3), f.At);
    }
}
