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
            Step(runtime, options.HeadlessDelta);
            frame++;
        }
        runtime.Prefs.Save();
        return runtime.ExitCode;
    }

    /// <summary>One headless frame; work started in the background finishes before the next, so a run replays exactly.</summary>
    public static void Step(EngineRuntime runtime, float delta)
    {
        runtime.Frame(delta);
        runtime.Scenes.WaitForBackgroundBuilds();
        runtime.Assets.WaitForBuilds();
    }
}
