/*
 * Plays the real menu scene through scripted clicks and checks what surrounds the bus choice:
 * which camera draws, whether the guide shows, when the buttons shine and whether the frame-rate
 * overlay is on. Each test steps the world once so the scene is up, then hands a script to Play,
 * which runs it frame by frame until it ends. State carries over from one Play call to the next
 * within a test, so the click order matters.
 */
using BusRun.Content.Buses;
using BusRun.Content.Menu;
using BusRun.Content.Scenes;
using BusRun.Game.Cameras;
using BusRun.Game.Menu;
using BusRun.Game.ui_effects;
using BusRun.Platform.Rendering;
using BusRun.Platform.Tools;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Menu;

/// <summary>The real menu scene's orbit camera, guide, glints and frame-rate switch, played through its controls.</summary>
public sealed class ShowroomExtrasTests : IDisposable
{
    private readonly MenuWorld _world = new(runtime => BusContent.RegisterTemplates(runtime.Assets), ("Menu", MenuScene.Build));

    public void Dispose() => _world.Dispose();

    private MMainMenu Menu => _world.Scene.FindComponent<MMainMenu>(includeInactive: true)!;

    /// <summary>
    /// Adds a player as a runtime system, so the clicks happen while the world steps, then steps
    /// until the script ends, with 3000 frames as the limit. The control locator is looked up
    /// through a callback at the time of use, not when the player is made.
    /// </summary>
    private void Play(string script)
    {
        var player = new InputScriptPlayer(InputScript.Parse(script), () => _world.Runtime.FindService<IControlLocator>());
        _world.Runtime.AddSystem(player);
        _world.StepUntil(() => player.IsFinished, maxFrames: 3000);
    }

    private string Drawing => RenderSystem.Of(_world.Runtime).DrawingCamera!.Name;

    [Fact]
    public void TheShowroomHasItsOrbitCameraAndTheTitleItsGuide()
    {
        _world.Step();
        var guide = _world.Scene.FindRoot(ShowroomGuide.Name)!;
        Assert.Equal("Main Camera", Drawing);
        Assert.True(guide.ActiveSelf);
        Play("click MainStartBtn\nclick Mode1\nclick Mission0");
        Assert.Equal(ShowroomOrbit.Name, Drawing);
        Assert.False(guide.ActiveSelf);
        var orbit = _world.Scene.FindComponent<CameraRotate>()!;
        // Left alone it starts to circle the bus on show.
        var yaw = orbit.Yaw;
        _world.Step(120);
        Assert.True(orbit.Yaw > yaw);
        // Backing out takes one click for each panel opened on the way in; only then must the main
        // camera draw again.
        Play("click BackCar\nclick BackLevel\nclick backModSelection");
        Assert.Equal("Main Camera", Drawing);
    }

    [Fact]
    public void TheActionButtonShinesOnlyWhileTheBusOnShowCanBeBought()
    {
        // 6000 coins cover bus 1 at 5000 but not bus 2 at 7000, so two presses of CarNext show
        // both sides of the rule.
        _world.Runtime.Prefs.SetInt("TotalCoins", 6000);
        _world.Step();
        var play = Menu.menuPanel.FindChild("MainStartBtn/Face")!.GetComponent<ShiningItem>()!;
        Assert.True(play.Enabled);
        var buy = Menu.carSelectionPanel.FindChild("SelectOrBuy/Face")!.GetComponent<ShiningItem>()!;
        Play("click MainStartBtn\nclick Mode1\nclick Mission0");
        // Bus 0 is on show first and needs no buying, so there is nothing to shine for.
        Assert.False(buy.Enabled);
        Play("click CarNext");
        Assert.True(buy.Enabled);
        Play("click CarNext");
        Assert.False(buy.Enabled);
        // A disabled component says nothing about what its material still holds, so the value left
        // behind is checked as well.
        Assert.True(buy.GetComponent<Image>()!.material!.GetFloat("_TimeController") >= 1f);
    }

    [Fact]
    public void TheSettingsSwitchShowsTheFrameRate()
    {
        _world.Step();
        var frameRate = _world.Scene.FindComponent<FrameRateSwitch>()!;
        Play("click SettingButton\nclick FpsOnOff");
        Assert.True(frameRate.overlay!.ActiveSelf);
        Assert.Equal(1, _world.Runtime.Prefs.GetInt("FpsOverlay"));
        Play("click FpsOnOff");
        Assert.False(frameRate.overlay.ActiveSelf);
    }
}
