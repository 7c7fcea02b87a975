/*
 * Shows a pick by elimination: MoveArrow hides both items and the other side's arrow, then plays
 * the arrow that is left. It switches no object back on, so EnableAllStuff has to run before a
 * different side can be shown.
 */
using BusRun.Platform.Animation;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>Two items with an arrow each; a control picks a side and its arrow plays.</summary>
public sealed class VerdictPanel : Component
{
    public Animator? leftArrow;

    public Animator? rightArrow;

    public SceneObject? rightObj;

    public SceneObject? leftObj;

    public void MoveArrow(bool right)
    {
        rightObj!.SetActive(false);
        leftObj!.SetActive(false);
        // MoveArrow(true) leaves rightArrow as the only one of the four objects not hidden.
        if (right)
        {
            leftArrow!.Owner.SetActive(false);
            rightArrow!.Play("rightArrow2");
        }
        else
        {
            rightArrow!.Owner.SetActive(false);
            leftArrow!.Play("rightArrow2");
        }
    }

    public void EnableAllStuff()
    {
        rightObj!.SetActive(true);
        leftObj!.SetActive(true);
        leftArrow!.Owner.SetActive(true);
        rightArrow!.Owner.SetActive(true);
    }
}
