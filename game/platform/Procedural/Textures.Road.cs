using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

public static partial class Textures
{
    // Road textures run along v: a road mesh maps its length to v and its width to u.
    private const float EdgeLineInner = 0.08f;
    private const float EdgeLineOuter = 0.05f;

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
        var road = new RoadSurface(seed);
        return Paint("RoadMarkings", size, size, (x, y, u, v) =>
        {
            var ground = road.Ground(x, y, u, v);
            if (OnEdgeLine(u))
            {
                return road.PaintOver(ground, color, u, v);
            }
            var lanesAcross = (u - EdgeLineInner) / (1f - 2f * EdgeLineInner) * lanes;
            var nearest = MathF.Round(lanesAcross);
            var onDivider = nearest > 0 && nearest < lanes
                && MathF.Abs(lanesAcross - nearest) * (1f - 2f * EdgeLineInner) / lanes < halfLine;
            var inDash = v * dashesPerTile % 1f < 0.5f;
            return onDivider && inDash ? road.PaintOver(ground, color, u, v) : ground;
        });
    }

    /// <summary>A zebra crossing: bars along the road between the edge lines, so it sits in line with <see cref="RoadMarkings"/>.</summary>
    public static Texture2D ZebraCrossing(int size = 256, int stripes = 6, int seed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stripes, 1);
        var slots = 2 * stripes + 1;
        var road = new RoadSurface(seed);
        return Paint("ZebraCrossing", size, size, (x, y, u, v) =>
        {
            var ground = road.Ground(x, y, u, v);
            if (OnEdgeLine(u))
            {
                return road.PaintOver(ground, RoadWhite, u, v);
            }
            var slot = (int)MathF.Floor((u - EdgeLineInner) / (1f - 2f * EdgeLineInner) * slots);
            var onBar = slot % 2 == 1 && slot < slots && v is >= 0.12f and <= 0.88f;
            return onBar ? road.PaintOver(ground, RoadWhite, u, v) : ground;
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
        var road = new RoadSurface(seed);
        var texture = Paint("ParkingBay", width, height, (x, y, u, v) =>
        {
            var fromEdge = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y));
            if (decal)
            {
                return fromEdge < inset ? ColorF.Clear : fromEdge < inset + thickness ? color : color.WithAlpha(0.18f);
            }
            var ground = road.Ground(x, y, u, v);
            return fromEdge < inset ? ground
                : fromEdge < inset + thickness ? road.PaintOver(ground, color, u, v)
                : ColorF.Lerp(ground, color, 0.08f);
        });
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    private static bool OnEdgeLine(float u) => u is >= EdgeLineOuter and <= EdgeLineInner || u is >= 1f - EdgeLineInner and <= 1f - EdgeLineOuter;

    /// <summary>Asphalt and worn paint, shared by every road texture so they match where they meet.</summary>
    private sealed class RoadSurface(int seed)
    {
        private static readonly ColorF Dark = ColorF.FromHex("#34373b");
        private static readonly ColorF Light = ColorF.FromHex("#4a4d51");

        private readonly FractalNoise _tone = new(4, 4, 5, seed);
        private readonly FractalNoise _wear = new(16, 16, 3, seed + 101);

        public ColorF Ground(int x, int y, float u, float v)
        {
            var color = ColorF.Lerp(Dark, Light, Contrast(_tone.At(u, v)));
            // Single-pixel stones repeat exactly with the tile because they follow the pixel grid.
            var grit = FractalNoise.Hash(x, y, seed ^ 0x5EED);
            return grit > 0.94f ? color.Shade(1.25f) : grit < 0.05f ? color.Shade(0.8f) : color;
        }

        /// <summary>Road paint worn through in patches.</summary>
        public ColorF PaintOver(ColorF ground, ColorF paint, float u, float v) =>
            ColorF.Lerp(ground, paint, 0.92f * SmoothStep(0.16f, 0.3f, _wear.At(u, v)));
    }
}
