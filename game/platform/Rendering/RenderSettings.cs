using System.Runtime.CompilerServices;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Scenes;

namespace BusRun.Platform.Rendering;

/// <summary>
/// A scene's lighting environment: ambient light, fog and sky. Each scene has its own, so a scene built in the
/// background does not change the look of the one still playing; <see cref="Active"/> is the running scene's.
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<Scene, RenderSettings> PerScene = new();

    /// <summary>The light from the sky on surfaces facing up; faces turned down get <see cref="AmbientGroundColor"/>, sides a blend.</summary>
    public ColorF AmbientSkyColor { get; set; } = new(0.55f, 0.6f, 0.7f);

    public ColorF AmbientGroundColor { get; set; } = new(0.32f, 0.3f, 0.27f);

    public bool Fog { get; set; }

    public ColorF FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>For the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>For the linear mode only, as the exponential ones start at the camera.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>For the linear mode only.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>A material with the <see cref="Shader.Sky"/> shader, drawn behind everything; null leaves the camera's background colour.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>The settings of the scene now running.</summary>
    public static RenderSettings Active => For(EngineRuntime.Current.Scenes.ActiveScene);

    /// <summary>The settings of <paramref name="scene"/>, made with the defaults when first asked for (scene builders set them up here).</summary>
    public static RenderSettings For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static _ => new RenderSettings());
    }
}
