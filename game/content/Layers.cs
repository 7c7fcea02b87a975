namespace BusRun.Content;

/// <summary>The physics layers and tags the mission code tells volumes apart by; every template uses these.</summary>
public static class Layers
{
    public const int Water = 4;

    /// <summary>Objects that a <c>BoxChecker</c> volume watches: leaving the volume fails the mission.</summary>
    public const int CheckerWatched = 8;

    /// <summary>Boxes of the older truck-and-tractor levels.</summary>
    public const int LegacyBoxes = 10;

    public const int StopZone = 11;

    public const string PlayerTag = "Player";
}
