/*
 * Checks which object the pointer hits when graphics overlap, and which handler then receives the
 * click. The tests lay out images at known rectangles, step the world, and ask RaycastTopmost for
 * the object at a point. Canvas sort order decides first, then sibling order within a canvas. The
 * last test goes on to real clicks, where a hit on a child has to reach its parent's button.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Inside both Under (0 to 100) and Over (50 to 150) on each axis, so the answer depends on
    /// order alone.
    /// </summary>
    private static readonly Vector2 Overlap = new(60, 60);

    [Fact]
    public void TheLaterSiblingIsOnTopAndAHigherCanvasBeatsBoth()
    {
        using var ui = new UiWorld();
        UiWorld.Add(ui.CanvasObject, "Under", 0, 0, 100, 100).AddComponent<Image>();
        UiWorld.Add(ui.CanvasObject, "Over", 50, 50, 100, 100).AddComponent<Image>();
        ui.Step();
        Assert.Equal("Over", ui.Events.RaycastTopmost(Overlap)?.Name);
        Assert.Equal("Under", ui.Events.RaycastTopmost(new Vector2(20, 20))?.Name);

        var high = new SceneObject("High");
        high.AddComponent<Canvas>().sortOrder = 1;
        // Covers 40 to 80 on each axis, so it takes the overlap point but leaves (120, 120) to
        // Over.
        UiWorld.Add(high, "Popup", 40, 40, 40, 40).AddComponent<Image>();
        ui.World.Scene.AddRoot(high);
        // A canvas registered later but sorted lower stays underneath.
        var low = new SceneObject("Low");
        low.AddComponent<Canvas>().sortOrder = -1;
        UiWorld.Add(low, "Backdrop", 0, 0, 1280, 720).AddComponent<Image>();
        ui.World.Scene.AddRoot(low);
        ui.Step();
        Assert.Equal("Popup", ui.Events.RaycastTopmost(Overlap)?.Name);
        Assert.Equal("Over", ui.Events.RaycastTopmost(new Vector2(120, 120))?.Name);
        // The other graphics end well before this point, so the backdrop, which fills the window
        // at sort order -1, is what remains.
        Assert.Equal("Backdrop", ui.Events.RaycastTopmost(new Vector2(600, 600))?.Name);
    }

    public static TheoryData<string> Blockers => new() { "inactive", "not a raycast target", "graphic disabled", "canvas disabled", "destroyed" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void OnlyActiveEnabledRaycastTargetsTakeHits(string how)
    {
        using var ui = new UiWorld();
        UiWorld.Add(ui.CanvasObject, "Under", 0, 0, 100, 100).AddComponent<Image>();
        var over = UiWorld.Add(ui.CanvasObject, "Over", 50, 50, 100, 100);
        var image = over.AddComponent<Image>();
        ui.Step();
        // Confirms that Over takes the hit beforehand; otherwise the change below would prove
        // nothing.
        Assert.Equal("Over", ui.Events.RaycastTopmost(Overlap)?.Name);
        // The labels must match those in Blockers. One without a case would change nothing, and
        // the final assertion would fail because Over would still be hit.
        switch (how)
        {
            case "inactive": over.SetActive(false); break;
            case "not a raycast target": image.raycastTarget = false; break;
            case "graphic disabled": image.Enabled = false; break;
            case "canvas disabled": ui.Canvas.Enabled = false; break;
            case "destroyed": SceneObject.Destroy(over); break;
        }
        ui.Step();
        // Both images sit on the same canvas, so disabling it removes Under as well and nothing is
        // left to hit.
        Assert.Equal(how == "canvas disabled" ? null : "Under", ui.Events.RaycastTopmost(Overlap)?.Name);
    }

    [Fact]
    public void ALabelOnAButtonDoesNotBlockItAndAHitOnAChildReachesTheParentsHandler()
    {
        using var ui = new UiWorld();
        var (obj, button) = ui.AddButton("Play", 100, 100, 200, 60);
        // The caption is stretched over the whole button, so the click at its centre, (200, 130),
        // falls within the label's area too.
        new SceneObject("Caption", obj).AddComponent<UiRect>().Stretch().Owner.AddComponent<Text>().text = "Play";
        var icon = UiWorld.Add(obj, "Icon", 0, 0, 30, 30);
        icon.AddComponent<Image>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Click(new Vector2(200, 130));
        ui.Click(new Vector2(110, 110));
        // Icon spans 100 to 130 on both axes and is the topmost hit here, so the second click was
        // passed up from the child to the button.
        Assert.Equal("Icon", ui.Events.RaycastTopmost(new Vector2(110, 110))?.Name);
        Assert.Equal(2, clicks);
    }
}
