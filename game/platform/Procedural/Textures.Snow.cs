using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

// Winter versions of the other textures: the same surface under a layer of snow, lying thicker in some places.
public static partial class Textures
{
    private static readonly ColorF SnowLight = ColorF.FromHex("#f7f9fc");
    private static readonly ColorF SnowShade = ColorF.FromHex("#d4dce6");

    /// <summary>
    /// <paramref name="under"/> beneath snow that covers about <paramref name="cover"/> of it (0 none, 1 all) in
    /// drifts, thinning to show the surface through; same size and tiling as the original.
    /// </summary>
    public static Texture2D SnowOver(Texture2D under, float cover, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(under);
        var snow = new SnowLayer(seed, 6, 6);
        return Paint(under.Name + " in snow", under.Width, under.Height,
            (x, y, u, v) => snow.Over(under.Pixels[y * under.Width + x].ToColorF(), x, y, u, v, cover),
            under.Filter == TextureFilter.Point ? TextureFilter.Point : TextureFilter.Trilinear, under.Wrap, under.GenerateMipmaps || under.Width > 1);
    }

    /// <summary>
    /// A snowy road for a material tiled <paramref name="repeats"/> times less along v than <paramref name="markings"/>:
    /// the markings repeated that often under packed snow, with darker wheel tracks in each of <paramref name="lanes"/>
    /// lanes and the snow banked up along both edges.
    /// </summary>
    public static Texture2D SnowyRoad(Texture2D markings, int repeats, int lanes, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(markings);
        ArgumentOutOfRangeException.ThrowIfLessThan(repeats, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        // Drifts and slush streak along the road, the way traffic leaves them.
        var snow = new SnowLayer(seed, 16, 2 * repeats);
        var width = markings.Width;
        var rows = markings.Height;
        return Paint("Snowy road", width, rows * repeats, (x, y, u, v) =>
        {
            var road = markings.Pixels[(y % rows) * width + x].ToColorF();
            var lane = (u - EdgeLineInner) / (1f - 2f * EdgeLineInner) * lanes;
            var inLane = lane - MathF.Floor(lane);
            // Tyres run about a quarter of a lane in from either side of its middle.
            var track = MathF.Min(MathF.Abs(inLane - 0.27f), MathF.Abs(inLane - 0.73f));
            var cover = u < EdgeLineInner * 1.6f || u > 1f - EdgeLineInner * 1.6f ? 0.98f
                : track < 0.09f ? 0.28f + 1.5f * track
                : 0.72f;
            return snow.Over(road, x, y, u, v, cover);
        });
    }

    /// <summary>Drifts of snow laid over a surface: where the drift noise beats the cover, the surface shows.</summary>
    private sealed class SnowLayer(int seed, int cellsU, int cellsV)
    {
        private readonly FractalNoise _drifts = new(cellsU, cellsV, 5, seed + 211);
        private readonly FractalNoise _shade = new(cellsU * 2, cellsV * 2, 3, seed + 223);

        public ColorF Over(ColorF surface, int x, int y, float u, float v, float cover)
        {
            var depth = Contrast(_drifts.At(u, v)) + cover - 0.5f;
            var lying = SmoothStep(0.25f, 0.6f, depth);
            var sparkle = FractalNoise.Hash(x, y, seed + 227) > 0.985f ? 1.04f : 1f;
            var snow = ColorF.Lerp(SnowShade, SnowLight, _shade.At(u, v)).Shade(sparkle);
            // Thin snow is slush: the surface darkened and cooled rather than whitened.
            var wet = ColorF.Lerp(surface, new ColorF(surface.R * 0.85f, surface.G * 0.9f, surface.B, surface.A), 0.6f);
            return ColorF.Lerp(wet, snow, lying) with { A = surface.A };
        }
    }
}
