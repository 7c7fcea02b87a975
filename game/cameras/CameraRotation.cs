using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Cameras;

/// <summary>
/// Behind the camera button: each press switches between the vehicle camera and the top camera, and the button
/// stays locked for a second of game time after a press, so the views cannot be flipped faster than that. Its own
/// object faces <see cref="Truck"/> every frame and carries a camera that it keeps switched off.
/// </summary>
public sealed class CameraRotation : Component
{
    public const float LockSeconds = 1f;

    public Transform Truck = null!;

    public Button CameraButton = null!;

    private bool OnlyOnce2;

    public SceneObject vehicleCameraRig = null!;

    public SceneObject TopCamera = null!;

    private int counter;

    /// <summary>0 shows the vehicle camera, 1 the top camera.</summary>
    public int Mode => counter;

    protected override void OnStart()
    {
        OnlyOnce2 = true;
        vehicleCameraRig.SetActive(true);
        GetComponent<Camera>()!.Enabled = false;
        TopCamera.SetActive(false);
        counter = 0;
    }

    protected override void OnUpdate() => Transform.LookAt(Truck.Position);

    public void CameraFunc()
    {
        CameraButton.interactable = false;
        if (OnlyOnce2)
        {
            Invoke(nameof(CameraButtonInteractable), LockSeconds);
            OnlyOnce2 = false;
        }
        counter++;
        if (counter > 1)
        {
            counter = 0;
        }
        var top = counter == 1;
        vehicleCameraRig.SetActive(!top);
        TopCamera.SetActive(top);
        GetComponent<Camera>()!.Enabled = false;
    }

    private void CameraButtonInteractable()
    {
        OnlyOnce2 = true;
        CameraButton.interactable = true;
    }
}
