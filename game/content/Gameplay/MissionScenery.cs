using System.Numerics;
using BusRun.Content.World;
using BusRun.Game.Mission;
using BusRun.Game.World;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Particles;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Gameplay;

/// <summary>What surrounds a mission in the gameplay scene: sun, sky and fog, the chase camera, the sounds and the confetti.</summary>
internal static class MissionScenery
{
    /// <summary>
    /// The light and air of the district the mission is played in, set when the scene starts, so the scene itself does
    /// not depend on the mode and can be built before the player has chosen one.
    /// </summary>
    public static void Look(Scene scene) => scene.AddRoot(new SceneObject("Atmosphere")).AddComponent<DistrictAtmosphere>();

    /// <summary>The chase camera rig; the mission gives it the bus when it places it.</summary>
    public static VehicleCamera ChaseCamera(Scene scene)
    {
        var rig = scene.AddRoot(new SceneObject("Vehicle Camera") { Tag = Camera.MainCameraTag });
        rig.Transform.Position = new Vector3(0f, 30f, -40f);
        rig.Transform.LookAt(Vector3.Zero);
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        var chase = rig.AddComponent<VehicleCamera>();
        // High enough to look down on the guidance arrow over the roof and past the bus to the road ahead.
        chase.height = 7f;
        chase.distance = 14f;
        chase.lookHeight = 2.5f;
        // A bus that goes into the river or the harbour is filmed from under the surface, in the water's fog.
        rig.AddComponent<DiveCamera>().waterLevel = WaterArea.SurfaceY;
        UnderwaterFog(rig);
        return chase;
    }

    /// <summary>The water's fog for a gameplay camera that goes below the surface of the river or the harbour.</summary>
    public static void UnderwaterFog(SceneObject camera)
    {
        var underwater = camera.AddComponent<Underwater>();
        underwater.UnderwaterLevel = WaterArea.SurfaceY;
        // Murkier than the default, so the fall reads as under water at once.
        underwater.FogDensity = 0.08f;
    }

    public static AudioSource Sound(SceneObject parent, string name, AudioClip clip, float volume)
    {
        var source = new SceneObject(name, parent).AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.playOnEnable = false;
        return source;
    }

    /// <summary>Paper bits bursting over the bus when it has parked.</summary>
    public static SceneObject Confetti(SceneObject parent)
    {
        var obj = new SceneObject("Confetti", parent);
        obj.AddComponent<PlaceOverBus>();
        obj.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var burst = obj.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 3f;
        burst.RateOverTime = 40f;
        burst.Bursts.Add(new ParticleBurst(0f, 260));
        burst.StartLifetime = new FloatRange(2.2f, 3.4f);
        burst.StartSpeed = new FloatRange(5f, 9f);
        burst.StartSize = new FloatRange(0.18f, 0.34f);
        burst.StartRotation = new FloatRange(0f, 360f);
        burst.AngularVelocity = new FloatRange(-360f, 360f);
        burst.ShapeAngle = 40f;
        burst.ShapeRadius = 1.5f;
        burst.GravityModifier = 0.45f;
        burst.Drag = 0.9f;
        burst.MaxParticles = 600;
        burst.RandomColors =
        [
            ColorF.FromHex("#ff4d4d"), ColorF.FromHex("#ffd23f"), ColorF.FromHex("#3bceac"),
            ColorF.FromHex("#4d8cff"), ColorF.FromHex("#ee6bff"), ColorF.White,
        ];
        burst.ColorOverLifetime = new ColorGradient((0f, ColorF.White), (0.8f, ColorF.White), (1f, ColorF.White.WithAlpha(0f)));
        obj.SetActive(false);
        return obj;
    }
}
