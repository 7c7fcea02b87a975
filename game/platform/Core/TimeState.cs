namespace BusRun.Platform.Core;

/// <summary>Frame time of one runtime: scaled and unscaled deltas, the time scale and counters.</summary>
public sealed class TimeState
{
    /// <summary>
    /// Longest frame the loop accepts, so a stall does not turn into a leap. Scaled and unscaled deltas obey it
    /// alike, and it is a whole number of fixed steps, so on a slow machine the countdown, the sequences, the
    /// animation and the physics all slow down together instead of the bus falling behind its clock.
    /// </summary>
    public const float MaxDelta = 0.1f;

    public const float FixedStep = 1f / 50f;

    /// <summary>Fixed steps that cover the longest frame; the loop never needs more.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private float _timeScale = 1f;

    /// <summary>Seconds of game time this frame: the unscaled delta times the time scale.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds of simulated time waiting for the next fixed step.</summary>
    public double FixedAccumulator { get; internal set; }

    /// <summary>How far drawing lies between the last two fixed steps, 0 to 1.</summary>
    public float FixedInterpolation => (float)Math.Clamp(FixedAccumulator / FixedStep, 0, 1);

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }
        UnscaledDeltaTime = Math.Min(unscaledDelta, MaxDelta);
        DeltaTime = Math.Min(UnscaledDeltaTime * _timeScale, MaxDelta);
        FrameCount++;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += UnscaledDeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
