using System.Globalization;
using System.Text;

namespace BusRun.Platform.Diagnostics;

/// <summary>
/// Text from outside (files, arguments, scripts) made safe to print on one line: control characters,
/// line and paragraph separators and unpaired surrogates become escapes, so no text can break a line
/// or forge another.
/// </summary>
public static class PrintableText
{
    /// <summary>For messages: the escapes above; everything else as it is.</summary>
    public static string Line(string text) => Escape(text, escapeBackslash: false);

    /// <summary>True when <see cref="Line"/> would leave the text as it is.</summary>
    public static bool IsPlain(string text) => FirstToEscape(text, escapeBackslash: false) < 0;

    /// <summary>For tab-separated output that must read back exactly: a backslash is escaped too.</summary>
    public static string Field(string text) => Escape(text, escapeBackslash: true);

    private static string Escape(string text, bool escapeBackslash)
    {
        var first = FirstToEscape(text, escapeBackslash);
        if (first < 0)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 16);
        builder.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\\' when escapeBackslash:
                    builder.Append(@"\\");
                    break;
                case '\t':
                    builder.Append(@"\t");
                    break;
                case '\n':
                    builder.Append(@"\n");
                    break;
                case '\r':
                    builder.Append(@"\r");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        builder.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }
                    break;
            }
        }
        return builder.ToString();
    }

    private static int FirstToEscape(string text, bool escapeBackslash)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if ((c == '\\' && escapeBackslash) || NeedsEscape(c))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029';
}
