using System.Globalization;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Persistence;

/// <summary>
/// The flat set of named values that outlives a launch. Every write is seen by every later read at
/// once; the file follows a moment later (<see cref="Tick"/>) so that a burst of changes while
/// playing costs one write. All members are safe to call from any thread.
/// </summary>
/// <remarks>
/// A file whose content is unusable is moved aside and play starts from defaults; a file with some bad
/// entries keeps its good ones (the original is copied aside). A file the system will not let us read
/// is never written over: its content is unseen, and may be the player's whole progress.
/// </remarks>
public sealed partial class PreferenceStore
{
    /// <summary>The store's file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>How long a change may stay unsaved while playing.</summary>
    public const double SaveDelaySeconds = 1.0;

    /// <summary>Larger than any store the game writes by far; anything bigger is not ours.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private readonly DebugLog _log;
    private bool _dirty;
    private double _unsavedSeconds;
    private bool _saveFailing;
    private string _lastWriteProblem = "";

    /// <summary>Set when this run must not write the file, and why.</summary>
    private string? _writeBlocked;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; with no path the store lives in memory only.</summary>
    /// <param name="pauseBeforeRetry">Waits a moment before a busy file is read again (see <see cref="DataFile.Read"/>).</param>
    public PreferenceStore(string? filePath, DebugLog log, Action<int>? pauseBeforeRetry = null)
        : this(filePath, log, readOnly: false, pauseBeforeRetry)
    {
    }

    private PreferenceStore(string? filePath, DebugLog log, bool readOnly, Action<int>? pauseBeforeRetry)
    {
        _log = log;
        if (filePath is null)
        {
            return;
        }
        _filePath = Path.GetFullPath(filePath);
        if (readOnly)
        {
            _writeBlocked = "it was opened only to be read";
        }
        else
        {
            AtomicFile.RemoveStaleTemporaries(_filePath);
        }
        Load(_filePath, readOnly, pauseBeforeRetry);
    }

    /// <summary>
    /// Reads the store without ever changing the file: nothing is moved or copied aside, nothing is saved.
    /// For looking at the store while a game may be running on it.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string filePath, DebugLog log, Action<int>? pauseBeforeRetry = null) =>
        new(filePath, log, readOnly: true, pauseBeforeRetry);

