using BusRun.App;

namespace BusRun.Game.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "busrun-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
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
    [InlineData("--delta", "0")]
    [InlineData("--delta", "2")]
    [InlineData("--autopilot", "--autopilot-keys")]
    public void BadArgumentsGiveOneErrorLineAndExitCode2(params string[] args)
    {
        var (code, _, err) = Run(args.Append("--data-dir").Append(_dataDir).Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void PresetsAreStoredWithTheirTypesAndListedSorted()
    {
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", _dataDir,
            "--pref", "TotalCoins=1234", "--pref", "Volume=0.5", "--pref", "NotificationTime=42", "--pref", "Zeta=2.5", "--pref", "Alpha=7").Code);
        var (code, output, _) = Run("prefs", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Equal(
            new[] { "Alpha\tint\t7", "NotificationTime\ttext\t42", "TotalCoins\tint\t1234", "Volume\tfloat\t0.5", "Zeta\tfloat\t2.5" },
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(File.Exists(Path.Combine(_dataDir, "log.txt")));

        Assert.Equal(0, Run("prefs", "reset", "--data-dir", _dataDir).Code);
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
        Assert.Contains(Path.GetFileName(moved[0]), line, StringComparison.Ordinal);
    }
}
