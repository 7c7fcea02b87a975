using BusRun.Content.Missions;

namespace BusRun.Game.Tests.EndToEnd;

/// <summary>
/// Every mission can be finished in its time limit: the autopilot drives each one headless with bus 0. On the way the
/// camera that draws (chase, stop and bay) never enters the scenery and scenery all but never hides the bus.
/// </summary>
public sealed class AutopilotMissionTests
{
    public static TheoryData<int, int> Missions()
    {
        var data = new TheoryData<int, int>();
        foreach (var mode in new[] { 0, 1 })
        {
            for (var mission = 0; mission < MissionLayouts.For(mode).Count; mission++)
            {
                data.Add(mode, mission);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void TheAutopilotCompletesTheMissionWellWithinItsLimitWithTheCameraClear(int mode, int mission)
    {
        var result = AutopilotTrial.Run(mode, mission);
        Assert.True(result.Completed, $"mode {mode} mission {mission}: {result.Outcome} after {result.SecondsUsed:0.0} s of {result.TimeLimit:0} s");
        Assert.True(result.ShareOfLimit <= 0.7f, $"mode {mode} mission {mission} took {result.ShareOfLimit:0%} of its limit");
        var camera = result.Camera;
        Assert.True(camera.Frames > 1000, $"mode {mode} mission {mission}: only {camera.Frames} frames looked at");
        Assert.True(camera.Inside == 0, $"mode {mode} mission {mission}: {camera.Inside} frames with the camera inside, last in {camera.LastInside}");
        Assert.True(camera.HiddenShare <= 0.01, $"mode {mode} mission {mission}: the bus hidden in {camera.HiddenShare:0.0%} of the frames");
    }

    [Fact]
    public void MoreThanTenMissionsPerMode()
    {
        Assert.True(MissionLayouts.For(0).Count >= 10);
        Assert.True(MissionLayouts.For(1).Count >= 10);
    }
}
