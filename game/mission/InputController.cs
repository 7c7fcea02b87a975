using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>Receives tap gestures over the mission; it keeps the running level at hand and does nothing with taps yet.</summary>
public sealed class InputController : Component
{
    private LevelProperties? _levelProperties;

    protected override void OnStart() => _levelProperties = MGameManager.instance!.levels[MGameManager.LevelNumber];

    public void OnTapBegan(Vector2 position)
    {
    }

    public void OnTapHold(Vector2 position)
    {
    }

    public void OnTapEnd()
    {
    }
}
