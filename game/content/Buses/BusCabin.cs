using System.Numerics;
using BusRun.Content.People;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Buses;

/// <summary>A seat in the cabin: where the top of its cushion is, facing +z.</summary>
public readonly record struct SeatSpot(Vector3 Cushion);

/// <summary>
/// What shows through the glass: seats, grab poles, upper deck or raised floor, the driver's cab with its driver,
/// and the seated passengers (a separate mesh, since they appear only after boarding).
/// </summary>
public static class BusCabin
{
    public const float CushionHeight = 0.46f;
    private const float SeatWidth = 0.42f;

    private static readonly Finish Dash = Finish.Painted(ColorF.FromHex("#2E3035"));
    private static readonly Finish Frame = Finish.Painted(ColorF.FromHex("#55585E"));

    /// <summary>Inner half width of the cabin.</summary>
    public static float InnerHalf(BusDesign d) => d.Width * 0.5f - BodyShell.Lining - 0.03f;

    /// <summary>Height of the floor the driver's seat stands on.</summary>
    public static float DriverFloor(BusDesign d) => MathF.Min(d.FloorHeight, 1.0f);

    /// <summary>Where the driver sits: on the left, just behind the windscreen.</summary>
    public static Vector3 DriverSeat(BusDesign d) =>
        new(-InnerHalf(d) + 0.5f, DriverFloor(d) + CushionHeight, d.Front - 1.05f - d.FrontRake * d.FrontRakeLength);

    public static IReadOnlyList<SeatSpot> Seats(BusDesign d)
    {
        var seats = new List<SeatSpot>();
        var lowFloor = d.FloorHeight < 1f;
        var frontLimit = DriverSeat(d).Z - 0.8f;
        AddRows(d, seats, d.FloorHeight, d.Rear + 0.8f, frontLimit, lowFloor ? 0.78f : 0.86f, avoidArches: lowFloor);
        if (d.UpperFloor > 0f)
        {
            AddRows(d, seats, d.UpperFloor + 0.06f, d.Rear + 0.7f, d.Front - 0.8f, 0.78f, avoidArches: false);
        }
        return seats;
    }

    /// <summary>
    /// The cabin as seen through the glass from further off: a plain room of walls, floor and ceiling facing inward,
    /// kept inside the skin's rounded corners, in place of the lining, seats and cab.
    /// </summary>
    public static void AddPlainInterior(BusDesign d, SlotBuilders into)
    {
        var x = InnerHalf(d) - 0.08f - d.Tumblehome;
        var y0 = MathF.Max(d.FloorHeight, d.Bottom + 0.1f);
        var y1 = d.Height - d.RoofRadius - 0.08f;
        var z0 = d.Rear + 0.35f;
        var z1 = d.Front - 0.35f - d.FrontRake * d.FrontRakeLength;
        var wall = Finish.Painted(d.Cabin.Wall);
        into.AddPolygon(Finish.Painted(d.Cabin.Floor), [new(-x, y0, z0), new(x, y0, z0), new(x, y0, z1), new(-x, y0, z1)], Vector3.UnitY);
        into.AddPolygon(Finish.Painted(d.Cabin.Ceiling), [new(-x, y1, z0), new(x, y1, z0), new(x, y1, z1), new(-x, y1, z1)], -Vector3.UnitY);
        into.AddPolygon(wall, [new(x, y0, z0), new(x, y1, z0), new(x, y1, z1), new(x, y0, z1)], -Vector3.UnitX);
        into.AddPolygon(wall, [new(-x, y0, z0), new(-x, y1, z0), new(-x, y1, z1), new(-x, y0, z1)], Vector3.UnitX);
        into.AddPolygon(wall, [new(-x, y0, z1), new(x, y0, z1), new(x, y1, z1), new(-x, y1, z1)], -Vector3.UnitZ);
        into.AddPolygon(wall, [new(-x, y0, z0), new(x, y0, z0), new(x, y1, z0), new(-x, y1, z0)], Vector3.UnitZ);
    }

