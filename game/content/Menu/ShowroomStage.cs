using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Menu;
using BusRun.Platform.Assets;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Menu;

/// <summary>
/// The 3D side of the menu: the camera circling the spot where the streamed buses stand, the sun
/// and the five empty placeholders that hold the showroom's slots until the buses arrive.
/// </summary>
internal static class ShowroomStage
{
    /// <summary>Where the loader puts every display bus.</summary>
    public static readonly Vector3 BusSpot = new(0.5f, 0.5f, 0.5f);

    public const int Buses = 5;

    public static void Build(Scene scene, MMainMenu menu)
    {
        var pivot = scene.AddRoot(new SceneObject("Showroom Pivot"));
        pivot.Transform.Position = BusSpot;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 300f;
        camera.BackgroundColor = ColorF.FromHex("#1B2236");
        // In front of the bus and to its right: the player meets each bus face first.
        cameraObject.Transform.Position = BusSpot + new Vector3(3.2f, 1.5f, 6.4f);
        // Aimed a little to the bus's left, so the bus stands right of the middle, clear of the title menu's buttons.
        var middle = BusSpot + new Vector3(0f, 0.55f, 0f);
        cameraObject.Transform.LookAt(middle);
        cameraObject.Transform.LookAt(middle - cameraObject.Transform.Right * 1.6f);
        cameraObject.AddComponent<CameraMove2>().vehicleRoot = pivot.Transform;
        scene.AddRoot(cameraObject);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.8f, MathF.PI * 0.3f, 0f);
        scene.AddRoot(sun);
        var settings = RenderSettings.For(scene);
        settings.AmbientSkyColor = ColorF.FromHex("#8A94B0");
        settings.AmbientGroundColor = ColorF.FromHex("#4A4640");

        for (var i = 0; i < Buses; i++)
        {
            var placeholder = new SceneObject("Bus Placeholder " + (char)('A' + i));
            placeholder.Transform.Position = BusSpot;
            var holder = placeholder.AddComponent<ShowroomPlaceholder>();
            holder.menu = menu;
            holder.slot = i;
            // Only the first slot is on show before the player browses, as the showroom opens on bus 0.
            placeholder.SetActive(i == 0);
            scene.AddRoot(placeholder);
            menu.m_Cars.Add(placeholder);
        }
    }
}
