using System.Text;

namespace BusRun.Platform.Services;

/// <summary>
/// Reads a JSON object whose every value is a text, as the settings files are, by the JSON grammar (no comments, no
/// trailing commas). Written by hand because the settings are read before the window opens, where the general JSON
/// reader's first use costs 10-20 ms of making its own code ready, on the way to the first picture.
/// </summary>
internal ref struct TextObjectReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _json;
    private readonly StringBuilder _text = new();
    private int _at;
    private string? _problem;

    private TextObjectReader(ReadOnlySpan<byte> json)
    {
        _json = json;
    }

    /// <summary>Adds the pairs of <paramref name="json"/> to <paramref name="read"/>, in file order; null when it is good, else what is wrong with it.</summary>
    public static string? Read(ReadOnlySpan<byte> json, List<KeyValuePair<string, string>> read)
    {
        var reader = new TextObjectReader(json);
        try
        {
            return reader.ReadObject(read) ? null : reader._problem;
        }
        catch (DecoderFallbackException)
        {
            return "it holds text that is not valid UTF-8";
        }
    }

    private bool ReadObject(List<KeyValuePair<string, string>> read)
    {
        SkipSpace();
        if (_at == _json.Length)
        {
            return Fail("it is empty");
        }
        if (_json[_at] != (byte)'{')
        {
            return Fail(StartsValue(_json[_at]) ? "the top level is not an object" : Unexpected());
        }
        _at++;
        SkipSpace();
        if (!Take((byte)'}'))
        {
            do
            {
                SkipSpace();
                if (!Expect((byte)'"') || !ReadText(out var key))
                {
                    return false;
                }
                SkipSpace();
                if (!Expect((byte)':'))
                {
                    return false;
                }
                SkipSpace();
                if (_at < _json.Length && _json[_at] != (byte)'"' && StartsValue(_json[_at]))
                {
                    return Fail($"'{Diagnostics.PrintableText.Line(key)}' is not a text");
                }
                if (!Expect((byte)'"') || !ReadText(out var value))
                {
                    return false;
                }
                read.Add(new(key, value));
                SkipSpace();
            }
            while (Take((byte)','));
            if (!Expect((byte)'}'))
            {
                return false;
            }
        }
        SkipSpace();
        return _at == _json.Length || Fail(Unexpected());
    }

    /// <summary>The rest of a text whose opening quote has been taken, escapes decoded.</summary>
    private bool ReadText(out string text)
    {
        text = "";
        _text.Clear();
        var run = _at;
        while (true)
        {
            if (_at == _json.Length)
            {
                return Fail("it ends inside a text");
            }
            var b = _json[_at];
            if (b == (byte)'"')
            {
                AppendRaw(run);
                _at++;
                text = _text.ToString();
                return true;
            }
            if (b < 0x20)
            {
                return Fail($"a control character in a text at {Where(_at)}");
            }
            if (b != (byte)'\\')
            {
                _at++;
                continue;
            }
            AppendRaw(run);
            if (!ReadEscape())
            {
                return false;
            }
            run = _at;
        }
    }

    /// <summary>The bytes of a text from <paramref name="from"/> up to the current position, decoded.</summary>
    private readonly void AppendRaw(int from)
    {
        if (_at > from)
        {
            _text.Append(StrictUtf8.GetString(_json[from.._at]));
        }
    }

    /// <summary>One escape, its backslash at the current position.</summary>
    private bool ReadEscape()
    {
        var start = _at;
        _at++;
        if (_at == _json.Length)
        {
            return Fail("it ends inside a text");
        }
        var kind = _json[_at++];
        char? simple = kind switch
        {
            (byte)'"' => '"',
            (byte)'\\' => '\\',
            (byte)'/' => '/',
            (byte)'b' => '\b',
            (byte)'f' => '\f',
            (byte)'n' => '\n',
            (byte)'r' => '\r',
            (byte)'t' => '\t',
            _ => null,
        };
        if (simple is { } c)
        {
            _text.Append(c);
            return true;
        }
        if (kind != (byte)'u' || !TryHex(out var unit))
        {
            return Fail($"a bad escape in a text at {Where(start)}");
        }
        if (char.IsHighSurrogate(unit))
        {
            // A character beyond the first 65 536 is escaped as its two halves, one after the other.
            if (_at + 1 < _json.Length && _json[_at] == (byte)'\\' && _json[_at + 1] == (byte)'u')
            {
                _at += 2;
                if (TryHex(out var low) && char.IsLowSurrogate(low))
                {
                    _text.Append(unit).Append(low);
                    return true;
                }
            }
            return Fail($"half a character escaped in a text at {Where(start)}");
        }
        if (char.IsLowSurrogate(unit))
        {
            return Fail($"half a character escaped in a text at {Where(start)}");
        }
        _text.Append(unit);
        return true;
    }

    private bool TryHex(out char unit)
    {
        unit = '\0';
        if (_at + 4 > _json.Length)
        {
            return false;
        }
        var value = 0;
        for (var i = 0; i < 4; i++)
        {
            var digit = HexValue(_json[_at + i]);
            if (digit < 0)
            {
                return false;
            }
            value = (value << 4) | digit;
        }
        _at += 4;
        unit = (char)value;
        return true;
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    /// <summary>Whether <paramref name="b"/> can begin a JSON value (so a misplaced one is named as such).</summary>
    private static bool StartsValue(byte b) => b is (byte)'{' or (byte)'[' or (byte)'"' or (byte)'-' or (byte)'t' or (byte)'f' or (byte)'n' or >= (byte)'0' and <= (byte)'9';

    private void SkipSpace()
    {
        while (_at < _json.Length && _json[_at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            _at++;
        }
    }

    private bool Take(byte expected)
    {
        if (_at < _json.Length && _json[_at] == expected)
        {
            _at++;
            return true;
        }
        return false;
    }

    private bool Expect(byte expected) =>
        Take(expected) || Fail(_at == _json.Length ? "it ends too soon" : $"expected '{(char)expected}', {Unexpected()}");

    private string Unexpected() => _json[_at] is >= 0x20 and < 0x7F
        ? $"found '{(char)_json[_at]}' at {Where(_at)}"
        : $"found byte 0x{_json[_at]:X2} at {Where(_at)}";

    /// <summary>Line and column of a byte, both from 1, as an editor shows them.</summary>
    private readonly string Where(int at)
    {
        var before = _json[..at];
        var line = before.Count((byte)'\n') + 1;
        var column = at - (before.LastIndexOf((byte)'\n') + 1) + 1;
        return $"line {line}, column {column}";
    }

    private bool Fail(string problem)
    {
        _problem = problem;
        return false;
    }
}
