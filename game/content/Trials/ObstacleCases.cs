using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.World;
using BusRun.Platform.Physics;

namespace BusRun.Content.Trials;

/// <summary>
/// Seeded trials for one district: a bus on a road or yard, rolling straight at a kerb, a wall or a building's
/// corner. A start is kept only when the whole bus stands on drivable ground and the first thing ahead of its front
/// is the obstacle wanted, at an angle in the wanted range; the district's own colliders are asked, so the cases
/// follow whatever the scenery really is.
/// </summary>
public static class ObstacleCases
{
    /// <summary>Height of the rays that look for kerb faces, and for walls above the kerbs.</summary>
    private const float KerbProbe = 0.07f;
    private const float WallProbe = 1.2f;
    private const int AttemptsPerCase = 4000;

    public static List<ObstacleCase> Generate(ObstacleCourse course, int kerbs, int walls, int corners, int scrapes, int gaps, ulong seed, int firstIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(course);
        var dice = new Dice(seed * 0x9E3779B97F4A7C15UL + (ulong)course.Mode + 1);
        var cases = new List<ObstacleCase>();
        var index = firstIndex;
        foreach (var (kind, count) in (ReadOnlySpan<(ObstacleKind, int)>)[(ObstacleKind.Kerb, kerbs), (ObstacleKind.Wall, walls), (ObstacleKind.Corner, corners), (ObstacleKind.Scrape, scrapes), (ObstacleKind.Gap, gaps)])
        {
            for (var i = 0; i < count; i++)
            {
                var bus = index % BusDesigns.Count;
                var found = kind switch
                {
                    ObstacleKind.Corner => TryCorner(course, dice, index, bus),
                    ObstacleKind.Gap => TryGap(course, dice, index, bus),
                    _ => TryAhead(course, dice, kind, index, bus),
                };
                if (found is null)
                {
                    throw new InvalidOperationException($"No {kind} trial found in {course.Map.Name} after {AttemptsPerCase} tries.");
                }
                cases.Add(found);
                index++;
            }
        }
        return cases;
    }

    /// <summary>A random start on a road or yard, kept when a kerb (or a wall) is the first thing ahead.</summary>
    private static ObstacleCase? TryAhead(ObstacleCourse course, Dice dice, ObstacleKind kind, int index, int bus)
    {
        var design = BusDesigns.Get(bus);
        var kerb = kind == ObstacleKind.Kerb;
        for (var attempt = 0; attempt < AttemptsPerCase; attempt++)
        {
            var centre = RandomDrivablePoint(course.Map, dice);
            var heading = Flat.DirectionOf(dice.Range(0f, 360f));
            if (!StandsClear(course, centre, heading, design.Length, design.Width))
            {
                continue;
            }
            if (!FirstAhead(course, centre, heading, design, kerb ? KerbProbe : WallProbe, 25f, out var hit, out var distance))
            {
                continue;
            }
            var isKerb = hit.Collider == course.Kerbs && hit.Normal.Y < 0.95f;
            var isWall = hit.Collider is BoxCollider && hit.Collider.AttachedRigidbody is null;
            var angle = AngleToFace(heading, hit.Normal);
            if (kerb && (!isKerb || distance is < 1.5f or > 20f || angle is < 10f or > 60f))
            {
                continue;
            }
            if (!kerb && (!isWall || distance is < 2f or > 12f || (kind == ObstacleKind.Scrape ? angle is < 5f or > 25f : angle < 20f)))
            {
                continue;
            }
            if ((kerb && FirstAhead(course, centre, heading, design, WallProbe, distance + 0.5f, out _, out _))
                || WaterAhead(course.Map, centre, heading, design.Length * 0.5f + distance + 12f))
            {
                continue;
            }
            var speed = kerb ? dice.Range(10f, 25f) : dice.Range(5f, 20f);
            // A scrape keeps steering into the wall: right when the wall faces the bus's right side.
            var steer = kind == ObstacleKind.Scrape
                ? (Vector2.Dot(Flat.Right(heading), -Flat.ToFlat(hit.Normal)) > 0f ? 1f : -1f) * dice.Range(0.1f, 0.4f)
                : Steering(dice);
            return new ObstacleCase(index, course.Mode, kind, bus, Pose.On(centre, heading), speed, angle, distance, steer, Steering(dice));
        }
        return null;
    }

