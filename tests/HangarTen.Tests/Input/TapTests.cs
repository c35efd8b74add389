/*
 * Checks how InputManager turns touches and mouse clicks into taps, and which object in the world
 * receives them. Each test builds a TapWorld, feeds touch or mouse frames through InputFixture,
 * and reads the clicks list, which is filled by a subscription to GameEvents.OnZoneClicked. The
 * cases cover the distance limit, collider layers, the nearest hit, the interface lying over the
 * world, a second finger and a badly built scene. The camera rig is disabled throughout, so that
 * drags leave the view where it was.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using HangarTen.Tests.Logging;
using static HangarTen.Tests.CameraInput.InputFixture;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;
using Physics = HangarTen.Engine.Physics;

public class TapTests
{
    /// <summary>
    /// The camera rig (held still) looking at the origin, an input manager, and factory 3 whose
    /// entrance 2 has a zone collider lying over the origin, under the screen's centre.
    /// </summary>
    sealed class TapWorld
    {
        public readonly InputFixture f;
        public readonly InputManager input;
        public readonly Factory factory;
        public readonly GameObject zoneCollider;
        public readonly List<(int factory, FactoryZone zone, int index)> clicks = new();

        public TapWorld()
        {
            f = new InputFixture();
            // With the rig off, a moving touch cannot pan the camera, and the screen's centre
            // stays over the origin.
            f.rig.isEnabled = false;
            // GameEvents.current is used on the next line, so this component has to be added
            // first.
            new GameObject("GameEvents").AddComponent<GameEvents>();
            GameEvents.current.OnZoneClicked += (i, z, n) => clicks.Add((i, z, n));
            input = new GameObject("Input").AddComponent<InputManager>();

            var site = new GameObject("Site 3");
            factory = site.AddComponent<Factory>();
            factory.index = 3;
            var model = new GameObject("Level 1", site.transform);
            var zone = new GameObject("Entrance 2", model.transform);
            var controller = zone.AddComponent<ZoneController>();
            controller.factoryZone = FactoryZone.Entrance;
            controller.zoneIndex = 2;
            // The mat covers 12 units each way from the origin and heights 0 to 1. Its
            // ZoneController sits on the parent and the Factory two levels above that, so a hit
            // has to be resolved by walking up the hierarchy.
            zoneCollider = Box("Turnstile Mat", zone.transform, new Vector3(0f, 0.5f, 0f), new Vector3(24f, 1f, 24f), WorldLayers.Zones);
        }

        public static GameObject Box(string name, Transform? parent, Vector3 at, Vector3 size, int layer)
        {
            var go = new GameObject(name, parent) { layer = layer };
            // The position is set in world space after parenting, so callers give world
            // coordinates whatever the parent.
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }

        /// <summary>
        /// The shortest possible touch: it begins in one frame and ends in the next, with no moving
        /// frame between.
        /// </summary>
        public void Tap(Vector2 from, Vector2 to)
        {
            f.Step(Began(from));
            f.Step(Ended(to));
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 0f, true)]     // exactly ten pixels is still a tap
    [InlineData(0f, -10f, true)]
    [InlineData(6f, 8f, true)]      // ten pixels on the diagonal
    [InlineData(11f, 0f, false)]
    [InlineData(8f, 8f, false)]     // 11.3 pixels
    [InlineData(0f, 40f, false)]
    public void A_touch_is_a_tap_when_it_ends_within_ten_pixels_of_its_start(float dx, float dy, bool tap)
    {
        var w = new TapWorld();
        var c = w.f.Centre;
        w.f.Step(Began(c));
        // The touch passes through the halfway point first, so the limit is measured from where it
        // began and not from the previous frame. For (11, 0) the last step is only 5.5 pixels, yet
        // the touch is no tap.
        w.f.Step(Moved(c + new Vector2(dx, dy) * 0.5f, new Vector2(dx, dy) * 0.5f));
        w.f.Step(Ended(c + new Vector2(dx, dy)));
        Assert.Equal(tap ? 1 : 0, w.clicks.Count);
        Assert.Equal(new Vector3(c.X, c.Y, 0f), w.input.startTouchPosition);
    }

    [Fact]
    public void A_zone_tap_raises_ZoneClicked_with_the_factory_and_zone_above_the_collider_and_logs_it()
    {
        var w = new TapWorld();
        using var log = new LogCapture();
        w.Tap(w.f.Centre, w.f.Centre);
        Assert.Equal([(3, FactoryZone.Entrance, 2)], w.clicks);
        Assert.Single(log.Ending("Handle event OnZoneClicked (factoryIndex: 3, factoryZone: Entrance, zoneIndex: 2)"));
    }

    [Theory]
    [InlineData(WorldLayers.Default)]
    [InlineData(WorldLayers.Vehicles)]
    [InlineData(WorldLayers.Terrain)]
    [InlineData(4)]
    public void Colliders_off_the_tap_layers_neither_answer_nor_hide_a_zone_behind_them(int layer)
    {
        var w = new TapWorld();
        // A wall between the camera and the zone, over the whole view.
        var camPos = w.f.camera.transform.position;
        // The camera looks at the origin, so half its position is the midpoint of the central line
        // of sight.
        var wall = TapWorld.Box("Wall", null, camPos * 0.5f, new Vector3(400f, 400f, 1f), layer);
        wall.transform.rotation = w.f.camera.transform.rotation;
        // Proves the setup: with every layer included the ray meets the wall first. A zone click
        // afterwards can then only mean that the tap's ray passes over this layer.
        Assert.True(Physics.Raycast(w.f.camera.ScreenPointToRay(w.f.Centre), out var first, float.PositiveInfinity, Physics.AllLayers));
        Assert.Same(wall, first.collider.gameObject);

        w.Tap(w.f.Centre, w.f.Centre);
        Assert.Equal([(3, FactoryZone.Entrance, 2)], w.clicks);
    }

    [Fact]
    public void A_tap_on_the_ground_or_a_road_does_nothing()
    {
        var w = new TapWorld();
        TapWorld.Box("Road", null, new Vector3(0f, 0.05f, -40f), new Vector3(200f, 0.1f, 8f), WorldLayers.Default);
        // The road is 0.1 thick and centred at height 0.05, so this point lies on its upper face.
        // Both the road and the grass point are outside the mat's 12 units.
        var road = w.f.camera.WorldToScreenPoint(new Vector3(0f, 0.1f, -40f));
        var grass = w.f.camera.WorldToScreenPoint(new Vector3(60f, 0f, 20f));
        w.Tap(new Vector2(road.X, road.Y), new Vector2(road.X, road.Y));
        w.Tap(new Vector2(grass.X, grass.Y), new Vector2(grass.X, grass.Y));
        Assert.Empty(w.clicks);
    }

    [Fact]
    public void The_nearest_of_a_clickable_object_and_a_zone_takes_the_tap()
    {
        var w = new TapWorld();
        var camPos = w.f.camera.transform.position;
        var gift = TapWorld.Box("Gift", null, camPos * 0.5f, new Vector3(3f, 3f, 3f), WorldLayers.Default);
        var clickable = gift.AddComponent<ClickableObject>();
        // Box created the gift on the Default layer; adding ClickableObject moves it to the
        // Clickable layer, where taps can find it.
        Assert.Equal(WorldLayers.Clickable, gift.layer);
        int gifts = 0;
        clickable.onObjectClick.AddListener(() => gifts++);

        w.Tap(w.f.Centre, w.f.Centre);
        Assert.Equal(1, gifts);
        Assert.Empty(w.clicks);

        // The gift dropped under the zone: now the zone is nearer.
        gift.transform.position = new Vector3(0f, -0.5f, 0f);
        w.Tap(w.f.Centre, w.f.Centre);
        Assert.Equal(1, gifts);
        Assert.Single(w.clicks);
    }

    [Fact]
    public void A_tap_over_the_interface_is_ignored_also_when_it_began_on_the_world()
    {
        var w = new TapWorld();
        var c = w.f.Centre;
        // The panel reaches 50 pixels from the centre each way, right over the zone.
        Panel(c, new Vector2(100f, 100f));
        w.Tap(c, c);
        Assert.Empty(w.clicks);

        // Began on the world, ended 8 pixels further over the panel's edge.
        var outside = c + new Vector2(-58f, 0f);
        var inside = c + new Vector2(-50f + 1f, 0f);
        // The touch runs from 58 to 49 pixels left of the centre. Those 9 pixels are within the
        // tap limit, so it is the end point, one pixel inside the panel, that rules the tap out.
        w.Tap(outside, inside);
        Assert.Empty(w.clicks);

        // The same touch wholly off the panel is a tap.
        w.Tap(outside, outside + new Vector2(-8f, 0f));
        Assert.Single(w.clicks);
    }

    [Fact]
    public void Nothing_is_tapped_while_two_fingers_are_down()
    {
        var w = new TapWorld();
        var c = w.f.Centre;
        var other = c + new Vector2(200f, 0f);
        w.f.Step(Began(other, 0));
        w.f.Step(Held(other, 0), Began(c, 1));
        // The second finger begins and ends on the zone without moving, which would be a tap if
        // the first were not down.
        w.f.Step(Held(other, 0), Ended(c, 1));
        Assert.Empty(w.clicks);

        // The first finger lifts over the zone while the second is still down.
        w.f.Step(Began(c, 0));
        w.f.Step(Held(c, 0), Began(other, 1));
        w.f.Step(Ended(c, 0), Held(other, 1));
        // The finger left over then lifts alone, and that must not count as a tap either.
        w.f.Step(Ended(other, 1));
        Assert.Empty(w.clicks);
    }

    [Fact]
    public void The_mouse_taps_like_a_finger_when_the_host_reports_no_touches()
    {
        var w = new TapWorld();
        var c = w.f.Centre;
        w.f.Mouse(c);
        w.f.Mouse(c, left: true);
        // Letting the button go ends the touch, so press and release positions are compared as for
        // a finger: 10 pixels is a tap, 11 below is not.
        w.f.Mouse(c + new Vector2(10f, 0f));
        Assert.Single(w.clicks);

        w.f.Mouse(c, left: true);
        w.f.Mouse(c + new Vector2(11f, 0f));
        Assert.Single(w.clicks);
    }

    [Fact]
    public void A_zone_collider_with_no_zone_above_it_is_a_scene_fault_named_in_the_error()
    {
        var w = new TapWorld();
        // The box hangs directly under the factory, so a Factory is found above it but no
        // ZoneController. It spans heights 1 to 5, and the central ray meets it before the mat.
        TapWorld.Box("Stray Mat", w.factory.transform, new Vector3(0f, 3f, 0f), new Vector3(4f, 4f, 4f), WorldLayers.Zones);
        var c = w.f.Centre;
        // Raycast is called directly with a screen point, so the exception comes straight to the
        // assertion without a frame being stepped.
        var e = Assert.Throws<InvalidOperationException>(() => w.input.Raycast(new Vector3(c.X, c.Y, 0f)));
        Assert.Contains("Stray Mat", e.Message);
        Assert.Contains("ZoneController", e.Message);
    }
}
