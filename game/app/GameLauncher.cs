using BusRun.Content;
using BusRun.Game.Classic;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Rendering;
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
            var runtimeOptions = new RuntimeOptions
            {
                DataDirectory = dataDir,
                // Standard error, so that command output on standard out stays clean.
                LogEcho = options.LogToConsole ? stderr : null,
                ErrorOutput = stderr,
                PauseBeforeRetry = DataFolderAccess.PauseBeforeRetry,
                Seed = options.Seed,
                Backends = options.Headless ? static _ => NullBackends.Create() : RaylibBackends.Create,
            };
            var basics = RuntimeBasics.Create(runtimeOptions);
            ShutdownSignals? signals = null;
            EngineRuntime Make()
            {
                var runtime = new EngineRuntime(runtimeOptions, GameContent.CreateSceneCatalog(), basics);
                // Watched until the runtime has saved for the last time: a signal before that still saves.
                signals = ShutdownSignals.Watch(runtime);
                Prepare(runtime, options, dataDir);
                return runtime;
            }
            // The window opens while the runtime is made on a worker thread (each takes about 0.1 s); headless, here.
            var making = options.Headless ? Task.FromResult(Make()) : Task.Run(Make);
            var hostOptions = HostOptionsFor(basics.Graphics, options);
            EngineRuntime? made = null;
            try
            {
                exitCode = options.Headless
                    ? new HeadlessHost().Run(making.Result, hostOptions)
                    : new WindowHost().Run(making, basics.Graphics, hostOptions);
            }
            finally
            {
                // However the run ended, a runtime still being made is waited for and ended, so that it saves.
                ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
                made = making.IsCompletedSuccessfully ? making.Result : null;
                made?.Dispose();
                signals?.Dispose();
            }
            if (exitCode != 0 && made?.ExitReason is { } reason)
            {
                CommandLine.Fail(stderr, reason, exitCode);
            }
            return exitCode;
        }
    }

    /// <summary>Presets, input script, templates, autopilot, and the first scene: built before the first frame headless, while the window opens otherwise.</summary>
    private static void Prepare(EngineRuntime runtime, LaunchOptions options, string dataDir)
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
        if (options.Headless)
        {
            runtime.Scenes.Load(options.FirstScene);
            // The first scene is built before the first frame, so frame one already runs it.
            runtime.Scenes.ApplyPendingChangeNow();
            return;
        }
        // Built while the window opens; the window starts it before its first frame.
        runtime.Scenes.LoadInBackground(options.FirstScene);
    }

    private static HostOptions HostOptionsFor(GraphicsSettings graphics, LaunchOptions options) => new()
    {
        Frames = options.Frames,
        HeadlessDelta = options.HeadlessDelta ?? HostOptions.DefaultHeadlessDelta,
        ScreenshotPath = options.ScreenshotPath,
        Width = options.Width ?? (graphics.WindowWidth > 0 ? graphics.WindowWidth : 1280),
        Height = options.Height ?? (graphics.WindowHeight > 0 ? graphics.WindowHeight : 720),
        Fullscreen = options.Fullscreen || graphics.Fullscreen,
    };
}
