/*
 * Checks how presses, drags and touches are delivered to handlers, and how controls are located by
 * name for scripted input. Pedal logs each pointer event it receives, so the tests can compare
 * whole sequences. Input comes either from the fake device behind UiWorld or from an
 * InputScriptPlayer added to the runtime, which looks controls up through ui.Events. The default
 * world is used except in the lookup test, which needs a larger window to show scaling.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Tools;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>An on-screen pedal: held while a finger is down on it, wherever the finger goes after.</summary>
    public sealed class Pedal : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Press and release carry the pointer id, so a log shows which finger or mouse caused
        /// them; drag entries leave it out.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Log.Add($"down{e.PointerId}");

        public void OnPointerUp(PointerEventData e) => Log.Add($"up{e.PointerId}");

        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");

        public void OnDrag(PointerEventData e) => Log.Add($"drag{e.Position.X}");

        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    private static Pedal AddPedal(UiWorld ui, string name, float x)
    {
        var obj = UiWorld.Add(ui.CanvasObject, name, x, 500, 150, 150);
        // The image gives the pedal a graphic that raycasts can hit; Pedal itself only handles
        // events.
        obj.AddComponent<Image>();
        return obj.AddComponent<Pedal>();
    }

    [Fact]
    public void DownAndUpReachTheHandlerEvenWhenReleasedElsewhereAndDragsStartPastTheThreshold()
    {
        using var ui = new UiWorld();
        var gas = AddPedal(ui, "Gas", 1000);
        ui.Press(new Vector2(1050, 550));
        // Five units from the press is still below the drag threshold. The next move, 20 from the
        // press, crosses it and logs both begin and the first drag.
        ui.MoveTo(new Vector2(1055, 550));
        ui.MoveTo(new Vector2(1070, 550));
        ui.MoveTo(new Vector2(300, 550));
        ui.Release(new Vector2(300, 550));
        // The pedal ends at x 1150, yet it still gets the drag at 300 and the release there. The
        // release is reported before the end of the drag.
        Assert.Equal(new[] { "down0", "begin", "drag1070", "drag300", "up0", "end" }, gas.Log);
    }

    [Fact]
    public void EachFingerPressesItsOwnControl()
    {
        using var ui = new UiWorld();
        var gas = AddPedal(ui, "Gas", 1000);
        var brake = AddPedal(ui, "Brake", 100);
        ui.Input.Touches.Add(new TouchPoint(0, new Vector2(1050, 550)));
        ui.Step();
        ui.Input.Touches.Add(new TouchPoint(1, new Vector2(150, 550)));
        ui.Step();
        // Lifts the first finger only; the second stays down, so the brake must not log a release.
        ui.Input.Touches.RemoveAt(0);
        ui.Step();
        // Touch ids are shifted by one: touch 0 arrives as pointer 1 and touch 1 as pointer 2. The
        // mouse reports 0, as the other tests show.
        Assert.Equal(new[] { "down1", "up1" }, gas.Log);
        Assert.Equal(new[] { "down2" }, brake.Log);
    }

    [Fact]
    public void ControlsAreFoundByNameOnlyWhileShowingAndASimulatedClickAtTheCentrePressesThem()
    {
        using var ui = new UiWorld(1920, 1080);
        var panel = UiWorld.Add(ui.CanvasObject, "Panel", 100, 100, 400, 300);
        var (_, start) = ui.AddButton(panel, "MainStartBtn", 50, 50, 200, 60);
        var clicks = 0;
        start.onClick.AddListener(() => clicks++);
        ui.Step();
        var found = ui.Events.FindControlByName("MainStartBtn");
        // The button starts at 100 + 50 = 150 on both axes, so its centre in canvas units is (250,
        // 180). The window is 1.5 times 1280×720, which gives (375, 270) on screen.
        Assert.Equal(new Vector2(375, 270), found?.Center);
        Assert.Same(start, found?.Control);
        Assert.Same(ui.Events, ui.Runtime.FindService<IControlLocator>());

        ui.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("click MainStartBtn"), () => ui.Events));
        // Leaves the player several steps, since a click needs both a press and a release.
        ui.Step(4);
        Assert.Equal(1, clicks);

        panel.SetActive(false);
        Assert.Null(ui.Events.FindControlByName("MainStartBtn"));
        Assert.False(ui.Events.TryLocate("Panel", out _));
    }

    [Fact]
    public void TwoScriptedDragsInARowAreTwoPressesOfTheirOwnControls()
    {
        using var ui = new UiWorld();
        var gas = AddPedal(ui, "Gas", 1000);
        var brake = AddPedal(ui, "Brake", 100);
        // Each drag moves by one unit, below the threshold, so no drag events appear and the logs
        // hold just the presses.
        ui.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("drag 1050 550 1050 551 0.2\ndrag 150 550 150 551 0.2"), () => ui.Events));
        ui.Step(60);
        Assert.Equal(new[] { "down0", "up0" }, gas.Log);
        // Both presses use pointer 0. Had the first not been released before the second began, the
        // brake would have no press of its own.
        Assert.Equal(new[] { "down0", "up0" }, brake.Log);
    }
}
