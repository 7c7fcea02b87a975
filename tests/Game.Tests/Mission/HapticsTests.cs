/*
 * Checks that haptic patterns are counted per runtime and passed on to the backend as rumbles. The
 * first test plays through the static Haptics class into a recording backend; the second uses two
 * runtimes with default options and calls each one's HapticsService directly.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Packages.Haptics;

namespace BusRun.Game.Tests.Mission;

public sealed class HapticsTests
{
    /// <summary>
    /// Keeps rumbles in the order played, so a test can compare them by index.
    /// </summary>
    private sealed class Motors : IHapticsBackend
    {
        public List<(float Strength, float Seconds)> Rumbles { get; } = new();

        public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
    }

    [Fact]
    public void EachPatternIsCountedAndFeltTheHeavyImpactHarderAndLongerThanTheMedium()
    {
        var motors = new Motors();
        // Only the haptics backend is replaced; the others stay the null ones.
        using var runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true, Backends = _ => NullBackends.Create() with { Haptics = motors } });
        var haptics = HapticsService.Of(runtime);
        Haptics.Play(HapticPattern.MediumImpact);
        Haptics.Play(HapticPattern.MediumImpact);
        Haptics.Play(HapticPattern.HeavyImpact);
        Assert.Equal(2, haptics.PlayCount(HapticPattern.MediumImpact));
        Assert.Equal(1, haptics.PlayCount(HapticPattern.HeavyImpact));
        Assert.Equal(3, haptics.TotalPlayed);
        Assert.Equal(HapticPattern.HeavyImpact, haptics.LastPlayed);
        Assert.Equal(3, motors.Rumbles.Count);
        // Index 0 is a medium impact and index 2 the heavy one. Only their order is checked, so
        // the strengths can be tuned freely.
        Assert.True(motors.Rumbles[2].Strength > motors.Rumbles[0].Strength);
        Assert.True(motors.Rumbles[2].Seconds > motors.Rumbles[0].Seconds);
    }

    [Fact]
    public void WithoutAWindowRumblesAreOnlyCountedAndEachRuntimeCountsItsOwn()
    {
        using var first = new EngineRuntime(new RuntimeOptions());
        HapticsService.Of(first).Play(HapticPattern.Success);
        using var second = new EngineRuntime(new RuntimeOptions());
        // Both runtimes are alive here, so a count shared between them would show as 1 instead of
        // 0.
        Assert.Equal(0, Assert.IsType<NullHapticsBackend>(HapticsService.Of(second).Backend).Rumbles);
        Assert.Equal(0, HapticsService.Of(second).TotalPlayed);
        Assert.Equal(1, HapticsService.Of(first).PlayCount(HapticPattern.Success));
        Assert.Equal(1, Assert.IsType<NullHapticsBackend>(HapticsService.Of(first).Backend).Rumbles);
    }
}
