using BusRun.Game.Mission;
using BusRun.Platform.Packages.Haptics;

namespace BusRun.Game.Tests.Mission;

public sealed class MissionEndingTests
{
    [Theory]
    // Mission 0 on a fresh store opens mission 1.
    [InlineData(1, 0, 0, 3, 1, new[] { "0  0", "0", "0", "1" })]
    // A replayed mission below the counter changes nothing.
    [InlineData(1, 3, 1, 10, 3, new[] { "3  1" })]
    // The highest mission reached opens the next one.
    [InlineData(1, 2, 2, 10, 3, new[] { "2  2", "2", "2", "3" })]
    // The last mission of a list of 10 sets the counter to 10, the list's length.
    [InlineData(0, 9, 9, 10, 10, new[] { "9  9", "9", "9", "10" })]
    // A counter already at the length stays there.
    [InlineData(0, 10, 9, 10, 10, new[] { "10  9" })]
    // A mission number past the list (scene data out of step with the store) raises nothing.
    [InlineData(1, 4, 4, 3, 4, new[] { "4  4", "4" })]
    public void CompletionPaysAndRaisesTheModesCounterWithItsLogLines(int mode, int counter, int selected, int missions, int expected, string[] lines)
    {
        using var stage = new MissionStage(missionsPerMode: missions);
        var counterKey = mode == 1 ? PreferenceKeys.LevelUnlocked : PreferenceKeys.SLevelUnlocked;
        var otherKey = mode == 1 ? PreferenceKeys.SLevelUnlocked : PreferenceKeys.LevelUnlocked;
        var prefs = stage.Runtime.Prefs;
        stage.Open();
        prefs.SetInt(PreferenceKeys.ModeNumber, mode);
        prefs.SetInt(PreferenceKeys.LevelSelected, selected);
        prefs.SetInt(counterKey, counter);
        prefs.SetInt(PreferenceKeys.TotalCoins, 120);
        var mark = stage.LogMark;
        var start = stage.Now;

        stage.Manager.LevelComplete();
        stage.StepTo(start, 2 - MissionStage.Delta);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(120, prefs.GetInt(PreferenceKeys.TotalCoins));

        stage.Step();
        Assert.True(stage.Ui.completePanel.ActiveSelf);
        Assert.False(stage.Ui.gamePlayPanel!.ActiveSelf);
        Assert.Equal(620, prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(expected, prefs.GetInt(counterKey));
        Assert.Equal(0, prefs.GetInt(otherKey));
        Assert.Equal(lines, stage.LogSince(mark));
    }

    [Fact]
    public void AnUnknownModePaysButUnlocksAndLogsNothing()
    {
        using var stage = new MissionStage();
        stage.Open();
        stage.Runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 2);
        var mark = stage.LogMark;
        stage.Manager.LevelComplete();
        stage.StepTo(stage.Now, 2);
        Assert.Equal(500, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.LevelUnlocked));
        Assert.Empty(stage.LogSince(mark));
    }

    [Fact]
    public void FailureVibratesAtOnceAndShowsOneFailPanelTwoSecondsLaterEvenWhenReportedTwice()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var start = stage.Now;
        stage.Manager.LevelFail();
        Assert.Equal(1, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        stage.StepTo(start, 0.5);
        stage.Manager.LevelFail();
        Assert.Equal(2, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));

        stage.StepTo(start, 2 - MissionStage.Delta);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        stage.Step();
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.False(stage.Ui.gamePlayPanel!.ActiveSelf);
        stage.StepTo(start, 5);
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.Equal(2, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));
        Assert.Equal(0, stage.Haptics.PlayCount(HapticPattern.MediumImpact));
    }

    [Fact]
    public void AFailureReportedAfterTheCompletionBeganShowsNoFailPanel()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        stage.Manager.LevelComplete();
        stage.Manager.LevelFail();
        stage.StepTo(stage.Now, 6);
        Assert.True(stage.Ui.completePanel!.ActiveSelf);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        Assert.Equal(500, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
    }

    [Fact]
    public void ACompletionReportedAfterTheFailPanelShowedPaysNothing()
    {
        // A parking scene already under way when the fail panel came up reports its completion late.
        using var stage = new MissionStage();
        stage.StartMission();
        var start = stage.Now;
        stage.Manager.LevelFail();
        stage.StepTo(start, 2.5);
        stage.Manager.LevelComplete();
        stage.StepTo(start, 6);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.LevelUnlocked));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    [InlineData(0, 0)]
    public void SpawnLevelsSwitchesOnOnlyTheChosenMissionAndTheRoadObjectsForModeZero(int mode, int mission)
    {
        using var stage = new MissionStage();
        stage.StartMission(mode, mission);
        var chosen = (mode == 1 ? stage.Mode1 : stage.Mode0)[mission];
        Assert.Same(chosen.Level, stage.Manager.currentLevel);
        Assert.Equal(mission, MGameManager.LevelNumber);
        foreach (var level in stage.Mode1.Concat(stage.Mode0))
        {
            Assert.Equal(level == chosen, level.Level.Owner.ActiveSelf);
        }
        Assert.Equal(mode == 0, stage.Manager.roadObjects!.ActiveSelf);
    }

    [Fact]
    public void AnotherModeStartsNoMission()
    {
        using var stage = new MissionStage();
        stage.StartMission(mode: 3, mission: 0);
        Assert.Null(stage.Manager.currentLevel);
        Assert.All(stage.Mode1.Concat(stage.Mode0), l => Assert.False(l.Level.Owner.ActiveSelf));
        Assert.False(stage.Bus.Owner.ActiveSelf);
    }

    [Fact]
    public void VibrateIsAMediumImpact()
    {
        using var stage = new MissionStage();
        stage.Open();
        stage.Manager.Vibrate();
        stage.Manager.Vibrate();
        Assert.Equal(2, stage.Haptics.PlayCount(HapticPattern.MediumImpact));
        Assert.Equal(HapticPattern.MediumImpact, stage.Haptics.LastPlayed);
    }
}
