namespace BusRun.Platform.Physics;

/// <summary>Layers the physics itself gives a meaning.</summary>
public static class PhysicsLayers
{
    /// <summary>
    /// Volumes only cameras mind: drawn scenery a body never touches (tree crowns, awnings, lamp heads). The layer
    /// meets no layer in contacts or triggers; ray casts and sweeps find it unless their mask leaves it out.
    /// </summary>
    public const int CameraOnly = 30;

    /// <summary>Every layer but <see cref="CameraOnly"/>: what a wheel or a body's own query should mind.</summary>
    public const int Solid = ~(1 << CameraOnly);
}
