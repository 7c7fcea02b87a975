using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World;

/// <summary>
/// The light and air a district is meant to be seen in: sun, ambient, fog and sky. The gameplay scene applies it,
/// since these belong to the scene rather than to the streamed district.
/// </summary>
public sealed record Atmosphere(
    Vector3 SunAngles,
    ColorF SunColor,
    float SunIntensity,
    ColorF AmbientSky,
    ColorF AmbientGround,
    ColorF FogColor,
    float FogDensity,
    ColorF SkyTop,
    ColorF SkyHorizon)
{
    /// <summary>
    /// Mode 0 a warm, slightly hazy harbour afternoon; mode 1 a clear, bright downtown noon. In winter both lie under
    /// a pale, low sun in a white haze.
    /// </summary>
    public static Atmosphere For(int mode, bool winter = false) => (mode, winter) switch
    {
        (0, false) => new Atmosphere(new Vector3(40f, -50f, 0f), new ColorF(1f, 0.93f, 0.8f), 0.85f,
            new ColorF(0.5f, 0.55f, 0.64f), new ColorF(0.34f, 0.31f, 0.26f),
            ColorF.FromHex("#d3dde3"), 0.0036f, ColorF.FromHex("#4a80bf"), ColorF.FromHex("#dbe6ec")),
        (_, false) => new Atmosphere(new Vector3(52f, -30f, 0f), new ColorF(1f, 0.96f, 0.88f), 0.85f,
            new ColorF(0.5f, 0.56f, 0.66f), new ColorF(0.32f, 0.3f, 0.27f),
            ColorF.FromHex("#c9d9e6"), 0.003f, ColorF.FromHex("#3c74b8"), ColorF.FromHex("#cfe0ee")),
        (0, true) => new Atmosphere(new Vector3(24f, -60f, 0f), new ColorF(0.94f, 0.95f, 1f), 0.7f,
            new ColorF(0.6f, 0.64f, 0.72f), new ColorF(0.5f, 0.52f, 0.56f),
            ColorF.FromHex("#dfe4ea"), 0.0052f, ColorF.FromHex("#8e9fb4"), ColorF.FromHex("#e6eaef")),
        _ => new Atmosphere(new Vector3(28f, -35f, 0f), new ColorF(0.95f, 0.96f, 1f), 0.72f,
            new ColorF(0.6f, 0.64f, 0.73f), new ColorF(0.5f, 0.52f, 0.57f),
            ColorF.FromHex("#dce3ea"), 0.0048f, ColorF.FromHex("#8a9db5"), ColorF.FromHex("#e4e9ef")),
    };

    /// <summary>Ambient, fog and a sky material for <paramref name="settings"/>.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.AmbientSkyColor = AmbientSky;
        settings.AmbientGroundColor = AmbientGround;
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = FogDensity;
        settings.FogColor = FogColor;
        settings.SkyMaterial = CreateSky();
    }

    /// <summary>A sky material with this atmosphere's colours.</summary>
    public Material CreateSky()
    {
        var sky = new Material("Sky", Shader.Sky);
        sky.SetColor(ShaderProperty.TopColor, SkyTop);
        sky.SetColor(ShaderProperty.HorizonColor, SkyHorizon);
        return sky;
    }

    /// <summary>A detached sun named <paramref name="name"/>, for a district to carry.</summary>
    public SceneObject CreateSun(string name = "Sun")
    {
        var sun = new SceneObject(name);
        sun.Transform.LocalEulerAngles = SunAngles;
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        return sun;
    }
}