    public static void Add(BodyShape shape, SlotBuilders into)
    {
        var d = shape.Design;
        var fabric = Finish.Painted(d.Cabin.Seat);
        var floor = Finish.Painted(d.Cabin.Floor);
        var half = InnerHalf(d);
        foreach (var seat in Seats(d))
        {
            AddSeat(into, seat.Cushion, fabric, d.FloorHeight >= 1f);
        }
        if (d.UpperFloor > 0f)
        {
            into.AddBox(floor, new Vector3(0f, d.UpperFloor, (d.Front + d.Rear) * 0.5f), new Vector3(half * 2f, 0.1f, d.Length - 0.5f));
        }
        if (d.FloorHeight >= 1f)
        {
            var z0 = d.Rear + 0.3f;
            var z1 = d.FrontDoor.Z0 - 0.05f;
            AddRaisedFloor(d, into, floor, z0, z1);
            foreach (var x in (ReadOnlySpan<float>)[half - 0.22f, -half + 0.22f])
            {
                // Parcel racks under the ceiling instead of grab poles.
                into.AddBox(Frame, new Vector3(x, d.Height - 0.42f, (z0 + z1) * 0.5f), new Vector3(0.4f, 0.05f, z1 - z0));
            }
        }
        else
        {
            AddPoles(d, into);
        }
        AddCab(shape, into, fabric);
    }

    /// <summary>The seated passengers, one person per chosen seat, baked into one mesh.</summary>
    public static Mesh? Passengers(BusDesign d, int seed)
    {
        var builder = new MeshBuilder();
        var random = new Random(seed);
        var index = 0;
        foreach (var seat in Seats(d))
        {
            index++;
            if (random.NextDouble() > 0.55)
            {
                continue;
            }
            new PersonBody(PersonLook.FromSeed(seed * 101 + index)).AddSeated(builder, Matrix4x4.CreateTranslation(seat.Cushion));
        }
        return builder.TriangleCount == 0 ? null : builder.ToMesh($"{d.Name} passengers");
    }

    /// <summary>The deck over the luggage bays, with a stairwell left open at every door but the front one.</summary>
    private static void AddRaisedFloor(BusDesign d, SlotBuilders into, Finish floor, float z0, float z1)
    {
        var half = InnerHalf(d);
        var start = z0;
        foreach (var door in d.Doors.Skip(1).OrderBy(door => door.CentreZ))
        {
            AddDeck(start, door.Z0 - 0.1f);
            start = door.Z1 + 0.1f;
        }
        AddDeck(start, z1);

        void AddDeck(float a, float b)
        {
            if (b > a)
            {
                into.AddBox(floor, new Vector3(0f, d.FloorHeight - 0.05f, (a + b) * 0.5f), new Vector3(half * 2f, 0.1f, b - a));
            }
        }
    }

    private static void AddRows(BusDesign d, List<SeatSpot> seats, float floor, float z0, float z1, float pitch, bool avoidArches)
    {
        var half = InnerHalf(d);
        ReadOnlySpan<float> columns = [half - SeatWidth * 0.5f - 0.02f, half - SeatWidth * 1.5f - 0.04f];
        for (var z = z0; z <= z1; z += pitch)
        {
            if (avoidArches && (MathF.Abs(z - d.FrontAxle) < d.ArchRadius + 0.3f || MathF.Abs(z - d.RearAxle) < d.ArchRadius + 0.3f))
            {
                continue;
            }
            var upperDeck = d.UpperFloor > 0f && floor > d.UpperFloor;
            var blockedRight = !upperDeck && d.Doors.Any(door => z > door.Z0 - 0.5f && z < door.Z1 + 0.3f);
            foreach (var x in columns)
            {
                seats.Add(new SeatSpot(new Vector3(-x, floor + CushionHeight, z)));
                if (!blockedRight)
                {
                    seats.Add(new SeatSpot(new Vector3(x, floor + CushionHeight, z)));
                }
            }
        }
    }

    private static void AddSeat(SlotBuilders into, Vector3 cushion, Finish fabric, bool highBack)
    {
        into.AddBox(fabric, cushion + new Vector3(0f, -0.05f, 0f), new Vector3(SeatWidth, 0.1f, 0.42f));
        var backHeight = highBack ? 0.75f : 0.52f;
        into.AddBox(fabric, cushion + new Vector3(0f, backHeight * 0.5f, -0.22f), new Vector3(SeatWidth, backHeight, 0.08f));
        into.AddBox(Frame, cushion + new Vector3(0f, -CushionHeight * 0.55f, 0f), new Vector3(0.06f, CushionHeight * 0.9f, 0.3f));
    }

