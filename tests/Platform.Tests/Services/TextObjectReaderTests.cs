/*
 * Holds TextObjectReader, which reads a JSON object whose values are all texts, against the JSON
 * reader of .NET. Reference turns each sample into the expected pairs, or null where it must be
 * refused, and the reader has to agree on both. Further tests pin the wording and position of its
 * error messages. Read adds pairs to the list it is given and returns the problem, or null when
 * there is none.
 */
using System.Text;
using System.Text.Json;
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Services;

public sealed class TextObjectReaderTests
{
    /// <summary>Files the general JSON reader takes as an object of texts, and ones it refuses, each with its oddity.</summary>
    public static TheoryData<string> Files() =>
    [
        "{}",
        " \r\n\t{ } \n",
        """{"a":"b"}""",
        """{ "a" : "b" , "c" : "" }""",
        """{"a":"first","a":"second"}""",
        """{"escapes":"\"\\\/\b\f\n\r\t"}""",
        """{"units":"\u00e9\u20AC\uD83D\uDE00\u0000"}""",
        """{"raw":"é€😀"}""",
        """{"k\u0041y":"v"}""",
        "",
        "   ",
        "[]",
        "\"a\"",
        "nul",
        """{"a":"b",}""",
        """{,}""",
        """{"a":"b"} x""",
        """{"a":"b"}{}""",
        """{"a" "b"}""",
        """{a:"b"}""",
        """{"a":"b" "c":"d"}""",
        """{"a":1}""",
        """{"a":null}""",
        """{"a":{}}""",
        """{"a":["b"]}""",
        "{\"a\":\"b\u0001\"}",
        "{\"a\":\"line\nbreak\"}",
        """{"a":"\x"}""",
        """{"a":"\u12"}""",
        """{"a":"\u12G4"}""",
        """{"a":"\uD83D"}""",
        """{"a":"\uD83Dx"}""",
        """{"a":"\uDE00"}""",
        "{\"a\":\"b",
        "{\"a\":\"b\\\"",
        "{\"a\":",
        "// note\n{}",
        """{"a":'b'}""",
        "{\"a\":\"b\"}\0",
    ];

    [Theory]
    [MemberData(nameof(Files))]
    public void Takes_and_refuses_what_the_general_json_reader_does(string file)
    {
        var bytes = Encoding.UTF8.GetBytes(file);
        var expected = Reference(bytes);
        var read = new List<KeyValuePair<string, string>>();

        var problem = TextObjectReader.Read(bytes, read);

        // Only the fact of a refusal is compared here, as the two readers word theirs differently.
        if (expected is null)
        {
            Assert.NotNull(problem);
            Assert.NotEmpty(problem);
        }
        else
        {
            Assert.Null(problem);
            // The lists are compared in order and with repeats, so a key that occurs twice must
            // give two pairs, first and second, and not just the last.
            Assert.Equal(expected, read);
        }
    }

    /// <summary>
    /// Lines and columns count from 1. In the first case the closing brace is the tenth character;
    /// in the fourth, column 7 is the backslash that starts the escape, not the quote before it.
    /// Line breaks start the column again, so the x after two spaces is at column 3.
    /// </summary>
    [Theory]
    [InlineData("""{"a":"b",}""", "expected '\"', found '}' at line 1, column 10")]
    [InlineData("{\n  \"Port\": 8080\n}", "'Port' is not a text")]
    [InlineData("{\"a\":\"b\"}\n\n  x", "found 'x' at line 3, column 3")]
    [InlineData("""{"a":"\uD83D"}""", "half a character escaped in a text at line 1, column 7")]
    [InlineData("{\"a\":\"b", "it ends inside a text")]
    [InlineData("{\"a\":", "it ends too soon")]
    [InlineData("[1]", "the top level is not an object")]
    public void A_refusal_says_what_and_where(string file, string problem) =>
        Assert.Equal(problem, TextObjectReader.Read(Encoding.UTF8.GetBytes(file), []));

    [Fact]
    public void Bytes_that_are_not_utf8_are_named_as_such()
    {
        // 0xC3 opens a two-byte character, but 0x28 cannot continue one.
        byte[] bad = [.. "{\"a\":\"b"u8, 0xC3, 0x28, .. "\"}"u8];
        Assert.Equal("it holds text that is not valid UTF-8", TextObjectReader.Read(bad, []));
    }

    /// <summary>
    /// Gives the pairs in file order, or null for anything that is not one object of texts.
    /// JsonDocument's default options also refuse comments and trailing commas, which makes those
    /// samples refusals.
    /// </summary>
    private static List<KeyValuePair<string, string>>? Reference(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var pairs = new List<KeyValuePair<string, string>>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    // One value of another kind rejects the whole file, including the pairs
                    // already collected.
                    return null;
                }
                // Half of a surrogate pair written as an escape passes Parse and fails only here,
                // with an InvalidOperationException, which is why that type is caught beside
                // JsonException.
                pairs.Add(new(property.Name, property.Value.GetString()!));
            }
            return pairs;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
