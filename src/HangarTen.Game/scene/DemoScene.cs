/*
 * Builds a demonstration scene entirely from code: a lit world of procedural meshes and a canvas
 * of sample widgets over it. Build is an iterator that does a slice of work between yields and
 * reports progress from 0 to 1, with BuildWorld filling the first nine tenths and the interface
 * the rest. Motion comes from tweens on the crates and from small behaviours attached during the
 * build, which must be bound to their widgets before they can show anything. The frame counter
 * stands apart from Build and is started by its own call. Both counters share the preference
 * store, through keys declared on DemoScene.
 */
using System.Numerics;
using System.Collections;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Game;

/// <summary>
/// A small lit world and a few interface pieces that exercise the host's drawing until the
/// factory world arrives: a grass field with a concrete pad, crates bobbing on tweens, a little
/// plane turning on a turntable, trees, and the camera looking down at it all.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Preference key bumped every frame of the run, so a save always has a last frame to show.</summary>
    public const string FrameCounterKey = "ztk_demo_frames";
    /// <summary>
    /// DemoClicks both reads and writes this key, so changing it makes the button count from a
    /// different entry.
    /// </summary>
    public const string ClicksKey = "ztk_demo_clicks";

    /// <summary>
    /// Fixed sample text that mixes inline sprites with a coloured word; the amounts are not read
    /// from the wallet.
    /// </summary>
    public const string CurrencyLine =
        "Coins <sprite=\"coin\" index=0> 5,500   Science <sprite=\"science\" index=0> 10   <color=#FFD54A>Watch</color> <sprite=\"ads\" index=0>";

    static readonly Color Grass = Color.Hex("#7BC96F");
    static readonly Color GrassDark = Color.Hex("#5DAA55");
    static readonly Color Concrete = Color.Hex("#D9D4CC");
    static readonly Color Stripe = Color.Hex("#FFD54A");

    public static IEnumerable<float> Build(Engine.Scene scene)
    {
        var root = new GameObject("Demo");
        // Scales the world's own 0 to 1 into 0 to 0.9, so progress never runs backwards when the
        // interface follows: 0.45 becomes 0.405, and the world's final 1 becomes 0.9.
        foreach (var done in BuildWorld(root.transform)) yield return done * 0.9f;
        BuildInterface();
        yield return 1f;
    }

    /// <summary>
    /// Counts every frame of the run into the save from the very first one, on an object that
    /// outlives scene changes, so hosts and their tests can see that each frame was committed.
    /// </summary>
    public static DemoFrameCounter StartFrameCounter()
    {
        var go = new GameObject("Frame Counter");
        var counter = go.AddComponent<DemoFrameCounter>();
        // Without this the counter would go away with the scene it was created in, and counting
        // would stop at the first scene change.
        SceneManager.DontDestroyOnLoad(go);
        return counter;
    }

    /// <summary>The lit world under <paramref name="root"/>, over several frames; yields the fraction built.</summary>
    public static IEnumerable<float> BuildWorld(Transform root)
    {
        // These settings are static rather than held by the scene, so a scene that needs a
        // different look has to set its own values.
        RenderSettings.ambientColor = new Color(0.46f, 0.49f, 0.56f);
        RenderSettings.sunColor = new Color(0.62f, 0.58f, 0.52f);
        RenderSettings.sunDirection = new Vector3(-0.45f, -1f, 0.35f);
        RenderSettings.fog = true;
        // The same colour as the camera's background, so distant ground fades into the sky instead
        // of ending at a visible edge. Change the two together.
        RenderSettings.fogColor = Color.Hex("#A8D8F0");
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 70f;

        BuildCamera(root);
        yield return 0.2f;

        // Boxes are centred on their position, so heights stack by halves: the ground spans -0.2
        // to 0, the pad 0 to 0.16, and the stripes 0.16 to 0.18. The surfaces touch without
        // sharing a visible top plane, which would flicker.
        Solid("Ground", root, Mesh.Box(60f, 0.2f, 60f), new Vector3(0f, -0.1f, 0f), Grass);
        Solid("Pad", root, Mesh.Box(14f, 0.16f, 9f), new Vector3(0f, 0.08f, 1f), Concrete);
        // Six stripes from x = -5.5 to 5.5, 2.2 apart, near the pad's front edge at z = -3.5.
        for (int i = 0; i < 6; i++)
            Solid($"Stripe{i}", root, Mesh.Box(1.2f, 0.02f, 0.25f), new Vector3(-5.5f + i * 2.2f, 0.17f, -3.1f), Stripe);
        yield return 0.45f;

        BuildCrates(root);
        BuildTurntable(root);
        yield return 0.75f;

        var trees = new[] { new Vector3(-9f, 0, 6f), new Vector3(-11f, 0, 1f), new Vector3(9.5f, 0, 7f), new Vector3(12f, 0, 2f), new Vector3(-7f, 0, 11f), new Vector3(6f, 0, 12f) };
        // The scale cycles through 0.8, 0.95 and 1.1, so neighbouring trees in the list differ in
        // size.
        for (int i = 0; i < trees.Length; i++) BuildTree(root, $"Tree{i}", trees[i], 0.8f + 0.15f * (i % 3));
        // Patches sit 7 apart from x = -14 to 14; odd ones are larger and 3 nearer the camera,
        // which breaks up the row.
        for (int i = 0; i < 5; i++)
            Solid($"Patch{i}", root, Mesh.Cylinder(3f + i % 2, 0.04f, 10), new Vector3(-14f + i * 7f, 0.02f, 16f - (i % 2) * 3f), GrassDark);
        yield return 1f;
    }

    static readonly Color Ink = Color.Hex("#1E2A3A");

    /// <summary>Currency line at the top, a progress bar and a dial at the bottom left, the click button at the bottom right.</summary>
    static void BuildInterface()
    {
        var canvas = UIFactory.CreateCanvas("Demo Canvas", matchWidthOrHeight: 0.5f);
        var root = canvas.transform;

        var top = UIFactory.CreateImage("Currencies", root, Ink.WithAlpha(0.78f));
        top.cornerRadius = 40f;
        ((RectTransform)top.transform).Pin(new Vector2(0.5f, 1f), new Vector2(1040f, 96f), new Vector2(0f, -28f));
        var line = UIFactory.CreateText("Line", top.transform, CurrencyLine, 44f);
        ((RectTransform)line.transform).Stretch();

        // The bar, caption and dial are placed by hand from the bottom left corner. The bar spans
        // x 48 to 688, and the dial starts 24 further on at 712; both are centred at height 94 (64
        // + 30 and 38 + 56). Resizing one means moving the others.
        var barBack = UIFactory.CreateImage("Bar", root, Ink.WithAlpha(0.78f));
        barBack.cornerRadius = 30f;
        var barRt = (RectTransform)barBack.transform;
        barRt.Pin(new Vector2(0f, 0f), new Vector2(640f, 60f), new Vector2(48f, 64f));
        var fill = UIFactory.CreateImage("Fill", barBack.transform, Color.Hex("#4ADE80"));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 24f;
        var fillRt = (RectTransform)fill.transform;
        fillRt.Stretch();
        // Insets the fill by 7 on each side after stretching, so the 640 by 60 back keeps a
        // visible frame around a 626 by 46 fill.
        fillRt.offsetMin = new Vector2(7f, 7f);
        fillRt.offsetMax = new Vector2(-7f, -7f);
        var barLabel = UIFactory.CreateText("Label", barBack.transform, "", 30f);
        barLabel.fontStyle = FontStyle.Bold;
        ((RectTransform)barLabel.transform).Stretch();
        var caption = UIFactory.CreateText("Caption", root, "Assembly line", 32f, TextAnchor.LowerLeft);
        ((RectTransform)caption.transform).Pin(new Vector2(0f, 0f), new Vector2(640f, 44f), new Vector2(56f, 132f));

        var dialBack = UIFactory.CreateImage("Dial", root, Ink.WithAlpha(0.78f));
        dialBack.cornerRadius = 24f;
        ((RectTransform)dialBack.transform).Pin(new Vector2(0f, 0f), new Vector2(112f, 112f), new Vector2(712f, 38f));
        var dialIcon = UIFactory.CreateImage("Icon", dialBack.transform, Color.White, "science");
        dialIcon.preserveAspect = true;
        var iconRt = (RectTransform)dialIcon.transform;
        iconRt.Stretch();
        iconRt.offsetMin = new Vector2(18f, 18f);
        iconRt.offsetMax = new Vector2(-18f, -18f);
        // Created after the icon under the same parent so that it draws over it; as its fill
        // amount shrinks, more of the icon is uncovered.
        var wipe = UIFactory.CreateImage("Wipe", dialBack.transform, Ink.WithAlpha(0.6f));
        wipe.type = ImageType.Filled;
        wipe.fillMethod = FillMethod.Radial360;
        wipe.fillOrigin = 2;
        ((RectTransform)wipe.transform).Stretch();

        // Bound right after being added, because the routine begun in Start needs all three
        // widgets to show its progress.
        barBack.gameObject.AddComponent<DemoProgress>().Bind(fill, barLabel, wipe);

        var button = UIFactory.CreateButton("Click Button", root, "", "button", Color.Hex("#FF8A3D"));
        ((Image)button.targetGraphic!).cornerRadius = 34f;
        ((RectTransform)button.transform).Pin(new Vector2(1f, 0f), new Vector2(400f, 120f), new Vector2(-48f, 48f));
        // The button is created with empty text and its child is found by name, so this depends on
        // UIFactory calling that child "Label". DemoClicks then supplies the text.
        var label = button.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        label.fontSize = 48f;
        label.fontStyle = FontStyle.Bold;
        button.gameObject.AddComponent<DemoClicks>().Bind(button, label);

        var hint = UIFactory.CreateText("Hint", root, "Click the orange button  ·  F11 or Alt+Enter: full screen  ·  the bar refills every 3 s", 28f);
        hint.color = Ink.WithAlpha(0.85f);
        ((RectTransform)hint.transform).Pin(new Vector2(0.5f, 1f), new Vector2(1400f, 40f), new Vector2(0f, -142f));
    }

    static void BuildCamera(Transform parent)
    {
        var go = new GameObject("Main Camera", parent) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200f;
        cam.backgroundColor = Color.Hex("#A8D8F0");
        // Looks about 28 degrees downward: 8.7 units of drop over 16.5 units of distance to a
        // point just above the pad.
        go.transform.position = new Vector3(0f, 9.5f, -15f);
        go.transform.LookAt(new Vector3(0f, 0.8f, 1.5f));
    }

    static void BuildCrates(Transform parent)
    {
        var colours = new[] { "#FF7A45", "#2EC4B6", "#FF5D8F", "#FFC93C", "#5B8CFF" };
        for (int i = 0; i < colours.Length; i++)
        {
            // Crates run from x = -5.2 to 5.2 in two staggered rows, z = -0.8 and 0.4. With a half
            // height of 0.55 their undersides start at 0.2, just clear of the pad's top at 0.16.
            var pos = new Vector3(-5.2f + i * 2.6f, 0.75f, -0.8f + (i % 2) * 1.2f);
            var crate = Solid($"Crate{i}", parent, CrateMesh, pos, Color.Hex(colours[i]), Color.Hex("#FFF4E0"));
            crate.transform.localRotation = MathUtil.Euler(0f, i * 17f, 0f);
            // Each crate rises 0.7 and returns, without end. The delay grows by 0.22 s per crate,
            // up to 0.88 s for the last, so they move as a wave rather than in step.
            crate.transform.TweenLocalPosition(pos + new Vector3(0f, 0.7f, 0f), 1.1f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetDelay(i * 0.22f);
        }
    }

    /// <summary>A box with lighter bands around it, so a crate reads as one at a glance.</summary>
    static readonly Mesh CrateMesh = Mesh.Composite("Crate",
        MeshPart.At(Mesh.Box(1.1f, 1.1f, 1.1f), Vector3.Zero, 0),
        MeshPart.At(Mesh.Box(1.16f, 0.16f, 1.16f), new Vector3(0f, 0.36f, 0f), 1),
        MeshPart.At(Mesh.Box(1.16f, 0.16f, 1.16f), new Vector3(0f, -0.36f, 0f), 1));

    static void BuildTurntable(Transform parent)
    {
        // Centred at 0.31 with a thickness of 0.3, so it rests on the pad's top at 0.16.
        Solid("Turntable", parent, Mesh.Cylinder(4.2f, 0.3f, 24), new Vector3(0f, 0.31f, 3.6f), Color.Hex("#8A94A6"));
        var plane = Solid("Plane", parent, PlaneMesh, new Vector3(0f, 1.35f, 3.6f),
            Color.Hex("#F4F7FB"), Color.Hex("#E63946"), Color.Hex("#264653"));
        // Only the plane turns; it is a sibling of the turntable, not its child, and shares its x
        // and z so it appears to ride on it.
        plane.AddComponent<Spinner>().degreesPerSecond = 35f;
    }

    /// <summary>A toy airliner pointing along +Z: white body, red wings and tail, dark nose.</summary>
    static readonly Mesh PlaneMesh = Mesh.Composite("ToyPlane",
        MeshPart.At(Mesh.Cylinder(0.7f, 3.4f, 12), Vector3.Zero, MathUtil.Euler(90f, 0f, 0f), Vector3.One, 0),
        MeshPart.At(Mesh.Cone(0.7f, 0.7f, 12), new Vector3(0f, 0f, 2.05f), MathUtil.Euler(90f, 0f, 0f), Vector3.One, 2),
        MeshPart.At(Mesh.Box(3.8f, 0.1f, 0.8f), new Vector3(0f, -0.1f, 0.2f), 1),
        MeshPart.At(Mesh.Box(1.4f, 0.08f, 0.45f), new Vector3(0f, 0.1f, -1.5f), 1),
        MeshPart.At(Mesh.Box(0.08f, 0.8f, 0.5f), new Vector3(0f, 0.55f, -1.5f), 1));

    static void BuildTree(Transform parent, string name, Vector3 at, float scale)
    {
        // The trunk's foot lies 1.4 below the mesh origin, so lifting by 1.4 times the scale keeps
        // it on the ground: a tree of scale 0.8 is raised by 1.12. Changing the trunk in TreeMesh
        // means changing this number.
        var tree = Solid(name, parent, TreeMesh, at + new Vector3(0f, 1.4f * scale, 0f), Color.Hex("#8D5A3B"), Color.Hex("#3FA34D"), Color.Hex("#56C271"));
        tree.transform.localScale = new Vector3(scale);
    }

    static readonly Mesh TreeMesh = Mesh.Composite("Tree",
        MeshPart.At(Mesh.Cylinder(0.35f, 1.2f, 8), new Vector3(0f, -0.8f, 0f), 0),
        MeshPart.At(Mesh.Cone(2.0f, 1.8f, 8), new Vector3(0f, 0.3f, 0f), 1),
        MeshPart.At(Mesh.Cone(1.5f, 1.4f, 8), new Vector3(0f, 1.1f, 0f), 2));

    /// <summary>
    /// Places a mesh relative to its parent. The colours are matched by position to the part
    /// numbers in the mesh, so a composite needs one for each number it uses, in that order.
    /// </summary>
    static GameObject Solid(string name, Transform parent, Mesh mesh, Vector3 position, params Color[] colours)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = colours;
        return go;
    }
}