    private static void AddPoles(BusDesign d, SlotBuilders into)
    {
        var pole = Finish.Painted(d.Cabin.Pole);
        var half = InnerHalf(d);
        var top = d.UpperFloor > 0f ? d.UpperFloor : d.Height - 0.1f;
        var x = half - SeatWidth * 2f - 0.08f;
        foreach (var door in d.Doors)
        {
            foreach (var z in (ReadOnlySpan<float>)[door.Z0 - 0.1f, door.Z1 + 0.1f])
            {
                into.AddBeam(pole, new Vector3(half - 0.15f, d.FloorHeight, z), new Vector3(half - 0.15f, top, z), 0.04f);
            }
        }
        for (var z = d.Rear + 1.2f; z < d.Front - 2.5f; z += 2.4f)
        {
            into.AddBeam(pole, new Vector3(x, d.FloorHeight, z), new Vector3(x, top, z), 0.04f);
            into.AddBeam(pole, new Vector3(-x, d.FloorHeight, z), new Vector3(-x, top, z), 0.04f);
        }
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            into.AddBeam(pole, new Vector3(side * x, top - 0.02f, d.Rear + 1f), new Vector3(side * x, top - 0.02f, d.Front - 2.2f), 0.035f);
        }
    }

    /// <summary>Dashboard, driver's seat and steering column, and the driver, who is always at the wheel.</summary>
    private static void AddCab(BodyShape shape, SlotBuilders into, Finish fabric)
    {
        var d = shape.Design;
        var seat = DriverSeat(d);
        var floor = DriverFloor(d);
        var screen = BusTrim.Windscreen(d);
        var dashZ = shape.Deform(new Vector3(0f, screen.Y0, d.Front)).Z - 0.35f;
        var half = InnerHalf(d);
        into.AddBox(Dash, new Vector3(0f, screen.Y0 - 0.12f, dashZ), new Vector3(half * 2f - 0.05f, 0.3f, 0.6f));
        if (floor > d.Bottom + 0.3f && d.FloorHeight >= 1f)
        {
            into.AddBox(Finish.Painted(d.Cabin.Floor), new Vector3(seat.X, floor - 0.05f, seat.Z + 0.3f), new Vector3(1.0f, 0.1f, 1.6f));
        }
        AddSeat(into, seat, fabric, highBack: true);
        var (wheelCentre, _) = SteeringWheel(d);
        into.AddBeam(Dash, wheelCentre, wheelCentre + new Vector3(0f, -0.5f, 0.35f), 0.07f);
        new PersonBody(PersonLook.FromSeed(d.Name.Length * 31 + 5)).AddSeated(into[BusSlot.Paint], Matrix4x4.CreateTranslation(seat));
    }

    /// <summary>Where the steering wheel sits and how it is turned: its local z runs down the column.</summary>
    public static (Vector3 Centre, Quaternion Rotation) SteeringWheel(BusDesign d)
    {
        var seat = DriverSeat(d);
        return (seat + new Vector3(0f, 0.38f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 55f * MathF.PI / 180f));
    }

    /// <summary>A rim of twelve facets with three spokes and a hub, in the xy plane, turning about z.</summary>
    public static Mesh SteeringWheelMesh()
    {
        var into = new SlotBuilders();
        var rim = Finish.Painted(ColorF.FromHex("#18191C"));
        const int facets = 12;
        const float radius = 0.24f;
        for (var i = 0; i < facets; i++)
        {
            var a = MathF.Tau * i / facets;
            var b = MathF.Tau * (i + 1) / facets;
            into.AddBeam(rim, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius, new Vector3(MathF.Cos(b), MathF.Sin(b), 0f) * radius, 0.035f);
        }
        foreach (var angle in (ReadOnlySpan<float>)[0f, MathF.PI, MathF.PI * 1.5f])
        {
            into.AddBeam(rim, Vector3.Zero, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius, 0.03f, 0.015f);
        }
        into.AddBox(Finish.Painted(ColorF.FromHex("#3A3C42")), Vector3.Zero, new Vector3(0.09f, 0.09f, 0.05f));
        return into.ToMesh(BusSlot.Paint, "Steering wheel")!;
    }
}
