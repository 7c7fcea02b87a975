namespace BusRun.Bench;

/// <summary>One run of a bench mode: the arguments after its name, and whether it is the smoke run.</summary>
/// <param name="Args">What followed the mode's name on the command line; empty in the smoke run.</param>
/// <param name="Smoke">Prove the mode still runs with a few frames or trials; the figures mean nothing.</param>
public sealed record BenchRun(string[] Args, bool Smoke)
{
    /// <summary><paramref name="full"/> when measuring, <paramref name="smoke"/> in the smoke run.</summary>
    public int Pick(int full, int smoke) => Smoke ? smoke : full;
}
