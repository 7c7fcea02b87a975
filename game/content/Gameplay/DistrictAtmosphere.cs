using BusRun.Content.World;
using BusRun.Game.Mission;
using BusRun.Game.World;
using BusRun.Platform;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Gameplay;

/// <summary>
/// Gives its scene the ambient light, fog and sky of the district of the chosen mode in its season, when the scene
/// starts; the district brings its own sun.
/// </summary>
internal sealed class DistrictAtmosphere : Component
{
    protected override void OnCreate()
    {
        var mode = Engine.Prefs.GetInt(PreferenceKeys.ModeNumber);
        Atmosphere.For(mode, Seasons.IsWinter(Engine.Prefs, mode)).ApplyTo(RenderSettings.For(Owner.Scene!));
    }
}
