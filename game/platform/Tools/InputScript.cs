/*
 * Turns the text of an input script into a list of commands that InputScriptPlayer later works
 * through in order. Parse cuts the text into lines, strips comments and blanks, and hands each
 * remaining line to ParseLine, which picks a case by the first word and passes touch lines on to
 * ParseTouch. Errors in a line surface as a FormatException carrying its line number, so one bad
 * line rejects the whole script before anything is played. Coordinates stay in reference units
 * here; the player scales them to the window.
 */
using System.Globalization;
using System.Numerics;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Input;

namespace BusRun.Platform.Tools;

/// <summary>
/// The kind decides which fields of a ScriptCommand carry data: Seconds for Wait, Drag and Swipe;
/// Text for Click, Screenshot and Await; Key for Key, Hold and Release; From and To for Drag and
/// Swipe; To alone for TouchDown and TouchMove. The others keep their defaults.
/// </summary>
public enum ScriptCommandKind
{
    Wait,
    Click,
    Key,
    Hold,
    Release,
    Drag,
    Screenshot,
    Await,
    Quit,
    TouchDown,
    TouchMove,
    TouchUp,
    Swipe,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, float Seconds = 0, string Text = "", Key Key = Key.None, Vector2 From = default, Vector2 To = default);

/// <summary>
/// Timed input for tests, bug reports and demos, one command per line:
/// <c>wait SECONDS</c>, <c>click NAME</c>, <c>key KEYNAME</c> (a tap), <c>hold KEYNAME</c> and <c>release KEYNAME</c>
/// (down until released, as keys are held to drive), <c>drag X1 Y1 X2 Y2 SECONDS</c> (reference 1280×720
/// coordinates), <c>screenshot FILE</c>, <c>await SCENE</c> (until that scene is active and nothing is loading
/// any more), <c>quit</c>; <c>#</c> starts a comment. A finger on a touch screen: <c>touch down X Y</c>,
/// <c>touch move X Y</c>, <c>touch up</c>, and <c>swipe X1 Y1 X2 Y2 SECONDS</c> (down, a steady slide, up).
/// </summary>
public static class InputScript
{
    /// <summary>
    /// Lookup ignores case, so "escape" finds Escape. Key names must stay distinct even without
    /// case: a clash makes ToDictionary throw while the class initialises.
    /// </summary>
    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(key => key != Key.None)
        .ToDictionary(key => key.ToString(), StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The first # cuts the line wherever it stands, so a control, scene or file name
            // cannot contain one.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // Trim also removes the '\r' that splitting on '\n' leaves behind in a file with
            // Windows line ends.
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            // Numbers count from 1 and include skipped lines, so they match what an editor shows.
            commands.Add(ParseLine(i + 1, line));
        }
        return commands;
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
        var space = line.IndexOfAny(new[] { ' ', '\t' });
        var word = space < 0 ? line : line[..space];
        var verb = word.ToLowerInvariant();
        // Both forms of the arguments are kept: "click Play Game" gives rest "Play Game", a name
        // with its space intact, while parts holds "Play" and "Game" for commands with a fixed
        // count.
        var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        var parts = rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                Expect(parts.Length == 1, number, "wait takes one number of seconds");
                return new ScriptCommand(number, ScriptCommandKind.Wait, Seconds: Number(parts[0], number));
            case "click":
                Expect(rest.Length > 0, number, "click takes the name of a control");
                return new ScriptCommand(number, ScriptCommandKind.Click, Text: rest);
            case "key" or "hold" or "release":
                // One named key: no numbers, no "A,B" combinations, no "None".
                Expect(parts.Length == 1 && KeysByName.ContainsKey(parts[0]), number,
                    $"{verb} takes one key name such as Escape, Enter, Space, W, Left, F5 (got '{PrintableText.Line(rest)}')");
                var kind = verb switch { "hold" => ScriptCommandKind.Hold, "release" => ScriptCommandKind.Release, _ => ScriptCommandKind.Key };
                return new ScriptCommand(number, kind, Key: KeysByName[parts[0]]);
            case "drag":
                Expect(parts.Length == 5, number, "drag takes X1 Y1 X2 Y2 SECONDS");
                return new ScriptCommand(number, ScriptCommandKind.Drag,
                    From: new Vector2(Number(parts[0], number), Number(parts[1], number)),
                    To: new Vector2(Number(parts[2], number), Number(parts[3], number)),
                    Seconds: Number(parts[4], number));
            case "touch":
                // Here parts no longer holds "touch" itself: "touch down 640 360" passes "down",
                // "640", "360".
                return ParseTouch(number, parts);
            case "swipe":
                Expect(parts.Length == 5, number, "swipe takes X1 Y1 X2 Y2 SECONDS");
                return new ScriptCommand(number, ScriptCommandKind.Swipe,
                    From: new Vector2(Number(parts[0], number), Number(parts[1], number)),
                    To: new Vector2(Number(parts[2], number), Number(parts[3], number)),
                    Seconds: Number(parts[4], number));
            case "screenshot":
                Expect(rest.Length > 0, number, "screenshot takes a file name");
                return new ScriptCommand(number, ScriptCommandKind.Screenshot, Text: rest);
            case "await":
                Expect(rest.Length > 0, number, "await takes the name of a scene");
                return new ScriptCommand(number, ScriptCommandKind.Await, Text: rest);
            case "quit":
                Expect(rest.Length == 0, number, "quit takes nothing");
                return new ScriptCommand(number, ScriptCommandKind.Quit);
            default:
                throw new FormatException($"line {number}: unknown command '{PrintableText.Line(word)}' (commands: wait, click, key, hold, release, drag, touch, swipe, screenshot, await, quit).");
        }
    }

    private static ScriptCommand ParseTouch(int number, string[] parts)
    {
        const string usage = "touch takes down X Y, move X Y or up";
        // Must come before parts[0] is read, since a bare "touch" leaves the array empty.
        Expect(parts.Length > 0, number, usage);
        switch (parts[0].ToLowerInvariant())
        {
            case "down" or "move":
                Expect(parts.Length == 3, number, usage);
                var kind = parts[0].Equals("down", StringComparison.OrdinalIgnoreCase) ? ScriptCommandKind.TouchDown : ScriptCommandKind.TouchMove;
                return new ScriptCommand(number, kind, To: new Vector2(Number(parts[1], number), Number(parts[2], number)));
            case "up":
                Expect(parts.Length == 1, number, usage);
                // No position is stored; the player lifts the finger where it last was.
                return new ScriptCommand(number, ScriptCommandKind.TouchUp);
            default:
                throw new FormatException($"line {number}: {usage}.");
        }
    }

    private static float Number(string text, int line)
    {
        // The invariant culture makes "0.5" read alike on every machine. The finite check is
        // needed because "NaN" and "Infinity" parse successfully, and NaN would also pass the test
        // for below zero.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0)
        {
            throw new FormatException($"line {line}: '{PrintableText.Line(text)}' is not a number of 0 or more.");
        }
        return value;
    }

    /// <summary>
    /// Callers index into parts right after this, relying on it to throw rather than return when
    /// the count is wrong.
    /// </summary>
    private static void Expect(bool condition, int line, string message)
    {
        if (!condition)
        {
            throw new FormatException($"line {line}: {message}.");
        }
    }
}
