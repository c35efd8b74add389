/*
 * Tests small interface widgets on a bare canvas: the button that repeats and shrinks while held,
 * the switch, and the pointer and rotation animations. Touches are fed to the world frame by
 * frame, always at the centre of the widget under test, and the tests then read clicks, scale,
 * images or position. Widgets that need fields set are added to an inactive object and shown
 * afterwards.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Tests.UI;

namespace HangarTen.Tests.Screens;

public class WidgetTests
{
    /// <summary>
    /// Builds a 200 by 200 button at (300, 300), the point that the touches use. The list gets one
    /// entry for each click, so its length is the number of clicks.
    /// </summary>
    static (World world, Button button, ButtonExtension ext, List<int> clicks) NewButton(bool repeat)
    {
        var (world, canvas) = UITestKit.NewCanvas();
        new GameObject("GameEvents").AddComponent<GameEvents>();
        var img = UITestKit.Box(canvas.transform, "Hold", new Vector2(300f, 300f), new Vector2(200f, 200f));
        var button = img.gameObject.AddComponent<Button>();
        var ext = img.gameObject.AddComponent<ButtonExtension>();
        ext.repeatOnHold = repeat;
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (world, button, ext, clicks);
    }

    static void Hold(World world, float seconds)
    {
        // The touch is held at 30 frames a second: 0.3 s makes 9 frames. Rounding keeps a small
        // float error from costing a frame.
        int frames = (int)MathF.Round(seconds * 30f);
        for (int i = 0; i < frames; i++) world.Touch(TouchPhase.Stationary, new Vector2(300f, 300f));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void A_held_button_repeats_only_after_the_tutorial(bool tutorialComplete, int repeats)
    {
        var (world, _, _, clicks) = NewButton(repeat: true);
        TutorialManager.IsComplete = tutorialComplete;
        world.Touch(TouchPhase.Began, new Vector2(300f, 300f));
        // 0.6 s to the first repeat, then one every 0.1 s: five by 1.05 s.
        Hold(world, 1.05f);
        Assert.Equal(repeats, clicks.Count);
        world.Touch(TouchPhase.Ended, new Vector2(300f, 300f));
        // The release adds the ordinary click to the repeats: 5 + 1 = 6 after the tutorial, 0 + 1
        // = 1 during it.
        Assert.Equal(repeats + 1, clicks.Count);
    }

    [Fact]
    public void A_press_shrinks_an_interactable_button_and_the_release_always_restores_it()
    {
        var (world, button, ext, _) = NewButton(repeat: false);
        world.Touch(TouchPhase.Began, new Vector2(300f, 300f));
        Hold(world, 0.3f);
        // Compared to three decimals, since the size is reached through an animation.
        Assert.Equal(ext.pressedSize, ext.rect!.localScale.X, 3);
        world.Touch(TouchPhase.Ended, new Vector2(300f, 300f));
        Hold(world, 0.3f);
        Assert.Equal(1f, ext.rect.localScale.X, 3);

        button.interactable = false;
        // Called directly, so the extension itself has to notice that the button is not
        // interactable and keep the full size.
        ext.OnPointerDown();
        Hold(world, 0.3f);
        Assert.Equal(1f, ext.rect.localScale.X, 3);
    }

    [Fact]
    public void A_switch_set_from_code_redraws_silently_and_a_click_tells_the_listeners()
    {
        var (world, canvas) = UITestKit.NewCanvas();
        var img = UITestKit.Box(canvas.transform, "Switch", new Vector2(300f, 300f), new Vector2(200f, 100f));
        img.gameObject.AddComponent<Button>();
        var off = new GameObject("Off", img.transform);
        var on = new GameObject("On", img.transform);
        // Hidden while the switch is added, so that both images and the listener are in place
        // before it is first shown.
        img.gameObject.SetActive(false);
        var s = img.gameObject.AddComponent<Switch>();
        s.disabledImage = off;
        s.enabledImage = on;
        var told = new List<bool>();
        s.OnValueChanged.AddListener(told.Add);
        img.gameObject.SetActive(true);
        s.IsActive = true;
        Assert.True(on.activeSelf && !off.activeSelf);
        Assert.Empty(told);
        // The switch was set to true from code, so this click turns it off and the listeners hear
        // false.
        world.Tap(new Vector2(300f, 300f));
        Assert.Equal([false], told);
        Assert.True(off.activeSelf && !on.activeSelf);
        // Shown again, it still answers one click with one notice.
        img.gameObject.SetActive(false);
        // If showing it again registered a second click handler, the next tap would flip it twice
        // and tell the listeners twice.
        img.gameObject.SetActive(true);
        world.Tap(new Vector2(300f, 300f));
        Assert.Equal([false, true], told);
    }

    [Fact]
    public void Pointer_and_rotation_animations_start_over_each_time_they_are_shown()
    {
        var (world, canvas) = UITestKit.NewCanvas();
        var img = UITestKit.Box(canvas.transform, "Pointer", new Vector2(300f, 300f), new Vector2(50f, 50f));
        img.gameObject.SetActive(false);
        var pointer = img.gameObject.AddComponent<PointerDefaultAnimation>();
        pointer.offset = new Vector2(0f, 40f);
        var spin = img.gameObject.AddComponent<RotateAnimation>();
        spin.direction = new Vector3(0f, 0f, 90f);
        img.gameObject.SetActive(true);
        // The resting place is read before any frame has moved the pointer.
        var home = img.Rt().anchoredPosition;
        for (int i = 0; i < 7; i++) world.Step(UITestKit.Frame);
        // After seven frames it must have risen by more than 5 of the 40 units of its offset.
        Assert.True(img.Rt().anchoredPosition.Y > home.Y + 5f);
        Assert.NotEqual(Quaternion.Identity, img.transform.localRotation);

        img.gameObject.SetActive(false);
        // No frame runs between showing and checking, so the reset has to happen on being shown.
        img.gameObject.SetActive(true);
        Assert.Equal(home, img.Rt().anchoredPosition);
        Assert.Equal(Quaternion.Identity, img.transform.localRotation);
        // Swinging back and forth, it comes home again after two swings.
        for (int i = 0; i < 30; i++) world.Step(UITestKit.Frame);
        // Zero decimals allow for a frame that does not land exactly on the end of a swing.
        Assert.Equal(home.Y, img.Rt().anchoredPosition.Y, 0);
    }
}
