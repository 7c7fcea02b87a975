namespace BusRun.Platform.Services;

/// <summary>
/// The game's one source of chance. A given seed replays the same run; without one a seed is
/// drawn and kept in <see cref="Seed"/> so that a run can be replayed later. Main thread only.
/// </summary>
public sealed class GameRandom
{
    // Value takes one of Steps + 1 evenly spaced values, so both 0 and 1 are reachable exactly.
    private const int Steps = 1 << 24;

    private readonly Random _random;

    public GameRandom(int? seed)
    {
        Seed = seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    public int Seed { get; }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => _random.Next(Steps + 1) / (float)Steps;

    /// <summary>A float between the bounds, both included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var value = minInclusive + ((maxInclusive - minInclusive) * Value);
        // Rounding must not carry the result past a bound.
        return Math.Clamp(value, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }

    /// <summary>An int from the lower bound up to but excluding the upper; an empty range gives the lower bound.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}
