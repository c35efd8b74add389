using System.Numerics;
using HangarTen.Desktop.Audio;
using HangarTen.Desktop.Drawing;
using HangarTen.Desktop.InputMapping;
using HangarTen.Desktop.Scripting;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HangarTen.Desktop;

/// <summary>
/// The windowed host: a raylib window at 30 frames per second (see <see cref="FramePacing"/>).
/// <para>
/// Where a frame's work happens — all of it on the main thread, in this order (see
/// <see cref="FrameSequence"/> and <c>Loop</c>):
/// </para>
/// <list type="number">
/// <item><b>Input</b> (<c>Input</c>, <c>ReadFrameInput</c>): the window's events are polled, the
/// frame's length taken from the clock (or 1/30 s with --fixed-step), focus and size read, the
/// player's presses handed to the engine's input (<see cref="RaylibInput"/>).</item>
/// <item><b>Step</b> (<c>Step</c>): the world is stepped once (three times in the background, only
/// the first seeing the input), the script's next step read against it, then the frame is
/// gathered: <see cref="WorldRenderer.Gather"/> walks the renderers, bakes the cells that changed
/// and puts what moves into instances; <see cref="InterfaceRenderer.Gather"/> lists the interface.
/// Nothing of GL is touched up to here.</item>
/// <item><b>Draw</b> (<c>Draw</c>): portraits still to make are rendered
/// (<see cref="PictureCache"/>), then <see cref="WorldRenderer.Finish"/> draws the world — the
/// still view copied in on software GL, else the baked cells; what moves in one instanced call a
/// mesh (<see cref="InstancedDraw"/>); see-through things last — and the interface, notices and
/// screenshots go on top; the frame is presented.</item>
/// <item><b>Wait</b> (<c>Wait</c>): the window is polled until the frame's time is up, so nothing
/// pressed meanwhile is lost; it waits for the next frame's input. Once a minute it starts a
/// background collection of the oldest garbage (<c>CollectOldGarbage</c>).</item>
/// </list>
/// <para>
/// A click read in step 1 is in the picture presented in step 3 of the same frame. A throw from
/// any part reaches <c>Run</c>, which closes the session (and its save) only after: no step is
/// ever running then. Which path draws (software GL or the GPU's) is decided once, in the
/// constructor, from GL_RENDERER or --software-gl.
/// </para>
/// </summary>
public sealed class WindowHost
{
    /// <summary>Longest frame passed to the world; a stall (dragging the window, a debugger) is not replayed at once.</summary>
    public const float MaxFrameSeconds = 0.25f;
    /// <summary>The frame rate the window holds unless --uncapped.</summary>
    public const int FramesPerSecond = 30;
    const float BannerSeconds = 12f;

    readonly HostOptions _options;
    readonly string _settingsPath;
    readonly DisplayState _display;
    readonly InputQueue _queue = new();
    readonly RaylibInput _input;
    readonly InputScript? _script;
    ScriptRunner? _runner;
    readonly List<string> _screenshots = new();
    // raylib forgets a close request at its next poll, and the window polls several times a frame.
    bool _closeRequested;
    readonly AudioDevice _audio;
    readonly FontSet _fonts;
    readonly WorldRenderer _world;
    readonly InterfaceRenderer _interface;
    readonly PictureCache _pictures;
    HostSession? _session;
    string? _banner;
    float _bannerLeft;
    // The save's own notice: shown for as long as commits fail, then "saving again" for a while.
    string? _saveProblemShown;
    string? _saveBanner;
    float _saveBannerLeft;
    const float SavingAgainSeconds = 5f;
    // F12: the picture is taken at the end of the frame the key came in, the notice shown after it.
    bool _playerScreenshot;
    string? _toast;
    float _toastLeft;
    const float ToastSeconds = 3f;
    bool _paused;
    readonly GlFunctions? _gl = GlFunctions.TryLoad();

