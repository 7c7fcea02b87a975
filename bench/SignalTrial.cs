using System.Diagnostics;
using System.Text.RegularExpressions;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Bench;

/// <summary>
/// A headless autopilot mission stopped by a signal, and whether every coin credited before the signal is
/// on disk afterwards. The mission logs a line right after it credits its reward and the game logs the
/// signal when it takes it; the log is written through line by line in the order things happen, so it
/// tells whether the credit came first. Shared by the bench and the tests.
/// </summary>
public static partial class SignalTrial
{
    public const int StartCoins = 1000;
    public const int Reward = 500;

    private static readonly TimeSpan EndLimit = TimeSpan.FromSeconds(60);

    /// <param name="Credited">The log shows the mission's reward.</param>
    /// <param name="CreditedBeforeSignal">The reward came before the game took the signal.</param>
    /// <param name="Handled">The game took the signal itself (it may come before the game is far enough to).</param>
    /// <param name="Fault">What went wrong, or null.</param>
    public sealed record Outcome(int ExitCode, bool Handled, bool Credited, bool CreditedBeforeSignal, int CoinsOnDisk, TimeSpan SignalToExit, string? Fault);

    public static IReadOnlyList<string> Arguments(string dataDir) =>
        ["--headless", "--autopilot", "--mission", "1:1", "--pref", $"TotalCoins={StartCoins}", "--data-dir", dataDir, "--log-console"];

    /// <summary>The reward's line on standard error (the log echoed): the credit has happened.</summary>
    public static bool IsCreditLine(string line) => CreditLine().IsMatch(line);

    /// <param name="waitForMoment">Returns when the signal is to go; false when the game ended by itself first.</param>
    public static Outcome Run(string dataDir, int signal, string signalName, Func<GameProcess, bool> waitForMoment)
    {
        using var game = GameProcess.Start(Arguments(dataDir));
        if (!waitForMoment(game) || game.HasExited)
        {
            game.WaitForExit(EndLimit);
            return new Outcome(game.ExitCode, false, false, false, 0, TimeSpan.Zero, "the game ended before the signal");
        }
        game.Signal(signal);
        var sent = Stopwatch.StartNew();
        if (!game.WaitForExit(EndLimit))
        {
            return new Outcome(-1, false, false, false, 0, sent.Elapsed, $"the game still ran {EndLimit.TotalSeconds:0} s after {signalName}");
        }
        var took = sent.Elapsed;
        return Judge(dataDir, game.ExitCode, signal, signalName, took);
    }

    private static Outcome Judge(string dataDir, int exitCode, int signal, string signalName, TimeSpan took)
    {
        var logPath = Path.Combine(dataDir, "log.txt");
        var log = File.Exists(logPath) ? File.ReadAllLines(logPath) : [];
        var credit = Array.FindIndex(log, IsCreditLine);
        var taken = Array.IndexOf(log, $"Stopping on {signalName}; progress saved.");
        var credited = credit >= 0;
        var creditedFirst = credited && (taken < 0 || credit < taken);

        var faults = new List<string>();
        if (exitCode != 128 + signal)
        {
            faults.Add($"exit code {exitCode}");
        }
        var prefsPath = Path.Combine(dataDir, PreferenceStore.FileName);
        var coins = 0;
        if (File.Exists(prefsPath))
        {
            using var quiet = new DebugLog(null, echo: null);
            var store = PreferenceStore.OpenReadOnly(prefsPath, quiet);
            if (store.LoadProblem is { } problem)
            {
                faults.Add($"prefs.json unreadable: {problem}");
            }
            coins = store.GetInt("TotalCoins");
        }
        if (Directory.Exists(dataDir) && Directory.GetFiles(dataDir, PreferenceStore.FileName + "*.tmp").Length > 0)
        {
            faults.Add("a temporary file was left");
        }
        if (credited && coins != StartCoins + Reward)
        {
            faults.Add($"the reward was credited{(creditedFirst ? " before the signal" : "")} but {coins} coins are on disk");
        }
        if (!credited && coins is not (0 or StartCoins))
        {
            faults.Add($"no reward was credited but {coins} coins are on disk");
        }
        return new Outcome(exitCode, taken >= 0, credited, creditedFirst, coins, took, faults.Count == 0 ? null : string.Join("; ", faults));
    }

    // The completion sequence logs the unlock counter and the mission number right after the credit.
    [GeneratedRegex(@"^\d+  \d+$")]
    private static partial Regex CreditLine();
}
