/*
 * Checks that a log line opens with the class and member that wrote it, as in "[Class/Member]:
 * message". Most tests run a caller fixture while a LogCapture listens and then compare the
 * captured lines. The names come by several routes: caller information from the compiler, stack
 * frames when that is left empty, and debug symbols that map a file and line to a class.
 * CallerNames and SymbolIndex, which serve the last two routes, are also tested directly. The
 * capture must exist before LogCallerAtRoot is constructed, since its constructor logs too.
 */
using HangarTen.Engine;
using Zentrik;
using Zentrik.Logging;
using Zentrik.Tycoon.Navigation;

namespace HangarTen.Tests.Logging;

public class LogCallerTests
{
    /// <summary>
    /// The class name is expected with its namespace; LogCallerAtRoot has none and appears bare.
    /// </summary>
    const string Node = "Zentrik.Tycoon.Navigation.LogProbeNode";

    [Fact]
    public void Lines_name_the_declaring_class_and_function_and_keep_the_message()
    {
        using var log = new LogCapture();
        var caller = new LogCallerAtRoot();
        caller.Plain();
        caller.Empty();
        // Reading the property is what logs, and the getter is expected under the name Title, not
        // get_Title.
        _ = caller.Title;

        Assert.Equal(
        [
            "[LogCallerAtRoot/.ctor]: constructed",
            "[LogCallerAtRoot/Plain]: plain",
            "[LogCallerAtRoot/Empty]: ",
            "[LogCallerAtRoot/Title]: title read",
        ], log.Lines);
    }

    [Fact]
    public void Each_level_reaches_the_sinks_with_its_level()
    {
        using var log = new LogCapture();
        new LogCallerAtRoot().AllLevels();
        Assert.Equal(
        [
            (LogLevel.Info, "[LogCallerAtRoot/.ctor]: constructed"),
            (LogLevel.Info, "[LogCallerAtRoot/AllLevels]: info line"),
            (LogLevel.Warning, "[LogCallerAtRoot/AllLevels]: warning line"),
            (LogLevel.Error, "[LogCallerAtRoot/AllLevels]: error line"),
        ], log.Entries);
    }

    [Fact]
    public void Lambdas_and_local_functions_are_named_after_the_method_that_holds_them()
    {
        using var log = new LogCapture();
        // The compiler moves lambdas and local functions into generated methods, some of them in
        // generated classes. The expected lines show neither those names nor Local or StaticLocal,
        // only the enclosing Initialize.
        new LogProbeNode().Initialize();
        Assert.Equal(
        [
            $"[{Node}/Initialize]: stateless lambda",
            $"[{Node}/Initialize]: capturing lambda 3",
            $"[{Node}/Initialize]: lambda using this node",
            $"[{Node}/Initialize]: lambda in a lambda",
            $"[{Node}/Initialize]: local function 3",
            $"[{Node}/Initialize]: static local function",
            $"[{Node}/Initialize]: lambda in a local function node",
        ], log.Lines);
    }

    [Fact]
    public void A_timed_routine_run_by_the_world_is_named_after_its_method()
    {
        // The result is not kept because the code below reaches the world through World.Current.
        // It has to come before the walker, whose routine this world's frames drive.
        new World();
        using var log = new LogCapture();
        new GameObject("walker").AddComponent<LogProbeWalker>();
        const string Walker = "Zentrik.Tycoon.Navigation.LogProbeWalker";
        var expected = new[]
        {
            $"[{Walker}/Initialize]: routine first step",
            $"[{Walker}/Initialize]: routine after a frame",
            $"[{Walker}/Initialize]: routine after a wait",
        };

        World.Current.RunFrames(1);
        Assert.Equal(expected[0], log.Lines.First());
        Assert.DoesNotContain(expected[2], log.Lines);   // still waiting: these steps ran from the scheduler
        // Ten more frames must outlast the 0.1 second wait. Comparing the whole list then also
        // shows that no step ran twice.
        World.Current.RunFrames(10);
        Assert.Equal(expected, log.Lines);
    }

    [Fact]
    public async Task An_async_method_is_named_after_itself_after_an_await()
    {
        using var log = new LogCapture();
        // After the await the code runs inside a generated state machine, yet the line must name
        // Load. The message ends in True on whichever thread it continues, because managed thread
        // ids are above zero.
        await new LogProbeNode().Load();
        Assert.Equal([$"[{Node}/Load]: after await on thread True"], log.Ending("after await on thread True"));
    }

