using System.Runtime.CompilerServices;
using BusRun.Platform.Backends.Raylib;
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

    private readonly EngineRuntime _runtime;
    private readonly int[] _counts = new int[Patterns.Length];
    private IHapticsBackend? _backend;
    private bool _backendChosen;

    /// <summary>Where patterns go; unless set, the gamepad once the runtime has a window, else nowhere.</summary>
    public IHapticsBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _backendChosen = true;
        }
    }

    public HapticPattern? LastPlayed { get; private set; }

    public int TotalPlayed { get; private set; }

    /// <summary>The service of <paramref name="runtime"/>, plugged in the first time it is asked for.</summary>
    private HapticsService(EngineRuntime runtime) => _runtime = runtime;

    public static HapticsService Of(EngineRuntime runtime) => Services.GetValue(runtime, static r => new HapticsService(r));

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
        ChooseBackend()?.Rumble(strength, seconds);
    }

    public int PlayCount(HapticPattern pattern) => (uint)pattern < (uint)_counts.Length ? _counts[(int)pattern] : 0;

    private IHapticsBackend? ChooseBackend()
    {
        if (!_backendChosen && _runtime.HasWindow)
        {
            _backend = new RaylibHaptics();
            _backendChosen = true;
        }
        return _backend;
    }
}
