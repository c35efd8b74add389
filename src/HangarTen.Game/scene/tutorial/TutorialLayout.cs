using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;
using L = HangarTen.Game.WorldLayout;

/// <summary>
/// The tutorial in the game scene: its manager and script, the speech boxes and pointers its
/// step list names, the camera's stops, and the step list bound to all of it. Paths in the step
/// list: "Tutorial/NAME" for speech boxes and interface pointers (the tutorial's canvas, over
/// every screen), "Tutorial World/NAME" for world pointers and the fast-forward switch.
/// </summary>
public static class TutorialLayout
{
    public const string CanvasName = "Tutorial";
    public const string WorldRootName = "Tutorial World";
    /// <summary>Over the popups (50).</summary>
    public const int CanvasOrder = 60;
    /// <summary>The game runs this much faster while the tutorial has the player watch the first car and worker.</summary>
    public const float FastForwardScale = 2f;

    public static readonly Vector2 SpeechSize = new(1240f, 270f);
    public static readonly Vector2 HintSize = new(1100f, 96f);
    public const float HandSize = 120f;
    /// <summary>How tall the sign of an unbuilt zone stands; world pointers hover just over it.</summary>
    const float UnbuiltHeight = 2.2f;

    /// <summary>What <see cref="Begin"/> made: the two objects that must wake before the interface does.</summary>
    public sealed record Parts(GameObject Root, TutorialManager Manager, TutorialLogic Logic);

    /// <summary>
    /// The manager and the script, made before the interface so that they hear a tap on the world
    /// before the interface answers it: a step waiting for a zone tap has passed by the time the
    /// upgrade screen that tap opens announces itself to the next step.
    /// </summary>
    public static Parts Begin()
    {
        var root = new GameObject(WorldRootName);
        var manager = new GameObject("TutorialManager", root.transform).AddComponent<TutorialManager>();
        var logic = new GameObject("TutorialLogic", root.transform).AddComponent<TutorialLogic>();
        return new Parts(root, manager, logic);
    }

    /// <summary>Builds what the step list shows and binds the list; the scene's roots answer its paths.</summary>
    /// <exception cref="TutorialStepListException">A path of the list names nothing, or more than one object.</exception>
    public static void Finish(Parts parts, TutorialStepList list, BuiltWorld world, CameraController camera, Func<IEnumerable<GameObject>> roots)
    {
        var canvas = BuildCanvas(list);

        var factory = world.Factories[0];
        int level = Math.Clamp(PlayerData.Upgrade.GetFactoryLevel(0), 1, L.FactoryLevels);
        var model = factory.factories[level - 1];
        IReadOnlyList<GameObject> Find(string path) => TutorialStepList.FindPath(roots(), path);
        for (int k = 0; k < list.pointers.Count; k++)
        {
            var p = list.pointers[k];
            if (p.on.Length > 0)
            {
                var target = list.FindAll(Find, $"pointers[{k}] ({p.name})", "on", [p.on])[0];
                BuildInterfacePointer(canvas.transform, p.name, target, p.side);
            }
            else
            {
                var zone = Zone(model, p.zone.Length > 0 ? p.zone : p.timer, k, p.name);
                BuildWorldPointer(parts.Root.transform, p.name, zone, timer: p.timer.Length > 0);
            }
        }
        var fast = new GameObject("Fast Forward", parts.Root.transform);
        fast.AddComponent<TutorialTimeScale>().scale = FastForwardScale;
        fast.SetActive(false);

        var logic = parts.Logic;
        logic.cameraController = camera;
        logic.firstStageController = model.stages[0];
        logic.grantedCoins = list.grants.coins;
        logic.grantedScience = list.grants.science;
        logic.clickableAreas = list.FindAll(Find, "clickableAreas", "", list.clickableAreas).Select(g => (GameObject?)g).ToList();
        var site = L.SiteOrigin(0);
        logic.firstStagePoint = site + new Vector3(-42f, 0f, 40f);
        logic.turnstilesPoint = site + new Vector3(L.Walks.GateX, 0f, L.Gate.ServiceZ + 2f);
        logic.secondStagePoint = site + new Vector3(-19f, 0f, 60f);
        logic.storagePoint = site + new Vector3(38f, 0f, 18f);
        logic.firstTruckPoint = site + new Vector3(L.Trucks.BayX[0] + 8f, 0f, 12f);
        var office = L.Buildings.Office[0];
        var officeCentre = site + new Vector3((office.min.X + office.max.X) * 0.5f, 0f, (office.min.Y + office.max.Y) * 0.5f + 6f);
        logic.firstOfficePoint = officeCentre;
        logic.secondOfficePoint = officeCentre + new Vector3(0f, 0f, 8f);
        logic.secondFactoryPoint = L.SiteOrigin(1) + new Vector3(0f, 0f, 46f);

        var manager = parts.Manager;
        manager.steps = list.Bind(Find);
        manager.allowedButtons = [canvas.gameObject, .. list.FindAll(Find, "allowedButtons", "", list.allowedButtons)];
    }

