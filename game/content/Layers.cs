using BusRun.Game.Mission;

namespace BusRun.Content;

/// <summary>The physics layers and tags templates put volumes on; the values are the mission code's own.</summary>
public static class Layers
{
    public const int Water = MissionLayers.Water;

    /// <summary>Objects that a <c>BoxChecker</c> volume watches: leaving the volume fails the mission.</summary>
    public const int CheckerWatched = MissionLayers.Watched;

    /// <summary>Boxes of the older truck-and-tractor levels.</summary>
    public const int LegacyBoxes = 10;

    public const int StopZone = MissionLayers.StopZone;

    public const string PlayerTag = MissionLayers.PlayerTag;
}
