/*
 * Drives real buttons through simulated pointer input and checks which events fire and which look
 * each button ends up with. Each test builds its own Pair, moves or presses the pointer through
 * its UiWorld, then compares the shared Log with the exact sequence expected. Because the log is
 * compared whole, an extra or misplaced event fails a test just as a missing one does. Pair must
 * be disposed, since it owns the world.
 */
using System.Numerics;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Centre of A, which spans x 0 to 100 and y 0 to 50. OnB is likewise the centre of B, which
    /// spans x 200 to 300, and Nowhere lies outside both.
    /// </summary>
    private static readonly Vector2 OnA = new(50, 25);
    private static readonly Vector2 OnB = new(250, 25);
    private static readonly Vector2 Nowhere = new(600, 600);

    private sealed class Pair : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly Button A;
        public readonly Button B;
        /// <summary>
        /// Shared by both buttons, so the order of entries also shows the order of events between
        /// them.
        /// </summary>
        public readonly List<string> Log = new();

        public Pair()
        {
            A = Ui.AddButton("A", 0, 0, 100, 50).Button;
            B = Ui.AddButton("B", 200, 0, 100, 50).Button;
            A.onClick.AddListener(() => Log.Add("A.click"));
            A.onPressDown.AddListener(() => Log.Add("A.down"));
            B.onClick.AddListener(() => Log.Add("B.click"));
            B.onPressDown.AddListener(() => Log.Add("B.down"));
            // Runs one step so the new buttons have been through an update before a test sends
            // input.
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void PressDownFiresOnPressAndTheClickOnReleaseOverTheSameButton()
    {
        using var pair = new Pair();
        pair.Ui.Press(OnA);
        Assert.Equal(new[] { "A.down" }, pair.Log);
        // Holding for three steps must add nothing to the log: neither a repeated press nor an
        // early click.
        pair.Ui.Step(3);
        pair.Ui.Release(OnA);
        Assert.Equal(new[] { "A.down", "A.click" }, pair.Log);
    }

    [Theory]
    [InlineData("released over the other button", "B")]
    [InlineData("released over nothing", "none")]
    public void APressThatEndsElsewhereIsNoClick(string _, string releaseOn)
    {
        using var pair = new Pair();
        pair.Ui.Press(OnA);
        pair.Ui.MoveTo(OnB);
        // The pointer has already passed over B in both cases. Neither entering B with the button
        // held nor releasing there may log anything for B.
        pair.Ui.Release(releaseOn == "B" ? OnB : Nowhere);
        Assert.Equal(new[] { "A.down" }, pair.Log);
    }

    [Fact]
    public void LeavingAndComingBackBeforeTheReleaseStillClicks()
    {
        using var pair = new Pair();
        pair.Ui.Press(OnA);
        pair.Ui.MoveTo(Nowhere);
        Assert.Equal(SelectionState.Normal, pair.A.CurrentState);
        // Lands at (60, 25), still within A, so returning to a different point of the button is
        // enough to restore the pressed look.
        pair.Ui.MoveTo(OnA + new Vector2(10, 0));
        Assert.Equal(SelectionState.Pressed, pair.A.CurrentState);
        pair.Ui.Release(OnA);
        Assert.Equal(new[] { "A.down", "A.click" }, pair.Log);
    }

    [Fact]
    public void PressingOnNothingAndReleasingOnAButtonIsNoClick()
    {
        using var pair = new Pair();
        pair.Ui.Press(Nowhere);
        pair.Ui.MoveTo(OnA);
        pair.Ui.Release(OnA);
        Assert.Empty(pair.Log);
    }

    [Fact]
    public void AButtonThatIsNotInteractableNeitherPressesNorClicksAndLooksDisabled()
    {
        using var pair = new Pair();
        pair.A.interactable = false;
        pair.Ui.Click(OnA);
        Assert.Empty(pair.Log);
        Assert.Equal(SelectionState.Disabled, pair.A.CurrentState);
        // The full press and click afterwards show that the ignored click left nothing behind that
        // blocks a later one.
        pair.A.interactable = true;
        pair.Ui.Click(OnA);
        Assert.Equal(new[] { "A.down", "A.click" }, pair.Log);
    }

    [Fact]
    public void TheLookFollowsHoverAndPressAndTintsTheTargetGraphic()
    {
        using var pair = new Pair();
        var image = pair.A.GetComponent<Image>()!;
        // Without a fade the tint reaches its target at once, so it can be compared exactly after
        // a single move. The with expression yields a changed copy, which has to be assigned back.
        pair.A.colors = pair.A.colors with { FadeDuration = 0 };
        pair.Ui.MoveTo(Nowhere);
        Assert.Equal(SelectionState.Normal, pair.A.CurrentState);
        pair.Ui.MoveTo(OnA);
        Assert.Equal(SelectionState.Highlighted, pair.A.CurrentState);
        Assert.Equal(pair.A.colors.HighlightedColor, image.StateTint);
        pair.Ui.Press(OnA);
        Assert.Equal(SelectionState.Pressed, pair.A.CurrentState);
        Assert.Equal(pair.A.colors.PressedColor, image.StateTint);
        pair.Ui.Release(OnA);
        // The pointer still rests on A after the release, so the look returns to highlighted and
        // not to normal.
        Assert.Equal(SelectionState.Highlighted, pair.A.CurrentState);
    }

    [Fact]
    public void AFailingListenerIsReportedAndTheOthersStillRun()
    {
        using var pair = new Pair();
        // Announced before the click, because the listener added next throws on purpose.
        pair.Ui.World.ExpectErrorReports();
        pair.A.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Registered after the throwing listener, so its entry proves that the exception did not
        // stop the rest of the list.
        pair.A.onClick.AddListener(() => pair.Log.Add("A.after"));
        pair.Ui.Click(OnA);
        Assert.Equal(new[] { "A.down", "A.click", "A.after" }, pair.Log);
        Assert.Contains(pair.Ui.Runtime.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AListenerThatHidesItsOwnPanelEndsThePressCleanly()
    {
        using var pair = new Pair();
        pair.A.onClick.AddListener(() => pair.A.Owner.SetActive(false));
        pair.Ui.Click(OnA);
        // The first click has hidden A, so this one finds no button there and the log keeps a
        // single press and click.
        pair.Ui.Click(OnA);
        Assert.Equal(new[] { "A.down", "A.click" }, pair.Log);
        pair.A.Owner.SetActive(true);
        pair.Ui.Step();
        // The pointer never left A's area. Highlighted, not pressed, shows that the press ended
        // although the button vanished during its own click.
        Assert.Equal(SelectionState.Highlighted, pair.A.CurrentState);
    }
}
