using System.Globalization;
using System.Text;

namespace HangarTen.Engine.UI;

public enum RichRunKind { Text, Sprite }

/// <summary>
/// One styled piece of a rich text: a string in one colour, size and weight, or an inline sprite
/// (<see cref="text"/> holds the sprite name) drawn as a square of <see cref="size"/>.
/// </summary>
public readonly record struct RichRun(RichRunKind kind, string text, Color color, float size, bool bold, int spriteIndex = 0)
{
    public bool isSprite => kind == RichRunKind.Sprite;
    public string spriteName => kind == RichRunKind.Sprite ? text : "";

    public static RichRun Text(string text, Color color, float size, bool bold = false) => new(RichRunKind.Text, text, color, size, bold);
    public static RichRun Sprite(string name, int index, float size, Color color) => new(RichRunKind.Sprite, name, color, size, false, index);
}

/// <summary>
/// Parses the rich-text tags the interface uses into runs:
/// <c>&lt;sprite="NAME" index=0&gt;</c>, <c>&lt;sprite=NAME&gt;</c>, <c>&lt;sprite name="NAME"&gt;</c> (optional <c>tint=1</c> / <c>tint=0</c>),
/// <c>&lt;color=#RRGGBB&gt;</c> / <c>#RRGGBBAA</c> / <c>#RGB</c> / a few colour names, <c>&lt;/color&gt;</c>,
/// <c>&lt;size=N&gt;</c> / <c>N%</c> / <c>+N</c> / <c>-N</c> (percent and sign relative to the default size), <c>&lt;/size&gt;</c>,
/// <c>&lt;b&gt;</c> / <c>&lt;/b&gt;</c> and <c>&lt;br&gt;</c>.
/// Opening tags stack, so a closing tag returns to the style outside it. Unknown or malformed tags are
/// kept as literal text so a typo shows on screen instead of silently eating words; a closing tag with
/// nothing open is dropped (it is well formed and has nothing to undo).
/// </summary>
public static class RichText
{
    /// <summary>Sprites named "icon:NAME" are glyphs of the icon font: tinted with the text unless tint=0.</summary>
    public const string IconSpritePrefix = "icon:";

    public static List<RichRun> Parse(string text, Color defaultColor, float defaultSize, bool defaultBold = false)
    {
        var runs = new List<RichRun>();
        if (string.IsNullOrEmpty(text)) return runs;

        var colors = new List<Color>();
        var sizes = new List<float>();
        int boldDepth = 0;
        var sb = new StringBuilder();

        Color CurColor() => colors.Count > 0 ? colors[^1] : defaultColor;
        float CurSize() => sizes.Count > 0 ? sizes[^1] : defaultSize;
        bool CurBold() => defaultBold || boldDepth > 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = RichRun.Text(sb.ToString(), CurColor(), CurSize(), CurBold());
            sb.Clear();
            // Tags that change nothing (say, a colour equal to the current one) must not split a run.
            if (runs.Count > 0 && runs[^1] is { kind: RichRunKind.Text } last
                && last.color == run.color && last.size == run.size && last.bold == run.bold)
                runs[^1] = last with { text = last.text + run.text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && TryReadTag(text, i, out int end, out var attrs))
            {
                if (Apply(attrs))
                {
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
        return runs;

        bool Apply(List<(string key, string? value)> a)
        {
            string name = a[0].key.ToLowerInvariant();
            string? value = a[0].value;
            switch (name)
            {
                case "b" when value is null && a.Count == 1:
                    Flush(); boldDepth++; return true;
                case "/b" when value is null && a.Count == 1:
                    Flush(); if (boldDepth > 0) boldDepth--; return true;
                case "br" when value is null && a.Count == 1:
                    sb.Append('\n'); return true;
                case "/color" when value is null && a.Count == 1:
                    Flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true;
                case "/size" when value is null && a.Count == 1:
                    Flush(); if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true;
                case "color" when value is not null && a.Count == 1:
                    if (!TryParseColor(value, out var col)) return false;
                    Flush(); colors.Add(col); return true;
                case "size" when value is not null && a.Count == 1:
                    if (!TryParseSize(value, defaultSize, out var size)) return false;
                    Flush(); sizes.Add(size); return true;
                case "sprite":
                    return ApplySprite(a);
                default:
                    return false;
            }
        }

        bool ApplySprite(List<(string key, string? value)> a)
        {
            string? spriteName = a[0].value;
            int index = 0;
            bool hasIndex = false;
            bool? tint = null;
            for (int k = 1; k < a.Count; k++)
            {
                var (key, v) = a[k];
                if (v is null) return false;
                switch (key.ToLowerInvariant())
                {
                    case "name": spriteName = v; break;
                    case "index":
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out index) || index < 0) return false;
                        hasIndex = true;
                        break;
                    case "tint": tint = v == "1"; break;
                    default: return false;
                }
            }
            if (string.IsNullOrEmpty(spriteName) && !hasIndex) return false;
            Flush();
            // Icon glyphs are one colour, so by default they take the text's, like its letters.
            bool tinted = tint ?? (spriteName?.StartsWith(IconSpritePrefix, StringComparison.Ordinal) ?? false);
            runs.Add(RichRun.Sprite(spriteName ?? "", index, CurSize(), tinted ? CurColor() : Color.White));
            return true;
        }
    }