    /// <summary>A front corner of the bus aimed past a building's corner or a fence's end, overlapping it by a little.</summary>
    private static ObstacleCase? TryCorner(ObstacleCourse course, Dice dice, int index, int bus)
    {
        var design = BusDesigns.Get(bus);
        var corners = course.Corners;
        for (var attempt = 0; attempt < AttemptsPerCase; attempt++)
        {
            var (corner, outward) = dice.Pick(corners);
            var heading = Flat.DirectionOf(dice.Range(0f, 360f));
            if (Vector2.Dot(heading, outward) > -0.2f)
            {
                continue;
            }
            var side = dice.Chance(0.5f) ? 1f : -1f;
            var across = side * (design.Width * 0.5f - dice.Range(0.2f, 1f));
            var gap = dice.Range(2f, 10f);
            var centre = corner - heading * (gap + design.Length * 0.5f) - Flat.Right(heading) * across;
            if (!StandsClear(course, centre, heading, design.Length, design.Width))
            {
                continue;
            }
            if (!FirstAhead(course, centre, heading, design, WallProbe, gap + 3f, out var hit, out var distance)
                || hit.Collider is not BoxCollider || distance < gap - 1.5f
                || Vector2.Distance(Flat.ToFlat(hit.Point), corner) > 1.5f)
            {
                continue;
            }
            var speed = dice.Range(5f, 20f);
            return new ObstacleCase(index, course.Mode, ObstacleKind.Corner, bus, Pose.On(centre, heading), speed, AngleToFace(heading, hit.Normal), distance,
                Steering(dice), Steering(dice));
        }
        return null;
    }

    /// <summary>Into the mouth of a gap between neighbours in a street row, at up to 40° off square.</summary>
    private static ObstacleCase? TryGap(ObstacleCourse course, Dice dice, int index, int bus)
    {
        var design = BusDesigns.Get(bus);
        var gaps = course.Gaps;
        if (gaps.Count == 0)
        {
            return null;
        }
        for (var attempt = 0; attempt < AttemptsPerCase; attempt++)
        {
            var (mouth, inward) = dice.Pick(gaps);
            var heading = Rotate(inward, dice.Range(-40f, 40f));
            var gap = dice.Range(2f, 8f);
            var centre = mouth - heading * (gap + design.Length * 0.5f) + Flat.Right(heading) * dice.Range(-0.5f, 0.5f);
            if (!StandsClear(course, centre, heading, design.Length, design.Width))
            {
                continue;
            }
            var speed = dice.Range(5f, 20f);
            return new ObstacleCase(index, course.Mode, ObstacleKind.Gap, bus, Pose.On(centre, heading), speed, 90f - MathF.Abs(Flat.TurnAngle(inward, heading)) * 180f / MathF.PI,
                gap, Steering(dice), Steering(dice));
        }
        return null;
    }

    /// <summary>
    /// The mouths of gaps between neighbouring buildings that share a street front, a bus width or two across:
    /// where each gap meets the front line, and the direction into it.
    /// </summary>
    internal static List<(Vector2 Mouth, Vector2 Inward)> FindGaps(DistrictMap map)
    {
        var gaps = new List<(Vector2, Vector2)>();
        var buildings = map.Buildings;
        for (var i = 0; i < buildings.Count; i++)
        {
            var a = buildings[i];
            var outward = Flat.ToFlat(a.Pose.Forward);
            var along = Flat.Right(outward);
            var frontA = a.Pose.Flat2 + outward * (a.Depth * 0.5f);
            for (var j = 0; j < buildings.Count; j++)
            {
                var b = buildings[j];
                if (i == j || Vector2.Dot(Flat.ToFlat(b.Pose.Forward), outward) < 0.999f)
                {
                    continue;
                }
                var frontB = b.Pose.Flat2 + outward * (b.Depth * 0.5f);
                var offset = frontB - frontA;
                var separation = Vector2.Dot(offset, along);
                var gap = separation - (a.Width + b.Width) * 0.5f;
                if (MathF.Abs(Vector2.Dot(offset, outward)) < 0.3f && separation > 0f && gap is > 2.7f and < 6f)
                {
                    gaps.Add((frontA + along * (a.Width * 0.5f + gap * 0.5f), -outward));
                }
            }
        }
        return gaps;
    }

