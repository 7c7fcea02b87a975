using BusRun.Content.World;

namespace BusRun.Content.Trials;

public enum ObstacleKind
{
    /// <summary>Into a kerb, to climb it and come back down.</summary>
    Kerb,

    /// <summary>Head first into a wall or fence, to push against it and back away.</summary>
    Wall,

    /// <summary>A front corner of the bus into the corner of a building.</summary>
    Corner,

    /// <summary>At a glancing angle into a wall, then steering into it and on along it.</summary>
    Scrape,

    /// <summary>Nose first into a gap between two buildings of a street row, about as wide as the bus.</summary>
    Gap,
}

/// <summary>
/// One seeded drive into an obstacle: which district and bus, where the bus starts (already rolling at
/// <see cref="SpeedKmh"/> along its heading) and the angle at which it meets the obstacle, in degrees from the
/// obstacle's face (90 is head on), <see cref="Distance"/> metres ahead. Once there the driver steers by
/// <see cref="Steer"/> (-1 full left to 1 full right), and backs away steering by <see cref="ReverseSteer"/>.
/// </summary>
public sealed record ObstacleCase(int Index, int Mode, ObstacleKind Kind, int Bus, Pose Start, float SpeedKmh, float Angle, float Distance, float Steer, float ReverseSteer)
{
    public override string ToString() =>
        $"#{Index} {Kind} mode {Mode} bus {Bus} at ({Start.Position.X:0.0}, {Start.Position.Z:0.0}) heading {Start.Yaw:0} {SpeedKmh:0} km/h {Angle:0}° steer {Steer:0.0}/{ReverseSteer:0.0}";
}
