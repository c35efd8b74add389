namespace HangarTen.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn over the world in screen space. Canvases draw in order of
/// <see cref="sortingOrder"/> (higher on top; equal orders in the order they were enabled first).
/// A canvas inside another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    static long s_sequence;
    int _sortingOrder;
    float _scaleFactor = 1f;
    internal long sequence = -1;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (World.Exists) World.Current.UI.MarkOrderDirty();
        }
    }

    /// <summary>
    /// Screen pixels per canvas unit. Set by an enabled <see cref="CanvasScaler"/> on the same object;
    /// without one, whatever was assigned (1 by default).
    /// </summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : _scaleFactor;
        }
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected override void OnEnable()
    {
        if (sequence < 0) sequence = ++s_sequence;
        World.Current.UI.Register(this);
    }

    protected override void OnDisable() => World.Current.UI.Unregister(this);
}
