using System.Text;

namespace HangarTen.Engine.UI;

/// <summary>How wide text is and how tall its lines are, in the units of the font size given.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>
/// The measurer of headless runs: every character advances 0.55 of the font size (0.6 bold) and a
/// line is 1.2 sizes tall. Close enough to a real font that wrapping in tests looks like the game's.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public float advance { get; init; } = 0.55f;
    public float boldAdvance { get; init; } = 0.6f;
    public float lineHeight { get; init; } = 1.2f;

    public float MeasureWidth(string text, float fontSize, bool bold)
        => text.Length * fontSize * (bold ? boldAdvance : advance);

    public float LineHeight(float fontSize) => fontSize * lineHeight;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextOverflow
{
    /// <summary>Lines below the rect are drawn anyway.</summary>
    Overflow,
    /// <summary>Only lines that fit the rect's height whole are kept.</summary>
    Truncate,
    /// <summary>
    /// As <see cref="Truncate"/>, and a kept line wider than the rect, or the last kept line when
    /// lines were dropped, is cut to end in "…" within the width. The first line stays even when
    /// the rect is too low for it, so a label never vanishes.
    /// </summary>
    Ellipsis,
}

/// <summary>
/// One placed piece of a text: a run of characters on one line or an inline sprite, in the text's
/// local space (origin at the pivot, y up). The box spans <c>x .. x + width</c> and
/// <c>yTop - height .. yTop</c>. <see cref="run"/> is the index of the rich-text run it came from.
/// </summary>
public readonly record struct TextLayoutItem(int run, bool isSprite, string text, float x, float yTop, float width, float height, float size, bool bold, int line);

/// <param name="minSize">
/// When above zero and below <paramref name="defaultSize"/>, every size of the text shrinks by one
/// factor, down to this for the default size, until the text fits the rect: its width, and when
/// wrapping its height with no word broken between characters.
/// </param>
public readonly record struct TextLayoutSettings(float defaultSize, TextAnchor alignment, bool wrap, TextOverflow overflow, float lineSpacing, float minSize = 0f);

/// <summary>
/// Lays rich-text runs out in a rect: breaks lines at spaces and newlines when wrapping (a word wider
/// than the rect is broken between characters), aligns each line, and stacks lines by their tallest
/// piece. Pieces of different sizes on one line share their bottom; inline sprites are squares of
/// their run's size centred in that size's line box.
/// </summary>
public sealed class TextLayout
{
    public List<TextLayoutItem> items { get; } = new();
    public List<float> lineWidths { get; } = new();
    public List<float> lineHeights { get; } = new();
    public int lineCount => lineWidths.Count;
    /// <summary>Widest line.</summary>
    public float width { get; private set; }
    /// <summary>Sum of the kept lines' heights (times the line spacing).</summary>
    public float height { get; private set; }
    /// <summary>The factor every size was shrunk by to fit (1 when it was not).</summary>
    public float scale { get; private set; } = 1f;
    /// <summary>Lines were dropped or cut to stay inside the rect.</summary>
    public bool truncated { get; private set; }
    /// <summary>A word wider than a line was broken between characters.</summary>
    public bool brokeWord { get; private set; }

    const string Ellipsis = "\u2026";

    struct Piece
    {
        public int run;
        public string text;
        public bool space, newline, sprite;
        public float size;
        public bool bold;
    }

    sealed class PendingItem
    {
        public int run;
        public bool sprite;
        public StringBuilder text = new();
        public float width, size;
        public bool bold;
        public bool merged;
    }

    sealed class Line
    {
        public readonly List<PendingItem> items = new();
        public float width;
        public bool hasWord;
    }

