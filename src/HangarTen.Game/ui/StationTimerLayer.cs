using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Game;

/// <summary>
/// The screen-space canvas the station timer bars are drawn on, under every other interface. A
/// bar belongs to a spot in the world and is moved to that spot's place on screen each frame, so
/// it faces the camera by construction. One canvas per world, made when the first bar needs it.
/// </summary>
public static class StationTimerLayer
{
    public const string CanvasName = "Station Timers";
    /// <summary>Below the HUD and the screens (order 0 and up).</summary>
    public const int SortingOrder = -50;

    static readonly Color Track = Color.Hex("#1E2A3A").WithAlpha(0.85f);
    static readonly Color Fill = Color.Hex("#7CDB4F");

    static Canvas? _canvas;
    static World? _world;

    /// <summary>The canvas, in pixel units (no scaler), made in the scene that is being built now.</summary>
    public static Canvas Canvas
    {
        get
        {
            // A canvas of an earlier world (every test makes its own) is not this world's.
            if (_canvas is null || _canvas.IsDestroyed || _canvas.IsDestroyPending || !ReferenceEquals(_world, World.Current))
            {
                _world = World.Current;
                var rt = UIFactory.CreateRect(CanvasName);
                _canvas = rt.gameObject.AddComponent<Canvas>();
                _canvas.sortingOrder = SortingOrder;
            }
            return _canvas;
        }
    }

    /// <summary>
    /// A bar of <paramref name="size"/> world units: a dark rounded track that is also the tap
    /// target, and a filled image inside it. The returned root is anchored to the canvas's
    /// bottom-left corner, so its anchored position is a screen pixel.
    /// </summary>
    public static (RectTransform root, Button button, Image filler) CreateBar(string name, Vector2 size)
    {
        var track = UIFactory.CreateImage(name, Canvas.transform, Track);
        var root = (RectTransform)track.transform;
        root.Pin(Vector2.Zero, size, Vector2.Zero, new Vector2(0.5f, 0.5f));
        track.cornerRadius = size.Y * 0.5f;
        var button = track.gameObject.AddComponent<Button>();
        button.targetGraphic = track;

        float inset = size.Y * 0.18f;
        var filler = UIFactory.CreateImage("Filler", root, Fill);
        var frt = (RectTransform)filler.transform;
        frt.Stretch();
        frt.offsetMin = new Vector2(inset, inset);
        frt.offsetMax = new Vector2(-inset, -inset);
        filler.cornerRadius = (size.Y - 2f * inset) * 0.5f;
        filler.type = ImageType.Filled;
        filler.fillMethod = FillMethod.Horizontal;
        // The track takes the taps; the fill on top of it must not hide it from them.
        filler.raycastTarget = false;
        return (root, button, filler);
    }
}
