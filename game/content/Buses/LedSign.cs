using BusRun.Platform.Assets;

namespace BusRun.Content.Buses;

/// <summary>Paints dot-matrix text into a texture: amber dots on a black board, unlit dots faintly visible.</summary>
public static class LedSign
{
    public const int DotPitch = 3;

    private static readonly Color32 Lit = new(255, 176, 20);
    private static readonly Color32 Glow = new(150, 88, 8);
    private static readonly Color32 Dark = new(34, 24, 10);

    public static readonly Color32 Board = new(8, 8, 9);

    /// <summary>Centres <paramref name="text"/> in the band at (<paramref name="left"/>, <paramref name="top"/>) of the given size, in texels.</summary>
    public static void Write(Texture2D texture, string text, int left, int top, int width, int height)
    {
        var dotsAcross = width / DotPitch;
        var dotsDown = height / DotPitch;
        var pitch = LedFont.Columns + 1;
        var textDots = Math.Min(dotsAcross, text.Length * pitch - 1);
        var first = (dotsAcross - textDots) / 2;
        var upper = (dotsDown - LedFont.Rows) / 2;
        var offsetX = left + (width - dotsAcross * DotPitch) / 2;
        var offsetY = top + (height - dotsDown * DotPitch) / 2;
        for (var row = 0; row < dotsDown; row++)
        {
            for (var column = 0; column < dotsAcross; column++)
            {
                var glyphColumn = column - first;
                var glyph = glyphColumn / pitch;
                var lit = glyphColumn >= 0 && glyph < text.Length && glyphColumn % pitch < LedFont.Columns
                    && row - upper is >= 0 and < LedFont.Rows
                    && LedFont.IsLit(text[glyph], glyphColumn % pitch, row - upper);
                Dot(texture, offsetX + column * DotPitch, offsetY + row * DotPitch, lit);
            }
        }
    }

    private static void Dot(Texture2D texture, int x, int y, bool lit)
    {
        var core = lit ? Lit : Dark;
        for (var dy = 0; dy < DotPitch - 1; dy++)
        {
            for (var dx = 0; dx < DotPitch - 1; dx++)
            {
                texture.SetPixel(x + dx, y + dy, core);
            }
        }
        if (lit)
        {
            // A faint halo on the gap texels, so lit dots read as light rather than paint.
            for (var k = 0; k < DotPitch; k++)
            {
                texture.SetPixel(x + DotPitch - 1, y + Math.Min(k, DotPitch - 1), Glow);
                texture.SetPixel(x + Math.Min(k, DotPitch - 1), y + DotPitch - 1, Glow);
            }
        }
    }
}
