using BusRun.Platform.Core;

namespace BusRun.Platform.Hosting;

/// <summary>Runs the frame loop without a window, with a fixed delta, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    public int Run(EngineRuntime runtime, HostOptions options)
    {
        runtime.Screen.Resize(options.Width, options.Height);
        if (options.ScreenshotPath is not null)
        {
            runtime.Log.Warning($"No screenshot is written without a window: '{options.ScreenshotPath}' skipped.");
        }
        long frame = 0;
        while (!runtime.QuitRequested && (options.Frames is null || frame < options.Frames))
        {
            runtime.Frame(options.HeadlessDelta);
            // Work started in the background finishes before the next frame, so a headless run replays exactly.
            runtime.Scenes.WaitForBackgroundBuilds();
            runtime.Assets.WaitForBuilds();
            frame++;
        }
        runtime.Prefs.Save();
        return runtime.ExitCode;
    }
}
