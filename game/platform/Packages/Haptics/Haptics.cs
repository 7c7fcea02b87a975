using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.Haptics;

/// <summary>The haptics service of the current runtime, as the game's code calls it.</summary>
public static class Haptics
{
    public static void Play(HapticPattern pattern) => HapticsService.Of(EngineRuntime.Current).Play(pattern);
}
