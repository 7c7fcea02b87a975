namespace BusRun.Game.Mission;

/// <summary>The physics layers and the tag the game tells volumes apart by, for its code and its content alike.</summary>
public static class MissionLayers
{
    public const int Water = 4;

    /// <summary>Objects watched by a <see cref="BoxChecker"/>: leaving its volume fails the mission.</summary>
    public const int Watched = 8;

    /// <summary>Layer 10 of the older truck-and-tractor levels: a cargo box that touches it is lost.</summary>
    public const int LegacyLevels = 10;

    public const int StopZone = 11;

    /// <summary>The HUD's lucky charm, which only its own small camera draws, so that camera skips the whole city.</summary>
    public const int Charm = 13;

    public const string PlayerTag = "Player";
}
