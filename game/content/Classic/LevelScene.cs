/*
 * Assembles a complete level scene in the look of one day, with all levels built at once and kept
 * switched off. Build lays the ground, farm and trees, parks both vehicles, then turns each plan
 * into a ClassicMission through Delivery or Harvest. Level objects, start points and missions go
 * into three arrays that share the index level - 1; TruckPlacements takes the first two and the
 * ClassicLevel director the third. Order matters: the farm supplies the bay the deliveries need,
 * the driving lines must exist before the trees are planted, and the HUD is given a director that
 * already has its missions, vehicles and cameras.
 */
using System.Globalization;
using System.Numerics;
using BusRun.Game.Classic;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Classic;

/// <summary>
/// A level scene: the country in one of its ten looks, the truck and the tractor parked in the farm yard, and the
/// twenty level objects (all switched off; the placements switch on the chosen one), the director, the cameras,
/// the HUD and the level-complete screen.
/// </summary>
internal static class LevelScene
{
    /// <summary>
    /// Ground positions: X is world x and Y is world z, while Pose finds the height.
    /// </summary>
    private static readonly Vector2 TruckParking = new(-9f, 2f);
    private static readonly Vector2 TractorParking = new(11f, 0f);

    public static void Build(Scene scene, int day)
    {
        var look = new ClassicLook(day);
        look.Apply(scene);
        var world = scene.AddRoot(new SceneObject("World"));
        Countryside.Sun(world, look);
        Adopt(world, Countryside.Ground(look));
        Adopt(world, Countryside.Farm(look, out var bay));
        scene.BuildProgress = 0.3f;

        // Each plan's line is worked out once and kept beside the plan, because the later steps
        // read it several times.
        var deliveries = ClassicLevelPlans.Deliveries.Select(plan => (plan, line: plan.Line())).ToArray();
        var harvests = ClassicLevelPlans.Harvests.Select(plan => (plan, line: plan.Line())).ToArray();
        // Only the delivery lines go to the tree planting; the harvest lines are not passed.
        var lines = deliveries.Select(d => (IReadOnlyList<Vector3>)d.line.Points).ToList();
        Adopt(world, Countryside.Trees(look, lines));
        scene.BuildProgress = 0.5f;

        var truck = ClassicRigs.Truck();
        Place(truck.Owner, Pose(TruckParking, 0f));
        scene.AddRoot(truck.Owner);
        var tractor = ClassicRigs.Tractor();
        Place(tractor.Owner, Pose(TractorParking, 0f));
        scene.AddRoot(tractor.Owner);

        var levels = scene.AddRoot(new SceneObject("Levels"));
        var placements = scene.AddRoot(new SceneObject("Placements"));
        // One placement shared by the harvest levels: the truck stays parked there, while the
        // tractor has a start inside the mission.
        var parking = new SceneObject("Truck Parking", placements);
        Place(parking, Pose(TruckParking, 0f));
        // All three arrays are indexed by level - 1, so a plan's level must lie between 1 and
        // PlayableLevels. A level that no plan covers stays null.
        var levelObjects = new SceneObject?[LevelScenes.PlayableLevels];
        var starts = new SceneObject?[LevelScenes.PlayableLevels];
        var missions = new ClassicMission?[LevelScenes.PlayableLevels];
        foreach (var (plan, line) in deliveries)
        {
            var start = new SceneObject("Start " + Number(plan.Level), placements);
            start.AddComponent<DrawGizmose>();
            // The start gets its pose before Delivery is called, because Delivery passes this
            // transform on to the loading of the boxes.
            Place(start, StartOf(line.Points));
            var level = Delivery(look, plan, line, start, bay);
            Adopt(levels, level.Owner);
            (levelObjects[plan.Level - 1], starts[plan.Level - 1], missions[plan.Level - 1]) = (level.Owner, start, level);
        }
        scene.BuildProgress = 0.65f;
        foreach (var (plan, line) in harvests)
        {
            var level = Harvest(look, plan, line);
            Adopt(levels, level.Owner);
            (levelObjects[plan.Level - 1], starts[plan.Level - 1], missions[plan.Level - 1]) = (level.Owner, parking, level);
        }
        scene.BuildProgress = 0.85f;

        var placer = levels.AddComponent<TruckPlacements>();
        placer.Levels = levelObjects;
        placer.Placements = starts;
        placer.Truck = truck.Owner;

        var director = scene.AddRoot(new SceneObject("Classic Level")).AddComponent<ClassicLevel>();
        director.missions = missions;
        director.truck = truck;
        director.tractor = tractor;
        director.chaseCamera = ChaseCamera(scene, truck);
        director.mapPoint = MapCamera(scene, tractor);
        ClassicHud.Build(scene, director);
        director.levelComplete = scene.AddRoot(ClassicScreens.LevelComplete());
        scene.BuildProgress = 1f;
    }

