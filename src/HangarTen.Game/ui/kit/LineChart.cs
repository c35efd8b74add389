using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A line chart drawn with the kit's own rectangles, so it joins the interface's single batch:
/// grid lines and ticks as thin bars, the area under the line as one column a value, the line as
/// thin rectangles turned to join one value to the next, and the axis labels as texts. The
/// pieces are made once and reused; <see cref="Show"/> places them, and nothing moves between calls.
/// </summary>
public sealed class LineChart : Behaviour
{
    /// <summary>How wide the amount labels left of the plot may be: a 21-digit amount in the smallest text.</summary>
    public const float AxisLabelWidth = 330f;
    public const float LineWidth = 6f, GridWidth = 2f;
    /// <summary>The box of a time label under its tick.</summary>
    const float XLabelWidth = 130f;

    /// <summary>The rectangle the values are plotted in; axis labels sit outside it.</summary>
    public RectTransform? plot;
    public Color lineColor = UIPalette.Secondary;
    public Color fillColor = UIPalette.Fill.WithAlpha(0.22f);
    public Color gridColor = UIPalette.Track;
    public Color labelColor = UIPalette.InkMuted;
    public float labelSize = TextSize.Caption;

    readonly List<Image> _columns = new(), _segments = new(), _grid = new();
    readonly List<Text> _xLabels = new(), _yLabels = new();

    /// <summary>How many times the geometry was laid out: once a call of <see cref="Show"/>, never in a frame of its own.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Plots <paramref name="values"/> evenly across the plot from 0 to <paramref name="top"/>, with
    /// a grid line and label at each of <paramref name="yTicks"/> (values) and a tick and label at each
    /// of <paramref name="xTicks"/> (fractions of the width from the left).
    /// </summary>
    public void Show(IReadOnlyList<double> values, double top, IReadOnlyList<(double value, string label)> yTicks, IReadOnlyList<(float at, string label)> xTicks)
    {
        if (plot is null) return;
        Rebuilds++;
        var size = plot.rect.size;
        float w = size.X, h = size.Y;
        int n = values.Count;
        float step = n > 0 ? w / n : w;
        float Y(double v) => top > 0 ? (float)Math.Clamp(v / top, 0, 1) * h : 0f;

        int g = 0;
        foreach (var (value, label) in yTicks)
        {
            var line = Piece(_grid, g, "Grid", gridColor);
            line.Rt().Pin(Vector2.Zero, new Vector2(w, GridWidth), new Vector2(0f, Y(value)), new Vector2(0f, 0.5f));
            line.Rt().localRotation = Quaternion.Identity;
            var text = LabelPiece(_yLabels, g, "YLabel", TextAnchor.MiddleRight);
            text.text = label;
            text.Rt().Pin(Vector2.Zero, new Vector2(AxisLabelWidth, 44f), new Vector2(-12f, Y(value)), new Vector2(1f, 0.5f));
            g++;
        }
        Hide(_yLabels, g);
        int gridLines = g;
        // Every k-th label only, where labels would run into each other (the ticks stay): a narrow plot shows fewer.
        float gap = float.PositiveInfinity, widest = 0f;
        for (int i = 0; i < xTicks.Count; i++)
        {
            if (i > 0) gap = MathF.Min(gap, (xTicks[i].at - xTicks[i - 1].at) * w);
            var label = LabelPiece(_xLabels, i, "XLabel", TextAnchor.UpperCenter);
            label.text = xTicks[i].label;
            widest = MathF.Max(widest, label.preferredWidth);
        }
        float room = MathF.Min(XLabelWidth, widest + 24f);
        int every = gap >= room ? 1 : (int)MathF.Ceiling(room / MathF.Max(gap, 1f));
        for (int i = 0; i < xTicks.Count; i++)
        {
            var (at, label) = xTicks[i];
            var tick = Piece(_grid, gridLines + i, "Grid", gridColor);
            tick.Rt().Pin(Vector2.Zero, new Vector2(GridWidth, 16f), new Vector2(at * w, 0f), new Vector2(0.5f, 1f));
            tick.Rt().localRotation = Quaternion.Identity;
            var text = LabelPiece(_xLabels, i, "XLabel", TextAnchor.UpperCenter);
            text.text = label;
            // A label is centred on its tick; one too near the right end would run past the plot.
            float pivotX = at < 0.04f ? 0f : 0.5f;
            text.enabled = at <= 0.93f && i % every == 0;
            text.alignment = pivotX == 0f ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
            text.Rt().Pin(Vector2.Zero, new Vector2(XLabelWidth, 40f), new Vector2(at * w, -20f), new Vector2(pivotX, 1f));
        }
        Hide(_grid, gridLines + xTicks.Count);
        Hide(_xLabels, xTicks.Count);

        for (int i = 0; i < n; i++)
        {
            var col = Piece(_columns, i, "Column", fillColor);
            col.Rt().Pin(Vector2.Zero, new Vector2(MathF.Max(1f, step), MathF.Max(0f, Y(values[i]))), new Vector2(i * step, 0f), Vector2.Zero);
        }
        Hide(_columns, n);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = new Vector2((i + 0.5f) * step, Y(values[i]));
            var b = new Vector2((i + 1.5f) * step, Y(values[i + 1]));
            var d = b - a;
            var seg = Piece(_segments, i, "Line", lineColor);
            // A little longer than the gap, so neighbouring pieces overlap at the joints.
            seg.Rt().Pin(Vector2.Zero, new Vector2(d.Length() + LineWidth * 0.5f, LineWidth), a, new Vector2(0f, 0.5f));
            seg.Rt().localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
        Hide(_segments, Math.Max(0, n - 1));
    }

    /// <summary>Takes the chart's pieces off screen (an empty period).</summary>
    public void Clear()
    {
        Hide(_columns, 0);
        Hide(_segments, 0);
        Hide(_grid, 0);
        Hide(_xLabels, 0);
        Hide(_yLabels, 0);
        Rebuilds++;
    }

    Image Piece(List<Image> pool, int i, string name, Color color)
    {
        while (pool.Count <= i)
        {
            var img = UIFactory.CreateImage(name, plot!, color);
            img.raycastTarget = false;
            pool.Add(img);
        }
        var piece = pool[i];
        piece.color = color;
        piece.gameObject.SetActive(true);
        return piece;
    }

    Text LabelPiece(List<Text> pool, int i, string name, TextAnchor alignment)
    {
        while (pool.Count <= i)
        {
            var t = InterfaceKit.Label(name, plot!, "", labelSize, labelColor, alignment, bold: true);
            t.raycastTarget = false;
            pool.Add(t);
        }
        var label = pool[i];
        label.gameObject.SetActive(true);
        return label;
    }

    static void Hide<T>(List<T> pool, int from) where T : Graphic
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].gameObject.activeSelf) pool[i].gameObject.SetActive(false);
    }
}
