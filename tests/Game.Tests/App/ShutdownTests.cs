/*
 * The signal tests hand SignalTrial a data folder, a signal and a wait that picks the moment to
 * send it, then read the outcome: whether the signal was handled, what was credited and how many
 * coins are on disk. The shared folder test keeps one game running as its own process while
 * further commands run inside the test process against the same folder. There the order matters:
 * the first game must have loaded its scene before the others try, and must have exited before its
 * final coins are read.
 */
using BusRun.App;
using BusRun.Bench;

namespace BusRun.Game.Tests.App;

/// <summary>However a run ends, what it credited is on disk; a second game on the same data folder is turned away.</summary>
public sealed class ShutdownTests : IDisposable
{
    /// <summary>
    /// Bounds each wait for a line or an exit, so a stuck game fails the test instead of blocking
    /// it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "busrun-shutdown-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalRightAfterTheRewardStillSavesIt(int signal, string name)
    {
        // The reward waits up to a second for the next save; the signal comes well inside that second.
        var outcome = SignalTrial.Run(Path.Combine(_root, name), signal, name, game => game.WaitForErrorLine(SignalTrial.IsCreditLine, Limit));

        // A fault in the trial is reported first with its own text, since the other results mean
        // little after one.
        Assert.True(outcome.Fault is null, outcome.Fault);
        Assert.True(outcome.Handled && outcome.CreditedBeforeSignal, $"{outcome}");
        // The preset coins plus one reward must be on disk: less means the pending save was lost,
        // more means it was credited twice.
        Assert.Equal(SignalTrial.StartCoins + SignalTrial.Reward, outcome.CoinsOnDisk);
    }

    [Fact]
    public void ASignalDuringTheDriveKeepsThePresetsAndCreditsNothing()
    {
        // The wait ends when the autopilot starts driving to the stop, so the signal arrives
        // before there is a reward.
        var outcome = SignalTrial.Run(Path.Combine(_root, "drive"), 15, "SIGTERM",
            game => game.WaitForErrorLine(line => line.StartsWith("Autopilot: driving to the stop", StringComparison.Ordinal), Limit));

        Assert.True(outcome.Fault is null, outcome.Fault);
        // In order: the signal was handled, nothing was credited, and the preset coins were still
        // saved.
        Assert.Equal((true, false, SignalTrial.StartCoins), (outcome.Handled, outcome.Credited, outcome.CoinsOnDisk));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderIsTurnedAwayAndTheFirstPlaysOnAndSaves()
    {
        var dataDir = Path.Combine(_root, "shared");
        using var first = GameProcess.Start(["--headless", "--autopilot", "--mission", "1:1", "--frames", "6000", "--pref", "TotalCoins=100", "--data-dir", dataDir, "--log-console"]);
        // Without this wait the later commands could reach the folder before the first game holds
        // it, and they would then succeed.
        Assert.True(first.WaitForErrorLine(line => line == "Scene 'Main Scene' loaded.", Limit), string.Join(" | ", first.ErrorLines));

        // Either command would destroy the first game's 100 coins if it got through: one presets
        // 0, the other clears the store.
        foreach (var args in new[] { new[] { "--headless", "--frames", "5", "--pref", "TotalCoins=0" }, ["prefs", "reset"] })
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(1, CommandLine.Run([.. args, "--data-dir", dataDir], stdout, stderr));
            Assert.Equal($"busrun: the game is already running with this data folder ('{dataDir}').", stderr.ToString().Trim());
        }
        var looking = new StringWriter();
        // A plain listing is allowed beside a running game, and the 100 proves that neither
        // refused command changed the store.
        Assert.Equal(0, CommandLine.Run(["prefs", "--data-dir", dataDir], looking, new StringWriter()));
        Assert.Contains("TotalCoins\tint\t100", looking.ToString(), StringComparison.Ordinal);

        Assert.True(first.WaitForExit(Limit));
        Assert.Equal(0, first.ExitCode);
        var listed = new StringWriter();
        CommandLine.Run(["prefs", "--data-dir", dataDir], listed, new StringWriter());
        // The 100 preset coins plus 500 earned in the run make 600, so the first game went on
        // saving after the others were turned away.
        Assert.Contains("TotalCoins\tint\t600", listed.ToString(), StringComparison.Ordinal);
        Assert.Contains("LevelUnlocked\tint\t1", listed.ToString(), StringComparison.Ordinal);
        // The turned-away game did not start a log of its own over the first one's.
        Assert.StartsWith("Bus Run starting", File.ReadLines(Path.Combine(dataDir, "log.txt")).First(), StringComparison.Ordinal);
    }
}
