/*
 * Feeds argument lists to the command line parser and checks the two shapes its result can take. A
 * good line gives options and no error; a bad one gives an error and no options. Good lines go
 * through a shared helper that asserts the first shape and hands back the options, while bad ones
 * are listed in one table with a fragment of the expected message.
 */
using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Passes the parser's own error as the assertion message, so a line refused by mistake says
    /// why in the test output.
    /// </summary>
    static HostOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.IsValid, r.Error);
        Assert.Null(r.Error);
        return r.Options!;
    }

    [Fact]
    public void NoArgumentsMeansAWindowThatRunsUntilQuit()
    {
        var o = Ok();
        // Compares with a freshly made HostOptions, so a parser default that drifts from the
        // type's own defaults fails here.
        Assert.Equal(new HostOptions(), o);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        // The seed of -42 shows that a value may start with a single dash, and the folder name
        // shows that a space inside one argument is kept.
        var o = Ok("--data-dir", "/tmp/x y", "--seed", "-42", "--frames", "90", "--screenshot", "out/shot.png",
                   "--width", "800", "--height", "600", "--warm-up", "120", "--version-file", "latest.txt");
        Assert.Equal("/tmp/x y", o.DataDir);
        Assert.Equal("latest.txt", o.VersionFile);
        Assert.Equal(120, o.WarmUpSeconds);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(90, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(800, o.Width);
        Assert.Equal(600, o.Height);
        Assert.False(o.Headless);
    }

    [Fact]
    public void EqualsFormAndSwitchesWork()
    {
        // Both spellings, a value after = and a value as the next argument, may be mixed on one
        // line.
        var o = Ok("--headless", "--frames=300", "--seed=7", "--data-dir=saves");
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(7, o.Seed);
        Assert.Equal("saves", o.DataDir);
    }

    [Theory]
    [InlineData(new string[0], AdsMode.Normal)]
    [InlineData(new[] { "--ads", "normal" }, AdsMode.Normal)]
    [InlineData(new[] { "--ads", "instant" }, AdsMode.Instant)]
    [InlineData(new[] { "--ads=none" }, AdsMode.None)]
    public void AdsModeIsRead(string[] args, AdsMode expected) => Assert.Equal(expected, Ok(args).Ads);

    [Fact]
    public void HelpIsRecognisedAndUsageNamesEveryFlag()
    {
        // Asking for help is a valid parse with ShowHelp set, not an error, so the caller has
        // options to look at.
        Assert.True(Ok("--help").ShowHelp);
        foreach (var flag in new[] { "--data-dir", "--seed", "--frames", "--screenshot", "--headless", "--width", "--height", "--ads", "--help" })
            Assert.Contains(flag, CommandLine.Usage);
    }

    /// <summary>
    /// A token starting with two dashes is not taken as a value, so "--frames --headless" lacks
    /// one. Mode names are matched by case: "instant" is read above but "Instant" is refused.
    /// 99999999999 does not fit 32 bits and gets the same message as 2.5, while 0 is a whole number
    /// and fails on range instead. Some flags are refused only for the company they keep:
    /// --screenshot and --warm-up with --headless, --report without it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option \"--fullscreen\"")]
    [InlineData(new[] { "-frames", "3" }, "unexpected argument \"-frames\"")]
    [InlineData(new[] { "stray" }, "unexpected argument \"stray\"")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames=" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number, got \"ten\"")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number")]
    [InlineData(new[] { "--seed", "0x10" }, "--seed needs an integer")]
    [InlineData(new[] { "--width", "50" }, "--width must be between 200 and 16384")]
    [InlineData(new[] { "--height", "tall" }, "--height needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "ending in .png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--report", "r.json" }, "--report is written by headless runs")]
    [InlineData(new[] { "--headless", "--report", "r.txt" }, "ending in .json")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--warm-up", "0" }, "--warm-up needs whole seconds from 1 to 36000")]
    [InlineData(new[] { "--warm-up", "1.5" }, "--warm-up needs whole seconds")]
    [InlineData(new[] { "--headless", "--warm-up", "60" }, "--warm-up is for the window")]
    [InlineData(new[] { "--ads", "Instant" }, "--ads needs normal, instant or none, got \"Instant\"")]
    public void BadInputIsRefusedWithAClearMessage(string[] args, string expected)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.IsValid);
        Assert.Null(r.Options);
        // Only a fragment has to match, so the wording around it can change without touching the
        // table.
        Assert.Contains(expected, r.Error);
    }
}
