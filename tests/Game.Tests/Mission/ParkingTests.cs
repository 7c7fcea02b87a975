/*
 * Follows the bus from boarding to the parking bay and checks when parking counts, what it sets
 * off and what stops it. Boarded supplies the usual starting point, a mission whose passengers are
 * aboard. The tests then hand colliders straight to the volumes through MissionStage.Enter and
 * Exit, step time forward and compare panels, saved coins, haptics and log lines. Completion and
 * failure exclude each other here, so several tests check that the other panel stays hidden.
 */
using BusRun.Game.Mission;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Physics;

namespace BusRun.Game.Tests.Mission;

public sealed class ParkingTests
{
    /// <summary>Boards the passengers and waits until control is back, as a player would before driving on.</summary>
    private static MissionStage Boarded(float timeLimit = 240f)
    {
        // The caller owns the returned stage and has to dispose it.
        var stage = new MissionStage(timeLimit: timeLimit);
        stage.StartMission();
        // The receiving component comes first and the collider it meets second. The pickup sits on
        // the bus, so the stop zone is the other party here.
        MissionStage.Enter(stage.Bus.passengerPickup!, stage.Current.StopZone);
        stage.StepTo(stage.Now, 7);
        return stage;
    }

    [Fact]
    public void ABusThatReachesTheBayBeforeBoardingGetsNoResponse()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var bay = stage.Current;
        // Switched on by hand, so that the entry is ignored for want of boarding and not because
        // the bay is inactive.
        bay.Bay.Owner.SetActive(true);
        MissionStage.Enter(bay.Bay, stage.BusBody);
        // Six seconds is longer than the four a valid entry needs to bring up the complete panel.
        stage.StepTo(stage.Now, 6);
        Assert.True(bay.Marker.ActiveSelf);
        Assert.True(stage.Bus.vehicleController!.controlEnabled);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
    }

    [Fact]
    public void AfterBoardingTheBayRunsItsSceneAndTheCompletePanelFollowsAtFourSeconds()
    {
        using var stage = Boarded();
        var bus = stage.Bus;
        var vehicle = bus.vehicleController!;
        var door = bus.passengerPickup!.doorAnim!;
        var mark = stage.LogMark;
        // Every wait up to the panel is measured from this moment: the door and haptic come at 0.5
        // s, the bus camera at 1 s, the leaving passengers at 2 s and the panel at 4 s. Stepping
        // to one frame before a mark and then once more pins the exact frame.
        var entered = stage.Now;
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);

        Assert.False(stage.Current.Marker.ActiveSelf);
        Assert.False(stage.Current.Level.isTime);
        stage.StepTo(entered, 0.5 - MissionStage.Delta);
        Assert.False(door.Enabled);
        Assert.Equal(0, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));

        stage.Step();
        Assert.True(door.Enabled);
        Assert.Equal("openDoorB2", door.CurrentStateName);
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        Assert.True(stage.Manager.confettie!.ActiveSelf);
        Assert.False(vehicle.controlEnabled);
        Assert.False(vehicle.engineRunning);
        Assert.Equal(199000f, vehicle.downForce);
        Assert.Equal(RigidbodyConstraints.FreezeAll, bus.rigidbody!.Constraints);
        Assert.Equal("Fade", stage.Fade.CurrentStateName);

        stage.StepTo(entered, 1);
        Assert.False(bus.passengerPickup.busPassangers!.ActiveSelf);
        Assert.True(bus.busCamera!.ActiveSelf);
        stage.StepTo(entered, 2 - MissionStage.Delta);
        Assert.All(bus.passangersExit, p => Assert.False(p.Owner.ActiveSelf));
        // Nothing may be logged in the first two seconds; the first line arrives together with the
        // leaving passengers.
        Assert.Empty(stage.LogSince(mark));

        stage.Step();
        Assert.All(bus.passangersExit, p => Assert.True(p.Owner.ActiveSelf));
        Assert.Equal("tractor", stage.LogSince(mark)[0]);
        stage.StepTo(entered, 4 - MissionStage.Delta);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        stage.Step();
        Assert.True(stage.Ui.completePanel.ActiveSelf);
        Assert.Equal(500, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(1, stage.Runtime.Prefs.GetInt(PreferenceKeys.LevelUnlocked));
        // The bus stays frozen and without control.
        stage.StepTo(stage.Now, 5);
        Assert.False(vehicle.controlEnabled);
    }

    [Fact]
    public void ASecondPlayerEntryDuringTheSceneIsIgnored()
    {
        using var stage = Boarded();
        var mark = stage.LogMark;
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);
        // The second entry comes 40 frames into the scene, and the third follows 8 s later, when
        // the panel is already up.
        stage.Step(40);
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);
        stage.StepTo(stage.Now, 8);
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);
        stage.StepTo(stage.Now, 8);
        // The full list is compared, so a scene that ran again would show as extra lines even if
        // the coins happened to match.
        Assert.Equal(["tractor", "0  0", "0", "0", "1"], stage.LogSince(mark));
        Assert.Equal(500, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
    }

    [Fact]
    public void ACompletedMissionStopsItsCountdown()
    {
        // 7 s of boarding leaves 3 s; the parking scene and its panel take 4.
        using var stage = Boarded(timeLimit: 10f);
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);
        // With 3 s left on entry, a countdown that kept running would expire before the panel is
        // due at 4 s. Ten seconds leave ample time for such a failure to show.
        stage.StepTo(stage.Now, 10);
        Assert.True(stage.Ui.completePanel!.ActiveSelf);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
    }

    [Fact]
    public void AfterTheFailPanelTheBayNoLongerCompletes()
    {
        // Boarding uses 7 of the 7.5 s, so time runs out half a second later and the fail panel is
        // up within the following 3 s.
        using var stage = Boarded(timeLimit: 7.5f);
        stage.StepTo(stage.Now, 3);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);
        stage.StepTo(stage.Now, 6);
        // A visible marker shows that the bay ignored the entry altogether, since an accepted
        // entry hides it at once.
        Assert.True(stage.Current.Marker.ActiveSelf);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
    }

    [Fact]
    public void OnlyTheCollidersTaggedPlayerPark()
    {
        using var stage = Boarded();
        // Neither the bus's own Trigger child nor a foreign crate may start the scene; only the
        // body collider used elsewhere does.
        MissionStage.Enter(stage.Current.Bay, stage.Bus.Owner.FindChild("Trigger")!.GetComponent<BoxCollider>()!);
        MissionStage.Enter(stage.Current.Bay, stage.Volume("Crate", 0));
        stage.StepTo(stage.Now, 5);
        Assert.True(stage.Current.Marker.ActiveSelf);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
    }

    [Fact]
    public void AWatchedObjectLeavingACheckerFailsTheMissionOnce()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var checker = stage.Current.Level.Owner.AddComponent<BoxChecker>();
        // An object on layer 0 may leave without consequence. The same exit by one on the watched
        // layer fails the mission.
        MissionStage.Exit(checker, stage.Volume("Car", 0));
        Assert.Equal(0, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        var load = stage.Volume("Load", MissionLayers.Watched);
        MissionStage.Exit(checker, load);
        // The repeated exit of the same load must not add a second heavy impact, so the count
        // below stays at one.
        MissionStage.Exit(checker, load);
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        stage.StepTo(stage.Now, 2);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
    }
}
