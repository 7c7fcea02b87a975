/*
 * Holds a colour as four floats and converts it to and from Color32 and hex text. Blending and
 * shading do not clamp, so channels may leave 0..1 until ToColor32 brings them back into range.
 */
using System.Globalization;

namespace BusRun.Platform.Assets;

/// <summary>A colour with float channels in 0..1, for blending while generating content.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static ColorF White => new(1f, 1f, 1f);

    public static ColorF Black => new(0f, 0f, 0f);

    public static ColorF Clear => new(0f, 0f, 0f, 0f);

    public static ColorF Gray => new(0.5f, 0.5f, 0.5f);

    public static ColorF Red => new(1f, 0f, 0f);

    public static ColorF Green => new(0f, 1f, 0f);

    public static ColorF Blue => new(0f, 0f, 1f);

    public static ColorF Yellow => new(1f, 0.92f, 0.016f);

    /// <summary>Unclamped blend of every channel, alpha included.</summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static ColorF FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.AsSpan().TrimStart('#');
        // AllowHexSpecifier on its own refuses spaces, signs and a 0x prefix, so only bare hex
        // digits pass.
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        }
        if (digits.Length == 6)
        {
            // Appends an opaque alpha so both lengths share one layout with red in the top byte:
            // 336699 becomes 336699FF.
            value = (value << 8) | 0xFF;
        }
        return new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value).ToColorF();
    }

    /// <summary>Scales the colour channels, leaving alpha alone; darkens below 1, brightens above.</summary>
    public ColorF Shade(float factor) => new(R * factor, G * factor, B * factor, A);

    public ColorF WithAlpha(float alpha) => new(R, G, B, alpha);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes first so the result fits a byte, and rounding rather than truncating lets a
    /// byte survive the trip through float: 0.5 gives 127.5, stored as 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
