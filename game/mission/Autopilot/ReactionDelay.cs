namespace BusRun.Game.Mission.Autopilot;

/// <summary>
/// A person's reaction time: what is decided now reaches the keys once the delay has passed, never
/// sooner. On long frames that is the first frame at or past the delay.
/// </summary>
public sealed class ReactionDelay
{
    // Enough for the delay at a few hundred frames per second before the queue has to grow.
    private readonly Queue<(double Time, HeldKeys Keys)> _decided = new(256);
    private HeldKeys _acting;

    public ReactionDelay(float seconds)
    {
        if (!(seconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A reaction delay is zero or more seconds.");
        }
        Seconds = seconds;
    }

    public float Seconds { get; }

    /// <summary>Records this frame's decision and returns the keys held now: the newest decision old enough.</summary>
    public HeldKeys Next(double now, HeldKeys decided)
    {
        _decided.Enqueue((now, decided));
        // A hair of slack so a delay of whole frames is not missed by rounding of the summed frame times.
        var due = now - Seconds + 1e-6;
        while (_decided.Count > 0 && _decided.Peek().Time <= due)
        {
            _acting = _decided.Dequeue().Keys;
        }
        return _acting;
    }
}
