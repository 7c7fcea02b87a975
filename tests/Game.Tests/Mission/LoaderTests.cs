/*
 * Checks the loading path from stored preferences to a running mission, including failed loads,
 * unknown missions, leaving and restarting. Loading creates a stage with the loader, registers
 * small templates, writes the preferences and opens the scene; the test then steps until the
 * loading panel goes or the failure message appears. Templates and their copies report to the
 * stage's event list, which gives the order of the steps.
 */
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;

namespace BusRun.Game.Tests.Mission;

public sealed class LoaderTests
{
    /// <summary>Registers small templates for both environments and the five buses; each reports its load and its copy's creation.</summary>
    private static void RegisterTemplates(MissionStage stage, params string[] missing)
    {
        var events = stage.Events;
        void Note(string line)
        {
            // The lock keeps the list intact should a template be built on another thread.
            lock (events)
            {
                events.Add(line);
            }
        }
        // Keys run from environment0 to environment3, since one test loads mode 3. A key listed in
        // missing is left unregistered, which makes its load fail.
        for (var mode = 0; mode < 4; mode++)
        {
            var key = "environment" + mode;
            if (!missing.Contains(key))
            {
                stage.Runtime.Assets.Register(key, () =>
                {
                    Note("load " + key);
                    var world = new SceneObject(key);
                    world.AddComponent<Probe>().Init(events, key);
                    return world;
                });
            }
        }
        for (var n = 0; n < 5; n++)
        {
            var key = "bus" + n;
            if (!missing.Contains(key))
            {
                stage.Runtime.Assets.Register(key, () =>
                {
                    Note("load " + key);
                    var bus = FakeBus.Build(key + " city bus");
                    bus.AddComponent<Probe>().Init(events, key);
                    return bus;
                });
            }
        }
    }

    /// <summary>
    /// Uses mission 1, the second of its mode because missions count from zero, with the usual 240
    /// s.
    /// </summary>
    private static MissionStage Loading(int? mode, int? car, params string[] missing) => Loading(mode, car, 1, 240f, missing);

