using System.Numerics;
using BusRun.Game.Mission;

namespace BusRun.Content.World;

/// <summary>A road as the minimap draws it: the centre line and the full width.</summary>
public readonly record struct MapRoad(Polyline Centre, float Width, RoadKind Kind);

/// <summary>
/// Everything about one district that is not drawing: roads, water, yards, lots, trees, furniture, and the sites
/// missions use (bus stops, parking bays, areas not to leave). Units are metres; y is up, the map holds (x, z).
/// </summary>
public sealed class DistrictMap
{
    private readonly Dictionary<string, BusStopSite> _stops;
    private readonly Dictionary<string, ParkingBaySite> _bays;

    internal DistrictMap(DistrictPlan plan, IReadOnlyList<Building> buildings, IReadOnlyList<Tree> trees, IReadOnlyList<Prop> props)
    {
        Mode = plan.Mode;
        Title = plan.Title;
        Min = plan.Min;
        Max = plan.Max;
        Roads = plan.Roads;
        Water = plan.Water;
        PavedAreas = plan.PavedAreas;
        Parks = plan.Parks;
        CheckerAreas = plan.CheckerAreas;
        Railings = plan.Railings;
        Buildings = buildings;
        Trees = trees;
        Props = props;
        _stops = plan.Stops.ToDictionary(s => s.Name);
        _bays = plan.Bays.ToDictionary(b => b.Name);
        Stops = plan.Stops;
        Bays = plan.Bays;
        BayMarkings = plan.BayMarkings;
        ParkedCoaches = plan.ParkedCoaches;
        Footpaths = plan.Footpaths;
    }

    public int Mode { get; }

    /// <summary>The catalogue key and template name: "environment" and the mode number.</summary>
    public string Name => AssetKeys.EnvironmentOf(Mode);

    /// <summary>What players would call the place.</summary>
    public string Title { get; }

    /// <summary>The district's extent on the ground (x, z); the land and backdrop reach further.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>How far the ground plane reaches past the district on every side.</summary>
    public float GroundMargin => 700f;

    public RoadNetwork Roads { get; }

    public IReadOnlyList<WaterArea> Water { get; }

    public IReadOnlyList<PavedArea> PavedAreas { get; }

    public IReadOnlyList<ParkArea> Parks { get; }

    public IReadOnlyList<CheckerArea> CheckerAreas { get; }

    /// <summary>Railings as polylines: bridge parapets and fenced riverbanks.</summary>
    public IReadOnlyList<Vector2[]> Railings { get; }

    public IReadOnlyList<Building> Buildings { get; }

    public IReadOnlyList<Tree> Trees { get; }

    public IReadOnlyList<Prop> Props { get; }

    public IReadOnlyList<BusStopSite> Stops { get; }

    public IReadOnlyList<ParkingBaySite> Bays { get; }

    /// <summary>Every painted bay, the ones in <see cref="Bays"/> and the ones a parked coach stands in.</summary>
    public IReadOnlyList<ParkingBaySite> BayMarkings { get; }

    public IReadOnlyList<Pose> ParkedCoaches { get; }

    /// <summary>Walks off the roads: park paths, quays, the edges of squares.</summary>
    public IReadOnlyList<Vector2[]> Footpaths { get; }

    public BusStopSite Stop(string name) => _stops[name];

    public ParkingBaySite Bay(string name) => _bays[name];

    /// <summary>Roads for the minimap (yard paths included, drawn narrower).</summary>
    public IEnumerable<MapRoad> MapRoads => Roads.Segments.Select(s =>
        new MapRoad(s.Centre, s.Kind == RoadKind.Yard ? RoadNetwork.LaneWidth : 2f * RoadNetwork.HalfWidth, s.Kind));

    public IEnumerable<Vector2[]> WaterOutlines => Water.Select(w => w.Outline);

    /// <summary>Is <paramref name="p"/> somewhere a bus may drive: a road, a junction, a bridge, or a yard or square?</summary>
    public bool IsDrivable(Vector2 p, float tolerance = 0.05f)
    {
        foreach (var area in PavedAreas)
        {
            if (Flat.InPolygon(area.Outline, p))
            {
                return true;
            }
        }
        return Roads.IsOnCarriageway(p, tolerance);
    }

    public bool IsWater(Vector2 p) => Water.Any(w => w.Contains(p));
}
