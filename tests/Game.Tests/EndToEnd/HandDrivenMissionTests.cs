using BusRun.Content.Missions;

namespace BusRun.Game.Tests.EndToEnd;

/// <summary>
/// A few missions driven as a person at the keyboard would (keys only, 0.25 s late, an unsteady aim) at a
/// smooth and at a slow frame step: each finishes well within its limit without the bus getting stuck.
/// </summary>
public sealed class HandDrivenMissionTests
{
    [Theory]
    [InlineData(1, 0, 1f / 60f)]
    [InlineData(1, 0, 1f / 8f)]
    [InlineData(1, 5, 1f / 60f)]
    [InlineData(1, 5, 1f / 8f)]
    [InlineData(0, 2, 1f / 60f)]
    [InlineData(0, 2, 1f / 8f)]
    public void TheKeyboardDriverCompletesTheMissionWithoutGettingStuck(int mode, int mission, float frameDelta)
    {
        var result = AutopilotTrial.Run(mode, mission, driver: TrialDriver.Keys, frameDelta: frameDelta);
        var run = $"mode {mode} mission {mission} at {frameDelta:0.000} s frames";
        Assert.True(result.Completed, $"{run}: {result.Outcome} after {result.SecondsUsed:0.0} s of {result.TimeLimit:0} s, {result.EndPhase} at {result.EndPosition}, touching {result.EndTouching}");
        Assert.True(result.ShareOfLimit <= 0.9f, $"{run} took {result.ShareOfLimit:0%} of its limit");
        Assert.True(result.Stuck.Count == 0, $"{run}: stuck {result.Stuck.Count} times, first at {result.Stuck.FirstOrDefault()}");
    }
}
