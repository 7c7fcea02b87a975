using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Content.Buses;

/// <summary>
/// One door leaf: a child object hinged on the kerb side at <see cref="Hinge"/>, whose <see cref="Frame"/> and
/// <see cref="Pane"/> meshes are drawn in its own space. Opening turns it about y by <see cref="OpenYaw"/>
/// degrees, swinging it out from the side like the plug doors of city buses.
/// </summary>
public sealed record DoorLeaf(string Name, int Door, Vector3 Hinge, float OpenYaw, Mesh Frame, Mesh Pane);

/// <summary>The leaves of every door of a design.</summary>
public static class BusDoors
{
    public static IReadOnlyList<string> LeafNames { get; } = ["FrontLeafA", "FrontLeafB", "MiddleLeafA", "MiddleLeafB"];

    public const float OpenAngle = 86f;
    private const float Thickness = 0.04f;
    private const float Stile = 0.06f;

    private static readonly Finish FrameFinish = Finish.Painted(ColorF.FromHex("#26282C"));

    /// <summary>The yaw of an open leaf: leaves hung from a door's front edge (A) swing one way, the others the other.</summary>
    public static float OpenYaw(string leafName) => leafName.EndsWith('A') ? -OpenAngle : OpenAngle;

    /// <summary>Door 0 is "Front", door 1 "Middle"; a double door's leaf A hangs from its front edge, leaf B from its rear.</summary>
    public static IReadOnlyList<DoorLeaf> Leaves(BodyShape shape)
    {
        var d = shape.Design;
        var leaves = new List<DoorLeaf>();
        for (var i = 0; i < d.Doors.Count; i++)
        {
            var door = d.Doors[i];
            var prefix = i == 0 ? "Front" : "Middle";
            var width = door.Width / door.Leaves;
            var kick = d.Livery.OnSide(door.CentreZ, d.Bottom + 0.2f, BusSide.Left).Color;
            leaves.Add(Leaf(shape, $"{prefix}LeafA", i, door.Z1, -1f, width, door, kick));
            if (door.Leaves > 1)
            {
                leaves.Add(Leaf(shape, $"{prefix}LeafB", i, door.Z0, 1f, width, door, kick));
            }
        }
        return leaves;
    }

    private static DoorLeaf Leaf(BodyShape shape, string name, int index, float hingeZ, float towards, float width, DoorSpec door, ColorF kick)
    {
        var d = shape.Design;
        var hinge = new Vector3(shape.FlankAt(hingeZ, d.FloorHeight) - Thickness * 0.5f, 0f, hingeZ);
        var bottom = d.Bottom + 0.02f;
        var top = door.Top - 0.02f;
        var height = top - bottom;
        var leafWidth = width - 0.02f;
        var middle = towards * leafWidth * 0.5f;
        var frame = new SlotBuilders();
        var kickHeight = MathF.Min(0.32f, height * 0.2f);
        frame.AddBox(FrameFinish, new Vector3(0f, top - Stile * 0.5f, middle), new Vector3(Thickness, Stile, leafWidth));
        frame.AddBox(Finish.Painted(kick), new Vector3(0f, bottom + kickHeight * 0.5f, middle), new Vector3(Thickness, kickHeight, leafWidth));
        foreach (var edge in (ReadOnlySpan<float>)[Stile * 0.5f, leafWidth - Stile * 0.5f])
        {
            frame.AddBox(FrameFinish, new Vector3(0f, bottom + height * 0.5f, towards * edge), new Vector3(Thickness + 0.005f, height, Stile));
        }
        // A grab rail across the glass, as every bus door has.
        frame.AddBox(Finish.Painted(ColorF.FromHex("#C9CDD2")), new Vector3(0.03f, bottom + height * 0.5f, middle), new Vector3(0.025f, 0.025f, leafWidth * 0.7f));
        var pane = new SlotBuilders();
        var glassHeight = height - kickHeight - Stile;
        pane.AddBox(new Finish(BusSlot.Glass, new ColorF(0.2f, 0.27f, 0.33f, 0.5f)),
            new Vector3(0f, bottom + kickHeight + glassHeight * 0.5f, middle), new Vector3(Thickness * 0.5f, glassHeight, leafWidth - Stile * 2f));
        return new DoorLeaf(name, index, hinge, OpenYaw(name), frame.ToMesh(BusSlot.Paint, name)!, pane.ToMesh(BusSlot.Glass, name + " glass")!);
    }
}
