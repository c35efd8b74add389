using System.Numerics;

namespace HangarTen.Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A label. Rich-text tags (see <see cref="RichText"/>) are parsed once per change of the text, and
/// the layout is kept until the text, its size, style or rect change; the draw list only maps the
/// cached layout to the screen. Sizes are in canvas units, like the rect.
/// </summary>
public sealed class Text : Graphic
{
    // Runs parsed with this colour take the label's current colour when drawn, so fading a label
    // neither reparses nor lays it out again.
    static readonly Color DefaultColorMark = new(-1f, -1f, -1f, -1f);

    string _text = "";
    float _fontSize = 36f;
    float _minFontSize;

    List<RichRun>? _runs;
    string? _runsText;
    float _runsSize;
    bool _runsBold, _runsRich;
    int _runsStamp;

    TextLayout? _layout;
    int _layoutRunsStamp = -1;
    Rect _layoutRect;
    TextLayoutSettings _layoutSettings;
    ITextMeasurer? _layoutMeasurer;

    TextLayout? _free;
    int _freeRunsStamp = -1;
    TextLayoutSettings _freeSettings;
    ITextMeasurer? _freeMeasurer;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>
    /// When above zero, the text shrinks from <see cref="fontSize"/> toward this (rich-text sizes in
    /// proportion) until it fits its rect; 0 keeps the size whatever the length.
    /// </summary>
    public float minFontSize
    {
        get => _minFontSize;
        set => _minFontSize = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Break lines at spaces to stay inside the rect's width.</summary>
    public bool wrap { get; set; } = true;
    public TextOverflow overflow { get; set; } = TextOverflow.Overflow;
    /// <summary>Multiplier of each line's height.</summary>
    public float lineSpacing { get; set; } = 1f;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public bool richText { get; set; } = true;

    public Text() => raycastTarget = false;

    TextLayoutSettings Settings(bool wrapLines) => new(_fontSize, alignment, wrapLines, overflow, lineSpacing, _minFontSize);

    /// <summary>The parsed runs with their real colours.</summary>
    public List<RichRun> GetRuns()
    {
        var runs = CachedRuns();
        var result = new List<RichRun>(runs.Count);
        foreach (var r in runs) result.Add(r with { color = Resolve(r.color) });
        return result;
    }

    internal List<RichRun> CachedRuns()
    {
        bool bold = fontStyle == FontStyle.Bold;
        if (_runs is not null && ReferenceEquals(_runsText, _text) && _runsSize == _fontSize && _runsBold == bold && _runsRich == richText)
            return _runs;
        _runs = richText
            ? RichText.Parse(_text, DefaultColorMark, _fontSize, bold)
            : _text.Length == 0 ? new List<RichRun>() : new List<RichRun> { RichRun.Text(_text, DefaultColorMark, _fontSize, bold) };
        _runsText = _text;
        _runsSize = _fontSize;
        _runsBold = bold;
        _runsRich = richText;
        _runsStamp++;
        return _runs;
    }

    Color Resolve(Color runColor)
    {
        if (runColor == DefaultColorMark) return color;
        return runColor with { a = runColor.a * color.a };
    }

    /// <summary>The layout in the rect, in local space.</summary>
    public TextLayout GetLayout()
    {
        var runs = CachedRuns();
        var rect = rectTransform?.rect ?? new Rect(0, 0, float.PositiveInfinity, float.PositiveInfinity);
        var settings = Settings(wrap);
        var m = UIWorld.TextMeasurer;
        if (_layout is not null && _layoutRunsStamp == _runsStamp && _layoutRect == rect && _layoutSettings == settings && ReferenceEquals(_layoutMeasurer, m))
            return _layout;
        _layout = TextLayout.Build(runs, rect, settings, m);
        _layoutRunsStamp = _runsStamp;
        _layoutRect = rect;
        _layoutSettings = settings;
        _layoutMeasurer = m;
        return _layout;
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var runs = CachedRuns();
            var settings = Settings(false) with { alignment = TextAnchor.UpperLeft, overflow = TextOverflow.Overflow, minSize = 0f };
            var m = UIWorld.TextMeasurer;
            if (_free is null || _freeRunsStamp != _runsStamp || _freeSettings != settings || !ReferenceEquals(_freeMeasurer, m))
            {
                _free = TextLayout.Build(runs, new Rect(0, 0, float.PositiveInfinity, 0), settings, m);
                _freeRunsStamp = _runsStamp;
                _freeSettings = settings;
                _freeMeasurer = m;
            }
            return _free.width;
        }
    }

    /// <summary>Height of all lines at the font size when wrapped at the current rect width (ignoring truncation and shrinking).</summary>
    public float preferredHeight
    {
        get
        {
            if (!wrap || (overflow == TextOverflow.Overflow && _minFontSize <= 0f)) return GetLayout().height;
            var rect = rectTransform?.rect ?? new Rect(0, 0, float.PositiveInfinity, 0);
            return TextLayout.Build(CachedRuns(), rect, Settings(true) with { overflow = TextOverflow.Overflow, minSize = 0f }, UIWorld.TextMeasurer).height;
        }
    }

    /// <summary>The size the text is drawn at once shrunk to fit (<see cref="fontSize"/> when it was not).</summary>
    public float resolvedFontSize => _fontSize * GetLayout().scale;

    /// <summary>Whether the laid-out text is wider or taller than its rect, as drawn.</summary>
    public bool IsOverflowing()
    {
        if (rectTransform is null || _text.Length == 0) return false;
        var layout = GetLayout();
        var rect = rectTransform.rect;
        const float Slack = 0.01f;
        return layout.width > rect.width + Slack || layout.height > rect.height + Slack;
    }

    internal override void AddDrawItems(List<UIDrawItem> into, in DrawState state)
    {
        var rt = rectTransform;
        if (rt is null || _text.Length == 0) return;
        var layout = GetLayout();
        if (layout.items.Count == 0) return;
        var runs = CachedRuns();
        var m = rt.localToScreenMatrix;
        float scale = rt.screenScale;
        float rotation = rt.screenRotation;
        var t = tint;
        foreach (var it in layout.items)
        {
            var run = runs[it.run];
            var c = Resolve(run.color);
            if (!it.isSprite) c *= t;
            c = c with { a = c.a * state.alpha };
            if (c.a <= 0f) continue;
            var item = new UIDrawItem
            {
                kind = it.isSprite ? UIDrawKind.Sprite : UIDrawKind.Text,
                color = c,
                sprite = it.isSprite ? it.text : "",
                spriteIndex = it.isSprite ? run.spriteIndex : 0,
                uvMin = Vector2.Zero,
                uvMax = Vector2.One,
                text = it.isSprite ? "" : it.text,
                fontSize = it.size * scale,
                screenScale = scale,
                bold = it.bold,
                fillAmount = 1f,
                rotation = rotation,
                clipped = state.clipped,
                clipRect = state.clip,
                source = this,
            };
            SetCorners(ref item, m, it.x, it.yTop - it.height, it.x + it.width, it.yTop);
            into.Add(item);
        }
    }
}
