/*
 * Builds a small bus hierarchy in code, so that mission tests need no real bus asset. Build puts
 * BusProperties on the root, hangs the parts below it as children and stores references to them in
 * BusProperties and PassengerPickups. Walker supplies the animation controller for the passengers
 * who get off.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform.Animation;
using BusRun.Platform.Core;
using BusRun.Platform.Particles;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Mission;

/// <summary>A bus template with every part the mission code touches and nothing else: no wheels, no gravity.</summary>
internal static class FakeBus
{
    /// <summary>
    /// Local to the bus root, so the door point moves and turns with the bus.
    /// </summary>
    public static readonly Vector3 DoorOffset = new(1.5f, 0f, 3f);

    /// <summary>
    /// Each call makes a new controller, so walkers share no state through it. No transition leads
    /// back from Walk, whose clip loops.
    /// </summary>
    public static AnimatorController Walker()
    {
        var controller = new AnimatorController("Walker");
        controller.AddState("Idle", null);
        controller.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        controller.AddTransition("walk", "Walk");
        return controller;
    }

    public static SceneObject Build(string name)
    {
        var root = new SceneObject(name);
        var properties = root.AddComponent<BusProperties>();
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        properties.rigidbody = body;
        properties.vehicleController = root.AddComponent<VehicleController>();

        var hull = new SceneObject("Body", root) { Tag = MissionLayers.PlayerTag };
        hull.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);

        // The trigger is slightly larger than the solid hull, 2.6 by 12.2 against 2.5 by 12, so it
        // reaches just past the hull's sides and ends.
        var trigger = new SceneObject("Trigger", root);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2.6f, 3f, 12.2f);
        volume.IsTrigger = true;
        var pickups = trigger.AddComponent<PassengerPickups>();
        properties.passengerPickup = pickups;

        var door = new SceneObject("Door", root).AddComponent<Animator>();
        var doors = new AnimatorController("Door");
        // State names are matched as text, so these spellings must stay equal to the ones the
        // mission code plays.
        doors.AddState("Shut", null);
        doors.AddState("openDoorB2", new AnimationClip("openDoorB2", 0.5f));
        doors.AddState("CloseDoreB2", new AnimationClip("CloseDoreB2", 0.5f));
        door.Controller = doors;
        // The door animator, the seated passengers, the bus camera and the exit walkers all start
        // switched off, so a test can see the mission code switch them on.
        door.Enabled = false;
        pickups.doorAnim = door;

        var seated = new SceneObject("Seated", root);
        seated.SetActive(false);
        pickups.busPassangers = seated;

        var camera = new SceneObject("Bus Camera", root);
        camera.SetActive(false);
        properties.busCamera = camera;

        var splash = new SceneObject("Splash", root).AddComponent<ParticleSystem>();
        splash.PlayOnAwake = false;
        splash.Looping = false;
        properties.waterSplash = splash;

        var doorPoint = new SceneObject("Door Point", root);
        doorPoint.Transform.LocalPosition = DoorOffset;
        properties.lookAtPoint = doorPoint.Transform;

        for (var i = 0; i < 2; i++)
        {
            var exit = new SceneObject("Exit " + i, root);
            var walker = exit.AddComponent<Animator>();
            walker.Controller = Walker();
            exit.SetActive(false);
            properties.passangersExit.Add(walker);
        }

        // No property set here refers to the arrow; it is reached only through the hierarchy.
        var arrow = new SceneObject("Arrow", root);
        arrow.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        arrow.AddComponent<ArrowLookAt>();
        return root;
    }
}
