using BusRun.Content;
using BusRun.Bench;

namespace BusRun.Game.Tests.Windowed;

/// <summary>
/// A window the window system takes away (destroyed, or the connection cut as xkill does) still saves the
/// choice just made in the menu, which would otherwise wait up to a second for the next save.
/// </summary>
public sealed class WindowLossTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "busrun-window-loss-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("destroyed", "busrun: the window was destroyed by the window system; progress saved.")]
    [InlineData("cut off", "busrun: the connection to the display was lost; progress saved.")]
    public void WhatWasJustChosenIsOnDiskAfterTheWindowIsTakenAway(string how, string line)
    {
        if (!WindowedSmokeTests.HasDisplay)
        {
            return;
        }
        var dataDir = Path.Combine(_folder, "data");
        var chosen = Path.Combine(_folder, "chosen.png");
        var script = Path.Combine(_folder, "choose.txt");
        Directory.CreateDirectory(_folder);
        // Choosing a mode stores it; the screenshot after it tells the test the choice is made.
        File.WriteAllText(script, $"await {GameContent.MenuSceneName}\nclick MainStartBtn\nclick Mode1\nscreenshot {chosen}\nwait 60\n");
        using var game = GameProcess.Start(["--width", "640", "--height", "360", "--data-dir", dataDir, "--script", script]);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(chosen) || game.HasExited, TimeSpan.FromMinutes(2)), "the menu never came");
        Assert.False(game.HasExited, string.Join(" | ", game.ErrorLines));

        if (how == "destroyed")
        {
            XWindows.Destroy("Bus Run");
        }
        else
        {
            XWindows.KillClient("Bus Run");
        }

        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game went on without its window");
        Assert.Equal(1, game.ExitCode);
        Assert.Contains(line, game.ErrorLines);
        var listed = new StringWriter();
        Assert.Equal(0, BusRun.App.CommandLine.Run(["prefs", "--data-dir", dataDir], listed, new StringWriter()));
        Assert.Contains("ModeNumber\tint\t1", listed.ToString(), StringComparison.Ordinal);
    }
}
