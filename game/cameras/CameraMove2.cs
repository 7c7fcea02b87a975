using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Cameras;

/// <summary>
/// Circles a camera around a vehicle's vertical axis: slowly on its own, faster under a one-finger
/// sideways drag, which also narrows the view a little. The turning rate eases, so starting or
/// ending a drag never jerks the view.
/// </summary>
[RequiresComponent(typeof(Camera))]
public sealed class CameraMove2 : Component
{
    public float cameraRotateSpeed = 5f;
    public Transform vehicleRoot = null!;
    [NotCopied] private float x;
    [NotCopied] private Camera camera = null!;

    protected override void OnStart() => camera = GetComponent<Camera>()!;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var dt = Engine.Time.DeltaTime;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                x = Lerp(x, Math.Clamp(touch.DeltaPosition.X, -2f, 2f) * cameraRotateSpeed, dt * 3f);
                camera.FieldOfView = Math.Clamp(camera.FieldOfView, 50f, 60f);
                camera.FieldOfView = Lerp(camera.FieldOfView, 50f, dt);
            }
        }
        else
        {
            x = Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
            camera.FieldOfView = Lerp(Camera.Main!.FieldOfView, 60f, dt);
        }
        Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    /// <summary>Blend factors outside 0..1 are clamped, as a long frame must not overshoot.</summary>
    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