    /// <summary>
    /// Corners a bus can catch on: every building's four, and both ends of every thin wall (fences, railings,
    /// barriers), each with the direction pointing away from the solid.
    /// </summary>
    internal static List<(Vector2 Point, Vector2 Outward)> FindCorners(DistrictMap map, SceneObject colliders)
    {
        var corners = new List<(Vector2, Vector2)>();
        foreach (var building in map.Buildings)
        {
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, -0.5f), (-0.5f, 0.5f)])
            {
                var corner = Flat.ToFlat(building.Pose.TransformPoint(new Vector3(x * building.Width, 0f, z * building.Depth)));
                corners.Add((corner, Vector2.Normalize(corner - building.Pose.Flat2)));
            }
        }
        var boxes = new List<BoxCollider>();
        colliders.GetComponentsInChildren(boxes);
        foreach (var box in boxes)
        {
            var thin = MathF.Min(box.Size.X, box.Size.Z);
            var length = MathF.Max(box.Size.X, box.Size.Z);
            if (box.IsTrigger || thin > 0.3f || length < 1f || box.Size.Y < 0.5f)
            {
                continue;
            }
            var transform = box.Transform;
            var centre = Flat.ToFlat(transform.TransformPoint(box.Center));
            var axis = Flat.ToFlat(transform.TransformDirection(box.Size.X > box.Size.Z ? Vector3.UnitX : Vector3.UnitZ));
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                corners.Add((centre + axis * (sign * length * 0.5f), axis * sign));
            }
        }
        return corners;
    }

    private static Vector2 Rotate(Vector2 direction, float degrees) => Flat.DirectionOf(Flat.YawOf(direction) + degrees);

    /// <summary>Straight on a third of the time, otherwise a turn of the wheel either way, often to the lock.</summary>
    private static float Steering(Dice dice)
    {
        var pick = dice.Next();
        return pick < 0.33f ? 0f : (pick < 0.66f ? -1f : 1f) * (dice.Chance(0.5f) ? 1f : dice.Range(0.3f, 1f));
    }

    private static Vector2 RandomDrivablePoint(DistrictMap map, Dice dice)
    {
        var segment = dice.Pick(map.Roads.Segments);
        var s = dice.Range(0f, segment.Length);
        var across = dice.Range(-RoadNetwork.HalfWidth, RoadNetwork.HalfWidth);
        return segment.Centre.PointAt(s) + Flat.Right(segment.Centre.DirectionAt(s)) * across;
    }

    /// <summary>Every part of the bus's footprint is on a road, junction or yard at road level, none over water or under anything.</summary>
    internal static bool StandsClear(ObstacleCourse course, Vector2 centre, Vector2 heading, float length, float width)
    {
        var map = course.Map;
        var right = Flat.Right(heading);
        for (var i = 0; i <= 6; i++)
        {
            var along = (i / 6f - 0.5f) * length;
            for (var j = 0; j <= 2; j++)
            {
                var p = centre + heading * along + right * ((j / 2f - 0.5f) * width);
                if (!map.IsDrivable(p) || map.IsWater(p)
                    || !course.Physics.Raycast(Flat.ToWorld(p, 6f), -Vector3.UnitY, out var ground, 8f, PhysicsLayers.Solid, false, null, staticOnly: true)
                    || MathF.Abs(ground.Point.Y) > 0.05f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool WaterAhead(DistrictMap map, Vector2 centre, Vector2 heading, float reach)
    {
        for (var d = 0f; d <= reach; d += 1f)
        {
            if (map.IsWater(centre + heading * d))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest static collider ahead of the bus's front (its two corners and middle) at one height.</summary>
    private static bool FirstAhead(ObstacleCourse course, Vector2 centre, Vector2 heading, BusDesign design, float height, float reach, out RaycastHit nearest, out float distance)
    {
        nearest = default;
        distance = float.PositiveInfinity;
        var front = centre + heading * (design.Length * 0.5f);
        var right = Flat.Right(heading);
        var direction = Flat.ToWorld(heading);
        foreach (var across in (ReadOnlySpan<float>)[-0.5f, 0f, 0.5f])
        {
            var origin = Flat.ToWorld(front + right * (across * (design.Width - 0.1f)), height);
            if (course.Physics.Raycast(origin, direction, out var hit, reach, PhysicsLayers.Solid, false, null, staticOnly: true) && hit.Distance < distance)
            {
                nearest = hit;
                distance = hit.Distance;
            }
        }
        return distance < reach;
    }

    /// <summary>Degrees between the heading and the face it meets: 90 head on, small for a glancing touch.</summary>
    private static float AngleToFace(Vector2 heading, Vector3 normal)
    {
        var flat = Flat.ToFlat(normal);
        if (flat.LengthSquared() < 1e-6f)
        {
            return 90f;
        }
        var dot = MathF.Abs(Vector2.Dot(heading, Vector2.Normalize(flat)));
        return MathF.Asin(Math.Clamp(dot, 0f, 1f)) * 180f / MathF.PI;
    }
}