/// <summary>Writes the running frame count to the save each frame.</summary>
public sealed class DemoFrameCounter : Behaviour
{
    protected override void Update()
    {
        var prefs = Preferences.Store;
        // Reads the stored value back each time instead of keeping a field, so counting continues
        // from what the save already holds.
        prefs.SetInt(DemoScene.FrameCounterKey, prefs.GetInt(DemoScene.FrameCounterKey) + 1);
    }
}

/// <summary>A bar that fills over three seconds and starts again, driven by a routine; the dial sweeps with it.</summary>
public sealed class DemoProgress : Behaviour
{
    public const float FillSeconds = 3f;

    Image? _fill, _wipe;
    Text? _label;

    public void Bind(Image fill, Text label, Image wipe)
    {
        _fill = fill;
        _label = label;
        _wipe = wipe;
    }

    protected override void Start() => StartCoroutine(Fill());

    IEnumerator Fill()
    {
        while (true)
        {
            // The sum stays below FillSeconds inside the loop, so the full state is never shown
            // here; it gets its own call afterwards. Any overshoot of the last frame is dropped
            // when t restarts at zero.
            for (float t = 0f; t < FillSeconds; t += Time.deltaTime)
            {
                Show(t / FillSeconds);
                yield return null;
            }
            Show(1f);
            // Holds the finished message briefly, which makes a whole cycle about 3.4 s.
            yield return new WaitForSeconds(0.4f);
        }
    }

