using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>Marks a completed mission in the log for the analytics of the day.</summary>
public sealed class LevelCompleteData : Component
{
    protected override void OnEnable() => Engine.Log.Log("Game Analytics Complete ");
}
