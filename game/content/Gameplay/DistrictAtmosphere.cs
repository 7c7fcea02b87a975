using BusRun.Content.World;
using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Gameplay;

/// <summary>Gives its scene the sun, ambient light, fog and sky of the district of the chosen mode, when the scene starts.</summary>
internal sealed class DistrictAtmosphere : Component
{
    protected override void OnCreate()
    {
        var atmosphere = Atmosphere.For(Engine.Prefs.GetInt(PreferenceKeys.ModeNumber));
        var scene = Owner.Scene!;
        atmosphere.ApplyTo(RenderSettings.For(scene));
        scene.AddRoot(atmosphere.CreateSun());
    }
}
