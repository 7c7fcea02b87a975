using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Buses;

/// <summary>One road wheel: its child object's name, where its centre sits on the bus, and whether it steers.</summary>
public readonly record struct WheelSpot(string Name, Vector3 Centre, float Radius, float Width, bool Steers);

/// <summary>The wheels: a tyre with a painted rim and hub, centred on its axle, which runs along x.</summary>
public static class BusWheels
{
    public const string FrontLeft = "WheelFL";
    public const string FrontRight = "WheelFR";
    public const string RearLeft = "WheelRL";
    public const string RearRight = "WheelRR";

    private static readonly ColorF Tyre = ColorF.FromHex("#1C1C1F");
    private static readonly ColorF Hub = ColorF.FromHex("#3A3C40");

    public static IReadOnlyList<WheelSpot> Spots(BusDesign d)
    {
        var frontWidth = 0.3f;
        var rearWidth = d.DualRearWheels ? 0.56f : 0.3f;
        var frontX = d.Width * 0.5f - frontWidth * 0.5f - 0.05f;
        var rearX = d.Width * 0.5f - rearWidth * 0.5f - 0.03f;
        var r = d.WheelRadius;
        return
        [
            new(FrontLeft, new Vector3(-frontX, r, d.FrontAxle), r, frontWidth, true),
            new(FrontRight, new Vector3(frontX, r, d.FrontAxle), r, frontWidth, true),
            new(RearLeft, new Vector3(-rearX, r, d.RearAxle), r, rearWidth, false),
            new(RearRight, new Vector3(rearX, r, d.RearAxle), r, rearWidth, false),
        ];
    }

    /// <summary>A wheel of <paramref name="width"/>; the same mesh serves both sides, the rim showing on each face.</summary>
    public static Mesh Mesh(float radius, float width, ColorF rim) => Mesh(radius, width, rim, sides: 18, nuts: 6, "Wheel");

    /// <summary>The wheel as seen from further off: fewer sides, three nuts, still seen to turn.</summary>
    public static Mesh FarMesh(float radius, float width, ColorF rim) => Mesh(radius, width, rim, sides: 10, nuts: 3, "Wheel far");

    private static Mesh Mesh(float radius, float width, ColorF rim, int sides, int nuts, string name)
    {
        var into = new SlotBuilders();
        var alongX = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        into.AddMesh(Finish.Painted(Tyre), Meshes.Cylinder(radius, width, sides), alongX);
        into.AddMesh(Finish.Painted(Tyre.Shade(1.25f)), Meshes.Cylinder(radius * 0.86f, width + 0.01f, sides), alongX);
        into.AddMesh(Finish.Painted(rim), Meshes.Cylinder(radius * 0.6f, width + 0.02f, sides * 7 / 9), alongX);
        into.AddMesh(Finish.Painted(Hub), Meshes.Cylinder(radius * 0.22f, width + 0.07f, 8), alongX);
        for (var i = 0; i < nuts; i++)
        {
            // Wheel nuts, so a turning wheel is seen to turn.
            var a = MathF.Tau * i / nuts;
            var offset = new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * radius * 0.34f;
            into.AddMesh(Finish.Painted(Hub), Meshes.Cylinder(0.025f, width + 0.04f, 6), alongX * Matrix4x4.CreateTranslation(offset));
        }
        return into.ToMesh(BusSlot.Paint, name)!;
    }
}
