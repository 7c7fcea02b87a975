using BusRun.Platform.Assets;
using BusRun.Platform.Gui;

namespace BusRun.Platform.UI;

/// <summary>
/// Draws the 2D layer (canvases and the immediate-mode GUI) in window pixels. The windowed host
/// plugs one in; without one the controls still lay out and take input, they just draw nothing.
/// </summary>
public interface IUiBackend
{
    /// <summary>Once per frame, before the canvases draw.</summary>
    void BeginFrame();

    /// <summary>The running scene has ended and its objects are gone: let go of the pictures drawn for it.</summary>
    void SceneEnded();

    /// <summary>A solid rectangle, with rounded corners when <paramref name="cornerRadius"/> is above 0 (pixels).</summary>
    void FillRect(Rect rect, ColorF color, float cornerRadius);

    /// <summary>The part <paramref name="uv"/> (0..1, v down) of a picture stretched over <paramref name="rect"/>.</summary>
    void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint);

    /// <summary>A nine-slice picture: corners keep their size (times <paramref name="borderScale"/>), edges and centre stretch.</summary>
    void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint);

    /// <summary>
    /// A bright band swept across a picture, as a shine: <paramref name="position"/> runs 0..1 across it,
    /// <paramref name="width"/> is the band's share of it. It stays inside the picture's shape: the
    /// texture's alpha, or without one the rectangle rounded by <paramref name="cornerRadius"/> (pixels).
    /// </summary>
    void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position);

    /// <summary>One line of text placed in <paramref name="rect"/> by <paramref name="alignment"/>; it is not clipped to the rectangle.</summary>
    void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color);
}
