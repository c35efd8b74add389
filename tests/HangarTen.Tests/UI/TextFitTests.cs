using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class TextFitTests
{
    // Fixed measurer: a character is 0.55 of the size wide, a line 1.2 sizes tall.
    static Text Label(string s, float width, float height, bool wrap, TextOverflow overflow, float min)
    {
        var (_, canvas) = NewCanvas();
        var text = UIFactory.CreateText("Label", canvas.transform, s, 10f, TextAnchor.UpperLeft);
        text.Rt().Pin(Vector2.Zero, new Vector2(width, height), new Vector2(100, 100));
        text.wrap = wrap;
        text.overflow = overflow;
        text.minFontSize = min;
        return text;
    }

    static string Lines(TextLayout layout)
        => string.Join("|", Enumerable.Range(0, layout.lineCount).Select(l => string.Concat(layout.items.Where(i => i.line == l).Select(i => i.isSprite ? "[" + i.text + "]" : i.text))));

    [Theory]
    // Shrinks just enough to fit one line: 10 characters in 44 units is size 8.
    [InlineData("abcdefghij", 44, 100, false, TextOverflow.Overflow, 6, "abcdefghij", 8f, false)]
    // The minimum is not enough: drawn at the minimum and still too wide...
    [InlineData("abcdefghij", 44, 100, false, TextOverflow.Overflow, 9, "abcdefghij", 9f, true)]
    // ...unless it ends in an ellipsis (4.95 a character at size 9: eight fit).
    [InlineData("abcdefghij", 44, 100, false, TextOverflow.Ellipsis, 9, "abcdefg…", 9f, false)]
    // Text that fits keeps its size.
    [InlineData("aaa bbb ccc ddd", 60, 24, true, TextOverflow.Overflow, 5, "aaa bbb|ccc ddd", 10f, false)]
    // Too tall for two lines: one line at 60 / (15 × 0.55) beats two lines at 5.
    [InlineData("aaa bbb ccc ddd", 60, 12, true, TextOverflow.Overflow, 5, "aaa bbb ccc ddd", 7.27f, false)]
    // A long word shrinks rather than break between characters.
    [InlineData("abcdefghijklmnop", 60, 100, true, TextOverflow.Overflow, 5, "abcdefghijklmnop", 6.82f, false)]
    // Wrapped lines that do not fit are dropped and the last kept one says so.
    [InlineData("aaa bbb ccc ddd eee", 60, 30, true, TextOverflow.Ellipsis, 0, "aaa bbb|ccc ddd…", 10f, false)]
    [InlineData("aaa bbb ccc ddd eee", 60, 30, true, TextOverflow.Overflow, 0, "aaa bbb|ccc ddd|eee", 10f, true)]
    // A sprite stays while the ellipsis still fits after it; the number does not.
    [InlineData("pay <sprite=coin>1000000", 40, 100, false, TextOverflow.Ellipsis, 0, "pay [coin]…", 10f, false)]
    // Too narrow for anything but the ellipsis.
    [InlineData("abc", 6, 100, false, TextOverflow.Ellipsis, 0, "…", 10f, false)]
    // A rect too low for one line still shows that line.
    [InlineData("abc", 60, 5, false, TextOverflow.Ellipsis, 0, "abc", 10f, true)]
    public void Text_shrinks_then_cuts_to_fit(string s, float width, float height, bool wrap, TextOverflow overflow, float min, string lines, float size, bool overflowing)
    {
        var text = Label(s, width, height, wrap, overflow, min);
        Assert.Equal(lines, Lines(text.GetLayout()));
        Assert.Equal(size, text.resolvedFontSize, 0.1f);
        Assert.Equal(overflowing, text.IsOverflowing());
    }

    [Fact]
    public void Rich_sizes_shrink_in_proportion()
    {
        var text = Label("a<size=20>b<sprite=coin></size>", 16.5f, 100, false, TextOverflow.Overflow, 2);
        // 5.5 + 11 + 20 = 36.5 wide at full size.
        var items = text.GetLayout().items;
        float k = 16.5f / 36.5f;
        Assert.Equal(10f * k, items[0].size, 0.05f);
        Assert.Equal(20f * k, items[1].size, 0.05f);
        Assert.Equal(20f * k, items[2].width, 0.05f);
        Assert.False(text.IsOverflowing());
    }

    [Fact]
    public void Shrinking_follows_the_rect_and_the_text()
    {
        var text = Label("abcdefghij", 44, 100, false, TextOverflow.Overflow, 4);
        Assert.Equal(8f, text.resolvedFontSize, 0.1f);
        text.Rt().sizeDelta = new Vector2(200, 100);
        Assert.Equal(10f, text.resolvedFontSize, 0.01f);
        text.text = new string('a', 40);
        Assert.Equal(200f / (40 * 0.55f), text.resolvedFontSize, 0.1f);
        text.minFontSize = 0f;
        Assert.Equal(10f, text.resolvedFontSize, 0.01f);
        Assert.True(text.IsOverflowing());
        // The natural size is what preferred sizes report, shrunk or not.
        text.minFontSize = 4f;
        Assert.Equal(220f, text.preferredWidth, 0.01f);
    }
}
