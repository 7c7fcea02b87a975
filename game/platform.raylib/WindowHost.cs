using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Persistence;
using BusRun.Platform.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Runs the frame loop in a native window: vsync and a frame-rate cap, resizable, F11 for fullscreen, F12 for a screenshot,
/// each as the graphics settings say and kept there. Everything drawn in the frame's draw phase goes between its begin
/// and end of drawing. Anti-aliasing is the 3D view's own (see <see cref="ViewTarget"/>), so the window needs none.
/// </summary>
public sealed class WindowHost
{
    private static readonly Color ClearColour = new(135, 170, 205, 255);

    /// <summary>Whether a window can be opened at all; asked before anything else, since the window library crashes without a display.</summary>
    public static bool CanOpenWindow() => X11Session.CanOpenWindow();

    public int Run(EngineRuntime runtime, HostOptions options) => Run(Task.FromResult(runtime), runtime.Graphics, options);

    /// <summary>
    /// Opens the window as <paramref name="settings"/> say while <paramref name="making"/> makes the runtime on another
    /// thread (from the same settings), then runs it: the two take about as long as each other, and neither waits for
    /// the other. A runtime that cannot be made closes the window and throws here.
    /// </summary>
    public int Run(Task<EngineRuntime> making, GraphicsSettings settings, HostOptions options)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        var vsync = settings.VSync;
        RaylibApi.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        RaylibApi.InitWindow(options.Width, options.Height, options.Title);
        EngineRuntime runtime;
        try
        {
            runtime = making.GetAwaiter().GetResult();
        }
        catch
        {
            RaylibApi.CloseWindow();
            throw;
        }
        if (!RaylibApi.IsWindowReady())
        {
            runtime.Log.Error("The window could not be opened (no display?). Run with --headless to play without one.");
            return 1;
        }
        X11Session.Watch(runtime);
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetWindowMinSize(640, 360);
        runtime.IsWindowOpen = true;
        var graphics = new WindowGraphics(runtime, vsync);
        graphics.Opened();
        if (options.Fullscreen)
        {
            ToggleFullscreen(runtime);
        }
        runtime.Screen.Resize(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        // A first scene still building (it was started while the window opened) is finished and started now, so
        // frame one already runs it.
        runtime.Scenes.WaitForBackgroundBuilds();
        runtime.Scenes.ApplyPendingChangeNow();
        var limiter = new RaylibFrameLimiter(runtime, options);
        long frame = 0;
        try
        {
            while (!RaylibApi.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is null || frame < options.Frames))
            {
                limiter.BeforeFrame();
                if (options.EmptyFrame?.Invoke() == true)
                {
                    RaylibApi.BeginDrawing();
                    RaylibApi.ClearBackground(ClearColour);
                    RaylibApi.EndDrawing();
                    frame++;
                    continue;
                }
                graphics.BeforeFrame(() => ToggleFullscreen(runtime));
                if (RaylibApi.IsKeyPressed(KeyboardKey.F11))
                {
                    ToggleFullscreen(runtime);
                    runtime.Graphics.SetFullscreen(runtime.Screen.IsFullscreen);
                }
                runtime.Screen.Resize(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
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
            graphics.Closing();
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
