using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Input;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Gameplay;

/// <summary>
/// The mission's other views beside the chase camera: the top camera, switched with the HUD's camera button or C
/// (a second between switches), and the look-around orbit camera, on and off with the look button or L. The chase
/// camera's view is fitted to the screen's shape.
/// </summary>
internal static class MissionCameras
{
    public const string CameraButtonName = "CameraFunc";
    public const string LookButtonName = "LookAround";
    public const Key CameraKey = Key.C;
    public const Key LookKey = Key.L;

    /// <summary>Above the chase camera, below the bus's own stop camera (10), which shows the boarding whatever the view.</summary>
    public const int TopPriority = 5;

    public const int LookPriority = 7;

    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 ButtonSize = new(92f, 72f);

    public static void Build(Scene scene, VehicleCamera chase, SceneObject hud, Minimap minimap)
    {
        chase.Owner.AddComponent<CameraSettings>();
        var top = TopCamera(scene, minimap);
        var orbit = OrbitCamera(scene);

        var switchObject = scene.AddRoot(new SceneObject("Camera Switch"));
        // The switch's own camera is never shown; it only keeps facing the spot over the bus.
        switchObject.AddComponent<Camera>().Enabled = false;
        var rotation = switchObject.AddComponent<CameraRotation>();
        rotation.vehicleCameraRig = chase.Owner;
        rotation.TopCamera = top;
        rotation.Truck = top.Transform;
        var lookAround = switchObject.AddComponent<LookAround>();
        lookAround.orbit = orbit;

        rotation.CameraButton = Button(hud, CameraButtonName, "CAM", new Vector2(-100f, 18f), CameraKey, rotation.CameraFunc);
        Button(hud, LookButtonName, "LOOK", new Vector2(-202f, 18f), LookKey, lookAround.Toggle);
    }

    private static Button Button(SceneObject hud, string name, string caption, Vector2 position, Key key, Action onClick)
    {
        var button = UiKit.Button(hud, name, caption, UiKit.Card, TopRight, position, ButtonSize, onClick);
        button.Owner.AddComponent<KeyShortcut>().key = key;
        return button;
    }

    /// <summary>High over the bus looking straight down; switched off until the camera button asks for it.</summary>
    private static SceneObject TopCamera(Scene scene, Minimap minimap)
    {
        var obj = scene.AddRoot(new SceneObject("Top Camera") { Tag = Camera.MainCameraTag });
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;
        camera.Priority = TopPriority;
        // North or the heading at the top of the picture, whichever the minimap shows.
        var follow = obj.AddComponent<TopCameraFollow>();
        follow.height = 60f;
        follow.minimap = minimap;
        MissionScenery.UnderwaterFog(obj);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The look-around camera: it orbits two metres over the bus, never below the horizon of the street, and keeps out of buildings.</summary>
    private static CameraRotate OrbitCamera(Scene scene)
    {
        var obj = scene.AddRoot(new SceneObject("Look Around Camera") { Tag = Camera.MainCameraTag });
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        camera.Priority = LookPriority;
        var orbit = obj.AddComponent<CameraRotate>();
        orbit.averageDistance = 16f;
        orbit.minDistance = 6f;
        orbit.maxDistance = 40f;
        orbit.yMinLimit = 8;
        orbit.yMaxLimit = 75;
        orbit.obstacleMask = ~0;
        MissionScenery.UnderwaterFog(obj);
        obj.SetActive(false);
        return orbit;
    }
}
