namespace BusRun.Content.World;

/// <summary>The district of each mode: 0 the old harbour, 1 the riverside downtown.</summary>
public static class DistrictMaps
{
    public const int ModeCount = 2;

    /// <summary>A fresh map each call (they are cheap and nothing shares mutable state between builds).</summary>
    public static DistrictMap For(int mode) => mode switch
    {
        0 => Harbour.Build(),
        1 => Downtown.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "There are districts for modes 0 and 1 only."),
    };
}
