using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Game.Palette.S;
using L = HangarTen.Game.WorldLayout.Bonuses;

namespace HangarTen.Game;

/// <summary>
/// Builds the visiting bonuses under "World/Bonuses": the gift controller with the gift (hidden)
/// and its spots under "Gift Spots", and the helicopter controller with the helipad, the
/// helicopter (hidden, where arrivals start) and its routes under "Arrival" ("Start", "Approach",
/// "Hover", "Landing") and "Departure" ("Lift", "Climb Out", "End"). The camera is the scene's to
/// hand over.
/// </summary>
public static class BonusBuilder
{
    public const string RootName = "Bonuses";

    // How the waiting gift pulses: a gentle swell about its bottom, not a bounce.
    public const float GiftPulseMax = 1.06f, GiftPulseMin = 0.9f, GiftPulseTime = 0.7f;

    static Mesh? _helipad;
    static readonly Lock Gate = new();

    public static (GiftController gift, HelicopterController helicopter) Build(Transform parent)
    {
        var root = new GameObject(RootName, parent);
        return (Gift(root.transform), Helicopter(root.transform));
    }

    static GiftController Gift(Transform root)
    {
        var go = new GameObject("Gift Controller", root);
        var controller = go.AddComponent<GiftController>();
        var spots = new GameObject("Gift Spots", root);
        controller.spawnPoints = L.GiftSpots
            .Select((s, i) => FactoryModelBuilder.Place(spots.transform, $"Spot {i + 1}", s.at, s.yaw))
            .ToArray();

        var gift = GiftModel.Build();
        gift.transform.SetParent(root, false);
        var box = gift.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, GiftModel.Height * 0.5f, 0f);
        box.size = new Vector3(GiftModel.Width, GiftModel.Height, GiftModel.Width);
        gift.AddComponent<ClickableObject>().onObjectClick.AddListener(controller.OnGiftClick);
        var pulse = gift.transform.Find(GiftModel.ModelName)!.gameObject.AddComponent<ObjectSizer>();
        pulse.maxSize = new Vector3(GiftPulseMax);
        pulse.minSize = new Vector3(GiftPulseMin);
        pulse.duration = GiftPulseTime;
        gift.SetActive(false);
        controller.gift = gift;
        return controller;
    }

    static HelicopterController Helicopter(Transform root)
    {
        var go = new GameObject("Helicopter Controller", root);
        var controller = go.AddComponent<HelicopterController>();
        FactoryModelBuilder.Solid("Helipad", root, HelipadMesh(), Palette.World).transform.localPosition = L.Helipad;

        var arrival = new GameObject("Arrival", root).transform;
        float yaw = L.ArrivalYaw;
        var start = Node<Speed>(arrival, "Start", L.ArrivalStart, yaw);
        var approach = Node<Speed>(arrival, "Approach", L.Approach, yaw);
        var hover = Node<Speed>(arrival, "Hover", L.Hover, yaw);
        var landing = Node<Waypoint>(arrival, "Landing", L.Landing, yaw);
        (start.speed, start.time, start.next) = (L.CruiseSpeed, L.CruiseSpeedTime, approach);
        (approach.speed, approach.time, approach.next) = (L.ApproachSpeed, L.ApproachSpeedTime, hover);
        (hover.speed, hover.time, hover.next) = (L.HoverSpeed, L.HoverSpeedTime, landing);
        controller.arriwalWaypoints = [start, approach, hover, landing];

        // The way out ends where the way in starts, on a node of its own: the start's link would land it again.
        var departure = new GameObject("Departure", root).transform;
        var lift = Node<Speed>(departure, "Lift", L.Lift, L.DepartureYaw);
        var climbOut = Node<Waypoint>(departure, "Climb Out", L.ClimbOut, L.DepartureYaw);
        var end = Node<Waypoint>(departure, "End", L.ArrivalStart, L.DepartureYaw);
        (lift.speed, lift.time, lift.next) = (L.CruiseSpeed, L.DepartureSpeedTime, climbOut);
        climbOut.next = end;
        controller.departureWaypoints = [lift, climbOut, end];

        var heli = EngineObject.Instantiate(AgentTemplates.Helicopter(), L.ArrivalStart, MathUtil.Euler(0f, yaw, 0f), root)
            .GetComponent<HelicopterAI>()!;
        // Nothing drives in its way, and a bonus must never vanish for being "stuck".
        heli.SetDeletionOnStuck(false);
        heli.SetShiningEffect(false);
        heli.SetClickableObject(false);
        heli.clickableObject!.GetComponent<ClickableObject>()!.onObjectClick.AddListener(controller.OnHelicopterClick);
        heli.gameObject.SetActive(false);
        controller.helicopter = heli;
        return controller;
    }

    static T Node<T>(Transform parent, string name, Vector3 at, float yaw) where T : Waypoint, new() =>
        FactoryModelBuilder.Place(parent, name, at, yaw).gameObject.AddComponent<T>();

    /// <summary>A round pad raised on the lawn: concrete rim, dark deck, yellow ring, the white H and rim lights.</summary>
    static Mesh HelipadMesh()
    {
        lock (Gate)
        {
            return _helipad ??= BuildHelipad();
        }
    }

    static Mesh BuildHelipad()
    {
        var k = new MeshKit();
        float d = L.PadDiameter;
        // Stacked discs, each 4 cm above the last; the pad's origin is on the lawn.
        k.Cylinder(0f, -0.05f, 0f, d, 0.15f, ConcreteDark, 24);
        k.Cylinder(0f, 0.10f, 0f, d - 0.6f, 0.04f, Asphalt, 24);
        k.Cylinder(0f, 0.14f, 0f, d - 1.6f, 0.04f, Yellow, 24);
        k.Cylinder(0f, 0.18f, 0f, d - 2.3f, 0.04f, Asphalt, 24);
        // The H, legs along z so that it reads upright from the usual view north.
        float top = L.PadTop - L.Lawn;
        k.Block(-1.1f, top - 0.02f, 0f, 0.55f, 0.05f, 3.4f, White);
        k.Block(1.1f, top - 0.02f, 0f, 0.55f, 0.05f, 3.4f, White);
        k.Block(0f, top - 0.02f, 0f, 1.7f, 0.05f, 0.5f, White);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f + MathF.Tau / 16f;
            float r = d * 0.5f - 0.15f;
            k.Cylinder(r * MathF.Cos(a), 0.10f, r * MathF.Sin(a), 0.22f, 0.14f, i % 2 == 0 ? Yellow : White, 6);
        }
        return k.Build("Helipad");
    }
}
