namespace BusRun.Platform.Rendering;

/// <summary>
/// Where fog has hidden everything: beyond that distance a surface shows less than <see cref="Threshold"/> of itself
/// (two steps of an 8-bit colour at the very most, under one for the few tenths a building differs from the haze),
/// so it need not be drawn at all. And how thick the fog must be to hide
/// everything by a nearer distance, so a shorter draw distance ends in haze instead of at a hard edge.
/// </summary>
public static class FogReach
{
    /// <summary>The share of a surface still seen at the distance where fog hides it.</summary>
    public const float Threshold = 1f / 128f;

    private static readonly float LogThreshold = -MathF.Log(Threshold);

    /// <summary>The distance where visibility has fallen to <see cref="Threshold"/>; infinity for a mode that never gets there.</summary>
    public static float HiddenAt(FogMode mode, float density, float start, float end) => mode switch
    {
        FogMode.Linear => end - (end - start) * Threshold,
        FogMode.Exponential when density > 0f => LogThreshold / density,
        FogMode.ExponentialSquared when density > 0f => MathF.Sqrt(LogThreshold) / density,
        _ => float.PositiveInfinity,
    };

    /// <summary>
    /// The density (exponential modes) or end distance (linear) that hides everything by <paramref name="distance"/>,
    /// never thinner than the scene's own.
    /// </summary>
    public static (float Density, float End) HidingBy(FogMode mode, float density, float start, float end, float distance)
    {
        if (HiddenAt(mode, density, start, end) <= distance)
        {
            return (density, end);
        }
        return mode switch
        {
            FogMode.Linear => (density, (distance - Threshold * start) / (1f - Threshold)),
            FogMode.Exponential => (LogThreshold / distance, end),
            _ => (MathF.Sqrt(LogThreshold) / distance, end),
        };
    }
}
