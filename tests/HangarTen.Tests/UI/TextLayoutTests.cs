/*
 * Checks how UI text is broken into lines, aligned, sized, cached and turned into draw items.
 * Label builds one text in a fresh canvas, and the tests read the result either through GetLayout,
 * in the text's own units, or through BuildDrawList, in screen units. The expected numbers follow
 * from the fixed measurer that NewCanvas installs. That measurer is static state, so a test that
 * swaps it must do so after Label and put it back.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class TextLayoutTests
{
    // Fixed measurer: 5.5 units a character and 12 a line at size 10.
    static (World world, Text text) Label(string s, float width = 60, float height = 100, TextAnchor align = TextAnchor.UpperLeft)
    {
        // NewCanvas also resets the shared text measurer, so a test with its own measurer installs
        // it after calling Label.
        var (world, canvas) = NewCanvas();
        var text = UIFactory.CreateText("Label", canvas.transform, s, 10f, align);
        text.Rt().Pin(Vector2.Zero, new Vector2(width, height), new Vector2(100, 100));
        return (world, text);
    }

    /// <summary>
    /// Joins the lines with a bar and puts sprite names in brackets. Items on one line are joined
    /// without a seam, so a colour change inside a word does not show, and an empty line appears as
    /// two bars in a row.
    /// </summary>
    static string Lines(TextLayout layout)
        => string.Join("|", Enumerable.Range(0, layout.lineCount).Select(l => string.Concat(layout.items.Where(i => i.line == l).Select(i => i.isSprite ? "[" + i.text + "]" : i.text))));

    /// <summary>
    /// At 5.5 units a character, 60 units hold ten characters and 40 hold seven, so the eleven of
    /// "aaa bbb ccc" (60.5) must wrap. Spaces at a break are dropped, leading ones stay, and a word
    /// wider than the line is cut. A sprite is as wide as the font size and sticks to the word
    /// after it: "pay [coin]1000" takes 22 + 10 + 22 = 54 units.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 60, true, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 60, false, "aaa bbb ccc")]
    [InlineData("abcdefghijklmnop", 60, true, "abcdefghij|klmnop")]
    [InlineData("abcdefghijklmnop", 40, true, "abcdefg|hijklmn|op")]
    [InlineData("a\n\nb", 60, true, "a||b")]
    [InlineData("aaa   bbbbbbb", 60, true, "aaa|bbbbbbb")]
    [InlineData("  indented", 60, true, "  indented")]
    [InlineData("aa <color=#FF0000>bb</color>cc dd", 40, true, "aa bbcc|dd")]
    [InlineData("pay <sprite=coin>1000 now", 40, true, "pay|[coin]1000|now")]
    [InlineData("pay <sprite=coin>1000 now", 60, true, "pay [coin]1000|now")]
    public void Lines_break_at_spaces_within_the_width(string s, float width, bool wrap, string expected)
    {
        var (_, text) = Label(s, width: width);
        text.wrap = wrap;
        Assert.Equal(expected, Lines(text.GetLayout()));
    }

    /// <summary>
    /// The line box of "ab" is 11 by 12 in a rect of 60 by 100. Centred, x is (60 - 11) / 2 = 24.5
    /// and the top is 50 + 6 = 56. y grows upwards from the rect's bottom, so a lower line has its
    /// top at 12.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.UpperCenter, 24.5f, 100f)]
    [InlineData(TextAnchor.UpperRight, 49f, 100f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 56f)]
    [InlineData(TextAnchor.MiddleCenter, 24.5f, 56f)]
    [InlineData(TextAnchor.LowerRight, 49f, 12f)]
    public void Alignment_places_the_line_box_in_the_rect(TextAnchor align, float x, float yTop)
    {
        var (_, text) = Label("ab", align: align);
        var item = Assert.Single(text.GetLayout().items);
        Assert.Equal(x, item.x, 3);
        Assert.Equal(yTop, item.yTop, 3);
        Assert.Equal(11f, item.width, 3);
        Assert.Equal(12f, item.height, 3);
    }

    [Fact]
    public void Each_line_centres_on_its_own_width()
    {
        // Wraps into "aaa bbb" (38.5 wide) and "ccc" (16.5). The space at the break must not
        // count, or the first line would sit 2.75 units too far left.
        var (_, text) = Label("aaa bbb ccc", align: TextAnchor.UpperCenter);
        var items = text.GetLayout().items;
        Assert.Equal((60 - 38.5f) / 2, items[0].x, 3);
        Assert.Equal((60 - 16.5f) / 2, items[1].x, 3);
        Assert.Equal(88f, items[1].yTop, 3);
    }

    [Fact]
    public void Sizes_and_sprites_set_the_line_height_and_share_the_bottom()
    {
        var (_, text) = Label("a<size=20>B<sprite=coin></size>\nc", width: 200);
        var layout = text.GetLayout();
        // The tallest piece sets a line's height: size 20 gives 24 on the first line, while the
        // second falls back to 12 because the size tag has closed.
        Assert.Equal(new[] { 24f, 12f }, layout.lineHeights);
        var (a, b, coin, c) = (layout.items[0], layout.items[1], layout.items[2], layout.items[3]);
        Assert.Equal(88f, a.yTop, 3);  // bottom at 76 like the big letter's
        Assert.Equal(100f, b.yTop, 3);
        Assert.Equal(5.5f, b.x, 3);
        Assert.Equal(11f, b.width, 3);
        Assert.True(coin.isSprite);
        Assert.Equal(16.5f, coin.x, 3);
        Assert.Equal(20f, coin.width);
        Assert.Equal(20f, coin.height);
        Assert.Equal(98f, coin.yTop, 3); // centred in a 24-unit box resting on the line's bottom
        Assert.Equal(76f, c.yTop, 3);
    }

    [Fact]
    public void Truncate_keeps_only_whole_lines_that_fit()
    {
        // Wraps to three lines, 36 units in all, of which a height of 30 holds two (24). Without
        // truncation the third line stays in the layout although it passes the rect.
        var (_, text) = Label("aaa bbb ccc ddd eee", height: 30);
        Assert.Equal(3, text.GetLayout().lineCount);
        text.overflow = TextOverflow.Truncate;
        Assert.Equal("aaa bbb|ccc ddd", Lines(text.GetLayout()));
        // The preferred height still counts the line that truncation dropped.
        Assert.Equal(36f, text.preferredHeight, 3);
    }

    [Fact]
    public void Preferred_size_comes_from_the_measurer()
    {
        var (_, text) = Label("aaa bbb ccc");
        // Preferred width is that of the unwrapped text, 11 × 5.5, while preferred height uses the
        // wrap at the current width: two lines of 12. Bold adds half a unit per character at this
        // size, giving 11 × 6 = 66.
        Assert.Equal(60.5f, text.preferredWidth, 3);
        Assert.Equal(24f, text.preferredHeight, 3);
        text.fontStyle = FontStyle.Bold;
        Assert.Equal(66f, text.preferredWidth, 3);
    }

    /// <summary>
    /// Counts width measurements only, so a reused layout shows up as an unchanged count.
    /// </summary>
    sealed class CountingMeasurer : ITextMeasurer
    {
        public int calls;
        public float MeasureWidth(string text, float fontSize, bool bold) { calls++; return text.Length * fontSize * 0.5f; }
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void Layout_is_kept_until_text_size_or_rect_change()
    {
        var (world, text) = Label("aaa bbb ccc");
        var m = new CountingMeasurer();
        UIWorld.TextMeasurer = m;
        var items = new List<UIDrawItem>();
        world.UI.BuildDrawList(items);
        int first = m.calls;
        // Without this check, a measurer that was never asked would let the equality below pass as
        // 0 == 0.
        Assert.True(first > 0);

        text.color = Color.Red; // a colour change (a fade) reuses the layout
        world.UI.BuildDrawList(items);
        world.UI.BuildDrawList(items);
        Assert.Equal(first, m.calls);
        Assert.All(items.Where(i => i.kind == UIDrawKind.Text), i => Assert.Equal(Color.Red, i.color));

        text.text = "aaa bbb cccc";
        world.UI.BuildDrawList(items);
        Assert.True(m.calls > first);
        int second = m.calls;
        // Only the rect changes here, so a higher count proves that the rect's size alone also
        // discards the kept layout.
        text.Rt().sizeDelta = new Vector2(30, 100);
        world.UI.BuildDrawList(items);
        Assert.True(m.calls > second);
        // The measurer is static and outlives this test's world, so the fixed one goes back in.
        UIWorld.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
    }

    [Fact]
    public void Draw_items_carry_screen_positions_sizes_and_colours()
    {
        var (world, canvas) = NewCanvas(960, 540); // scale 0.5
        var text = UIFactory.CreateText("Label", canvas.transform, "Hi <color=#FF0000>you</color> <sprite=\"coin\" index=1>", 20f, TextAnchor.UpperLeft);
        text.Rt().Pin(Vector2.Zero, new Vector2(400, 100), new Vector2(100, 200));
        text.color = new Color(1, 1, 1, 0.5f);
        var items = new List<UIDrawItem>();
        world.UI.BuildDrawList(items);

        // The lone space between the coloured word and the sprite yields no draw item, while "Hi "
        // keeps its trailing space.
        Assert.Equal(new[] { UIDrawKind.Text, UIDrawKind.Text, UIDrawKind.Sprite }, items.Select(i => i.kind));
        var (hi, you, coin) = (items[0], items[1], items[2]);
        Assert.Equal("Hi ", hi.text);
        Assert.Equal(10f, hi.fontSize);
        AssertNear(new Vector2(50, 150), hi.position); // top-left of the rect at (100, 300) canvas units
        Assert.Equal(12f, hi.height, 3);
        // The tag replaces red, green and blue, but the alpha still comes from the text's own
        // colour, so a fade also reaches tagged words.
        Assert.Equal(new Color(1, 0, 0, 0.5f), you.color);
        AssertNear(new Vector2(50 + 3 * 5.5f, 150), you.position);
        Assert.Equal("coin", coin.sprite);
        Assert.Equal(1, coin.spriteIndex);
        Assert.Equal(10f, coin.width, 3);
        Assert.Equal(0.5f, coin.color.a, 3);
    }
}
