/*
 * Stands in for a renderer and records the draw calls it receives, so tests can inspect them.
 * Calls keeps growing across frames because BeginFrame clears nothing.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

/// <summary>Writes down what would be drawn, one line per call, in drawing order.</summary>
public sealed class RecordingUiBackend : IUiBackend
{
    /// <summary>
    /// Size means something different for each kind: corner radius for fill, UV width for texture,
    /// border scale for sliced, position for shine and pixel size for text.
    /// </summary>
    public readonly List<(string Kind, Rect Rect, ColorF Color, string Text, float Size)> Calls = new();

    public int ScenesEnded { get; private set; }

    public void BeginFrame()
    {
    }

    /// <summary>
    /// Counted apart from Calls, so its place among the draws is not kept.
    /// </summary>
    public void SceneEnded() => ScenesEnded++;

    public void FillRect(Rect rect, ColorF color, float cornerRadius) => Calls.Add(("fill", rect, color, "", cornerRadius));

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint) => Calls.Add(("texture", rect, tint, texture.Name, uv.Width));

    public void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint) => Calls.Add(("sliced", rect, tint, texture.Name, borderScale));

    /// <summary>
    /// Texture, corner radius and width are dropped, so a test cannot check them here.
    /// </summary>
    public void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position) => Calls.Add(("shine", rect, tint, "", position));

    public void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color) => Calls.Add(("text", rect, color, text, pixelSize));
}
