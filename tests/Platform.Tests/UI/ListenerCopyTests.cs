/*
 * Checks that copying an object tree also redirects its event listeners. A template that is never
 * added to the scene gets listeners bound to objects inside and outside its tree; a copy is then
 * placed on the canvas and used. Effects must appear on the copy or the outside object, while the
 * template's own panel and counter stay untouched.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class ListenerCopyTests
{
    public sealed class Counter : Component
    {
        public int Count;

        public void Bump() => Count++;
    }

    [Fact]
    public void ListenersBoundInsideACopiedTreeFollowTheCopyAndOutsideOnesStay()
    {
        using var ui = new UiWorld();
        var outside = new SceneObject("Outside").AddComponent<Counter>();
        var template = new SceneObject("Dialog");
        template.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 200));
        var panel = new SceneObject("Panel", template);
        var counter = template.AddComponent<Counter>();
        var button = new SceneObject("Close", template);
        button.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        button.AddComponent<Image>();
        var close = button.AddComponent<Button>();
        // This listener reaches the panel through a captured variable, while the next two are
        // bound directly to a component as their target.
        close.onClick.AddListener(() => panel.SetActive(false));
        close.onClick.AddListener(counter.Bump);
        close.onClick.AddListener(outside.Bump);
        var slider = panel.AddComponent<Slider>();
        slider.onValueChanged.AddListener(v => counter.Count += (int)(v * 10));

        var copy = SceneObject.Instantiate(template, ui.CanvasObject.Transform);
        ui.Step();
        var copyPanel = copy.FindChild("Panel")!;
        var copyCounter = copy.GetComponent<Counter>()!;
        ui.Click(new Vector2(50, 25));

        Assert.False(copyPanel.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal((1, 0), (copyCounter.Count, counter.Count));
        Assert.Equal(1, outside.Count);
        // The copied panel is already hidden, yet setting the value still notifies: 0.5 × 10 adds
        // 5 to the earlier 1, giving 6.
        copyPanel.GetComponent<Slider>()!.Value = 0.5f;
        Assert.Equal((6, 0), (copyCounter.Count, counter.Count));
        // Copying leaves the template's own three listeners in place.
        Assert.Equal(3, close.onClick.Count);
    }
}
