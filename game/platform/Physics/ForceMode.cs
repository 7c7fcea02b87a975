namespace BusRun.Platform.Physics;

/// <summary>How a value given to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the next fixed step.</summary>
    Force,

    /// <summary>Metres per second squared whatever the mass, over the next fixed step.</summary>
    Acceleration,

    /// <summary>Newton-seconds, all at once.</summary>
    Impulse,

    /// <summary>Metres per second whatever the mass, all at once.</summary>
    VelocityChange,
}
