using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Services;

/// <summary>
/// Settings of the build (store and web hosts, ad-unit ids, the test device id...): a flat JSON
/// object of texts shipped beside the executable, which one in the data folder may override key by key.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> _values;

    private GameSettings(Dictionary<string, string> values) => _values = values;

    public static GameSettings Load(string baseDir, string dataDir, DebugLog log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Overlay(Path.Combine(baseDir, FileName), values, log);
        Overlay(Path.Combine(dataDir, FileName), values, log);
        return new GameSettings(values);
    }

    /// <summary>Settings from pairs; a later pair overrides an earlier one with the same key.</summary>
    public static GameSettings FromPairs(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in pairs)
        {
            values[key] = value;
        }
        return new GameSettings(values);
    }

    public string Get(string key, string fallback) => _values.GetValueOrDefault(key, fallback);

    public bool TryGet(string key, [MaybeNullWhen(false)] out string value) => _values.TryGetValue(key, out value);

    // A file is taken whole or not at all, so a half-valid file cannot mix old and new hosts.
    private static void Overlay(string path, Dictionary<string, string> values, DebugLog log)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }
            var read = new List<KeyValuePair<string, string>>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"'{property.Name}' is not a text");
                }
                read.Add(new(property.Name, property.Value.GetString()!));
            }
            foreach (var (key, value) in read)
            {
                values[key] = value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.Warning($"Settings file '{path}' could not be read ({e.Message}); going on without it.");
        }
    }
}
