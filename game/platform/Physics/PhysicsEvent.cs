using System.Numerics;

namespace BusRun.Platform.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// A trigger or contact change found during a step, delivered after it. <see cref="Normal"/> points from
/// <see cref="A"/> towards <see cref="B"/>; the velocities are those of each body at the contact point.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Vector3 Point,
    Vector3 Normal,
    Vector3 VelocityA,
    Vector3 VelocityB);
