/*
 * Checks that the reduced-motion setting works live on the camera rig, on the confetti of two
 * popups and on three pointer animations. Each test builds its own world, flips the setting
 * through Reduced or the settings screen, steps some frames and reads positions, zoom or active
 * flags. Each also turns the setting off, because standing still proves little unless the same
 * objects move or show without it. The setting lives in the static PlayerData, so the tests write
 * it after their world has been built.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Tests.CameraInput;
using HangarTen.Tests.UI;

namespace HangarTen.Tests.Screens;

/// <summary>The reduced-motion setting, read live: cuts for glides, no confetti, pointers at rest.</summary>
public class ReducedMotionTests
{
    static bool Reduced { set => PlayerData.Settings.ReducedMotion = value; }

    [Fact]
    public void Camera_glides_become_cuts_and_glide_again_when_the_setting_is_off()
    {
        var f = new InputFixture(orthographic: false);
        Reduced = true;
        // The target height of 5 is not taken over: the rig stands at 0 after the move. Both calls
        // ask for a glide, yet a single frame has to be enough to arrive.
        f.rig.Move(new Vector3(30f, 5f, -20f), 1f);
        f.rig.Zoom(40f, 1f);
        f.Idle(1);
        Assert.Equal(new Vector3(30f, 0f, -20f), f.rig.transform.position);
        Assert.Equal(40f, f.rig.CurrentZoom, 3);

        Reduced = false;
        f.rig.Move(new Vector3(-30f, 0f, 20f), 1f);
        f.rig.Zoom(80f, 1f);
        f.Idle(1);
        // One frame into the glide from X 30 to -30 the rig is still on the positive side, and the
        // zoom from 40 to 80 has not reached 50. A cut would give -30 and 80.
        Assert.True(f.rig.transform.position.X > 0f, $"cut to {f.rig.transform.position}");
        Assert.True(f.rig.CurrentZoom < 50f);
        f.Idle(40);
        Assert.Equal(new Vector3(-30f, 0f, 20f), f.rig.transform.position);
        Assert.Equal(80f, f.rig.CurrentZoom, 3);
    }

    [Fact]
    public void The_switch_stores_the_setting_and_the_screens_then_show_no_confetti_until_it_is_off()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var settings = w.Manager.settingsPopup!;
        w.Click("HUD/GameplayHUD/Settings");
        w.Seconds(0.4f);
        Assert.False(settings.reducedMotionSwitch!.IsActive);
        w.Click("Popups/SettingsPopup/ReducedMotion");
        Assert.True(PlayerData.Settings.ReducedMotion);
        // The fallback 0 is the opposite of the expected 1, so a key that was never written fails
        // here.
        Assert.Equal(1, Preferences.Store.GetInt("ztk_settings_reduced_motion", 0));
        settings.Close();
        w.Seconds(0.4f);

        var upgrade = w.Upgrade;
        var tasks = w.Manager.tasksPopup!;
        upgrade.ShowParticles();
        tasks.ShowParticles();
        w.Step();
        Assert.False(upgrade.particles!.activeSelf);
        Assert.False(tasks.particles!.activeSelf);

        // Written directly this time, past the switch: the next ShowParticles has to notice it
        // without any screen being reopened.
        Reduced = false;
        upgrade.ShowParticles();
        tasks.ShowParticles();
        Assert.True(upgrade.particles.activeSelf && tasks.particles.activeSelf);
        // Turned on while a burst flies: the running one ends on its own, the next does not start.
        Reduced = true;
        w.Seconds(ConfettiBurst.ShowSeconds);
        Assert.False(upgrade.particles.activeSelf || tasks.particles.activeSelf);
        upgrade.ShowParticles();
        Assert.False(upgrade.particles.activeSelf);
    }

    [Fact]
    public void Pointers_stand_still_while_the_setting_is_on_and_move_again_when_it_is_off()
    {
        var (world, canvas) = UITestKit.NewCanvas();
        var swing = UITestKit.Box(canvas.transform, "Swing", new Vector2(300f, 300f), new Vector2(50f, 50f));
        // Inactive while the component is added and given its offset. Activation follows once the
        // setting is on, so the first active frame already meets both.
        swing.gameObject.SetActive(false);
        swing.gameObject.AddComponent<PointerDefaultAnimation>().offset = new Vector2(0f, 40f);

        var from = UITestKit.Box(canvas.transform, "From", new Vector2(200f, 200f), new Vector2(10f, 10f)).Rt();
        var to = UITestKit.Box(canvas.transform, "To", new Vector2(800f, 200f), new Vector2(10f, 10f)).Rt();
        var line = UITestKit.Box(canvas.transform, "Line", new Vector2(0f, 0f), new Vector2(50f, 50f));
        line.gameObject.SetActive(false);
        var lineAnimation = line.gameObject.AddComponent<PointerLineAnimation>();
        lineAnimation.startPoint = from;
        lineAnimation.endPoint = to;

        var marker = new GameObject("Marker");
        marker.SetActive(false);
        marker.transform.localPosition = new Vector3(1f, 2f, 3f);
        var tutorial = marker.AddComponent<TutorialPointer>();
        tutorial.offset = new Vector3(0f, 0.3f, 0f);
        tutorial.direction = new Vector3(0f, 90f, 0f);

        Reduced = true;
        // Read before activation, so no motion can be part of the resting position.
        var home = swing.Rt().anchoredPosition;
        swing.gameObject.SetActive(true);
        line.gameObject.SetActive(true);
        marker.SetActive(true);
        void Frames(int n) { for (int i = 0; i < n; i++) world.Step(UITestKit.Frame); }
        void AtRest()
        {
            Assert.Equal(home, swing.Rt().anchoredPosition);
            // The line pointer stands where it leads.
            Assert.Equal(to.anchoredPosition, line.Rt().anchoredPosition);
            Assert.Equal(new Vector3(1f, 2f, 3f), marker.transform.localPosition);
            Assert.Equal(Quaternion.Identity, marker.transform.localRotation);
        }
        Frames(10);
        AtRest();

        Reduced = false;
        // Seven frames must lift the swing by more than 5 of its 40 units, and the marker by more
        // than 0.05 of its 0.3 above the starting height of 2.
        Frames(7);
        Assert.True(swing.Rt().anchoredPosition.Y > home.Y + 5f);
        Assert.NotEqual(to.anchoredPosition, line.Rt().anchoredPosition);
        Assert.True(marker.transform.localPosition.Y > 2.05f);
        Assert.NotEqual(Quaternion.Identity, marker.transform.localRotation);

        // Switched on while they move: back to rest at once, and there they stay.
        Reduced = true;
        // A single frame must undo offset and rotation; the ten after it show that no motion
        // creeps back in.
        Frames(1);
        AtRest();
        Frames(10);
        AtRest();
    }
}
