using System.Collections;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Sequences;

namespace BusRun.Game.Menu;

/// <summary>Holds the start-up picture for two seconds of game time, then loads the menu scene in the background.</summary>
public sealed class Loading : Component
{
    protected override void OnStart() => StartSequence(loading());

    private IEnumerator loading()
    {
        yield return Wait.Seconds(2.0f);
        Engine.Scenes.LoadInBackground(1);
    }
}
