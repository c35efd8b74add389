using HangarTen.Desktop;
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

/// <summary>The host's drawing choices that need no window: software GL, antialiasing flags, pass timing.</summary>
public class RenderHostTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa OffScreen / Software Rasterizer", true)]
    [InlineData("SWR (LLVM 12.0.0, 256 bits)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("AMD SWRX-9 Pro", false)] // "swr" only as a word of its own
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_real_gpus_by_name(string? renderer, bool software)
        => Assert.Equal(software, SoftwareGl.IsSoftwareRenderer(renderer));

    [Fact]
    public void Msaa_forces_antialiasing_and_cannot_be_given_with_no_msaa()
    {
        var r = CommandLine.Parse(["--msaa"]);
        Assert.True(r.IsValid, r.Error);
        Assert.True(r.Options!.ForceMsaa);
        Assert.False(r.Options.NoMsaa);
        Assert.False(CommandLine.Parse([]).Options!.ForceMsaa);
        Assert.False(CommandLine.Parse(["--msaa=1"]).IsValid);
        var both = CommandLine.Parse(["--msaa", "--no-msaa"]);
        Assert.False(both.IsValid);
        Assert.Contains("--msaa", both.Error);
        Assert.Contains("--msaa", CommandLine.Usage);
    }

    [Fact]
    public void Pass_times_keep_each_pass_apart_in_the_order_they_first_ran()
    {
        var passes = new PassTimes();
        passes.Add("step", 1.0);
        passes.Add("world", 5.0);
        passes.Add("step", 3.0);
        passes.Add("world", 4.0);
        passes.Add("step", 2.0);
        Assert.Equal(2.0, passes.Median("step"));
        Assert.Equal(4.5, passes.Median("world"));
        Assert.Null(passes.Median("present"));
        Assert.Equal("median by pass: step 2.00 ms, world 4.50 ms", passes.Report());
    }

    [Fact]
    public void A_lap_times_the_pass_since_the_one_before()
    {
        var passes = new PassTimes();
        passes.Lap("ignored"); // not started: nothing to time yet
        Assert.Null(passes.Median("ignored"));
        var outside = System.Diagnostics.Stopwatch.StartNew();
        passes.Start();
        Thread.Sleep(15);
        passes.Lap("sleep");
        passes.Lap("next");
        outside.Stop();
        // Each lap starts where the last ended: together they fit in the time around them, however slow the machine.
        double sleep = passes.Median("sleep")!.Value, next = passes.Median("next")!.Value;
        Assert.True(sleep >= 14.0, $"the sleep lap took {sleep} ms");
        Assert.InRange(next, 0.0, outside.Elapsed.TotalMilliseconds - sleep + 0.01);
    }
}
