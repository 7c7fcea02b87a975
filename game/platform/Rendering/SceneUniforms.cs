using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>
/// The per-view values every surface shader reads, exactly as they are uploaded: the backend copies each field
/// to the uniform of the same name, so what is tested here is what the GPU gets.
/// </summary>
public struct SceneUniforms
{
    /// <summary>Unit vector from surfaces toward the sun.</summary>
    public Vector3 SunDirection;

    /// <summary>The sun's colour times its intensity; black without a sun.</summary>
    public Vector3 SunColor;

    public Vector3 AmbientSky;

    public Vector3 AmbientGround;

    public Vector4 FogColor;

    /// <summary>x: mode (0 off, 1 linear, 2 exponential, 3 exponential squared), y: density, z: start, w: end distance.</summary>
    public Vector4 FogParams;

    public Vector3 CameraPosition;

    /// <summary>Scaled seconds since start, for flowing water.</summary>
    public float Time;

    /// <summary>The values for a view from <paramref name="cameraPosition"/> with <paramref name="sun"/> lighting the scene.</summary>
    public static SceneUniforms From(RenderSettings settings, Light? sun, Vector3 cameraPosition, bool fogAllowed, float time)
    {
        var uniforms = new SceneUniforms
        {
            SunDirection = Vector3.UnitY,
            AmbientSky = Rgb(settings.AmbientSkyColor),
            AmbientGround = Rgb(settings.AmbientGroundColor),
            FogColor = Rgba(settings.FogColor),
            FogParams = new Vector4(
                settings.Fog && fogAllowed ? (float)settings.FogMode : 0f,
                settings.FogDensity,
                settings.FogStartDistance,
                settings.FogEndDistance),
            CameraPosition = cameraPosition,
            Time = time,
        };
        if (sun is not null)
        {
            var toSun = -sun.Transform.Forward;
            uniforms.SunDirection = toSun.LengthSquared() > 1e-12f ? Vector3.Normalize(toSun) : Vector3.UnitY;
            uniforms.SunColor = Rgb(sun.Color) * MathF.Max(0f, sun.Intensity);
        }
        return uniforms;
    }

    private static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    private static Vector4 Rgba(ColorF c) => new(c.R, c.G, c.B, c.A);
}