    private static MissionStage Loading(int? mode, int? car, int mission, float timeLimit, params string[] missing)
    {
        var stage = new MissionStage(timeLimit: timeLimit, withLoader: true);
        RegisterTemplates(stage, missing);
        // A null mode or car leaves its key unset, as on a fresh install. The preferences must be
        // written before Open, because the loader picks the environment, bus and mission from
        // them.
        if (mode is { } m)
        {
            stage.Runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, m);
        }
        if (car is { } c)
        {
            stage.Runtime.Prefs.SetInt(PreferenceKeys.CarNo, c);
        }
        stage.Runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, mission);
        stage.Open();
        return stage;
    }

    [Fact]
    public void TheMissionStartsInOrderEnvironmentThenBusThenMissionThenTheLoadingPanelGoes()
    {
        using var stage = Loading(mode: 1, car: 2);
        stage.StepUntil(() => !stage.Ui.loadingPanel!.ActiveSelf);
        // The whole list is compared, so an extra or repeated step fails too. The bus copy goes
        // on, then off, and comes on again only once the mission is on, so it is not seen before
        // it is placed.
        Assert.Equal(
            ["loading panel created", "loading panel on", "load environment1", "environment1 created", "environment1 on",
             "load bus2", "bus2 created", "bus2 on", "bus2 off", "mission created", "mission on", "bus2 on", "loading panel off"],
            stage.Events);
        Assert.Equal("bus2 city bus", stage.Bus.Owner.Name);
        Assert.Same(stage.Mode1[1].Level, stage.Manager.currentLevel);
        Assert.Equal(stage.Mode1[1].Level.playerTransform!.Position, stage.Bus.Transform.Position);
        Assert.True(stage.Mode1[1].Level.isTime);
        Assert.Equal(1f, AddressAbleLoad.instance!.Progress);
    }

    [Fact]
    public void AFreshInstallLoadsTheFirstEnvironmentAndBusZero()
    {
        using var stage = Loading(mode: null, car: null);
        stage.StepUntil(() => !stage.Ui.loadingPanel!.ActiveSelf);
        Assert.Contains("load environment0", stage.Events);
        Assert.Contains("load bus0", stage.Events);
        // The mission number is still stored as 1, so only the mode and the bus fall back to zero.
        Assert.Same(stage.Mode0[1].Level, stage.Manager.currentLevel);
        Assert.True(stage.Manager.roadObjects!.ActiveSelf);
    }

    [Fact]
    public void AnotherModeStillBringsTheBusAndRemovesThePanelButStartsNoMission()
    {
        using var stage = Loading(mode: 3, car: 1);
        stage.StepUntil(() => !stage.Ui.loadingPanel!.ActiveSelf);
        Assert.Contains("load environment3", stage.Events);
        Assert.NotNull(stage.Manager.busModel);
        // The bus is loaded but stays switched off, since no mission places it.
        Assert.False(stage.Bus.Owner.ActiveSelf);
        Assert.Null(stage.Manager.currentLevel);
    }

    /// <summary>
    /// The environment loads before the bus, so bus4 fails with the environment already in place
    /// and environment1 fails at the first load.
    /// </summary>
    [Theory]
    [InlineData("bus4")]
    [InlineData("environment1")]
    public void AFailedLoadSaysSoOnTheLoadingPanelAndOffersTheWayBack(string missing)
    {
        using var stage = Loading(mode: 1, car: 4, missing);
        var mark = stage.LogMark;
        stage.StepUntil(() => stage.Ui.loadFailedMessage!.ActiveSelf);
        // Ten more frames show that nothing closes the panel or starts the mission after the
        // failure.
        stage.Step(10);
        Assert.True(stage.Ui.loadingPanel!.ActiveSelf);
        Assert.Null(stage.Manager.currentLevel);
        var log = stage.LogSince(mark);
        Assert.Contains(log, line => line.Contains($"'{missing}'", StringComparison.Ordinal));
        // The failure must be logged as a message naming the key, not surface as an exception.
        Assert.DoesNotContain(log, line => line.Contains("Exception", StringComparison.Ordinal));

        stage.Ui.OnHomeClick();
        stage.Step();
        Assert.Equal(1, stage.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Covers a number far past the end, a negative one and one too high for mode 0. Here both
    /// loads succeed and only the choice of mission fails.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(1, -3)]
    [InlineData(0, 3)]
    public void AMissionNumberTheModeDoesNotHaveSaysTheMissionCouldNotBeLoaded(int mode, int mission)
    {
        using var stage = Loading(mode, car: 0, mission, 240f);
        var mark = stage.LogMark;
        stage.StepUntil(() => stage.Ui.loadFailedMessage!.ActiveSelf);
        stage.Step(10);
        Assert.True(stage.Ui.loadingPanel!.ActiveSelf);
        Assert.Null(stage.Manager.currentLevel);
        Assert.All(stage.Mode0.Concat(stage.Mode1), level => Assert.False(level.Level.Owner.ActiveSelf));
        Assert.False(stage.Manager.roadObjects!.ActiveSelf);
        Assert.False(stage.Bus.Owner.ActiveSelf);
        // An exact match: one error line and nothing else in the log.
        Assert.Equal([$"Error: Mission {mission} of mode {mode} does not exist; the mission cannot start."], stage.LogSince(mark));
        stage.Ui.OnHomeClick();
        stage.Step();
        Assert.Equal(1, stage.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void TheFramePlacingTheBusShowsTheLimitAndTheNextFrameCounts()
    {
        // The bus arrives in the middle of a frame, from the catalogue; that frame must not count yet.
        using var stage = Loading(mode: 1, car: 0, mission: 0, timeLimit: 9.6f);
        stage.StepUntil(() => stage.Manager.currentLevel is not null);
        Assert.Equal("9.6", stage.TimeText.text);
        // One counted frame leaves 9.6 - 1/64 = 9.58, which rounds to 10; the change of text marks
        // the first frame that counts.
        stage.Step();
        Assert.Equal("10", stage.TimeText.text);
    }

    [Fact]
    public void LeavingTheSceneReleasesBothHandles()
    {
        using var stage = Loading(mode: 1, car: 3);
        stage.StepUntil(() => !stage.Ui.loadingPanel!.ActiveSelf);
        Assert.Equal(1, stage.Runtime.Assets.HoldCount("environment1"));
        Assert.Equal(1, stage.Runtime.Assets.HoldCount("bus3"));
        stage.Ui.OnHomeClick();
        stage.Step();
        // Counting all loaded templates, not just these two keys, also catches one held under
        // another key.
        Assert.Equal(0, stage.Runtime.Assets.LoadedTemplateCount);
    }

    [Fact]
    public void RestartAfterAFailureReplaysTheSameMissionFromItsStartWithTheFullTime()
    {
        using var stage = Loading(mode: 1, car: 2);
        stage.StepUntil(() => !stage.Ui.loadingPanel!.ActiveSelf);
        // Five seconds take the text well below 240, so the 240 expected at the end can only come
        // from a fresh countdown.
        stage.StepTo(stage.Now, 5);
        stage.Manager.LevelFail();
        stage.StepTo(stage.Now, 2);
        Assert.True(stage.Ui.failPanel!.ActiveSelf);
        // Kept now because stage.Bus gives the new bus after the restart, and the old one must be
        // shown to be destroyed.
        var oldBus = stage.Bus;

        stage.Ui.OnRestartClick();
        stage.Step();
        Assert.Equal(MissionStage.MissionScene, stage.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(oldBus.IsDestroyed);
        // The restart goes through the loader again with the preferences untouched, which is why
        // the same bus and mission come back.
        stage.StepUntil(() => !stage.Ui.loadingPanel!.ActiveSelf);
        Assert.Equal("bus2 city bus", stage.Bus.Owner.Name);
        Assert.Same(stage.Mode1[1].Level, stage.Manager.currentLevel);
        Assert.Equal(stage.Mode1[1].Level.playerTransform!.Position, stage.Bus.Transform.Position);
        Assert.False(stage.Ui.failPanel!.ActiveSelf);
        Assert.Equal("240", stage.TimeText.text);
        Assert.Equal(AssetLoadStatus.Succeeded, AddressAbleLoad.instance!._handle1!.Status);
    }
}
