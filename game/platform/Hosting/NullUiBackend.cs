/*
 * Answers each drawing call by raising a counter and ignoring the arguments, so a null texture or
 * an empty rectangle counts like any other.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;
using BusRun.Platform.UI;

namespace BusRun.Platform.Hosting;

/// <summary>Draws no interface; counts the rectangles, pictures and texts it was handed.</summary>
public sealed class NullUiBackend : IUiBackend
{
    public int Frames { get; private set; }

    /// <summary>
    /// A running total that BeginFrame does not reset: a GUI element with a fill and a text adds 2,
    /// and one frame's draws are the difference between two readings.
    /// </summary>
    public long Draws { get; private set; }

    public int ScenesEnded { get; private set; }

    public void BeginFrame() => Frames++;

    public void SceneEnded() => ScenesEnded++;

    public void FillRect(Rect rect, ColorF color, float cornerRadius) => Draws++;

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint) => Draws++;

    public void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint) => Draws++;

    public void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position) => Draws++;

    public void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color) => Draws++;
}
