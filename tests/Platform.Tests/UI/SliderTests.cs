/*
 * Checks that a slider's value, its change events and its visible parts stay in step. VolumeSlider
 * builds a track with a fill and a handle and collects each notified value in Changes. The tests
 * then set the value by pointer, by code or by key, and compare it with both the events and the
 * screen positions. The expected positions follow from the track, where x = 100 + 400 × value.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class SliderTests
{
    private sealed class VolumeSlider : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly Slider Slider;
        public readonly UiRect Fill;
        public readonly UiRect Handle;
        public readonly List<float> Changes = new();

        public VolumeSlider()
        {
            // Track from x 100 to 500 in a 1280×720 window.
            var track = UiWorld.Add(Ui.CanvasObject, "Volume", 100, 300, 400, 40);
            track.AddComponent<Image>();
            Fill = new SceneObject("Fill", track).AddComponent<UiRect>().Stretch();
            // Keeps the fill out of hit testing, so a press over it goes to the track.
            Fill.Owner.AddComponent<Image>().raycastTarget = false;
            Handle = new SceneObject("Handle", track).AddComponent<UiRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 30));
            // With a central pivot the handle's centre marks the value, which lets the tests
            // compare it directly with the track position.
            Handle.Pivot = new Vector2(0.5f, 0.5f);
            Slider = track.AddComponent<Slider>();
            Slider.fillRect = Fill;
            Slider.handleRect = Handle;
            Slider.onValueChanged.AddListener(Changes.Add);
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void PressingTheTrackSetsTheValueAndDraggingFollowsClampedTo0And1()
    {
        using var v = new VolumeSlider();
        v.Ui.Press(new Vector2(200, 320));
        // (200 - 100) / 400 = 0.25. The move to 400 gives 0.75 in the same way, and the change in
        // y has no effect.
        Assert.Equal(0.25f, v.Slider.Value, 5);
        v.Ui.MoveTo(new Vector2(400, 330));
        Assert.Equal(0.75f, v.Slider.Value, 5);
        v.Ui.MoveTo(new Vector2(900, 330));
        v.Ui.Release(new Vector2(900, 330));
        Assert.Equal(1f, v.Slider.Value);
        // Releasing where the last move ended adds no fourth change.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, v.Changes);
        Assert.Equal(500f, v.Fill.ScreenRect.XMax, 3);
        Assert.Equal(500f, v.Handle.ScreenRect.Center.X, 3);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SettingTheValueClampsItNotifiesOnceAndMovesTheFill(float set, float expected)
    {
        using var v = new VolumeSlider();
        v.Slider.Value = set;
        // Setting the same value again must not notify a second time.
        v.Slider.Value = set;
        Assert.Equal(expected, v.Slider.Value);
        // The slider starts at 0, so an input that clamps to 0 changes nothing and no event is
        // expected.
        Assert.Equal(expected == 0f ? Array.Empty<float>() : new[] { expected }, v.Changes);
        // For 0.4 the fill ends at 100 + 160 = 260.
        Assert.Equal(100f + 400f * expected, v.Fill.ScreenRect.XMax, 3);
    }

    [Fact]
    public void SetWithoutNotifyMovesTheLookOnlyAndANonInteractableSliderIgnoresThePointer()
    {
        using var v = new VolumeSlider();
        v.Slider.SetValueWithoutNotify(0.5f);
        Assert.Empty(v.Changes);
        Assert.Equal(300f, v.Handle.ScreenRect.Center.X, 3);
        v.Slider.interactable = false;
        // On a slider that took input this click would set (150 - 100) / 400 = 0.125, so an
        // unchanged 0.5 shows it was ignored.
        v.Ui.Click(new Vector2(150, 320));
        Assert.Equal(0.5f, v.Slider.Value);
    }

    [Fact]
    public void WithFocusLeftAndRightStepTheValue()
    {
        using var v = new VolumeSlider();
        v.Slider.SetValueWithoutNotify(0.5f);
        v.Ui.Events.SetFocus(v.Slider);
        v.Ui.Tap(Key.Right);
        v.Ui.Tap(Key.Right);
        v.Ui.Tap(Key.Left);
        // Two steps up and one down leave a net gain of one step, 0.1.
        Assert.Equal(0.6f, v.Slider.Value, 5);
        // Left and Right are used up by the slider and do not move focus away from it.
        Assert.Same(v.Slider, v.Ui.Events.Focused);
    }
}
