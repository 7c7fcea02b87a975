using System.Numerics;
using BusRun.Content.People;
using BusRun.Content.World.Scenery;
using BusRun.Game.World;
using BusRun.Platform.Animation;

namespace BusRun.Content.World;

/// <summary>
/// People walking back and forth in the district: along stretches of pavement between corners and bus stops, round
/// the park's paths, along the quay and round the market hall. They keep to their own paths, so none is ever on a road.
/// </summary>
internal static class Walkers
{
    /// <summary>Metres from the kerb a pavement walker keeps at most, clear of lamp posts and of the shelters' line.</summary>
    private const float KerbClearance = 1.9f;

    /// <summary>Metres kept from the corner arcs and from either side of a stop.</summary>
    private const float CornerClearance = 4f;

    private const float StopClearance = 14f;
    private const float MinimumStretch = 25f;
    private const float PavementShare = 0.85f;

    /// <summary>The walkers of <paramref name="map"/> and their paths, under a "Walkers" object of <paramref name="parent"/>.</summary>
    public static SceneObject Build(DistrictMap map, ParkGround park, SceneObject parent)
    {
        var root = new SceneObject("Walkers", parent);
        var dice = new Dice(0x3A1C0 + (ulong)map.Mode);
        var paths = PavementPaths(map, dice).Concat(map.Footpaths.Select(points => Lift(map, park, points))).ToList();
        var person = 0;
        for (var i = 0; i < paths.Count; i++)
        {
            var points = dice.Chance(0.5f) ? paths[i].Reverse().ToArray() : paths[i];
            var length = Length(points);
            var path = AddPath(root, "Path " + i, points);
            var count = 1 + (int)(length / 60f);
            for (var k = 0; k < count; k++)
            {
                AddWalker(root, path, points, dice, 1000 * (map.Mode + 1) + person++);
            }
        }
        return root;
    }

    /// <summary>
    /// Walks along a share of the pavements: each side of a street from corner to corner, cut where a stop's shelter
    /// stands, a little in from the kerb.
    /// </summary>
    internal static List<Vector3[]> PavementPaths(DistrictMap map, Dice dice)
    {
        var paths = new List<Vector3[]>();
        foreach (var segment in map.Roads.Segments)
        {
            if (segment.Kind != RoadKind.Street)
            {
                continue;
            }
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                var side = left ? segment.Left : segment.Right;
                if (side.Pavement < 2.5f)
                {
                    continue;
                }
                var (start, end) = map.Roads.SideRange(segment, left);
                var cuts = map.Stops.Where(s => s.Lane.Segment == segment && s.Lane.Forward != left)
                    .Select(s => s.Lane.Distance).Order().ToList();
                var from = start + CornerClearance;
                foreach (var cut in cuts.Append(end - CornerClearance + StopClearance))
                {
                    var to = cut - StopClearance;
                    if (to - from >= MinimumStretch && dice.Chance(PavementShare))
                    {
                        var offset = RoadNetwork.HalfWidth + MathF.Min(side.Pavement * 0.62f, KerbClearance);
                        var line = segment.Centre.Between(from, to).Offset(left ? -offset : offset);
                        paths.Add(Thin(line.Sample(8f)).Select(p => Flat.ToWorld(p, RoadNetwork.KerbHeight)).ToArray());
                    }
                    from = cut + StopClearance;
                }
            }
        }
        return paths;
    }

    /// <summary>A footpath's points at the height of the ground under them: the park's, a square's, a quay's or a lawn's.</summary>
    private static Vector3[] Lift(DistrictMap map, ParkGround park, Vector2[] points) =>
        points.Select(p => Flat.ToWorld(p, HeightAt(map, park, p))).ToArray();

    private static float HeightAt(DistrictMap map, ParkGround park, Vector2 p)
    {
        if (park.Contains(p))
        {
            return park.HeightAt(p);
        }
        if (map.PavedAreas.Any(a => Flat.InPolygon(a.Outline, p)))
        {
            return YardGeometry.SurfaceY;
        }
        foreach (var segment in map.Roads.Segments)
        {
            segment.Centre.Project(p, out var distance);
            if (segment.Kind == RoadKind.Street && distance < RoadNetwork.HalfWidth + MathF.Max(segment.Left.Pavement, segment.Right.Pavement))
            {
                return RoadNetwork.KerbHeight;
            }
        }
        return 0f;
    }

    private static List<Vector2> Thin(List<Vector2> points)
    {
        var kept = new List<Vector2> { points[0] };
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (Vector2.Distance(kept[^1], points[i]) >= 6f)
            {
                kept.Add(points[i]);
            }
        }
        kept.Add(points[^1]);
        return kept;
    }

    private static PathPassenger AddPath(SceneObject root, string name, Vector3[] points)
    {
        var obj = new SceneObject(name, root);
        var path = obj.AddComponent<PathPassenger>();
        path.nodes = new Transform[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var node = new SceneObject("Node " + i, obj);
            node.Transform.LocalPosition = points[i];
            path.nodes[i] = node.Transform;
        }
        return path;
    }

    /// <summary>A walker somewhere along its path, facing its first point, at an easy pace its stride keeps up with.</summary>
    private static void AddWalker(SceneObject root, PathPassenger path, Vector3[] points, Dice dice, int seed)
    {
        var person = PassengerTemplates.BuildWalker(seed);
        person.Transform.SetParent(root.Transform);
        var piece = dice.Range(0, points.Length - 2);
        var at = Vector3.Lerp(points[piece], points[piece + 1], dice.Next());
        person.Transform.LocalPosition = at;
        var toFirst = points[0] - at;
        if (toFirst.LengthSquared() > 1e-4f)
        {
            person.Transform.LocalRotation = Transform.LookRotation(toFirst, Vector3.UnitY);
        }
        var walker = person.AddComponent<AgentTraffic>();
        walker.path = path;
        walker.speed = dice.Range(1.15f, 1.6f);
        var animator = person.GetComponent<Animator>()!;
        animator.Speed = walker.speed / PersonClips.WalkSpeed;
    }

    private static float Length(Vector3[] points)
    {
        var length = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }
        return length;
    }
}
