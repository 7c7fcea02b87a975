using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Menu;
using BusRun.Platform.Assets;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Menu;

/// <summary>
/// The showroom's own camera, on while the bus choice is shown: drag to orbit the bus on show, the wheel to come
/// closer or go back, and left alone it turns slowly round the bus. It stays inside the hall and above its floor.
/// </summary>
internal static class ShowroomOrbit
{
    public const string Name = "Showroom Orbit Camera";

    /// <summary>Over the main camera, which keeps circling behind the other panels.</summary>
    public const int Priority = 5;

    /// <summary>Metres above the bus's origin that the camera orbits: the middle of a bus at show scale.</summary>
    private const float OrbitHeight = 0.75f;

    public static void Build(Scene scene, SceneObject showroomPanel)
    {
        var obj = scene.AddRoot(new SceneObject(Name) { Tag = Camera.MainCameraTag });
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 0.1f;
        camera.FarClip = 300f;
        camera.BackgroundColor = ColorF.FromHex("#1B2236");
        camera.Priority = Priority;
        var orbit = obj.AddComponent<CameraRotate>();
        orbit.targetObject = scene.FindRoot("Showroom Pivot")!.Transform;
        orbit.targetOffset = new Vector3(0f, -OrbitHeight, 0f);
        orbit.averageDistance = 7.5f;
        orbit.minDistance = 4.2f;
        orbit.maxDistance = 12f;
        orbit.yMinLimit = 2;
        orbit.yMaxLimit = 35;
        // Starting yawed right of north and looking down, the first placement keeps this view.
        var rotation = EulerAngles.ToQuaternion(12f, 148f, 0f);
        var centre = ShowroomStage.BusSpot + new Vector3(0f, OrbitHeight, 0f);
        obj.Transform.SetPositionAndRotation(centre - (Vector3.Transform(Vector3.UnitZ, rotation) * orbit.averageDistance), rotation);
        obj.SetActive(false);
        showroomPanel.AddComponent<ShowWithPanel>().shown.Add(obj);
    }
}
