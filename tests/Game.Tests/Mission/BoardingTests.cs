/*
 * Checks what happens when the bus enters a volume during a mission: a stop zone starts the
 * boarding timeline, water leads to a failed mission, and other layers do nothing. MissionStage
 * supplies the scene, the clock and Enter, which plays the part of the physics trigger. Most tests
 * note the time of entry, step to just before an event is due, check that it has not happened,
 * then take one step and check that it has. Passengers and the guide arrow, which turn to face
 * their targets, are tested at the end.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Mission;

public sealed class BoardingTests
{
    /// <summary>
    /// Puts the bus into the stop zone of the current level, the one action that starts the
    /// boarding timeline.
    /// </summary>
    private static void Board(MissionStage stage) => MissionStage.Enter(stage.Bus.passengerPickup!, stage.Current.StopZone);

    [Fact]
    public void TheStopRunsItsTimelineFromTheMomentTheBusEntersTheZone()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        stage.Step(30);
        var bus = stage.Bus;
        var vehicle = bus.vehicleController!;
        var door = bus.passengerPickup!.doorAnim!;
        var level = stage.Current;
        // Taken before the bus enters, so that the times below count from the entry and not from
        // the start of the mission.
        var entered = stage.Now;
        Board(stage);

        // 0 s: the handbrake bites, nothing else yet.
        Assert.Equal(55000f, vehicle.handbrakeInput);
        // The player keeps control for the first 0.2 s; only the handbrake slows the bus.
        Assert.True(vehicle.controlEnabled);
        // Stops one step short, so that the single step after it must bring the change; an event
        // that comes early fails here and one that comes late fails below.
        stage.StepTo(entered, 0.2 - MissionStage.Delta);
        Assert.False(door.Enabled);
        Assert.False(bus.passengerPickup.isCheck);

        // 0.2 s: door opens, control is taken, the screen fades.
        stage.Step();
        Assert.True(door.Enabled);
        Assert.Equal("openDoorB2", door.CurrentStateName);
        Assert.True(bus.passengerPickup.isCheck);
        Assert.True(level.Level.isPicked);
        Assert.False(vehicle.controlEnabled);
        Assert.False(vehicle.engineRunning);
        Assert.Equal(0f, vehicle.speed);
        Assert.Equal(199000f, vehicle.brakeTorque);
        Assert.Equal(199000f, vehicle.handbrakeInput);
        Assert.Equal(199000f, vehicle.brakeInput);
        Assert.Equal("Fade", stage.Fade.CurrentStateName);
        stage.StepTo(entered, 0.7 - MissionStage.Delta);
        Assert.True(level.StopMarker.ActiveSelf);
        // The passengers stay idle through the fade and must not start before the bus has been set
        // at the stop.
        Assert.All(level.Waiting, p => Assert.Equal("Idle", p.CurrentStateName));

        // 0.7 s: set at the stop and held, the marker goes, the passengers walk to the door.
        stage.Step();
        Assert.Equal(level.Level.newPos!.Position, bus.Transform.Position);
        // The body is frozen as well as placed, so that physics cannot move the bus while the
        // passengers walk to it.
        Assert.Equal(RigidbodyConstraints.FreezeAll, bus.rigidbody!.Constraints);
        Assert.True(bus.busCamera!.ActiveSelf);
        Assert.False(level.StopMarker.ActiveSelf);
        stage.Step();
        Assert.All(level.Waiting, p => Assert.Equal("Walk", p.CurrentStateName));
        // Their lookAt is switched on only now; it turns them to the door and hides them once they
        // reach it.
        Assert.All(level.Waiting, p => Assert.True(p.Owner.GetComponent<lookAt>()!.Enabled));
        stage.StepTo(entered, 3.7 - MissionStage.Delta);
        Assert.False(level.Level.cargoObj!.ActiveSelf);

        // 3.7 s: released, the bay and the garage picture show, the arrow turns to the bay.
        stage.Step();
        Assert.Equal(RigidbodyConstraints.None, bus.rigidbody.Constraints);
        Assert.True(level.Level.cargoObj.ActiveSelf);
        // The same transform, not just the same place: the arrow follows parkingPoint, so this is
        // what turns it from the stop to the bay.
        Assert.Same(level.Level.cargoObj.Transform, bus.parkingPoint);
        Assert.True(stage.Ui.takeToTheGarageImg!.ActiveSelf);
        stage.StepTo(entered, 5.7 - MissionStage.Delta);
        Assert.False(bus.passengerPickup.busPassangers!.ActiveSelf);

        // 5.7 s: the seated passengers appear and the door closes.
        stage.Step();
        Assert.True(bus.passengerPickup.busPassangers.ActiveSelf);
        Assert.Equal("CloseDoreB2", door.CurrentStateName);
        stage.StepTo(entered, 6.7 - MissionStage.Delta);
        Assert.True(door.Enabled);
        // The door is closing but still animating, so the player must not have control yet.
        Assert.False(vehicle.controlEnabled);

        // 6.7 s: the door stops and the player drives again behind the chase camera.
        stage.Step();
        Assert.False(door.Enabled);
        Assert.False(stage.Ui.takeToTheGarageImg.ActiveSelf);
        Assert.True(stage.VehicleCamera.Owner.ActiveSelf);
        Assert.False(bus.busCamera.ActiveSelf);
        Assert.True(vehicle.controlEnabled);
        Assert.True(vehicle.engineRunning);
        // Nothing gives the brakes back; the player's pedals do.
        Assert.Equal(199000f, vehicle.brakeTorque);
    }

    /// <summary>
    /// The player's own controls, which write the handbrake every frame, leave the stop's holds alone: the arrival
    /// handbrake for its fifth of a second and the full hold after it, until control comes back.
    /// </summary>
    [Fact]
    public void TheStopsBrakesWinOverThePlayersOwnUntilControlComesBack()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var vehicle = stage.Bus.vehicleController!;
        // Added by hand so that something writes the handbrake each frame, as in play, and
        // competes with the stop for it.
        stage.Bus.Owner.AddComponent<DriverInput>().vehicle = vehicle;
        stage.Step(30);
        // Shows the value with no stop active, so the 55000 below can only come from the stop.
        Assert.Equal(0f, vehicle.handbrakeInput);
        var entered = stage.Now;
        Board(stage);

        stage.StepTo(entered, 0.2 - MissionStage.Delta);
        Assert.Equal(55000f, vehicle.handbrakeInput);
        stage.StepTo(entered, 6.7 - MissionStage.Delta);
        Assert.Equal(199000f, vehicle.handbrakeInput);
        Assert.Equal(199000f, vehicle.brakeInput);

        // A little past 6.7 s, to give the player's controls time to write the handbrake again
        // after control returns.
        stage.StepTo(entered, 6.8);
        Assert.True(vehicle.controlEnabled);
        Assert.Equal(0f, vehicle.handbrakeInput);
    }

    [Fact]
    public void ASecondStopZoneWithinTheFirstFifthOfASecondAndAnyStopAfterBoardingAreIgnored()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var other = stage.Mode1[1];
        var entered = stage.Now;
        Board(stage);
        stage.Step(6);
        // Enters another level's zone while the first stop is still in its opening wait, before
        // isCheck is set, so that flag alone cannot turn it away.
        MissionStage.Enter(stage.Bus.passengerPickup!, other.StopZone);
        // Past 6.7 s the whole timeline has run, so the first stop must have finished normally and
        // the other marker must be untouched.
        stage.StepTo(entered, 7);
        Assert.False(stage.Current.StopMarker.ActiveSelf);
        Assert.True(other.StopMarker.ActiveSelf);
        Assert.False(stage.Ui.takeToTheGarageImg!.ActiveSelf);
        Assert.True(stage.Bus.vehicleController!.controlEnabled);

        // Tries again once boarding is over; a second timeline would take control and freeze the
        // bus, and the checks after the wait rule out both.
        MissionStage.Enter(stage.Bus.passengerPickup!, other.StopZone);
        stage.Step(64);
        Assert.True(other.StopMarker.ActiveSelf);
        Assert.True(stage.Bus.vehicleController.controlEnabled);
        Assert.Equal(RigidbodyConstraints.None, stage.Bus.rigidbody!.Constraints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(12)]
    public void VolumesOnOtherLayersDoNothing(int layer)
    {
        using var stage = new MissionStage();
        stage.StartMission();
        MissionStage.Enter(stage.Bus.passengerPickup!, stage.Volume("Something", layer));
        // Waits long enough for a delayed reaction to show, since a stop or a splash may act only
        // some time after the entry.
        stage.Step(64 * 5);
        Assert.Equal(0f, stage.Bus.vehicleController!.handbrakeInput);
        Assert.False(stage.Bus.passengerPickup!.isCheck);
        Assert.Equal(0, stage.Haptics.TotalPlayed);
        Assert.False(stage.SplashSound.IsPlaying);
    }

    /// <summary>
    /// Runs with and without boarding first, because a finished boarding makes the bus ignore stops
    /// but must not make it ignore water.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaterSplashesAtOnceAndFailsTwoSecondsLaterWithThePanelTwoSecondsAfterThat(bool boardedFirst)
    {
        using var stage = new MissionStage();
        stage.StartMission();
        if (boardedFirst)
        {
            Board(stage);
            // Lets the timeline run out, so that control is back and its events do not mix with
            // those of the water.
            stage.StepTo(stage.Now, 7);
        }
        var water = stage.Volume("River", MissionLayers.Water);
        // Timed from the water and not from the earlier stop, as both delays below count from
        // here.
        var entered = stage.Now;
        MissionStage.Enter(stage.Bus.passengerPickup!, water);
        Assert.True(stage.Bus.waterSplash!.IsPlaying);
        Assert.True(stage.SplashSound.IsPlaying);
        // The splash alone does not take the wheel from the player; the mission has not failed
        // yet.
        Assert.True(stage.Bus.vehicleController!.controlEnabled);

        stage.StepTo(entered, 2 - MissionStage.Delta);
        Assert.False(stage.FailSound.IsPlaying);
        // The heavy haptic marks the failure itself, so none may have played while the 2 s are
        // still running.
        Assert.Equal(0, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        stage.Step();
        Assert.True(stage.FailSound.IsPlaying);
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        // The panel is due 2 s after the failure, which makes 4 s after the entry.
        stage.StepTo(entered, 4 - MissionStage.Delta);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        stage.Step();
        Assert.True(stage.Ui.failPanel.ActiveSelf);
    }

    [Fact]
    public void WaterJustBeforeTheCountdownEndsFailsTwiceButOnePanelStays()
    {
        using var stage = new MissionStage(timeLimit: 3f);
        stage.StartMission();
        stage.StepTo(stage.Now, 2);
        MissionStage.Enter(stage.Bus.passengerPickup!, stage.Volume("River", MissionLayers.Water));
        // The countdown fails first (just past 3 s), the water at 4 s; the first fail panel shows at about 5 s.
        stage.StepTo(stage.Now, 3.1);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
        // Runs on to about 8 s, past the second failure's panel at 6 s, to see that it does not
        // disturb the first.
        stage.StepTo(stage.Now, 3);
        // Two heavy haptics prove that both failures ran, so the single panel is not just a sign
        // that one was dropped.
        Assert.Equal(2, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
    }

    /// <summary>
    /// The limit itself counts as reached: at 0.15 m the passenger vanishes, and a tenth of a
    /// millimetre further out it stays.
    /// </summary>
    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.1501f, true)]
    [InlineData(3f, true)]
    public void APassengerVanishesWithinFifteenCentimetresOfTheDoor(float distance, bool staysOn)
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var passenger = stage.Current.Waiting[0];
        // Near the origin, where a float holds centimetres exactly enough for the edge case.
        stage.Bus.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var door = stage.Bus.lookAtPoint!.Position;
        passenger.Transform.Position = door + new Vector3(distance, 0f, 0f);
        // Boarding normally switches this on; doing it by hand tests the distance rule without
        // running the timeline.
        passenger.Owner.GetComponent<lookAt>()!.Enabled = true;
        stage.Step();
        Assert.Equal(staysOn, passenger.Owner.ActiveSelf);
        if (staysOn)
        {
            // Facing the door: forward points from the passenger to it.
            Assert.True(Vector3.Distance(Vector3.Normalize(door - passenger.Transform.Position), passenger.Transform.Forward) < 1e-4f);
        }
    }

    [Fact]
    public void TheArrowPointsAtTheStopThenAtTheBay()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var arrow = stage.Bus.Owner.FindChild("Arrow")!.Transform;
        // The arrow turns as the world steps, so it needs a step before its direction means
        // anything.
        stage.Step();
        // Compares two unit vectors, so the tolerance amounts to an angle of about 0.0001 radians.
        Assert.True(Vector3.Distance(Vector3.Normalize(stage.Current.Level.newPos!.Position - arrow.Position), arrow.Forward) < 1e-4f);
        Board(stage);
        // The target changes to the bay at 3.7 s, so 4 s is safely after it.
        stage.StepTo(stage.Now, 4);
        stage.Step();
        var bay = stage.Current.Level.cargoObj!.Transform.Position;
        Assert.True(Vector3.Distance(Vector3.Normalize(bay - arrow.Position), arrow.Forward) < 1e-4f);
    }

    [Fact]
    public void TheAimingAidsStayStillAndQuietWithoutABusInPlay()
    {
        using var stage = new MissionStage();
        // Opens the scene without starting the mission, so the bus and person added below exist
        // while no bus is in play.
        stage.Open();
        var template = FakeBus.Build("bus3 showroom");
        var bus = stage.Runtime.Scenes.ActiveScene.AddRoot(template);
        var person = stage.Runtime.Scenes.ActiveScene.AddRoot(new BusRun.Platform.Core.SceneObject("Person"));
        person.AddComponent<lookAt>();
        // Marks the log here so that messages from opening the scene do not count.
        var mark = stage.LogMark;
        stage.Step(10);
        Assert.Equal(Quaternion.Identity, bus.FindChild("Arrow")!.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, person.Transform.Rotation);
        Assert.True(person.ActiveSelf);
        // An aid without a target must do nothing at all, not report a problem on every frame.
        Assert.Empty(stage.LogSince(mark));
    }
}
