namespace BusRun.Game.Mission.Autopilot;

/// <summary>How the hand-driving autopilot behaves: a person at a keyboard, not a controller.</summary>
public sealed class HandDriverSettings
{
    /// <summary>Seconds from seeing something to the keys changing.</summary>
    public float ReactionDelay { get; init; } = 0.25f;

    /// <summary>Largest sideways miss of the aim point, metres.</summary>
    public float MaxAimOffset { get; init; } = 1.5f;

    /// <summary>Shortest and longest seconds one aim offset lasts.</summary>
    public float MinAimHold { get; init; } = 2f;

    public float MaxAimHold { get; init; } = 5f;

    /// <summary>Share of full lock the wheels the driver has in mind may differ from the wish before a key is pressed.</summary>
    public float SteerBand { get; init; } = 0.08f;

    /// <summary>Shortest press or pause of a steering key, seconds: a person taps no faster.</summary>
    public float MinKeyHold { get; init; } = 0.1f;

    /// <summary>m/s below the target speed at which the driver presses the throttle (held until the target).</summary>
    public float ThrottleBand { get; init; } = 0.8f;

    /// <summary>m/s above the target speed at which the driver brakes (held until close to it).</summary>
    public float BrakeBand { get; init; } = 1.5f;

    public float BrakeRelease { get; init; } = 0.3f;

    /// <summary>Under this speed, m/s, with the throttle held, the bus counts as not getting anywhere.</summary>
    public float StuckSpeed { get; init; } = 0.5f / 3.6f;

    /// <summary>Seconds of pushing without moving, or of waiting at the end of a leg, before the driver backs off.</summary>
    public float Patience { get; init; } = 3f;

    /// <summary>Metres the driver backs up to get free, taking at most <see cref="ReverseSeconds"/>.</summary>
    public float ReverseDistance { get; init; } = 8f;

    public float ReverseSeconds { get; init; } = 6f;
}
