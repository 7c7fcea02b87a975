using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Buses;

/// <summary>
/// The geometry of one bus, ready to be put into objects: the body in its material slots, the parts that move
/// (wheels, door leaves, steering wheel), the seated passengers, and the sign texture.
/// </summary>
public sealed class BusModel
{
    private BusModel(BusDesign design, BodyShape shape)
    {
        Design = design;
        Shape = shape;
        var body = new SlotBuilders();
        BodyShell.AddSkin(shape, body);
        BodyShell.AddLining(shape, body);
        BusTrim.Add(shape, body);
        BusCabin.Add(shape, body);
        BusSigns.AddSigns(shape, body[BusSlot.Display]);
        Paint = body.ToMesh(BusSlot.Paint, $"{design.Name} body")!;
        Glass = body.ToMesh(BusSlot.Glass, $"{design.Name} glass")!;
        Lamps = body.ToMesh(BusSlot.Lamp, $"{design.Name} lamps")!;
        Signs = body.ToMesh(BusSlot.Display, $"{design.Name} signs")!;
        SignTexture = BusSigns.Paint(design);
        Wheels = BusWheels.Spots(design);
        FrontWheel = BusWheels.Mesh(design.WheelRadius, Wheels[0].Width, design.Rim);
        RearWheel = BusWheels.Mesh(design.WheelRadius, Wheels[2].Width, design.Rim);
        Leaves = BusDoors.Leaves(shape);
        SteeringWheel = BusCabin.SteeringWheelMesh();
        Passengers = BusCabin.Passengers(design, design.Name.Sum(c => c) + design.Route.Length);
    }

    public BusDesign Design { get; }

    public BodyShape Shape { get; }

    /// <summary>Bodywork, trim, cabin and driver, coloured per vertex.</summary>
    public Mesh Paint { get; }

    public Mesh Glass { get; }

    public Mesh Lamps { get; }

    public Mesh Signs { get; }

    public Texture2D SignTexture { get; }

    public IReadOnlyList<WheelSpot> Wheels { get; }

    public Mesh FrontWheel { get; }

    public Mesh RearWheel { get; }

    public IReadOnlyList<DoorLeaf> Leaves { get; }

    public Mesh SteeringWheel { get; }

    /// <summary>The seated passengers shown after boarding.</summary>
    public Mesh? Passengers { get; }

    /// <summary>Every triangle of the bus as it drives, passengers included.</summary>
    public int TriangleCount =>
        Paint.TriangleCount + Glass.TriangleCount + Lamps.TriangleCount + Signs.TriangleCount
        + FrontWheel.TriangleCount * 2 + RearWheel.TriangleCount * 2 + SteeringWheel.TriangleCount
        + Leaves.Sum(l => l.Frame.TriangleCount + l.Pane.TriangleCount) + (Passengers?.TriangleCount ?? 0);

    public static BusModel Build(int index) => Build(BusDesigns.Get(index));

    public static BusModel Build(BusDesign design) => new(design, new BodyShape(design));

    /// <summary>
    /// The guidance arrow: a flat yellow arrow pointing along +z with its face up +y, over a dark rim a little behind
    /// its face, so it stands out against a bright roof or sky.
    /// </summary>
    public static Mesh ArrowMesh()
    {
        var into = new SlotBuilders();
        Vector2[] arrow =
        [
            new(0f, 1.1f), new(-0.7f, 0.1f), new(-0.28f, 0.1f), new(-0.28f, -1.0f), new(0.28f, -1.0f), new(0.28f, 0.1f), new(0.7f, 0.1f),
        ];
        Vector2[] rim =
        [
            new(0f, 1.22f), new(-0.83f, 0.03f), new(-0.35f, 0.03f), new(-0.35f, -1.07f), new(0.35f, -1.07f), new(0.35f, 0.03f), new(0.83f, 0.03f),
        ];
        // The outlines point up their y; lay them flat so that y becomes forward and the extrusion's depth goes down.
        var flat = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        var size = Matrix4x4.CreateScale(1.7f);
        into.AddMesh(Finish.Lit(ColorF.FromHex("#FFD21A")), Meshes.Extrude(arrow, 0.22f), flat * size);
        into.AddMesh(Finish.Lit(ColorF.FromHex("#2A1E05")), Meshes.Extrude(rim, 0.18f), flat * Matrix4x4.CreateTranslation(0f, -0.06f, 0f) * size);
        return into.ToMesh(BusSlot.Lamp, "Guide arrow")!;
    }
}
