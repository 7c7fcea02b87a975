/*
 * Each test puts a damaged, linked, locked or otherwise odd file into a fresh data folder, lets
 * the game play 30 frames, and then checks the listing, the log and the files left behind. Play,
 * Listing and Log share that folder, and Log works only after a game has run, since it reads the
 * file the game writes. Most runs happen inside the test process. The FIFO test starts a separate
 * process, and the last test saves from a background task while it lists.
 */
using System.Diagnostics;
using System.Text;
using BusRun.App;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;
using BusRun.Bench;

namespace BusRun.Game.Tests.App;

/// <summary>What the game and `busrun prefs` make of damaged, odd or busy files in the data folder.</summary>
public sealed class StoreFileCommandTests : IDisposable
{
    /// <summary>
    /// Only the inside of the entries object, so that each test can wrap it or append a damaged
    /// entry. TotalCoins comes first here, while the listings expect CarNo first.
    /// </summary>
    private const string Entries = "\"TotalCoins\":{\"type\":\"int\",\"value\":1234},\"CarNo\":{\"type\":\"int\",\"value\":2}";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "busrun-store-" + Guid.NewGuid().ToString("N"));

    public StoreFileCommandTests() => Directory.CreateDirectory(_dataDir);

    private string PrefsPath => Path.Combine(_dataDir, "prefs.json");

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private static (int Code, string[] Out, string[] Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, Lines(stdout.ToString()), Lines(stderr.ToString()));
    }

    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private (int Code, string[] Out, string[] Err) Play(params string[] more) =>
        Run(["--headless", "--frames", "30", "--data-dir", _dataDir, .. more]);

    /// <summary>
    /// The first-start entries are filtered out, so the same expectation holds before and after a
    /// game has run on the folder.
    /// </summary>
    private string[] Listing() => FirstStartMarks.Without(Run("prefs", "--data-dir", _dataDir).Out);

    private string[] Log() => File.ReadAllLines(Path.Combine(_dataDir, "log.txt"));

    /// <summary>
    /// The bytes 0xFF and 0xC0 never occur in valid UTF-8, and a C# string could not carry them
    /// through the encoder, so they are spliced in between encoded parts. Each store has two good
    /// entries and one bad one.
    /// </summary>
    public static TheoryData<string, byte[]> NotUtf8() => new()
    {
        { "in a value", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{" + Entries + ",\"NotificationTime\":{\"type\":\"text\",\"value\":\"2026"), 0xFF, .. "\"}}}"u8] },
        { "in a key", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{" + Entries + ",\"Buy"), 0xC0, .. "1\":{\"type\":\"int\",\"value\":1}}}"u8] },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void BytesThatAreNotUtf8LoseOnlyTheirEntry(string where, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var look = Run("prefs", "--data-dir", _dataDir);
        Assert.True(look.Code == 0, where);
        Assert.Equal(["CarNo\tint\t2", "TotalCoins\tint\t1234"], look.Out);
        Assert.Contains("has 1 bad entry", Assert.Single(look.Err), StringComparison.Ordinal);
        // Looking must not repair: the file is still byte for byte the same after the listing.
        // Only the game run that follows sets the damaged content aside.
        Assert.Equal(content, File.ReadAllBytes(PrefsPath));

        Assert.Equal(0, Play().Code);

        Assert.Equal(["CarNo\tint\t2", "TotalCoins\tint\t1234"], Listing());
        Assert.Single(Log(), line => line.Contains("has 1 bad entry", StringComparison.Ordinal));
        // Exactly one file is set aside and it holds the original bytes, so the damaged entry can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dataDir, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void AStoreWithAByteOrderMarkIsReadWhole()
    {
        // The encoding writes the three bytes EF BB BF before the JSON. They must be skipped, not
        // counted as damage, hence no set-aside file below.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"entries\":{" + Entries + "}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(0, Play().Code);

        Assert.Equal(["CarNo\tint\t2", "TotalCoins\tint\t1234"], Listing());
        Assert.Empty(Directory.GetFiles(_dataDir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void SettingsThatAreNotUtf8AreMovedAsideAndTheGamePlays()
    {
        byte[] settings = [.. "{ \"StoreHost\": \"st"u8, 0xFF, .. "re.example\" }"u8];
        File.WriteAllBytes(Path.Combine(_dataDir, "settings.json"), settings);

        Assert.Equal(0, Play().Code);

        // The settings are kept unchanged under the new name, and the log gets a single warning
        // about them.
        Assert.Equal(settings, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dataDir, "settings.json.corrupt-*"))));
        Assert.Single(Log(), line => line.StartsWith("Warning: Settings file", StringComparison.Ordinal));
    }

    [Fact]
    public void AFifoInPlaceOfTheStoreIsRefusedAndTheGameStarts()
    {
        // Named pipes are made with the mkfifo program, so the test does nothing on other systems.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using (var mkfifo = Process.Start("mkfifo", PrefsPath))
        {
            mkfifo.WaitForExit();
        }

        // Its own process: a game that waits on the FIFO would hang the tests with it.
        using var game = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", _dataDir, "--pref", "TotalCoins=3"], TimeSpan.FromSeconds(60));

        // Opening a FIFO for reading normally blocks until a writer appears, and none ever does
        // here. The hang is checked before the exit code so that a failure names its cause.
        Assert.False(game.Hung, "the game waited on the FIFO");
        Assert.Equal(0, game.ExitCode);
        // The FIFO has left the store's name, which lets the run save its 3 coins in an ordinary
        // file there.
        Assert.Single(Directory.GetFileSystemEntries(_dataDir, "prefs.json.corrupt-*"));
        Assert.Equal(["TotalCoins\tint\t3"], Listing());
    }

    [Fact]
    public void AStoreAnotherProgramHoldsIsNeitherMovedNorWrittenOver()
    {
        var original = Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{" + Entries + "}}");
        File.WriteAllBytes(PrefsPath, original);

        // FileShare.None makes the game's own attempt to open the store fail while this stream
        // lives. The stream must be closed again before the file is read below.
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(0, Play("--pref", "TotalCoins=0").Code);
        }

        // The preset of 0 coins must not reach the disk: a store that could not be read may be
        // perfectly good, so it is left alone.
        Assert.Equal(original, File.ReadAllBytes(PrefsPath));
        // The reminder schedule is a file of its own, written as ever.
        Assert.Equal(["busrun.lock", "log.txt", "notifications.json", "prefs.json"], Directory.GetFiles(_dataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(Log(), line => line.EndsWith("; playing from defaults and leaving the file as it is, so progress of this run is not saved.", StringComparison.Ordinal));
        Assert.Equal(["CarNo\tint\t2", "TotalCoins\tint\t1234"], Listing());
    }

    [Fact]
    public void ALinkedStoreIsWrittenThroughAndStaysALink()
    {
        var real = Path.Combine(_dataDir, "synced", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"version\":1,\"entries\":{" + Entries + "}}");
        // The game knows only the link's name, while the data lives one folder down, as with a
        // folder kept in step by another program.
        File.CreateSymbolicLink(PrefsPath, real);

        Assert.Equal(0, Play("--pref", "TotalCoins=1734").Code);

        // Saving by replacing the link with a new file would break this, and the real file would
        // then stay at 1234 coins.
        Assert.Equal(real, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(1734, PreferenceStore.OpenReadOnly(real, DebugLog.CreateForTests()).GetInt("TotalCoins"));
    }

    [Fact]
    public void AStaleTemporaryFolderDoesNotBlockSaving()
    {
        // The folder sits on the store's name with .tmp added and is not empty, so neither
        // creating a file there nor a plain delete would work.
        Directory.CreateDirectory(Path.Combine(PrefsPath + ".tmp", "inside"));

        Assert.Equal(0, Play("--pref", "TotalCoins=42").Code);

        Assert.Equal(["TotalCoins\tint\t42"], Listing());
        Assert.DoesNotContain(Log(), line => line.Contains("could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// A reader must see either no store yet or one complete save, never a half-written file.
    /// </summary>
    [Fact]
    public async Task TheListingReadsBesideAGameThatKeepsSaving()
    {
        using var log = DebugLog.CreateForTests();
        var store = new PreferenceStore(PrefsPath, log);
        using var stop = new CancellationTokenSource();
        var saver = Task.Run(() =>
        {
            for (var n = 1; !stop.IsCancellationRequested; n++)
            {
                store.SetInt("TotalCoins", n);
                // The length runs from 0 to 299 and starts over: save 299 writes 299 characters
                // and save 300 none. The file keeps growing and shrinking, which would make a
                // partial read show up as damage.
                store.SetString("NotificationTime", new string('t', n % 300));
                store.Save();
            }
        });

        try
        {
            for (var i = 0; i < 200; i++)
            {
                var (code, listed, err) = Run("prefs", "--data-dir", _dataDir);
                Assert.True(code == 0 && err.Length == 0, string.Join(" | ", err));
                // No lines before the first save, two after it. Both values are set before each
                // save, so a single line would be a torn state.
                Assert.True(listed.Length is 0 or 2, string.Join(" | ", listed));
            }
        }
        finally
        {
            // The saver has to end before Dispose deletes the folder, also when an assertion
            // fails. Awaiting it also brings up an exception thrown while saving.
            await stop.CancelAsync();
            await saver;
        }
        // The saving side must be undisturbed as well: the readers caused no warning in its log.
        Assert.Empty(log.Lines);
    }
}
