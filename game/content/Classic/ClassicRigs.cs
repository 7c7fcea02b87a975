/*
 * Builds the truck and the tractor as drivable vehicles and sets the cargo on the truck's bed.
 * Both builders follow one path: VehicleAssembly.Build makes a root object from a preset, Paint
 * hangs drawn boxes on it, Wheels dresses the wheel objects, and Finish adds the engine sound and
 * returns the controller. The truck also calls Solid for the colliders that hold the load in. Load
 * runs apart from these and reads the truck's transform, so the truck has to be in its starting
 * place first. BedTop links the two halves: the bed, cab and rails are measured from it, and so
 * are the boxes.
 */
using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.Vehicles;
using BusRun.Game.Classic;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Classic;

/// <summary>
/// The two vehicles of the older levels on the shared vehicle controller: a flatbed truck whose bed has low rails
/// to keep the boxes on, and a tractor with a harvester header in front.
/// </summary>
internal static class ClassicRigs
{
    /// <summary>Top of the truck's bed, where the boxes stand (metres above the truck's origin).</summary>
    public const float BedTop = 1.35f;

    /// <summary>
    /// Edge of a cargo box in metres. BoxSlots is spaced for this size: at x = ±0.55 two boxes fill
    /// 0.1 to 1.0 on either side, which leaves a 0.2 m gap between them. A larger box needs new
    /// slots.
    /// </summary>
    public const float BoxSize = 0.9f;

    /// <summary>Where the boxes stand on the bed, across and along the truck, most wanted first.</summary>
    private static readonly Vector2[] BoxSlots =
    [
        new(-0.55f, 1.25f), new(0.55f, 1.25f), new(-0.55f, -0.9f), new(0.55f, -0.9f), new(-0.55f, -3.0f), new(0.55f, -3.0f),
    ];

    /// <summary>
    /// These materials are static, so one instance serves each part that uses it. The body colours
    /// are made inside the builders instead, one per vehicle built.
    /// </summary>
    private static readonly Material Tyre = new("Tyre") { Color = ColorF.FromHex("#1C1C1F") };
    private static readonly Material Rim = new("Rim") { Color = ColorF.FromHex("#C9CCD1") };
    private static readonly Material Glass = new("Glass") { Color = ColorF.FromHex("#22303D") };
    private static readonly Material Steel = new("Steel") { Color = ColorF.FromHex("#3B4048") };
    private static readonly Material Cargo = new("Crate") { MainTexture = Textures.Checker(64, 4, ColorF.FromHex("#B8834A"), ColorF.FromHex("#9A6A38")) };

