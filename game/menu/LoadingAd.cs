using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Menu;

/// <summary>Sends the player back to the start-up scene from whatever scene holds it, on its first frame.</summary>
public sealed class LoadingAd : Component
{
    protected override void OnUpdate() => Engine.Scenes.Load(0);
}