    [Fact]
    public void Without_caller_information_the_stack_frames_give_the_same_names()
    {
        using var log = new LogCapture();
        new LogProbeNode().WithoutCallerInfo();
        var walk = LogProbeNode.Walk();
        // An iterator's body runs only when MoveNext is called, so without this loop Walk would
        // log nothing.
        while (walk.MoveNext()) { }

        Assert.Equal(
        [
            $"[{Node}/WithoutCallerInfo]: frame named, direct",
            $"[{Node}/WithoutCallerInfo]: frame named, lambda",
            $"[{Node}/WithoutCallerInfo]: frame named, local function",
            $"[{Node}/Walk]: frame named, routine",
        ], log.Lines);
    }

    [Fact]
    public void A_method_inlined_into_another_class_still_names_its_own_class()
    {
        using var log = new LogCapture();
        // Say stores the name of the top stack frame in SeenAs before it logs. The first assertion
        // checks the premise: had the JIT not inlined Say, the name would be "Say" and the line
        // would prove nothing about inlining.
        LogInliningOuter.Run();
        // The stack really shows the outer method, so the class comes from the debug symbols.
        Assert.Equal(nameof(LogInliningOuter.Run), LogInliningInner.SeenAs);
        Assert.Equal(["[HangarTen.Tests.Logging.LogInliningInner/Say]: from an inlined method"], log.Lines);
    }

    [Fact]
    public void The_same_call_site_from_many_threads_names_its_caller_every_time()
    {
        using var log = new LogCapture();
        // Each of the 64 rounds logs twice, from the constructor and from Plain, which makes the
        // 128 lines below. Only counts are compared, since the order between threads is not fixed.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => new LogCallerAtRoot().Plain());
        var lines = log.Lines;
        Assert.Equal(128, lines.Count);
        Assert.Equal(64, lines.Count(l => l == "[LogCallerAtRoot/Plain]: plain"));
        Assert.Equal(64, lines.Count(l => l == "[LogCallerAtRoot/.ctor]: constructed"));
    }

    /// <summary>
    /// The source member stands between the angle brackets: "&lt;Initialize&gt;b__3_0" gives
    /// Initialize. "&lt;&gt;c" has nothing between them and gives null, as does a plain name
    /// without brackets.
    /// </summary>
    [Theory]
    [InlineData("<Initialize>b__3_0", "Initialize")]          // lambda
    [InlineData("<Initialize>g__Local|3_0", "Initialize")]    // local function
    [InlineData("<Initialize>d__5", "Initialize")]            // iterator or async state machine
    [InlineData("<<Initialize>b__0>d", "Initialize")]         // async lambda's state machine
    [InlineData("<.ctor>b__0_0", ".ctor")]
    [InlineData("<>c", null)]                                 // holder of stateless lambdas
    [InlineData("<>c__DisplayClass3_0", null)]                // closure
    [InlineData("Initialize", null)]
    public void Compiler_generated_names_give_the_source_member(string generated, string? expected)
        => Assert.Equal(expected, CallerNames.SourceName(generated));

    [Fact]
    public void Debug_symbols_map_a_source_line_to_its_class()
    {
        var asm = typeof(LogSymbolProbe).Assembly;
        var probe = new LogSymbolProbe();
        // Here takes file and line from its caller, so the position lies inside InMethod and the
        // look-up must find the class around it.
        var (file, line) = probe.InMethod();
        Assert.Equal(typeof(LogSymbolProbe), SymbolIndex.FindDeclaringType(asm, file, line));
        (file, line) = probe.InLambda();
        // The lambda's body is compiled into a generated class, but the answer must be the class
        // written in the source.
        Assert.Equal(typeof(LogSymbolProbe), SymbolIndex.FindDeclaringType(asm, file, line));
        (file, line) = new LogSymbolProbe.Nested().InNested();
        Assert.Equal(typeof(LogSymbolProbe.Nested), SymbolIndex.FindDeclaringType(asm, file, line));
        // Looked for in the wrong assembly first, the file is still found where it was compiled.
        Assert.Equal(typeof(LogSymbolProbe.Nested), SymbolIndex.FindDeclaringType(typeof(Log).Assembly, file, line));
        Assert.Null(SymbolIndex.FindDeclaringType(asm, file, 1));
        Assert.Null(SymbolIndex.FindDeclaringType(asm, "/no/such/file.cs", line));
    }
}
