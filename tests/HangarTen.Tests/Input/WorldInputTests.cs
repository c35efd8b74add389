/*
 * Checks that WorldInput.Install makes a bare camera rig playable, in one long scenario: dragging
 * moves the rig within the world area, a tap on a zone raises an event, and Escape without a popup
 * is harmless. BuildRig makes the ground and the rig, Swipe and Step feed the touches, and
 * RaycastGround finds where to place the zone. The steps share one world and depend on their
 * order, since the rig is put back after the swipes and the final check counts the earlier click.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;

public class WorldInputTests
{
    /// <summary>A perspective rig posed like the game's default view over a wide ground.</summary>
    static Camera BuildRig()
    {
        var ground = new GameObject("Ground") { layer = WorldLayers.Terrain };
        var box = ground.AddComponent<BoxCollider>();
        // The ground covers X from -400 to 800 and Z from -140 to 260, wider than the camera's
        // area, with its upper face at height 0.
        box.center = new Vector3(200f, -0.5f, 60f);
        box.size = new Vector3(1200f, 1f, 400f);

        var rig = new GameObject("Camera Rig");
        rig.transform.position = new Vector3(0f, 0f, 33f);
        var rotor = new GameObject("Rotor", rig.transform);
        var tilter = new GameObject("Tilter", rotor.transform);
        tilter.transform.localRotation = MathUtil.Euler(52f, 0f, 0f);
        var go = new GameObject("Main Camera", tilter.transform) { tag = "MainCamera" };
        go.transform.localPosition = new Vector3(0f, 0f, -98f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 2400f;
        return cam;
    }

    static void Step(World world, params Touch[] touches)
    {
        Input.BeginFrame(new InputFrame(Touches: touches));
        world.Step(1f / 30f);
    }

    [Fact]
    public void Installed_controls_drag_the_rig_inside_the_world_area_and_turn_zone_taps_into_events()
    {
        var world = new World(seed: 1);
        Screen.SetSize(1280, 720);
        UIWorld.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
        new GameObject("GameEvents").AddComponent<GameEvents>();
        var clicks = new List<(int, FactoryZone, int)>();
        GameEvents.current.OnZoneClicked += (a, b, c) => clicks.Add((a, b, c));

        var cam = BuildRig();
        var rig = WorldInput.Install(cam, new Vector2(-240f, 0f), new Vector2(642f, 90f), WorldLayers.Terrain);
        Assert.Same(cam, rig.camera);
        // The corners become a centre and half extents: (-240 + 642) / 2 = 201 and 642 - 201 = 441
        // in X, and 45 for both in Z. The Y of these vectors is the world's Z.
        Assert.Equal(new Vector2(201f, 45f), rig.areaOffset);
        Assert.Equal(new Vector2(441f, 45f), rig.areaSize);
        Step(world);

        // One swipe across half the screen carries the rig some 59 units east...
        var c = new Vector2(640f, 360f);
        // The ground follows the finger, so a swipe to the left carries the rig east, towards
        // higher X.
        var to = c + new Vector2(-600f, 0f);
        Swipe(world, c, to);
        Assert.InRange(rig.transform.position.X, 50f, 70f);
        // ...and a dozen of them would pass the last site: the rig stops at the area's east edge.
        for (int i = 0; i < 11; i++) Swipe(world, c, to);
        // Twelve swipes of about 59 units would reach some 708, past the edge at 642. The rig must
        // stop exactly there, with its Z untouched.
        Assert.Equal(new Vector3(642f, 0f, 33f), rig.transform.position);
        rig.transform.position = new Vector3(0f, 0f, 33f);

        // A zone under the screen's centre answers a tap and the stand-in label names it.
        var site = new GameObject("Site 0");
        // The index is left at its default, and the click below is expected to report factory 0.
        site.AddComponent<Factory>();
        var zone = new GameObject("Office", site.transform);
        var z = zone.AddComponent<ZoneController>();
        z.factoryZone = FactoryZone.Office;
        z.zoneIndex = 0;
        // The ray is limited to the terrain layer and gives the ground point under the tap, so the
        // mat placed there is hit whatever the camera's pose.
        var hitPoint = RaycastGround(cam, c);
        var mat = new GameObject("Office Mat", zone.transform) { layer = WorldLayers.Zones };
        mat.transform.position = hitPoint;
        mat.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 10f);

        Step(world, new Touch(0, TouchPhase.Began, c, Vector2.Zero));
        Step(world, new Touch(0, TouchPhase.Ended, c, Vector2.Zero));
        Assert.Equal([(0, FactoryZone.Office, 0)], clicks);

        // Esc with no popup open changes nothing.
        Input.BeginFrame(new InputFrame(Keys: [KeyCode.Escape]));
        world.Step(1f / 30f);
        Assert.Single(clicks);
    }

    static void Swipe(World world, Vector2 from, Vector2 to)
    {
        Step(world, new Touch(0, TouchPhase.Began, from, Vector2.Zero));
        Step(world, new Touch(0, TouchPhase.Moved, to, to - from));
        // The finger jumps the whole way in one frame and then rests for 40 frames, about 1.3
        // seconds, which gives the rig time to come to rest before the touch ends.
        for (int i = 0; i < 40; i++) Step(world, new Touch(0, TouchPhase.Stationary, to, Vector2.Zero));
        Step(world, new Touch(0, TouchPhase.Ended, to, Vector2.Zero));
        // A frame without touches separates this swipe from the next.
        Step(world);
    }

    static Vector3 RaycastGround(Camera cam, Vector2 screen)
    {
        Assert.True(HangarTen.Engine.Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, LayerMask.GetMask(WorldLayers.Terrain)));
        return hit.point;
    }
}
