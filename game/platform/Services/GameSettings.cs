using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Services;

/// <summary>
/// Settings of the build (store and web hosts, ad-unit ids, the test device id...): a flat JSON
/// object of texts shipped beside the executable, which one in the data folder may override key by key.
/// A key that ends in "Host" holds a host name and nothing else (see <see cref="WebLink.IsHostName"/>).
/// What the player changes in the game (the graphics settings) is written back to the data folder's file only, beside
/// whatever that file already held, so the shipped file stays as shipped.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private const string HostSuffix = "Host";
    private const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _values;
    private readonly SortedDictionary<string, string> _own = new(StringComparer.Ordinal);
    private readonly string? _ownPath;
    private readonly DebugLog? _log;
    private readonly object _writeGate = new();
    private Task _writing = Task.CompletedTask;

    private GameSettings(Dictionary<string, string> values, string? ownPath = null, DebugLog? log = null)
    {
        _values = values;
        _ownPath = ownPath;
        _log = log;
    }

    /// <summary>The shipped settings, then those of the data folder (none when <paramref name="dataDir"/> is null).</summary>
    public static GameSettings Load(string baseDir, string? dataDir, DebugLog log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Overlay(Path.Combine(baseDir, FileName), values, log, inDataFolder: false);
        if (dataDir is null)
        {
            return new GameSettings(values);
        }
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        var ownPath = Path.Combine(dataDir, FileName);
        Overlay(ownPath, own, log, inDataFolder: true);
        var settings = new GameSettings(values, ownPath, log);
        foreach (var (key, value) in own)
        {
            values[key] = value;
            settings._own[key] = value;
        }
        return settings;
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

    /// <summary>
    /// The player's own value for <paramref name="key"/>: used at once and kept in the data folder's file (written whole,
    /// atomically, off the main thread, one write after another; <see cref="Flush"/> waits for them). Settings without
    /// a data folder (tests, a run kept in memory) keep it for this run only.
    /// </summary>
    public void Set(string key, string value) => Set([new(key, value)]);

    /// <summary>Several of the player's own values at once, written in one go.</summary>
    public void Set(ReadOnlySpan<KeyValuePair<string, string>> pairs)
    {
        var changed = false;
        foreach (var (key, value) in pairs)
        {
            if (_values.TryGetValue(key, out var current) && current == value && _own.ContainsKey(key))
            {
                continue;
            }
            _values[key] = value;
            _own[key] = value;
            changed = true;
        }
        if (!changed || _ownPath is null)
        {
            return;
        }
        // A write and its flush to disk take 10-20 ms, and the first JSON written in a run as long again: on the main
        // thread that is a hitch for every step of a slider, and on a first start it held up the start-up picture.
        // The values are copied here, so each write holds them as they were when it was asked for.
        var values = new KeyValuePair<string, string>[_own.Count];
        _own.CopyTo(values, 0);
        lock (_writeGate)
        {
            _writing = _writing.ContinueWith(_ => Write(OwnFile(values)), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every change so far is on disk (the game closing, or stopped by a signal).</summary>
    public void Flush()
    {
        Task writing;
        lock (_writeGate)
        {
            writing = _writing;
        }
        writing.Wait();
    }

    private void Write(byte[] content)
    {
        try
        {
            AtomicFile.WriteAllBytes(_ownPath!, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Settings file '{_ownPath}' could not be written ({e.Message}); the change holds for this run only.");
        }
    }

    /// <summary>
    /// The player's values as a JSON object of texts, written with the plain writer: the general serializer would first
    /// spend tens of milliseconds compiling itself.
    /// </summary>
    private static byte[] OwnFile(KeyValuePair<string, string>[] own)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in own)
            {
                writer.WriteString(key, value);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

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
        if (TextObjectReader.Read(DataFile.WithoutUtf8Mark(bytes).Span, read) is { } problem)
        {
            return problem;
        }
        foreach (var (key, value) in read)
        {
            if (key.EndsWith(HostSuffix, StringComparison.Ordinal) && !WebLink.IsHostName(value))
            {
                return $"'{PrintableText.Line(key)}' is not a host name: '{PrintableText.Line(value)}'";
            }
        }
        return null;
    }
}
