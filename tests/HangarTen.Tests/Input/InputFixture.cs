using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;
using Physics = HangarTen.Engine.Physics;

/// <summary>
/// A world with a ground slab on the terrain layer and the camera rig over it (rig → rotor →
/// tilter → camera), plus feeders for touches and the mouse, one frame per call.
/// </summary>
internal sealed class InputFixture
{
    public const float Frame = 1f / 30f;
    public const int TerrainLayer = 10;

    public readonly World world;
    public readonly CameraController rig;
    public readonly Camera camera;

    public InputFixture(bool orthographic = true, int width = 1920, int height = 1080, float tilt = 50f, float distance = 60f)
    {
        world = new World(seed: 1);
        Screen.SetSize(width, height);
        UIWorld.TextMeasurer = FixedAdvanceTextMeasurer.Instance;

        var ground = new GameObject("Ground") { layer = TerrainLayer };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(2000f, 1f, 2000f);
        box.center = new Vector3(0f, -0.5f, 0f);

        var root = new GameObject("Camera Rig");
        var rotor = new GameObject("Rotor", root.transform);
        var tilter = new GameObject("Tilter", rotor.transform);
        tilter.transform.localRotation = MathUtil.Euler(tilt, 0f, 0f);
        var camGo = new GameObject("Main Camera", tilter.transform) { tag = "MainCamera" };
        camGo.transform.localPosition = new Vector3(0f, 0f, -distance);
        camera = camGo.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 50f;
        camera.farClipPlane = 2000f;

        rig = root.AddComponent<CameraController>();
        rig.rotor = rotor.transform;
        rig.tilter = tilter.transform;
        rig.terrainLayer = LayerMask.GetMask(TerrainLayer);
        rig.areaSize = new Vector2(200f, 100f);
        rig.areaOffset = Vector2.Zero;

        // The game's first frame has no touch on the screen: the rig starts out needing an anchor.
        Idle();
    }

    public Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    /// <summary>The ground point under a screen pixel, through the main camera.</summary>
    public Vector3 GroundUnder(Vector2 screen)
    {
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, LayerMask.GetMask(TerrainLayer)),
            $"no ground under {screen}");
        return hit.point;
    }

    public void Step(params Touch[] touches)
    {
        Input.BeginFrame(new InputFrame(Touches: touches));
        world.Step(Frame);
    }

    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public static Touch Began(Vector2 at, int id = 0) => new(id, TouchPhase.Began, at, Vector2.Zero);
    public static Touch Moved(Vector2 at, Vector2 delta, int id = 0) => new(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, at, delta);
    public static Touch Held(Vector2 at, int id = 0) => new(id, TouchPhase.Stationary, at, Vector2.Zero);
    public static Touch Ended(Vector2 at, int id = 0) => new(id, TouchPhase.Ended, at, Vector2.Zero);

    /// <summary>One frame of mouse: position, buttons (left, right) and wheel; no touch.</summary>
    public void Mouse(Vector2 at, bool left = false, bool right = false, float wheel = 0f)
    {
        Input.BeginFrame(new InputFrame(MousePresent: true, MousePosition: at, Buttons: new[] { left, right, false }, Scroll: wheel));
        world.Step(Frame);
    }

    /// <summary>A full-screen-sized canvas (1920 × 1080 reference) with one image at a screen rect.</summary>
    public static Image Panel(Vector2 centre, Vector2 size, int layer = UIWorld.Layer)
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        var img = UIFactory.CreateImage("Panel", canvas.transform, Color.White);
        ((RectTransform)img.transform).Pin(Vector2.Zero, size, centre, new Vector2(0.5f, 0.5f));
        img.gameObject.layer = layer;
        return img;
    }

    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);
}
