using System.Numerics;
using BusRun.Content.People;
using BusRun.Content.Vehicles;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Cameras;
using BusRun.Platform.Particles;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Buses;

/// <summary>
/// The catalogue templates "bus0" to "bus4": a detached bus ready to be copied into a scene, with its body, moving
/// parts, colliders, physics, sound, passengers, cameras and guidance arrow wired up.
/// </summary>
public static class BusTemplates
{
    /// <summary>The template's name: "bus", its number, and the model's name, which holds no other digit.</summary>
    public static string TemplateName(int index) => $"{AssetKeys.BusOf(index)} {BusDesigns.Get(index).Name}";

    public static SceneObject Build(int index)
    {
        var model = BusModel.Build(index);
        var d = model.Design;
        var materials = new BusMaterials(model.SignTexture, d.Name);
        var root = new SceneObject(TemplateName(index)) { Tag = MissionLayers.PlayerTag };
        AddBody(root, model, materials);
        AddWheels(root, model, materials);
        var doors = AddDoors(root, model, materials);
        AddSteeringWheel(root, model, materials);
        var seated = AddSeatedPassengers(root, model);
        var bus = root.AddComponent<BusProperties>();
        AddExitPassengers(root, d, bus.passangersExit);
        bus.passengerPickup = AddColliders(root, d);
        bus.passengerPickup.busPassangers = seated;
        bus.passengerPickup.doorAnim = doors;
        (bus.lookAtPoint, bus.busCamera) = AddPointsAndCamera(root, model.Shape);
        bus.waterSplash = AddSplash(root, d);
        AddArrow(root, d);
        bus.vehicleController = AddDriving(root, index);
        bus.rigidbody = bus.vehicleController.GetComponent<Rigidbody>();
        return root;
    }

    private static void AddBody(SceneObject root, BusModel model, BusMaterials materials)
    {
        var body = Drawn.Child(root, BusRig.Body, model.Paint, materials.Paint);
        Drawn.Child(body, "Glass", model.Glass, materials.Glass);
        Drawn.Child(body, "Lamps", model.Lamps, materials.Lamps);
        Drawn.Child(body, "Signs", model.Signs, materials.Signs);
    }

    private static void AddWheels(SceneObject root, BusModel model, BusMaterials materials)
    {
        foreach (var spot in model.Wheels)
        {
            var wheel = Drawn.Child(root, spot.Name, spot.Steers ? model.FrontWheel : model.RearWheel, materials.Paint);
            wheel.Transform.LocalPosition = spot.Centre;
        }
    }

    /// <summary>The door animator sits on a parent of every leaf and is off until a stop or bay switches it on.</summary>
    private static Animator AddDoors(SceneObject root, BusModel model, BusMaterials materials)
    {
        var doors = new SceneObject(BusRig.Doors, root);
        var animator = doors.AddComponent<Animator>();
        animator.Controller = BusDoorClips.Controller;
        animator.Enabled = false;
        foreach (var leaf in model.Leaves)
        {
            var frame = Drawn.Child(doors, leaf.Name, leaf.Frame, materials.Paint);
            frame.Transform.LocalPosition = leaf.Hinge;
            Drawn.Child(frame, "Glass", leaf.Pane, materials.Glass);
        }
        return animator;
    }

    private static void AddSteeringWheel(SceneObject root, BusModel model, BusMaterials materials)
    {
        var (centre, rotation) = BusCabin.SteeringWheel(model.Design);
        var wheel = Drawn.Child(root, BusRig.SteeringWheel, model.SteeringWheel, materials.Paint);
        wheel.Transform.LocalPosition = centre;
        wheel.Transform.LocalRotation = rotation;
    }

    private static SceneObject AddSeatedPassengers(SceneObject root, BusModel model)
    {
        var seated = new SceneObject(BusRig.SeatedPassengers, root);
        if (model.Passengers is { } crowd)
        {
            var renderer = seated.AddComponent<MeshRenderer>();
            renderer.Mesh = crowd;
            renderer.Material = PassengerTemplates.Material;
        }
        seated.SetActive(false);
        return seated;
    }

    /// <summary>People standing at the doors inside, facing out; the bay switches them on and sets them walking.</summary>
    private static void AddExitPassengers(SceneObject root, BusDesign d, List<Animator> exits)
    {
        var group = new SceneObject(BusRig.ExitPassengers, root);
        var faceOut = EulerAngles.ToQuaternion(0f, 90f, 0f);
        var seed = 900 + d.Name.Length * 13;
        foreach (var (door, offset) in ExitSpots(d))
        {
            var person = PassengerTemplates.Build(seed++);
            person.Transform.SetParent(group.Transform, keepWorldPose: false);
            person.Transform.LocalPosition = new Vector3(d.Width * 0.5f - 0.55f, BusRig.KerbHeight, door.CentreZ + offset);
            person.Transform.LocalRotation = faceOut;
            person.SetActive(false);
            exits.Add(person.GetComponent<Animator>()!);
        }
    }

