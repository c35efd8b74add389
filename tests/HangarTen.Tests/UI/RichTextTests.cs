/*
 * Checks how `RichText.Parse` cuts a string with tags into runs of one style each, starting from a
 * default colour, size and weight. The table test flattens the runs into one readable string
 * through `Describe`, so a failure shows text, colour and size together. The two tests after it
 * compare run fields directly, to cover default styles and the tinting of sprites.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.UI;

public class RichTextTests
{
    // Runs written as: text 'str' #RRGGBB(AA) size [b]  /  sprite name/index size
    static string Describe(List<RichRun> runs) => string.Join(" + ", runs.Select(r => r.isSprite
        ? $"sprite {r.spriteName}/{r.spriteIndex} {r.size:0.##}"
        : $"'{r.text}' {r.color.ToHex()} {r.size:0.##}{(r.bold ? " b" : "")}"));

    /// <summary>
    /// Rules behind the cases: an unknown, malformed or unclosed tag stays in the text as typed,
    /// while a stray closing tag is dropped. Nested tags restore the outer style when they close,
    /// and a percentage is taken of the size, so 50% of 20 is 10. Neighbouring pieces that end up
    /// with the same style merge into one run, as in 'abc'.
    /// </summary>
    [Theory]
    [InlineData("Hello world", "'Hello world' #FFFFFF 20")]
    [InlineData("", "")]
    [InlineData("Cost <sprite=\"coin\" index=0> 50", "'Cost ' #FFFFFF 20 + sprite coin/0 20 + ' 50' #FFFFFF 20")]
    [InlineData("<sprite=coin>", "sprite coin/0 20")]
    [InlineData("<sprite name=\"gem\" index=2>x", "sprite gem/2 20 + 'x' #FFFFFF 20")]
    [InlineData("<SPRITE=\"coin\" INDEX=3>", "sprite coin/3 20")]
    [InlineData("a<color=#FF0000>red</color>b", "'a' #FFFFFF 20 + 'red' #FF0000 20 + 'b' #FFFFFF 20")]
    [InlineData("<color=#00FF0080>half</color>", "'half' #00FF0080 20")]
    [InlineData("<color=#FF0000>to the end", "'to the end' #FF0000 20")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>w", "'r' #FF0000 20 + 'g' #00FF00 20 + 'r' #FF0000 20 + 'w' #FFFFFF 20")]
    [InlineData("<size=30>big <color=#0000FF>blue</color></size> end", "'big ' #FFFFFF 30 + 'blue' #0000FF 30 + ' end' #FFFFFF 20")]
    [InlineData("<color=#0000FF><size=40><sprite=coin>5</size></color>", "sprite coin/0 40 + '5' #0000FF 40")]
    [InlineData("<size=50%>half</size>", "'half' #FFFFFF 10")]
    [InlineData("<b>bold</b> thin", "'bold' #FFFFFF 20 b + ' thin' #FFFFFF 20")]
    [InlineData("<foo>bar", "'<foo>bar' #FFFFFF 20")]
    [InlineData("<color=#12345>x</color>", "'<color=#12345>x' #FFFFFF 20")]
    [InlineData("<color=#FF0000", "'<color=#FF0000' #FFFFFF 20")]
    [InlineData("<size=big>x", "'<size=big>x' #FFFFFF 20")]
    [InlineData("<sprite>", "'<sprite>' #FFFFFF 20")]
    [InlineData("<sprite=\"coin>", "'<sprite=\"coin>' #FFFFFF 20")]
    [InlineData("a</color>b", "'ab' #FFFFFF 20")]
    [InlineData("5 < 6 > 4", "'5 < 6 > 4' #FFFFFF 20")]
    [InlineData("<<color=#FF0000>x", "'<' #FFFFFF 20 + 'x' #FF0000 20")]
    [InlineData("a<color=#FFFFFF>b</color>c", "'abc' #FFFFFF 20")]
    public void Parses_tags_into_runs(string input, string expected)
        => Assert.Equal(expected, Describe(RichText.Parse(input, Color.White, 20f)));

    [Fact]
    public void Default_style_fills_untagged_text_and_sprites_are_untinted_unless_asked()
    {
        var blue = new Color(0, 0, 1);
        // A plain sprite stays white even though the default colour is blue; `tint=1` makes it
        // take the colour in force at that point, here red.
        var runs = RichText.Parse("<b>x</b><sprite=coin><color=#FF0000><sprite=coin tint=1></color>", blue, 12f, defaultBold: true);
        Assert.Equal(3, runs.Count);
        Assert.Equal(RichRun.Text("x", blue, 12f, true), runs[0]);
        Assert.Equal(Color.White, runs[1].color);
        Assert.Equal(Color.Red, runs[2].color);
    }

    [Fact]
    public void Icon_glyphs_take_the_text_colour_unless_told_not_to()
    {
        var blue = new Color(0, 0, 1);
        // Names starting with "icon:" reverse the default: they are tinted without asking, and
        // `tint=0` turns them white even inside a colour tag.
        var runs = RichText.Parse("<sprite=\"icon:lock\"><color=#FF0000><sprite=\"icon:star\"><sprite=\"icon:star\" tint=0></color>", blue, 12f);
        Assert.Equal(new[] { blue, Color.Red, Color.White }, runs.Select(r => r.color));
    }
}
