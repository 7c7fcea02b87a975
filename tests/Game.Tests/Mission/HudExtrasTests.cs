/*
 * Loads the real main scene into a runtime and checks that the charm is seen inside its HUD window
 * and that its camera follows the HUD's visibility. The constructor prepares the scene for each
 * test, and Dispose tears the runtime down and checks it for unexpected errors.
 */
using System.Numerics;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Mission;

/// <summary>The charm window of the real gameplay scene's HUD, before any content has streamed in.</summary>
public sealed class HudExtrasTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public HudExtrasTests()
    {
        // Static instances outlive a runtime, so those left by an earlier test are cleared before
        // the scene sets its own.
        MGameManager.instance = null;
        MGamePlayUIManager.instance = null;
        AddressAbleLoad.instance = null;
        _runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true }, GameContent.CreateSceneCatalog());
        _runtime.Scenes.Load(MainScene.Name);
        _runtime.Scenes.ApplyPendingChangeNow();
        _runtime.Frame(1f / 64f);
    }

    public void Dispose() => UnexpectedErrors.DisposeAndCheck(_runtime, expected: false);

    [Fact]
    public void TheCharmHangsInItsHudWindowAndItsCameraDrawsOnlyWhileTheHudShows()
    {
        var scene = _runtime.Scenes.ActiveScene;
        var window = scene.FindObject("Charm Window")!.GetComponent<UiRect>()!.ScreenRect;
        var camera = scene.FindObject("Charm Camera")!.GetComponent<Camera>()!;
        var charm = scene.FindComponent<MovementController>()!;
        var seen = camera.WorldToScreenPoint(charm.Transform.Position);
        // The charm's position is projected through its own camera and compared with the window's
        // rectangle in the same screen coordinates.
        Assert.True(window.Contains(new Vector2(seen.X, seen.Y)), $"the dice are at {seen}, the window at {window}");
        Assert.True(charm.actionRequired);
        Assert.NotSame(camera, RenderSystem.Of(_runtime).DrawingCamera);

        MGamePlayUIManager.instance!.OnPauseClick();
        // The camera's state is read only after a frame has run with the HUD hidden.
        _runtime.Frame(1f / 64f);
        Assert.False(camera.Enabled);
        MGamePlayUIManager.instance.OnResumeClick();
        _runtime.Frame(1f / 64f);
        Assert.True(camera.Enabled);
    }
}
