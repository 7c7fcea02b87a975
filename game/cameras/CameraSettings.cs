using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Cameras;

/// <summary>
/// Fits the main camera's field of view to the screen's shape once, before the first frame: the view designed for
/// a 16:9 screen holds there, narrower screens see wider and wider ones narrower, within a range that stays a
/// normal lens.
/// </summary>
public sealed class CameraSettings : Component
{
    public const float MinFieldOfView = 40f;

    public const float MaxFieldOfView = 90f;

    /// <summary>Height over width of the screen the views are designed for, 9 / 16.</summary>
    private float refRatio => 0.5625f;

    protected override void OnStart()
    {
        var camera = Camera.Main!;
        var screen = Engine.Screen;
        camera.FieldOfView = FitTo(camera.FieldOfView, screen.Width, screen.Height);
    }

    /// <summary>The field of view a camera designed for 16:9 should have on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public float FitTo(float designed, int width, int height)
    {
        var factor = (float)height / width / refRatio;
        return Math.Clamp(designed * factor, MinFieldOfView, MaxFieldOfView);
    }
}
