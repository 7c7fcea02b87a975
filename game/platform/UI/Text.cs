using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.UI;

/// <summary>A line of text in the game's interface font, placed in its rectangle by the alignment.</summary>
public sealed class Text : Graphic
{
    private static readonly Vector2 ShadowOffset = new(0f, 2f);
    private static readonly ColorF ShadowColour = new(0f, 0f, 0f, 0.45f);

    public string text = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 24f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    /// <summary>A soft drop shadow, so the text reads over a busy 3D view.</summary>
    public bool shadow;

    public Text()
    {
        // Labels sit on buttons and panels; they should not steal the pointer from them.
        raycastTarget = false;
    }

    internal override void Draw(IUiBackend backend, in UiPlacement placement)
    {
        var colour = DrawColor;
        if (colour.A <= 0f || string.IsNullOrEmpty(text))
        {
            return;
        }
        var rect = placement.ScreenRect;
        var pixelSize = fontSize * MathF.Abs(placement.Scale.Y);
        if (pixelSize < 1f)
        {
            return;
        }
        if (shadow)
        {
            var offset = ShadowOffset * MathF.Abs(placement.Scale.Y);
            backend.DrawText(text, rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y }, pixelSize, alignment, bold,
                ShadowColour with { A = ShadowColour.A * colour.A });
        }
        backend.DrawText(text, rect, pixelSize, alignment, bold, colour);
    }
}
