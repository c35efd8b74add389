using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.UI;

/// <summary>Small builders and input feeders shared by the interface tests.</summary>
internal static class UITestKit
{
    public const float Frame = 1f / 30f;

    /// <summary>A new world with one canvas at the given window size (1920 × 1080 gives scale 1).</summary>
    public static (World world, Canvas canvas) NewCanvas(int width = 1920, int height = 1080, string name = "HUD", float match = 0f)
    {
        var world = new World();
        Screen.SetSize(width, height);
        UIWorld.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
        var canvas = UIFactory.CreateCanvas(name, 0, match);
        return (world, canvas);
    }

    public static RectTransform Rt(this Component c) => (RectTransform)c.transform;

    /// <summary>An image pinned by its centre to an anchor point of the parent.</summary>
    public static Image Box(Transform parent, string name, Vector2 center, Vector2 size, Vector2? anchor = null)
    {
        var img = UIFactory.CreateImage(name, parent, Color.White);
        var a = anchor ?? Vector2.Zero;
        img.Rt().Pin(a, size, center, new Vector2(0.5f));
        return img;
    }

    public static void Touch(this World world, TouchPhase phase, Vector2 position, int id = 0, Vector2 delta = default)
    {
        Input.BeginFrame(new InputFrame(Touches: new[] { new Touch(id, phase, position, delta) }));
        world.Step(Frame);
    }

    public static void Tap(this World world, Vector2 position)
    {
        world.Touch(TouchPhase.Began, position);
        world.Touch(TouchPhase.Ended, position);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps and releases there.</summary>
    public static void Swipe(this World world, Vector2 from, Vector2 to, int steps = 5)
    {
        world.Touch(TouchPhase.Began, from);
        var last = from;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            world.Touch(TouchPhase.Moved, p, delta: p - last);
            last = p;
        }
        world.Touch(TouchPhase.Ended, to);
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected.min, actual.min) <= tolerance && Vector2.Distance(expected.max, actual.max) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
