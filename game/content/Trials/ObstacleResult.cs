namespace BusRun.Content.Trials;

/// <summary>
/// How one obstacle trial went. <see cref="Stuck"/>: the bus stood still (under 0.5 km/h) for more than 3 s while
/// the trial drove it forward or backed it away, other than while it was pressed against a wall. A bus that ends
/// up in the water has failed its mission, not got stuck; the trial stops there. <see cref="Stopped"/>: the way in
/// ended pressed against a wall rather than going its distance (as it must head on, but should not when it only
/// scrapes along).
/// </summary>
public sealed record ObstacleResult(
    ObstacleCase Case,
    bool Stuck,
    bool InWater,
    bool Freed,
    bool HitSolid,
    bool Stopped,
    float LongestStill,
    int KerbContacts,
    float KerbContactSeconds,
    float Reversed)
{
    public bool BodyTouchedKerb => KerbContacts > 0;
}
