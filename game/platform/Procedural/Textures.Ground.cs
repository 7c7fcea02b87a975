using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

// Ground for parks and fields beyond the lawns: long grass, gravel paths and flower beds.
public static partial class Textures
{
    /// <summary>Rough, darker grass with clover patches and the odd wild flower.</summary>
    public static Texture2D Meadow(int size = 256, int seed = 0)
    {
        var deep = ColorF.FromHex("#3d6b2c");
        var pale = ColorF.FromHex("#7c9a45");
        var tones = new FractalNoise(4, 4, 5, seed);
        var clumps = new FractalNoise(16, 16, 2, seed + 5);
        ColorF[] flowers = [ColorF.FromHex("#f3eec8"), ColorF.FromHex("#e9c640"), ColorF.FromHex("#c981c9")];
        return Paint("Meadow", size, size, (x, y, u, v) =>
        {
            var grass = ColorF.Lerp(deep, pale, Contrast(tones.At(u, v))).Shade(0.85f + 0.3f * clumps.At(u, v));
            var pick = FractalNoise.Hash(x, y, seed + 31);
            return pick > 0.993f ? flowers[(int)(pick * 1000f) % flowers.Length] : grass;
        });
    }

    /// <summary>A gravel path: small pale stones packed in darker grit.</summary>
    public static Texture2D Gravel(int size = 256, int seed = 0)
    {
        var grit = ColorF.FromHex("#8d8170");
        var stone = ColorF.FromHex("#c9bca4");
        var tones = new FractalNoise(6, 6, 4, seed);
        return Paint("Gravel", size, size, (x, y, u, v) =>
        {
            var pebble = FractalNoise.Hash(x / 2, y / 2, seed + 3);
            var color = pebble > 0.55f ? ColorF.Lerp(grit, stone, pebble) : grit.Shade(0.85f + 0.25f * pebble);
            return color.Shade(0.92f + 0.16f * tones.At(u, v));
        });
    }

    /// <summary>Dug soil planted with rows of flowers.</summary>
    public static Texture2D FlowerBed(int size = 256, int seed = 0)
    {
        var soil = ColorF.FromHex("#5b4332");
        var leaf = ColorF.FromHex("#3e6a2e");
        ColorF[] blooms = [ColorF.FromHex("#d9473d"), ColorF.FromHex("#f0c23a"), ColorF.FromHex("#f2f0e8"), ColorF.FromHex("#b45ab8")];
        var tufts = new FractalNoise(24, 24, 2, seed);
        return Paint("Flower bed", size, size, (x, y, u, v) =>
        {
            var plant = tufts.At(u, v);
            if (plant < 0.45f)
            {
                return soil.Shade(0.85f + 0.3f * FractalNoise.Hash(x, y, seed + 1));
            }
            var bloom = FractalNoise.Hash(x / 3, y / 3, seed + 7);
            return bloom > 0.7f ? blooms[(x / 24 + y / 24) % blooms.Length] : leaf.Shade(0.8f + 0.4f * plant);
        });
    }

    /// <summary>Bare, trodden earth with a few pebbles, as along the edges of a busy path.</summary>
    public static Texture2D Earth(int size = 256, int seed = 0)
    {
        var dry = ColorF.FromHex("#8a7257");
        var damp = ColorF.FromHex("#5e4a37");
        var tones = new FractalNoise(5, 5, 5, seed);
        return Paint("Earth", size, size, (x, y, u, v) =>
        {
            var color = ColorF.Lerp(damp, dry, Contrast(tones.At(u, v)));
            var pebble = FractalNoise.Hash(x, y, seed + 11);
            return pebble > 0.97f ? color.Shade(1.3f) : color.Shade(0.94f + 0.1f * pebble);
        });
    }
}
