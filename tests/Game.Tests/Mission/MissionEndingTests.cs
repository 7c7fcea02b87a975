/*
 * Checks what happens once a mission is reported complete or failed: pay, unlocking, log lines,
 * vibration, panels, and the way on to the next mission. Each test makes its own MissionStage,
 * sets preferences or starts a mission, calls the manager directly and then steps simulated time.
 * Results appear two seconds after the report, so tests look one frame before that moment and
 * again on it. The first kind of ending reported wins, and the tests try both orders. The last few
 * cover which mission SpawnLevels switches on and the plain vibration call.
 */
using BusRun.Game.Mission;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Packages.SceneLoader;

namespace BusRun.Game.Tests.Mission;

public sealed class MissionEndingTests
{
    /// <summary>
    /// Columns: mode, unlock counter before, mission played, missions per mode, counter after, log
    /// lines. The first log line pairs the counter with the mission; the others appear only when
    /// the two are equal, and the last of four is the raised counter. For example, counter 2 and
    /// mission 2 of 10 give "2  2", "2", "2", "3".
    /// </summary>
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
        // Mode 1 counts its unlocked missions under LevelUnlocked and mode 0 under SLevelUnlocked.
        // The other key is kept to show that it stays at 0.
        var counterKey = mode == 1 ? PreferenceKeys.LevelUnlocked : PreferenceKeys.SLevelUnlocked;
        var otherKey = mode == 1 ? PreferenceKeys.SLevelUnlocked : PreferenceKeys.LevelUnlocked;
        var prefs = stage.Runtime.Prefs;
        stage.Open();
        // The preferences are set after the scene has opened and before the completion, which must
        // therefore read them when it runs.
        prefs.SetInt(PreferenceKeys.ModeNumber, mode);
        prefs.SetInt(PreferenceKeys.LevelSelected, selected);
        prefs.SetInt(counterKey, counter);
        prefs.SetInt(PreferenceKeys.TotalCoins, 120);
        // Lines logged while the scene opened are left out by marking the log here, just before
        // the completion.
        var mark = stage.LogMark;
        var start = stage.Now;

        stage.Manager.LevelComplete();
        // Stops 127 frames in, one short of the two seconds, to prove that neither the panel nor
        // the pay comes early.
        stage.StepTo(start, 2 - MissionStage.Delta);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(120, prefs.GetInt(PreferenceKeys.TotalCoins));

