/*
 * Assembles the showcase street from generated meshes, with one builder for each root object,
 * called in turn by Build. The materials come first because the builders draw on them, and the
 * terrain data comes before the trees, which read their height from it. World axes are x across
 * the street, y up and z along it, with the road centred on the origin. Nearly all visible
 * geometry goes through Part, or through Static for things that stay put. Seeded random generators
 * keep the layout the same on every run, and looping clips supply the movement of walker and sign.
 */
using System.Numerics;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>
/// A street that shows off the engine's drawing: lit and fogged buildings, a road, trees and a plaza fountain on a
/// textured terrain under a sky, a walking passenger, a turning sign, a map in the corner and the interface kit.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    private const float RoadWidth = 9f;
    private const float PavementWidth = 4f;
    /// <summary>
    /// The road runs from z = -120 to 120. ShowcaseMaterials holds this length and the road width
    /// again as literals in the road's texture scale.
    /// </summary>
    private const float StreetLength = 240f;
    private const float GroundSize = 400f;

    /// <summary>The plaza opens the left side of the street between these distances along it.</summary>
    private const float PlazaStart = 8f;
    private const float PlazaEnd = 42f;

    public static void Build(Scene scene)
    {
        var materials = new ShowcaseMaterials();
        SetUpLook(scene, materials);
        scene.AddRoot(Sun());
        scene.AddRoot(MainCamera());
        scene.AddRoot(MapCamera());
        // Kept in a local because two builders need the same instance: Ground displays it and
        // Trees samples it.
        var ground = GroundData(materials);
        scene.AddRoot(Ground(ground));
        scene.AddRoot(Street(materials));
        scene.BuildProgress = 0.4f;
        scene.AddRoot(Buildings(materials));
        scene.AddRoot(Trees(materials, ground));
        scene.BuildProgress = 0.7f;
        scene.AddRoot(Fountain(materials));
        scene.AddRoot(Walker(materials));
        scene.AddRoot(TurningSign(materials));
        // The interface kit: a canvas panel with a slider and buttons, and an immediate-mode box.
        ShowcaseInterface.Add(scene);
        scene.BuildProgress = 1f;
    }

    private static void SetUpLook(Scene scene, ShowcaseMaterials materials)
    {
        var look = RenderSettings.For(scene);
        look.AmbientSkyColor = new ColorF(0.46f, 0.52f, 0.62f);
        look.AmbientGroundColor = new ColorF(0.3f, 0.28f, 0.24f);
        look.Fog = true;
        look.FogMode = FogMode.ExponentialSquared;
        // Exponential squared fog leaves exp(-(density * distance)^2) of a colour: about 49% at
        // 100 units, 6% at 200 and practically nothing at the main camera's far clip of 420, so
        // the clipping edge does not show.
        look.FogDensity = 0.0085f;
        look.FogColor = ColorF.FromHex("#c9d9e6");
        look.SkyMaterial = materials.Sky;
    }

    private static SceneObject Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(42f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new ColorF(1f, 0.95f, 0.84f);
        light.Intensity = 0.82f;
        return sun;
    }

    private static SceneObject MainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.LocalPosition = new Vector3(3.2f, 5.6f, -10f);
        // Called after the position is set, since the direction is worked out from where the
        // camera stands. The target lies between the road and the fountain, which brings both into
        // view.
        obj.Transform.LookAt(new Vector3(-6.5f, 2.4f, 26f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.FarClip = 420f;
        return obj;
    }

    /// <summary>A map of the street seen from straight above, in the top left corner, as the mission screen shows one.</summary>
    private static SceneObject MapCamera()
    {
        var obj = new SceneObject("Map Camera");
        obj.Transform.LocalPosition = new Vector3(-4f, 120f, 22f);
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the height of the view, so the map covers 68 units along its vertical axis, centred
        // on the camera's x and z.
        camera.OrthographicSize = 34f;
        camera.NearClip = 1f;
        camera.FarClip = 200f;
        camera.Viewport = new ViewportRect(0.016f, 0.028f, 0.2f, 0.3f);
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = ColorF.FromHex("#5f7f4a");
        // The camera hangs 120 units up, where the scene's fog would leave only about 35% of the
        // colours of the ground.
        camera.ApplyFog = false;
        return obj;
    }

    /// <summary>Meadow around the town, grass blended with worn earth, rising into low hills away from the street.</summary>
    private static TerrainData GroundData(ShowcaseMaterials materials)
    {
        const float size = GroundSize;
        var data = new TerrainData(size, size, heightmapResolution: 129, alphamapResolution: 128);
        var hills = NoiseField(6f, 11);
        for (var z = 0; z < data.HeightmapResolution; z++)
        {
            for (var x = 0; x < data.HeightmapResolution; x++)
            {
                // Divided by resolution - 1 so that the first and last samples fall exactly on the
                // terrain's edges, u = 0 and u = 1.
                var u = (float)x / (data.HeightmapResolution - 1);
                var v = (float)z / (data.HeightmapResolution - 1);
                var fromStreet = MathF.Abs((u - 0.5f) * size);
                // Flat up to 45 units either side of the road's centre line, which leaves room for
                // the buildings, then rising to full height at 135. Squaring it below makes the
                // slope start gently. At 90 units rise is 0.5, so with noise at 0.5 the height is
                // 0.25 * 17 - 0.05 = 4.2. The 0.05 keeps flat ground beneath the road surface at
                // 0.02.
                var rise = Math.Clamp((fromStreet - 45f) / 90f, 0f, 1f);
                data.SetHeight(x, z, rise * rise * (6f + 22f * Sample(hills, u, v)) - 0.05f);
            }
        }
        var patches = NoiseField(10f, 5);
        for (var z = 0; z < data.AlphamapResolution; z++)
        {
            for (var x = 0; x < data.AlphamapResolution; x++)
            {
                // Noise up to 0.55 is pure grass and from about 0.88 pure earth, with a blend
                // between: 0.7 gives 0.45 earth.
                var earth = Math.Clamp((Sample(patches, (float)x / data.AlphamapResolution, (float)z / data.AlphamapResolution) - 0.55f) * 3f, 0f, 1f);
                // The two weights add up to 1 at each point. Indices 0 and 1 refer to the order of
                // TerrainLayers below, grass then earth, so reordering that list swaps the ground.
                data.SetWeight(x, z, 0, 1f - earth);
                data.SetWeight(x, z, 1, earth);
            }
        }
        data.MarkChanged();
        data.TerrainLayers =
        [
            new TerrainLayer { Texture = materials.GrassTexture, TileSize = new Vector2(9f, 9f) },
            new TerrainLayer { Texture = materials.EarthTexture, TileSize = new Vector2(6f, 6f) },
        ];
        return data;
    }

    private static SceneObject Ground(TerrainData data)
    {
        var obj = new SceneObject("Terrain");
        // Terrain coordinates start at a corner, so half the size is taken off to centre the
        // ground on the street. Code that samples heights by world position has to add it back, as
        // Trees does.
        obj.Transform.LocalPosition = new Vector3(-GroundSize / 2f, 0f, -GroundSize / 2f);
        obj.AddComponent<Terrain>().Data = data;
        return obj;
    }

    /// <summary>Smooth seeded noise to shape the ground with, read back from a generated texture.</summary>
    private static Texture2D NoiseField(float cells, int seed) => Textures.Noise(64, ColorF.Black, ColorF.White, cells, seed);

    /// <summary>
    /// Reads the nearest lower pixel without blending and returns 0 to 1. The Min matters at the
    /// far edge, where u = 1 would give index 64 in a field 64 wide.
    /// </summary>
    private static float Sample(Texture2D field, float u, float v) =>
        field.GetPixel(Math.Min((int)(u * field.Width), field.Width - 1), Math.Min((int)(v * field.Height), field.Height - 1)).R / 255f;

    private static SceneObject Street(ShowcaseMaterials materials)
    {
        var street = new SceneObject("Street");
        Static(street, "Road", Meshes.Plane(RoadWidth, StreetLength), materials.Road, new Vector3(0f, 0.02f, 0f));
        // The slab is 0.18 thick and centred at 0.09, so it rests on y = 0 and its top is at 0.18,
        // the height where the walker and the bus stop stand.
        var pavement = Meshes.Box(new Vector3(PavementWidth, 0.18f, StreetLength), 0.5f);
        // Half of each width gives the slab's centre, 4.5 + 2 = 6.5, so its inner edge meets the
        // road's edge at 4.5.
        var offset = RoadWidth / 2f + PavementWidth / 2f;
        Static(street, "Pavement L", pavement, materials.Pavement, new Vector3(-offset, 0.09f, 0f));
        Static(street, "Pavement R", pavement, materials.Pavement, new Vector3(offset, 0.09f, 0f));
        var kerb = Meshes.BevelledBox(new Vector3(0.25f, 0.22f, StreetLength), 0.05f);
        Static(street, "Kerb L", kerb, materials.Kerb, new Vector3(-RoadWidth / 2f, 0.11f, 0f));
        Static(street, "Kerb R", kerb, materials.Kerb, new Vector3(RoadWidth / 2f, 0.11f, 0f));
        var post = Meshes.Cylinder(0.08f, 5.5f, 8);
        var lamp = Meshes.BevelledBox(new Vector3(0.35f, 0.25f, 1.1f), 0.06f);
        for (var i = -3; i <= 6; i++)
        {
            var z = i * 18f + 6f;
            // Puts the posts just behind the kerb, at 5.1. The lamp heads shift 0.4 back towards
            // the road. They are plain meshes and carry no Light.
            var x = RoadWidth / 2f + 0.6f;
            Static(street, $"Lamp Post {i}", post, materials.Metal, new Vector3(x, 2.75f, z));
            Static(street, $"Lamp {i}", lamp, materials.Metal, new Vector3(x - 0.4f, 5.5f, z));
        }
        return street;
    }

    private static SceneObject Buildings(ShowcaseMaterials materials)
    {
        var block = new SceneObject("Buildings");
        // One generator serves both sides, left first, so an added or removed draw changes each
        // building after it, including the whole right side.
        var random = new Random(7);
        var edge = RoadWidth / 2f + PavementWidth;
        for (var side = -1; side <= 1; side += 2)
        {
            var z = -60f;
            while (z < 110f)
            {
                var width = 9f + (float)random.NextDouble() * 7f;
                var depth = 10f + (float)random.NextDouble() * 6f;
                // The upper bound is exclusive: 3 to 9 storeys of 3 units, so 9 to 27 high.
                var height = 3f * random.Next(3, 10);
                // The plaza and the side street leave a gap on the left.
                if (side < 0 && z + width > PlazaStart && z < PlazaEnd)
                {
                    // Moves past the rejected plot without the usual gap. Its size has already
                    // been drawn, so skipping still uses up random numbers. A plot at z = 0 with
                    // width 10 reaches past 8 and is dropped, and the next one is tried at z = 10.
                    z += width;
                    continue;
                }
                var facade = materials.Facades[random.Next(materials.Facades.Length)];
                // Adding half the depth lines the fronts up 0.5 behind the pavement whatever the
                // depth: a depth of 12 gives a centre at 15 and a front at 9.
                var x = side * (edge + depth / 2f + 0.5f);
                var centre = new Vector3(x, height / 2f, z + width / 2f);
                // The texture repeats once per 12 units and holds 4 rows of windows, so a row is 3
                // units high and the storeys above come out whole.
                Static(block, "Building", Meshes.Box(new Vector3(depth, height, width), 1f / 12f), facade, centre);
                Static(block, "Roof", Meshes.BevelledBox(new Vector3(depth + 0.6f, 0.6f, width + 0.6f), 0.12f), materials.Roof,
                    new Vector3(x, height + 0.3f, z + width / 2f));
                // The gap of at least 0.8 leaves room for the roofs, which overhang by 0.3 at each
                // end, so neighbours stay 0.2 or more apart.
                z += width + 0.8f + (float)random.NextDouble() * 2f;
            }
        }
        return block;
    }

    private static SceneObject Trees(ShowcaseMaterials materials, TerrainData ground)
    {
        var trees = new SceneObject("Trees");
        var trunk = Meshes.Cylinder(0.22f, 2.6f, 7);
        var crown = Meshes.Sphere(1.7f, 7, 5);
        // Positions are drawn first and scales afterwards from the same sequence, so changing the
        // number of scattered trees also resizes the ring.
        var random = new Random(3);
        var spots = new List<Vector3>();
        // A ring of trees behind the fountain, leaving the view from the street open.
        for (var i = 0; i < 7; i++)
        {
            // Runs from 0.55 to 1.45 pi, where the cosine is negative, so the whole ring lies on
            // the far side from the street. The middle tree, i = 3, is at exactly pi, straight
            // behind the basin.
            var angle = MathF.PI * (0.55f + 0.9f * i / 6f);
            spots.Add(FountainCentre + new Vector3(MathF.Cos(angle) * 11f, 0.12f, MathF.Sin(angle) * 11f));
        }
        for (var i = 0; i < 40; i++)
        {
            var side = random.Next(2) == 0 ? -1f : 1f;
            // Starts at 48, beyond the buildings, whose backs reach 25 at most, and just where the
            // hills begin to rise.
            var x = side * (48f + (float)random.NextDouble() * 60f);
            var z = -80f + (float)random.NextDouble() * 220f;
            // World position is shifted into terrain coordinates for the lookup. Sinking the tree
            // by 0.1 hides the foot of the trunk where the ground slopes.
            spots.Add(new Vector3(x, ground.SampleHeight(x + GroundSize / 2f, z + GroundSize / 2f) - 0.1f, z));
        }
        foreach (var spot in spots)
        {
            var scale = 0.85f + (float)random.NextDouble() * 0.5f;
            var tree = new SceneObject("Tree", trees);
            tree.Transform.LocalPosition = spot;
            tree.Transform.LocalScale = new Vector3(scale);
            Static(tree, "Trunk", trunk, materials.Bark, new Vector3(0f, 1.3f, 0f));
            var top = Static(tree, "Crown", crown, materials.Leaves, new Vector3(0f, 3.6f, 0f));
            top.Transform.LocalScale = new Vector3(1f, 1.15f, 1f);
            Shadow(tree, materials, 2.2f, isStatic: true);
        }
        return trees;
    }

    /// <summary>A round basin on the plaza with a jet of spray falling back into it.</summary>
    private static SceneObject Fountain(ShowcaseMaterials materials)
    {
        var fountain = new SceneObject("Fountain");
        fountain.Transform.LocalPosition = FountainCentre;
        Static(fountain, "Plaza", Meshes.Cylinder(8.5f, 0.12f, 24), materials.Pavement, new Vector3(0f, 0.06f, 0f));
        Static(fountain, "Basin", Meshes.Cylinder(3.2f, 0.7f, 20), materials.Kerb, new Vector3(0f, 0.35f, 0f));
        Static(fountain, "Column", Meshes.Cylinder(0.35f, 1.8f, 10), materials.Kerb, new Vector3(0f, 0.9f, 0f));
        var water = new SceneObject("Water", fountain);
        water.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
        var surface = water.AddComponent<MeshRenderer>();
        // The basin is a solid cylinder with its top at 0.7, so the water is a thin disc laid over
        // it, between 0.71 and 0.73. The smaller radius leaves a rim of 0.25 showing.
        surface.Mesh = Meshes.Cylinder(2.95f, 0.02f, 20);
        surface.Material = materials.Water;
        var jet = new SceneObject("Spray", fountain);
        jet.Transform.LocalPosition = new Vector3(0f, 1.85f, 0f);
        // Particles leave along the object's forward axis, and this turn points it straight up.
        jet.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var spray = jet.AddComponent<ParticleSystem>();
        spray.RateOverTime = 220f;
        spray.StartLifetime = new FloatRange(1.1f, 1.5f);
        spray.StartSpeed = new FloatRange(5.5f, 7f);
        spray.StartSize = new FloatRange(0.12f, 0.28f);
        spray.ShapeAngle = 14f;
        spray.ShapeRadius = 0.12f;
        spray.GravityModifier = 1f;
        spray.Drag = 0.25f;
        // Leaves headroom: 220 a second living 1.5 s at most gives about 330 at once, so the cap
        // does not thin the jet. Raising rate or lifetime has to respect it.
        spray.MaxParticles = 600;
        spray.StartColor = new ColorF(0.86f, 0.94f, 1f, 0.85f);
        // Fades out over the last 30% of a droplet's life, so that it does not vanish abruptly.
        spray.ColorOverLifetime = new ColorGradient((0f, ColorF.White), (0.7f, ColorF.White), (1f, ColorF.White.WithAlpha(0f)));
        spray.SizeOverLifetime = FloatCurve.Linear(0.7f, 1.4f);
        spray.Material = materials.Spray;
        return fountain;
    }

    /// <summary>
    /// A passenger pacing up and down the pavement: a plain clip carries them along and turns them at each end,
    /// while their animator swings arms and legs in the "walk" state.
    /// </summary>
    private static SceneObject Walker(ShowcaseMaterials materials)
    {
        const float leg = 9f;
        var stroll = new SceneObject("Stroll");
        var start = new Vector3(RoadWidth / 2f + 1.8f, 0.18f, 1f);
        var far = start + new Vector3(0f, 0f, leg);
        // The empty path addresses the Stroll object itself, whose position comes from this clip
        // alone. Each leg of 9 units takes 7.5 s, 1.2 units a second, followed by half a second of
        // turning on the spot. The last turn ends at 360, not 0, so the walker keeps turning the
        // same way and the loop closes without a jump.
        var pacing = new AnimationClip("pace", 16f, loop: true)
            .SetPosition("", (0f, start), (7.5f, far), (8f, far), (15.5f, start), (16f, start))
            .SetRotation("", (0f, Vector3.Zero), (7.5f, Vector3.Zero), (8f, new Vector3(0f, 180f, 0f)), (15.5f, new Vector3(0f, 180f, 0f)),
                (16f, new Vector3(0f, 360f, 0f)));
        stroll.AddComponent<LegacyAnimation>().Clip = pacing;

        var walker = new SceneObject("Walker", stroll);
        var body = new SceneObject("Body", walker);
        body.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        Part(body, Meshes.Capsule(0.26f, 0.9f, 10), materials.Coat, Vector3.Zero);
        Part(body, Meshes.Sphere(0.19f, 10, 7), materials.Skin, new Vector3(0f, 0.62f, 0f));
        foreach (var (name, x) in new[] { ("Arm L", -0.33f), ("Arm R", 0.33f) })
        {
            // An empty joint at the shoulder, with the mesh hung below it, makes the clip's
            // rotation swing the arm from its top. The legs do the same from the hip.
            var arm = new SceneObject(name, body);
            arm.Transform.LocalPosition = new Vector3(x, 0.3f, 0f);
            Part(arm, Meshes.Capsule(0.07f, 0.62f, 6), materials.Coat, new Vector3(0f, -0.28f, 0f));
        }
        foreach (var (name, x) in new[] { ("Leg L", -0.12f), ("Leg R", 0.12f) })
        {
            var limb = new SceneObject(name, walker);
            limb.Transform.LocalPosition = new Vector3(x, 0.82f, 0f);
            Part(limb, Meshes.Capsule(0.09f, 0.84f, 6), materials.Trousers, new Vector3(0f, -0.4f, 0f));
        }
        var walk = new AnimationClip("walk", 1f, loop: true);
        // Paths are object names below the Walker, so renaming a limb disconnects its track. Each
        // leg swings against the other and against the arm on its own side. First and last keys
        // match, which closes the loop.
        walk.SetRotation("Leg L", (0f, new Vector3(28f, 0f, 0f)), (0.5f, new Vector3(-28f, 0f, 0f)), (1f, new Vector3(28f, 0f, 0f)));
        walk.SetRotation("Leg R", (0f, new Vector3(-28f, 0f, 0f)), (0.5f, new Vector3(28f, 0f, 0f)), (1f, new Vector3(-28f, 0f, 0f)));
        walk.SetRotation("Body/Arm L", (0f, new Vector3(-24f, 0f, 0f)), (0.5f, new Vector3(24f, 0f, 0f)), (1f, new Vector3(-24f, 0f, 0f)));
        walk.SetRotation("Body/Arm R", (0f, new Vector3(24f, 0f, 0f)), (0.5f, new Vector3(-24f, 0f, 0f)), (1f, new Vector3(24f, 0f, 0f)));
        // Rises twice per cycle, at 0.25 and 0.75, when the swinging legs pass through vertical.
        // Arms and head are children of Body and rise with it, while the legs hang from the Walker
        // and do not.
        walk.SetPosition("Body", (0f, new Vector3(0f, 1.15f, 0f)), (0.25f, new Vector3(0f, 1.2f, 0f)), (0.5f, new Vector3(0f, 1.15f, 0f)),
            (0.75f, new Vector3(0f, 1.2f, 0f)), (1f, new Vector3(0f, 1.15f, 0f)));
        var controller = new AnimatorController("Passenger");
        controller.AddState("idle", null);
        controller.AddState("walk", walk);
        controller.AddTransition("walk", "walk");
        Shadow(walker, materials, 0.45f, isStatic: false);
        var animator = walker.AddComponent<Animator>();
        // Assigned before the trigger is set, since the trigger is defined by this controller. It
        // is set once, and the looping walk state then needs nothing more.
        animator.Controller = controller;
        animator.SetTrigger("walk");
        return stroll;
    }

    /// <summary>A bus-stop sign turning slowly on its pole, played by a plain clip player.</summary>
    private static SceneObject TurningSign(ShowcaseMaterials materials)
    {
        var stop = new SceneObject("Bus Stop Sign");
        stop.Transform.LocalPosition = new Vector3(RoadWidth / 2f + 1f, 0.18f, 9f);
        Part(stop, Meshes.Cylinder(0.06f, 2.9f, 8), materials.Metal, new Vector3(0f, 1.45f, 0f));
        var sign = new SceneObject("Sign", stop);
        sign.Transform.LocalPosition = new Vector3(0f, 3.05f, 0f);
        // The tilt that stands the disc upright is on the mesh's own object, below "Sign". On
        // "Sign" itself the clip's rotation would overwrite it.
        Part(sign, Meshes.Cylinder(0.42f, 0.07f, 20), materials.Sign, Vector3.Zero).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var turn = new AnimationClip("turn", 4f, loop: true);
        // A full turn in 4 s, 90 degrees a second. 0 and 360 are the same pose, so the loop has no
        // visible seam.
        turn.SetRotation("Sign", (0f, Vector3.Zero), (4f, new Vector3(0f, 360f, 0f)));
        var player = stop.AddComponent<LegacyAnimation>();
        player.Clip = turn;
        return stop;
    }

    /// <summary>
    /// Works out as (-16.5, 0, 25): 8 units beyond the left pavement and midway between the plaza's
    /// ends. The paved disc of radius 8.5 reaches half a unit under the pavement, whose top is
    /// higher, so no gap shows.
    /// </summary>
    private static Vector3 FountainCentre => new(-RoadWidth / 2f - PavementWidth - 8f, 0f, (PlazaStart + PlazaEnd) / 2f);

    /// <summary>A soft dark patch on the ground under something, standing in for its shadow.</summary>
    private static void Shadow(SceneObject under, ShowcaseMaterials materials, float radius, bool isStatic)
    {
        // Lifted 0.03 so that it does not flicker against the surface below. The unit plane is
        // scaled to the diameter, and the parent's scale applies too: a tree of scale 1.2 turns
        // the radius of 2.2 into 2.64.
        var shadow = Part(under, Meshes.Plane(1f, 1f), materials.Shadow, new Vector3(0f, 0.03f, 0f));
        shadow.Owner.Name = "Shadow";
        shadow.Transform.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        shadow.IsStatic = isStatic;
    }

    private static MeshRenderer Static(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        // Part names the object after its mesh, so the given name replaces that. Marking it static
        // is for objects that stay where they are built; parts moved by a clip go through Part
        // directly.
        var renderer = Part(parent, mesh, material, position);
        renderer.Owner.Name = name;
        renderer.IsStatic = true;
        return renderer;
    }

    private static MeshRenderer Part(SceneObject parent, Mesh mesh, Material material, Vector3 position)
    {
        // Created as a child first, so the position is relative to the parent and follows it when
        // a clip moves it. The mesh is assigned as it is, which lets callers reuse one for many
        // objects.
        var obj = new SceneObject(mesh.Name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
