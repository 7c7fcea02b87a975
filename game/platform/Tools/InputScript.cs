using System.Globalization;
using System.Numerics;
using BusRun.Platform.Input;

namespace BusRun.Platform.Tools;

public enum ScriptCommandKind
{
    Wait,
    Click,
    Key,
    Drag,
    Screenshot,
    TouchDown,
    TouchMove,
    TouchUp,
    Swipe,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, float Seconds = 0, string Text = "", Key Key = Key.None, Vector2 From = default, Vector2 To = default);

/// <summary>
/// Timed input for tests, bug reports and demos, one command per line:
/// <c>wait SECONDS</c>, <c>click NAME</c>, <c>key KEYNAME</c>, <c>drag X1 Y1 X2 Y2 SECONDS</c>
/// (reference 1280×720 coordinates), <c>screenshot FILE</c>; <c>#</c> starts a comment. A finger on a touch
/// screen: <c>touch down X Y</c>, <c>touch move X Y</c>, <c>touch up</c>, and <c>swipe X1 Y1 X2 Y2 SECONDS</c>
/// (down, a steady slide, up).
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            commands.Add(ParseLine(i + 1, line));
        }
        return commands;
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
        var space = line.IndexOfAny(new[] { ' ', '\t' });
        var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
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
            case "key":
                Expect(parts.Length == 1 && Enum.TryParse<Key>(parts[0], ignoreCase: true, out _) && !int.TryParse(parts[0], out _), number,
                    $"key takes a key name such as Escape, Enter, Space, W, Left, F5 (got '{rest}')");
                return new ScriptCommand(number, ScriptCommandKind.Key, Key: Enum.Parse<Key>(parts[0], ignoreCase: true));
            case "drag":
                Expect(parts.Length == 5, number, "drag takes X1 Y1 X2 Y2 SECONDS");
                return new ScriptCommand(number, ScriptCommandKind.Drag,
                    From: new Vector2(Number(parts[0], number), Number(parts[1], number)),
                    To: new Vector2(Number(parts[2], number), Number(parts[3], number)),
                    Seconds: Number(parts[4], number));
            case "touch":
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
            default:
                throw new FormatException($"line {number}: unknown command '{verb}' (commands: wait, click, key, drag, touch, swipe, screenshot).");
        }
    }

    private static ScriptCommand ParseTouch(int number, string[] parts)
    {
        const string usage = "touch takes down X Y, move X Y or up";
        Expect(parts.Length > 0, number, usage);
        switch (parts[0].ToLowerInvariant())
        {
            case "down" or "move":
                Expect(parts.Length == 3, number, usage);
                var kind = parts[0].Equals("down", StringComparison.OrdinalIgnoreCase) ? ScriptCommandKind.TouchDown : ScriptCommandKind.TouchMove;
                return new ScriptCommand(number, kind, To: new Vector2(Number(parts[1], number), Number(parts[2], number)));
            case "up":
                Expect(parts.Length == 1, number, usage);
                return new ScriptCommand(number, ScriptCommandKind.TouchUp);
            default:
                throw new FormatException($"line {number}: {usage}.");
        }
    }

    private static float Number(string text, int line)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0)
        {
            throw new FormatException($"line {line}: '{text}' is not a number of 0 or more.");
        }
        return value;
    }

    private static void Expect(bool condition, int line, string message)
    {
        if (!condition)
        {
            throw new FormatException($"line {line}: {message}.");
        }
    }
}
