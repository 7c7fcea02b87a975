using System.Globalization;
using System.Text;

namespace BusRun.Platform.Diagnostics;

/// <summary>
/// The debug log of one run: one entry per line, written through at once so that a crash loses
/// nothing. The log of the run before is kept beside it as <see cref="PreviousFileName"/>.
/// A log file that cannot be made or written never stops the game: it says so once on standard
/// error, and from then on warnings and errors go there.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string PreviousFileName = "log.prev.txt";

    /// <summary>Longest entry kept whole; the rest of a longer one is cut off and counted.</summary>
    public const int MaxLineLength = 2000;

    /// <summary>The log file stops growing here; a run that logs more is logging a fault.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TextWriter? _echo;
    private readonly List<string>? _captured;
    private readonly TextWriter? _errorOutput;
    private readonly string _fileName;
    private StreamWriter? _writer;
    private long _fileBytes;
    private bool _fileLost;

    /// <summary>
    /// A log kept in <paramref name="filePath"/> (none: in memory), each line also written to <paramref name="echo"/>
    /// when given. <paramref name="errorOutput"/> hears when the file cannot be written, and from then on every warning and error.
    /// </summary>
    public DebugLog(string? filePath, TextWriter? echo, bool capture = false, TextWriter? errorOutput = null)
    {
        _echo = echo;
        _captured = capture ? [] : null;
        _errorOutput = errorOutput;
        _fileName = filePath is null ? "" : Path.GetFullPath(filePath);
        if (filePath is not null)
        {
            try
            {
                _writer = OpenFresh(_fileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LoseFile(e);
            }
        }
    }

    /// <summary>A log over a stream that stands in for the file (for tests of a failing disk).</summary>
    internal DebugLog(Stream file, string fileName, TextWriter errorOutput)
    {
        _errorOutput = errorOutput;
        _fileName = fileName;
        _writer = new StreamWriter(file, Utf8) { AutoFlush = true };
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

    public void Log(string line) => Write(line, important: false);

    public void Warning(string line) => Write("Warning: " + line, important: true);

    public void Error(string line) => Write("Error: " + line, important: true);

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
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // Everything was flushed line by line; a failing close loses nothing more.
            }
            _writer = null;
        }
    }

    private void Write(string line, bool important)
    {
        line = Capped(line);
        lock (_gate)
        {
            WriteToFile(line);
            _captured?.Add(line);
            _echo?.WriteLine(line);
            // Without its file the log still has a place for what the player must not miss.
            if (important && _fileLost && _errorOutput != _echo)
            {
                _errorOutput?.WriteLine(line);
            }
            LineWritten?.Invoke(line);
        }
    }

    private void WriteToFile(string line)
    {
        if (_writer is null)
        {
            return;
        }
        var bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        try
        {
            if (_fileBytes + bytes > MaxFileBytes)
            {
                _writer.WriteLine($"The log reached {MaxFileBytes / (1024 * 1024)} MB; later entries are not written to this file.");
                _writer.Dispose();
                _writer = null;
                return;
            }
            _writer.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (IOException e)
        {
            // A full disk, most likely. The game goes on; the log file ends here.
            CloseQuietly();
            LoseFile(e);
        }
    }

    private void CloseQuietly()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }
        _writer = null;
    }

    private void LoseFile(Exception e)
    {
        _fileLost = true;
        _errorOutput?.WriteLine($"Warning: the log file '{_fileName}' cannot be written ({e.Message}); playing on without it, warnings and errors go to standard error.");
    }

    private static string Capped(string line)
    {
        if (line.Length <= MaxLineLength)
        {
            return line;
        }
        // Never cut between the two halves of a character.
        var keep = char.IsHighSurrogate(line[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength;
        return line[..keep] + "... (" + (line.Length - keep).ToString(CultureInfo.InvariantCulture) + " more characters)";
    }

    private static StreamWriter OpenFresh(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        if (Directory.Exists(path))
        {
            throw new IOException("a folder has its name");
        }
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        }
        // FileShare.Read lets a player tail the log while the game runs.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }
}
