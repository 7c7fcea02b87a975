using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace BusRun.Bench;

/// <summary>
/// The built game (busrun.dll beside this assembly) run as its own process, for what only a process shows:
/// hangs, signals, crashes, two games at once. Shared by the bench and the tests.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    private GameProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Standard error so far, line by line.</summary>
    public string[] ErrorLines
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
        }
    }

    public string Output
    {
        get
        {
            lock (_stdout)
            {
                return _stdout.ToString();
            }
        }
    }

    /// <param name="environment">Variables to set for the game; a null value removes the variable.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "busrun.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        var game = new GameProcess(Process.Start(start)!);
        game._process.OutputDataReceived += (_, e) => Append(game._stdout, e.Data);
        game._process.ErrorDataReceived += (_, e) => Append(game._stderr, e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end, or kills it after <paramref name="limit"/> (<see cref="Hung"/> then says so).</summary>
    public static GameProcess Run(IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var game = Start(args, environment);
        game.WaitForExit(limit);
        return game;
    }

    /// <summary>The game did not end in the time given and was killed.</summary>
    public bool Hung { get; private set; }

    /// <summary>Waits for the end of the game; one still running after <paramref name="limit"/> is killed and false returned.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Hung = true;
            _process.Kill(entireProcessTree: true);
        }
        // Without a limit this also waits for the readers to take the last lines.
        _process.WaitForExit();
        return !Hung;
    }

    /// <summary>Waits until a line on standard error passes <paramref name="test"/>.</summary>
    public bool WaitForErrorLine(Func<string, bool> test, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (ErrorLines.Any(test))
            {
                return true;
            }
            if (_process.HasExited)
            {
                _process.WaitForExit();
                return ErrorLines.Any(test);
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Sends a signal such as SIGTERM (15) to the game.</summary>
    public void Signal(int number)
    {
        if (Kill(_process.Id, number) != 0)
        {
            throw new InvalidOperationException($"signal {number} could not be sent: error {Marshal.GetLastPInvokeError()}");
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (text)
        {
            text.Append(line).Append('\n');
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
