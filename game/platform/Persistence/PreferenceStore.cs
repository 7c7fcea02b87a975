using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Persistence;

/// <summary>
/// The flat set of named values that outlives a launch. Every write is seen by every later read at
/// once; the file follows a moment later (<see cref="Tick"/>) so that a burst of changes while
/// playing costs one write. All members are safe to call from any thread.
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>How long a change may stay unsaved while playing.</summary>
    public const double SaveDelaySeconds = 1.0;

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private readonly DebugLog _log;
    private bool _dirty;
    private double _unsavedSeconds;
    private bool _saveFailing;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; with no path the store lives in memory only.</summary>
    public PreferenceStore(string? filePath, DebugLog log)
    {
        _log = log;
        if (filePath is not null)
        {
            _filePath = Path.GetFullPath(filePath);
            Load(_filePath);
        }
    }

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
    public void Save()
    {
        lock (_gate)
        {
            if (_dirty)
            {
                WriteFile();
            }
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
            if (_unsavedSeconds >= SaveDelaySeconds)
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            AtomicFile.WriteAllBytes(_filePath, PreferenceFile.Write(_values));
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Try again after another delay, but say so only once per run of failures.
            _unsavedSeconds = 0;
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log.Warning($"Preferences file '{_filePath}' could not be written ({e.Message}); will keep trying.");
            }
        }
    }

    private void Load(string path)
    {
        string reason;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            if (PreferenceFile.TryRead(File.ReadAllBytes(path), _values, out reason))
            {
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        _values.Clear();
        try
        {
            var aside = AtomicFile.MoveAside(path, DateTime.UtcNow);
            _log.Warning($"Preferences file '{path}' could not be read ({reason}); moved it to '{aside}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); started from defaults.");
        }
    }
}
