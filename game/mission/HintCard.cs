using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>A hint card that a downward swipe puts away: it hides once its swipe detection has switched itself off.</summary>
public sealed class HintCard : Component
{
    public SwipeDetection swipe = null!;

    protected override void OnLateUpdate()
    {
        if (!swipe.CheckSwipe)
        {
            Owner.SetActive(false);
        }
    }
}
