using System.Numerics;

namespace BusRun.Platform.Particles;

/// <summary>A tiny seeded generator of its own, so effects neither draw from nor disturb the game's random numbers.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed)
    {
        _state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 1;
        }
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat()
    {
        // xorshift32
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A direction spread evenly over the unit sphere.</summary>
    public Vector3 OnSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(r * cos, r * sin, z);
    }
}