    WindowHost(HostOptions options, string settingsPath, DisplayState display, InputScript? script)
    {
        _options = options;
        _script = script;
        _input = new RaylibInput(_queue);
        _settingsPath = settingsPath;
        _display = display;
        _audio = new AudioDevice();
        _fonts = FontSet.Load(FontSet.FontsFolder);
        // Software GL pays for every pixel and triangle drawn; a real GPU draws the batches faster than the copy.
        var (software, why) = SoftwareGl.Choose(GlFunctions.RendererName(), options.SoftwareGl);
        HostLog.Info($"drawing path: {(software ? "software GL" : "GPU")}, because {why}");
        _world = new WorldRenderer(keepStillView: software && !Raylib.IsWindowState(ConfigFlags.Msaa4xHint), _gl);
        _pictures = new PictureCache(_gl);
        _interface = new InterfaceRenderer(_fonts, _pictures);
        UIWorld.TextMeasurer = new FontTextMeasurer(_fonts);
    }

    /// <summary>
    /// Why no window can open here, or null. raylib carries on after GLFW finds no X display and
    /// crashes; the host says so plainly instead, before it touches the save folder.
    /// </summary>
    public static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        bool? answered = string.IsNullOrEmpty(display) ? null : X11Display.Answers(display);
        return X11Display.Refusal(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), answered);
    }

    public static int Run(HostOptions options, InputScript? script = null)
    {
        var folder = SaveFolder.Resolve(options.DataDir);
        var settingsPath = WindowSettings.PathIn(folder);
        var settings = WindowSettings.Load(settingsPath, out var settingsProblem);
        if (settingsProblem is not null) HostLog.Warn($"{settingsPath} could not be read ({settingsProblem}); using the default window size");
        bool sizeFromCommandLine = options.Width is not null || options.Height is not null;
        int width = options.Width ?? settings.Width;
        int height = options.Height ?? settings.Height;

        RaylibLog.Install();
        if (!OpenWindow(options, width, height)) return 1;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
        if (!sizeFromCommandLine && settings.X is int wx && settings.Y is int wy) Raylib.SetWindowPosition(wx, wy);
        ReportScreen();

        var display = new DisplayState(settings with { Width = width, Height = height });
        WindowHost? host = null;
        int code;
        try
        {
            host = new WindowHost(options, settingsPath, display, script);
            if (settings.FullScreen && !sizeFromCommandLine) display.SetFullScreen(true);
            code = host.Loop();
        }
        finally
        {
            host?.Shutdown();
            Raylib.CloseWindow();
        }
        return host?._session?.LostAtQuit == true && code == 0 ? 1 : code;
    }

    static readonly TimeSpan MinCommitInterval = TimeSpan.FromMilliseconds(25);

    /// <summary>Game time run before anything is drawn (--warm-up), in the frames the game runs at.</summary>
    void WarmUp(HostSession session)
    {
        if (_options.WarmUpSeconds is not int seconds) return;
        int frames = (int)MathF.Ceiling(seconds / HeadlessHost.FrameSeconds);
        // The warm-up is of the game, not of start-up: start-up services answer in real time, so
        // until the first scene has handed over, frames pass at the game's pace and do not count.
        string scene = ScriptRunner.SceneFor(_options.Scene);
        var giveUp = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames && !Application.quitRequested && !session.StopSignalled;)
        {
            long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
            Engine.Input.BeginFrame(default);
            session.Step(HeadlessHost.FrameSeconds);
            if (SceneManager.activeScene.name == scene || giveUp.Elapsed > TimeSpan.FromMinutes(2))
            {
                i++;
                continue;
            }
            var left = TimeSpan.FromSeconds(HeadlessHost.FrameSeconds) - System.Diagnostics.Stopwatch.GetElapsedTime(stepped);
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
        HostLog.Info($"warmed up: {frames} frames, {seconds} s of game time");
    }

    /// <summary>Runs until the player or the game quits, the frames run out or a script ends the run; returns the exit code.</summary>
    int Loop()
    {
        var session = _session = HostSession.Start(_options, new SystemClock(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), url => WebBrowser.Open(url), _audio.Player);
        if (_script is not null) _runner = new ScriptRunner(_script, _queue, ScriptRunner.SceneFor(_options.Scene), _screenshots.Add);
        // At 30 frames a second every frame still commits; uncapped, the save lands no more often than that.
        session.World.MinCommitInterval = MinCommitInterval;
        WarmUp(session);
        Screen.fullScreen = _display.FullScreen;
        Screen.interfaceScale = InterfaceSize.Sanitised(_display.Current.InterfaceScale);
        if (session.Save.Recovered)
        {
            _banner = session.Save.Message;
            _bannerLeft = BannerSeconds;
        }

        bool screenshotTaken = false;
        int frames = 0;
        var stats = _options.Stats ? new FrameStats() : null;
        var passes = _options.Stats ? new PassTimes() : null;
        var drawCalls = _options.Stats ? new FrameStats() : null;
        var cpu = _options.Stats ? new HostCpu() : null;
        _interface.Cpu = cpu;
        _clicks = _options.Stats ? new ClickDelay() : null;
        var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes());
        _pacing = FramePacing.For(focused: true, minimised: false, _options.Uncapped);
        double previous = Raylib.GetTime();
        double start = previous;
        float dt = 0f;
        int width = 0, height = 0;
        Gathered gathered = default;
        stats?.Mark();
        passes?.Start();
        cpu?.Start();

        bool Input()
        {
            if (_options.Frames is int n && frames >= n) return false;
            start = Raylib.GetTime();
            Poll();
            if (CloseRequested || Application.quitRequested || session.StopSignalled || ScriptEnded) return false;
            frames++;
            dt = ReadFrameInput(session, ref previous);
            width = Raylib.GetRenderWidth();
            height = Raylib.GetRenderHeight();
            passes?.Lap("input");
            return true;
        }

        void Step()
        {
            StepWorld(session, dt, passes);
            // The script reads the world as this frame will show it; what it presses goes to the next frame's input.
            if (_runner is not null)
            {
                _runner.Tick();
                passes?.Lap("script");
            }
            gathered = Gather(session, width, height, passes);
        }

        void Draw()
        {
            bool last = _options.Frames is int n && frames >= n;
            Raylib.BeginDrawing();
            _pictures.Render();
            passes?.Lap("pictures");

            if (cpu is null) _world.Finish(gathered.World, passes);
            else cpu.InDriver(() => _world.Finish(gathered.World, passes));
            passes?.Lap("world");
            _interface.Draw(gathered.Interface);
            if (_banner is not null)
            {
                DrawBanner(_banner, width, height, MathF.Min(1f, _bannerLeft), 0);
            }
            if (_saveBanner is not null)
            {
                DrawBanner(_saveBanner, width, height, MathF.Min(1f, _saveBannerLeft), _banner is null ? 0 : 1);
            }
            passes?.Lap("interface");
            // The player's picture leaves out its own notice; the script's pictures show it.
            if (_playerScreenshot)
            {
                _playerScreenshot = false;
                TakePlayerScreenshot();
            }
            if (_toast is not null)
            {
                DrawToast(_toast, width, height, MathF.Min(1f, _toastLeft * 2f));
            }
            if (last && _options.ScreenshotPath is not null) screenshotTaken = Screenshot.Save(_options.ScreenshotPath);
            foreach (var path in _screenshots)
                Screenshot.Save(path);
            _screenshots.Clear();
            if (cpu is null) FlushAndPresent();
            else cpu.InDriver(FlushAndPresent);
            passes?.Lap("present");
            if (frames == 1)
            {
                HostLog.Info($"first frame shown {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after the process started");
                CollectStartUpGarbage();
            }
            _clicks?.Presented(_interface.ItemsDrawn);
            drawCalls?.Add(_world.DrawCalls + _interface.BatchesSent);
        }

        void Wait()
        {
            if (_pacing.FrameSeconds > 0.0) PollUntil(start + _pacing.FrameSeconds);
            stats?.Mark();
            passes?.Start();

            if (_bannerLeft > 0f && (_bannerLeft -= dt) <= 0f) _banner = null;
            if (_toast is not null && (_toastLeft -= dt) <= 0f) _toast = null;
            UpdateSaveBanner(session, dt);
            if ((_sinceOldCollected += dt) >= OldCollectionSeconds)
            {
                _sinceOldCollected = 0f;
                CollectOldGarbage();
            }
        }

        new FrameSequence(Input, Step, Draw, Wait).Run();

        // Closed before the frame count was reached: the last picture is the state at quit.
        if (_options.ScreenshotPath is not null && !screenshotTaken)
        {
            Raylib.BeginDrawing();
            DrawFrame(session.World, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Screenshot.Save(_options.ScreenshotPath);
            Raylib.EndDrawing();
        }
        HostLog.Info($"quit after {frames} frames");
        if (_runner is { IsOver: false } unfinished)
            unfinished.Stop(_options.Frames is int limit && frames >= limit ? $"the run ended after --frames {limit}" : CloseRequested ? "the window closed" : "the run was stopped");
        if (stats is not null) Console.Out.WriteLine(stats.Report());
        if (drawCalls is not null) Console.Out.WriteLine(drawCalls.CountReport("draw calls"));
        if (cpu is not null) Console.Out.WriteLine(cpu.Report(frames));
        if (passes is not null) Console.Out.WriteLine(passes.Report());
        if (_clicks is not null) Console.Out.WriteLine(_clicks.Report());
        if (stats is not null)
            Console.Out.WriteLine($"garbage collections while drawn: {GC.CollectionCount(0) - gcBefore.Item1} young, {GC.CollectionCount(1) - gcBefore.Item2} middle, {GC.CollectionCount(2) - gcBefore.Item3} full, {(GC.GetTotalPauseDuration() - gcBefore.Item4).TotalMilliseconds:0} ms paused, {(GC.GetTotalAllocatedBytes() - gcBefore.Item5) / Math.Max(1, frames) / 1024.0:0.0} KB allocated a frame");
        if (stats is not null)
        {
            var gc = GC.GetGCMemoryInfo();
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.Out.WriteLine($"memory at exit: {self.WorkingSet64 >> 20} MB resident, managed heap {gc.HeapSizeBytes >> 20} MB ({gc.TotalCommittedBytes >> 20} MB committed)");
        }
        if (stats is not null) Console.Out.WriteLine($"last frame: {_world.DrawCalls} draw calls, {_world.Triangles} triangles, {session.World.Rendering.Renderers.Count} renderers, {_world.CachedMeshes} meshes, {_world.BakedRenderers} baked, {_world.RestoredFrames} frames from the still view, {_interface.ItemsDrawn} interface items in {_interface.BatchesSent} batches ({_interface.PicturesDrawn} pictures), {_pictures.Rendered} pictures made");
        return _runner?.ExitCode ?? 0;
    }

    bool CloseRequested => _closeRequested || Raylib.WindowShouldClose();

    /// <summary>
    /// Most of the game's garbage is agents and their models (an airplane through six stations, a
    /// truck, its containers): they live minutes, so they die in the oldest generation, which the
    /// collector takes only once it has grown by a large budget — a few megabytes more resident
    /// with every young collection until then. A background collection of it every
    /// <see cref="OldCollectionSeconds"/> keeps the process as large as what it holds; it runs
    /// beside the game, which is paused only for its two short marks.
    /// </summary>
    static void CollectOldGarbage() => GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);

    const float OldCollectionSeconds = 60f;
    float _sinceOldCollected;

    /// <summary>
    /// Loading the save, building the world and baking it for the first frame leave tens of
    /// megabytes of garbage in the oldest generations, which the collector would hold for many
    /// minutes (until the game's own little garbage has filled its budgets). Given back once,
    /// right after the first frame is shown.
    /// </summary>
    static void CollectStartUpGarbage()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        HostLog.Info($"start-up garbage collected in {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>A failed script ends the run; one that finished does too, unless the window plays on (no --frames).</summary>
    bool ScriptEnded => _runner is { } r && (r.State == ScriptState.Failed || (r.State == ScriptState.Finished && _options.Frames is not null));

    /// <summary>Takes the window's events and notes what changed, so nothing pressed between frames is lost.</summary>
    void Poll()
    {
        Raylib.PollInputEvents();
        if (Raylib.WindowShouldClose()) _closeRequested = true;
        _input.Sample(Raylib.GetRenderHeight(), Raylib.IsWindowFocused());
        _clicks?.Polled(Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    ClickDelay? _clicks;

    /// <summary>Polls the window every millisecond or so until the time <paramref name="until"/> (raylib's clock).</summary>
    void PollUntil(double until)
    {
        for (double left; (left = until - Raylib.GetTime()) > 0.0;)
        {
            Raylib.WaitTime(Math.Min(left, PollInterval.TotalSeconds));
            Poll();
        }
    }

    static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Opens the window. Antialiasing is wanted unless --no-msaa, but on software GL it costs more
    /// than the whole world, so there it is left off unless --msaa insists. The renderer is only
    /// known once a window exists: the first one opens hidden and without antialiasing; on software
    /// GL it is simply shown, on a real GPU it is opened again with antialiasing.
    /// </summary>
    static bool OpenWindow(HostOptions options, int width, int height)
    {
        bool probe = !options.NoMsaa && !options.ForceMsaa;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (options.ForceMsaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib adds to its flags and keeps them across windows.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Hangar Ten");
        if (probe && Raylib.IsWindowReady())
        {
            // Antialiasing follows what the rasteriser costs, whichever drawing path runs.
            if (SoftwareGl.IsSoftwareRenderer(GlFunctions.RendererName()))
                HostLog.Info("software GL: drawing without antialiasing (--msaa asks for it anyway)");
            else
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(width, height, "Hangar Ten");
            }
        }
        if (!Raylib.IsWindowReady())
        {
            HostLog.Error("the window could not be opened (is there a display? try --headless)");
            return false;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        HostLog.Info($"GL renderer: {GlFunctions.RendererName() ?? "unknown"}, antialiasing {(Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "4x" : "off")}");
        return true;
    }

    /// <summary>The monitor the window is on, for the game's device questions (screen size, density).</summary>
    static void ReportScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        DeviceDisplay.Report(w, h, DeviceDisplay.DensityFrom(w, Raylib.GetMonitorPhysicalWidth(monitor)));
        HostLog.Info($"screen: {DeviceDisplay.widthPixels}x{DeviceDisplay.heightPixels} px at {DeviceDisplay.dpi:0} dpi");
    }

    /// <summary>
    /// F11 and Alt+Enter toggle full screen; the game may ask for it through Screen.fullScreen.
    /// Read from the frame's input, so a quick tap and a script's key count too.
    /// </summary>
    void HandleDisplayKeys()
    {
        bool alt = Engine.Input.GetKey(KeyCode.LeftAlt) || Engine.Input.GetKey(KeyCode.RightAlt);
        if (Engine.Input.GetKeyDown(KeyCode.F11) || (alt && Engine.Input.GetKeyDown(KeyCode.Enter)))
            Screen.fullScreen = !_display.FullScreen;
        if (Screen.fullScreen != _display.FullScreen) _display.SetFullScreen(Screen.fullScreen);
        if (Engine.Input.GetKeyDown(KeyCode.F12)) _playerScreenshot = true;
        // Asking for the window's place is a round trip to the X server: a few times a second will do.
        double now = Raylib.GetTime();
        if (now - _trackedAt >= TrackSeconds)
        {
            _trackedAt = now;
            _display.Track();
        }
    }

    const double TrackSeconds = 0.25;
    double _trackedAt = double.NegativeInfinity;

    /// <summary>
    /// A minimised or unfocused window tells the game it is in the background (which commits the
    /// save) and draws less often; the game itself runs on at full pace. Returns whether it has focus.
    /// </summary>
    bool UpdatePause(HostSession session)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        bool paused = minimised || !focused;
        _pacing = FramePacing.For(focused, minimised, _options.Uncapped);
        if (paused != _paused)
        {
            _paused = paused;
            HostLog.Info(paused
                ? $"in the background (window minimised or unfocused): drawing {FramePacing.BackgroundFramesPerSecond} frames a second, the game runs on"
                : "back in front");
            session.SetPaused(paused);
        }
        return focused;
    }

    FramePacing _pacing = FramePacing.For(focused: true, minimised: false, uncapped: false);
    // The input the frame's first step read: the steps after it in the same frame see the same keys held and nothing new.
    InputFrame _frameInput;

    /// <summary>
    /// Everything a step needs from the window, read on the main thread: display keys, pause,
    /// size and input. Returns the time since the last call (the frame's length), capped.
    /// </summary>
    float ReadFrameInput(HostSession session, ref double previous)
    {
        double now = Raylib.GetTime();
        // A fixed step makes a drawn frame repeat exactly, whatever the clock did meanwhile.
        float dt = _options.FixedStep ? HeadlessHost.FrameSeconds : (float)Math.Min(now - previous, MaxFrameSeconds);
        previous = now;
        UpdatePause(session);
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        Screen.SetSize(rw, rh);
        Screen.dpi = 96f * Raylib.GetWindowScaleDPI().X;
        _frameInput = _input.NextFrame(_runner?.PlacedPointer ?? false);
        Engine.Input.BeginFrame(_frameInput);
        HandleDisplayKeys();
        return dt;
    }

    void FlushAndPresent()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>What one frame draws, gathered from the world after its step.</summary>
    readonly record struct Gathered(WorldRenderer.Frame World, InterfaceRenderer.DrawList Interface);

    /// <summary>
    /// Steps the world through the frame's <paramref name="dt"/> in as many equal steps as the
    /// pacing asks (more than one while drawing slowly in the background).
    /// </summary>
    void StepWorld(HostSession session, float dt, PassTimes? passes)
    {
        int steps = _pacing.StepsPerFrame;
        for (int i = 0; i < steps; i++)
        {
            // The frame's input is read once, by the first step; a tap must not land three times.
            if (i > 0) Engine.Input.BeginFrame(_frameInput with { Touches = null, Scroll = 0f });
            session.Step(dt / steps);
        }
        passes?.Lap("step");
    }

    /// <summary>What the frame draws, taken from the world as it stands after the step.</summary>
    Gathered Gather(HostSession session, int width, int height, PassTimes? passes)
    {
        var world = _world.Gather(session.World.Rendering, width, height, passes);
        var ui = _interface.Gather(session.World, width, height);
        passes?.Lap("interface.gather");
        return new Gathered(world, ui);
    }

    void DrawFrame(World world, int width, int height, PassTimes? passes = null)
    {
        _world.Draw(world.Rendering, width, height, passes);
        passes?.Lap("world");
        _interface.Draw(world, width, height);
        if (_banner is not null) DrawBanner(_banner, width, height, MathF.Min(1f, _bannerLeft), 0);
        if (_saveBanner is not null) DrawBanner(_saveBanner, width, height, MathF.Min(1f, _saveBannerLeft), _banner is null ? 0 : 1);
        passes?.Lap("interface");
    }

    /// <summary>
    /// While commits fail the player is told so, and why, until they land again; then that they
    /// do, for a few seconds. The text is made only when the reason changes, not every frame.
    /// </summary>
    void UpdateSaveBanner(HostSession session, float dt)
    {
        var problem = session.SaveProblem;
        if (problem != _saveProblemShown)
        {
            if (problem is not null)
            {
                _saveBanner = LanguageManager.Format("save.not_saving", problem);
                _saveBannerLeft = float.PositiveInfinity;
            }
            else
            {
                _saveBanner = LanguageManager.GetText("save.saving_again");
                _saveBannerLeft = SavingAgainSeconds;
            }
            _saveProblemShown = problem;
        }
        else if (_saveBanner is not null && problem is null && (_saveBannerLeft -= dt) <= 0f)
        {
            _saveBanner = null;
        }
    }

    /// <summary>A notice across the top of the window (the <paramref name="row"/>th from the top), fading out at the end.</summary>
    void DrawBanner(string text, int width, int height, float alpha, int row)
    {
        float size = Math.Clamp(height / 40f, 14f, 26f);
        float pad = size * 0.8f;
        var lines = _interface.Wrap(text, size, width - 4 * pad);
        float lineH = size * 1.3f;
        float top = pad + row * (2 * lineH + pad * 2f);
        var rect = new Rectangle(pad, top, width - 2 * pad, lines.Count * lineH + pad * 1.2f);
        Raylib.DrawRectangleRounded(rect, MathF.Min(0.5f, 2 * pad / rect.Height), 8, new RColor(150, 36, 36, (int)(235 * alpha)));
        for (int i = 0; i < lines.Count; i++)
            _fonts.Draw(lines[i], new Vector2(2 * pad, top + pad * 0.6f + i * lineH), size, new RColor(255, 255, 255, (int)(255 * alpha)));
    }

    /// <summary>Saves what is on the screen into the pictures folder under a new name and says where.</summary>
    void TakePlayerScreenshot()
    {
        var folder = ScreenshotFolder.Resolve();
        var saved = Screenshot.SaveNew(folder, () => ScreenshotFolder.NextPath(folder, DateTime.Now));
        _toast = saved is not null ? LanguageManager.Format("screenshot.saved", saved) : LanguageManager.GetText("screenshot.failed");
        _toastLeft = ToastSeconds;
    }

    /// <summary>A short notice at the bottom of the window, fading out at the end.</summary>
    void DrawToast(string text, int width, int height, float alpha)
    {
        float size = Math.Clamp(height / 40f, 14f, 26f);
        float pad = size * 0.8f;
        var lines = _interface.Wrap(text, size, width * 0.8f - 2 * pad);
        float lineH = size * 1.3f;
        float w = 0f;
        foreach (var line in lines) w = MathF.Max(w, _fonts.MeasureWidth(line, size));
        var rect = new Rectangle((width - w) / 2f - pad, height - 3 * pad - lines.Count * lineH, w + 2 * pad, lines.Count * lineH + pad * 1.2f);
        Raylib.DrawRectangleRounded(rect, MathF.Min(0.5f, 2 * pad / rect.Height), 8, new RColor(28, 36, 52, (int)(225 * alpha)));
        for (int i = 0; i < lines.Count; i++)
            _fonts.Draw(lines[i], new Vector2(rect.X + pad, rect.Y + pad * 0.6f + i * lineH), size, new RColor(255, 255, 255, (int)(255 * alpha)));
    }

    void Shutdown()
    {
        try
        {
            _session?.Dispose();
        }
        finally
        {
            try
            {
                _display.Track();
                // The size the player chose in the settings screen, kept with the window's.
                (_display.Current with { InterfaceScale = Screen.interfaceScale }).Save(_settingsPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HostLog.Warn($"window size not remembered: {e.Message}");
            }
            // GPU and audio resources go before the window and its GL context do.
            UIWorld.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
            _interface.Dispose();
            _pictures.Dispose();
            _world.Dispose();
            _fonts.Dispose();
            _audio.Dispose();
        }
    }
}
