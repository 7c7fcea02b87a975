using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Persistence;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Runs the frame loop in a native window: vsync and a frame-rate cap, resizable, F11 for fullscreen, F12 for a screenshot.
/// Everything drawn in the frame's draw phase goes between its begin and end of drawing.
/// </summary>
public sealed class WindowHost
{
    private static readonly Color ClearColour = new(135, 170, 205, 255);

    /// <summary>Whether a window can be opened at all; asked before anything else, since the window library crashes without a display.</summary>
    public static bool CanOpenWindow() => X11Session.CanOpenWindow();

    public int Run(EngineRuntime runtime, HostOptions options)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RaylibApi.InitWindow(options.Width, options.Height, options.Title);
        if (!RaylibApi.IsWindowReady())
        {
            runtime.Log.Error("The window could not be opened (no display?). Run with --headless to play without one.");
            return 1;
        }
        X11Session.Watch(runtime);
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetWindowMinSize(640, 360);
        runtime.IsWindowOpen = true;
        if (options.Fullscreen)
        {
            ToggleFullscreen(runtime);
        }
        runtime.Screen.Resize(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        var limiter = new RaylibFrameLimiter(runtime, options);
        long frame = 0;
        try
        {
            while (!RaylibApi.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is null || frame < options.Frames))
            {
                limiter.BeforeFrame();
                runtime.Screen.Resize(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
                if (RaylibApi.IsKeyPressed(KeyboardKey.F11))
                {
                    ToggleFullscreen(runtime);
                }
                var takeScreenshot = RaylibApi.IsKeyPressed(KeyboardKey.F12);
                var isLast = options.Frames is not null && frame == options.Frames - 1;
                RaylibApi.BeginDrawing();
                RaylibApi.ClearBackground(ClearColour);
                runtime.Frame(RaylibApi.GetFrameTime());
                if (takeScreenshot && runtime.DataDirectory is not null)
                {
                    var folder = DataFolder.ScreenshotsFolder(runtime.DataDirectory);
                    SaveScreenshot(runtime, Path.Combine(folder, $"busrun-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                }
                while (runtime.TryTakeScreenshotRequest(out var requested))
                {
                    SaveScreenshot(runtime, requested);
                }
                if ((isLast || runtime.QuitRequested) && options.ScreenshotPath is not null)
                {
                    SaveScreenshot(runtime, options.ScreenshotPath);
                }
                RaylibApi.EndDrawing();
                frame++;
            }
            runtime.Prefs.Save();
        }
        finally
        {
            RaylibShutdown.Run(runtime);
            RaylibApi.CloseWindow();
            X11Session.Unwatch();
        }
        return runtime.ExitCode;
    }

    /// <summary>Reads back what was drawn this frame, before the buffers swap, so the picture is exactly the frame.</summary>
    private static void SaveScreenshot(EngineRuntime runtime, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Draws still waiting in the batch are not in the framebuffer yet; the picture must show them.
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        try
        {
            if (RaylibApi.ExportImage(image, full))
            {
                runtime.Log.Log($"Screenshot saved to '{full}'.");
            }
            else
            {
                runtime.Log.Error($"Screenshot could not be written to '{full}'.");
            }
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    private static void ToggleFullscreen(EngineRuntime runtime)
    {
        if (!RaylibApi.IsWindowFullscreen())
        {
            var monitor = RaylibApi.GetCurrentMonitor();
            RaylibApi.SetWindowSize(RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor));
        }
        RaylibApi.ToggleFullscreen();
        runtime.Screen.IsFullscreen = RaylibApi.IsWindowFullscreen();
    }
}

/// <summary>Lets backend systems free GPU resources before the window (and its GL context) goes away.</summary>
internal static class RaylibShutdown
{
    public static void Run(EngineRuntime runtime) => runtime.Dispose();
}
