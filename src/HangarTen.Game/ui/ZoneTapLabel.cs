using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Game;

/// <summary>
/// Stand-in for the screens a zone tap will open: a small label near the bottom of the screen
/// naming the zone and the screen it leads to, shown for a few seconds after each tap. It goes
/// once the interface manager opens the real screens.
/// </summary>
public sealed class ZoneTapLabel : Behaviour
{
    public const float ShowSeconds = 2.5f;

    public Text? label;
    public GameObject? panel;

    float _left;

    /// <summary>What the label says for a tap on (factory, zone, index).</summary>
    public static string Describe(int factoryIndex, FactoryZone zone, int zoneIndex)
    {
        string where = $"Factory {factoryIndex + 1}";
        return zone switch
        {
            FactoryZone.Office => $"{where} · Office — opens the information screen",
            FactoryZone.Factory => $"{where} · Factory building — opens the factories screen",
            FactoryZone.Entrance or FactoryZone.Exit or FactoryZone.Truck => $"{where} · {zone} {zoneIndex} — opens its upgrade screen",
            _ => $"{where} · {zone} — opens its upgrade screen",
        };
    }

    protected override void OnEnable()
    {
        if (GameEvents.Exists) GameEvents.current.OnZoneClicked += Show;
    }

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnZoneClicked -= Show;
    }

    void Show(int factoryIndex, FactoryZone zone, int zoneIndex)
    {
        if (label is not null) label.text = Describe(factoryIndex, zone, zoneIndex);
        panel?.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) panel?.SetActive(false);
    }

    /// <summary>A canvas with the (hidden) label pill at the bottom centre.</summary>
    public static ZoneTapLabel Create()
    {
        var canvas = UIFactory.CreateCanvas("Zone Tap Label", sortingOrder: 10, matchWidthOrHeight: 0.5f);
        var pill = UIFactory.CreateImage("Label", canvas.transform, Color.Hex("#1E2A3A").WithAlpha(0.85f));
        pill.cornerRadius = 36f;
        // Only a note: taps pass through it to the world.
        pill.raycastTarget = false;
        ((RectTransform)pill.transform).Pin(new Vector2(0.5f, 0f), new Vector2(1180f, 76f), new Vector2(0f, 150f));
        var text = UIFactory.CreateText("Text", pill.transform, "", 38f);
        ((RectTransform)text.transform).Stretch();
        var view = canvas.gameObject.AddComponent<ZoneTapLabel>();
        view.label = text;
        view.panel = pill.gameObject;
        pill.gameObject.SetActive(false);
        return view;
    }
}
