/*
 * Covers the desktop host's choices that can be checked without a window. The first class tests
 * how a renderer's name marks it as software, how the antialiasing flags parse, and how PassTimes
 * gathers laps into medians. The second follows the --software-gl flag from CommandLine.Parse into
 * SoftwareGl.Choose, where on or off overrules the renderer's name. It then fills an
 * InstancedDraw.Gathered with cached meshes and reads back its batches, instance floats and
 * colours.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Desktop;
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

/// <summary>The host's drawing choices that need no window: software GL, antialiasing flags, pass timing.</summary>
public class RenderHostTests
{
    /// <summary>
    /// LLVM also appears in the name of a real Radeon driver, so that word alone must not decide. A
    /// missing or empty name counts as real hardware.
    /// </summary>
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
        // The flag is a bare switch, so giving it a value is an error and not another way to turn
        // it on.
        Assert.False(CommandLine.Parse(["--msaa=1"]).IsValid);
        var both = CommandLine.Parse(["--msaa", "--no-msaa"]);
        Assert.False(both.IsValid);
        Assert.Contains("--msaa", both.Error);
        Assert.Contains("--msaa", CommandLine.Usage);
    }

    [Fact]
    public void Pass_times_keep_each_pass_apart_in_the_order_they_first_ran()
    {
        // The passes are added interleaved and out of order. Step holds 1, 3 and 2, whose middle
        // value is 2; world holds 5 and 4, and an even count takes the mean of the middle two,
        // 4.5.
        var passes = new PassTimes();
        passes.Add("step", 1.0);
        passes.Add("world", 5.0);
        passes.Add("step", 3.0);
        passes.Add("world", 4.0);
        passes.Add("step", 2.0);
        Assert.Equal(2.0, passes.Median("step"));
        Assert.Equal(4.5, passes.Median("world"));
        // A pass that never ran has no median, which is told apart from a median of zero.
        Assert.Null(passes.Median("present"));
        Assert.Equal("median by pass: step 2.00 ms, world 4.50 ms", passes.Report());
    }

    [Fact]
    public void A_lap_times_the_pass_since_the_one_before()
    {
        var passes = new PassTimes();
        passes.Lap("ignored"); // not started: nothing to time yet
        Assert.Null(passes.Median("ignored"));
        // This watch starts before the first lap can and stops after the last one ends, so its
        // time bounds the sum of both laps.
        var outside = System.Diagnostics.Stopwatch.StartNew();
        passes.Start();
        Thread.Sleep(15);
        passes.Lap("sleep");
        passes.Lap("next");
        outside.Stop();
        // Each lap starts where the last ended: together they fit in the time around them, however slow the machine.
        double sleep = passes.Median("sleep")!.Value, next = passes.Median("next")!.Value;
        // One millisecond under the requested 15 allows for a sleep that ends slightly early.
        Assert.True(sleep >= 14.0, $"the sleep lap took {sleep} ms");
        // If the outer watch reads 16.2 ms and the sleep lap 16.0, the next lap may be at most
        // 0.21 ms. A lap measured from Start instead of from the last lap would be about 16 ms and
        // fail.
        Assert.InRange(next, 0.0, outside.Elapsed.TotalMilliseconds - sleep + 0.01);
    }
}

/// <summary>How the window picks its drawing path, and how what moves is handed to GL.</summary>
public class RenderPathTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "auto", true)]
    [InlineData("softpipe", "auto", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "auto", false)]
    [InlineData(null, "auto", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "on", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "off", false)]
    public void The_path_follows_the_renderer_unless_the_command_line_says(string? renderer, string flag, bool software)
    {
        var options = CommandLine.Parse(["--software-gl", flag]);
        Assert.True(options.IsValid, options.Error);
        // On and off decide without regard to the name. Under auto a null renderer counts as
        // hardware, and the reason must then say "unnamed".
        var (chosen, why) = SoftwareGl.Choose(renderer, options.Options!.SoftwareGl);
        Assert.Equal(software, chosen);
        // The log line says what decided: the flag, or the renderer by name.
        Assert.Contains(flag == "auto" ? renderer ?? "unnamed" : "--software-gl " + flag, why);
    }

    [Fact]
    public void Software_gl_takes_only_auto_on_or_off()
    {
        Assert.Equal(SoftwareGlMode.Auto, CommandLine.Parse([]).Options!.SoftwareGl);
        var bad = CommandLine.Parse(["--software-gl", "yes"]);
        Assert.False(bad.IsValid);
        Assert.Contains("auto, on or off", bad.Error);
        Assert.Contains("--software-gl", CommandLine.Usage);
    }

    [Fact]
    public void Every_moving_renderer_lands_in_exactly_one_draw_of_its_mesh_and_winding()
    {
        var cache = new GpuMeshCache();
        var box = cache.Get(Mesh.Box(1, 1, 1));
        // Called a cone here, but it is a six-sided cylinder; the test needs only a second mesh
        // with its own cache entry.
        var cone = cache.Get(Mesh.Cylinder(1, 2, 6));
        var gathered = new InstancedDraw.Gathered();
        var red = new[] { new Vector4(1, 0, 0, 1) };
        var two = new[] { new Vector4(0, 1, 0, 1), new Vector4(0, 0, 1, 1) };
        // Boxes and cones interleaved, one box mirrored, one flattened to nothing.
        gathered.Add(box, Matrix4x4.CreateTranslation(1, 0, 0), red);
        gathered.Add(cone, Matrix4x4.CreateTranslation(2, 0, 0), two);
        gathered.Add(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0), red);
        gathered.Add(box, Matrix4x4.CreateTranslation(4, 5, 6), two);
        gathered.Add(cone, Matrix4x4.CreateScale(0f), red);

        // Five were added, but the one scaled to zero has no area to draw and is dropped.
        Assert.Equal(4, gathered.InstanceCount);
        var batches = gathered.Batches.Select(b => (b.Entry == box ? "box" : "cone", b.Mirrored, b.Count)).ToArray();
        // Batches come in the order their mesh and winding were first added. The mirrored box gets
        // its own, because a negative scale turns the winding over and GL must cull the other
        // side.
        Assert.Equal([("box", false, 2), ("cone", false, 1), ("box", true, 1)], batches);

        // The second plain box: its placement in GL's row form, and its colours where its instance says.
        var second = gathered.Batches[0].Instances.Slice(InstancedDraw.FloatsPerInstance, InstancedDraw.FloatsPerInstance).ToArray();
        // Matrix4x4 keeps a translation in its last row. Here each group of four floats is one row
        // of the transposed matrix, so 4, 5 and 6 land at positions 3, 7 and 11.
        Assert.Equal([1f, 0f, 0f, 4f, 0f, 1f, 0f, 5f, 0f, 0f, 1f, 6f], second[..12]);
        // Float 25 is the number of colours and float 24 the index of the first, counted in texels
        // of four floats. Two colours therefore take the eight floats from first * 4.
        Assert.Equal(2f, second[25]);
        int first = (int)second[24];
        Assert.Equal(two.SelectMany(c => new[] { c.X, c.Y, c.Z, c.W }), gathered.Colours.Slice(first * 4, 8).ToArray());
        // The flattened cone's colour is not stored either, which leaves six texels from the four
        // kept instances.
        Assert.Equal(1 + 2 + 1 + 2, gathered.ColourTexels);

        // A new frame starts empty and reuses nothing of the last one's instances.
        gathered.Clear();
        Assert.Empty(gathered.Batches);
        gathered.Add(cone, Matrix4x4.Identity, red);
        Assert.Equal(1, Assert.Single(gathered.Batches).Count);
    }
}
