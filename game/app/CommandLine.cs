/*
 * Turns the command line into one of three actions: running the game, listing or clearing
 * preferences, or listing reminders. Run declares the options, lets System.CommandLine parse them
 * and dispatches by itself on the command that was matched. Checks go from syntax, through single
 * values, to the presets, first scene and script handled by LaunchChecks, and the first failure
 * ends the run through Fail with BadArguments. Only a command line that passes them all becomes
 * the LaunchOptions given to GameLauncher. The helpers Seconds and WholeNumber build numeric
 * options that are null when left out, which lets Run tell a missing value from a given one.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using BusRun.Platform.Diagnostics;

namespace BusRun.App;

/// <summary>Parses the command line, checks all of it, then runs the game, the preference commands or the reminder list.</summary>
public static class CommandLine
{
    public const int BadArguments = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, 1/60 s per frame (see --delta), as fast as the machine allows." };
        var delta = Seconds("--delta", "Seconds per headless frame, as on a slow machine (default 1/60); like any long frame, the game takes at most 0.1 s of one.");
        var frames = WholeNumber<long>("--frames", "Stop after N frames.");
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (name or build index) instead of the start-up scene." };
        var mission = new Option<string?>("--mission") { Description = "Start a mission at once: MODE:NUMBER, mode 1 Downtown or 0 Old Harbour, the mission numbered as in the menu (from 1)." };
        // Recursive makes the option valid after a subcommand too, as in `busrun prefs --data-dir
        // saves`; the preference and reminder commands read it as well.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, log and screenshots.", Recursive = true };
        var pref = new Option<string[]>("--pref") { Description = "Preset a preference before the first scene: KEY=VALUE (repeatable).", AllowMultipleArgumentsPerToken = false };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot drive the mission." };
        var autopilotKeys = new Option<bool>("--autopilot-keys") { Description = "Let the autopilot drive the mission with the keys only, as a person would: late, unsteady, on or off." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame drawn." };
        var script = new Option<string?>("--script") { Description = "Feed timed input from a script file." };
        var width = WholeNumber<int>("--width", "Window width in pixels (default 1280).");
        var height = WholeNumber<int>("--height", "Window height in pixels (default 720).");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var seed = WholeNumber<int>("--seed", "Seed of the game's random numbers.");
        var logConsole = new Option<bool>("--log-console") { Description = "Echo the debug log to standard error.", Recursive = true };

        var root = new RootCommand("Bus Run: drive the city bus, pick up passengers, park in the bay before time runs out.")
        {
            headless, delta, frames, scene, mission, dataDir, pref, autopilot, autopilotKeys, screenshot, script, width, height, fullscreen, seed, logConsole,
        };
        var prefsCommand = new Command("prefs", "List the stored preferences as key<TAB>type<TAB>value lines.");
        var resetCommand = new Command("reset", "Clear all stored preferences.");
        prefsCommand.Subcommands.Add(resetCommand);
        root.Subcommands.Add(prefsCommand);
        var remindersCommand = new Command("reminders", "List the scheduled reminders: id, channel, title, text, next fire time, repeat.");
        remindersCommand.SetAction(_ => 0);
        root.Subcommands.Add(remindersCommand);
        // Actions are only there so the parser knows each command can run on its own; we dispatch below.
        root.SetAction(_ => 0);
        prefsCommand.SetAction(_ => 0);
        resetCommand.SetAction(_ => 0);

        var result = root.Parse(args);
        // Must come before any GetValue call, because a value that failed to parse has no usable
        // result. Just the first error is shown, to keep the output to one line.
        if (result.Errors.Count > 0)
        {
            return Fail(stderr, $"{result.Errors[0].Message} (see busrun --help)", BadArguments);
        }
        if (IsHelpOrVersion(result))
        {
            // The one case in which the library runs an action itself; its text goes to the
            // writers passed in, not straight to the console.
            return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        }
        // An option left out gives null and passes; only a name given as empty is turned down.
        // This stands ahead of the dispatch so that it covers the subcommands too.
        if (result.GetValue(dataDir) is "")
        {
            return Fail(stderr, "--data-dir needs the name of a folder.", BadArguments);
        }

        var command = result.CommandResult.Command;
        // Commands are compared by reference with the objects built above. Both preference
        // commands share one entry point, and the flag tells it whether to clear or to list.
        if (command == prefsCommand || command == resetCommand)
        {
            return PrefsCommands.Run(result.GetValue(dataDir), reset: command == resetCommand, stdout, stderr);
        }
        if (command == remindersCommand)
        {
            return ReminderCommands.Run(result.GetValue(dataDir), stdout, stderr);
        }

        // Everything is checked before anything is written: a rejected command line leaves the data as it was.
        var frameCount = result.GetValue(frames);
        var w = result.GetValue(width) ?? 1280;
        var h = result.GetValue(height) ?? 720;
        // A frame count left out is null, which is not below 0 and so passes; 0 passes as well.
        // Width and height already have their defaults here.
        if (frameCount is < 0 || w < 320 || h < 200 || w > 16384 || h > 16384)
        {
            return Fail(stderr, "--frames must be 0 or more, --width and --height between 320x200 and 16384x16384.", BadArguments);
        }
        var frameDelta = result.GetValue(delta);
        // Written as !(seconds > 0f) so that NaN, which float parsing accepts, is refused too;
        // infinity fails the upper limit. A valid 0.125 is still refused without --headless.
        if (frameDelta is { } seconds && (!(seconds > 0f) || seconds > 1f || !result.GetValue(headless)))
        {
            return Fail(stderr, "--delta takes seconds above 0 and up to 1, with --headless.", BadArguments);
        }
        if (result.GetValue(autopilot) && result.GetValue(autopilotKeys))
        {
            return Fail(stderr, "choose --autopilot or --autopilot-keys, not both.", BadArguments);
        }
        // The order matters: the first-scene check takes the presets produced by the check before
        // it. Evaluation stops at the first failure, so error holds the message of the check that
        // failed.
        if (!LaunchChecks.TryPresets(result.GetValue(pref) ?? [], out var presets, out var error)
            || !LaunchChecks.TryFirstScene(result.GetValue(scene), result.GetValue(mission), presets, out var firstScene, out error)
            || !LaunchChecks.TryScript(result.GetValue(script), out var commands, out error))
        {
            return Fail(stderr, error, BadArguments);
        }
        var options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = frameCount,
            FirstScene = firstScene,
            DataDirectory = result.GetValue(dataDir),
            Prefs = presets,
            HeadlessDelta = frameDelta,
            Autopilot = result.GetValue(autopilot),
            AutopilotKeys = result.GetValue(autopilotKeys),
            ScreenshotPath = result.GetValue(screenshot),
            Script = commands,
            Width = w,
            Height = h,
            Fullscreen = result.GetValue(fullscreen),
            Seed = result.GetValue(seed),
            LogToConsole = result.GetValue(logConsole),
        };
        // The launcher's result becomes the exit code of the run.
        return GameLauncher.Run(options, stderr);
    }

    /// <summary>The one line of a run that cannot go on, on standard error; text from outside is escaped so it stays one line.</summary>
    internal static int Fail(TextWriter stderr, string message, int exitCode)
    {
        // The message can quote arguments as typed, so it is escaped here, in one place, rather
        // than by the callers.
        stderr.WriteLine("busrun: " + PrintableText.Line(message));
        return exitCode;
    }

    /// <summary>
    /// For --help and --version the parser picks the option's own action instead of the matched
    /// command's. In a plain run the two are the same object, which is why every command above
    /// needs an action of its own.
    /// </summary>
    private static bool IsHelpOrVersion(ParseResult result) =>
        result.Action is not null && result.CommandResult.Command.Action != result.Action;

    // The parser's own messages name .NET types; a player needs to hear "a whole number" or "seconds".
    private static Option<float?> Seconds(string name, string description)
    {
        return new Option<float?>(name)
        {
            Description = description,
            CustomParser = argument =>
            {
                // The last value counts if there are several; with none, the empty text fails to
                // parse and leads to the error below.
                var text = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
                // The invariant culture makes 0.125 mean the same under any system language; a
                // decimal comma, as in 0,125, is refused.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                {
                    return value;
                }
                argument.AddError($"{name} takes a number of seconds such as 0.125; '{text}' is not one.");
                // This null is not mistaken for an option left out, because the added error makes
                // Run stop first.
                return null;
            },
        };
    }

    private static Option<T?> WholeNumber<T>(string name, string description)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        return new Option<T?>(name)
        {
            Description = description,
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
                // Allows a sign but no spaces, decimals or separators, so 1.5 fails. A negative
                // number such as -5 parses here and is left to the range check in Run.
                if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    return value;
                }
                // Tells a number that is too large from text that is no number: for an int,
                // 3000000000 is all digits and is reported as out of range, while 12x is reported
                // as not a whole number.
                var digits = text.TrimStart('-', '+');
                argument.AddError(digits.Length > 0 && digits.All(char.IsAsciiDigit)
                    ? $"{name} takes a whole number from {T.MinValue} to {T.MaxValue}; {text} is out of that range."
                    : $"{name} takes a whole number; '{text}' is not one.");
                return null;
            },
        };
    }
}