    public static TextLayout Build(IReadOnlyList<RichRun> runs, Rect rect, TextLayoutSettings settings, ITextMeasurer measurer)
    {
        if (settings.minSize <= 0f || settings.minSize >= settings.defaultSize || runs.Count == 0)
            return BuildAt(runs, 1f, rect, settings, measurer);

        // Fitting is judged on every line, before any is dropped or cut.
        var probe = settings with { overflow = TextOverflow.Overflow };
        if (Fits(BuildAt(runs, 1f, rect, probe, measurer), rect, settings.wrap))
            return BuildAt(runs, 1f, rect, settings, measurer);
        float lo = settings.minSize / settings.defaultSize, hi = 1f;
        if (!Fits(BuildAt(runs, lo, rect, probe, measurer), rect, settings.wrap))
            return BuildAt(runs, lo, rect, settings, measurer);
        // lo fits, hi does not; a tenth of a unit of the default size is finer than anyone sees.
        float step = 0.1f / settings.defaultSize;
        for (int i = 0; i < 12 && hi - lo > step; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(BuildAt(runs, mid, rect, probe, measurer), rect, settings.wrap)) lo = mid;
            else hi = mid;
        }
        return BuildAt(runs, lo, rect, settings, measurer);
    }

    const float FitSlack = 0.01f;

    static bool Fits(TextLayout l, Rect rect, bool wrap)
        => l.width <= rect.width + FitSlack && (!wrap || (!l.brokeWord && l.height <= rect.height + FitSlack));

    static TextLayout BuildAt(IReadOnlyList<RichRun> runs, float scale, Rect rect, TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var layout = new TextLayout { scale = scale };
        var pieces = Split(runs, scale);
        var lines = BreakLines(pieces, rect.width, settings.wrap, measurer, out bool broke);
        layout.brokeWord = broke;
        layout.Place(lines, rect, settings with { defaultSize = settings.defaultSize * scale }, measurer);
        return layout;
    }

    static List<Piece> Split(IReadOnlyList<RichRun> runs, float scale)
    {
        var pieces = new List<Piece>();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.isSprite)
            {
                pieces.Add(new Piece { run = r, text = run.text, sprite = true, size = run.size * scale });
                continue;
            }
            var s = run.text;
            float size = run.size * scale;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n')
                {
                    pieces.Add(new Piece { run = r, text = "", newline = true, size = size, bold = run.bold });
                    i++;
                    continue;
                }
                bool space = c is ' ' or '\t';
                int j = i;
                while (j < s.Length && s[j] is not ('\n' or '\r') && (s[j] is ' ' or '\t') == space) j++;
                var text = s[i..j];
                if (space) text = text.Replace('\t', ' ');
                pieces.Add(new Piece { run = r, text = text, space = space, size = size, bold = run.bold });
                i = j;
            }
        }
        return pieces;
    }

    static List<Line> BreakLines(List<Piece> pieces, float maxWidth, bool wrap, ITextMeasurer m, out bool brokeWord)
    {
        const float Slack = 0.01f;
        brokeWord = false;
        var lines = new List<Line>();
        if (pieces.Count == 0) return lines;
        var cur = new Line();
        var pending = new List<Piece>();
        float pendingWidth = 0f;

        float Measure(in Piece p) => p.sprite ? p.size : m.MeasureWidth(p.text, p.size, p.bold);

        void Append(in Piece p, string text, float w, bool word)
        {
            var last = cur.items.Count > 0 ? cur.items[^1] : null;
            if (last is not null && !last.sprite && !p.sprite && last.run == p.run)
            {
                last.text.Append(text);
                last.width += w;
                last.merged = true;
            }
            else
            {
                var item = new PendingItem { run = p.run, sprite = p.sprite, width = w, size = p.size, bold = p.bold };
                item.text.Append(text);
                cur.items.Add(item);
            }
            cur.width += w;
            if (word) cur.hasWord = true;
        }

        void EndLine()
        {
            lines.Add(cur);
            cur = new Line();
        }

        void CommitPending()
        {
            foreach (var s in pending) Append(s, s.text, Measure(s), false);
            pending.Clear();
            pendingWidth = 0f;
        }

        int idx = 0;
        while (idx < pieces.Count)
        {
            var p = pieces[idx];
            if (p.newline)
            {
                pending.Clear();
                pendingWidth = 0f;
                // An empty line still has the height of the size it was typed in.
                if (cur.items.Count == 0) cur.items.Add(new PendingItem { run = p.run, width = 0f, size = p.size, bold = p.bold });
                EndLine();
                idx++;
                continue;
            }
            if (p.space)
            {
                pending.Add(p);
                pendingWidth += Measure(p);
                idx++;
                continue;
            }

            int end = idx;
            float wordWidth = 0f;
            while (end < pieces.Count && !pieces[end].space && !pieces[end].newline)
            {
                wordWidth += Measure(pieces[end]);
                end++;
            }

            if (cur.hasWord)
            {
                if (!wrap || cur.width + pendingWidth + wordWidth <= maxWidth + Slack)
                {
                    CommitPending();
                    for (int k = idx; k < end; k++) Append(pieces[k], pieces[k].text, Measure(pieces[k]), true);
                    idx = end;
                    continue;
                }
                // The spaces that caused the break vanish with it.
                pending.Clear();
                pendingWidth = 0f;
                EndLine();
            }
            else CommitPending();

            if (!wrap || cur.width + wordWidth <= maxWidth + Slack)
            {
                for (int k = idx; k < end; k++) Append(pieces[k], pieces[k].text, Measure(pieces[k]), true);
                idx = end;
                continue;
            }

            // Wider than a line: break between characters.
            brokeWord = true;
            for (int k = idx; k < end; k++)
            {
                var piece = pieces[k];
                if (piece.sprite)
                {
                    if (cur.items.Count > 0 && cur.width + piece.size > maxWidth + Slack) EndLine();
                    Append(piece, piece.text, piece.size, true);
                    continue;
                }
                var rest = piece.text;
                while (rest.Length > 0)
                {
                    int n = FitPrefix(rest, maxWidth - cur.width, piece, m);
                    if (n == 0)
                    {
                        if (cur.items.Count > 0) { EndLine(); continue; }
                        n = 1;
                    }
                    var part = rest[..n];
                    Append(piece, part, m.MeasureWidth(part, piece.size, piece.bold), true);
                    rest = rest[n..];
                    if (rest.Length > 0) EndLine();
                }
            }
            idx = end;
        }
        if (cur.items.Count > 0 || pieces[^1].newline) EndLine();
        return lines;
    }

    static int FitPrefix(string s, float available, in Piece p, ITextMeasurer m)
    {
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m.MeasureWidth(s[..mid], p.size, p.bold) <= available + 0.01f) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Drops characters (and inline sprites) from the end of <paramref name="line"/> until it ends in
    /// "…" within <paramref name="maxWidth"/>. The ellipsis takes the style of the text it follows.
    /// </summary>
    static void CutWithEllipsis(Line line, float maxWidth, ITextMeasurer m)
    {
        var items = line.items;
        PendingItem? style = null;
        for (int i = items.Count - 1; i >= 0 && style is null; i--)
            if (!items[i].sprite) style = items[i];
        style ??= items.Count > 0 ? items[0] : null;
        if (style is null) return;

        float before = 0f;
        foreach (var it in items) before += it.width;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            before -= it.width;
            if (it.sprite)
            {
                // A sprite stays only if the ellipsis can follow it in the text's style.
                if (before + it.width + m.MeasureWidth(Ellipsis, style.size, style.bold) <= maxWidth + 0.01f)
                {
                    AddEllipsisAfter(line, i, style, m);
                    return;
                }
                items.RemoveAt(i);
                continue;
            }
            var str = it.text.ToString();
            // The longest prefix that, trimmed and ended with the ellipsis, still fits.
            int lo = 0, hi = str.Length;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (before + m.MeasureWidth(str[..mid].TrimEnd() + Ellipsis, it.size, it.bold) <= maxWidth + 0.01f) lo = mid;
                else hi = mid - 1;
            }
            var kept = str[..lo].TrimEnd();
            if (kept.Length > 0 || i == 0)
            {
                it.text.Clear().Append(kept).Append(Ellipsis);
                it.width = m.MeasureWidth(it.text.ToString(), it.size, it.bold);
                it.merged = false;
                items.RemoveRange(i + 1, items.Count - i - 1);
                line.width = before + it.width;
                return;
            }
            items.RemoveAt(i);
        }
        // Only sprites were left and none fits: the ellipsis alone.
        items.Clear();
        AddEllipsisAfter(line, -1, style, m);
    }

    static void AddEllipsisAfter(Line line, int index, PendingItem style, ITextMeasurer m)
    {
        line.items.RemoveRange(index + 1, line.items.Count - index - 1);
        var dots = new PendingItem { run = style.run, size = style.size, bold = style.bold, width = m.MeasureWidth(Ellipsis, style.size, style.bold) };
        dots.text.Append(Ellipsis);
        line.items.Add(dots);
        float w = 0f;
        foreach (var it in line.items) w += it.width;
        line.width = w;
    }

    void Place(List<Line> lines, Rect rect, TextLayoutSettings s, ITextMeasurer m)
    {
        float spacing = s.lineSpacing > 0f ? s.lineSpacing : 1f;
        var heights = new List<float>(lines.Count);
        foreach (var line in lines)
        {
            // Merged runs are measured whole once, so the widths match what the host will draw.
            float w = 0f;
            float h = 0f;
            foreach (var it in line.items)
            {
                if (it.merged) it.width = m.MeasureWidth(it.text.ToString(), it.size, it.bold);
                w += it.width;
                h = MathF.Max(h, m.LineHeight(it.size));
            }
            if (line.items.Count == 0) h = m.LineHeight(s.defaultSize);
            line.width = w;
            heights.Add(h);
        }

        int keep = lines.Count;
        if (s.overflow != TextOverflow.Overflow)
        {
            float acc = 0f;
            keep = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                acc += heights[i] * spacing;
                if (acc > rect.height + 0.01f) break;
                keep++;
            }
            if (s.overflow == TextOverflow.Ellipsis && keep == 0 && lines.Count > 0) keep = 1;
            truncated = keep < lines.Count;
        }
        if (s.overflow == TextOverflow.Ellipsis)
        {
            for (int i = 0; i < keep; i++)
            {
                bool last = i == keep - 1 && keep < lines.Count;
                if (last || lines[i].width > rect.width + 0.01f)
                {
                    CutWithEllipsis(lines[i], rect.width, m);
                    truncated = true;
                }
            }
        }

        float total = 0f;
        for (int i = 0; i < keep; i++) total += heights[i] * spacing;
        height = total;

        int col = (int)s.alignment % 3, row = (int)s.alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - total) * 0.5f,
            _ => rect.yMin + total,
        };

        float y = top;
        for (int i = 0; i < keep; i++)
        {
            var line = lines[i];
            float lineH = heights[i];
            float bottom = y - lineH;
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - line.width) * 0.5f,
                _ => rect.xMax - line.width,
            };
            foreach (var it in line.items)
            {
                if (it.sprite)
                {
                    float boxH = m.LineHeight(it.size);
                    float spriteBottom = bottom + (boxH - it.size) * 0.5f;
                    items.Add(new TextLayoutItem(it.run, true, it.text.ToString(), x, spriteBottom + it.size, it.size, it.size, it.size, false, i));
                }
                else if (it.width > 0f)
                {
                    var str = it.text.ToString();
                    float itemH = m.LineHeight(it.size);
                    // Leading blanks only move the pen.
                    if (!string.IsNullOrWhiteSpace(str))
                        items.Add(new TextLayoutItem(it.run, false, str, x, bottom + itemH, it.width, itemH, it.size, it.bold, i));
                }
                x += it.width;
            }
            lineWidths.Add(line.width);
            lineHeights.Add(lineH);
            width = MathF.Max(width, line.width);
            y -= lineH * spacing;
        }
    }
}
