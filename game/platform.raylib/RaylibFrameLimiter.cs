using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Holds the window to its frame-rate cap: Raylib waits out the rest of each frame when the buffers swap. The cap
/// drops to a trickle while the window is minimised or hidden, so a game left in the background costs next to nothing.
/// A cap the player changes in the graphics settings is taken up at the next frame.
/// </summary>
internal sealed class RaylibFrameLimiter
{
    private readonly EngineRuntime _runtime;
    private readonly bool _fixed;
    private readonly int _refresh;
    private FrameRateCap _cap;
    private int _settingsVersion;
    private int _applied = -1;

    public RaylibFrameLimiter(EngineRuntime runtime, HostOptions options)
    {
        _runtime = runtime;
        _settingsVersion = runtime.Graphics.Version;
        if (options.MaxFrameRate is { } chosen)
        {
            _fixed = true;
            _cap = FrameRateCap.Fixed(chosen);
            return;
        }
        _refresh = RaylibApi.GetMonitorRefreshRate(RaylibApi.GetCurrentMonitor());
        _cap = Choose();
    }

    /// <summary>Before each frame: the cap for a window that can or cannot be seen right now.</summary>
    public void BeforeFrame()
    {
        var graphics = _runtime.Graphics;
        if (graphics.Version != _settingsVersion)
        {
            _settingsVersion = graphics.Version;
            if (!_fixed)
            {
                _cap = Choose();
            }
        }
        var target = _cap.For(RaylibApi.IsWindowMinimized() || RaylibApi.IsWindowHidden());
        if (target != _applied)
        {
            // Raylib reads 0 as no cap, as the setting does.
            RaylibApi.SetTargetFPS(target);
            _applied = target;
        }
    }

    private FrameRateCap Choose()
    {
        var cap = FrameRateCap.Choose(_runtime.Settings, _refresh, _runtime.Log);
        _runtime.Log.Log(cap.Visible == FrameRateCap.Uncapped
            ? "Frame rate: no cap."
            : $"Frame rate: at most {cap.Visible} frames a second (monitor refresh {(_refresh > 0 ? _refresh + " Hz" : "unknown")}).");
        return cap;
    }
}
