/*
 * Runs the command line in-process and checks its exit code, its two output streams and what it
 * leaves on disk. Every test goes through Run, which hands CommandLine.Run fresh writers, so one
 * run's results reach the next through the data folder: a test plays a few headless frames, then
 * lists the stored preferences with a second run or reads log.txt. Code 0 is success, 2 a command
 * line or script rejected up front, 3 a script step that fails during play.
 */
using BusRun.App;

namespace BusRun.Game.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder. It is only
    /// named here, not created, because one test asserts that a rejected run leaves it absent.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "busrun-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var folder in new[] { _dataDir, _dataDir + "-scripts" })
        {
            // A rejected run may have created neither folder, and Directory.Delete throws on a
            // missing one.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-3")]
    [InlineData("--pref", "NoEquals")]
    [InlineData("--pref", "TotalCoins=lots")]
    [InlineData("--width", "10")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--mission", "1:99")]
    [InlineData("--mission", "1:0")]
    [InlineData("--mission", "3:1")]
    [InlineData("--mission", "downtown")]
    [InlineData("--mission", "1:1", "--scene", "Menu")]
    [InlineData("--delta", "0")]
    [InlineData("--delta", "2")]
    [InlineData("--delta", "slow")]
    [InlineData("--autopilot", "--autopilot-keys")]
    public void BadArgumentsGiveOneErrorLineAndExitCode2(params string[] args)
    {
        // The shared options go after the case's own, so a row that ends in an option and its
        // value stays intact.
        var (code, _, err) = Run(args.Append("--data-dir").Append(_dataDir).Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void PresetsAreStoredWithTheirTypesAndListedSorted()
    {
        // NotificationTime=42 must stay text although it looks like a number, while Zeta and Alpha
        // take float and int from the form of their values. The presets are given out of order so
        // that the sorting shows.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", _dataDir,
            "--pref", "TotalCoins=1234", "--pref", "Volume=0.5", "--pref", "NotificationTime=42", "--pref", "Zeta=2.5", "--pref", "Alpha=7").Code);
        var (code, output, _) = Run("prefs", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Equal(
            // The reminder scheduler marks the first launch in the run's first frame.
            new[] { "Alpha\tint\t7", "IsFirstLaunch\tint\t1", "NotificationTime\ttext\t42", "TotalCoins\tint\t1234", "Volume\tfloat\t0.5", "Zeta\tfloat\t2.5" },
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(File.Exists(Path.Combine(_dataDir, "log.txt")));

        Assert.Equal(0, Run("prefs", "reset", "--data-dir", _dataDir).Code);
        // Nothing at all is listed, not even IsFirstLaunch: the prefs command plays no frame that
        // would set it again.
        Assert.Equal(string.Empty, Run("prefs", "--data-dir", _dataDir).Out);
    }

    [Fact]
    public void CorruptStoreIsMovedAsideAndTheRunGoesOn()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), "{ torn");
        Assert.Equal(0, Run("--headless", "--frames", "10", "--data-dir", _dataDir).Code);
        var log = File.ReadAllLines(Path.Combine(_dataDir, "log.txt"));
        var line = Assert.Single(log, l => l.Contains("could not be read", StringComparison.Ordinal));
        var moved = Directory.GetFiles(_dataDir, "prefs.json.corrupt-*");
        Assert.Single(moved);
        // The log line must name the moved file, so that the player can find the old store.
        Assert.Contains(Path.GetFileName(moved[0]), line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the text to a new script file and returns its path. The folder lies beside the data
    /// folder, not in it; otherwise writing a script would create the very folder whose absence is
    /// asserted.
    /// </summary>
    private string Script(string text)
    {
        Directory.CreateDirectory(_dataDir + "-scripts");
        var path = Path.Combine(_dataDir + "-scripts", Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("--pref", "Volume=loud")]
    [InlineData("--pref", "Odd\u0001Key=1")]
    [InlineData("--pref", "Tab\tKey=1")]
    [InlineData("--pref", "Line\nKey=1")]
    [InlineData("--mission", "1:99")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--script", "key Z,End")]
    [InlineData("--script", "key F12,End")]
    [InlineData("--script", "key None")]
    public void ARejectedCommandLineStoresNothing(string option, string value)
    {
        // The valid TotalCoins preset comes before the bad option, so a run that stored presets as
        // it read them would leave a data folder behind. For --script the row holds the script's
        // text, which becomes a file here.
        var args = new[] { "--headless", "--frames", "30", "--data-dir", _dataDir, "--pref", "TotalCoins=500", option, option == "--script" ? Script(value) : value };

        var (code, _, err) = Run(args);

        Assert.Equal(2, code);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(_dataDir), "the data folder was written");
    }

    [Fact]
    public void BinaryGarbageInAScriptIsShownEscapedOnOneLine()
    {
        var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", _dataDir, "--script", Script("wait 1\n\u0001\u001b[2J\u0007\rforged line\n"));

        Assert.Equal(2, code);
        // Split at the platform's own line ending, so any other control character stays in the
        // line for the next check to catch.
        var line = Assert.Single(err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.Contains("line 2: unknown command '\\u0001\\u001B[2J\\u0007\\rforged'", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "abc", "--frames takes a whole number")]
    [InlineData("--width", "wide", "--width takes a whole number")]
    [InlineData("--seed", "1.5", "--seed takes a whole number")]
    [InlineData("--height", "99999999999", "--height takes a whole number from -2147483648 to 2147483647; 99999999999 is out of that range.")]
    [InlineData("--delta", "1/8", "--delta takes a number of seconds")]
    public void AnOptionThatWantsANumberSaysSoInWords(string option, string value, string expected)
    {
        var (code, _, err) = Run("--headless", "--data-dir", _dataDir, option, value);

        Assert.Equal(2, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        // An exception's type name in the message would show up as "System.".
        Assert.DoesNotContain("System.", err, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLogEchoGoesToStandardErrorAsTheHelpSays()
    {
        Assert.Contains("Echo the debug log to standard error.", Run("--help").Out, StringComparison.Ordinal);

        var (code, output, err) = Run("--headless", "--frames", "3", "--data-dir", _dataDir, "--log-console");

        Assert.Equal(0, code);
        Assert.Equal("", output);
        Assert.Contains("Scene 'Startup' loaded.", err, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingControlEndsTheRunWithCode3AndItsLineOnStandardError()
    {
        // The script parses, since whether a control exists is known only once a scene runs; hence
        // code 3, not 2. The 600 frames leave time for the half-second wait before the click.
        var (code, _, err) = Run("--headless", "--frames", "600", "--data-dir", _dataDir, "--script", Script("wait 0.5\nclick Nowhere\n"));

        Assert.Equal(3, code);
        Assert.Equal(["busrun: Input script line 2: there is no active, visible control named 'Nowhere'."], err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AMissionStartsFromTheCommandLine()
    {
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", _dataDir, "--mission", "0:3").Code);

        var listed = Run("prefs", "--data-dir", _dataDir).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("ModeNumber\tint\t0", listed);
        // Missions count from 1 on the command line and from 0 in the store, so 0:3 is kept as
        // mode 0, level 2.
        Assert.Contains("LevelSelected\tint\t2", listed);
        Assert.Contains("Scene 'Main Scene' loaded.", File.ReadAllText(Path.Combine(_dataDir, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheListingEscapesKeysAndTextsSoEachEntryIsOneLine()
    {
        // Printed raw, this value would add a second line that reads as a genuine TotalCoins entry
        // of 99999. Backslashes are doubled in the listing, so a typed \t cannot be confused with
        // an escaped tab.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", _dataDir,
            "--pref", "NotificationTime=a\tb\nTotalCoins\tint\t99999", "--pref", "Back\\slash=x\\y").Code);

        var (code, output, _) = Run("prefs", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.Equal(
            ["Back\\\\slash\ttext\tx\\\\y", "NotificationTime\ttext\ta\\tb\\nTotalCoins\\tint\\t99999"],
            FirstStartMarks.Without(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