    /// <summary>Why the file could not be read as a whole when the store was opened, or null when it could (or was absent).</summary>
    public string? LoadProblem { get; private set; }

    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key) => Read(key, PreferenceType.Int).Int;

    public void SetInt(string key, int value) => Write(key, PreferenceValue.OfInt(value));

    public float GetFloat(string key) => Read(key, PreferenceType.Float).Float;

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.OfFloat(value));

    public string GetString(string key) => Read(key, PreferenceType.Text).Text;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.OfText(value));
    }

    /// <summary>Read-modify-write of one int key that no other thread can interleave; returns the new value.</summary>
    public int UpdateInt(string key, Func<int, int> change)
    {
        lock (_gate)
        {
            var next = change(Read(key, PreferenceType.Int).Int);
            Write(key, PreferenceValue.OfInt(next));
            return next;
        }
    }

    /// <summary>
    /// Read-modify-write of several int keys in one step: no other thread's read or write of the store comes between
    /// its reads and its writes, and the file saves them together.
    /// </summary>
    public void UpdateInts(Func<int, int> change, params ReadOnlySpan<string> keys)
    {
        lock (_gate)
        {
            foreach (var key in keys)
            {
                Write(key, PreferenceValue.OfInt(change(Read(key, PreferenceType.Int).Int)));
            }
        }
    }

    /// <summary>Stores a value of a type known only at run time, as parsed by <see cref="ParsePreset"/>.</summary>
    public void Apply(string key, PreferenceType type, object value)
    {
        switch (type, value)
        {
            case (PreferenceType.Int, int i):
                SetInt(key, i);
                break;
            case (PreferenceType.Float, float f):
                SetFloat(key, f);
                break;
            case (PreferenceType.Text, string s):
                SetString(key, s);
                break;
            default:
                throw new ArgumentException(
                    $"A {PreferenceFile.TypeName(type)} preference cannot hold a {value?.GetType().Name ?? "null"}.", nameof(value));
        }
    }

    public IReadOnlyList<PreferenceEntry> Entries()
    {
        lock (_gate)
        {
            var entries = new List<PreferenceEntry>(_values.Count);
            foreach (var (key, value) in _values)
            {
                entries.Add(new PreferenceEntry(key, value.Type, value.ToText()));
            }
            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _values.Clear();
            // Dirty even when it was empty, so that a reset always rewrites the file.
            MarkChanged();
        }
    }

    /// <summary>Writes the file now if anything is unsaved; a failure is logged, not thrown.</summary>
    /// <returns>True when nothing is left unsaved.</returns>
    public bool Save() => Save(out _);

    /// <summary>As <see cref="Save()"/>, with the reason of a failure.</summary>
    public bool Save(out string problem)
    {
        lock (_gate)
        {
            if (_dirty)
            {
                WriteFile();
            }
            problem = !_dirty ? "" : _writeBlocked ?? _lastWriteProblem;
            return !_dirty;
        }
    }

    /// <summary>Called every frame with the unscaled delta; writes once a change has waited <see cref="SaveDelaySeconds"/>.</summary>
    public void Tick(double unscaledSeconds)
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }
            _unsavedSeconds += unscaledSeconds;
            if (_unsavedSeconds >= SaveDelaySeconds && _writeBlocked is null)
            {
                WriteFile();
            }
        }
    }

    private PreferenceValue Read(string key, PreferenceType type)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // A key of another type reads as the zero value, as an absent one does.
            return _values.TryGetValue(key, out var value) && value.Type == type ? value : Zero(type);
        }
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }
            _values[key] = value;
            MarkChanged();
        }
    }

    private static PreferenceValue Zero(PreferenceType type) => type switch
    {
        PreferenceType.Int => PreferenceValue.OfInt(0),
        PreferenceType.Float => PreferenceValue.OfFloat(0f),
        _ => PreferenceValue.OfText(""),
    };

    private void MarkChanged()
    {
        if (!_dirty)
        {
            _dirty = true;
            _unsavedSeconds = 0;
        }
    }

    private void WriteFile()
    {
        if (_filePath is null)
        {
            _dirty = false;
            return;
        }
        if (_writeBlocked is not null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            AtomicFile.WriteAllBytes(_filePath, PreferenceFile.Write(_values));
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file on disk is untouched. Try again after another delay, but say so only once per run of failures.
            _lastWriteProblem = e.Message;
            _unsavedSeconds = 0;
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log.Warning($"Preferences file '{_filePath}' could not be written ({e.Message}); kept it as it was and will keep trying.");
            }
        }
    }

    private void Load(string path, bool readOnly, Action<int>? pauseBeforeRetry)
    {
        var read = DataFile.Read(path, MaxFileBytes, pauseBeforeRetry);
        if (read.Status == DataFileStatus.Missing)
        {
            return;
        }
        if (read.Status == DataFileStatus.Unreadable)
        {
            LoadProblem = read.Problem;
            _writeBlocked ??= $"it could not be read ({read.Problem})";
            _log.Warning(readOnly
                ? $"Preferences file '{path}' could not be read ({read.Problem})."
                : $"Preferences file '{path}' could not be read ({read.Problem}); playing from defaults and leaving the file as it is, so progress of this run is not saved.");
            return;
        }
        var bad = new List<string>();
        var reason = read.Problem;
        if (read.Status == DataFileStatus.Read && PreferenceFile.TryRead(read.Bytes, _values, bad, out reason))
        {
            if (bad.Count > 0)
            {
                KeepGoodEntries(path, read.Bytes, bad, readOnly);
            }
            return;
        }
        _values.Clear();
        LoadProblem = reason;
        if (readOnly)
        {
            _log.Warning($"Preferences file '{path}' could not be read ({reason}).");
            return;
        }
        try
        {
            var aside = AtomicFile.MoveAside(path, DateTime.UtcNow);
            _log.Warning($"Preferences file '{path}' could not be read ({reason}); moved it to '{aside}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not moved, so not written over either: what is there stays for the player to rescue.
            _writeBlocked = $"it could not be read ({reason}) nor moved aside ({e.Message})";
            _log.Warning($"Preferences file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); playing from defaults without saving over it.");
        }
    }

    private void KeepGoodEntries(string path, byte[] original, List<string> bad, bool readOnly)
    {
        var summary = $"Preferences file '{path}' has {Count(bad.Count, "bad entry", "bad entries")} ({string.Join("; ", bad)}); kept the other {Count(_values.Count, "entry", "entries")}";
        if (readOnly)
        {
            _log.Warning(summary + ".");
            return;
        }
        try
        {
            var copy = AtomicFile.CopyAside(path, original, DateTime.UtcNow);
            _log.Warning($"{summary} and copied the original to '{copy}'.");
            // The next save writes the good entries back, so the copy is made only once.
            MarkChanged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = $"a copy of it could not be kept ({e.Message})";
            _log.Warning($"{summary}; the original could not be copied aside ({e.Message}), so this run will not save over it.");
        }
    }

    private static string Count(int n, string one, string many) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);
}
