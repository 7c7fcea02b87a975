using System.Numerics;

namespace BusRun.Content.Buses;

/// <summary>Which part of the body a strip of the cross-section belongs to.</summary>
public enum BodyRegion
{
    Underside,
    Flank,
    Roof,
}

/// <summary>One slice of the body along its length.</summary>
public readonly record struct BodyStation(float Z, float Bottom);

/// <summary>
/// The body as a stack of cross-sections along z: the half width, roof and skirt heights at each slice, and the
/// rake that leans the front back. Slices fall on every paint edge and every bend, so every patch between two
/// slices is flat and one colour.
/// </summary>
public sealed class BodyShape
{
    public const int CornerSegments = 3;
    private const float SkirtChamfer = 0.05f;

    private readonly BusDesign _design;
    private readonly float[] _heights;

    public BodyShape(BusDesign design)
    {
        _design = design;
        var heights = design.Livery.HeightCuts()
            .Append(design.FrontRakeFrom)
            .Append(design.TumbleFrom)
            .Concat(design.Doors.Select(d => d.Top));
        _heights = SortedDistinct(heights.Where(h => h > design.Bottom && h < design.Height));
        Stations = BuildStations();
    }

    /// <summary>Slices from the rear to the front; a wheel-arch edge has two slices, outside and inside the arch.</summary>
    public IReadOnlyList<BodyStation> Stations { get; }

    /// <summary>Points per half cross-section, from the bottom centre round the kerb-side flank to the roof centre.</summary>
    public int SectionPoints => 3 + _heights.Length + CornerSegments + 2;

    public BusDesign Design => _design;

    public float HalfWidth(float z) =>
        _design.Width * 0.5f - _design.FrontPlan.InsetAt(_design.Front - z) - _design.RearPlan.InsetAt(z - _design.Rear);

    public float Top(float z) =>
        _design.Height - _design.FrontRoof.InsetAt(_design.Front - z) - _design.RearRoof.InsetAt(z - _design.Rear);

