using BusRun.Platform.Assets;

namespace BusRun.Content.Buses;

/// <summary>A quarter-ellipse easing of the body at one end: <c>Amount</c> metres in over the last <c>Length</c> metres.</summary>
public readonly record struct Rounding(float Amount, float Length)
{
    /// <summary>How far the surface has drawn in at <paramref name="distanceFromEnd"/> metres from the end.</summary>
    public float InsetAt(float distanceFromEnd)
    {
        if (Amount <= 0f || Length <= 0f || distanceFromEnd >= Length)
        {
            return 0f;
        }
        var u = 1f - MathF.Max(0f, distanceFromEnd) / Length;
        return Amount * (1f - MathF.Sqrt(MathF.Max(0f, 1f - u * u)));
    }
}

/// <summary>A door opening on the kerb side: centred at <c>CentreZ</c>, <c>Width</c> wide, up to <c>Top</c>; one or two leaves.</summary>
public readonly record struct DoorSpec(float CentreZ, float Width, float Top, int Leaves = 2)
{
    public float Z0 => CentreZ - Width * 0.5f;

    public float Z1 => CentreZ + Width * 0.5f;
}

/// <summary>Where a destination sign sits: <c>A0..A1</c> across the face (x on the ends, z on the flank), <c>Y0..Y1</c> high.</summary>
public readonly record struct SignPlacement(float A0, float A1, float Y0, float Y1);

/// <summary>The colours of the cabin.</summary>
public readonly record struct CabinColours(ColorF Seat, ColorF Floor, ColorF Wall, ColorF Ceiling, ColorF Pole);

/// <summary>
/// Everything that makes one bus model: proportions, body shape, doors and paint. The bus faces +z with its
/// origin on the ground below the middle of its length; the kerb side with the doors is +x.
/// </summary>
public sealed class BusDesign
{
    public required string Name { get; init; }

    public required Livery Livery { get; init; }

    public required IReadOnlyList<DoorSpec> Doors { get; init; }

    public required CabinColours Cabin { get; init; }

    /// <summary>Route number shown on every sign, e.g. "12".</summary>
    public required string Route { get; init; }

    /// <summary>Destination shown after the route on the front and kerb-side signs.</summary>
    public required string Destination { get; init; }

    public required SignPlacement FrontSign { get; init; }

    public required SignPlacement RearSign { get; init; }

    /// <summary>On the kerb side, usually in the window behind the front door.</summary>
    public required SignPlacement SideSign { get; init; }

    public float Length { get; init; } = 12f;

    public float Width { get; init; } = 2.55f;

    /// <summary>Top of the roof skin, without the equipment on it.</summary>
    public float Height { get; init; } = 3.0f;

    /// <summary>Underside of the skirt.</summary>
    public float Bottom { get; init; } = 0.32f;

    public float FrontAxle { get; init; } = 3.3f;

    public float RearAxle { get; init; } = -2.6f;

    public float WheelRadius { get; init; } = 0.5f;

    public float ArchRadius { get; init; } = 0.6f;

    public bool DualRearWheels { get; init; } = true;

    public ColorF Rim { get; init; } = ColorF.FromHex("#B9BDC3");

    public Rounding FrontPlan { get; init; } = new(0.1f, 0.35f);

    public Rounding RearPlan { get; init; } = new(0.08f, 0.3f);

    public Rounding FrontRoof { get; init; } = new(0.08f, 0.25f);

    public Rounding RearRoof { get; init; } = new(0.1f, 0.3f);

    /// <summary>Radius of the roof's long edges seen from the front.</summary>
    public float RoofRadius { get; init; } = 0.16f;

    /// <summary>How far the flanks lean in at the roof, starting at <see cref="TumbleFrom"/>.</summary>
    public float Tumblehome { get; init; }

    public float TumbleFrom { get; init; } = 2f;

    /// <summary>Fraction of <see cref="FrontRakeLength"/> by which the top of the front is set back.</summary>
    public float FrontRake { get; init; } = 0.12f;

    public float FrontRakeLength { get; init; } = 0.8f;

    /// <summary>Height at which the front starts to lean back.</summary>
    public float FrontRakeFrom { get; init; } = 1.1f;

    public float FloorHeight { get; init; } = 0.4f;

    /// <summary>Height of the upper deck's floor; zero for a single-decker.</summary>
    public float UpperFloor { get; init; }

    /// <summary>Extra kit on the roof and the body: batteries, air conditioning, grille, trim.</summary>
    public IReadOnlyList<BusFeature> Features { get; init; } = [];

    public float Front => Length * 0.5f;

    public float Rear => -Length * 0.5f;

    public DoorSpec FrontDoor => Doors[0];
}

/// <summary>Optional equipment a design can carry.</summary>
public enum BusFeature
{
    AirConditioner,
    RoofBatteries,
    Pantograph,
    ChromeGrille,
    RoundLamps,
    RoofHatches,
}
