/*
 * Checks that PrintableText escapes control characters and line separators so that text stays on
 * one line, while letters and emoji pass unchanged.
 */
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Tests.Diagnostics;

public sealed class PrintableTextTests
{
    [Theory]
    [InlineData("plain é 🚌 text", "plain é 🚌 text", "plain é 🚌 text")]
    [InlineData("a\tb\nc\rd", "a\\tb\\nc\\rd", "a\\tb\\nc\\rd")]
    [InlineData("C:\\games\\bus", "C:\\games\\bus", "C:\\\\games\\\\bus")]
    [InlineData("bell\u0007 nul\0 del\u007f nel\u0085", "bell\\u0007 nul\\u0000 del\\u007F nel\\u0085", "bell\\u0007 nul\\u0000 del\\u007F nel\\u0085")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029", "line\\u2028para\\u2029")]
    public void Outside_text_prints_on_one_line(string text, string line, string field)
    {
        // Line keeps a backslash and Field doubles it, so in a field a literal backslash differs
        // from an escape. IsPlain follows Line, so the path counts as plain.
        Assert.Equal(line, PrintableText.Line(text));
        Assert.Equal(field, PrintableText.Field(text));
        Assert.Equal(line == text, PrintableText.IsPlain(text));
    }

    [Fact]
    public void Half_of_a_character_is_escaped_and_a_whole_one_kept()
    {
        // The cast yields a high surrogate with no partner; the later pair forms one emoji.
        var text = "half " + (char)0xD83D + " pair, whole \ud83d\ude8c";
        Assert.Equal("half \\uD83D pair, whole 🚌", PrintableText.Line(text));
    }
}