    /// <summary>The tutorial's canvas with its speech boxes and hints, all hidden.</summary>
    public static Canvas BuildCanvas(TutorialStepList list)
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, CanvasOrder, matchWidthOrHeight: 0.5f);
        canvas.gameObject.AddComponent<CanvasController>();
        foreach (var p in list.popups) BuildSpeech(canvas.transform, p);
        return canvas;
    }

    static GameObject Zone(FactoryController model, string text, int k, string name)
    {
        TutorialStepList.TryZone(text, out var kind, out int index);
        return model.gameObject.GetComponentsInChildren<ZoneController>(includeInactive: true)
            .FirstOrDefault(z => z.FactoryZone == kind && z.ZoneIndex == index)?.gameObject
            ?? throw new TutorialStepListException(TutorialStepList.File, $"pointers[{k}] ({name})", "zone", $"the first factory has no {kind} zone {index}");
    }

    // ---- speech boxes -------------------------------------------------------------------------

    static void BuildSpeech(Transform canvas, TutorialStepList.PopupEntry entry)
    {
        var root = UIFactory.CreateRect(entry.name, canvas);
        root.Stretch();
        root.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<TutorialPopup>();
        popup.localizationKey = entry.text;

        if (entry.hint)
        {
            // A hint tells what to do while its step waits for the world: it takes no touches.
            // Top right, beside the balances and above any screen's header, clear of the world's middle.
            var panel = InterfaceKit.Panel("Panel", root, new Vector2(1f, 1f), HintSize, new Vector2(-24f, -12f), UIPalette.Hud, 40f, shadow: false);
            foreach (var g in panel.gameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
            var icon = InterfaceKit.Icon("Icon", panel, "hand", new Vector2(0f, 0.5f), 64f, new Vector2(26f, 0f), UIPalette.Selection);
            icon.Rt().pivot = new Vector2(0f, 0.5f);
            icon.raycastTarget = false;
            var text = InterfaceKit.Label("Text", panel, "", TextSize.Small, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true, minSize: TextSize.Small, wrap: true);
            Place.TopLeft(text.Rt(), 110f, 4f, HintSize.X - 136f, HintSize.Y - 8f);
            text.raycastTarget = false;
            popup.descriptionText = text;
            popup.panel = panel;
        }
        else
        {
            var backdrop = UIFactory.CreateImage("Backdrop", root, UIPalette.Backdrop.WithAlpha(0.3f));
            ((RectTransform)backdrop.transform).Stretch();
            var skip = backdrop.gameObject.AddComponent<Button>();
            skip.targetGraphic = backdrop;
            skip.colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
            skip.onClick.AddListener(popup.Skip);

            var panel = InterfaceKit.Panel("Panel", root, new Vector2(0.5f, 0f), SpeechSize, new Vector2(0f, 40f));
            var tap = panel.gameObject.AddComponent<Button>();
            tap.targetGraphic = panel.Find("Surface")?.gameObject.GetComponent<Image>();
            tap.colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
            tap.onClick.AddListener(popup.Skip);

            var badge = UIFactory.CreateImage("Badge", panel, UIPalette.Header);
            badge.cornerRadius = 70f;
            badge.raycastTarget = false;
            Place.TopLeft(badge.Rt(), 34f, 36f, 140f, 140f);
            InterfaceKit.Icon("Icon", badge.transform, "guide", new Vector2(0.5f, 0.5f), 96f, Vector2.Zero, UIPalette.OnDark).raycastTarget = false;

            var text = InterfaceKit.Label("Text", panel, "", TextSize.Body, UIPalette.Ink, TextAnchor.UpperLeft, bold: true, minSize: TextSize.Body, wrap: true);
            Place.TopLeft(text.Rt(), 210f, 34f, SpeechSize.X - 250f, 140f);
            text.raycastTarget = false;
            popup.descriptionText = text;

            var go = InterfaceKit.Button("Continue", panel, ButtonStyle.Primary, new Vector2(1f, 0f), new Vector2(320f, 84f), new Vector2(-34f, 26f), LanguageManager.GetText("tutorial.continue"), TextSize.Body);
            go.Rt().pivot = new Vector2(1f, 0f);
            go.transform.Find("Label")!.gameObject.AddComponent<LocalizedText>().key = "tutorial.continue";
            go.onClick.AddListener(popup.Continue);
            popup.continueButton = go;
            popup.panel = panel;
        }
        popup.animation = ViewAnimation.PopUp;
        popup.startValue = 0.8f;
        popup.endValue = 1f;
        popup.duration = 0.2f;
    }

    // ---- pointers -----------------------------------------------------------------------------

    /// <summary>A hand beside an interface element, its finger towards it, nudging it.</summary>
    static void BuildInterfacePointer(Transform canvas, string name, GameObject target, string side)
    {
        var anchorRect = UIFactory.CreateRect(name, canvas);
        var centre = ((RectTransform)canvas).pivot;
        anchorRect.Pin(centre, new Vector2(HandSize, HandSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        anchorRect.gameObject.SetActive(false);
        var anchor = anchorRect.gameObject.AddComponent<PointerAnchor>();
        anchor.target = target.transform as RectTransform
            ?? throw new InvalidOperationException($"the tutorial pointer {name} points at {target.name}, which is not on the interface");
        anchor.side = side;

        // The glyph's finger points up: turned so it points at the element from its side.
        var (at, turn) = side switch
        {
            "above" => (new Vector2(0f, HandSize * 0.55f), 180f),
            "left" => (new Vector2(-HandSize * 0.55f, 0f), -90f),
            "right" => (new Vector2(HandSize * 0.55f, 0f), 90f),
            _ => (new Vector2(0f, -HandSize * 0.55f), 0f),
        };
        var marker = UIFactory.CreateRect("Marker", anchorRect);
        marker.Pin(new Vector2(0.5f, 0.5f), new Vector2(HandSize, HandSize), at, new Vector2(0.5f, 0.5f));
        var hand = InterfaceKit.Icon("Hand", marker, "hand", new Vector2(0.5f, 0.5f), HandSize, Vector2.Zero, UIPalette.Selection);
        hand.raycastTarget = false;
        hand.Rt().localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathUtil.Deg2Rad);
        var pointer = marker.gameObject.AddComponent<TutorialPointer>();
        var towards = -Vector2.Normalize(at) * 22f;
        pointer.offset = new Vector3(towards, 0f);
        pointer.duration = 0.45f;
        pointer.target = target;
        anchor.marker = marker.gameObject;
    }

    static Mesh? s_arrow;

    /// <summary>An arrow over a zone of the first factory (or over its timer bar), pointing down at it, bobbing and turning.</summary>
    static void BuildWorldPointer(Transform root, string name, GameObject zone, bool timer)
    {
        var bounds = zone.GetComponent<Collider>()?.bounds
            ?? throw new InvalidOperationException($"the zone {zone.name} of the tutorial pointer {name} has no collider");
        float size = Math.Clamp(MathF.Min(bounds.size.X, bounds.size.Z) / 4f, 0.7f, 1.7f);
        Vector3 tip;
        var target = zone;
        if (timer)
        {
            var progress = zone.transform.Find("Progress")
                ?? throw new InvalidOperationException($"the zone {zone.name} of the tutorial pointer {name} has no timer");
            tip = progress.position + new Vector3(0f, 1.4f, 0f);
            target = progress.gameObject;
        }
        // Over a building's roof; over what an unbuilt zone shows (its pad and sign), not over its whole tap box.
        else tip = new Vector3(bounds.center.X,
            (zone.GetComponent<ZoneController>()?.FactoryZone is FactoryZone.Office or FactoryZone.Factory ? bounds.max.Y : MathF.Min(bounds.max.Y, UnbuiltHeight)) + 0.6f,
            bounds.center.Z);

        var go = new GameObject(name, root);
        go.transform.position = tip;
        go.transform.localScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = s_arrow ??= ArrowMesh();
        r.materials = [Color.Hex("#FFC83D"), Color.Hex("#E0455F")];
        var pointer = go.AddComponent<TutorialPointer>();
        pointer.offset = new Vector3(0f, 1.1f * size, 0f);
        pointer.duration = 0.5f;
        pointer.direction = new Vector3(0f, 1f, 0f);
        pointer.speed = 120f;
        pointer.target = target;
        go.SetActive(false);
    }

    /// <summary>A fat arrow standing on its tip at the origin: a cone head and a banded shaft.</summary>
    static Mesh ArrowMesh() => Mesh.Composite("Tutorial Arrow",
        new MeshPart(LowPoly.UnitCone(8), LowPoly.Place(new Vector3(2.6f, 2.2f, 2.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), new Vector3(0f, 1.1f, 0f)), 0),
        new MeshPart(LowPoly.UnitCylinder(8), LowPoly.Place(new Vector3(1.1f, 0.5f, 1.1f), Quaternion.Identity, new Vector3(0f, 2.45f, 0f)), 1),
        new MeshPart(LowPoly.UnitCylinder(8), LowPoly.Place(new Vector3(1.1f, 1.6f, 1.1f), Quaternion.Identity, new Vector3(0f, 3.5f, 0f)), 0));
}
