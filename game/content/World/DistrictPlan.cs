using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Content.World;

/// <summary>What a district's lots are built with: asked once per lot.</summary>
internal readonly record struct LotChoice(BuildingStyle Style, int Floors, float Width, float Depth, ColorF Tint, bool Shops, float Gap);

/// <param name="position">Where the lot's street front starts.</param>
/// <param name="infill">True for a building set back inside a block or out on the skyline, with no street front.</param>
internal delegate LotChoice LotRule(Dice dice, Vector2 position, bool infill);

/// <summary>
/// A district while it is being laid out: the hand-placed roads, water, yards and sites, then
/// <see cref="Finish"/> fills the lots, plants the trees and places the furniture.
/// </summary>
internal sealed class DistrictPlan
{
    private readonly List<(Vector2 Centre, Vector2 HalfSize, Vector2 Forward)> _reserved = new();

    public DistrictPlan(int mode, string title, Vector2 min, Vector2 max, ulong seed)
    {
        Mode = mode;
        Title = title;
        Min = min;
        Max = max;
        Seed = seed;
    }

    public int Mode { get; }

    public string Title { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public ulong Seed { get; }

    public RoadNetwork Roads { get; } = new();

    public List<WaterArea> Water { get; } = new();

    public List<PavedArea> PavedAreas { get; } = new();

    public List<ParkArea> Parks { get; } = new();

    public List<CheckerArea> CheckerAreas { get; } = new();

    public List<Vector2[]> Railings { get; } = new();

    public List<BusStopSite> Stops { get; } = new();

    public List<ParkingBaySite> Bays { get; } = new();

    /// <summary>Trees and furniture placed by hand (rows along promenades, benches facing the water).</summary>
    public List<Tree> PlantedTrees { get; } = new();

    public List<Prop> PlacedProps { get; } = new();

    /// <summary>Every painted bay, free or taken.</summary>
    public List<ParkingBaySite> BayMarkings { get; } = new();

    /// <summary>Coaches standing in the bays that no mission uses.</summary>
    public List<Pose> ParkedCoaches { get; } = new();

    /// <summary>Buildings placed by hand: depot halls, market halls, landmarks.</summary>
    public List<Building> PlacedBuildings { get; } = new();

    /// <summary>Walks off the roads (park paths, quays, squares) as polylines, kept free of trees.</summary>
    public List<Vector2[]> Footpaths { get; } = new();

    public IReadOnlyList<(Vector2 Centre, Vector2 HalfSize, Vector2 Forward)> Reserved => _reserved;

    /// <summary>A street with pavements both sides; corners of the path are rounded with <paramref name="radius"/>.</summary>
    public RoadSegment Street(string name, float radius, params Vector2[] corners) =>
        Roads.Add(name, RoadKind.Street, RoadSide.Walk, RoadSide.Walk, Paths.Rounded(radius, corners));

    public RoadSegment Street(string name, RoadSide left, RoadSide right, float radius, params Vector2[] corners) =>
        Roads.Add(name, RoadKind.Street, left, right, Paths.Rounded(radius, corners));

    /// <summary>A straight bridge with a footway and a railing each side; the railings reach a metre onto the banks.</summary>
    public RoadSegment Bridge(string name, Vector2 from, Vector2 to)
    {
        const float footway = 1.8f;
        var segment = Roads.Add(name, RoadKind.Bridge, new RoadSide(footway, Railing: true), new RoadSide(footway, Railing: true), [from, to]);
        var along = Vector2.Normalize(to - from);
        var across = Flat.Right(along) * (RoadNetwork.HalfWidth + footway);
        Railings.Add([from - along + across, to + along + across]);
        Railings.Add([from - along - across, to + along - across]);
        return segment;
    }

    public RoadSegment YardPath(string name, float radius, params Vector2[] corners) =>
        Roads.Add(name, RoadKind.Yard, RoadSide.None, RoadSide.None, Paths.Rounded(radius, corners));

    public BusStopSite Stop(string name, RoadSegment segment, bool forward, float distance)
    {
        var stop = new BusStopSite(name, new LanePosition(segment, forward, distance));
        Stops.Add(stop);
        return stop;
    }

    public ParkingBaySite Bay(string name, RoadSegment spur, float distance, float width, float length)
    {
        var bay = new ParkingBaySite(name, new LanePosition(spur, Forward: true, distance), width, length);
        Bays.Add(bay);
        return bay;
    }

    /// <summary>
    /// Trees every <paramref name="spacing"/> metres from <paramref name="a"/> to <paramref name="b"/>, with a bench
    /// between every other pair standing at <paramref name="level"/> (a pavement, or a square at road level).
    /// </summary>
    public void TreeRow(Vector2 a, Vector2 b, float spacing, bool benches = false, float level = RoadNetwork.KerbHeight)
    {
        var length = Vector2.Distance(a, b);
        var count = Math.Max(1, (int)(length / spacing));
        var along = Vector2.Normalize(b - a);
        for (var i = 0; i <= count; i++)
        {
            var p = Vector2.Lerp(a, b, (float)i / count);
            PlantedTrees.Add(new Tree(p, 7.5f + (i % 3) * 0.8f, 2.6f + (i % 2) * 0.4f, TreeKind.Round));
            if (benches && i < count && i % 2 == 0)
            {
                var bench = Vector2.Lerp(a, b, (i + 0.5f) / count);
                PlacedProps.Add(new Prop(PropKind.Bench, Pose.On(bench, Flat.Left(along), level)));
            }
        }
        Reserve((a + b) * 0.5f, new Vector2(2.5f, length * 0.5f + 2.5f), along);
    }

    /// <summary>A walk through <paramref name="points"/>, with a strip either side kept free of trees.</summary>
    public void Footpath(params Vector2[] points)
    {
        Footpaths.Add(points);
        for (var i = 0; i < points.Length - 1; i++)
        {
            var along = points[i + 1] - points[i];
            Reserve((points[i] + points[i + 1]) * 0.5f, new Vector2(2.5f, along.Length() * 0.5f + 1f), along);
        }
    }

    /// <summary>Keeps a patch of ground free of buildings and trees (half-size across and along <paramref name="forward"/>).</summary>
    public void Reserve(Vector2 centre, Vector2 halfSize, Vector2 forward) => _reserved.Add((centre, halfSize, Vector2.Normalize(forward)));

    public void ReserveRect(Vector2 min, Vector2 max) => Reserve((min + max) * 0.5f, (max - min) * 0.5f, Vector2.UnitY);

    public DistrictMap Finish(LotRule rule)
    {
        Roads.Complete();
        var dice = new Dice(Seed);
        var grid = new LotGrid(Min - new Vector2(LotFiller.OuterBand), Max + new Vector2(LotFiller.OuterBand));
        LotFiller.MarkGround(this, grid);
        foreach (var building in PlacedBuildings)
        {
            grid.MarkBox(building.Pose.Flat2, new Vector2(building.Width, building.Depth) * 0.5f, Flat.ToFlat(building.Pose.Forward), 1f);
        }
        var buildings = new List<Building>(PlacedBuildings);
        buildings.AddRange(LotFiller.Fill(this, grid, rule, dice));
        var trees = Greenery.Plant(this, grid, dice);
        var props = Furnisher.Furnish(this, dice);
        return new DistrictMap(this, buildings, trees, props);
    }
}