        stage.Step();
        Assert.True(stage.Ui.completePanel.ActiveSelf);
        Assert.False(stage.Ui.gamePlayPanel!.ActiveSelf);
        // The 120 coins set above plus the 500 paid for a mission. The pay is the same for a
        // replay that unlocks nothing.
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
        // Mode 2 has no mission list, so the completion finds no counter to raise. The coins start
        // at 0 here, which makes the 500 below the whole pay.
        stage.Runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 2);
        var mark = stage.LogMark;
        stage.Manager.LevelComplete();
        // No frame has run since LevelComplete, so Now is still the moment of the report.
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
        // The second report falls inside the first one's wait. It vibrates again but must not move
        // the panel, which is still due two seconds after the first.
        stage.Manager.LevelFail();
        Assert.Equal(2, stage.Haptics.PlayCount(HapticPattern.HeavyImpact));

        stage.StepTo(start, 2 - MissionStage.Delta);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        stage.Step();
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.False(stage.Ui.gamePlayPanel!.ActiveSelf);
        // A second panel sequence would have ended at 2.5 s, so by 5 s its effects would show.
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
        // Both reports come in the same frame, so only their order decides. Six seconds is well
        // past either panel's delay.
        stage.Manager.LevelFail();
        stage.StepTo(stage.Now, 6);
        Assert.True(stage.Ui.completePanel!.ActiveSelf);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        Assert.Equal(500, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
    }

    [Theory]
    // A parking scene under way when the mission failed reports its completion during the failure's wait,
    [InlineData(0.5)]
    // or after the fail panel is up.
    [InlineData(2.5)]
    public void ACompletionReportedAfterAFailurePaysAndShowsNothing(double completedAfter)
    {
        using var stage = new MissionStage();
        stage.StartMission();
        var start = stage.Now;
        stage.Manager.LevelFail();
        // With 0.5 the completion lands within the failure's wait. With 2.5 the panel is already
        // up, and the StepTo below to 2 s returns at once because that time has passed.
        stage.StepTo(start, completedAfter);
        stage.Manager.LevelComplete();
        stage.StepTo(start, 2);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
        stage.StepTo(start, 6);
        Assert.True(stage.Ui.failPanel.ActiveSelf);
        Assert.False(stage.Ui.completePanel!.ActiveSelf);
        // Refusing the completion must also hold back the coins and the unlock, not just the
        // panel.
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal(0, stage.Runtime.Prefs.GetInt(PreferenceKeys.LevelUnlocked));
        Assert.True(stage.Manager.HasFailed);
        Assert.False(stage.Manager.HasCompleted);
    }

    [Theory]
    // Mission 0 of three on a fresh store opens mission 1: on to it.
    [InlineData(1, 0, 0, true)]
    // The last mission of the list has nothing after it.
    [InlineData(1, 2, 2, false)]
    // A replayed mission goes on to the one after it, open long since.
    [InlineData(0, 0, 3, true)]
    // A mode without missions has none to go on to.
    [InlineData(2, 0, 0, false)]
    public void TheCompletePanelOffersTheNextMissionWhenThereIsOneOpen(int mode, int selected, int counter, bool offered)
    {
        using var stage = new MissionStage(missionsPerMode: 3);
        stage.Open();
        var prefs = stage.Runtime.Prefs;
        prefs.SetInt(PreferenceKeys.ModeNumber, mode);
        prefs.SetInt(PreferenceKeys.LevelSelected, selected);
        // Mode 2 has no counter of its own; its row writes a 0 to LevelUnlocked, which is the
        // value of a fresh store anyway.
        prefs.SetInt(mode == 0 ? PreferenceKeys.SLevelUnlocked : PreferenceKeys.LevelUnlocked, counter);
        stage.Manager.LevelComplete();
        stage.StepTo(stage.Now, 2);
        Assert.True(stage.Ui.completePanel!.ActiveSelf);
        Assert.Equal(offered, stage.Ui.nextMissionButton!.ActiveSelf);
        // The button and the no-next-mission object are opposites: exactly one of them is on.
        Assert.Equal(!offered, stage.Ui.noNextMission!.ActiveSelf);
        // NextMission is the played mission plus one, or -1 when there is none to offer. Mission 2
        // of three gives -1, as the list ends at index 2.
        Assert.Equal(offered ? selected + 1 : -1, stage.Manager.NextMission);
    }

    [Fact]
    public void NextMissionStartsTheMissionAfterWithTheSameBusBehindTheLoadingScreen()
    {
        using var stage = new MissionStage(missionsPerMode: 3);
        // StartMission does not touch CarNo, so a 3 found after the click shows that the bus
        // choice was carried over.
        stage.Runtime.Prefs.SetInt(PreferenceKeys.CarNo, 3);
        stage.StartMission(mode: 0, mission: 1);
        stage.Manager.LevelComplete();
        stage.StepTo(stage.Now, 2);
        // Keeps the old manager for comparison, because the stage's Manager property is replaced
        // when the scene is built again.
        var finished = stage.Manager;

        stage.Ui.OnNextMissionClick();
        // A second press while the screen is up must not skip a mission.
        stage.Ui.OnNextMissionClick();
        var prefs = stage.Runtime.Prefs;
        // Mission 1 leads to mission 2. Had the second press counted, the selected mission would
        // have moved beyond that.
        Assert.Equal((0, 2, 3), (prefs.GetInt(PreferenceKeys.ModeNumber), prefs.GetInt(PreferenceKeys.LevelSelected), prefs.GetInt(PreferenceKeys.CarNo)));
        // The loading screen has to outlast the scene change, so it is looked for among the
        // survivors and not in the active scene.
        var screen = stage.Runtime.Scenes.Survivors.FindComponent<LoadingScreen>();
        Assert.NotNull(screen);
        Assert.Equal("Main Scene", screen!.SceneName);
        // The scene comes again, fresh: its own manager, ready for the loader to start the next mission.
        stage.StepUntil(() => MGameManager.instance is { } manager && !ReferenceEquals(manager, finished));
        Assert.Same(stage.Manager, MGameManager.instance);
        // This stage has no content loader, so nothing calls SpawnLevels in the new scene and no
        // mission is current.
        Assert.Null(stage.Manager.currentLevel);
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
        // Walks both modes' missions, so one switched on in the wrong list is caught too.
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
        // StartMission switches the bus off before SpawnLevels; with no mission to place it in, it
        // stays off.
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
