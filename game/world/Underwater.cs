using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.World;

/// <summary>
/// On a camera: while its object is below <see cref="UnderwaterLevel"/> the scene's fog becomes a dense blue-green
/// one; at or above the level the fog the scene had when this started is put back. Written every frame, so it
/// wins over any other change to the fog while it runs.
/// </summary>
public sealed class Underwater : Component
{
    /// <summary>The fog start written every frame above the water.</summary>
    public const float AboveWaterFogStart = -300f;

    public float UnderwaterLevel;
    public ColorF FogColor = new(0f, 0.4f, 0.7f, 1f);
    public float FogDensity = 0.04f;
    public FogMode FogMode = FogMode.Exponential;

    private bool defaultFog;
    private ColorF defaultFogColor;
    private float defaultFogDensity;
    private FogMode defaultFogMod;

    protected override void OnStart()
    {
        var settings = RenderSettings.Active;
        defaultFog = settings.Fog;
        defaultFogColor = settings.FogColor;
        defaultFogDensity = settings.FogDensity;
        defaultFogMod = settings.FogMode;
    }

    protected override void OnUpdate()
    {
        var settings = RenderSettings.Active;
        if (Transform.Position.Y < UnderwaterLevel)
        {
            settings.Fog = true;
            settings.FogColor = FogColor;
            settings.FogDensity = FogDensity;
            settings.FogMode = FogMode;
            return;
        }
        settings.Fog = defaultFog;
        settings.FogColor = defaultFogColor;
        settings.FogDensity = defaultFogDensity;
        settings.FogMode = defaultFogMod;
        settings.FogStartDistance = AboveWaterFogStart;
    }
}
