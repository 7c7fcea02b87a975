using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.Haptics;

/// <summary>
/// Plays named vibration patterns. Each pattern is a strength and a length; on a desktop they become
/// a rumble of the host's haptics device (gamepad 0 in a window). What was played is counted, so a test
/// can tell which feedback a moment gave.
/// </summary>
public sealed class HapticsService : EngineSystem
{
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

    public HapticsService(IHapticsBackend backend) => Backend = backend;

    /// <summary>Where patterns go: the gamepad in a window, a counter in the headless host.</summary>
    public IHapticsBackend Backend { get; }

    public HapticPattern? LastPlayed { get; private set; }

    public int TotalPlayed { get; private set; }

    public static HapticsService Of(EngineRuntime runtime) => runtime.GetSystem<HapticsService>();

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
        Backend.Rumble(strength, seconds);
    }

    public int PlayCount(HapticPattern pattern) => (uint)pattern < (uint)_counts.Length ? _counts[(int)pattern] : 0;
}
