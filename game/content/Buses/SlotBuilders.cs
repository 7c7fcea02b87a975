using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Buses;

/// <summary>One mesh builder per material slot, so a part can put its paint, glass and lamps in one pass.</summary>
public sealed class SlotBuilders
{
    private static readonly Vector2[] NoUvs = new Vector2[16];

    private static readonly Mesh UnitCube = Meshes.Box(Vector3.One);

    private readonly MeshBuilder[] _builders;

    public SlotBuilders()
    {
        _builders = new MeshBuilder[Enum.GetValues<BusSlot>().Length];
        for (var i = 0; i < _builders.Length; i++)
        {
            _builders[i] = new MeshBuilder();
        }
    }

    public MeshBuilder this[BusSlot slot] => _builders[(int)slot];

    /// <summary>Sets the placement of everything added from now on, in every slot.</summary>
    public Matrix4x4 Transform
    {
        set
        {
            foreach (var builder in _builders)
            {
                builder.Transform = value;
            }
        }
    }

    /// <summary>A flat convex polygon with the finish's colour; holes, slivers and repeated corners are dropped.</summary>
    public void AddPolygon(Finish finish, ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        if (finish.Slot == BusSlot.None)
        {
            return;
        }
        Span<Vector3> clean = stackalloc Vector3[corners.Length];
        var count = Polygons.Clean(corners, clean);
        if (count < 3 || normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        var builder = this[finish.Slot];
        builder.VertexColor = finish.Color.ToColor32();
        builder.AddFace(clean[..count], NoUvs.AsSpan(0, count), normal);
    }

    /// <summary>A box of one finish, centred at <paramref name="centre"/> in the current placement.</summary>
    public void AddBox(Finish finish, Vector3 centre, Vector3 size, float bevel = 0f)
    {
        if (finish.Slot == BusSlot.None)
        {
            return;
        }
        var piece = bevel > 0f ? Meshes.BevelledBox(size, bevel) : Meshes.Box(size);
        AddMesh(finish, piece, Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>A bar of the given cross-section from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void AddBeam(Finish finish, Vector3 from, Vector3 to, float thickness, float depth = 0f)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f)
        {
            return;
        }
        var forward = along / length;
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var mid = (from + to) * 0.5f;
        var width = depth > 0f ? depth : thickness;
        var place = new Matrix4x4(
            right.X * thickness, right.Y * thickness, right.Z * thickness, 0f,
            up.X * width, up.Y * width, up.Z * width, 0f,
            forward.X * length, forward.Y * length, forward.Z * length, 0f,
            mid.X, mid.Y, mid.Z, 1f);
        AddMesh(finish, UnitCube, place);
    }

    /// <summary>Appends a ready mesh tinted with the finish's colour, placed by <paramref name="local"/> inside the current placement.</summary>
    public void AddMesh(Finish finish, Mesh mesh, Matrix4x4 local)
    {
        if (finish.Slot == BusSlot.None)
        {
            return;
        }
        var builder = this[finish.Slot];
        var outer = builder.Transform;
        builder.Transform = local * outer;
        builder.VertexColor = finish.Color.ToColor32();
        builder.Append(mesh);
        builder.Transform = outer;
    }

    /// <summary>The slot's mesh, or null when nothing was put into it.</summary>
    public Mesh? ToMesh(BusSlot slot, string name) => this[slot].TriangleCount == 0 ? null : this[slot].ToMesh(name);
}
