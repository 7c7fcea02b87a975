using System.Numerics;
using BusRun.Content;
using BusRun.Content.Missions;
using BusRun.Content.Scenes;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Input;
using BusRun.Platform.Rendering;
using BusRun.Platform.Tools;

namespace BusRun.Game.Tests.EndToEnd;

/// <summary>
/// The real gameplay scene, headless, played by a script through the HUD: the camera button twice with and without
/// waiting out its lock, the look-around mode, and the views never inside anything nor behind a wall from the bus.
/// </summary>
public sealed class MissionViewsTests
{
    private const float Delta = 1f / 64f;

    [Fact]
    public void TheCameraButtonAndLookAroundChangeTheViewAndNoViewStandsBehindAWall()
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1, CaptureLog = true }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 3);
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();
        for (var i = 0; i < 2000 && MGamePlayUIManager.instance?.loadingPanel?.ActiveSelf != false; i++)
        {
            HeadlessHost.Step(runtime, Delta);
        }
        Assert.NotNull(MGameManager.instance!.currentLevel);
        var render = RenderSystem.Of(runtime);
        Assert.Equal("Vehicle Camera", render.DrawingCamera!.Name);

        runtime.AddSystem(new InputScriptPlayer(
            InputScript.Parse("click CameraFunc\nclick CameraFunc\nwait 1\nclick CameraFunc\nwait 0.5\nkey L\nwait 12\nkey L"),
            () => runtime.FindService<IControlLocator>()));
        // Looking around, the player backs the camera out as far as it goes, so its circle reaches the buildings.
        var wheel = new Wheel();
        runtime.Input.AddSimulatedSource(wheel);
        var shown = new List<string>();
        var bus = MGameManager.instance.busModel!;
        var audit = new MissionCameraAudit(runtime);
        for (var frame = 0; frame < 64 * 16; frame++)
        {
            HeadlessHost.Step(runtime, Delta);
            var camera = render.DrawingCamera!;
            wheel.Steps = camera.Name == "Look Around Camera" ? -2f : 0f;
            if (shown.Count == 0 || shown[^1] != camera.Name)
            {
                shown.Add(camera.Name);
            }
            var pivot = bus.Transform.Position + new Vector3(0f, 2f, 0f);
            var eye = camera.Transform.Position;
            var toEye = eye - pivot;
            Assert.False(runtime.Physics.Raycast(pivot, Vector3.Normalize(toEye), out var hit, toEye.Length(), ~0, false, null, staticOnly: true),
                $"{camera.Name} stands behind {hit.Collider?.Name} in frame {frame}");
            Assert.False(audit.Observe()!.Value.Inside, $"{camera.Name} is inside something in frame {frame}");
        }
        // The second click came within the lock: one top view, then the chase camera, the look-around and back.
        Assert.Equal(["Vehicle Camera", "Top Camera", "Vehicle Camera", "Look Around Camera", "Vehicle Camera"], shown);
        Assert.Equal(0, runtime.Scenes.ActiveScene.FindComponent<CameraRotation>()!.Mode);
        Assert.Equal(0, audit.Report.Hidden);
        Assert.Empty(BusRun.Platform.Diagnostics.ErrorReport.In(runtime.Log));
    }

    /// <summary>Only the wheel, so the script's pointer stays where its clicks put it.</summary>
    private sealed class Wheel : IInputDevice
    {
        public float Steps;

        public void Read(InputFrame frame) => frame.Wheel = Steps;
    }
}
