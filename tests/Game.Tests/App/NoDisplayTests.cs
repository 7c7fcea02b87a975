/*
 * Starts the game with a window but no usable display and expects one hint, exit code 1 and no
 * data folder.
 */
using BusRun.Bench;

namespace BusRun.Game.Tests.App;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "busrun-no-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The passing case leaves no folder behind, so deleting without this check would throw.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void AWindowWithoutADisplayEndsWithTheHintAndCode1BeforeAnythingIsWritten(string? display)
    {
        // DISPLAY and WAYLAND_DISPLAY decide this only on Linux; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Its own process: the window library crashed the whole process here.
        using var game = GameProcess.Run(["--frames", "5", "--data-dir", _dataDir], TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal((1, "busrun: no display: run with --headless"), (game.ExitCode, string.Join(" | ", game.ErrorLines)));
        // The test does not create the folder itself, so its absence shows that the display was
        // checked before any file work.
        Assert.False(Directory.Exists(_dataDir));
    }
}
