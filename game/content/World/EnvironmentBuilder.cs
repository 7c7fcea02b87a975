using System.Numerics;
using BusRun.Content.Missions;
using BusRun.Content.World.Scenery;
using BusRun.Game.Mission;
using BusRun.Game.World;
using BusRun.Platform.Assets;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World;

/// <summary>
/// Builds the catalogue templates "environment0" and "environment1": a whole district as a detached object tree of
/// static renderers (merged per material and ground cell) and colliders, its park ground, its sun, and its winter
/// switched off until the district is created in a scene where the player chose winter. Pure data, safe off the main thread.
/// </summary>
public static class EnvironmentBuilder
{
    /// <summary>Puts "environment0" and "environment1" into the asset catalogue.</summary>
    public static void RegisterTemplates(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        for (var mode = 0; mode < DistrictMaps.ModeCount; mode++)
        {
            var key = mode;
            catalog.Register(AssetKeys.EnvironmentOf(key), () => Build(key));
        }
    }

    /// <summary>The district of <paramref name="mode"/>, named "environment" and the mode number.</summary>
    public static SceneObject Build(int mode) => Build(DistrictMaps.For(mode));

    public static SceneObject Build(DistrictMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var root = new SceneObject(map.Name);
        var materials = new DistrictMaterials(harbour: map.Mode == 0);
        var batch = new GeometryBatch();
        var colliders = new ColliderSet();
        var blockers = new CameraBlockers();
        GroundGeometry.Build(map, materials, batch, colliders);
        RoadGeometry.Build(map, materials, batch, colliders);
        YardGeometry.Build(map, materials, batch, colliders);
        BuildingGeometry.Build(map, materials, batch, colliders);
        foreach (var building in map.Buildings)
        {
            blockers.AddBuilding(building);
        }
        PropGeometry.Build(map, materials, batch, colliders, blockers);
        var keepClear = ParkedCars.KeepClear(MissionLayouts.For(map));
        ParkedCars.Build(ParkedCars.Place(map, keepClear, new Dice(0xCA25 + (ulong)map.Mode)), materials, batch, colliders, new Dice(0xCA26 + (ulong)map.Mode));
        batch.Emit(new SceneObject("Scenery", root));
        colliders.Emit(new SceneObject("Colliders", root));
        blockers.Emit(root);
        var park = ParkGround.Build(map, root);
        Walkers.Build(map, park, root);
        var sun = Atmosphere.For(map.Mode).CreateSun();
        sun.Transform.SetParent(root.Transform);
        var seasons = root.AddComponent<SeasonSwitch>();
        seasons.mode = map.Mode;
        seasons.winter = WinterKit.Build(map, materials, park, sun, root);
        return root;
    }

    /// <summary>
    /// The harbour's extra road objects: cones and barriers round works on the quay, and cars parked on the apron,
    /// all off the lanes. A detached template named "roadObjects"; the cones are light bodies a bus knocks aside.
    /// </summary>
    public static SceneObject BuildRoadObjects()
    {
        var root = new SceneObject("roadObjects");
        var paint = new Material("Road objects") { MainTexture = Textures.Solid(ColorF.White) };
        var parked = new MeshBuilder();
        var colliders = new ColliderSet();
        var dice = new Dice(0xC0DE5);
        ReadOnlySpan<(float From, float To)> rows = [(-128f, -72f), (104f, 132f)];
        foreach (var (from, to) in rows)
        {
            for (var x = from; x <= to; x += 2.8f)
            {
                if (!dice.Chance(0.8f))
                {
                    continue;
                }
                var pose = new Pose(new Vector3(x, RoadNetwork.KerbHeight, 163.5f), dice.Chance(0.5f) ? 0f : 180f);
                RoadObjects.AddCar(parked, parked, pose, dice);
                colliders.Wall(pose.Position + new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.3f), pose.Yaw);
            }
        }
        var works = new Vector2(-38f, 162f);
        RoadObjects.AddWorks(parked, colliders, works, new Vector2(9f, 4f));
        var cars = new SceneObject("Parked", root);
        var renderer = cars.AddComponent<MeshRenderer>();
        renderer.Mesh = parked.ToMesh("Parked");
        renderer.Material = paint;
        renderer.IsStatic = true;
        colliders.Emit(cars);
        var cone = RoadObjects.ConeMesh();
        var index = 0;
        foreach (var spot in RoadObjects.ConeSpots(works, new Vector2(9f, 4f)))
        {
            var obj = new SceneObject("Cone " + index++, root);
            obj.Transform.LocalPosition = Flat.ToWorld(spot, RoadNetwork.KerbHeight + 0.01f);
            var coneRenderer = obj.AddComponent<MeshRenderer>();
            coneRenderer.Mesh = cone;
            coneRenderer.Material = paint;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.4f, 0.7f, 0.4f);
            box.Center = new Vector3(0f, 0.35f, 0f);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 4f;
        }
        return root;
    }
}
