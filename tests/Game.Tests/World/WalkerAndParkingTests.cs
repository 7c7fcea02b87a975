/*
 * Checks the generated towns of both districts: where walkers' paths run, what a walker consists
 * of, where parked cars may stand, and that roofs and park are ready for winter. TownFixture
 * builds the maps and scene templates once for the whole class, and a test picks its district by
 * mode number. The tests look at the built data directly and step no world. Parked cars are the
 * exception to the shared data: their test places them itself from the map and its missions.
 */
using System.Numerics;
using BusRun.Content.Missions;
using BusRun.Content.World;
using BusRun.Content.World.Scenery;
using BusRun.Game.World;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.World;

public sealed class TownFixture
{
    /// <summary>
    /// The index is the mode number in both arrays, so Maps[i] and Templates[i] describe the same
    /// district and must be kept in the same order.
    /// </summary>
    public DistrictMap[] Maps { get; } = [DistrictMaps.For(0), DistrictMaps.For(1)];

    // Built on a worker thread, as the asset catalogue builds templates.
    public SceneObject[] Templates { get; } = Task.WhenAll(Task.Run(() => EnvironmentBuilder.Build(0)), Task.Run(() => EnvironmentBuilder.Build(1))).Result;
}

/// <summary>
/// xunit makes a new instance of this class for each case but hands them all the same fixture, so a
/// test that changed a map or template would affect the others.
/// </summary>
public sealed class WalkerAndParkingTests(TownFixture town) : IClassFixture<TownFixture>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WalkersKeepOffEveryRoadAndOutOfTheWater(int mode)
    {
        var map = town.Maps[mode];
        var paths = Components<PathPassenger>(town.Templates[mode]);
        Assert.All(paths, path => Assert.True(path.nodes.Length >= 2));
        var yardPaths = map.Roads.Segments.Where(s => s.Kind == RoadKind.Yard).ToList();
        foreach (var path in paths)
        {
            for (var i = 0; i < path.nodes.Length - 1; i++)
            {
                var a = Flat.ToFlat(path.nodes[i].Position);
                var b = Flat.ToFlat(path.nodes[i + 1].Position);
                // Samples the leg about one unit apart: a leg of 20 units gives steps of 0.05. The
                // lower limit of 1 keeps the step from exceeding 1, so a leg shorter than a unit
                // is still tested at both ends.
                for (var t = 0f; t <= 1f; t += 1f / MathF.Max(1f, Vector2.Distance(a, b)))
                {
                    var p = Vector2.Lerp(a, b, t);
                    Assert.False(map.Roads.IsOnCarriageway(p, 0.8f), $"{path.Owner.Name} crosses a road at {p}");
                    Assert.False(map.IsWater(p), $"{path.Owner.Name} is in the water at {p}");
                    // The distance to yard paths matters only on paved areas; elsewhere the road
                    // and water checks are enough.
                    if (!map.PavedAreas.Any(area => Flat.InPolygon(area.Outline, p)))
                    {
                        continue;
                    }
                    // On a square the buses drive their yard paths: walkers keep well away.
                    Assert.All(yardPaths, yard =>
                    {
                        yard.Centre.Project(p, out var distance);
                        Assert.True(distance > 6f, $"{path.Owner.Name} walks over {yard.Name} at {p}");
                    });
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ATownOfWalkersDrawnInFewCallsAndMovedWithoutPhysics(int mode)
    {
        var walkers = Components<AgentTraffic>(town.Templates[mode]);
        Assert.InRange(walkers.Count, 60, 250);
        Assert.All(walkers, walker =>
        {
            // With no body or collider on the walker or its children, the physics has nothing to
            // simulate for it.
            Assert.Null(walker.GetComponent<Rigidbody>());
            Assert.Empty(Components<Collider>(walker.Owner));
            var parts = Components<MeshRenderer>(walker.Owner);
            Assert.Equal(5, parts.Count);
            Assert.All(parts, part => Assert.True(part.Material!.DynamicBatching));
            // Ties a walker to its own path: it has to start within 300 units of at least one
            // node.
            Assert.Contains(walker.path.nodes, node => Vector3.Distance(node.Position, walker.Transform.Position) < 300f);
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ParkedCarsStandAtKerbsWellClearOfEveryMissionRouteAndStop(int mode)
    {
        var map = town.Maps[mode];
        var missions = MissionLayouts.For(map);
        // Each mission gives two routes, to the stop and to the bay, and each becomes an array of
        // flat waypoint positions.
        var routes = missions.SelectMany(m => new[] { m.ToStop, m.ToBay })
            .Select(r => r.Waypoints.Select(w => Flat.ToFlat(w.Position)).ToArray()).ToList();
        var cars = ParkedCars.Place(map, ParkedCars.KeepClear(missions), new Dice(7));
        // The minimum count also keeps the checks below from passing on an empty list.
        Assert.True(cars.Count > 15, $"only {cars.Count} cars");
        // Never a row each side of a street, which would leave a bus no way through.
        Assert.DoesNotContain(cars, a => cars.Any(b => Vector2.Distance(a.Flat2, b.Flat2) < 6f && Vector2.Dot(Flat.ToFlat(a.Forward), Flat.ToFlat(b.Forward)) < -0.5f));
        foreach (var car in cars)
        {
            var at = car.Flat2;
            Assert.True(map.Roads.IsOnCarriageway(at), $"car at {at} is off the road");
            Assert.All(map.Stops, stop => Assert.True(Vector2.Distance(stop.Pose.Flat2, at) > 20f));
            // Measured to the nearest waypoint of all routes, not to the lines between waypoints.
            var nearest = routes.SelectMany(r => r).Min(p => Vector2.Distance(p, at));
            Assert.True(nearest > 3.2f, $"car at {at} stands {nearest:0.00} m from a route");
            // Nor on the straight ahead of a start, where a bus pulls away.
            Assert.All(missions, m =>
            {
                // Splits the car's offset from the start into a part along the first leg and a
                // part across it. Since ahead has length 1, the dot and cross products are
                // distances: with the start at the origin and ahead (0, 1), a car at (2, 100) has
                // along 100 and across 2, and fails.
                var start = Flat.ToFlat(m.ToStop.Waypoints[0].Position);
                var ahead = Vector2.Normalize(Flat.ToFlat(m.ToStop.Waypoints[1].Position) - start);
                var along = Vector2.Dot(at - start, ahead);
                var across = MathF.Abs(Flat.Cross(ahead, at - start));
                Assert.False(along is > 0f and < 240f && across < 2.5f, $"car at {at} stands ahead of the start of mission {m.Index}");
            });
        }
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 2)]
    public void EveryTileRoofHasSnowForWinterAndTheParkItsTerrain(int mode, int leastTileFaces)
    {
        var template = town.Templates[mode];
        var snow = template.Transform.Find("Winter/Roof Snow")!.Owner.GetComponent<MeshRenderer>()!;
        var faces = new RoofFace[4];
        // RoofFaces returns how many faces a building has, and only these counts are summed. The
        // array is a buffer that each call may overwrite.
        var tileFaces = town.Maps[mode].Buildings.Sum(b => BuildingGeometry.RoofFaces(b, faces));
        Assert.True(tileFaces >= leastTileFaces, $"{tileFaces} tile roof faces");
        // Allows one or two triangles for each tile face, so 100 faces need a snow mesh of 100 to
        // 200 triangles.
        Assert.InRange(snow.Mesh!.TriangleCount, tileFaces, 2 * tileFaces);
        var changer = template.GetComponentInChildren<MTerrainChanger>(includeInactive: true)!;
        // The changer has to hold the very object the terrain uses, or its new layers would never
        // show. One winter texture per existing layer keeps the layer numbers in step with the
        // stored weights.
        Assert.Same(changer.terraindata, template.GetComponentInChildren<Terrain>()!.Data);
        Assert.Equal(changer.terraindata.LayerCount, changer.TerrainTexturesMode2.Length);
    }

    /// <summary>
    /// Searches inactive objects too, so parts that are switched off in a template are checked as
    /// well.
    /// </summary>
    private static List<T> Components<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
