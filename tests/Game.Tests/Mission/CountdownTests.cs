/*
 * Checks the mission countdown from its first text to the failure panel, and across a pause. Each
 * test but the last starts a mission on its own MissionStage and advances it in fixed steps of
 * 1/64 s, so the frame of a change can be worked out exactly. Watch turns a run into a list of
 * text changes that two tests compare as a whole, while the last test calls CountdownFormat
 * directly.
 */
using System.Globalization;
using BusRun.Game.Mission;
using BusRun.Platform.Packages.Haptics;

namespace BusRun.Game.Tests.Mission;

public sealed class CountdownTests
{
    /// <summary>Runs the mission's frames and keeps each new text of the countdown, with the frame it appeared in.</summary>
    private static List<(string Text, int Frame)> Watch(MissionStage stage, int frames)
    {
        // Entry 0 is the text before any step. Later texts are compared only with the last entry,
        // so a text that came back would be listed again.
        var shown = new List<(string, int)> { (stage.TimeText.text, 0) };
        for (var frame = 1; frame <= frames; frame++)
        {
            stage.Step();
            if (stage.TimeText.text != shown[^1].Item1)
            {
                shown.Add((stage.TimeText.text, frame));
            }
        }
        return shown;
    }

    [Fact]
    public void TheDefaultLimitCountsWholeSecondsDownToZeroThenFailsAndShowsThePanelTwoSecondsLater()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        // 240 s is 15360 frames; the frame after them begins with exactly 240 elapsed, the next one past it.
        var shown = Watch(stage, 15361);
        var expected = Enumerable.Range(0, 241).Reverse().Select(s => s.ToString("00", CultureInfo.InvariantCulture)).ToList();
        // Comparing the whole list, 240 down to 00, catches a skipped or misordered second.
        Assert.Equal(expected, shown.Select(s => s.Text).ToList());
        // 239 appears once the remainder drops below 239.5, after 33 frames (0.515625 s).
        Assert.Equal(33, shown[1].Frame);
        Assert.Equal(0, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));

        stage.Step();
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        Assert.False(stage.Current.Level.isTime);
        Assert.Equal("00", stage.TimeText.text);
        var failedAt = stage.Now;
        // Stops one step short of two seconds after the failure, so the panel must still be
        // hidden; the next step completes the delay.
        stage.StepTo(failedAt, 2 - MissionStage.Delta);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        stage.Step();
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        stage.StepTo(stage.Now, 10);
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
    }

    [Fact]
    public void AShortLimitShowsItselfThenTheRoundedRemainderWithTwoDigits()
    {
        using var stage = new MissionStage(timeLimit: 9.6f);
        stage.StartMission();
        Assert.Equal("9.6", stage.TimeText.text);
        var shown = Watch(stage, 72);
        // The raw limit stands until the first counted frame, where 9.6 - 1/64 = 9.58 rounds up to
        // 10. 08 follows at frame 71, as 9.6 - 71/64 = 8.49.
        Assert.Equal(["9.6", "10", "09", "08"], shown.Select(s => s.Text).ToArray());
        // 9.6 - 7/64 = 9.49..., the first remainder below 9.5.
        Assert.Equal(7, shown[2].Frame);
    }

    [Fact]
    public void PlacingTheBusPutsItAtTheStartAimsTheCameraAndTheArrowAtTheStop()
    {
        using var stage = new MissionStage();
        stage.StartMission(mode: 0, mission: 1);
        var level = stage.Current.Level;
        Assert.True(stage.Bus.Owner.ActiveSelf);
        Assert.Equal(level.playerTransform!.Position, stage.Bus.Transform.Position);
        Assert.Equal(level.playerTransform.Rotation, stage.Bus.Transform.Rotation);
        Assert.Same(stage.Bus.vehicleController, stage.VehicleCamera.target);
        Assert.Same(level.newPos, stage.Bus.parkingPoint);
        Assert.True(level.isTime);
    }

    [Fact]
    public void PauseHoldsTheCountdownAndItsSequencesAndResumeGoesOnFromTheSameValue()
    {
        using var stage = new MissionStage(timeLimit: 30f);
        stage.StartMission();
        stage.StepTo(stage.Now, 10);
        stage.Ui.OnPauseClick();
        Assert.Equal(0.0000001f, stage.Runtime.Time.TimeScale);
        Assert.False(stage.Ui.gamePlayPanel!.ActiveSelf);
        Assert.True(stage.Ui.pausePanel!.ActiveSelf);
        stage.Step();
        var held = stage.TimeText.text;
        // A failure reported while paused waits too.
        stage.Manager.LevelFail();
        // The paused scale is tiny, not zero: these 3840 frames, 60 s unscaled, add only about
        // 0.000006 s of game time.
        stage.Step(64 * 60);
        Assert.Equal(held, stage.TimeText.text);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);

        stage.Ui.OnResumeClick();
        Assert.Equal(1f, stage.Runtime.Time.TimeScale);
        Assert.True(stage.Ui.gamePlayPanel.ActiveSelf);
        Assert.False(stage.Ui.pausePanel.ActiveSelf);
        stage.Step();
        Assert.Equal(held, stage.TimeText.text);
        // With the step before, 129 frames make 2.015625 s, enough for the failure's two-second
        // delay and for the rounded text to fall by two. The count thus goes on after LevelFail.
        stage.Step(128);
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.Equal((int.Parse(held, CultureInfo.InvariantCulture) - 2).ToString("00", CultureInfo.InvariantCulture), stage.TimeText.text);
    }

    /// <summary>
    /// Halves round away from zero, so 0.5 gives 01 and -0.5 gives -01. Between -0.5 and zero the
    /// text is 00 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(-0.015625f, "00")]
    [InlineData(-0.49f, "00")]
    [InlineData(-0.5f, "-01")]
    [InlineData(0.5f, "01")]
    [InlineData(5.4f, "05")]
    [InlineData(9.5f, "10")]
    [InlineData(123.4f, "123")]
    public void TheCountdownPatternRoundsToWholeSecondsWithAtLeastTwoDigits(float remaining, string expected)
    {
        Span<char> buffer = stackalloc char[CountdownFormat.MaxLength];
        Assert.Equal(expected, new string(buffer[..CountdownFormat.Write(remaining, buffer)]));
    }
}
