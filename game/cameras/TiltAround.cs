using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Cameras;

/// <summary>
/// Turns its object as the device is tilted sideways: the y part of its rotation grows with the sideways
/// acceleration for as long as the tilt lasts. On a desktop the input layer reads the tilt from a pad's stick or
/// the steering keys.
/// </summary>
public sealed class TiltAround : Component
{
    private Quaternion localRotation;

    public float speed = 1f;

    protected override void OnStart() => localRotation = Transform.Rotation;

    protected override void OnUpdate()
    {
        localRotation.Y += Engine.Time.DeltaTime * speed * Engine.Input.Acceleration.X;
        // The stored value is left as it grows; the transform uses it normalised.
        Transform.Rotation = localRotation;
    }
}
