/*
 * Moves the bus into the stop zone and then the bay, letting the physics world report each
 * contact, and checks that boarding, parking and payment follow.
 */
using BusRun.Game.Mission;

namespace BusRun.Game.Tests.Mission;

/// <summary>The mission's volumes met through the physics world rather than by calling the handlers.</summary>
public sealed class TriggerWiringTests
{
    [Fact]
    public void DrivingIntoTheStopZoneAndThenTheBayRunsTheWholeMission()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        stage.Step(5);
        var level = stage.Current.Level;
        stage.Bus.Transform.SetPositionAndRotation(level.newPos!.Position, level.newPos.Rotation);
        // Contacts are reported by later physics frames, so the test waits for the flag.
        stage.StepUntil(() => stage.Bus.passengerPickup!.isCheck, maxFrames: 60);
        stage.StepTo(stage.Now, 7);
        Assert.True(stage.Bus.vehicleController!.controlEnabled);

        stage.Bus.Transform.Position = level.cargoObj!.Transform.Position;
        stage.StepUntil(() => !stage.Current.Marker.ActiveSelf, maxFrames: 60);
        // The panel is due 4 s after entry; the extra 0.1 s absorbs frame rounding.
        stage.StepTo(stage.Now, 4.1);
        Assert.True(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(500, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
    }
}
