/*
 * Turns the preference values into UTF-8 JSON bytes and back, without touching the disk.
 * PreferenceStore calls Write when it saves and TryRead when it loads. Reading narrows in steps:
 * the JSON syntax and the top-level shape decide whether the file is usable at all, then each
 * entry is judged alone, so one damaged value costs only itself. No state is kept between calls;
 * results go into the dictionary and list the caller passes in.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Persistence;

/// <summary>
/// The JSON form of the preference store:
/// <c>{"version":1,"entries":{"TotalCoins":{"type":"int","value":1234},...}}</c>.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Written to each file and matched exactly on reading. Raising it without also accepting the
    /// old number in TryReadRoot makes existing files unusable as a whole, and the store then
    /// starts from defaults.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static string TypeName(PreferenceType type) => PreferenceTypeNames.Of(type);

    /// <summary>
    /// Enumerates the caller's collection directly, so nothing may change it meanwhile;
    /// PreferenceStore calls this while holding its lock.
    /// </summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the buffer is read only
        // after this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            // Sorted, so that the file of the same store is always the same.
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                writer.WriteString("type", TypeName(value.Type));
                writer.WritePropertyName("value");
                WriteValue(writer, value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file into <paramref name="into"/>. False when the file as a whole is unusable (the
    /// store's content is then undefined); otherwise every good entry is read, and each bad one is
    /// described in <paramref name="badEntries"/> and left out.
    /// </summary>
    public static bool TryRead(byte[] json, Dictionary<string, PreferenceValue> into, List<string> badEntries, out string reason)
    {
        try
        {
            // The elements are views into this document and die with it, so names and values are
            // decoded into strings and numbers before the method returns.
            using var document = JsonDocument.Parse(DataFile.WithoutUtf8Mark(json));
            return TryReadRoot(document.RootElement, into, badEntries, out reason);
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
            return false;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        switch (value.Type)
        {
            case PreferenceType.Int:
                writer.WriteNumberValue(value.Int);
                break;
            // The finite case has to stay ahead of the plain Float case, which catches what is
            // left. The raw write puts the formatted text in as an unquoted number.
            case PreferenceType.Float when float.IsFinite(value.Float):
                writer.WriteRawValue(PreferenceValue.FormatFloat(value.Float));
                break;
            case PreferenceType.Float:
                // JSON has no NaN or infinity; they go as their invariant names.
                writer.WriteStringValue(PreferenceValue.FormatFloat(value.Float));
                break;
            default:
                writer.WriteStringValue(value.Text);
                break;
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> into, List<string> badEntries, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "the top level is not an object";
            return false;
        }
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
        {
            reason = "no version number";
            return false;
        }
        // A fraction such as 1.5 or a number beyond the int range fails the conversion and is
        // refused like any other version; the message quotes it as the file spells it.
        if (!version.TryGetInt32(out var number) || number != Version)
        {
            reason = $"version {version.GetRawText()} is not supported";
            return false;
        }
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            reason = "no entries object";
            return false;
        }
        // Counts good and bad entries alike from 1, because position is the only way to point at
        // an entry whose name cannot be decoded.
        var position = 0;
        foreach (var entry in entries.EnumerateObject())
        {
            position++;
            // Names and texts are decoded only when asked for; bytes that are not UTF-8 surface here.
            string name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                badEntries.Add($"entry {position}: its name is not valid UTF-8");
                continue;
            }
            string problem;
            try
            {
                if (TryReadEntry(entry.Value, out var value, out problem))
                {
                    // With a repeated name the last good entry wins; a bad repeat is reported but
                    // leaves the earlier value in place.
                    into[name] = value;
                    continue;
                }
            }
            catch (InvalidOperationException)
            {
                problem = "its text is not valid UTF-8";
            }
            badEntries.Add($"entry '{PrintableText.Line(name)}': {problem}");
        }
        reason = "";
        return true;
    }

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value, out string reason)
    {
        value = default;
        // The kind is tested first because TryGetProperty throws InvalidOperationException on a
        // non-object, which the caller would report as bad UTF-8.
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var raw))
        {
            reason = "not an object with a type and a value";
            return false;
        }
        var typeName = type.GetString();
        // These names must match what TypeName gives Write, or saved entries would come back as an
        // unknown type.
        switch (typeName)
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PreferenceValue.OfInt(i);
                break;
            case "float" when TryReadFloat(raw, out var f):
                value = PreferenceValue.OfFloat(f);
                break;
            case "text" when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.OfText(raw.GetString()!);
                break;
            // Reached when the type is known but its guard above refused the value: type "int"
            // with value 1.5 gives "the value 1.5 is not an int".
            case "int" or "float" or "text":
                reason = $"the value {PrintableText.Line(raw.GetRawText())} is not {(typeName == "int" ? "an" : "a")} {typeName}";
                return false;
            default:
                reason = $"unknown type '{PrintableText.Line(typeName ?? "")}'";
                return false;
        }
        reason = "";
        return true;
    }

    private static bool TryReadFloat(JsonElement raw, out float value)
    {
        if (raw.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float, such as 1e39, can parse to infinity, so the result
            // must also be finite.
            return raw.TryGetSingle(out value) && float.IsFinite(value);
        }
        value = 0f;
        // Only the three names Write uses for non-finite floats pass as strings; a quoted "0.5" is
        // refused.
        return raw.ValueKind == JsonValueKind.String
            && raw.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
