using BusRun.Content;
using BusRun.Game.Classic;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Tools;

namespace BusRun.App;

/// <summary>Opens the data folder, builds a runtime from the launch options, loads the first scene and runs the chosen host.</summary>
public static class GameLauncher
{
    public const int NoDisplay = 1;

    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        if (!options.Headless && !WindowHost.CanOpenWindow())
        {
            return CommandLine.Fail(stderr, "no display: run with --headless", NoDisplay);
        }
        if (!DataFolderAccess.TryOpen(options.DataDirectory, stderr, out var dataDir, out var folderLock, out var exitCode))
        {
            return exitCode;
        }
        using (folderLock)
        {
            var runtime = new EngineRuntime(new RuntimeOptions
            {
                DataDirectory = dataDir,
                // Standard error, so that command output on standard out stays clean.
                LogEcho = options.LogToConsole ? stderr : null,
                ErrorOutput = stderr,
                PauseBeforeRetry = DataFolderAccess.PauseBeforeRetry,
                Seed = options.Seed,
                Backends = options.Headless ? static _ => NullBackends.Create() : RaylibBackends.Create,
            }, GameContent.CreateSceneCatalog());
            // Watched until the runtime has saved for the last time: a signal before that still saves.
            var signals = ShutdownSignals.Watch(runtime);
            try
            {
                exitCode = Play(runtime, options, dataDir);
            }
            finally
            {
                runtime.Dispose();
                signals.Dispose();
            }
            if (exitCode != 0 && runtime.ExitReason is { } reason)
            {
                CommandLine.Fail(stderr, reason, exitCode);
            }
            return exitCode;
        }
    }

    private static int Play(EngineRuntime runtime, LaunchOptions options, string dataDir)
    {
        foreach (var preset in options.Prefs)
        {
            runtime.Prefs.Apply(preset.Key, preset.Type, preset.Value);
        }
        if (options.Script is { } commands)
        {
            runtime.AddSystem(new InputScriptPlayer(commands, () => runtime.FindService<IControlLocator>()));
        }
        GameContent.RegisterTemplates(runtime);
        if (options.Autopilot)
        {
            runtime.AddSystem(new ClassicAutopilot(runtime.AddSystem(new AutopilotDriver())));
        }
        else if (options.AutopilotKeys)
        {
            runtime.AddSystem(new HandDriver(options.Seed ?? 1));
        }
        runtime.Log.Log($"Bus Run starting ({(options.Headless ? "headless" : "window")}), data in '{dataDir}'.");

        var hostOptions = new HostOptions
        {
            Frames = options.Frames,
            HeadlessDelta = options.HeadlessDelta ?? HostOptions.DefaultHeadlessDelta,
            ScreenshotPath = options.ScreenshotPath,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
        };
        runtime.Scenes.Load(options.FirstScene);
        // The first scene is built before the first frame, so frame one already runs it.
        runtime.Scenes.ApplyPendingChangeNow();
        if (options.Headless)
        {
            return new HeadlessHost().Run(runtime, hostOptions);
        }
        return new WindowHost().Run(runtime, hostOptions);
    }
}
