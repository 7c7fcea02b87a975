using BusRun.Platform.Diagnostics;
using BusRun.Platform.Hosting;
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Hosting;

public sealed class FrameRateCapTests
{
    [Theory]
    // No setting: the monitor's refresh, 60 where the monitor does not say.
    [InlineData(null, 144, 144, false)]
    [InlineData(null, 0, 60, false)]
    [InlineData(null, -1, 60, false)]
    [InlineData("", 75, 75, false)]
    // A number overrides the monitor; 0 lifts the cap; a crawl is raised to the lowest playable rate.
    [InlineData("30", 144, 30, false)]
    [InlineData(" 240 ", 60, 240, false)]
    [InlineData("0", 60, 0, false)]
    [InlineData("1", 60, 15, false)]
    // Anything else is reported and the monitor decides.
    [InlineData("fast", 120, 120, true)]
    [InlineData("-30", 0, 60, true)]
    [InlineData("59.94", 60, 60, true)]
    public void TheCapComesFromTheSettingElseTheMonitor(string? setting, int monitor, int expected, bool warned)
    {
        using var log = DebugLog.CreateForTests();
        var pairs = setting is null ? [] : new[] { KeyValuePair.Create(FrameRateCap.SettingKey, setting) };

        var cap = FrameRateCap.Choose(GameSettings.FromPairs(pairs), monitor, log);

        Assert.Equal(expected, cap.Visible);
        Assert.Equal(warned, log.Lines.Any(line => line.StartsWith("Warning: Setting 'MaxFrameRate'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(60, true, FrameRateCap.WhileHidden)]
    [InlineData(0, false, 0)]
    [InlineData(0, true, FrameRateCap.WhileHidden)]
    [InlineData(5, true, 5)]
    public void AWindowNobodyCanSeeDrawsAtATrickle(int visible, bool hidden, int expected) =>
        Assert.Equal(expected, FrameRateCap.Fixed(visible).For(hidden));
}
