namespace BusRun.Content.Menu.Art;

/// <summary>Repeatable "random" picks for the pictures, so every build draws the same skyline.</summary>
internal static class Chance
{
    /// <summary>A value in 0..1 mixed from two integers and a seed.</summary>
    public static float Pick(int x, int y, int seed)
    {
        var h = unchecked((uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(seed * 83492791));
        h = (h ^ 61u) ^ (h >> 16);
        h *= 9u;
        h ^= h >> 4;
        h *= 0x27D4EB2Du;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
