/*
 * Checks how keyboard and gamepad input move focus between controls, press them and trigger back
 * actions. Menu supplies a fixed layout and records clicks by button name, and the tests send keys
 * through its UiWorld and read the focused control from Ui.Events. Several tests stack further
 * canvases or panels on top to see which one receives the input. Positions matter: the neighbours
 * found by each arrow key follow from the coordinates given in Menu.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>Three buttons in a row and one under the middle one.</summary>
    private sealed class Menu : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly Button Left;
        public readonly Button Middle;
        public readonly Button Right;
        public readonly Button Below;
        public readonly List<string> Clicks = new();

        public Menu()
        {
            Left = Add("Left", 100, 100);
            Middle = Add("Middle", 300, 100);
            Right = Add("Right", 500, 100);
            // Offset by 20 from Middle, so moving down and up between the two must work without
            // exact alignment.
            Below = Add("Below", 320, 300);
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();

        private Button Add(string name, float x, float y)
        {
            var button = Ui.AddButton(name, x, y).Button;
            // The captured name tells the buttons apart in Clicks, which all of them share.
            button.onClick.AddListener(() => Clicks.Add(name));
            return button;
        }
    }

    [Fact]
    public void ArrowsMoveFocusToTheNearestButtonInThatDirectionAndEnterPressesIt()
    {
        using var m = new Menu();
        m.Ui.Tap(Key.Right);
        // With nothing focused, the first arrow only gives focus to Left; it does not also move on
        // to Middle or click anything.
        Assert.Same(m.Left, m.Ui.Events.Focused);
        Assert.Empty(m.Clicks);
        m.Ui.Tap(Key.Right);
        Assert.Same(m.Middle, m.Ui.Events.Focused);
        Assert.Equal(SelectionState.Highlighted, m.Middle.CurrentState);
        m.Ui.Tap(Key.Down);
        Assert.Same(m.Below, m.Ui.Events.Focused);
        // No button lies below this one, so focus stays put; it neither wraps around nor gets
        // lost.
        m.Ui.Tap(Key.Down);
        Assert.Same(m.Below, m.Ui.Events.Focused);
        m.Ui.Tap(Key.Enter);
        m.Ui.Input.PadButtons.Add(GamepadButton.DpadUp);
        m.Ui.Step();
        // Releases the pad button and steps again, so that the next pad press starts from a
        // released state.
        m.Ui.Input.PadButtons.Clear();
        m.Ui.Step();
        Assert.Same(m.Middle, m.Ui.Events.Focused);
        m.Ui.Input.PadButtons.Add(GamepadButton.South);
        m.Ui.Step();
        // Enter clicked Below and the pad's South button clicked Middle, so both devices act on
        // the same focus.
        Assert.Equal(new[] { "Below", "Middle" }, m.Clicks);
    }

    [Fact]
    public void HoldingADirectionRepeatsAfterADelay()
    {
        using var m = new Menu();
        m.Ui.Events.SetFocus(m.Left);
        m.Ui.Input.Keys.Add(Key.Right);
        m.Ui.Step();
        // The first move comes at once, on the step where the key goes down.
        Assert.Same(m.Middle, m.Ui.Events.Focused);
        m.Ui.Step(20);
        Assert.Same(m.Middle, m.Ui.Events.Focused);
        // After 21 held steps there is no repeat yet, and by 31 one has come, so the delay ends
        // somewhere between. Right ends the row, so further repeats would not show here.
        m.Ui.Step(10);
        Assert.Same(m.Right, m.Ui.Events.Focused);
    }

    [Fact]
    public void FocusSkipsButtonsThatAreNotUsableAndLeavesWhenThePointerMoves()
    {
        using var m = new Menu();
        m.Middle.interactable = false;
        m.Ui.Events.SetFocus(m.Left);
        m.Ui.Tap(Key.Right);
        Assert.Same(m.Right, m.Ui.Events.Focused);
        // An empty spot away from the row: moving the pointer takes focus away, and Right loses
        // its highlight with it.
        m.Ui.MoveTo(new Vector2(900, 600));
        Assert.Null(m.Ui.Events.Focused);
        Assert.Equal(SelectionState.Normal, m.Right.CurrentState);
    }

    [Fact]
    public void FocusStaysOnTheTopmostCanvasThatAllowsNavigation()
    {
        using var m = new Menu();
        var popup = new SceneObject("Popup");
        popup.AddComponent<Canvas>().sortOrder = 2;
        var ok = m.Ui.AddButton(popup, "Ok", 600, 400).Button;
        var hud = new SceneObject("Hud");
        var hudCanvas = hud.AddComponent<Canvas>();
        hudCanvas.sortOrder = 3;
        // The HUD is sorted above the popup (3 against 2), so without this setting it would be the
        // topmost canvas and its Pause button would compete for focus.
        hudCanvas.navigation = false;
        m.Ui.AddButton(hud, "Pause", 0, 0);
        m.Ui.World.Scene.AddRoot(popup);
        m.Ui.World.Scene.AddRoot(hud);
        m.Ui.Tap(Key.Left);
        Assert.Same(ok, m.Ui.Events.Focused);
        // The menu's buttons lie to the left of Ok but on a lower canvas, so focus must not cross
        // over to them.
        m.Ui.Tap(Key.Left);
        Assert.Same(ok, m.Ui.Events.Focused);
        popup.SetActive(false);
        m.Ui.Tap(Key.Down);
        // With the popup hidden, navigation falls back to the menu and starts afresh at Left, even
        // though the key was Down.
        Assert.Same(m.Left, m.Ui.Events.Focused);
    }

    [Fact]
    public void EscapeRunsTheBackActionOfTheTopmostShowingPanel()
    {
        using var m = new Menu();
        var backs = new List<string>();
        var first = UiWorld.Add(m.Ui.CanvasObject, "First", 0, 0, 10, 10);
        first.AddComponent<UiBackAction>().onBack.AddListener(() => backs.Add("first"));
        var second = UiWorld.Add(m.Ui.CanvasObject, "Second", 0, 0, 10, 10);
        var close = m.Ui.AddButton(second, "Close", 0, 0).Button;
        close.onClick.AddListener(() => second.SetActive(false));
        // Back is wired to the button's own Press, so Escape takes the same route as a click on
        // Close and hides the panel.
        second.AddComponent<UiBackAction>().onBack.AddListener(close.Press);
        m.Ui.Tap(Key.Escape);
        Assert.False(second.ActiveSelf);
        // One Escape runs one back action: the panel underneath must not react to the same key
        // press.
        Assert.Empty(backs);
        // With Second hidden, First is the topmost showing panel, and the pad's East button acts
        // as back just like Escape.
        m.Ui.Input.PadButtons.Add(GamepadButton.East);
        m.Ui.Step();
        Assert.Equal(new[] { "first" }, backs);
    }

    [Fact]
    public void AModalCanvasKeepsKeysAndBackFromTheCanvasesBelow()
    {
        using var m = new Menu();
        var backs = new List<string>();
        m.Ui.CanvasObject.AddComponent<UiBackAction>().onBack.AddListener(() => backs.Add("menu"));
        var cover = new SceneObject("Cover");
        var canvas = cover.AddComponent<Canvas>();
        canvas.sortOrder = 9;
        // The cover holds no controls and no back action of its own, so it is the modal flag that
        // keeps input from the menu below.
        canvas.modal = true;
        m.Ui.World.Scene.AddRoot(cover);
        m.Ui.Tap(Key.Right);
        m.Ui.Tap(Key.Enter);
        m.Ui.Tap(Key.Escape);
        Assert.Null(m.Ui.Events.Focused);
        Assert.Empty(m.Clicks);
        Assert.Empty(backs);

        cover.SetActive(false);
        m.Ui.Tap(Key.Escape);
        // A single entry: the Escape pressed while the cover was up was dropped, not stored for
        // later.
        Assert.Equal(new[] { "menu" }, backs);
    }
}