    /// <summary>
    /// Colliders and drawn parts are laid out separately here, with the same numbers repeated for
    /// the headboard, tailgate and rails. Move a Solid and its Paint together, or the boxes will
    /// rest against something other than what is seen.
    /// </summary>
    public static VehicleController Truck()
    {
        var preset = BusPresets.Truck();
        var root = VehicleAssembly.Build(preset, "Truck");
        var chassis = preset.Chassis;
        var body = root.GetComponent<BoxCollider>()!;
        // The solid box is the frame under the bed only; the cab and the rails stand on it.
        body.Size = new Vector3(chassis.Width, BedTop - chassis.Bottom, chassis.Length);
        // The centre sits half a height above the bottom, so the top face lands exactly on BedTop.
        // With a bottom of 0.45 the height is 0.9 and the centre 0.9, which spans 0.45 to 1.35.
        body.Center = new Vector3(0f, chassis.Bottom + (BedTop - chassis.Bottom) * 0.5f, 0f);
        var cabFront = chassis.Length * 0.5f;
        Solid(root, "Cab", new Vector3(0f, BedTop + 0.9f, cabFront - 1f), new Vector3(chassis.Width, 1.8f, 2f));
        // The headboard's rear face is at 2.12 - 0.06 = 2.06. The front boxes reach 1.25 + 0.45 =
        // 1.70, so they start 0.36 m clear of it.
        Solid(root, "Headboard", new Vector3(0f, BedTop + 0.6f, 2.12f), new Vector3(chassis.Width, 1.2f, 0.12f));
        Solid(root, "Tailgate", new Vector3(0f, BedTop + 0.28f, -cabFront + 0.06f), new Vector3(chassis.Width, 0.55f, 0.12f));
        foreach (var side in new[] { -1f, 1f })
        {
            // Each rail runs from -1.09 - 3.15 = -4.24 to 2.06 and so meets the headboard without
            // a gap. The 0.06 inset is half the rail's thickness and keeps its outer face flush
            // with the chassis side.
            Solid(root, "Rail", new Vector3(side * (chassis.Width * 0.5f - 0.06f), BedTop + 0.28f, -1.09f), new Vector3(0.12f, 0.55f, 6.3f));
        }
        // The same friction value that Load gives the boxes; grip between bed and cargo is tuned
        // by the pair.
        root.GetComponent<Rigidbody>()!.Friction = 0.9f;

        var red = new Material("Truck Red") { Color = ColorF.FromHex("#C8403A") };
        Paint(root, "Frame", new Vector3(0f, 0.85f, 0f), new Vector3(1.1f, 0.3f, chassis.Length - 0.2f), Steel);
        // Centred 0.08 below BedTop and 0.16 thick, so the drawn surface ends at the height where
        // the boxes stand.
        Paint(root, "Bed", new Vector3(0f, BedTop - 0.08f, -1.1f), new Vector3(chassis.Width, 0.16f, 6.4f), Steel);
        Paint(root, "Cab Body", new Vector3(0f, 2.1f, cabFront - 1f), new Vector3(chassis.Width, 1.9f, 2f), red);
        // Pushed 0.01 past the cab's front face, which leaves 0.03 of the pane showing; set flush
        // or further back it would sink into the red box.
        Paint(root, "Windscreen", new Vector3(0f, 2.55f, cabFront + 0.01f), new Vector3(chassis.Width - 0.3f, 0.8f, 0.04f), Glass);
        Paint(root, "Bumper", new Vector3(0f, 0.75f, cabFront + 0.05f), new Vector3(chassis.Width, 0.3f, 0.15f), Steel);
        Paint(root, "Headboard Paint", new Vector3(0f, BedTop + 0.6f, 2.12f), new Vector3(chassis.Width, 1.2f, 0.12f), red);
        Paint(root, "Tailgate Paint", new Vector3(0f, BedTop + 0.28f, -cabFront + 0.06f), new Vector3(chassis.Width, 0.55f, 0.12f), red);
        foreach (var side in new[] { -1f, 1f })
        {
            Paint(root, "Rail Paint", new Vector3(side * (chassis.Width * 0.5f - 0.06f), BedTop + 0.28f, -1.09f), new Vector3(0.12f, 0.55f, 6.3f), red);
        }
        Wheels(root, chassis.FrontWheelRadius, chassis.RearWheelRadius, 0.38f);
        return Finish(root);
    }

    /// <summary>
    /// Keeps the body collider as VehicleAssembly built it: there is no load to hold, so the parts
    /// on the root are only painted and the one collider added is the header's trigger.
    /// </summary>
    public static VehicleController Tractor()
    {
        var preset = BusPresets.Tractor();
        var root = VehicleAssembly.Build(preset, "Tractor");
        var chassis = preset.Chassis;
        var green = new Material("Tractor Green") { Color = ColorF.FromHex("#3C8D3A") };
        var yellow = new Material("Tractor Yellow") { Color = ColorF.FromHex("#E8B923") };
        Paint(root, "Bonnet", new Vector3(0f, 1.3f, 0.9f), new Vector3(1.1f, 0.9f, 2.3f), green);
        Paint(root, "Cab Floor", new Vector3(0f, 1.05f, -0.9f), new Vector3(1.6f, 0.5f, 1.6f), green);
        Paint(root, "Roof", new Vector3(0f, 2.85f, -0.9f), new Vector3(1.7f, 0.1f, 1.7f), green);
        foreach (var (x, z) in new[] { (-0.75f, -0.15f), (0.75f, -0.15f), (-0.75f, -1.65f), (0.75f, -1.65f) })
        {
            // Pillars span 1.3 to 2.8, from the top of the cab floor (1.05 + 0.25) to the
            // underside of the roof (2.85 - 0.05). Change one of the three heights and the others
            // must follow.
            Paint(root, "Pillar", new Vector3(x, 2.05f, z), new Vector3(0.08f, 1.5f, 0.08f), Steel);
        }
        Paint(root, "Exhaust", new Vector3(0.4f, 2.1f, 1.6f), new Vector3(0.1f, 0.9f, 0.1f), Steel);

        // The header: a trigger across the front that mows whatever crop it meets.
        var header = new SceneObject("Header", root) { Tag = Crop.HarvesterTag };
        // With a depth of 1.6 the trigger covers 0.3 to 1.9 m ahead of the chassis front, and 0.1
        // to 1.5 m in height.
        header.Transform.LocalPosition = new Vector3(0f, 0.8f, chassis.Length * 0.5f + 1.1f);
        var cutter = header.AddComponent<BoxCollider>();
        // As a trigger it reports contact without pushing, so the tractor drives through the crop
        // rather than against it.
        cutter.IsTrigger = true;
        cutter.Size = new Vector3(3.4f, 1.4f, 1.6f);
        Paint(header, "Reel", new Vector3(0f, 0f, 0.1f), new Vector3(3.4f, 0.5f, 0.9f), yellow);
        // The arms reach back 0.7 + 0.4 = 1.1 from the header's centre, exactly to the chassis
        // front, and so join header and tractor.
        Paint(header, "Arms", new Vector3(0f, 0.2f, -0.7f), new Vector3(1.2f, 0.15f, 0.8f), Steel);
        Wheels(root, chassis.FrontWheelRadius, chassis.RearWheelRadius, 0.45f, yellow);
        return Finish(root);
    }

