using System.Globalization;
using BusRun.Content;
using BusRun.Game.Classic;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Persistence;
using BusRun.Platform.Tools;

namespace BusRun.App;

/// <summary>Builds a runtime from the launch options, loads the first scene and runs the chosen host.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        var dataDir = DataFolder.Resolve(options.DataDirectory);
        var catalog = GameContent.CreateSceneCatalog();
        var firstScene = 0;
        if (options.Scene is not null)
        {
            firstScene = int.TryParse(options.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                ? index
                : catalog.IndexOf(options.Scene);
            if (firstScene < 0 || firstScene >= catalog.Count)
            {
                stderr.WriteLine($"busrun: unknown scene '{options.Scene}'. Scenes: {string.Join(", ", catalog.Scenes.Select((s, i) => $"{i} \"{s.Name}\""))}.");
                return CommandLine.BadArguments;
            }
        }

        using var runtime = new EngineRuntime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            // Standard error, so that command output on standard out stays clean.
            LogEcho = options.LogToConsole ? stderr : null,
            Seed = options.Seed,
            Backends = options.Headless ? static _ => NullBackends.Create() : RaylibBackends.Create,
        }, catalog);
        foreach (var (key, value) in options.Prefs)
        {
            try
            {
                var (type, parsed) = PreferenceStore.ParsePreset(key, value);
                runtime.Prefs.Apply(key, type, parsed);
            }
            catch (FormatException ex)
            {
                stderr.WriteLine($"busrun: {ex.Message}");
                return CommandLine.BadArguments;
            }
        }
        if (options.ScriptPath is not null)
        {
            IReadOnlyList<ScriptCommand> commands;
            try
            {
                commands = InputScript.Parse(File.ReadAllText(options.ScriptPath));
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"busrun: script '{options.ScriptPath}': {ex.Message}");
                return CommandLine.BadArguments;
            }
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
        runtime.Scenes.Load(firstScene);
        // The first scene is built before the first frame, so frame one already runs it.
        runtime.Scenes.ApplyPendingChangeNow();
        if (options.Headless)
        {
            return new HeadlessHost().Run(runtime, hostOptions);
        }
        return new WindowHost().Run(runtime, hostOptions);
    }
}
