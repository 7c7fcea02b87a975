namespace BusRun.Platform.Sequences;

/// <summary>What a timed sequence yields to suspend itself. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits a number of seconds of scaled game time, so a paused game holds it.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitUnscaledSeconds : WaitInstruction
{
    public WaitUnscaledSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}

/// <summary>Resumes in the next frame.</summary>
public sealed class WaitNextFrame : WaitInstruction
{
    internal static readonly WaitNextFrame Instance = new();

    private WaitNextFrame()
    {
    }
}

/// <summary>Resumes once a condition holds, checked once per frame.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

/// <summary>Shorthands for the waits of a timed sequence.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUnscaledSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitNextFrame NextFrame => WaitNextFrame.Instance;

    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