    /// <summary>
    /// The cargo of a truck level, standing on the bed of the truck as it is placed at <paramref name="truckAt"/>:
    /// the level's own number of boxes, each a loose rigid body that is lost when it touches the ground.
    /// </summary>
    public static void Load(SceneObject parent, Transform truckAt, int boxes)
    {
        var mesh = Meshes.BevelledBox(new Vector3(BoxSize), 0.06f);
        // The count is capped by the slots: asking for 8 boxes places 6, and zero or less places
        // none.
        for (var i = 0; i < boxes && i < BoxSlots.Length; i++)
        {
            var box = new SceneObject("Box " + (i + 1), parent);
            var slot = BoxSlots[i];
            // The slot's Y is the distance along the truck, hence Z here. The centre height is
            // 1.35 + 0.45 + 0.01 = 1.81, so each box starts 1 cm above the bed instead of
            // overlapping it.
            box.Transform.Position = truckAt.TransformPoint(new Vector3(slot.X, BedTop + BoxSize * 0.5f + 0.01f, slot.Y));
            box.Transform.Rotation = truckAt.Rotation;
            box.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            var rigidbody = box.AddComponent<Rigidbody>();
            rigidbody.Mass = 60f;
            rigidbody.Friction = 0.9f;
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Cargo;
            box.AddComponent<destroyer>();
        }
    }

    /// <summary>
    /// The most boxes Load can place, for callers that choose a level's cargo.
    /// </summary>
    public static int BoxSlotCount => BoxSlots.Length;

    private static VehicleController Finish(SceneObject root)
    {
        var engine = root.AddComponent<AudioSource>();
        engine.clip = Sounds.EngineLoop(700f, 3);
        engine.loop = true;
        engine.volume = 0.5f;
        var vehicle = root.GetComponent<VehicleController>()!;
        vehicle.engineSound = engine;
        return vehicle;
    }

    /// <summary>
    /// Looks the four wheels up by name under the root, so it has to run after
    /// VehicleAssembly.Build. Without a rim material the shared grey one is used.
    /// </summary>
    private static void Wheels(SceneObject root, float frontRadius, float rearRadius, float width, Material? rim = null)
    {
        foreach (var name in new[] { BusWheels.FrontLeft, BusWheels.FrontRight, BusWheels.RearLeft, BusWheels.RearRight })
        {
            var wheel = root.FindChild(name)!;
            var radius = name is BusWheels.FrontLeft or BusWheels.FrontRight ? frontRadius : rearRadius;
            var tyre = Drawn.Child(wheel, "Tyre", Meshes.Cylinder(radius, width, 16), Tyre);
            // The cylinder mesh stands upright along Y; a quarter turn about Z lays it along X,
            // the axle's direction. The hub copies this rotation.
            tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            // 0.02 wider than the tyre, so the hub shows 1 cm on each side rather than sharing the
            // tyre's flat face.
            var hub = Drawn.Child(wheel, "Hub", Meshes.Cylinder(radius * 0.55f, width + 0.02f, 12), rim ?? Rim);
            hub.Transform.LocalRotation = tyre.Transform.LocalRotation;
        }
    }

    private static void Solid(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject(name, root);
        part.Transform.LocalPosition = centre;
        part.AddComponent<BoxCollider>().Size = size;
    }

    private static void Paint(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material) =>
        Drawn.Child(parent, name, Meshes.Box(size), material).Transform.LocalPosition = centre;
}
