using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Services;

/// <summary>
/// Settings of the build (store and web hosts, ad-unit ids, the test device id...): a flat JSON
/// object of texts shipped beside the executable, which one in the data folder may override key by key.
/// A key that ends in "Host" holds a host name and nothing else (see <see cref="WebLink.IsHostName"/>).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private const string HostSuffix = "Host";
    private const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _values;

    private GameSettings(Dictionary<string, string> values) => _values = values;

    /// <summary>The shipped settings, then those of the data folder (none when <paramref name="dataDir"/> is null).</summary>
    public static GameSettings Load(string baseDir, string? dataDir, DebugLog log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Overlay(Path.Combine(baseDir, FileName), values, log, inDataFolder: false);
        if (dataDir is not null)
        {
            Overlay(Path.Combine(dataDir, FileName), values, log, inDataFolder: true);
        }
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
    private static void Overlay(string path, Dictionary<string, string> values, DebugLog log, bool inDataFolder)
    {
        var file = DataFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case DataFileStatus.Missing:
                return;
            case DataFileStatus.Unreadable:
                log.Warning($"Settings file '{path}' could not be read ({file.Problem}); going on without it.");
                return;
        }
        var read = new List<KeyValuePair<string, string>>();
        var problem = file.Status == DataFileStatus.Refused ? file.Problem : Parse(file.Bytes, read);
        if (problem is null)
        {
            foreach (var (key, value) in read)
            {
                values[key] = value;
            }
            return;
        }
        if (!inDataFolder)
        {
            log.Warning($"Settings file '{path}' could not be read ({problem}); going on without it.");
            return;
        }
        // The player's own override: moved aside like any other unreadable file of the data folder.
        try
        {
            var aside = AtomicFile.MoveAside(path, DateTime.UtcNow);
            log.Warning($"Settings file '{path}' could not be read ({problem}); moved it to '{aside}' and going on without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{path}' could not be read ({problem}) nor moved aside ({e.Message}); going on without it.");
        }
    }

    /// <summary>Reads the pairs of a settings file; null when it is good, else what is wrong with it.</summary>
    private static string? Parse(byte[] bytes, List<KeyValuePair<string, string>> read)
    {
        try
        {
            using var document = JsonDocument.Parse(DataFile.WithoutUtf8Mark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var key = PrintableText.Line(property.Name);
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    return $"'{key}' is not a text";
                }
                var value = property.Value.GetString()!;
                if (property.Name.EndsWith(HostSuffix, StringComparison.Ordinal) && !WebLink.IsHostName(value))
                {
                    return $"'{key}' is not a host name: '{PrintableText.Line(value)}'";
                }
                read.Add(new(property.Name, value));
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException)
        {
            // Names and texts are decoded only when asked for: bytes that are not UTF-8 surface here.
            return "it holds text that is not valid UTF-8";
        }
    }
}
