using System.CommandLine;
using System.Globalization;

namespace BusRun.App;

/// <summary>Parses the command line, then runs the game or the preference commands.</summary>
public static class CommandLine
{
    public const int BadArguments = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, 1/60 s per frame (see --delta), as fast as the machine allows." };
        var delta = new Option<float?>("--delta") { Description = "Seconds per headless frame, as on a slow machine (default 1/60); like any long frame, the game takes at most 0.1 s of one." };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (name or build index) instead of the start-up scene." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, log and screenshots.", Recursive = true };
        var pref = new Option<string[]>("--pref") { Description = "Preset a preference before the first scene: KEY=VALUE (repeatable).", AllowMultipleArgumentsPerToken = false };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot drive the mission." };
        var autopilotKeys = new Option<bool>("--autopilot-keys") { Description = "Let the autopilot drive the mission with the keys only, as a person would: late, unsteady, on or off." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame drawn." };
        var script = new Option<string?>("--script") { Description = "Feed timed input from a script file." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default 1280)." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default 720)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers." };
        var logConsole = new Option<bool>("--log-console") { Description = "Echo the debug log to standard output.", Recursive = true };

        var root = new RootCommand("Bus Run: drive the city bus, pick up passengers, park in the bay before time runs out.")
        {
            headless, delta, frames, scene, dataDir, pref, autopilot, autopilotKeys, screenshot, script, width, height, fullscreen, seed, logConsole,
        };
        var prefsCommand = new Command("prefs", "List the stored preferences as key<TAB>type<TAB>value lines.");
        var resetCommand = new Command("reset", "Clear all stored preferences.");
        prefsCommand.Subcommands.Add(resetCommand);
        root.Subcommands.Add(prefsCommand);
        // Actions are only there so the parser knows each command can run on its own; we dispatch below.
        root.SetAction(_ => 0);
        prefsCommand.SetAction(_ => 0);
        resetCommand.SetAction(_ => 0);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            stderr.WriteLine($"busrun: {result.Errors[0].Message} (see busrun --help)");
            return BadArguments;
        }
        if (IsHelpOrVersion(result))
        {
            return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        }

        var command = result.CommandResult.Command;
        if (command == prefsCommand || command == resetCommand)
        {
            return PrefsCommands.Run(result.GetValue(dataDir), reset: command == resetCommand, stdout, stderr);
        }

        if (!TryParsePrefs(result.GetValue(pref) ?? Array.Empty<string>(), out var presets, out var prefError))
        {
            stderr.WriteLine($"busrun: {prefError}");
            return BadArguments;
        }
        var frameCount = result.GetValue(frames);
        var w = result.GetValue(width) ?? 1280;
        var h = result.GetValue(height) ?? 720;
        if (frameCount is < 0 || w < 320 || h < 200 || w > 16384 || h > 16384)
        {
            stderr.WriteLine("busrun: --frames must be 0 or more, --width and --height between 320x200 and 16384x16384.");
            return BadArguments;
        }
        var frameDelta = result.GetValue(delta);
        if (frameDelta is { } seconds && (!(seconds > 0f) || seconds > 1f || !result.GetValue(headless)))
        {
            stderr.WriteLine("busrun: --delta takes seconds above 0 and up to 1, with --headless.");
            return BadArguments;
        }
        if (result.GetValue(autopilot) && result.GetValue(autopilotKeys))
        {
            stderr.WriteLine("busrun: choose --autopilot or --autopilot-keys, not both.");
            return BadArguments;
        }
        var scriptPath = result.GetValue(script);
        if (scriptPath is not null && !File.Exists(scriptPath))
        {
            stderr.WriteLine($"busrun: script file '{scriptPath}' does not exist.");
            return BadArguments;
        }
        var options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = frameCount,
            Scene = result.GetValue(scene),
            DataDirectory = result.GetValue(dataDir),
            Prefs = presets,
            HeadlessDelta = frameDelta,
            Autopilot = result.GetValue(autopilot),
            AutopilotKeys = result.GetValue(autopilotKeys),
            ScreenshotPath = result.GetValue(screenshot),
            ScriptPath = scriptPath,
            Width = w,
            Height = h,
            Fullscreen = result.GetValue(fullscreen),
            Seed = result.GetValue(seed),
            LogToConsole = result.GetValue(logConsole),
        };
        return GameLauncher.Run(options, stderr);
    }

    private static bool IsHelpOrVersion(ParseResult result) =>
        result.Action is not null && result.CommandResult.Command.Action != result.Action;

    private static bool TryParsePrefs(string[] raw, out List<KeyValuePair<string, string>> presets, out string error)
    {
        presets = new List<KeyValuePair<string, string>>();
        error = string.Empty;
        foreach (var entry in raw)
        {
            var eq = entry.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                error = $"--pref expects KEY=VALUE, got '{entry}'.";
                return false;
            }
            presets.Add(new KeyValuePair<string, string>(entry[..eq], entry[(eq + 1)..]));
        }
        return true;
    }

    internal static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
