using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Holds the window to its frame-rate cap: Raylib waits out the rest of each frame when the buffers swap. The cap
/// drops to a trickle while the window is minimised or hidden, so a game left in the background costs next to nothing.
/// </summary>
internal sealed class RaylibFrameLimiter
{
    private readonly FrameRateCap _cap;
    private int _applied = -1;

    public RaylibFrameLimiter(EngineRuntime runtime, HostOptions options)
    {
        if (options.MaxFrameRate is { } chosen)
        {
            _cap = FrameRateCap.Fixed(chosen);
            return;
        }
        var refresh = RaylibApi.GetMonitorRefreshRate(RaylibApi.GetCurrentMonitor());
        _cap = FrameRateCap.Choose(runtime.Settings, refresh, runtime.Log);
        runtime.Log.Log(_cap.Visible == FrameRateCap.Uncapped
            ? "Frame rate: no cap."
            : $"Frame rate: at most {_cap.Visible} frames a second (monitor refresh {(refresh > 0 ? refresh + " Hz" : "unknown")}).");
    }

    /// <summary>Before each frame: the cap for a window that can or cannot be seen right now.</summary>
    public void BeforeFrame()
    {
        var target = _cap.For(RaylibApi.IsWindowMinimized() || RaylibApi.IsWindowHidden());
        if (target != _applied)
        {
            // Raylib reads 0 as no cap, as the setting does.
            RaylibApi.SetTargetFPS(target);
            _applied = target;
        }
    }
}
