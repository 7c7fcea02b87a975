using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Menu;

// The scenes know this component by its all-lower-case name.
#pragma warning disable CS8981

/// <summary>Clears the older level menu's "Next" flag, so that menu opens on its main panel.</summary>
public sealed class mains : Component
{
    protected override void OnStart() => Engine.Prefs.SetInt(PreferenceKeys.Next, 0);
}
#pragma warning restore CS8981
