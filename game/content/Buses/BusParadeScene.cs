/*
 * Fills a scene with parked buses for looking at, either the whole fleet on an open plaza or one
 * bus in the garage hall. Both entry points set the ambient light and sky first, then add sun,
 * surroundings, buses and camera as roots, and set BuildProgress to 1 last. Buses come from
 * BusTemplates ready to drive, so Park has to switch that off before they are added.
 */
using System.Numerics;
using BusRun.Content.Garage;
using BusRun.Content.People;
using BusRun.Game.Mission;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Buses;

/// <summary>
/// Look-development scenes for the fleet: "Bus Parade" lines the five buses up on a plaza with people about, one
/// with its doors open and passengers aboard; "Showroom Preview" stands a bus on the showroom's podium.
/// </summary>
public static class BusParadeScene
{
    public const string Name = "Bus Parade";
    public const string ShowroomName = "Showroom Preview";

    public static void Build(Scene scene)
    {
        Look(scene, new ColorF(0.5f, 0.55f, 0.64f));
        scene.AddRoot(Sun(0.85f));
        scene.AddRoot(Ground());
        for (var i = 0; i < BusDesigns.Count; i++)
        {
            var bus = BusTemplates.Build(i);
            // Spreads the row evenly about x = 0, from -14 to 14, with each bus 1.5 further back
            // than the last. The yaw of 160 degrees turns the noses towards -z and the kerb side
            // with the doors towards -x, which is where the camera stands.
            bus.Transform.LocalPosition = new Vector3(-14f + i * 7f, 0f, i * 1.5f);
            bus.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 160f, 0f);
            Park(bus);
            if (i == 0)
            {
                OpenUp(bus);
            }
            scene.AddRoot(bus);
        }
        for (var k = 0; k < 9; k++)
        {
            var person = PassengerTemplates.Build(40 + k);
            // The remainder staggers people over three rows at z -9, -7.7 and -6.4, in front of
            // the buses. Odd numbers walk, so four of the nine move.
            person.Transform.LocalPosition = new Vector3(-16f + k * 3.7f, 0f, -9f + (k % 3) * 1.3f);
            person.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 150f + k * 25f, 0f);
            scene.AddRoot(person);
            if (k % 2 == 1)
            {
                person.GetComponent<Animator>()!.SetTrigger(PersonClips.Walk);
            }
        }
        scene.AddRoot(Eye(new Vector3(-24f, 6f, -17f), new Vector3(-3f, 1.5f, 3f), 50f));
        scene.BuildProgress = 1f;
    }

    public static void BuildShowroom(Scene scene)
    {
        Look(scene, new ColorF(0.62f, 0.64f, 0.68f));
        scene.AddRoot(Sun(0.7f));
        var hall = GarageTemplate.Build();
        scene.AddRoot(hall);
        var bus = BusTemplates.Build(1);
        bus.Transform.LocalPosition = GarageTemplate.PodiumCentre;
        bus.Transform.LocalScale = new Vector3(GarageTemplate.ShowScale);
        Park(bus);
        // Park leaves the guidance arrow alone, so it is hidden here by switching off the object
        // that carries it.
        bus.GetComponentInChildren<Game.Cameras.ArrowLookAt>()!.Owner.SetActive(false);
        scene.AddRoot(bus);
        scene.AddRoot(Eye(new Vector3(6.5f, 3.2f, -6.5f), new Vector3(0.5f, 1.1f, 0.5f), 60f));
        scene.BuildProgress = 1f;
    }

    /// <summary>Stands a bus still for the camera: no driving, no engine.</summary>
    private static void Park(SceneObject bus)
    {
        // The three components have to sit on the bus's root object, or the lookup gives null and
        // this throws. Freezing the body also keeps gravity and contacts from shifting the bus out
        // of its pose.
        bus.GetComponent<VehicleController>()!.Enabled = false;
        bus.GetComponent<AudioSource>()!.Enabled = false;
        bus.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>Doors open and the seats filled, as after boarding.</summary>
    private static void OpenUp(SceneObject bus)
    {
        // The animator is enabled before Play. The doors then swing rather than start open: by
        // BusDoorClips they pass 12.9 degrees at 0.2 s and 73.1 at 0.6 s, and reach 86 at 0.8 s.
        var properties = bus.GetComponent<BusProperties>()!;
        properties.passengerPickup!.busPassangers!.SetActive(true);
        var doors = properties.passengerPickup.doorAnim!;
        doors.Enabled = true;
        doors.Play(BusRig.OpenDoor);
    }

    private static void Look(Scene scene, ColorF ambient)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientSkyColor = ambient;
        settings.AmbientGroundColor = new ColorF(0.32f, 0.3f, 0.27f);
        settings.SkyMaterial = new Material("Sky", Shader.Sky);
    }

    private static SceneObject Sun(float intensity)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = intensity;
        return sun;
    }

    /// <summary>
    /// The box is 1 thick and centred at -0.5, so its top is at y = 0, level with the visible plane
    /// and the height at which buses and people are placed.
    /// </summary>
    private static SceneObject Ground()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        ground.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -0.5f, 0f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Plane(200f, 200f, 1, 1, 25f);
        renderer.Material = new Material("Plaza") { MainTexture = Textures.Pavement(256, 2) };
        return ground;
    }

    /// <summary>
    /// The position is set before LookAt, because the direction to the target depends on it.
    /// </summary>
    private static SceneObject Eye(Vector3 position, Vector3 target, float fieldOfView)
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.LocalPosition = position;
        eye.Transform.LookAt(target);
        eye.AddComponent<Camera>().FieldOfView = fieldOfView;
        return eye;
    }
}
