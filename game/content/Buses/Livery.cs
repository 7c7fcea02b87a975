using BusRun.Platform.Assets;

namespace BusRun.Content.Buses;

/// <summary>Which flank of the bus a side decal is painted on; the door side is the right (+x).</summary>
[Flags]
public enum BusSide
{
    Left = 1,
    Right = 2,
    Both = Left | Right,
}

/// <summary>A rectangle on the flanks, spanning <c>Z0..Z1</c> along the bus and <c>Y0..Y1</c> in height.</summary>
public readonly record struct SideDecal(float Z0, float Z1, float Y0, float Y1, Finish Finish, BusSide Sides = BusSide.Both)
{
    public bool Covers(float z, float y, BusSide side) =>
        (Sides & side) != 0 && z > Z0 && z < Z1 && y > Y0 && y < Y1;
}

/// <summary>A rectangle on the front or rear face, <c>X0..X1</c> across; a mirrored one is painted on both halves.</summary>
public readonly record struct FaceDecal(float X0, float X1, float Y0, float Y1, Finish Finish, bool Mirrored = false)
{
    public bool Covers(float x, float y) =>
        y > Y0 && y < Y1 && ((x > X0 && x < X1) || (Mirrored && -x > X0 && -x < X1));
}

/// <summary>
/// The paint scheme of a bus: colour bands by height, then decals painted over them in the order they were
/// added (the last one on top). Every decal edge becomes a cut in the body mesh, so patches never straddle one.
/// </summary>
public sealed class Livery
{
    private readonly List<(float Top, ColorF Color)> _bands = new();
    private readonly List<SideDecal> _side = new();
    private readonly List<FaceDecal> _front = new();
    private readonly List<FaceDecal> _rear = new();

    public Livery(ColorF roof, ColorF underside)
    {
        Roof = roof;
        Underside = underside;
    }

    /// <summary>Upward-facing surfaces.</summary>
    public ColorF Roof { get; }

    /// <summary>Downward-facing surfaces and the inside of the wheel arches.</summary>
    public ColorF Underside { get; }

    public IReadOnlyList<SideDecal> SideDecals => _side;

    public IReadOnlyList<FaceDecal> FrontDecals => _front;

    public IReadOnlyList<FaceDecal> RearDecals => _rear;

    /// <summary>Flanks, front and rear are this colour up to <paramref name="top"/>; add bands from the bottom up.</summary>
    public Livery Band(float top, ColorF color)
    {
        _bands.Add((top, color));
        return this;
    }

    public Livery Side(SideDecal decal)
    {
        _side.Add(decal);
        return this;
    }

    public Livery Front(FaceDecal decal)
    {
        _front.Add(decal);
        return this;
    }

    public Livery Rear(FaceDecal decal)
    {
        _rear.Add(decal);
        return this;
    }

    public Finish OnSide(float z, float y, BusSide side)
    {
        for (var i = _side.Count - 1; i >= 0; i--)
        {
            if (_side[i].Covers(z, y, side))
            {
                return _side[i].Finish;
            }
        }
        return Finish.Painted(BandAt(y));
    }

    public Finish OnFront(float x, float y) => OnFace(_front, x, y);

    public Finish OnRear(float x, float y) => OnFace(_rear, x, y);

    /// <summary>Every height where the paint changes, bands and decals alike.</summary>
    public IEnumerable<float> HeightCuts()
    {
        foreach (var (top, _) in _bands)
        {
            yield return top;
        }
        foreach (var d in _side)
        {
            yield return d.Y0;
            yield return d.Y1;
        }
        foreach (var d in _front.Concat(_rear))
        {
            yield return d.Y0;
            yield return d.Y1;
        }
    }

    public IEnumerable<float> LengthCuts()
    {
        foreach (var d in _side)
        {
            yield return d.Z0;
            yield return d.Z1;
        }
    }

    public static IEnumerable<float> WidthCuts(IReadOnlyList<FaceDecal> decals)
    {
        foreach (var d in decals)
        {
            yield return d.X0;
            yield return d.X1;
            if (d.Mirrored)
            {
                yield return -d.X0;
                yield return -d.X1;
            }
        }
    }

    private Finish OnFace(List<FaceDecal> decals, float x, float y)
    {
        for (var i = decals.Count - 1; i >= 0; i--)
        {
            if (decals[i].Covers(x, y))
            {
                return decals[i].Finish;
            }
        }
        return Finish.Painted(BandAt(y));
    }

    private ColorF BandAt(float y)
    {
        foreach (var (top, color) in _bands)
        {
            if (y < top)
            {
                return color;
            }
        }
        return _bands.Count > 0 ? _bands[^1].Color : Roof;
    }
}
