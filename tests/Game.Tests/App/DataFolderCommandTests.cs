/*
 * Each test runs the command line inside the test process through Run, with a data folder beneath
 * a folder of its own, and checks the exit code, the standard error lines and what the disk holds
 * afterwards. Tests that need a write to fail first let a normal run create the store, then hold a
 * ReadOnlyFolder over the folder while more commands run. A later `prefs` listing shows which
 * value survived, with FirstStartMarks removing the entries a first start adds by itself.
 */
using BusRun.App;

namespace BusRun.Game.Tests.App;

/// <summary>
/// A data folder the game cannot use ends the run with one line and exit code 1 before anything is written;
/// a log it cannot write leaves the game playing and saving, with one warning.
/// </summary>
public sealed class DataFolderCommandTests : IDisposable
{
    private readonly string _root = Path.Combine(AppContext.BaseDirectory, "data-folder-tests-" + Guid.NewGuid().ToString("N"));

    public DataFolderCommandTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// The recursive delete needs write permission all the way down, so a test has to dispose its
    /// ReadOnlyFolder before it ends; the using blocks see to that.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Standard error comes back as separate lines without empty ones, so a test can demand exactly
    /// one message; standard output stays one untrimmed string.
    /// </summary>
    private static (int Code, string Out, string[] Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Both a command that plays and one that only resets preferences must refuse the folder in the
    /// same way, so each kind of path goes through both.
    /// </summary>
    [Theory]
    [InlineData("a regular file")]
    [InlineData("/dev/null")]
    [InlineData("a path too long")]
    [InlineData("under a regular file")]
    public void AFolderThatCannotBeMadeEndsTheRunWithOneLineAndCode1(string kind)
    {
        var file = Path.Combine(_root, "file");
        File.WriteAllText(file, "not a folder");
        // The long path has 30 parts of 201 characters, about 6,000 in all. Each name of 200 is
        // short enough for common file systems, so it is the total length that fails. The last
        // case asks for a folder beneath a regular file, which cannot have children.
        var dataDir = kind switch
        {
            "a regular file" => file,
            "/dev/null" => "/dev/null",
            "a path too long" => Path.Combine(_root, string.Concat(Enumerable.Repeat(new string('d', 200) + "/", 30))),
            _ => Path.Combine(file, "data"),
        };

        foreach (var args in new[] { new[] { "--headless", "--frames", "5" }, ["prefs", "reset"] })
        {
            var (code, _, err) = Run([.. args, "--data-dir", dataDir]);

            Assert.Equal(1, code);
            // The message shows the full path, so the expected text goes through GetFullPath too.
            // Only the start is compared, because the reason in brackets comes from the system and
            // differs by case.
            Assert.StartsWith($"busrun: the data folder '{Path.GetFullPath(dataDir)}' cannot be used (", Assert.Single(err), StringComparison.Ordinal);
        }
        // The regular file that stood in the way must keep its content: a refused folder is not
        // replaced to make room.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void AnEmptyDataFolderNameIsABadArgument()
    {
        // An empty name is caught as a bad argument, with exit code 2 and no reason in brackets,
        // unlike a folder that is named but unusable, which gives 1.
        var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", "");
        Assert.Equal(2, code);
        Assert.Equal(["busrun: --data-dir needs the name of a folder."], err);
    }

    [Fact]
    public void AReadOnlyFolderKeepsItsProgressAndEveryCommandThatWouldWriteSaysItFailed()
    {
        var dataDir = Path.Combine(_root, "data");
        // The store has to exist with 5 coins before the folder is closed; the later listing can
        // then tell a kept value from the 9 that the refused run asks for.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", dataDir, "--pref", "TotalCoins=5").Code);

        using (new ReadOnlyFolder(dataDir))
        {
            var play = Run("--headless", "--frames", "5", "--data-dir", dataDir, "--pref", "TotalCoins=9");
            Assert.Equal(1, play.Code);
            Assert.StartsWith($"busrun: the data folder '{dataDir}' cannot be written (", Assert.Single(play.Err), StringComparison.Ordinal);

            var reset = Run("prefs", "reset", "--data-dir", dataDir);
            Assert.Equal(1, reset.Code);
            // Nothing on standard output means the reset did not report success before it failed.
            Assert.Equal("", reset.Out);
            Assert.Single(reset.Err);

            // Listing only reads, so it must still work while the folder is closed. It runs inside
            // the using block for that reason.
            var list = Run("prefs", "--data-dir", dataDir);
            Assert.Equal((0, "TotalCoins\tint\t5"), (list.Code, FirstStartMarks.Without(list.Out)));
        }
    }

    [Fact]
    public void AResetThatCannotWriteTheStoreSaysItFailed()
    {
        var dataDir = Path.Combine(_root, "data");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", dataDir, "--pref", "TotalCoins=5").Code);
        // The folder takes new files, but the store's own name is a link to a folder nothing can be written in.
        var sealedFolder = Directory.CreateDirectory(Path.Combine(_root, "sealed")).FullName;
        // The store is moved, not copied, so that its old name is free for the link. Commands then
        // find the data folder writable and fail only when they reach the store itself.
        File.Move(Path.Combine(dataDir, "prefs.json"), Path.Combine(sealedFolder, "prefs.json"));
        File.CreateSymbolicLink(Path.Combine(dataDir, "prefs.json"), Path.Combine(sealedFolder, "prefs.json"));

        using (new ReadOnlyFolder(sealedFolder))
        {
            var (code, output, err) = Run("prefs", "reset", "--data-dir", dataDir);

            Assert.Equal(1, code);
            Assert.Equal("", output);
            // Other lines may come before this one, so only the last line of standard error is
            // checked.
            Assert.StartsWith($"busrun: could not clear the preferences in '{dataDir}' (", err[^1], StringComparison.Ordinal);
        }
        // Read after the folder is writable again and through the link: the failed reset left the
        // 5 coins in place.
        Assert.Equal("TotalCoins\tint\t5", FirstStartMarks.Without(Run("prefs", "--data-dir", dataDir).Out));
    }

    [Theory]
    [InlineData("log.txt")]
    [InlineData("log.prev.txt")]
    public void ALogThatCannotBeWrittenLeavesTheGamePlayingAndSavingWithOneWarning(string blocked)
    {
        var dataDir = Path.Combine(_root, "data");
        // A folder under the log's name cannot be opened as a file, and the folder inside it keeps
        // a plain delete from clearing it away.
        Directory.CreateDirectory(Path.Combine(dataDir, blocked, "inside"));
        if (blocked != "log.txt")
        {
            // With only the previous log's name blocked, there must be an existing log that the
            // new run would have to move there.
            File.WriteAllText(Path.Combine(dataDir, "log.txt"), "the last run's log");
        }

        var (code, _, err) = Run("--headless", "--frames", "30", "--data-dir", dataDir, "--pref", "TotalCoins=7");

        Assert.Equal(0, code);
        // The warning names log.txt in both cases, even when log.prev.txt is the name that is
        // blocked.
        Assert.StartsWith($"Warning: the log file '{Path.Combine(dataDir, "log.txt")}' cannot be written (", Assert.Single(err), StringComparison.Ordinal);
        Assert.Equal("TotalCoins\tint\t7", FirstStartMarks.Without(Run("prefs", "--data-dir", dataDir).Out));
        if (blocked != "log.txt")
        {
            // A log that could not be moved aside is kept, not overwritten by the new run.
            Assert.Equal("the last run's log", File.ReadAllText(Path.Combine(dataDir, "log.txt")));
        }
    }
}
