using System.Runtime.CompilerServices;
using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.Haptics;

/// <summary>
/// Plays named vibration patterns. Each pattern is a strength and a length; on a desktop they become
/// a rumble of gamepad 0 when a window (and so a pad) is there. What was played is counted, so a test
/// can tell which feedback a moment gave.
/// </summary>
public sealed class HapticsService
{
    // Kept beside the runtime rather than among its frame systems: a button can ask for it in the middle of
    // a frame, when the list of systems must not change.
    private static readonly ConditionalWeakTable<EngineRuntime, HapticsService> Services = new();

    private static readonly (float Strength, float Seconds)[] Patterns =
    [
        (0.15f, 0.03f), // selection
        (0.5f, 0.15f),  // success
        (0.6f, 0.2f),   // warning
        (0.8f, 0.3f),   // failure
        (0.3f, 0.04f),  // light impact
        (0.55f, 0.07f), // medium impact
        (1f, 0.18f),    // heavy impact
    ];

    private readonly int[] _counts = new int[Patterns.Length];

    /// <summary>Where patterns go: the windowed host plugs in the gamepad; unset, nowhere.</summary>
    public IHapticsBackend? Backend { get; set; }

    public HapticPattern? LastPlayed { get; private set; }

    public int TotalPlayed { get; private set; }

    /// <summary>The service of <paramref name="runtime"/>, made the first time it is asked for.</summary>
    public static HapticsService Of(EngineRuntime runtime) => Services.GetValue(runtime, static _ => new HapticsService());

    public void Play(HapticPattern pattern)
    {
        var index = (int)pattern;
        if ((uint)index >= (uint)Patterns.Length)
        {
            return;
        }
        _counts[index]++;
        TotalPlayed++;
        LastPlayed = pattern;
        var (strength, seconds) = Patterns[index];
        Backend?.Rumble(strength, seconds);
    }

    public int PlayCount(HapticPattern pattern) => (uint)pattern < (uint)_counts.Length ? _counts[(int)pattern] : 0;
}
