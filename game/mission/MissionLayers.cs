namespace BusRun.Game.Mission;

/// <summary>The physics layers and the tag the mission code tells volumes apart by.</summary>
public static class MissionLayers
{
    public const int Water = 4;

    /// <summary>Objects watched by a <see cref="BoxChecker"/>: leaving its volume fails the mission.</summary>
    public const int Watched = 8;

    public const int StopZone = 11;

    public const string PlayerTag = "Player";
}