    /// <summary>
    /// Builds one delivery level: mission data, dirt track and load. A line of 300 units gives a
    /// par of 300 / 5 + 12 = 72 seconds, and no time limit is set.
    /// </summary>
    private static ClassicMission Delivery(ClassicLook look, DeliveryPlan plan, DrivingLine line, SceneObject start, SceneObject bay)
    {
        var root = new SceneObject("Level " + Number(plan.Level));
        // Switched off before anything is added, so the level is never active while half built.
        root.SetActive(false);
        var mission = root.AddComponent<ClassicMission>();
        mission.level = plan.Level;
        mission.goal = ClassicGoal.Deliver;
        mission.objective = "Bring every box to the farm and stop in the bay by the barn.";
        mission.bay = bay;
        mission.route = line.Points;
        mission.routeSpeeds = line.Speeds;
        // Three stars for an unhurried but steady run.
        mission.parSeconds = MathF.Round(line.Length / 5f + 12f);
        Track(root, look, line.Points);
        // A level for which StartCount gives null is loaded with a count of 0.
        ClassicRigs.Load(root, start.Transform, destroyer.StartCount(plan.Level) ?? 0);
        return mission;
    }

    private static ClassicMission Harvest(ClassicLook look, HarvestPlan plan, DrivingLine line)
    {
        var root = new SceneObject("Level " + Number(plan.Level));
        root.SetActive(false);
        var mission = root.AddComponent<ClassicMission>();
        mission.level = plan.Level;
        mission.goal = ClassicGoal.Harvest;
        mission.objective = "Drive the header through every crop of the field before time runs out.";
        var start = new SceneObject("Tractor Start", root);
        start.AddComponent<DrawGizmose>();
        Place(start, StartOf(line.Points));
        // The tractor's start travels with the mission, since the placement array holds only the
        // truck's parking place for a harvest.
        mission.start = start;
        mission.route = line.Points;
        mission.routeSpeeds = line.Speeds;
        mission.parSeconds = MathF.Round(line.Length / 3.4f + 6f);
        // A line of 170 units gives a par of 170 / 3.4 + 6 = 56 seconds and a limit of 170 / 1.6 +
        // 30 = 136.25, rounded to 136. The limit stays above the par at any length.
        mission.timeLimit = MathF.Round(line.Length / 1.6f + 30f);

        // The soil reaches 3 units beyond the plan's field on each side.
        var soil = Drawn.Child(root, "Soil", Patch(plan.Centre, plan.HalfLength + 3f, plan.HalfWidth + 3f), look.Soil);
        soil.GetComponent<MeshRenderer>()!.IsStatic = true;
        var field = new SceneObject("Field", root);
        mission.field = field;
        // One clip for the whole field: a crop is squashed to 0.6 of its height at 0.25 s and lies
        // almost flat, but 1.4 times as wide, at 0.8 s.
        var cut = new AnimationClip("cut", 0.8f).SetScale("", (0f, Vector3.One), (0.25f, new Vector3(1.3f, 0.6f, 1.3f)), (0.8f, new Vector3(1.4f, 0.05f, 1.4f)));
        // Merged once and shared by the whole field. The scale comes before the translation, so
        // the sphere is stretched about its own centre and stays at height 1.2; the other order
        // would lift it to 1.56.
        var stalks = Meshes.Merge(
        [
            (Meshes.Cylinder(0.32f, 1.1f, 7), Matrix4x4.CreateTranslation(0f, 0.55f, 0f)),
            (Meshes.Sphere(0.42f, 7, 5), Matrix4x4.CreateScale(1f, 1.3f, 1f) * Matrix4x4.CreateTranslation(0f, 1.2f, 0f)),
        ], "Wheat");
        var index = 0;
        foreach (var spot in plan.CropSpots())
        {
            var crop = new SceneObject("Crop " + Number(++index), field);
            // A world position on the ground is written as a local one, which holds only while the
            // objects above the crop stay unmoved and unrotated.
            crop.Transform.LocalPosition = Countryside.OnGround(spot.X, spot.Y);
            // Turns each crop about 97 degrees further than the one before, so neighbours look
            // different yet each build gives the same field.
            crop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, index * 1.7f);
            var volume = crop.AddComponent<BoxCollider>();
            // As a trigger the box does not stop the vehicle that drives through it; it reaches
            // from the ground up to 1.6.
            volume.IsTrigger = true;
            volume.Size = new Vector3(0.9f, 1.6f, 0.9f);
            volume.Center = new Vector3(0f, 0.8f, 0f);
            var renderer = crop.AddComponent<MeshRenderer>();
            renderer.Mesh = stalks;
            renderer.Material = look.Crop;
            var animation = crop.AddComponent<LegacyAnimation>();
            animation.Clip = cut;
            // The crop stays standing until something plays the clip.
            animation.PlayAutomatically = false;
            crop.AddComponent<Crop>();
        }
        return mission;
    }

    /// <summary>The dirt track of a delivery: a strip along the line, on the see-through surface, with marker posts.</summary>
    private static void Track(SceneObject root, ClassicLook look, IReadOnlyList<Vector3> points)
    {
        const float halfWidth = 2.2f;
        var builder = new MeshBuilder();
        var travelled = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            // The direction runs from the previous point to the next, which evens out a bend; the
            // two ends use their only neighbour. These points must differ in x or z, because
            // normalising a zero vector gives NaN.
            var along = points[Math.Min(points.Count - 1, i + 1)] - points[Math.Max(0, i - 1)];
            var flat = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
            // A quarter turn in the ground plane: travel along +Z gives +X as the side.
            var side = new Vector3(flat.Z, 0f, -flat.X);
            if (i > 0)
            {
                travelled += Vector3.Distance(points[i - 1], points[i]);
            }
            var left = points[i] - side * halfWidth;
            var right = points[i] + side * halfWidth;
            // Each edge is put on the ground by itself, so the strip tilts with a slope. The
            // texture goes from 0 to 1 across and advances by 1 for every 4 units along.
            builder.AddVertex(Countryside.OnGround(left.X, left.Z, 0.1f), Vector3.UnitY, new Vector2(0f, travelled / 4f));
            builder.AddVertex(Countryside.OnGround(right.X, right.Z, 0.1f), Vector3.UnitY, new Vector2(1f, travelled / 4f));
            if (i > 0)
            {
                // First vertex of the previous pair: i = 2 gives 2, so the triangles are 2, 3, 4
                // and 3, 5, 4, which both wind the same way.
                var a = 2 * i - 2;
                builder.AddTriangle(a, a + 1, a + 2);
                builder.AddTriangle(a + 1, a + 3, a + 2);
            }
        }
        var track = Drawn.Child(root, "Track", builder.ToMesh("Track"), look.Yard);
        track.AddComponent<SurfaceScript>();
        var postMesh = Meshes.Box(new Vector3(0.15f, 1.6f, 0.15f));
        var flagMesh = Meshes.Box(new Vector3(0.05f, 0.4f, 0.6f));
        var posts = new List<(Mesh, Matrix4x4)>();
        var flags = new List<(Mesh, Matrix4x4)>();
        // Marks are due at 20, 45, 70 and so on, and a post goes to the first point that reaches
        // its mark: with points 10 apart, at 20, 50 and 70.
        var next = 20f;
        travelled = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            travelled += Vector3.Distance(points[i - 1], points[i]);
            if (travelled < next)
            {
                continue;
            }
            // Counts on from the mark and not from the post, so a late post does not push back the
            // ones after it. A point gets one post at most, however long the step to it.
            next += 25f;
            var along = Vector3.Normalize(points[i] - points[i - 1]);
            var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
            // The posts stand on one side only, 3.4 units from the middle of the track.
            var at = points[i] + side * (halfWidth + 1.2f);
            var foot = Countryside.OnGround(at.X, at.Z);
            posts.Add((postMesh, Matrix4x4.CreateTranslation(foot + new Vector3(0f, 0.8f, 0f))));
            // A centre at 1.4 and a height of 0.4 bring the flag's top level with the 1.6 high
            // post. The offset is along world Z, whichever way the track runs.
            flags.Add((flagMesh, Matrix4x4.CreateTranslation(foot + new Vector3(0f, 1.4f, 0.3f))));
        }
        // A line shorter than 20 units has no posts, and then there is nothing to merge.
        if (posts.Count > 0)
        {
            Drawn.Child(root, "Posts", Meshes.Merge(posts, "Posts"), look.Wood);
            Drawn.Child(root, "Flags", Meshes.Merge(flags, "Flags"), look.Flag);
        }
    }

    /// <summary>A rectangle of ground-hugging mesh, for a field's soil.</summary>
    private static Mesh Patch(Vector2 centre, float halfLength, float halfWidth)
    {
        // The cell counts grow with the size so that a cell stays under 3 units: a half length of
        // 18 gives 13 cells of about 2.8. Adding 1 keeps at least one cell in a very small patch.
        var flat = Meshes.Plane(2f * halfLength, 2f * halfWidth, (int)(halfLength / 1.5f) + 1, (int)(halfWidth / 1.5f) + 1, 4f);
        var positions = flat.Positions.Select(p => Countryside.OnGround(centre.X + p.X, centre.Y + p.Z, 0.06f)).ToArray();
        // The normals come unchanged from the flat plane, so the soil is lit as if it were level.
        return new Mesh("Soil", positions, flat.Normals, flat.UVs, flat.Indices);
    }

    private static VehicleCamera ChaseCamera(Scene scene, VehicleController target)
    {
        var rig = scene.AddRoot(new SceneObject("VehicleCamera") { Tag = Camera.MainCameraTag });
        var chase = rig.AddComponent<VehicleCamera>();
        chase.target = target;
        chase.distance = 13f;
        chase.height = 5.5f;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 700f;
        return chase;
    }

    /// <summary>A heading-up map in the bottom-right corner, from a camera hung under the point that follows the driven vehicle.</summary>
    private static TractorPoint MapCamera(Scene scene, VehicleController tractor)
    {
        var mount = scene.AddRoot(new SceneObject("TractorPoint"));
        var point = mount.AddComponent<TractorPoint>();
        point.Tractor = tractor.Owner;
        var lens = new SceneObject("Map Camera", mount);
        // A quarter turn about X takes +Z straight down; the map's heading comes from the mount
        // above it.
        lens.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var camera = lens.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 45f;
        // Leaves 0.02 of the screen free at the right and 0.04 at the bottom, and is nearly square
        // on a 16:9 screen.
        camera.Viewport = new ViewportRect(0.79f, 0.64f, 0.19f, 0.32f);
        camera.Depth = 5f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = ColorF.FromHex("#2B3A2A");
        camera.ApplyFog = false;
        camera.FarClip = 200f;
        return point;
    }

    private static (Vector3 Position, Quaternion Rotation) StartOf(IReadOnlyList<Vector3> points)
    {
        // Looks up to three points ahead, so a small kink in the first step does not set the
        // heading. Yaw 0 faces +Z; with a single point the difference is zero and Atan2 gives 0.
        var ahead = points[Math.Min(3, points.Count - 1)] - points[0];
        return (points[0] + new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z)));
    }

    private static (Vector3 Position, Quaternion Rotation) Pose(Vector2 at, float yaw) =>
        (Countryside.OnGround(at.X, at.Y, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));

    private static void Place(SceneObject obj, (Vector3 Position, Quaternion Rotation) pose)
    {
        obj.Transform.Position = pose.Position;
        obj.Transform.Rotation = pose.Rotation;
    }

    /// <summary>
    /// The child keeps its local pose under the new parent. The parents used here stand at the
    /// origin, so what was placed beforehand does not move.
    /// </summary>
    private static void Adopt(SceneObject parent, SceneObject child) => child.Transform.SetParent(parent.Transform, keepWorldPose: false);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
