using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The graphics settings that belong to the window rather than to the drawing: on a first start the preset for the
/// GPU found, then vsync and fullscreen as the player changes them, and the windowed size kept for the next run.
/// </summary>
internal sealed class WindowGraphics
{
    private readonly EngineRuntime _runtime;
    private int _version = -1;
    private bool _vsync;

    public WindowGraphics(EngineRuntime runtime, bool vsyncAsOpened)
    {
        _runtime = runtime;
        _vsync = vsyncAsOpened;
    }

    /// <summary>Just after the window opened: says what draws, and picks the preset on a first start.</summary>
    public void Opened()
    {
        GlFunctions.Load();
        var renderer = GlFunctions.Text(GlFunctions.Renderer);
        var graphics = _runtime.Graphics;
        _runtime.Log.Log($"Graphics: '{renderer}', OpenGL '{GlFunctions.Text(GlFunctions.Version)}'.");
        if (!graphics.IsQualityChosen)
        {
            var quality = GraphicsSettings.QualityFor(renderer);
            graphics.ApplyPreset(quality);
            _runtime.Log.Log($"Graphics: first start, quality {quality} chosen for this GPU.");
        }
        // The window opens as set (or as the command line asks, for this run only); later changes are the player's.
        _version = graphics.Version;
    }

    /// <summary>Before each frame: applies what changed; <paramref name="toggleFullscreen"/> flips the window when the setting asks for the other state.</summary>
    public void BeforeFrame(Action toggleFullscreen)
    {
        var graphics = _runtime.Graphics;
        if (graphics.Version == _version)
        {
            return;
        }
        _version = graphics.Version;
        if (graphics.VSync != _vsync)
        {
            _vsync = graphics.VSync;
            if (!SwapInterval.TrySet(_vsync))
            {
                _runtime.Log.Log("Graphics: vsync changes when the game starts next.");
            }
        }
        if (graphics.Fullscreen != RaylibApi.IsWindowFullscreen())
        {
            toggleFullscreen();
        }
    }

    /// <summary>Keeps the windowed size the player left; a fullscreen window says nothing about it.</summary>
    public void Closing()
    {
        if (!RaylibApi.IsWindowFullscreen())
        {
            _runtime.Graphics.SetWindowSize(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        }
    }
}
