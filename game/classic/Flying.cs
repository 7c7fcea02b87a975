using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Game.Classic;

/// <summary>Pushes a rigid body along world x each time <see cref="Fly"/> is called from a control or an event.</summary>
public sealed class Flying : Component
{
    public float thrust = 1000f;

    public SceneObject? rb;

    private Rigidbody? R;

    protected override void OnStart() => R = rb?.GetComponent<Rigidbody>();

    public void Fly() => R?.AddForce(new System.Numerics.Vector3(thrust, 0f, 0f), ForceMode.Force);
}
