using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.World;

/// <summary>
/// Keeps a snowfall emitter over the main camera, a little ahead of where it looks, without turning with it:
/// the flakes fall in the world while new ones keep appearing round the viewer.
/// </summary>
public sealed class SnowFall : Component
{
    /// <summary>Metres above the camera the flakes appear.</summary>
    public float height = 8f;

    /// <summary>Metres ahead of the camera, along the ground, of the middle of the fall.</summary>
    public float ahead = 10f;

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var look = camera.Transform.Forward;
        var flat = new Vector3(look.X, 0f, look.Z);
        var forward = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Transform.Position = eye + forward * ahead + Vector3.UnitY * height;
    }
}
