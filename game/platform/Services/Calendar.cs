namespace BusRun.Platform.Services;

/// <summary>
/// The date and time of day where the player is, for what lives on the calendar rather than on the game's clock (a
/// reminder a few hours ahead). A test gives the runtime a clock of its own.
/// </summary>
public sealed class Calendar(TimeProvider clock)
{
    /// <summary>Now, in the player's time zone.</summary>
    public DateTimeOffset Now => clock.GetLocalNow();
}