    void Show(float amount)
    {
        if (_fill is null || _label is null || _wipe is null) return;
        _fill.fillAmount = amount;
        // The wipe runs opposite to the bar: at 1.5 s both stand at 0.5, and at the end the wipe
        // is empty.
        _wipe.fillAmount = 1f - amount;
        // The cast cuts off the fraction, so 0.999 reads 99% and the finished text appears only at
        // a full 1.
        _label.text = amount >= 1f ? "Airplane ready!" : $"Building… {(int)(amount * 100f)}%";
    }
}

/// <summary>Counts clicks on its button into the save and shows the count on the label.</summary>
public sealed class DemoClicks : Behaviour
{
    Text? _label;

    /// <summary>
    /// Call once per button: each call adds another listener, and a second one would count every
    /// click twice.
    /// </summary>
    public void Bind(Button button, Text label)
    {
        _label = label;
        button.onClick.AddListener(() =>
        {
            var prefs = Preferences.Store;
            prefs.SetInt(DemoScene.ClicksKey, prefs.GetInt(DemoScene.ClicksKey) + 1);
            Refresh();
            // Resets the size and stops any running pulse first. A yoyo returns to the size it
            // started from, so a quick second click would otherwise leave the button enlarged.
            transform.localScale = Vector3.One;
            Tweens.KillAll(transform);
            // Two loops of 0.08 s: up to 1.08 and back to 1.
            transform.TweenScale(1.08f, 0.08f).SetLoops(2, LoopType.Yoyo);
        });
        Refresh();
    }

    void Refresh()
    {
        if (_label is not null) _label.text = $"Clicks: {Preferences.Store.GetInt(DemoScene.ClicksKey)}";
    }
}

/// <summary>Turns its object about the vertical axis at a steady speed.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 30f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate.
    /// </summary>
    protected override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
}
