namespace BusRun.Platform.Procedural;

/// <summary>
/// Seeded value noise summed over octaves, sampled at texture coordinates and repeating every 1 in u and v,
/// so textures made from it tile without seams. Integer hashing keeps it identical on every machine.
/// </summary>
internal sealed class FractalNoise
{
    private readonly float[][] _lattices;
    private readonly int[] _cellsX;
    private readonly int[] _cellsY;
    private readonly float _weight;

    /// <summary><paramref name="cellsX"/> by <paramref name="cellsY"/> cells in the coarsest octave, twice as many in each finer one.</summary>
    public FractalNoise(int cellsX, int cellsY, int octaves, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsY, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(octaves, 1);
        _lattices = new float[octaves][];
        _cellsX = new int[octaves];
        _cellsY = new int[octaves];
        var amplitude = 1f;
        for (var octave = 0; octave < octaves; octave++)
        {
            var px = cellsX << octave;
            var py = cellsY << octave;
            var lattice = new float[px * py];
            for (var y = 0; y < py; y++)
            {
                for (var x = 0; x < px; x++)
                {
                    lattice[y * px + x] = Hash(x, y, seed + octave * 7919) * amplitude;
                }
            }
            _lattices[octave] = lattice;
            _cellsX[octave] = px;
            _cellsY[octave] = py;
            _weight += amplitude;
            amplitude *= 0.5f;
        }
        _weight = 1f / _weight;
    }

    /// <summary>A well-mixed value in 0..1 for an integer point; also used directly for per-pixel grit and picks.</summary>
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

    /// <summary>The noise in 0..1 at texture coordinates (u, v).</summary>
    public float At(float u, float v)
    {
        u -= MathF.Floor(u);
        v -= MathF.Floor(v);
        var sum = 0f;
        for (var octave = 0; octave < _lattices.Length; octave++)
        {
            var px = _cellsX[octave];
            var py = _cellsY[octave];
            var lattice = _lattices[octave];
            var x = u * px;
            var y = v * py;
            var x0 = Math.Min((int)x, px - 1);
            var y0 = Math.Min((int)y, py - 1);
            var tx = Smooth(x - x0);
            var ty = Smooth(y - y0);
            var x1 = x0 + 1 == px ? 0 : x0 + 1;
            var row0 = y0 * px;
            var row1 = (y0 + 1 == py ? 0 : y0 + 1) * px;
            var top = Lerp(lattice[row0 + x0], lattice[row0 + x1], tx);
            var bottom = Lerp(lattice[row1 + x0], lattice[row1 + x1], tx);
            sum += Lerp(top, bottom, ty);
        }
        return sum * _weight;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
