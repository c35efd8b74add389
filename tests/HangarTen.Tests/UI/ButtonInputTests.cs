/*
 * Drives buttons and toggles through simulated touches and through the UI's path lookup, then
 * checks which listeners ran. Scene builds the common setup: a canvas named HUD, one button and a
 * list that gains "buy" for each click. Tests keep using that list, so the expected contents add
 * up over the steps of a test. Touches go through the world's hit testing, whereas Click on a
 * button or a path skips the position.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class ButtonInputTests
{
    /// <summary>
    /// Both points are in screen pixels, not canvas units. Elsewhere lies above the 720 pixel high
    /// screen that Scene sets up, so it cannot hit an element there.
    /// </summary>
    static readonly Vector2 OnButton = new(300, 300), Elsewhere = new(900, 900);

    static (World world, Canvas canvas, Button button, List<string> clicks) Scene()
    {
        var (world, canvas) = NewCanvas(1280, 720); // touches in screen pixels, scale 2/3
        var button = UIFactory.CreateButton("Buy", canvas.transform, "Buy");
        // The centre pivot puts the middle at canvas (450, 450), which is pixel (300, 300) at
        // scale 2/3. The size of 300 × 150 units becomes 200 × 100 pixels, so the button covers x
        // 200 to 400 and y 250 to 350.
        button.Rt().Pin(Vector2.Zero, new Vector2(300, 150), new Vector2(450, 450), new Vector2(0.5f));
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("buy"));
        return (world, canvas, button, clicks);
    }

    [Fact]
    public void Press_and_release_over_the_button_clicks_once()
    {
        var (world, _, button, clicks) = Scene();
        world.Touch(TouchPhase.Began, OnButton);
        // The press shows at once in the state and the tint, but listeners wait for the release.
        Assert.True(button.isPressed);
        Assert.Empty(clicks);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.tint);
        world.Touch(TouchPhase.Stationary, OnButton);
        // The finger may drift as long as it lifts over the button: x 320 is still inside the
        // right edge at 400.
        world.Touch(TouchPhase.Ended, OnButton + new Vector2(20, 0));
        Assert.Equal(new[] { "buy" }, clicks);
        Assert.False(button.isPressed);
        Assert.True(world.UI.IsTouchOverUI(0));
    }

    [Fact]
    public void Releasing_elsewhere_or_after_sliding_off_does_not_click()
    {
        var (world, _, button, clicks) = Scene();
        world.Touch(TouchPhase.Began, OnButton);
        world.Touch(TouchPhase.Ended, Elsewhere);
        Assert.Empty(clicks);

        world.Touch(TouchPhase.Began, OnButton);
        // Sliding off gives up the press for good. Coming back with the same touch does not press
        // the button again, so the release there is no click.
        world.Touch(TouchPhase.Moved, Elsewhere);
        Assert.False(button.isPressed);
        world.Touch(TouchPhase.Moved, OnButton);
        world.Touch(TouchPhase.Ended, OnButton);
        Assert.Empty(clicks);

        world.Touch(TouchPhase.Began, OnButton);
        // A cancelled touch counts as no click even though it is still over the button.
        world.Touch(TouchPhase.Canceled, OnButton);
        Assert.Empty(clicks);

        // The press has to begin on the button as well. The touch query is false although the
        // finger lifted over the button, so the end position alone does not make a touch count as
        // over the UI.
        world.Touch(TouchPhase.Began, Elsewhere);
        world.Touch(TouchPhase.Ended, OnButton);
        Assert.Empty(clicks);
        Assert.False(world.UI.IsTouchOverUI(0));
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_clicks_and_shows_disabled()
    {
        var (world, canvas, button, clicks) = Scene();
        button.interactable = false;
        world.Tap(OnButton);
        // Click reports through its result whether the click was accepted, so a refusal is not an
        // exception here.
        Assert.False(button.Click());
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);

        button.interactable = true;
        // The group sits on the canvas object, an ancestor of the button, and blocks it although
        // the button's own flag is true again.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        world.Tap(OnButton);
        Assert.Empty(clicks);

        group.interactable = true;
        // The direct click and the tap both run the listener, which accounts for the two entries.
        Assert.True(button.Click());
        world.Tap(OnButton);
        Assert.Equal(new[] { "buy", "buy" }, clicks);
        Assert.Equal(Color.White, button.targetGraphic!.tint);
    }

    [Fact]
    public void A_touch_on_the_label_reaches_the_button_but_not_through_a_covering_panel()
    {
        var (world, canvas, button, clicks) = Scene();
        var label = button.GetComponentInChildren<Text>()!;
        // Once the label takes touches it is the topmost hit, so the click must be passed up from
        // the label to the button that contains it.
        label.raycastTarget = true;
        Assert.Same(label, world.UI.HitTest(OnButton));
        world.Tap(OnButton);
        Assert.Single(clicks);

        // The cover is a later sibling of the button, so it is hit first, and being half
        // transparent does not let touches through. The count stays at the one click from before.
        var cover = UIFactory.CreateImage("Cover", canvas.transform, Color.Black.WithAlpha(0.5f));
        cover.Rt().Stretch();
        world.Tap(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed()
    {
        var (world, _, button, clicks) = Scene();
        // The delegate is kept in a variable because removal needs a delegate equal to the one
        // that was added; a second lambda with the same body would not do.
        Action second = () => clicks.Add("second");
        button.onClick.AddListener(second);
        world.Tap(OnButton);
        button.onClick.RemoveListener(second);
        world.Tap(OnButton);
        Assert.Equal(new[] { "buy", "second", "buy" }, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_when_on()
    {
        var (world, canvas) = NewCanvas();
        var bg = Box(canvas.transform, "Sound", new Vector2(100, 100), new Vector2(80, 80));
        var check = Box(bg.transform, "Check", new Vector2(40, 40), new Vector2(40, 40));
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        // Assigning the graphic already brings it in line with the toggle, which starts off,
        // before any click.
        Assert.False(check.enabled);
        world.Tap(new Vector2(100, 100));
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        // Clicking by path works for a toggle as it does for a button, and raises the same change
        // event.
        world.UI.Click("HUD/Sound");
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Find_and_click_by_path_fail_clearly()
    {
        var (world, canvas, button, clicks) = Scene();
        var coins = UIFactory.CreateRect("Coins", canvas.transform);
        var add = UIFactory.CreateButton("Button", coins);
        int added = 0;
        add.onClick.AddListener(() => added++);

        Assert.Same(add.gameObject, world.UI.Find("HUD/Coins/Button"));
        // The canvas name at the front of a path is optional.
        Assert.Same(add.gameObject, world.UI.Find("Coins/Button"));
        Assert.Same(button.GetComponentInChildren<Text>(), world.UI.Find<Text>("HUD/Buy/Label"));
        // Find answers a missing path with null, while Click below throws with a message naming
        // the cause.
        Assert.Null(world.UI.Find("HUD/Coins/Nope"));

        world.UI.Click("HUD/Coins/Button");
        Assert.Equal(1, added);

        Assert.Contains("HUD/Missing", Assert.Throws<InvalidOperationException>(() => world.UI.Click("HUD/Missing")).Message);
        Assert.Contains("not a button", Assert.Throws<InvalidOperationException>(() => world.UI.Click("HUD/Coins")).Message);
        add.interactable = false;
        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => world.UI.Click("HUD/Coins/Button")).Message);
        // The flag is restored first, so that being hidden is the only reason left for the next
        // refusal.
        add.interactable = true;
        coins.gameObject.SetActive(false);
        Assert.Contains("hidden", Assert.Throws<InvalidOperationException>(() => world.UI.Click("HUD/Coins/Button")).Message);
        Assert.Equal(1, added);

        // Elements of a hidden canvas are still found.
        canvas.gameObject.SetActive(false);
        Assert.Same(add.gameObject, world.UI.Find("HUD/Coins/Button"));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_throwing_listener_is_reported_and_the_rest_still_run()
    {
        var (world, _, button, clicks) = Scene();
        var failures = new List<Exception>();
        world.CallbackFailed += (_, e) => failures.Add(e);
        // This drops the "buy" listener from Scene, leaving the throwing one ahead of the one that
        // must still run.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("after"));
        world.Tap(OnButton);
        // The exception goes to the world's event instead of out of Tap, and it is reported once.
        Assert.Equal("boom", Assert.Single(failures).Message);
        Assert.Equal(new[] { "after" }, clicks);
    }
}
