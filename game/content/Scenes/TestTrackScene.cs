/*
 * Assembles a drivable scene entirely in code, with no scene asset behind it. Build creates one
 * TrackLook, hands its materials to the helpers, and adds the root objects they return to the
 * scene in turn. The road surface lies at y = 0, and the helpers work out their heights from that,
 * so moving the ground means moving everything else. The bus comes after the scenery and before
 * the camera, because the camera needs the bus's VehicleController. BuildDemo runs the whole of
 * Build first and then adds a driver for that same vehicle.
 */
using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Scenes;

/// <summary>
/// A proving ground for the bus: open flat tarmac with the default bus and its chase camera, a long slope up to
/// a plateau, a ramp, a pyramid of light crates, a zone that logs when the bus enters and leaves, a pool of water
/// and a few blocks for the camera to keep out of; the on-screen driving buttons over it.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "Test Track";

    /// <summary>The same track with the bus driving itself round in a circle, for pictures of it turning.</summary>
    public const string DemoName = "Test Track Demo";

    /// <summary>
    /// Replaces whatever name the bus template gave, so the object can be found by a name that does
    /// not depend on the design chosen.
    /// </summary>
    public const string BusName = "Bus";

    /// <summary>
    /// Side of the square ground in metres. The square is centred on the origin, so the tarmac
    /// reaches 300 m each way; the collider and the drawn surface both use this value and so end
    /// together.
    /// </summary>
    private const float GroundSize = 600f;

    public static void Build(Scene scene)
    {
        // A new set for each build, shared by the helpers below. Objects with the same material
        // hold the same instance, so changing its colour later changes all of them.
        var look = new TrackLook();
        SetUpLook(scene, look);
        scene.AddRoot(Sun());
        scene.AddRoot(Ground(look));
        scene.AddRoot(Slope(look, new Vector3(-40f, 0f, 50f), 8f, 40f));
        scene.AddRoot(Ramp(look, new Vector3(30f, 0f, 40f)));
        scene.AddRoot(Crates(look, new Vector3(0f, 0f, 75f)));
        scene.BuildProgress = 0.4f;
        scene.AddRoot(Zone(look, new Vector3(0f, 0f, 30f)));
        scene.AddRoot(Water(look, new Vector3(45f, 0f, -45f)));
        scene.AddRoot(Blocks(look));
        scene.BuildProgress = 0.7f;
        var bus = BusTemplates.Build(0);
        bus.Name = BusName;
        // The controller has to sit on the template's root object: the null-forgiving mark only
        // silences the compiler, and a missing one would reach the camera as a null target.
        var vehicle = bus.GetComponent<VehicleController>()!;
        scene.AddRoot(bus);
        scene.AddRoot(ChaseCamera(vehicle));
        scene.AddRoot(DrivingControls());
        scene.BuildProgress = 1f;
    }

    public static void BuildDemo(Scene scene)
    {
        // Has to come first: the search for a VehicleController two lines down can only find the
        // bus once Build has added it.
        Build(scene);
        var driver = scene.AddRoot(new SceneObject("DemoDriver")).AddComponent<TestTrackDemoDriver>();
        driver.vehicle = scene.FindComponent<VehicleController>();
    }

    private static void SetUpLook(Scene scene, TrackLook look)
    {
        var settings = RenderSettings.For(scene);
        // Ambient light is bluish from above and brownish from below, so undersides and shaded
        // faces keep a tint of their own.
        settings.AmbientSkyColor = new ColorF(0.5f, 0.55f, 0.64f);
        settings.AmbientGroundColor = new ColorF(0.32f, 0.3f, 0.27f);
        settings.Fog = true;
        settings.FogDensity = 0.004f;
        settings.FogColor = ColorF.FromHex("#c9d9e6");
        settings.SkyMaterial = look.Sky;
    }

    private static SceneObject Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(48f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;
        return sun;
    }

    private static SceneObject Ground(TrackLook look)
    {
        var ground = new SceneObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 puts its top face at y = 0. The drawn surface
        // is a child raised by the same 0.5, which brings it back level with that face.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(GroundSize, 1f, GroundSize);
        var surface = Drawn.Child(ground, "Surface", Meshes.Plane(GroundSize, GroundSize, 1, 1, GroundSize / 8f), look.Tarmac);
        surface.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return ground;
    }

    /// <summary>A climb of <paramref name="degrees"/> over <paramref name="length"/> metres from <paramref name="foot"/> along +z, a plateau, and the way down.</summary>
    private static SceneObject Slope(TrackLook look, Vector3 foot, float degrees, float length)
    {
        const float width = 14f;
        const float plateau = 20f;
        var root = new SceneObject("Slope");
        root.Transform.LocalPosition = foot;
        var angle = degrees * MathF.PI / 180f;
        // The length is measured along the slope, so height and ground distance come from its sine
        // and cosine: 40 m at 8° climbs about 5.57 m over about 39.6 m of ground.
        var rise = length * MathF.Sin(angle);
        var run = length * MathF.Cos(angle);
        // A negative pitch about +x lifts the +z end, so this incline climbs away from the foot;
        // the way down uses the same angle with the opposite sign.
        Incline(root, look, "Up", new Vector3(0f, 0f, 0f), -angle, width, length);
        var top = new SceneObject("Plateau", root);
        // The plateau is a solid block as tall as the climb, centred at half that height, so it
        // stands on the ground and its top meets the upper edge of both inclines.
        top.Transform.LocalPosition = new Vector3(0f, rise * 0.5f, run + plateau * 0.5f);
        Block(top, look.Concrete, new Vector3(width, rise, plateau));
        // The start given here is the far foot, at about 2 × 39.6 + 20 = 99.2 m from the first
        // one.
        Incline(root, look, "Down", new Vector3(0f, 0f, 2f * run + plateau), angle, width, length, downhill: true);
        return root;
    }

    /// <summary>
    /// Lays a tilted box so that the middle of one end of its top face lands exactly on the start
    /// point, given in the parent's space.
    /// </summary>
    private static void Incline(SceneObject parent, TrackLook look, string name, Vector3 start, float pitch, float width, float length, bool downhill = false)
    {
        const float thickness = 1f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        // Place the box so the near end of its top face touches the road (or, going down, the far end).
        var anchor = new Vector3(0f, thickness * 0.5f, downhill ? length * 0.5f : -length * 0.5f);
        // The anchor has to be turned with the box before it is subtracted. Using it unrotated
        // would leave a step or an overlap where the incline meets the road.
        var offset = Vector3.Transform(anchor, rotation);
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalPosition = start - offset;
        Block(obj, look.Concrete, new Vector3(width, thickness, length));
    }

    /// <summary>A wedge of triangles to drive up and off: 0.8 m over 12 m, gentle enough for a bus's front overhang.</summary>
    private static SceneObject Ramp(TrackLook look, Vector3 position)
    {
        const float width = 6f, length = 12f, height = 0.8f;
        // One mesh serves both collider and renderer, so the wheels roll on exactly the shape that
        // is drawn.
        var mesh = Wedge(width, length, height);
        var ramp = new SceneObject("Ramp");
        ramp.Transform.LocalPosition = position;
        ramp.AddComponent<MeshCollider>().Mesh = mesh;
        var renderer = ramp.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = look.Ramp;
        return ramp;
    }

    /// <summary>Ten 100 kg crates, 4-3-2-1, on the layer of the older levels' boxes.</summary>
    private static SceneObject Crates(TrackLook look, Vector3 position)
    {
        var stack = new SceneObject("Crates");
        stack.Transform.LocalPosition = position;
        var mesh = Meshes.Box(Vector3.One, 1f);
        var count = 0;
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 4 - row; i++)
            {
                var crate = new SceneObject("Crate" + count++, stack) { Layer = MissionLayers.LegacyLevels };
                // Centres each row on the stack: the bottom four sit at -1.53, -0.51, 0.51 and
                // 1.53, the next three at -1.02, 0 and 1.02. The 1.02 spacing leaves 2 cm between
                // 1 m crates, so neighbours do not start in contact.
                crate.Transform.LocalPosition = new Vector3(i * 1.02f - (3 - row) * 0.51f, 0.5f + row, 0f);
                crate.AddComponent<BoxCollider>();
                // The crates are meant to be knocked about, which is why they are put together
                // here and not through Block, which marks its renderer static.
                crate.AddComponent<Rigidbody>().Mass = 100f;
                var renderer = crate.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = look.Crate;
            }
        }
        return stack;
    }

    private static SceneObject Zone(TrackLook look, Vector3 position)
    {
        var zone = new SceneObject("Zone");
        // Lifts the 4 m high trigger by half its height, so it reaches from the road to 4 m above
        // it.
        zone.Transform.LocalPosition = position + new Vector3(0f, 2f, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 4f, 6f);
        zone.AddComponent<TestTrackZoneLog>();
        var marker = Drawn.Child(zone, "Marker", Meshes.Plane(10f, 6f), look.Zone);
        // Ends up 2 cm above the road, since 2 - 1.98 = 0.02; drawn at the same height, marker and
        // tarmac would flicker through each other.
        marker.Transform.LocalPosition = new Vector3(0f, -1.98f, 0f);
        return zone;
    }

    private static SceneObject Water(TrackLook look, Vector3 position)
    {
        var water = new SceneObject("Water") { Layer = MissionLayers.Water };
        water.Transform.LocalPosition = position + new Vector3(0f, 0.5f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        // A trigger does not hold anything up, so a bus in the pool still rolls on the ground
        // collider beneath it. The volume is 1 m deep from the road up, and the visible surface
        // lies at 0.15 m.
        volume.IsTrigger = true;
        volume.Size = new Vector3(20f, 1f, 20f);
        var surface = Drawn.Child(water, "Surface", Meshes.Plane(20f, 20f, 1, 1, 3f), look.Water);
        surface.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        return water;
    }

    /// <summary>Blocks along the track's side that stand between the bus and its camera on the way past.</summary>
    private static SceneObject Blocks(TrackLook look)
    {
        var blocks = new SceneObject("Blocks");
        for (var i = 0; i < 5; i++)
        {
            var block = new SceneObject("Block" + i, blocks);
            // Heights run 6, 9, 12, 6, 9 m. With centres 16 m apart and blocks 10 m long, a 6 m
            // opening is left between neighbours.
            var height = 6f + 3f * (i % 3);
            block.Transform.LocalPosition = new Vector3(-18f, height * 0.5f, -30f + i * 16f);
            Block(block, look.Wall, new Vector3(8f, height, 10f));
        }
        return blocks;
    }

    private static SceneObject ChaseCamera(VehicleController target)
    {
        var rig = new SceneObject("VehicleCamera") { Tag = Camera.MainCameraTag };
        rig.Transform.LocalPosition = new Vector3(0f, 6f, -15f);
        rig.AddComponent<VehicleCamera>().target = target;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        return rig;
    }

    /// <summary>The touch controls: steering bottom left, brake and accelerator bottom right.</summary>
    private static SceneObject DrivingControls()
    {
        var canvas = new SceneObject("DrivingControls");
        canvas.AddComponent<Canvas>();
        // The anchor picks the screen corner and the offset moves in from it, negative y being
        // upwards. Offsets in a pair differ by 150 and buttons are 130 wide, leaving 20 between
        // them.
        DrivingButton(canvas, "Left", DrivingButtonKind.Left, new Vector2(0f, 1f), new Vector2(40f, -40f), "<");
        DrivingButton(canvas, "Right", DrivingButtonKind.Right, new Vector2(0f, 1f), new Vector2(190f, -40f), ">");
        DrivingButton(canvas, "Brake", DrivingButtonKind.Brake, new Vector2(1f, 1f), new Vector2(-190f, -40f), "BRAKE");
        DrivingButton(canvas, "Accelerate", DrivingButtonKind.Accelerate, new Vector2(1f, 1f), new Vector2(-40f, -40f), "GO");
        return canvas;
    }

    private static void DrivingButton(SceneObject canvas, string name, DrivingButtonKind kind, Vector2 anchor, Vector2 position, string label)
    {
        var obj = new SceneObject(name, canvas);
        obj.AddComponent<UiRect>().Place(anchor, position, new Vector2(130f, 130f));
        var image = obj.AddComponent<Image>();
        image.color = new ColorF(0.1f, 0.12f, 0.16f, 0.45f);
        image.cornerRadius = 22f;
        obj.AddComponent<OnScreenDrivingButton>().kind = kind;
        var text = new SceneObject("Label", obj);
        text.AddComponent<UiRect>().Stretch();
        var caption = text.AddComponent<Text>();
        caption.text = label;
        // Captions of up to two characters get the large size, so "<" and "GO" use 44 and "BRAKE"
        // uses 24 to fit the button.
        caption.fontSize = label.Length > 2 ? 24f : 44f;
        caption.bold = true;
        // The caption covers the whole button, so it must not take touches meant for the button
        // underneath.
        caption.raycastTarget = false;
    }

    /// <summary>
    /// Gives an object a collider and a mesh of the same size. Use it for scenery that stays put,
    /// as the renderer is marked static.
    /// </summary>
    private static void Block(SceneObject obj, Material material, Vector3 size)
    {
        obj.AddComponent<BoxCollider>().Size = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box(size, 1f / 4f);
        renderer.Material = material;
        renderer.IsStatic = true;
    }

    /// <summary>
    /// Builds the wedge around the middle of its base: the low edge lies at -z, and the top edge at
    /// +z above a vertical back. There is no bottom face, as that side rests on the ground.
    /// </summary>
    private static Mesh Wedge(float width, float length, float height)
    {
        var builder = new MeshBuilder();
        var w = width * 0.5f;
        var l = length * 0.5f;
        Vector3 a = new(-w, 0f, -l), b = new(w, 0f, -l), c = new(w, height, l), d = new(-w, height, l);
        Vector3 e = new(-w, 0f, l), f = new(w, 0f, l);
        // The slope runs along (0, height, length), and (0, length, -height) is at right angles to
        // it, pointing up. Corners in each face are listed counter-clockwise seen from outside,
        // matching the normal given; keep that order when changing a face.
        builder.AddFace([a, d, c, b], [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], Vector3.Normalize(new Vector3(0f, length, -height)));
        builder.AddFace([e, f, c, d], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], Vector3.UnitZ);
        builder.AddFace([a, e, d], [new(0, 0), new(1, 0), new(1, 1)], -Vector3.UnitX);
        builder.AddFace([b, c, f], [new(0, 0), new(1, 1), new(1, 0)], Vector3.UnitX);
        return builder.ToMesh("Ramp");
    }

    /// <summary>The track's materials, made once per build.</summary>
    private sealed class TrackLook
    {
        /// <summary>
        /// These are initialised properties, so each texture is generated once, when the object is
        /// constructed. Written with =&gt; instead, every read would make a new material.
        /// </summary>
        public Material Tarmac { get; } = new("Tarmac") { MainTexture = Textures.Asphalt(256, 3) };
        public Material Concrete { get; } = new("Concrete") { MainTexture = Textures.Concrete(128, 4), Color = new ColorF(0.85f, 0.84f, 0.8f) };
        public Material Ramp { get; } = new("Ramp") { MainTexture = Textures.Stripes(64, 8, ColorF.FromHex("#f2c31a"), ColorF.FromHex("#2b2b2b")) };
        public Material Crate { get; } = new("Crate") { MainTexture = Textures.Checker(64, 4, ColorF.FromHex("#b8834a"), ColorF.FromHex("#9a6a38")) };
        public Material Wall { get; } = new("Wall") { MainTexture = Textures.Brick(256, 2) };
        public Material Zone { get; } = new("Zone", Shader.Transparent) { Color = new ColorF(0.2f, 0.85f, 0.35f, 0.45f) };
        public Material Water { get; } = new("Water", Shader.Water) { MainTexture = Textures.Water(128, 2), Color = new ColorF(0.35f, 0.6f, 0.75f, 0.8f) };
        public Material Sky { get; } = new("Sky", Shader.Sky);
    }
}
