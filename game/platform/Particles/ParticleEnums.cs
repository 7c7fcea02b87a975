namespace BusRun.Platform.Particles;

/// <summary>Where new particles appear and which way they start moving (along the emitter's forward axis unless said otherwise).</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <c>ShapeRadius</c>, spreading up to <c>ShapeAngle</c> degrees from forward.</summary>
    Cone,

    /// <summary>From inside a ball of <c>ShapeRadius</c>, outward in every direction.</summary>
    Sphere,

    /// <summary>From anywhere inside a box of <c>ShapeBox</c>, straight along forward.</summary>
    Box,
}

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the emitter moves (splashes, smoke).</summary>
    World,

    /// <summary>Particles travel with the emitter (snow around a camera).</summary>
    Local,
}

/// <summary>Particles added at one moment of each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
