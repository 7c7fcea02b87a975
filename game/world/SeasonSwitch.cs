using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.World;

/// <summary>
/// On a streamed district: when it is created in a scene it switches its winter kit (the snow mode, the falling snow,
/// the snow on the roofs) on if the player chose winter for it, so only a winter district carries an enabled
/// <see cref="MTerrainChanger"/>.
/// </summary>
public sealed class SeasonSwitch : Component
{
    public int mode;
    public SceneObject winter = null!;

    protected override void OnCreate() => winter.SetActive(Seasons.IsWinter(Engine.Prefs, mode));
}
