using System.Numerics;
using HangarTen.Desktop.Audio;
using HangarTen.Desktop.Drawing;
using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using Raylib_cs;

namespace HangarTen.Desktop;

/// <summary>The windowed host: raylib window at 30 frames per second, the world and interface drawn each frame.</summary>
public static class WindowHost
{
    /// <summary>Longest frame passed to the world; a stall (dragging the window, a debugger) is not replayed at once.</summary>
    public const float MaxFrameSeconds = 0.25f;
    const float BannerSeconds = 12f;

    public static int Run(HostOptions options)
    {
        var folder = SaveFolder.Resolve(options.DataDir);
        var settingsPath = WindowSettings.PathIn(folder);
        var settings = WindowSettings.Load(settingsPath, out var settingsProblem);
        if (settingsProblem is not null) HostLog.Warn($"{settingsPath} could not be read ({settingsProblem}); using the default window size");
        bool sizeFromCommandLine = options.Width is not null || options.Height is not null;
        int width = options.Width ?? settings.Width;
        int height = options.Height ?? settings.Height;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "Hangar Ten");
        if (!Raylib.IsWindowReady())
        {
            HostLog.Error("the window could not be opened (is there a display? try --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
        if (!sizeFromCommandLine && settings.X is int wx && settings.Y is int wy) Raylib.SetWindowPosition(wx, wy);

        var display = new DisplayState(settings with { Width = width, Height = height });
        if (settings.FullScreen && !sizeFromCommandLine) display.SetFullScreen(true);

        // GPU and audio resources must go before the window (and its GL context) does.
        AudioDevice? audio = null;
        FontSet? fonts = null;
        WorldRenderer? world = null;
        HostSession? session = null;
        try
        {
            audio = new AudioDevice();
            fonts = FontSet.Load(FontSet.DefaultPath);
            world = new WorldRenderer();
            session = HostSession.Start(options, new SystemClock());
            Screen.fullScreen = display.FullScreen;
            string? banner = session.Save.Recovered ? session.Save.Message : null;
            float bannerLeft = banner is null ? 0f : BannerSeconds;

            var input = new RaylibInput();
            bool paused = false;
            bool screenshotTaken = false;
            int frames = 0;

            while (!Raylib.WindowShouldClose() && !Application.quitRequested && !session.StopSignalled)
            {
                float dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);

                bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
                    Screen.fullScreen = !display.FullScreen;
                if (Screen.fullScreen != display.FullScreen) display.SetFullScreen(Screen.fullScreen);
                display.Track();

                bool minimised = Raylib.IsWindowMinimized();
                bool focused = Raylib.IsWindowFocused();
                bool nowPaused = minimised || !focused;
                if (nowPaused != paused)
                {
                    paused = nowPaused;
                    HostLog.Info(paused ? "paused (window minimised or unfocused)" : "resumed");
                    session.SetPaused(paused);
                }

                int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
                Screen.SetSize(rw, rh);
                Engine.Input.BeginFrame(input.Read(rh, focused));
                session.Step(dt);
                frames++;
                bool last = options.Frames is int n && frames >= n;

                Raylib.BeginDrawing();
                DrawFrame(session.World, world, fonts, rw, rh, banner, bannerLeft);
                if (last && options.ScreenshotPath is not null) screenshotTaken = Screenshot.Save(options.ScreenshotPath);
                Raylib.EndDrawing();
                if (bannerLeft > 0f && (bannerLeft -= dt) <= 0f) banner = null;
                if (last) break;
            }

            // Closed before the frame count was reached: the last picture is the state at quit.
            if (options.ScreenshotPath is not null && !screenshotTaken)
            {
                int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                DrawFrame(session.World, world, fonts, rw, rh, banner, bannerLeft);
                Screenshot.Save(options.ScreenshotPath);
                Raylib.EndDrawing();
            }

            HostLog.Info($"quit after {frames} frames");
        }
        finally
        {
            session?.Dispose();
            SaveWindowSettings(display.Current, settingsPath);
            world?.Dispose();
            fonts?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void DrawFrame(World world, WorldRenderer renderer, FontSet fonts, int width, int height, string? banner, float bannerLeft)
    {
        Raylib.ClearBackground(WorldRenderer.Background(world.Rendering.MainCamera));
        renderer.Draw(world.Rendering);
        fonts.Draw("Hangar Ten — Ангар Десять — Łódź", new Vector2(20, 20), 32, Raylib_cs.Color.Black);
        if (banner is not null) DrawBanner(fonts, banner, width, bannerLeft);
    }

    static void DrawBanner(FontSet fonts, string text, int width, float left)
    {
        float alpha = MathF.Min(1f, left);
        var rect = new Rectangle(16, 16, width - 32, 64);
        Raylib.DrawRectangleRounded(rect, 0.3f, 8, new Raylib_cs.Color(120, 30, 30, (int)(230 * alpha)));
        fonts.Draw(text, new Vector2(32, 36), 18, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
    }

    static void SaveWindowSettings(WindowSettings settings, string path)
    {
        try
        {
            settings.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Warn($"window size not remembered: {e.Message}");
        }
    }
}
