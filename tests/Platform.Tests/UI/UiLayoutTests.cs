/*
 * Checks where the interface layout puts controls in window pixels and in which order they are
 * drawn. Each layout test builds a canvas, reads ScreenRect, and in several cases changes the
 * window, the reserved bands or a transform and reads it again, so a rectangle kept from the first
 * read would fail the second. The scale formula is also tested without a scene, and the drawing
 * test reads the calls recorded by the backend.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>A panel stretched with 20-unit margins, and a 200×80 button pinned 10 units in from the bottom right.</summary>
    [Theory]
    [InlineData(1280, 720, 1f, 20, 20, 1240, 680, 1070, 630)]
    [InlineData(1920, 1080, 1.5f, 30, 30, 1860, 1020, 1605, 945)]
    [InlineData(2560, 720, 1f, 20, 20, 2520, 680, 2350, 630)]
    [InlineData(640, 720, 1f, 20, 20, 600, 680, 430, 630)]
    public void AnchorsAndPivotsPlaceControlsAtEveryWindowSize(int width, int height, float scale,
        float panelX, float panelY, float panelW, float panelH, float buttonX, float buttonY)
    {
        using var ui = new UiWorld(width, height);
        var panel = new SceneObject("Panel", ui.CanvasObject).AddComponent<UiRect>().Stretch(20, 20, 20, 20);
        // The offset runs from the bottom right corner and is scaled like the size: at 1920×1080
        // the scale is 1.5, so x = 1920 - 15 - 300 = 1605 and y = 1080 - 15 - 120 = 945. The 2560
        // and 640 wide rows keep scale 1, which shows that this canvas fits by height.
        var button = new SceneObject("Button", ui.CanvasObject).AddComponent<UiRect>()
            .Place(Vector2.One, new Vector2(-10, -10), new Vector2(200, 80));
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(panelX, panelY, panelW, panelH), panel.ScreenRect);
        AssertRect(new Rect(buttonX, buttonY, 200 * scale, 80 * scale), button.ScreenRect);
    }

    /// <summary>A band kept at the top (a banner's strip): canvases that keep clear lay out in the rest, scaled to fit it; one that does not covers the window.</summary>
    [Theory]
    [InlineData(50, 0, true, 0, 50, 1280, 670)]
    [InlineData(0, 90, true, 0, 0, 1280, 630)]
    [InlineData(50, 0, false, 0, 0, 1280, 720)]
    public void ACanvasKeepsClearOfTheReservedBandsUnlessToldOtherwise(int top, int bottom, bool keepClear, float x, float y, float width, float height)
    {
        using var ui = new UiWorld();
        ui.Canvas.keepClearOfReservedBands = keepClear;
        var panel = new SceneObject("Panel", ui.CanvasObject).AddComponent<UiRect>().Stretch();
        // Reading the rectangle before the bands change means that a value cached here must be
        // dropped when Reserve is called.
        AssertRect(new Rect(0, 0, 1280, 720), panel.ScreenRect);
        ui.Runtime.Screen.Reserve(top, bottom);
        AssertRect(new Rect(x, y, width, height), panel.ScreenRect);
        // Fitted to the height that is left, so a design made for the whole window still fits.
        Assert.Equal(height / 720f, ui.Canvas.ScaleFactor, 4);
        // Giving the bands back has to restore the full window, not shrink what was left.
        ui.Runtime.Screen.Reserve(0, 0);
        AssertRect(new Rect(0, 0, 1280, 720), panel.ScreenRect);
    }

    [Fact]
    public void ResizingTheWindowMovesCachedRectanglesAndTheirChildren()
    {
        using var ui = new UiWorld();
        var box = UiWorld.Add(ui.CanvasObject, "Box", 100, 100, 200, 100);
        var inner = new SceneObject("Inner", box).AddComponent<UiRect>();
        // The anchors span the right half of the box at full height, and a zero SizeDelta adds
        // nothing to that: x = 100 + 0.5 * 200 = 200, width 100.
        inner.AnchorMin = new Vector2(0.5f, 0f);
        inner.AnchorMax = new Vector2(1f, 1f);
        inner.SizeDelta = Vector2.Zero;
        AssertRect(new Rect(200, 100, 100, 100), inner.ScreenRect);
        // Doubling the window doubles the scale, so the box becomes 400×200 at (200, 200) and its
        // right half starts at x = 400.
        ui.Runtime.Screen.Resize(2560, 1440);
        AssertRect(new Rect(400, 200, 200, 200), inner.ScreenRect);
        // Moves the parent alone; the child's cached rectangle has to follow although nothing on
        // the child changed.
        box.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new Rect(200, 0, 200, 200), inner.ScreenRect);
    }

    [Theory]
    [InlineData(1f, 1920, 720, 1f)]
    [InlineData(0f, 1920, 720, 1.5f)]
    [InlineData(0.5f, 1920, 1080, 1.5f)]
    [InlineData(0.5f, 2560, 720, 1.41421354f)]
    public void TheMatchFactorBlendsWidthAndHeightFits(float match, int width, int height, float expected)
    {
        // The two fits are blended as a geometric mean, not an arithmetic one: 2560×720 gives a
        // width fit of 2 and a height fit of 1, and a match of 0.5 yields √2 ≈ 1.414 rather than
        // 1.5.
        Assert.Equal(expected, Canvas.ComputeScale(CanvasScaleMode.ScaleWithScreenSize, new Vector2(1280, 720), match, width, height), 4);
    }

    [Fact]
    public void ALocalScaleGrowsTheControlAboutItsPivotAndTakesTheChildrenAlong()
    {
        using var ui = new UiWorld();
        var label = UiWorld.Add(ui.CanvasObject, "Label", 100, 100, 200, 50);
        var rect = label.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle the position names the centre, so (200, 125) keeps the
        // 200×50 label at (100, 100).
        rect.AnchoredPosition = new Vector2(200, 125);
        var child = new SceneObject("Child", label).AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        AssertRect(new Rect(100, 100, 200, 50), rect.ScreenRect);
        AssertRect(new Rect(110, 110, 180, 30), child.ScreenRect);
        // The pivot stays at (200, 125) while the size doubles to 400×100, which moves the corner
        // to (0, 75). The child's margins of 10 double as well, hence (20, 95).
        label.Transform.LocalScale = new Vector3(2, 2, 2);
        AssertRect(new Rect(0, 75, 400, 100), rect.ScreenRect);
        AssertRect(new Rect(20, 95, 360, 60), child.ScreenRect);
    }

    [Fact]
    public void ControlsDrawInHierarchyOrderLowerCanvasesFirst()
    {
        using var ui = new UiWorld();
        var top = new SceneObject("TopCanvas");
        top.AddComponent<Canvas>().sortOrder = 5;
        UiWorld.Add(top, "OnTop", 0, 0, 10, 10).AddComponent<Image>();
        ui.World.Scene.AddRoot(top);
        var parent = UiWorld.Add(ui.CanvasObject, "Parent", 0, 0, 10, 10);
        parent.AddComponent<Image>();
        UiWorld.Add(parent, "Child", 0, 0, 10, 10).AddComponent<Text>().text = "child";
        var hidden = UiWorld.Add(ui.CanvasObject, "Hidden", 0, 0, 10, 10);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        UiWorld.Add(ui.CanvasObject, "Sibling", 0, 0, 10, 10).AddComponent<Image>().color = new Assets.ColorF(1, 0, 0);
        // Drops whatever was recorded earlier, so the indices below count from the first call of
        // this one frame.
        ui.Backend.Calls.Clear();
        ui.Step();
        // In order these are Parent, its Child's text, Sibling, and then the Image on the canvas
        // with sort order 5. The inactive object adds no call, which is why Sibling is found at
        // index 2.
        Assert.Equal(new[] { "fill", "text", "fill", "fill" }, ui.Backend.Calls.Select(c => c.Kind));
        Assert.Equal(new Assets.ColorF(1, 0, 0), ui.Backend.Calls[2].Color);
        Assert.Equal("child", ui.Backend.Calls[1].Text);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Scaled positions are floats, so each edge and size may be off by less than a thousandth
        // of a pixel.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"Expected {expected}, got {actual}");
    }
}
