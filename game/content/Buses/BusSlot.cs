using BusRun.Platform.Assets;

namespace BusRun.Content.Buses;

/// <summary>The few materials a bus is drawn with; every piece of geometry lands in one of them.</summary>
public enum BusSlot
{
    /// <summary>Nothing is drawn: door openings and the like.</summary>
    None,

    /// <summary>Opaque, coloured per vertex: bodywork, tyres, seats, trim.</summary>
    Paint,

    /// <summary>Tinted see-through windows.</summary>
    Glass,

    /// <summary>Self-lit, coloured per vertex: head, tail and indicator lamps.</summary>
    Lamp,

    /// <summary>The dot-matrix destination signs, mapped onto the sign texture.</summary>
    Display,
}

/// <summary>How one patch of surface is finished: which material and which vertex colour.</summary>
public readonly record struct Finish(BusSlot Slot, ColorF Color)
{
    public static Finish Hole => new(BusSlot.None, ColorF.Clear);

    public static Finish Painted(ColorF color) => new(BusSlot.Paint, color);

    public static Finish Lit(ColorF color) => new(BusSlot.Lamp, color);
}
