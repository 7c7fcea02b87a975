/*
 * Brings about each cause of failure and checks the call on the HUD, the braking and the reason on
 * the fail panel. Fail triggers the cause on a started stage and returns the delay until the
 * panel, which the tests use to look one frame before and on the expected moment. The remaining
 * tests cover competing endings: the first reason is kept, a reason after a completion is dropped,
 * and a failure blocks a later parking.
 */
using BusRun.Game.Mission;

namespace BusRun.Game.Tests.Mission;

/// <summary>Each way a mission fails tells the player why: a call on the HUD at once, the reason on the fail panel.</summary>
public sealed class MissionFailureTests
{
    public enum Cause
    {
        ClockBeforeStop,
        ClockBeforeBay,
        Water,
        LeftArea,
    }

    /// <summary>Brings the failure about; returns the seconds from then until the fail panel shows.</summary>
    private static double Fail(MissionStage stage, Cause cause)
    {
        switch (cause)
        {
            case Cause.ClockBeforeStop:
            case Cause.ClockBeforeBay:
                // The wording of a time-out depends on isPicked: unset means the stop was not
                // reached, set means the bay was not.
                stage.Current.Level.isPicked = cause == Cause.ClockBeforeBay;
                // Runs until the clock stops itself, so the failure happens in the last frame
                // stepped. A stage with a long time limit would spend thousands of frames here.
                while (stage.Current.Level.isTime)
                {
                    stage.Step();
                }
                return 2;
            case Cause.Water:
                // The pickup component on the bus receives the water trigger. This failure shows
                // its panel after four seconds, the others after two.
                MissionStage.Enter(stage.Bus.passengerPickup!, stage.Volume("Harbour", MissionLayers.Water));
                return 4;
            default:
                // The checker is added on the spot, since the stage's missions are built without
                // one, and is told directly that a watched collider left.
                var checker = stage.Current.Level.Owner.AddComponent<BoxChecker>();
                MissionStage.Exit(checker, stage.Volume("Bus", MissionLayers.Watched));
                return 2;
        }
    }

    [Theory]
    [InlineData(Cause.ClockBeforeStop, "TIME UP!", "Time ran out before you reached the bus stop.", true)]
    [InlineData(Cause.ClockBeforeBay, "TIME UP!", "Time ran out before you parked in the bay.", true)]
    [InlineData(Cause.Water, "SPLASH!", "The bus went into the water.", false)]
    [InlineData(Cause.LeftArea, "OUT OF BOUNDS!", "The bus left the allowed area.", true)]
    public void TheFailureIsCalledAtOnceAndItsReasonIsOnTheFailPanel(Cause cause, string headline, string reason, bool braked)
    {
        // One second keeps the clock cases short. 240 s keeps the clock from running out in the
        // other two.
        using var stage = new MissionStage(timeLimit: cause is Cause.ClockBeforeStop or Cause.ClockBeforeBay ? 1f : 240f);
        stage.StartMission();
        var panelAfter = Fail(stage, cause);
        // Taken after Fail returns, because the clock cases step frames inside it and the delay
        // counts from the failure itself.
        var failedAt = stage.Now;
        Assert.True(stage.Ui.failNotice!.ActiveInHierarchy);
        Assert.Equal(headline, stage.Ui.failNoticeText!.text);
        var vehicle = stage.Bus.vehicleController!;
        // A failure that ends the drive brakes the bus to a stop; in the water the bus is left to the water.
        Assert.Equal(!braked, vehicle.controlEnabled);
        Assert.Equal(braked ? MGameManager.FailureBrake : 0f, vehicle.brakeInput);

        stage.StepTo(failedAt, panelAfter - MissionStage.Delta);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        stage.Step();
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.Equal(reason, stage.FailReason);
        // ActiveInHierarchy also turns false when a parent is switched off, and the notice sits
        // under the gameplay panel.
        Assert.False(stage.Ui.failNotice.ActiveInHierarchy);
    }

    [Fact]
    public void AFailureWithoutAReasonSaysOnlyThatTheMissionWasNotFinished()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        stage.Manager.LevelFail();
        // Without a reason there is no headline to call, so the notice stays off while the panel
        // still comes after two seconds.
        Assert.False(stage.Ui.failNotice!.ActiveSelf);
        stage.StepTo(stage.Now, 2);
        Assert.Equal("The mission was not finished.", stage.FailReason);
    }

    [Fact]
    public void TheFirstReasonCountsWhenTheClockRunsOutDuringTheSplash()
    {
        using var stage = new MissionStage(timeLimit: 3f);
        stage.StartMission();
        // The splash comes at 2 s and its panel at 6 s, so the three-second clock runs out about a
        // second into the splash.
        stage.StepTo(stage.Now, 2);
        Fail(stage, Cause.Water);
        stage.StepTo(stage.Now, 6);
        Assert.False(stage.Current.Level.isTime);
        Assert.Equal("The bus went into the water.", stage.FailReason);
        // Controls still enabled show that the late time-out did not brake the bus either.
        Assert.True(stage.Bus.vehicleController!.controlEnabled);
    }

    [Fact]
    public void AReasonAfterTheCompletionBeganIsNotCalled()
    {
        using var stage = new MissionStage(timeLimit: 1f);
        stage.StartMission();
        stage.Manager.LevelComplete();
        // The completion does not stop the clock, so Fail can still run it out. The time-out must
        // then neither call a reason nor take the controls away.
        Fail(stage, Cause.ClockBeforeBay);
        Assert.False(stage.Ui.failNotice!.ActiveSelf);
        Assert.True(stage.Bus.vehicleController!.controlEnabled);
        stage.StepTo(stage.Now, 3);
        Assert.True(stage.Ui.completePanel!.ActiveSelf);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
    }

    [Fact]
    public void ASplashBeforeTheBayKeepsTheLaterParkingFromCompleting()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        // Puts the mission into its second half by hand: passengers on board and the bay switched
        // on.
        stage.Current.Level.isPicked = true;
        stage.Current.Level.cargoObj!.SetActive(true);
        Fail(stage, Cause.Water);
        stage.StepTo(stage.Now, 1);
        // The bus enters the bay one second into the splash's four-second wait, before the fail
        // panel is up.
        MissionStage.Enter(stage.Current.Bay, stage.BusBody);
        stage.StepTo(stage.Now, 6);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
    }
}
