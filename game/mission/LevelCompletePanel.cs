using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>The buttons of the complete panel's mission list.</summary>
public sealed class LevelCompletePanel : Component
{
    public List<SceneObject> levelBtns = new();
}
