using System.Text;

namespace BusRun.Platform.Diagnostics;

/// <summary>
/// The debug log of one run: one entry per line, written through at once so that a crash loses
/// nothing. The log of the run before is kept beside it as <see cref="PreviousFileName"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string PreviousFileName = "log.prev.txt";

    private readonly object _gate = new();
    private readonly TextWriter? _echo;
    private readonly List<string>? _captured;
    private StreamWriter? _writer;

    /// <summary>A log kept in <paramref name="filePath"/> (none: in memory), each line also written to <paramref name="echo"/> when given.</summary>
    public DebugLog(string? filePath, TextWriter? echo, bool capture = false)
    {
        _echo = echo;
        _captured = capture ? [] : null;
        if (filePath is not null)
        {
            _writer = OpenFresh(Path.GetFullPath(filePath));
        }
    }

    /// <summary>Raised for every line, in the order the lines are written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The lines written so far; empty unless the log was made with capture on.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _captured is null ? [] : _captured.ToArray();
            }
        }
    }

    public static DebugLog CreateForTests() => new(null, echo: null, capture: true);

    public void Log(string line) => Write(line);

    public void Warning(string line) => Write("Warning: " + line);

    public void Error(string line) => Write("Error: " + line);

    public bool Contains(string exactLine)
    {
        lock (_gate)
        {
            return _captured is not null && _captured.Contains(exactLine);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Write(string line)
    {
        lock (_gate)
        {
            _writer?.WriteLine(line);
            _captured?.Add(line);
            _echo?.WriteLine(line);
            LineWritten?.Invoke(line);
        }
    }

    private static StreamWriter OpenFresh(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        }
        // FileShare.Read lets a player tail the log while the game runs.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }
}