    /// <summary>
    /// The right half of the slice, from the bottom centre to the roof centre, drawn in by <paramref name="inset"/>
    /// for the cabin lining.
    /// </summary>
    public void Section(BodyStation station, float inset, Span<Vector2> points)
    {
        var w = HalfWidth(station.Z) - inset;
        var b = station.Bottom + inset;
        var t = Top(station.Z) - inset;
        var r = MathF.Min(MathF.Max(0.02f, _design.RoofRadius - inset * 0.5f), (t - b) * 0.4f);
        var k = 0;
        points[k++] = new Vector2(0f, b);
        points[k++] = new Vector2(w - SkirtChamfer, b);
        points[k++] = new Vector2(w, b + SkirtChamfer);
        var low = b + SkirtChamfer;
        var high = t - r;
        foreach (var h in _heights)
        {
            var y = Math.Clamp(h, low, high);
            points[k++] = new Vector2(FlankX(w, y, t), y);
        }
        var arcStart = FlankX(w, high, t);
        for (var s = 0; s <= CornerSegments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * s / CornerSegments);
            points[k++] = new Vector2(arcStart - r + r * cos, high + r * sin);
        }
        points[k] = new Vector2(0f, t);
    }

    /// <summary>What the strip from point <paramref name="segment"/> to the next one of a section is part of.</summary>
    public BodyRegion RegionOf(int segment)
    {
        if (segment < 2)
        {
            return BodyRegion.Underside;
        }
        var arcFirst = 3 + _heights.Length;
        if (segment < arcFirst)
        {
            return BodyRegion.Flank;
        }
        var arcStep = segment - arcFirst;
        return arcStep < CornerSegments && (arcStep + 0.5f) / CornerSegments < 0.5f ? BodyRegion.Flank : BodyRegion.Roof;
    }

    /// <summary>Leans the front back above <see cref="BusDesign.FrontRakeFrom"/>; everything on the body goes through this.</summary>
    public Vector3 Deform(Vector3 p)
    {
        var start = _design.Front - _design.FrontRakeLength;
        if (p.Z <= start || _design.FrontRake <= 0f)
        {
            return p;
        }
        var s = Math.Clamp((p.Y - _design.FrontRakeFrom) / (_design.Height - _design.FrontRakeFrom), 0f, 1f);
        return p with { Z = start + (p.Z - start) * (1f - _design.FrontRake * s) };
    }

    /// <summary>Heights at which every slice has a point: paint edges, door tops and bends.</summary>
    public IReadOnlyList<float> Heights => _heights;

    /// <summary>The skin's x on the kerb-side flank at <paramref name="z"/> and height <paramref name="y"/>, below the roof's curve.</summary>
    public float FlankAt(float z, float y) => FlankX(HalfWidth(z), y, Top(z));

    private float FlankX(float w, float y, float top)
    {
        if (_design.Tumblehome <= 0f || y <= _design.TumbleFrom)
        {
            return w;
        }
        var span = MathF.Max(0.01f, top - _design.TumbleFrom);
        return w - _design.Tumblehome * MathF.Min(1f, (y - _design.TumbleFrom) / span);
    }

    private List<BodyStation> BuildStations()
    {
        var d = _design;
        var cuts = new List<float> { d.Rear, d.Front, d.Front - d.FrontRakeLength };
        foreach (var z in d.Livery.LengthCuts())
        {
            cuts.Add(Math.Clamp(z, d.Rear, d.Front));
        }
        foreach (var door in d.Doors)
        {
            cuts.Add(door.Z0);
            cuts.Add(door.Z1);
        }
        // Quarter-ellipse ends are steep near the tip: sample them closer there.
        ReadOnlySpan<float> easing = [0f, 0.4f, 0.65f, 0.8f, 0.9f, 0.96f];
        foreach (var u in easing)
        {
            cuts.Add(d.Front - MathF.Max(d.FrontPlan.Length, d.FrontRoof.Length) * (1f - u));
            cuts.Add(d.Front - d.FrontRoof.Length * (1f - u));
            cuts.Add(d.Rear + MathF.Max(d.RearPlan.Length, d.RearRoof.Length) * (1f - u));
            cuts.Add(d.Rear + d.RearRoof.Length * (1f - u));
        }
        var arches = new[] { d.RearAxle, d.FrontAxle };
        foreach (var axle in arches)
        {
            for (var step = -3; step <= 3; step++)
            {
                cuts.Add(axle + d.ArchRadius * MathF.Sin(step * MathF.PI / 8f));
            }
        }
        var stations = new List<BodyStation>();
        foreach (var z in SortedDistinct(cuts.Where(z => z >= d.Rear && z <= d.Front)))
        {
            if (arches.Any(a => MathF.Abs(MathF.Abs(z - a) - d.ArchRadius) < 1e-3f))
            {
                continue;
            }
            stations.Add(new BodyStation(z, BottomAt(z, arches)));
        }
        foreach (var axle in arches)
        {
            // Each arch edge gets a slice at skirt height and one at the arch's foot, making the arch's end walls.
            InsertInOrder(stations, new BodyStation(axle - d.ArchRadius, d.Bottom), new BodyStation(axle - d.ArchRadius, d.WheelRadius));
            InsertInOrder(stations, new BodyStation(axle + d.ArchRadius, d.WheelRadius), new BodyStation(axle + d.ArchRadius, d.Bottom));
        }
        return stations;
    }

    private float BottomAt(float z, float[] arches)
    {
        var bottom = _design.Bottom;
        foreach (var axle in arches)
        {
            var dz = z - axle;
            if (MathF.Abs(dz) < _design.ArchRadius)
            {
                var r = _design.ArchRadius;
                bottom = MathF.Max(bottom, _design.WheelRadius + MathF.Sqrt(r * r - dz * dz));
            }
        }
        return bottom;
    }

    private static void InsertInOrder(List<BodyStation> stations, BodyStation first, BodyStation second)
    {
        var index = stations.FindIndex(s => s.Z > first.Z);
        if (index < 0)
        {
            index = stations.Count;
        }
        stations.Insert(index, second);
        stations.Insert(index, first);
    }

    private static float[] SortedDistinct(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        var result = new List<float>(sorted.Count);
        foreach (var v in sorted)
        {
            if (result.Count == 0 || v - result[^1] > 1e-3f)
            {
                result.Add(v);
            }
        }
        return result.ToArray();
    }
}