    /// <summary>
    /// Reads "&lt;name[=value] [key=value]...&gt;" starting at <paramref name="start"/>. Values may be quoted
    /// with ' or ". Fails on a missing '&gt;', a '&lt;' inside the tag, or an empty name or value.
    /// </summary>
    static bool TryReadTag(string s, int start, out int end, out List<(string key, string? value)> attrs)
    {
        attrs = new List<(string, string?)>();
        end = -1;
        int i = start + 1;
        while (true)
        {
            while (i < s.Length && s[i] == ' ') i++;
            if (i >= s.Length) return false;
            if (s[i] == '>')
            {
                end = i;
                return attrs.Count > 0;
            }
            int keyStart = i;
            while (i < s.Length && s[i] is not ('=' or ' ' or '>' or '<' or '"' or '\'' or '\n')) i++;
            if (i >= s.Length || i == keyStart || s[i] is '<' or '"' or '\'' or '\n') return false;
            string key = s[keyStart..i];
            string? value = null;
            if (s[i] == '=')
            {
                i++;
                if (i >= s.Length) return false;
                if (s[i] is '"' or '\'')
                {
                    char q = s[i];
                    int close = s.IndexOf(q, i + 1);
                    if (close < 0) return false;
                    value = s[(i + 1)..close];
                    if (value.Contains('<') || value.Contains('>')) return false;
                    i = close + 1;
                }
                else
                {
                    int valueStart = i;
                    while (i < s.Length && s[i] is not (' ' or '>' or '<' or '"' or '\'' or '\n')) i++;
                    if (i >= s.Length || s[i] is '<' or '"' or '\'' or '\n') return false;
                    value = s[valueStart..i];
                }
                if (value.Length == 0) return false;
            }
            attrs.Add((key, value));
        }
    }

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["orange"] = new Color(1f, 0.5f, 0f), ["purple"] = new Color(0.63f, 0.13f, 0.94f),
    };

    public static bool TryParseColor(string value, out Color color)
    {
        color = Color.White;
        if (Named.TryGetValue(value, out color)) return true;
        if (!value.StartsWith('#')) return false;
        var hex = value[1..];
        foreach (char ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return false;
        // Short forms #RGB and #RGBA double each digit.
        if (hex.Length is 3 or 4)
            hex = string.Concat(hex.Select(ch => new string(ch, 2)));
        return hex.Length is 6 or 8 && Color.TryParseHex(hex, out color);
    }

    static bool TryParseSize(string value, float defaultSize, out float size)
    {
        size = defaultSize;
        var v = value;
        bool percent = false, relative = false;
        if (v.EndsWith('%')) { percent = true; v = v[..^1]; }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (!percent && v.Length > 0 && v[0] is '+' or '-') relative = true;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n)) return false;
        size = percent ? defaultSize * n / 100f : relative ? defaultSize + n : n;
        return size > 0f;
    }
}
