namespace BusRun.Platform.Packages.Haptics;

/// <summary>The patterns the haptics service can play, in the service's order.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
