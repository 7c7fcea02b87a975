using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

public static partial class Textures
{
    // Road textures run along v: a road mesh maps its length to v and its width to u.
    private const float EdgeLineInner = 0.08f;
    private const float EdgeLineOuter = 0.05f;

    private static readonly ColorF AsphaltDark = ColorF.FromHex("#34373b");
    private static readonly ColorF AsphaltLight = ColorF.FromHex("#4a4d51");
    private static readonly ColorF RoadWhite = ColorF.FromHex("#e8e6df");
    private static readonly ColorF BayYellow = ColorF.FromHex("#f2c230");

    /// <summary>
    /// Asphalt with solid edge lines and dashed lines between <paramref name="lanes"/> lanes,
    /// <paramref name="dashesPerTile"/> dashes per repeat along v.
    /// </summary>
    public static Texture2D RoadMarkings(int size = 256, int lanes = 2, int dashesPerTile = 2, int seed = 0, ColorF? paint = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(dashesPerTile, 1);
        var color = paint ?? RoadWhite;
        var halfLine = MathF.Max(1.5f / size, 0.015f);
        return Paint("RoadMarkings", size, size, (x, y, u, v) =>
        {
            var ground = AsphaltAt(x, y, u, v, seed);
            if (OnEdgeLine(u))
            {
                return PaintOver(ground, color, u, v, seed);
            }
            var lanesAcross = (u - EdgeLineInner) / (1f - 2f * EdgeLineInner) * lanes;
            var nearest = MathF.Round(lanesAcross);
            var onDivider = nearest > 0 && nearest < lanes
                && MathF.Abs(lanesAcross - nearest) * (1f - 2f * EdgeLineInner) / lanes < halfLine;
            var inDash = v * dashesPerTile % 1f < 0.5f;
            return onDivider && inDash ? PaintOver(ground, color, u, v, seed) : ground;
        });
    }

    /// <summary>A zebra crossing: bars along the road between the edge lines, so it sits in line with <see cref="RoadMarkings"/>.</summary>
    public static Texture2D ZebraCrossing(int size = 256, int stripes = 6, int seed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stripes, 1);
        var slots = 2 * stripes + 1;
        return Paint("ZebraCrossing", size, size, (x, y, u, v) =>
        {
            var ground = AsphaltAt(x, y, u, v, seed);
            if (OnEdgeLine(u))
            {
                return PaintOver(ground, RoadWhite, u, v, seed);
            }
            var slot = (int)MathF.Floor((u - EdgeLineInner) / (1f - 2f * EdgeLineInner) * slots);
            var onBar = slot % 2 == 1 && v is >= 0.12f and <= 0.88f;
            return onBar ? PaintOver(ground, RoadWhite, u, v, seed) : ground;
        });
    }

    /// <summary>
    /// A painted bay outline with a lightly tinted floor. As a <paramref name="decal"/> the asphalt is left
    /// transparent so it can lie over any road surface.
    /// </summary>
    public static Texture2D ParkingBay(int width = 128, int height = 256, ColorF? paint = null, bool decal = false, int seed = 0)
    {
        var color = paint ?? BayYellow;
        var shortSide = Math.Min(width, height);
        var inset = Math.Max(1, (int)(shortSide * 0.04f));
        var thickness = Math.Max(2, (int)(shortSide * 0.06f));
        var texture = Paint("ParkingBay", width, height, (x, y, u, v) =>
        {
            var ground = decal ? ColorF.Clear : AsphaltAt(x, y, u, v, seed);
            var fromEdge = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y));
            if (fromEdge < inset)
            {
                return ground;
            }
            if (fromEdge < inset + thickness)
            {
                return decal ? color : PaintOver(ground, color, u, v, seed);
            }
            return decal ? color.WithAlpha(0.18f) : ColorF.Lerp(ground, color, 0.14f);
        });
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    private static bool OnEdgeLine(float u) => u is >= EdgeLineOuter and <= EdgeLineInner || u is >= 1f - EdgeLineInner and <= 1f - EdgeLineOuter;

    private static ColorF AsphaltAt(int x, int y, float u, float v, int seed)
    {
        var tone = Contrast(ValueNoise.Fbm(u, v, 4, 4, 5, seed));
        var color = ColorF.Lerp(AsphaltDark, AsphaltLight, tone);
        // Single-pixel stones: repeat exactly with the tile because they follow the pixel grid.
        var grit = ValueNoise.Hash(x, y, seed ^ 0x5EED);
        return grit > 0.94f ? color.Shade(1.25f) : grit < 0.05f ? color.Shade(0.8f) : color;
    }

    /// <summary>Road paint worn through in patches.</summary>
    private static ColorF PaintOver(ColorF ground, ColorF paint, float u, float v, int seed)
    {
        var wear = ValueNoise.Fbm(u, v, 16, 16, 3, seed + 101);
        return ColorF.Lerp(ground, paint, 0.92f * SmoothStep(0.25f, 0.42f, wear));
    }
}
