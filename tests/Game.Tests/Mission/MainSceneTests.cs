/*
 * Loads the shipped gameplay scene from the game's own catalogue and checks its wiring: missions,
 * panels, buttons and the fade. xUnit builds a new instance of the class for each test, so the
 * constructor gives each one a fresh runtime and a freshly loaded scene, and Dispose shuts the
 * runtime down. The tests reach the scene through the static instance fields that loading fills,
 * or by searching the active scene. Two tests only read the scene, one presses the driving
 * buttons, and the fade test is the one that steps frames.
 */
using BusRun.Content;
using BusRun.Content.People;
using BusRun.Content.Scenes;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Mission;

/// <summary>The real gameplay scene as its builder leaves it, before any content has streamed in.</summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public MainSceneTests()
    {
        // The singletons are static and outlive the previous test's runtime. Clearing them before
        // the load means that a non-null instance later on was set by this scene.
        MGameManager.instance = null;
        MGamePlayUIManager.instance = null;
        AddressAbleLoad.instance = null;
        _runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true }, GameContent.CreateSceneCatalog());
        _runtime.Scenes.Load(MainScene.Name);
        // Load only requests the change. Applying it here makes the scene active before the test
        // body starts, without running a frame.
        _runtime.Scenes.ApplyPendingChangeNow();
    }

    private Scene Scene => _runtime.Scenes.ActiveScene;

    /// <summary>
    /// No test here provokes an engine error, so one reported during the test makes it fail on
    /// disposal.
    /// </summary>
    public void Dispose() => UnexpectedErrors.DisposeAndCheck(_runtime, expected: false);

    [Fact]
    public void EachModeHasTenOrMoreCompleteMissionsAllSwitchedOff()
    {
        var manager = MGameManager.instance!;
        Assert.Same(manager, Scene.FindComponent<MGameManager>());
        // Both mode lists go through the same checks, so a mission added to either must satisfy
        // all of them.
        foreach (var levels in new[] { manager.levels, manager.slevels })
        {
            Assert.True(levels.Count >= 10);
            foreach (var level in levels)
            {
                // The scene must start with no mission running; SpawnLevels later switches on the
                // chosen one.
                Assert.False(level.Owner.ActiveSelf);
                Assert.True(level.timedata > 30f);
                Assert.NotNull(level.playerTransform);
                Assert.NotNull(level.newPos);

                var bay = level.cargoObj!;
                // The bay starts switched off on its own account, so that switching on its mission
                // does not show it yet.
                Assert.False(bay.ActiveSelf);
                Assert.NotNull(bay.GetComponent<Parking>());
                Assert.True(bay.GetComponent<BoxCollider>()!.IsTrigger);
                // The marker is looked up as the first child, so its position under the bay
                // matters as well as its name.
                Assert.Equal("Bay Marker", bay.Transform.GetChild(0).Owner.Name);

                var zone = level.Owner.Transform.FindDeep("Stop Zone")!.Owner;
                Assert.Equal(MissionLayers.StopZone, zone.Layer);
                Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.Equal("Stop Marker", zone.Parent!.Name);

                Assert.InRange(level.passangersEntry.Count, 2, 6);
                // Passengers start with lookAt disabled. The component has to be present all the
                // same, since a missing one throws here.
                Assert.All(level.passangersEntry, p => Assert.False(p.Owner.GetComponent<lookAt>()!.Enabled));
                Assert.All(level.passangersEntry, p => Assert.NotNull(p.Controller!.FindState(PersonClips.Walk)));

                var route = level.Owner.GetComponent<AutopilotRoute>()!;
                // Two points are the least that span a stretch of road, so each leg of the route
                // needs at least two.
                Assert.True(route.toStop.Count >= 2 && route.toBay.Count >= 2);
            }
        }
    }

    [Fact]
    public void TheManagerAndThePanelsAreWiredAsTheMissionExpects()
    {
        var manager = MGameManager.instance!;
        var ui = MGamePlayUIManager.instance!;
        Assert.NotNull(manager.vehicleCamera);
        Assert.NotNull(manager.waterSplash!.clip);
        Assert.NotNull(manager.failSound!.clip);
        Assert.False(manager.confettie!.ActiveSelf);
        Assert.False(manager.roadObjects!.ActiveSelf);
        Assert.NotNull(manager.fadeObj!.Controller!.FindState("Fade"));
        var (pause, fail, complete, failure) = (ui.pausePanel!, ui.failPanel!, ui.completePanel!, ui.loadFailedMessage!);
        Assert.True(ui.gamePlayPanel!.ActiveSelf);
        Assert.True(ui.loadingPanel!.ActiveSelf);
        // ActiveSelf reads an object's own switch, so each of these is off by itself and not
        // merely hidden by a parent.
        Assert.All([pause, fail, complete, ui.takeToTheGarageImg!, failure], p => Assert.False(p.ActiveSelf));
        Assert.NotNull(ui.timeText);
        Assert.NotNull(AddressAbleLoad.instance);

        // Buttons carry the names of what they call, so a script can press them.
        Assert.NotNull(ui.gamePlayPanel.Transform.FindDeep("OnPauseClick")!.Owner.GetComponent<Button>());
        Assert.NotNull(pause.Transform.FindDeep("OnResumeClick"));
        foreach (var panel in new[] { pause, fail, complete })
        {
            Assert.NotNull(panel.Transform.FindDeep("OnHomeClick"));
            Assert.NotNull(panel.Transform.FindDeep("OnRestartClick"));
        }
        Assert.NotNull(complete.Transform.FindDeep("RateUsButton"));
        Assert.Same(ui.nextMissionButton, complete.Transform.FindDeep("OnNextMissionClick")!.Owner);
        Assert.False(ui.nextMissionButton!.ActiveSelf);
        Assert.False(ui.failNotice!.ActiveSelf);
        // Being a child of the gameplay panel, the notice disappears together with that panel when
        // a mission ends.
        Assert.True(ui.failNotice.Transform.IsChildOf(ui.gamePlayPanel.Transform));
        Assert.NotNull(fail.GetComponent<FailReasonLabel>()!.label);
        // The way on to the next mission goes through a loading screen of the scene's own.
        Assert.NotNull(Scene.FindComponent<SceneLoader>()!.loadingScreen!.GetComponent<LoadingScreen>());
        Assert.NotNull(failure.Transform.FindDeep("OnHomeClick"));
    }

    [Fact]
    public void EachDrivingButtonVibratesWhenPressedDown()
    {
        var buttons = new List<OnScreenDrivingButton>();
        Scene.FindComponents(buttons);
        // The comparison is ordered: the buttons must be found as left, right, brake, accelerate,
        // with no extra or missing one.
        Assert.Equal(
            [DrivingButtonKind.Left, DrivingButtonKind.Right, DrivingButtonKind.Brake, DrivingButtonKind.Accelerate],
            buttons.Select(b => b.kind));
        foreach (var button in buttons)
        {
            button.onPressDown.Invoke();
        }
        // One medium impact for each of the four presses. The count is a total, so it would not
        // show which button stayed silent.
        Assert.Equal(4, HapticsService.Of(_runtime).PlayCount(HapticPattern.MediumImpact));
    }

    [Fact]
    public void TheFadeDarkensTheScreenAndClearsItAgainWithinASecond()
    {
        var fade = MGameManager.instance!.fadeObj!;
        var sheet = fade.Owner.GetComponent<Image>()!;
        // One frame before the fade is played settles the animator, and the sheet must then be
        // fully transparent.
        _runtime.Frame(1f / 64f);
        Assert.Equal(0f, sheet.color.A);
        fade.Play("Fade");
        // 32 frames of 1/64 s are half a second, where the sheet is expected to be nearly opaque.
        for (var i = 0; i < 32; i++)
        {
            _runtime.Frame(1f / 64f);
        }
        Assert.True(sheet.color.A > 0.9f);
        // 40 more frames bring the total to 72, or 1.125 s after Play, which is just past the end
        // of a one-second fade.
        for (var i = 0; i < 40; i++)
        {
            _runtime.Frame(1f / 64f);
        }
        Assert.Equal(0f, sheet.color.A);
    }
}