    /// <summary>Two at the middle door side by side and one at the front door.</summary>
    public static IEnumerable<(DoorSpec Door, float Offset)> ExitSpots(BusDesign d)
    {
        yield return (d.Doors[^1], -0.25f);
        yield return (d.Doors[^1], 0.3f);
        yield return (d.FrontDoor, 0f);
    }

    /// <summary>
    /// The solid body the bays and checkers see, its corners cut so it glances off walls and posts, and the trigger
    /// volume that meets stops and water.
    /// </summary>
    private static PassengerPickups AddColliders(SceneObject root, BusDesign d)
    {
        var solid = new SceneObject(BusRig.BodyCollider, root) { Tag = MissionLayers.PlayerTag, Layer = MissionLayers.Watched };
        var height = d.Height - BusRig.ColliderBottom;
        solid.AddComponent<HullCollider>().Points = HullCollider.ChamferedBox(
            new Vector3(0f, BusRig.ColliderBottom + height * 0.5f, 0f), new Vector3(d.Width, height, d.Length), BusRig.CornerChamfer);
        var trigger = new SceneObject(BusRig.PickupTrigger, root);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(d.Width, d.Height, d.Length);
        volume.Center = new Vector3(0f, d.Height * 0.5f, 0f);
        return trigger.AddComponent<PassengerPickups>();
    }

    /// <summary>The door point passengers walk to, and the camera that watches the kerb side during a stop.</summary>
    private static (Transform Point, SceneObject Camera) AddPointsAndCamera(SceneObject root, BodyShape shape)
    {
        var d = shape.Design;
        var door = d.FrontDoor;
        var point = new SceneObject(BusRig.LookAtPoint, root);
        point.Transform.LocalPosition = new Vector3(shape.FlankAt(door.CentreZ, 1f) + 0.45f, BusRig.KerbHeight, door.CentreZ);
        var cameraObject = new SceneObject(BusRig.BusCamera, root);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // Above the vehicle camera, so whichever was switched on last, the stop is seen from here.
        camera.Priority = 10;
        var eye = new Vector3(d.Width * 0.5f + 6f, 3f, door.CentreZ + 5f);
        var target = new Vector3(d.Width * 0.5f - 0.5f, 1.2f, door.CentreZ - 3.5f);
        cameraObject.Transform.LocalPosition = eye;
        cameraObject.Transform.LocalRotation = Transform.LookRotation(target - eye, Vector3.UnitY);
        // A stop's shelter, a building or a parked coach may stand where the camera would like to be.
        var placement = cameraObject.AddComponent<ClearViewCamera>();
        placement.eye = eye;
        placement.focus = target;
        cameraObject.SetActive(false);
        return (point.Transform, cameraObject);
    }

    private static ParticleSystem AddSplash(SceneObject root, BusDesign d)
    {
        var splash = new SceneObject(BusRig.WaterSplash, root);
        splash.Transform.LocalPosition = new Vector3(0f, 0.3f, d.Front * 0.4f);
        splash.Transform.LocalRotation = EulerAngles.ToQuaternion(-90f, 0f, 0f);
        var particles = splash.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 1.5f;
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, 160), new ParticleBurst(0.25f, 90)];
        particles.Shape = ParticleShape.Cone;
        particles.ShapeAngle = 40f;
        particles.ShapeRadius = d.Width * 0.5f;
        particles.StartSpeed = new FloatRange(4f, 9f);
        particles.StartLifetime = new FloatRange(0.9f, 1.8f);
        particles.StartSize = new FloatRange(0.25f, 0.8f);
        particles.GravityModifier = 1.2f;
        particles.StartColor = new ColorF(0.85f, 0.93f, 1f, 0.85f);
        particles.ColorOverLifetime = ColorGradient.FadeOut(new ColorF(0.85f, 0.93f, 1f, 0.85f));
        particles.MaxParticles = 400;
        return particles;
    }

    private static void AddArrow(SceneObject root, BusDesign d)
    {
        // The holder faces the goal; its shape lies along the ground that way and turns its face to the camera.
        var arrow = new SceneObject(BusRig.GuideArrow, root);
        arrow.Transform.LocalPosition = new Vector3(0f, d.Height + BusRig.ArrowAboveRoof, 0f);
        arrow.AddComponent<ArrowLookAt>();
        Drawn.Child(arrow, "Shape", ArrowMesh, ArrowMaterial).AddComponent<GroundArrow>();
    }

    /// <summary>The engine's loop, then the rigid body and the controller tuned from the bus's handling preset.</summary>
    private static VehicleController AddDriving(SceneObject root, int index)
    {
        var engine = root.AddComponent<AudioSource>();
        engine.clip = EngineSound;
        engine.loop = true;
        engine.volume = 0.55f;
        var preset = BusPresets.Bus(index);
        var vehicle = VehicleAssembly.Fit(root, preset);
        var body = root.GetComponent<Rigidbody>()!;
        body.Mass = preset.Data.mass;
        body.CenterOfMass = preset.Data.centerOfMass;
        return vehicle;
    }

    private static readonly Mesh ArrowMesh = BusModel.ArrowMesh();
    private static readonly Material ArrowMaterial = new("Guide arrow", Shader.Unlit);
    private static readonly AudioClip EngineSound = Sounds.EngineLoop();
}
