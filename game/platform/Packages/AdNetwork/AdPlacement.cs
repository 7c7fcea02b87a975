namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>A banner's size in density-independent pixels; the smart banner spans the screen at a height the client picks.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner => new(320, 50);

    public static AdSize LargeBanner => new(320, 100);

    public static AdSize SmartBanner => new(0, 0);

    public bool IsSmart => Width == 0;
}
