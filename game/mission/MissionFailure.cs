namespace BusRun.Game.Mission;

/// <summary>Why a mission failed, as the player is told it: at once on the HUD, then on the fail panel.</summary>
public enum MissionFailure
{
    /// <summary>No reason was given with the failure.</summary>
    None,
    TimeUpBeforeStop,
    TimeUpBeforeBay,
    Water,
    LeftArea,
}

/// <summary>The words for each failure: a short call for the HUD and a sentence for the fail panel.</summary>
public static class MissionFailureTexts
{
    public static string Headline(MissionFailure failure) => failure switch
    {
        MissionFailure.TimeUpBeforeStop or MissionFailure.TimeUpBeforeBay => "TIME UP!",
        MissionFailure.Water => "SPLASH!",
        MissionFailure.LeftArea => "OUT OF BOUNDS!",
        _ => "MISSION FAILED",
    };

    public static string Explanation(MissionFailure failure) => failure switch
    {
        MissionFailure.TimeUpBeforeStop => "Time ran out before you reached the bus stop.",
        MissionFailure.TimeUpBeforeBay => "Time ran out before you parked in the bay.",
        MissionFailure.Water => "The bus went into the water.",
        MissionFailure.LeftArea => "The bus left the allowed area.",
        _ => "The mission was not finished.",
    };

    /// <summary>A failure that ends the drive on the spot: the bus is braked to a stop while the panel comes up.</summary>
    public static bool StopsTheBus(MissionFailure failure) =>
        failure is MissionFailure.TimeUpBeforeStop or MissionFailure.TimeUpBeforeBay or MissionFailure.LeftArea;
}
