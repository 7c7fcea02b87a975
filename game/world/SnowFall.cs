using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.World;

/// <summary>
/// Keeps a snowfall emitter over the main camera, a little ahead of where it looks and, when the camera moves, of
/// where it will be by the time new flakes have fallen to its height; it never turns with it. The flakes fall in
/// the world while new ones keep appearing round the viewer.
/// </summary>
public sealed class SnowFall : Component
{
    /// <summary>Metres above the camera the flakes appear.</summary>
    public float height = 6f;

    /// <summary>Metres ahead of the camera, along the ground, of the middle of the fall.</summary>
    public float ahead = 8f;

    /// <summary>Seconds the fall leads a moving camera by: about the time a flake takes to come down to it.</summary>
    public float lead = 3f;

    [NotCopied] private Vector3 _lastEye;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private bool _seen;

    protected override void OnEnable() => _seen = false;

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var dt = Engine.Time.DeltaTime;
        if (_seen && dt > 0f)
        {
            var moved = new Vector3(eye.X - _lastEye.X, 0f, eye.Z - _lastEye.Z) / dt;
            // Eased, so a cut from one camera to another does not throw the fall across the town.
            _velocity = Vector3.Lerp(_velocity, moved.LengthSquared() < 900f ? moved : Vector3.Zero, Math.Clamp(dt * 2f, 0f, 1f));
        }
        _lastEye = eye;
        _seen = true;
        var look = camera.Transform.Forward;
        var flat = new Vector3(look.X, 0f, look.Z);
        var forward = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Transform.Position = eye + forward * ahead + _velocity * lead + Vector3.UnitY * height;
    }
}
