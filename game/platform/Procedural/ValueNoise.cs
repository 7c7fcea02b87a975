namespace BusRun.Platform.Procedural;

/// <summary>
/// Seeded lattice noise that repeats every <c>period</c> cells, so textures made from it tile without seams.
/// Pure integer hashing keeps it identical on every machine and runtime.
/// </summary>
internal static class ValueNoise
{
    /// <summary>A well-mixed value in 0..1 for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }

    /// <summary>Smoothly interpolated noise in 0..1 at lattice coordinates (x, y).</summary>
    public static float Sample(float x, float y, int periodX, int periodY, int seed)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var tx = Smooth(x - fx);
        var ty = Smooth(y - fy);
        var x0 = Wrap((int)fx, periodX);
        var y0 = Wrap((int)fy, periodY);
        var x1 = Wrap(x0 + 1, periodX);
        var y1 = Wrap(y0 + 1, periodY);
        var top = Lerp(Hash(x0, y0, seed), Hash(x1, y0, seed), tx);
        var bottom = Lerp(Hash(x0, y1, seed), Hash(x1, y1, seed), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>
    /// Fractal sum in 0..1 at texture coordinates (u, v) in 0..1, with <paramref name="cellsX"/> by
    /// <paramref name="cellsY"/> cells in the coarsest octave and twice as many in each finer one.
    /// </summary>
    public static float Fbm(float u, float v, int cellsX, int cellsY, int octaves, int seed)
    {
        var sum = 0f;
        var weight = 0f;
        var amplitude = 1f;
        for (var octave = 0; octave < octaves; octave++)
        {
            var px = cellsX << octave;
            var py = cellsY << octave;
            sum += amplitude * Sample(u * px, v * py, px, py, seed + octave * 7919);
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static int Wrap(int value, int period)
    {
        var r = value % period;
        return r < 0 ? r + period : r;
    }
}
