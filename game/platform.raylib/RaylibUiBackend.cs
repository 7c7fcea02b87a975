/*
 * Turns the interface's rectangles, pictures, labels and shine effects into Raylib draw calls,
 * issued at once in the order they arrive. Pictures pass through a texture cache that uploads them
 * when first needed, while the fonts and the shine shader are created by the first call that uses
 * them. SceneEnded drops only the cached pictures; fonts and shader live until Dispose. Each draw
 * converts its rectangle and colour to Raylib's types on the way.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.UI;
using Raylib_cs;
using GuiRect = BusRun.Platform.Gui.Rect;
using Texture2D = BusRun.Platform.Assets.Texture2D;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>Draws canvases and the immediate-mode GUI with Raylib's 2D calls, in window pixels.</summary>
public sealed class RaylibUiBackend : IUiBackend, IDisposable
{
    private readonly DebugLog _log;
    private readonly RaylibUiTextures _textures = new();
    private RaylibFontSet? _fonts;
    private RaylibUiShine? _shine;

    public RaylibUiBackend(DebugLog log)
    {
        _log = log;
    }

    /// <summary>Loaded at the first text drawn, when the window's GL context surely exists.</summary>
    private RaylibFontSet Fonts => _fonts ??= new RaylibFontSet(_log);

    /// <summary>
    /// Nothing to prepare: what is kept between frames is caches, not drawing state.
    /// </summary>
    public void BeginFrame()
    {
    }

    public void SceneEnded() => _textures.ReleaseAll();

    public void FillRect(GuiRect rect, ColorF color, float cornerRadius)
    {
        var r = ToRaylib(rect);
        // Corners of half a unit or less, and slivers up to one unit thick, are drawn square. This
        // also keeps a zero side out of the division below.
        var shorter = MathF.Min(r.Width, r.Height);
        if (cornerRadius <= 0.5f || shorter <= 1f)
        {
            RaylibApi.DrawRectangleRec(r, ToRaylib(color));
            return;
        }
        // Raylib sizes corners as a share of the shorter side.
        var roundness = Math.Clamp(2f * cornerRadius / shorter, 0f, 1f);
        // A 200 by 40 rectangle with radius 10 gives 2 * 10 / 40 = 0.5. A segment count of 0
        // leaves the smoothness of the corners to Raylib.
        RaylibApi.DrawRectangleRounded(r, roundness, 0, ToRaylib(color));
    }

    public void DrawTexture(Texture2D texture, GuiRect rect, GuiRect uv, ColorF tint)
    {
        var gpu = _textures.Get(texture);
        // The uv rectangle is in shares of the picture, while Raylib wants texels: (0.5, 0, 0.5,
        // 1) on a 64 by 32 picture becomes (32, 0, 32, 32).
        var source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        RaylibApi.DrawTexturePro(gpu, source, ToRaylib(rect), Vector2.Zero, 0f, ToRaylib(tint));
    }

    /// <summary>
    /// Cuts picture and rectangle into three columns and three rows and draws up to nine pieces:
    /// corners keep their scaled size, edges stretch one way and the centre both ways.
    /// </summary>
    public void DrawSlicedTexture(Texture2D texture, GuiRect rect, SliceBorder border, float borderScale, ColorF tint)
    {
        var gpu = _textures.Get(texture);
        var colour = ToRaylib(tint);
        // Edges keep their size times the scale, shrunk together if the rectangle is smaller than both edges.
        var left = border.Left * borderScale;
        var right = border.Right * borderScale;
        var top = border.Top * borderScale;
        var bottom = border.Bottom * borderScale;
        // Borders of 20 and 20 in a rectangle 30 wide shrink by 0.75 to 15 each. The middle column
        // is then empty and skipped. Without this the two edges would overlap.
        var fitX = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        var fitY = top + bottom > rect.Height && top + bottom > 0 ? rect.Height / (top + bottom) : 1f;
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;
        ReadOnlySpan<float> destX = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        ReadOnlySpan<float> destY = [rect.Y, rect.Y + top, rect.YMax - bottom, rect.YMax];
        // The source cuts use the unscaled borders, because they are measured in the picture's own
        // texels.
        ReadOnlySpan<float> srcX = [0, border.Left, gpu.Width - border.Right, gpu.Width];
        ReadOnlySpan<float> srcY = [0, border.Top, gpu.Height - border.Bottom, gpu.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var dest = new Rectangle(destX[column], destY[row], destX[column + 1] - destX[column], destY[row + 1] - destY[row]);
                if (dest.Width <= 0 || dest.Height <= 0)
                {
                    continue;
                }
                var source = new Rectangle(srcX[column], srcY[row], srcX[column + 1] - srcX[column], srcY[row + 1] - srcY[row]);
                RaylibApi.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, colour);
            }
        }
    }

    public void DrawShine(Texture2D? texture, GuiRect rect, ColorF tint, float cornerRadius, float width, float position)
    {
        if (rect.Width < 1f || rect.Height < 1f || width <= 0f)
        {
            return;
        }
        // The object is kept even when its shader fails, so the compile is tried once and the
        // warning is logged once, not every frame.
        _shine ??= new RaylibUiShine(_log);
        if (_shine.IsReady)
        {
            _shine.Draw(texture is null ? null : _textures.Get(texture), rect, cornerRadius, width, position, ToRaylib(tint));
        }
    }

    public void DrawText(string text, GuiRect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color) =>
        Fonts.Draw(text, rect, pixelSize, alignment, bold, ToRaylib(color));

    /// <summary>
    /// Must run while the GL context still exists. The fields are cleared so that a second call
    /// does not free the fonts or the shader again.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts?.Dispose();
        _fonts = null;
        _shine?.Dispose();
        _shine = null;
    }

    private static Rectangle ToRaylib(GuiRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>
    /// Goes through Color32, so each channel ends up as one byte.
    /// </summary>
    internal static Color ToRaylib(ColorF colour)
    {
        var c = colour.ToColor32();
        return new Color(c.R, c.G, c.B, c.A);
    }
}
